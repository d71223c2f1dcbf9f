using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Map.Stage;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art;

/// <summary>
/// The sprites of the stage maps, each painted by the home of its subject: the tower site pads (open and
/// closed, <see cref="SiteArt"/>), the meadow's four kinds of tree and its rock (<see cref="SceneryArt"/>), the
/// thatched cottage and the exit gate (<see cref="BuildingArt"/>), the other chapters' plants, stones and camps
/// (<see cref="ThemePlantArt"/>, <see cref="ThemeStoneArt"/>, <see cref="ThemeCampArt"/>), each at the size
/// <see cref="MapScenery"/> gives it; and the small painting helpers those homes share (shadows, local
/// shading, rims, flags, tufts). One sprite pixel is one map unit. Scenery pivots at the point it stands on; a pad
/// pivots at the centre of its top face.
/// </summary>
public static class MapArt
{
    public const int SiteWidth = 96, SiteHeight = 96;
    /// <summary>Centre of the pad's top face, from the sprite's top left.</summary>
    public static readonly Vector2 SiteCentre = new(48, 58);

    public static void Register()
    {
        var sitePivot = new Vector2(SiteCentre.X / SiteWidth, (SiteHeight - SiteCentre.Y) / SiteHeight);
        ArtLibrary.Register("Site_On", SiteWidth, SiteHeight, sitePivot, Vector4.Zero, c => SiteArt.Site(c, open: true));
        ArtLibrary.Register("Site_Off", SiteWidth, SiteHeight, sitePivot, Vector4.Zero, c => SiteArt.Site(c, open: false));
        foreach (var s in Scenery)
        {
            var k = s;
            var recipe = new ArtRecipe(k.Name, k.Width, k.Height, new Vector2(0.5f, (k.Height - k.BaseY) / (float)k.Height), Vector4.Zero,
                c => k.Draw(c, V(k.Width * 0.5f, k.BaseY)));
            // The meadow's pictures are in every first battle; the other chapters' are painted when a map asks for them.
            if (Array.IndexOf(StartUpScenery, k.Name) >= 0) ArtLibrary.Register(recipe);
            else ArtLibrary.RegisterOnFirstUse(recipe);
        }
    }

    /// <summary>A sprite that stands on the map: its size, the height of its foot from the top, its painter
    /// (given the foot, at the middle of the sprite's width).</summary>
    internal readonly record struct Standing(string Name, int Width, int Height, int BaseY, Action<PixelCanvas, Vector2> Draw);

    /// <summary>The standing pictures painted with the rest of the art at start-up.</summary>
    private static readonly string[] StartUpScenery = { "Tree_1", "Tree_2", "Tree_3", "Tree_4", "Rock_1", "House_1", "Goal_Gate" };

