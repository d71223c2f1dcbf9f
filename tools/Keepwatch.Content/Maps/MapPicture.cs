using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Content.Maps;

/// <summary>
/// A map as the battle shows it before the first tower, for checking it by eye without the game: the map painter's
/// ground, water, edges and roads, then the site pads, scenery, farms and gates as their sprites, nearest last. One
/// pixel is one map unit (1280 x 720).
/// </summary>
public static class MapPicture
{
    public static PixelCanvas render(StageMapData m)
    {
        var r = new PixelRenderer((int)m.width, (int)m.height);
        var oldZoom = Camera2D.Zoom;
        var oldPos = Camera2D.Position;
        Camera2D.Zoom = MathF.Min(1280 / (m.width * StageMap.MAP_SCALE), 720 / (m.height * StageMap.MAP_SCALE));
        Camera2D.Position = Vector2.Zero;
        try
        {
            var root = StageMapLibrary.instantiate(m);
            root.Transform.Find("imgBG")!.GameObject.GetComponent<MapBackground>()!.Draw(new DrawContext(r));
        }
        finally
        {
            Camera2D.Zoom = oldZoom;
            Camera2D.Position = oldPos;
        }
        var standing = new List<(string sprite, Vector2 pos)>();
        standing.AddRange(m.trees.Select(t => (t.sprite, t.pos)));
        standing.AddRange(m.goals.Select(g => (g.sprite, g.pos)));
        standing.AddRange(m.farms.Select(f => (f.sprite, f.pos)));
        // the pads lie on the ground, under everything standing
        foreach (var s in m.sites) draw(r.Canvas, s.closed ? "Site_Off" : s.sprite, s.pos, m);
        foreach (var (sprite, pos) in standing.OrderByDescending(x => x.pos.Y)) draw(r.Canvas, sprite, pos, m);
        return r.Canvas;
    }

    /// <summary>Pictures side by side at a quarter of their size, four to a row, labelled by nothing: for looking over
    /// many maps at once.</summary>
    public static PixelCanvas sheet(IReadOnlyList<PixelCanvas> pictures)
    {
        const int cols = 4, w = 320, h = 180;
        int rows = (pictures.Count + cols - 1) / cols;
        var sheet = new PixelCanvas(cols * w, Math.Max(1, rows) * h);
        var px = new byte[4];
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            var rgba = p.ToRgba();
            int ox = (i % cols) * w, oy = (i / cols) * h;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // the mean of each 4 x 4 block
                    int r = 0, g = 0, b = 0;
                    for (int dy = 0; dy < 4; dy++)
                        for (int dx = 0; dx < 4; dx++)
                        {
                            int sx = Math.Min(p.Width - 1, x * 4 + dx), sy = Math.Min(p.Height - 1, y * 4 + dy);
                            int k = (sy * p.Width + sx) * 4;
                            r += rgba[k]; g += rgba[k + 1]; b += rgba[k + 2];
                        }
                    sheet.SetPixel(ox + x, oy + y, new Color(r / 16f / 255f, g / 16f / 255f, b / 16f / 255f, 1f));
                }
        }
        return sheet;
    }

    private static readonly Dictionary<string, PixelCanvas?> s_sprites = new(StringComparer.Ordinal);

    private static void draw(PixelCanvas into, string sprite, Vector2 pos, StageMapData m)
    {
        PixelCanvas? pic;
        ArtRecipe? recipe;
        lock (s_sprites)
        {
            recipe = ArtLibrary.Find(sprite);
            if (!s_sprites.TryGetValue(sprite, out pic)) s_sprites[sprite] = pic = recipe != null ? ArtLibrary.Rasterise(recipe) : null;
        }
        if (pic == null || recipe == null) return;
        // the pivot is a share of the size from the bottom left; the map's y runs up
        float x = m.width / 2 + pos.X - recipe.Pivot.X * pic.Width;
        float y = m.height / 2 - pos.Y - (1 - recipe.Pivot.Y) * pic.Height;
        into.DrawCanvas(pic, (int)MathF.Round(x), (int)MathF.Round(y));
    }

    /// <summary>The draw calls of the map painter onto a canvas of pixels.</summary>
    private sealed class PixelRenderer : HeadlessRenderer
    {
        public PixelCanvas Canvas { get; }

        public PixelRenderer(int w, int h) : base(w, h) => Canvas = new PixelCanvas(w, h);

        public override void FillRect(in RectF r, Color c) => Canvas.FillRect(r, c);
        public override void FillRectGradientV(in RectF r, Color top, Color bottom) => Canvas.FillRect(r, Paint.Vertical(r.Y, r.YMax, top, bottom));
        public override void DrawRectLines(in RectF r, float t, Color c) => Canvas.StrokeRect(r, t, c);
        public override void FillCircle(Vector2 c, float r, Color col) => Canvas.FillCircle(c, r, col);
        public override void FillEllipse(Vector2 c, float rx, float ry, Color col) => Canvas.FillEllipse(c, rx, ry, col);
        public override void DrawEllipseLines(Vector2 c, float rx, float ry, float t, Color col) => Canvas.StrokeEllipse(c, rx, ry, t, col);
        public override void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color col) => Canvas.FillPolygon(new[] { a, b, c }, col);
        public override void FillPolygon(ReadOnlySpan<Vector2> pts, Color col) => Canvas.FillPolygon(pts, col);
        public override void DrawLine(Vector2 a, Vector2 b, float t, Color c) => Canvas.Line(a, b, t, c);
    }
}
