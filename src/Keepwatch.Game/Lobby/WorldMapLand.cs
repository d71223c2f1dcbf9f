using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Map.Stage;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The land of the world map, painted as one picture across its tiles. The ground's patches, the road and the
/// scenery are laid out once in land units (x from 0 at the left edge of the first tile to the five tiles' width,
/// y down from the top of the painted band) and each tile paints every piece that reaches into its picture, so a
/// tree over the line between two tiles is whole on both sides and the road runs on without a step. Where two
/// neighbouring tiles lie on different grounds, their colours fade into each other across the line.
/// </summary>
public static class WorldMapLand
{
    public const int Tiles = 5;
    public const int TileWidth = WorldMapArt.AreaWidth;
    public const int TileHeight = WorldMapArt.AreaHeight;
    public const float Width = TileWidth * Tiles;

    /// <summary>The lobby places each tile's picture this many units wider on either side than its share of the land,
    /// so that no hairline shows between tiles; the painting takes that into account, so both pictures show the same
    /// land in the strip they share.</summary>
    public const float TileOverlap = 1f;

    /// <summary>Half the width over which two grounds fade into each other at a tile line.</summary>
    private const float GroundBlend = 60f;

    /// <summary>How far past a tile's edges pieces are looked for (the widest piece, a dune, is 100 units).</summary>
    private const float Reach = 60f;

    /// <summary>One cubic curve of the road, in land units.</summary>
    public readonly record struct RoadCurve(Vector2 from, Vector2 c1, Vector2 c2, Vector2 to)
    {
        public Vector2 start_direction() => Vector2.Normalize(c1 - from);
        public Vector2 end_direction() => Vector2.Normalize(to - c2);
    }

    /// <summary>The road's winding in a tile, from its left edge at (0, 560) to its right edge at the same height,
    /// leaving and arriving in the same direction, so that tile after tile it runs on as one road.</summary>
    private static readonly RoadCurve[] s_roadInTile =
    {
        new(new Vector2(0, 560), new Vector2(120, 520), new Vector2(180, 640), new Vector2(260, 600)),
        new(new Vector2(260, 600), new Vector2(330, 565), new Vector2(381, 575), new Vector2(TileWidth, 560)),
    };

    /// <summary>The road's curves across tile <paramref name="tile"/>, left to right, in land units.</summary>
    public static RoadCurve[] road_of(int tile)
    {
        var shift = new Vector2(tile * TileWidth, 0);
        return s_roadInTile.Select(r => new RoadCurve(r.from + shift, r.c1 + shift, r.c2 + shift, r.to + shift)).ToArray();
    }

    /// <summary>The land x shown at picture x <paramref name="u"/> of tile <paramref name="tile"/>'s picture.</summary>
    public static float land_x(int tile, float u) => tile * TileWidth - TileOverlap + u * (TileWidth + 2 * TileOverlap) / TileWidth;

    /// <summary>The tile whose share of the land holds <paramref name="x"/> (the end tiles take what lies beyond).</summary>
    public static int tile_at(float x) => Math.Clamp((int)MathF.Floor(x / TileWidth), 0, Tiles - 1);

    private enum Kind { patch, scenery, stone }

    /// <summary>A piece of the land: a ground patch (size its width's half), a piece of scenery in the upper band or a
    /// stone in the lower one. Its ground is that of the tile it stands in.</summary>
    private readonly record struct Piece(Kind kind, Vector2 pos, float size, int index);

    /// <summary>Every piece, in the order they are painted (the same order on every tile, so that overlapping pieces
    /// overlap alike on both sides of a line).</summary>
    private static readonly Piece[] s_pieces = lay_out();