    /// <summary>The painter of each standing picture of <see cref="MapScenery"/>, by name.</summary>
    private static readonly Dictionary<string, Action<PixelCanvas, Vector2>> Painters = new(StringComparer.Ordinal)
    {
        ["Tree_1"] = SceneryArt.LeafyTree,
        ["Tree_2"] = SceneryArt.PineTree,
        ["Tree_3"] = SceneryArt.FruitTree,
        ["Tree_4"] = SceneryArt.BirchTree,
        ["Rock_1"] = SceneryArt.Rock,
        ["House_1"] = BuildingArt.Cottage,
        ["Goal_Gate"] = BuildingArt.Gate,
        ["Tree_Oak"] = ThemePlantArt.Oak,
        ["Mushroom_Red"] = (c, f) => ThemePlantArt.Mushroom(c, f, ArtPalette.Life),
        ["Stump"] = (c, f) => ThemePlantArt.Stump(c, f, burnt: false),
        ["Tree_Autumn"] = ThemePlantArt.Autumn,
        ["Tree_Gold"] = ThemePlantArt.Gold,
        ["Boulder"] = ThemeStoneArt.Boulder,
        ["Haystack"] = ThemePlantArt.Haystack,
        ["Rock_Red"] = ThemeStoneArt.RedRock,
        ["Shrub_Dry"] = ThemePlantArt.DryShrub,
        ["Tent_Bandit"] = (c, f) => ThemeCampArt.Tent(c, f, Color.Hex("E8D9A0"), Color.Hex("C9452E"), hide: false),
        ["Cactus"] = ThemePlantArt.Cactus,
        ["Palm"] = ThemePlantArt.Palm,
        ["Column_Sand"] = (c, f) => ThemeStoneArt.Column(c, f, ThemeStoneArt.Sandstone),
        ["Rock_Sand"] = (c, f) => SceneryArt.Rock(c, f, ThemeStoneArt.Sandstone, SceneryArt.RockCap.none),
        ["Pine_Snow"] = ThemePlantArt.SnowPine,
        ["Rock_Snow"] = (c, f) => SceneryArt.Rock(c, f, Color.Hex("A9B8C6"), SceneryArt.RockCap.snow),
        ["Snowman"] = ThemeCampArt.Snowman,
        ["Ice_Spike"] = (c, f) => ThemeStoneArt.Crystals(c, f, ArtPalette.Ice, 56, glow: false),
        ["Tree_Dead"] = ThemePlantArt.DeadTree,
        ["Reeds"] = ThemePlantArt.Reeds,
        ["Mushroom_Purple"] = (c, f) => ThemePlantArt.Mushroom(c, f, ArtPalette.Magic),
        ["Stump_Burnt"] = (c, f) => ThemePlantArt.Stump(c, f, burnt: true),
        ["Spikes"] = (c, f) => ThemeCampArt.Spikes(c, f, bone: false),
        ["Tent_Orc"] = (c, f) => ThemeCampArt.Tent(c, f, Color.Hex("8A6A4A"), Color.Hex("6B4226"), hide: true),
        ["Rock_Dark"] = (c, f) => SceneryArt.Rock(c, f, Color.Hex("6E6A66"), SceneryArt.RockCap.none),
        ["Tombstone"] = ThemeStoneArt.Tombstone,
        ["Grave_Cross"] = ThemeStoneArt.GraveCross,
        ["Bones"] = ThemeStoneArt.Bones,
        ["Crystal_Blue"] = (c, f) => ThemeStoneArt.Crystals(c, f, ArtPalette.Gem, 64, glow: true),
        ["Crystal_Pink"] = (c, f) => ThemeStoneArt.Crystals(c, f, Color.Hex("E07BE0"), 64, glow: true),
        ["Rock_Blue"] = (c, f) => SceneryArt.Rock(c, f, Color.Hex("8E9AB0"), SceneryArt.RockCap.none),
        ["Obsidian"] = (c, f) => ThemeStoneArt.Crystals(c, f, ThemeStoneArt.DarkStone, 64, glow: false),
        ["Rock_Lava"] = ThemeStoneArt.LavaRock,
        ["Vent"] = ThemeStoneArt.Vent,
        ["Willow"] = ThemePlantArt.Willow,
        ["Hedge"] = ThemePlantArt.Hedge,
        ["Statue"] = ThemeStoneArt.Statue,
        ["Torch"] = (c, f) => ThemeCampArt.Torch(c, f, ArtPalette.Warning),
        ["Obelisk"] = ThemeStoneArt.Obelisk,
        ["Spikes_Bone"] = (c, f) => ThemeCampArt.Spikes(c, f, bone: true),
        ["Rock_Hell"] = (c, f) => SceneryArt.Rock(c, f, Color.Hex("5A3A36"), SceneryArt.RockCap.glow, ArtPalette.Life),
        ["Spire"] = (c, f) => ThemeStoneArt.Crystals(c, f, Color.Hex("7A4AC0"), 100, glow: true),
        ["Torch_Violet"] = (c, f) => ThemeCampArt.Torch(c, f, ArtPalette.Magic),
        ["Gargoyle"] = ThemeStoneArt.Gargoyle,
    };

    /// <summary>Every standing picture, with the size the map catalogue gives it.</summary>
    internal static readonly Standing[] Scenery = MapScenery.all
        .Select(s => new Standing(s.name, s.width, s.height, s.footY,
            Painters.TryGetValue(s.name, out var p) ? p : throw new InvalidOperationException($"no painter for the scenery '{s.name}'")))
        .ToArray();

    internal static Standing SceneryOf(string name)
    {
        foreach (var s in Scenery)
        {
            if (s.Name == name) return s;
        }
        throw new ArgumentException($"no scenery '{name}'", nameof(name));
    }

    // ---- Shared -----------------------------------------------------------------------------------------------

