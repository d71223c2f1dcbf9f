using System.Collections.Concurrent;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The soul icons: each captured soul shown in its kind's own figure, standing on a round plate of soul light with
/// a pale glow round it and the soul's flame beside it. The figure is the kind's puppet itself, posed as it stands,
/// so an icon always matches what walks in the battle. "Icon_mon1".."Icon_mon40" (the battle's and the party's
/// pictures of a kind) and "Hon_1".."Hon_40" (the hero room's soul cards) are the same picture, painted the first
/// time a screen asks for it.
/// </summary>
public static class SoulIconArt
{
    public const int Size = 96;
    public const int Kinds = 40;

    private static readonly Color PlateLight = Color.Hex("BDEFFF"), PlateDark = Color.Hex("2E5E96"), Glow = Color.Hex("D8F6FF");
    private static readonly Color Flame = Color.Hex("8FE3FF");

    /// <summary>Skeletons built once per kind (painting them is pure; the icons of one kind share it).</summary>
    private static readonly ConcurrentDictionary<string, Engine.Animation.SkeletonData> s_rigs = new(StringComparer.Ordinal);

    public static void Register()
    {
        ArtLibrary.RegisterFamily("Icon_mon{n}", (name, n) => Recipe(name, n), 1, Kinds);
        ArtLibrary.RegisterFamily("Hon_{n}", (name, n) => Recipe(name, n), 1, Kinds);
        // No first screen shows a soul: start-up does not wait for them.
        for (int n = 1; n <= Kinds; n++)
        {
            string id = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ArtLibrary.PaintOnFirstUse("Icon_mon" + id);
            ArtLibrary.PaintOnFirstUse("Hon_" + id);
        }
    }

    private static ArtRecipe? Recipe(string name, int n) =>
        n is >= 1 and <= Kinds && MonsterArt.Of("mon" + n) is { } look
            ? new ArtRecipe(name, Size, Size, ArtRecipe.Centre, Vector4.Zero, c => Paint(c, look))
            : null;

    /// <summary>Paints the soul of <paramref name="look"/> on a 96 x 96 canvas.</summary>
    public static void Paint(PixelCanvas c, PuppetLook look)
    {
        var centre = V(Size / 2f, Size / 2f);
        c.FillCircle(centre, 44, Engine.Graphics.Raster.Paint.Radial(V(38, 30), 58, PlateLight, PlateDark));
        c.StrokeCircle(centre, 38, 1.5f, Color.White.WithAlpha(0.35f));
        c.FillEllipse(V(48, 80), 26, 6, Ink.WithAlpha(0.25f));

        // The figure on a canvas of its own, so that its glow rings it alone.
        var figure = new PixelCanvas(Size, Size);
        var data = s_rigs.GetOrAdd(look.Kind, _ => PuppetKit.Build(look));
        var sk = PuppetPose.Posed(data, null, 0f);
        var box = PuppetPose.Bounds(sk);
        if (box.Width > 0 && box.Height > 0)
        {
            float scale = MathF.Min(MathF.Min(58f / box.Height, 66f / box.Width), 2.2f);
            // Feet on the plate's shadow, a flyer in the middle of the plate; the figure's middle over the plate's.
            float y = look.Rig == PuppetRig.Flyer ? 52 + (box.Y + box.Height / 2f) * scale : 80 + box.Y * scale;
            var at = V(48 - (box.X + box.Width / 2f) * scale, y);
            PuppetPose.Paint(figure, sk, Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(at), Color.White, shadow: false);
        }
        figure.Outline(2.2f, Glow.WithAlpha(0.85f));
        c.DrawCanvas(figure, 0, 0);

        SoulFlame(c, V(76, 24), 9);
        c.StrokeCircle(centre, 44, 3, Ink);
        IconShadow(c);
    }

    /// <summary>The soul's pale flame, as over a soul's head in the battle.</summary>
    private static void SoulFlame(PixelCanvas c, Vector2 p, float r)
    {
        var flame = new VectorPath().MoveTo(p.X, p.Y - r * 1.4f)
            .CubicTo(p.X + r, p.Y - r * 0.3f, p.X + r * 1.05f, p.Y + r * 0.55f, p.X, p.Y + r)
            .CubicTo(p.X - r * 1.05f, p.Y + r * 0.55f, p.X - r, p.Y - r * 0.3f, p.X, p.Y - r * 1.4f).Close();
        c.Stroke(flame, 3f, Darker(Flame, 0.5f));
        c.Fill(flame, Engine.Graphics.Raster.Paint.Vertical(p.Y - r * 1.4f, p.Y + r, Color.White, Flame));
        c.FillCircle(p + V(0, r * 0.35f), r * 0.32f, Color.White.WithAlpha(0.9f));
    }
}