    private static Piece[] lay_out()
    {
        var rng = new Random(4242);
        var list = new List<Piece>();
        // Soft patches, spread evenly along the land and kept inside the band's height.
        const int patches = 26 * Tiles;
        for (int i = 0; i < patches; i++)
        {
            float rx = 30 + rng.NextSingle() * 50, ry = rx * 0.55f;
            float x = (i + rng.NextSingle()) * Width / patches;
            float y = ry + rng.NextSingle() * (TileHeight - 2 * ry);
            list.Add(new Piece(Kind.patch, new Vector2(x, y), rx, i));
        }
        // Hills and trees in the upper band, farther ones first.
        var scenery = new List<Piece>();
        const int trees = 9 * Tiles;
        for (int i = 0; i < trees; i++)
        {
            float x = Math.Clamp((i + rng.NextSingle()) * Width / trees, 20, Width - 20);
            scenery.Add(new Piece(Kind.scenery, new Vector2(x, 40 + rng.NextSingle() * 130), 0, i));
        }
        list.AddRange(scenery.OrderBy(p => p.pos.Y).ThenBy(p => p.pos.X));
        // Stones along the bottom, below the road.
        var stones = new List<Piece>();
        const int rocks = 7 * Tiles;
        for (int i = 0; i < rocks; i++)
        {
            float x = Math.Clamp((i + rng.NextSingle()) * Width / rocks, 20, Width - 20);
            stones.Add(new Piece(Kind.stone, new Vector2(x, 640 + rng.NextSingle() * 60), 0, i));
        }
        list.AddRange(stones.OrderBy(p => p.pos.Y).ThenBy(p => p.pos.X));
        return list.ToArray();
    }

    /// <summary>Paints tile <paramref name="tile"/> of a land whose tiles lie on <paramref name="groundOf"/>'s grounds.</summary>
    public static void paint(PixelCanvas c, Func<int, MapGround> groundOf, int tile)
    {
        var grounds = new MapGround[Tiles];
        for (int i = 0; i < Tiles; i++) grounds[i] = groundOf(i);
        float x0 = land_x(tile, 0), x1 = land_x(tile, TileWidth);
        c.Save();
        // Picture units to land units: the picture is stretched over its share of the land and the overlap.
        c.Scale(TileWidth / (TileWidth + 2 * TileOverlap), 1);
        c.Translate(-x0, 0);
        paint_ground(c, grounds, tile, x0, x1);
        foreach (var p in s_pieces)
        {
            if (p.kind != Kind.patch || !reaches(p.pos.X, p.size, x0, x1)) continue;
            var style = MapGroundStyle.of(grounds[tile_at(p.pos.X)]);
            c.FillEllipse(p.pos, p.size, p.size * 0.55f, (p.index % 2 == 0 ? style.patchLight : style.patchDark).WithAlpha(0.45f));
        }
        paint_road(c, grounds, tile, x0, x1);
        foreach (var p in s_pieces)
        {
            if (p.kind == Kind.patch || !reaches(p.pos.X, Reach, x0, x1)) continue;
            var ground = grounds[tile_at(p.pos.X)];
            if (p.kind == Kind.scenery) scenery(c, ground, p.pos.X, p.pos.Y);
            else stone(c, ground, p.pos.X, p.pos.Y);
        }
        for (int j = Math.Max(0, tile - 1); j <= Math.Min(Tiles - 1, tile + 1); j++) landmarks(c, grounds[j], j);
        c.Restore();
    }

    private static bool reaches(float x, float halfWidth, float x0, float x1) => x + halfWidth >= x0 && x - halfWidth <= x1;

    /// <summary>The ground's colours from top to bottom; near a line between two grounds, the two fade into each
    /// other, half and half on the line.</summary>
    private static void paint_ground(PixelCanvas c, MapGround[] grounds, int tile, float x0, float x1)
    {
        if (one_ground(grounds, tile))
        {
            var style = MapGroundStyle.of(grounds[tile]);
            c.FillRect(new RectF(x0, 0, x1 - x0, TileHeight), Paint.Vertical(0, TileHeight, style.top, style.bottom));
            return;
        }
        // Row by row, each row a blend along x.
        for (int y = 0; y < TileHeight; y++)
        {
            float t = (y + 0.5f) / TileHeight;
            c.FillRect(new RectF(x0, y, x1 - x0, 1), across(grounds, tile, x0, x1, s => Color.Lerp(s.top, s.bottom, t)));
        }
    }