    /// <summary>A small repeatable dice so that scattered details land the same way every run.</summary>
    internal struct Dice
    {
        private uint _s;
        public Dice(uint seed) => _s = seed * 2654435761u + 0x9E3779B9u;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s >> 8) * (1f / 16777216f);
        }

        public float Range(float a, float b) => a + (b - a) * Next();
    }

    /// <summary>The soft shadow under something standing: a little to the right, as the light comes from the top left.</summary>
    internal static void Shadow(PixelCanvas c, Vector2 foot, float rx, float ry, float alpha = 0.45f) =>
        GroundShadow(c, foot + V(rx * 0.12f, 0), rx, ry, alpha);

    /// <summary>
    /// A cartoon crown of leaves: lobes (x, y, radius) drawn back to front, each a lit clump over a darker base,
    /// the whole outlined, shaded to the lower right and rimmed.
    /// </summary>
    internal static VectorPath Canopy(PixelCanvas c, ReadOnlySpan<Vector3> lobes, Color colour, float outline = IconOutline)
    {
        var union = new VectorPath();
        foreach (var l in lobes) union.AddCircle(V(l.X, l.Y), l.Z);
        var box = union.Bounds();
        var dark = Darker(colour, 0.42f);
        var mid = Darker(colour, 0.12f);
        var light = Lighter(colour, 0.32f);
        if (outline > 0) c.Stroke(union, outline * 2, Ink);
        c.Fill(union, dark);
        var lobesCopy = lobes.ToArray();
        Within(c, union, c =>
        {
            foreach (var l in lobesCopy)
            {
                var ctr = V(l.X, l.Y);
                float r = l.Z;
                c.FillCircle(ctr + V(r * 0.06f, r * 0.08f), r * 0.98f, Darker(colour, 0.3f));
                var o = ctr + V(-r * 0.1f, -r * 0.14f);
                c.FillCircle(o, r * 0.84f, Paint.Radial(o + V(-r * 0.35f, -r * 0.4f), r * 1.35f, light, mid));
            }
            // The whole crown darkens to the lower right, so the clumps read as one round mass.
            c.Fill(union, Paint.Linear(V(box.X + box.Width * 0.3f, box.Y + box.Height * 0.3f), V(box.XMax, box.YMax),
                new GradientStop(0, Ink.WithAlpha(0)), new GradientStop(1, Ink.WithAlpha(0.32f))));
        });
        Rim(c, union, colour, 2f, 0.4f, 0.35f);
        return union;
    }

    /// <summary>A few light leaf marks (small tilted ovals) on the lit side of a crown.</summary>
    internal static void LeafMarks(PixelCanvas c, VectorPath crown, Color colour, uint seed, int count)
    {
        var box = crown.Bounds();
        var d = new Dice(seed);
        var light = Lighter(colour, 0.5f).WithAlpha(0.8f);
        var dark = Darker(colour, 0.45f).WithAlpha(0.55f);
        Within(c, crown, c =>
        {
            for (int i = 0; i < count; i++)
            {
                float u = d.Range(0.12f, 0.88f), v = d.Range(0.12f, 0.85f);
                var p = V(box.X + box.Width * u, box.Y + box.Height * v);
                bool lit = u + v < 1.05f;
                c.Save();
                c.Translate(p.X, p.Y);
                c.Rotate(d.Range(-40, 40));
                if (lit) c.FillEllipse(V(0, 0), 2.2f, 1.1f, light);
                else c.Arc(V(0, -2), 3f, 40, 140, 1.2f, dark);
                c.Restore();
            }
        });
    }

    /// <summary>A trunk from the ground up: flared roots, a taper, bark lines.</summary>
    internal static void Trunk(PixelCanvas c, Vector2 foot, float baseHalf, float topHalf, float height, Color colour, float lean = 0)
    {
        float top = foot.Y - height;
        var p = new VectorPath()
            .MoveTo(foot.X - baseHalf - 4, foot.Y)
            .QuadTo(foot.X - baseHalf, foot.Y - 2, foot.X - baseHalf, foot.Y - 6)
            .LineTo(foot.X - topHalf + lean, top)
            .LineTo(foot.X + topHalf + lean, top)
            .LineTo(foot.X + baseHalf, foot.Y - 6)
            .QuadTo(foot.X + baseHalf, foot.Y - 2, foot.X + baseHalf + 5, foot.Y)
            .QuadTo(foot.X, foot.Y + 2.5f, foot.X - baseHalf - 4, foot.Y)
            .Close();
        c.Stroke(p, IconOutline * 2, Ink);
        c.Fill(p, Paint.Linear(V(foot.X - baseHalf, 0), V(foot.X + baseHalf, 0),
            new GradientStop(0, Lighter(colour, 0.25f)), new GradientStop(0.45f, colour), new GradientStop(1, Darker(colour, 0.35f))));
        Within(c, p, c =>
        {
            var bark = Darker(colour, 0.4f).WithAlpha(0.7f);
            c.Line(V(foot.X + 1, foot.Y - 4), V(foot.X + 1 + lean * 0.6f, top + height * 0.35f), 1.2f, bark);
            c.Line(V(foot.X - baseHalf * 0.5f, foot.Y - 8), V(foot.X - topHalf * 0.4f + lean * 0.8f, top + 3), 1f, bark);
        });
    }

    // ---- Local shading ----------------------------------------------------------------------------------------
    // The kit's rims, clips and shines work on masks the size of the whole canvas; on a big picture that costs
    // far more than the shape itself. These do the same work on a scratch canvas just round the shape and lay
    // the result back, so a part costs what its own size costs.

    /// <summary>The whole-pixel box round a local rectangle under the canvas transform, grown by
    /// <paramref name="pad"/> pixels and kept on the canvas; false when nothing of it is on the canvas.</summary>
    internal static bool PixelBox(PixelCanvas c, in RectF local, float pad, out int x, out int y, out int w, out int h)
    {
        var m = c.Transform;
        var a = Vector2.Transform(V(local.X, local.Y), m);
        var b = Vector2.Transform(V(local.XMax, local.Y), m);
        var d = Vector2.Transform(V(local.X, local.YMax), m);
        var e = Vector2.Transform(V(local.XMax, local.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X)) - pad, x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X)) + pad;
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y)) - pad, y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y)) + pad;
        x = Math.Max(0, (int)MathF.Floor(x0));
        y = Math.Max(0, (int)MathF.Floor(y0));
        w = Math.Min(c.Width, (int)MathF.Ceiling(x1)) - x;
        h = Math.Min(c.Height, (int)MathF.Ceiling(y1)) - y;
        return w > 0 && h > 0;
    }

    /// <summary>Paints <paramref name="draw"/> on a scratch canvas over the pixels of a local box (same transform,
    /// same pixel grid) and lays it onto the canvas, through the canvas's own clip.</summary>
    internal static void Local(PixelCanvas c, in RectF box, float pad, Action<PixelCanvas> draw, VectorPath? clip = null)
    {
        if (!PixelBox(c, box, pad, out int x, out int y, out int w, out int h)) return;
        var s = new PixelCanvas(w, h) { Transform = c.Transform * Matrix3x2.CreateTranslation(-x, -y) };
        if (clip != null) s.ClipMask = s.MaskOf(clip);
        draw(s);
        c.DrawCanvas(s, x, y);
    }

    /// <summary><see cref="ArtKit.Inside"/> on a scratch canvas round the shape: <paramref name="draw"/> paints on
    /// the canvas it is given, clipped to the shape.</summary>
    internal static void Within(PixelCanvas c, VectorPath shape, Action<PixelCanvas> draw) => Local(c, shape.Bounds(), 1, draw, shape);

    /// <summary>
    /// The light rim (upper left) and the shade rim (lower right) inside a shape, as <see cref="ArtKit.Rims"/>
    /// paints them, worked out on a scratch canvas round the shape: the shape's coverage less itself moved by a
    /// few whole pixels, averaged over neighbouring moves so that the rim fades into the body without a blur.
    /// </summary>
    internal static void Rim(PixelCanvas c, VectorPath shape, Color baseColour, float rim = 2.5f, float lightAlpha = 0.55f, float shadeAlpha = 0.45f) =>
        Local(c, shape.Bounds(), rim + 2, s =>
        {
            var inside = s.MaskOf(shape);
            FillMaskPixels(s, Crescent(inside, rim, -1), Darker(baseColour, 0.35f).WithAlpha(shadeAlpha));
            FillMaskPixels(s, Crescent(inside, rim, 1), Lighter(baseColour, 0.7f).WithAlpha(lightAlpha));
        });

    /// <summary>What of a coverage is left when it is moved diagonally by about <paramref name="rim"/> pixels
    /// (down-right for <paramref name="towards"/> 1, leaving the upper-left edge; up-left for -1), averaged over
    /// moves one pixel shorter and longer.</summary>
    internal static Mask Crescent(Mask inside, float rim, int towards)
    {
        int w = inside.Width, h = inside.Height;
        var src = inside.Values;
        var m = new Mask(w, h);
        var dst = m.Values;
        int n = Math.Max(1, (int)MathF.Round(rim));
        int k0 = Math.Max(1, n - 1), k1 = n + 1;
        float inv = 1f / (k1 - k0 + 1);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float v = src[y * w + x];
                if (v <= 0f) continue;
                float acc = 0;
                for (int k = k0; k <= k1; k++)
                {
                    int sx = x - k * towards, sy = y - k * towards;
                    float o = (uint)sx < (uint)w && (uint)sy < (uint)h ? src[sy * w + sx] : 0f;
                    if (v > o) acc += v - o;
                }
                dst[y * w + x] = acc * inv;
            }
        }
        return m;
    }

    /// <summary><see cref="ArtKit.Part"/> with its rims worked out round the shape only.</summary>
    internal static void Body(PixelCanvas c, VectorPath shape, Color baseColour, float outline = IconOutline, float rim = 2.5f)
    {
        var box = shape.Bounds();
        if (outline > 0) c.Stroke(shape, outline * 2, Ink);
        c.Fill(shape, Lit(box, baseColour));
        if (rim > 0) Rim(c, shape, baseColour, rim);
    }

    /// <summary><see cref="ArtKit.Gloss"/> round the shape only.</summary>
    internal static void Shine(PixelCanvas c, VectorPath shape, Vector2 centre, float rx, float ry, float alpha = 0.6f) =>
        Within(c, shape, s => s.FillEllipse(centre, rx, ry, Paint.Radial(centre, rx, ry,
            new GradientStop(0, Color.White.WithAlpha(alpha)), new GradientStop(1, Color.White.WithAlpha(0)))));

    /// <summary><see cref="ArtKit.Star"/> on a scratch canvas round the star.</summary>
    internal static void LocalStar(PixelCanvas c, Vector2 centre, float outer, Color colour, float outline = IconOutline) =>
        Local(c, new RectF(centre.X - outer, centre.Y - outer, outer * 2, outer * 2), outline + 3, s => Star(s, centre, outer, colour, outline));

    internal static void Flag(PixelCanvas c, Vector2 foot, float height, Color cloth)
    {
        var topP = foot - V(0, height);
        // The pole's footing: a little dark socket in the stone.
        c.FillEllipse(foot + V(0, 1), 4, 2, Ink.WithAlpha(0.6f));
        c.Line(foot, topP, 3f + IconOutline * 2, Ink);
        var cloth1 = new VectorPath()
            .MoveTo(topP + V(1, 2))
            .CubicTo(topP + V(9, -1), topP + V(16, 5), topP + V(27, 3))
            .LineTo(topP + V(21, 8.5f))
            .LineTo(topP + V(27, 14.5f))
            .CubicTo(topP + V(17, 16), topP + V(9, 11), topP + V(1, 15))
            .Close();
        c.Stroke(cloth1, IconOutline * 2, Ink);
        c.Fill(cloth1, Paint.Linear(topP, topP + V(27, 14), new GradientStop(0, Lighter(cloth, 0.3f)), new GradientStop(0.55f, cloth),
            new GradientStop(1, Darker(cloth, 0.3f))));
        Within(c, cloth1, c =>
        {
            // A gold trim along the pole and a fold shadow across the cloth.
            c.Line(topP + V(3, 0), topP + V(3, 16), 2.5f, ArtPalette.Gold);
            c.Fill(new VectorPath().MoveTo(topP + V(12, 0)).QuadTo(topP + V(15, 8), topP + V(12, 16)).LineTo(topP + V(18, 16))
                .QuadTo(topP + V(20, 8), topP + V(18, 0)).Close(), Darker(cloth, 0.35f).WithAlpha(0.45f));
            c.Fill(new VectorPath().MoveTo(topP + V(4, 3)).CubicTo(topP + V(10, 1), topP + V(15, 5), topP + V(22, 4)).LineTo(topP + V(22, 6))
                .CubicTo(topP + V(14, 8), topP + V(10, 4), topP + V(4, 6)).Close(), Color.White.WithAlpha(0.35f));
        });
        c.Line(foot, topP, 3f, Paint.Linear(foot - V(1.5f, 0), foot + V(1.5f, 0), Lighter(ArtPalette.Wood, 0.3f), ArtPalette.WoodDark));
        var knob = new VectorPath().AddCircle(topP - V(0, 1.5f), 3f);
        Body(c, knob, ArtPalette.Gold, 1.5f, rim: 0.8f);
    }

    /// <summary>Three blades of grass, leaning apart.</summary>
    internal static void Tufts(PixelCanvas c, Vector2 at, uint seed)
    {
        var d = new Dice(seed + 40);
        var dark = ArtPalette.GrassDark;
        for (int i = -1; i <= 1; i++)
        {
            float h = d.Range(5, 8);
            var tip = at + V(i * 3.2f + d.Range(-1, 1), -h);
            var blade = new VectorPath().MoveTo(at + V(i * 2 - 1.6f, 0)).QuadTo(at + V(i * 2.4f, -h * 0.5f), tip)
                .QuadTo(at + V(i * 2.4f + 1.2f, -h * 0.45f), at + V(i * 2 + 1.6f, 0)).Close();
            c.Stroke(blade, 2f, Darker(dark, 0.35f));
            c.Fill(blade, Paint.Vertical(tip.Y, at.Y, Lighter(ArtPalette.Grass, 0.2f), dark));
        }
    }

}