    /// <summary>The tile and its neighbours lie on the same ground.</summary>
    private static bool one_ground(MapGround[] grounds, int tile) =>
        (tile == 0 || grounds[tile - 1] == grounds[tile]) && (tile == Tiles - 1 || grounds[tile + 1] == grounds[tile]);

    /// <summary>A paint along x over tile <paramref name="tile"/>'s picture (land x <paramref name="x0"/> to
    /// <paramref name="x1"/>) of a colour each ground has its own of: the tile's own in its middle, fading into the
    /// neighbour's towards each line, half and half on the line (the neighbour fades the same way back).</summary>
    private static Paint across(MapGround[] grounds, int tile, float x0, float x1, Func<MapGroundStyle, Color> colour)
    {
        float bl = tile * TileWidth, br = bl + TileWidth;
        // The blend is straight between these x.
        float[] xs = { x0, bl, bl + GroundBlend, br - GroundBlend, br, x1 };
        var stops = new GradientStop[xs.Length];
        for (int k = 0; k < xs.Length; k++) stops[k] = new GradientStop((xs[k] - x0) / (x1 - x0), blended(grounds, xs[k], colour));
        return Paint.Linear(new Vector2(x0, 0), new Vector2(x1, 0), stops);
    }

    /// <summary>The blended colour at land x <paramref name="x"/>.</summary>
    private static Color blended(MapGround[] grounds, float x, Func<MapGroundStyle, Color> colour)
    {
        int j = tile_at(x);
        Color Of(int i) => colour(MapGroundStyle.of(grounds[i]));
        float u = x - j * TileWidth;
        if (u < GroundBlend && j > 0) return Color.Lerp(Of(j - 1), Of(j), (u + GroundBlend) / (2 * GroundBlend));
        if (u > TileWidth - GroundBlend && j < Tiles - 1) return Color.Lerp(Of(j), Of(j + 1), (u - (TileWidth - GroundBlend)) / (2 * GroundBlend));
        return Of(j);
    }

    /// <summary>The road from the left neighbour's start to the right neighbour's end, as one stroke, in the colours
    /// of the grounds it crosses.</summary>
    private static void paint_road(PixelCanvas c, MapGround[] grounds, int tile, float x0, float x1)
    {
        var road = new VectorPath();
        int from = Math.Max(0, tile - 1), to = Math.Min(Tiles - 1, tile + 1);
        road.MoveTo(road_of(from)[0].from);
        for (int j = from; j <= to; j++)
            foreach (var r in road_of(j)) road.CubicTo(r.c1, r.c2, r.to);
        var style = MapGroundStyle.of(grounds[tile]);
        bool one = one_ground(grounds, tile);
        c.Stroke(road, 40, one ? style.roadEdge : across(grounds, tile, x0, x1, s => s.roadEdge));
        c.Stroke(road, 32, one ? style.roadFill : across(grounds, tile, x0, x1, s => s.roadFill));
    }

    private static void scenery(PixelCanvas c, MapGround ground, float x, float y)
    {
        var style = MapGroundStyle.of(ground);
        switch (ground)
        {
            case MapGround.desert or MapGround.canyon: Dune(c, x, y + 40, style); break;
            case MapGround.snow: Pine(c, x, y + 60, Color.Hex("3E7A5A"), snow: true); break;
            case MapGround.volcano or MapGround.hellgate: Rock(c, x, y + 50, Color.Hex("5A4A4A")); break;
            case MapGround.warlands or MapGround.graveyard or MapGround.castle or MapGround.citadel or MapGround.crystal:
                Rock(c, x, y + 50, style.patchDark); break;
            case MapGround.forest or MapGround.swamp or MapGround.marsh: Pine(c, x, y + 60, Color.Hex("2F7A3A"), snow: false); break;
            default: Leafy(c, x, y + 60); break;
        }
    }

    private static void stone(PixelCanvas c, MapGround ground, float x, float y)
    {
        if (ground is MapGround.volcano or MapGround.hellgate) Rock(c, x, y, Color.Hex("4A3A3A"));
        else if (ground is MapGround.desert or MapGround.canyon) Rock(c, x, y, Color.Hex("C9A66B"));
        else Rock(c, x, y, Color.Hex("9AA0A6"));
    }

    /// <summary>The lava stream or the lake of tile <paramref name="tile"/>, well inside its share of the land.</summary>
    private static void landmarks(PixelCanvas c, MapGround ground, int tile)
    {
        float left = tile * TileWidth;
        if (ground is MapGround.volcano or MapGround.hellgate)
        {
            // It wells up from under a rock inside the picture rather than from its top edge, where the land above
            // runs on without it.
            var lava = new VectorPath().MoveTo(left + 298, 40).CubicTo(left + 284, 100, left + 360, 150, left + 330, 230);
            c.Stroke(lava, 14, Color.Hex("7A2A10"));
            c.Stroke(lava, 8, Color.Hex("F26A1E"));
            Rock(c, left + 300, 46, Color.Hex("4A3A3A"));
        }
        if (ground is MapGround.meadow or MapGround.snow or MapGround.hills or MapGround.marsh)
        {
            // Inside the band's bottom edge, so that its shore is not cut off.
            var lake = V(left + 90 + tile * 30, TileHeight - 30);
            c.FillEllipse(lake, 70, 26, MapGroundStyle.WaterShore);
            c.FillEllipse(lake, 62, 20, MapGroundStyle.Water);
            c.FillEllipse(lake - V(18, 6), 22, 5, MapGroundStyle.WaterLight.WithAlpha(0.7f));
        }
    }

    private static void Leafy(PixelCanvas c, float x, float foot)
    {
        GroundShadow(c, V(x + 4, foot), 20, 6);
        Part(c, new VectorPath().AddRect(new RectF(x - 4, foot - 20, 8, 20)), Color.Hex("7A4A25"), IconOutline, 0);
        Part(c, new VectorPath().AddCircle(V(x, foot - 36), 22), Color.Hex("4E9A33"));
        c.FillCircle(V(x - 7, foot - 44), 8, Color.Hex("8FD06A").WithAlpha(0.6f));
    }

    private static void Pine(PixelCanvas c, float x, float foot, Color col, bool snow)
    {
        GroundShadow(c, V(x + 4, foot), 18, 5);
        Part(c, new VectorPath().AddRect(new RectF(x - 3, foot - 12, 6, 12)), Color.Hex("7A4A25"), IconOutline, 0);
        for (int i = 0; i < 3; i++)
        {
            float b = foot - 10 - i * 14, w = 22 - i * 5;
            var tier = new VectorPath().MoveTo(x - w, b).LineTo(x, b - 26).LineTo(x + w, b).Close();
            Part(c, tier, col, IconOutline, 2);
            if (snow) c.Fill(new VectorPath().MoveTo(x - w * 0.35f, b - 17).LineTo(x, b - 26).LineTo(x + w * 0.35f, b - 17).Close(), Color.White);
        }
    }

    private static void Dune(PixelCanvas c, float x, float y, MapGroundStyle style)
    {
        var p = new VectorPath().MoveTo(x - 50, y).QuadTo(x, y - 36, x + 50, y).Close();
        c.Fill(p, Paint.Vertical(y - 36, y, Lighter(style.patchLight, 0.2f), style.patchDark));
    }

    private static void Rock(PixelCanvas c, float x, float y, Color col)
    {
        var p = new VectorPath().MoveTo(x - 18, y).LineTo(x - 12, y - 20).LineTo(x + 4, y - 26).LineTo(x + 18, y - 10).LineTo(x + 16, y).Close();
        Part(c, p, col);
    }
}
