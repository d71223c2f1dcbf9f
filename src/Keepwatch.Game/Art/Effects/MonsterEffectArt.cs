/*
 * Paints small sprites and assembles them into skeletons that act out the monsters' strikes.
 * Register hands the painters to ArtLibrary and RegisterKinds hands one factory per row of Effects
 * to SkeletonRegistry. The two halves meet only through strings: the slots made in Build name the
 * sprites registered in Register, so a renamed sprite has to change in both. Lengths come from the
 * Effects table, and the one animation of an effect carries the shared name BattleEffectArt.PLAY.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Effects;

/// <summary>
/// The effects of the monsters' own strikes, each playing "play" once: "Eff_Mon_Flame", tongues of fire licking up
/// a unit a drake breathes on; "Eff_Mon_Frost", ice shards that burst round a soldier a frost giant's stamp
/// freezes; "Eff_Mon_Blast", the ring of flame and smoke of an ember imp bursting as it falls.
/// </summary>
public static class MonsterEffectArt
{
    public const string FLAME = "Eff_Mon_Flame", FROST = "Eff_Mon_Frost", BLAST = "Eff_Mon_Blast";

    /// <summary>
    /// The one place where lengths are set: LengthOf searches it and RegisterKinds walks it. A new
    /// row also needs a case in Build, which otherwise returns a skeleton with a root bone and no
    /// animation.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, float Length)> Effects = new[] { (FLAME, 0.6f), (FROST, 0.7f), (BLAST, 0.7f) };

    private static readonly Color Fire = Color.Hex("FF8A2E"), FireCore = Color.Hex("FFE27A"), Ice = Color.Hex("9EE6FF");

    /// <summary>Length of an effect of this class; 0 for a name it does not draw.</summary>
    public static float LengthOf(string name)
    {
        foreach (var (n, t) in Effects)
            if (n == name) return t;
        return 0f;
    }

    public static void Register()
    {
        // Pivots count up from the lower edge while canvas y runs down, so (0.5, 0) puts the pivot
        // at the foot of the tongue and scaling makes it grow upwards. The shard is pinned the
        // same way; rings and smoke grow from their centres.
        ArtLibrary.Register(FLAME + "_tongue", 18, 30, new Vector2(0.5f, 0f), Vector4.Zero, Tongue);
        ArtLibrary.Register(FROST + "_shard", 12, 22, new Vector2(0.5f, 0f), Vector4.Zero, Shard);
        ArtLibrary.Register(FROST + "_ring", 70, 34, ArtRecipe.Centre, Vector4.Zero, c => Ring(c, Ice));
        ArtLibrary.Register(BLAST + "_ring", 110, 56, ArtRecipe.Centre, Vector4.Zero, c => Ring(c, Fire));
        ArtLibrary.Register(BLAST + "_smoke", 46, 40, ArtRecipe.Centre, Vector4.Zero, Smoke);
    }

    public static void RegisterKinds()
    {
        foreach (var (name, _) in Effects)
        {
            var n = name;
            // The registry receives a factory, not finished data, and every factory holds the name
            // of its own pass through the loop.
            SkeletonRegistry.Register(n, () => Build(n));
        }
    }

    private static void Tongue(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        // Two mirrored curves, with control points at 0.95 and 0.05 of the width, run from the tip
        // at the top to the foot and back. The dark stroke goes down first so that the fill covers
        // its inner half and leaves a thin rim.
        var flame = new VectorPath().MoveTo(w / 2, 1).CubicTo(w * 0.95f, h * 0.45f, w * 0.9f, h * 0.85f, w / 2, h - 1)
            .CubicTo(w * 0.1f, h * 0.85f, w * 0.05f, h * 0.45f, w / 2, 1).Close();
        c.Stroke(flame, 1.6f, Darker(Fire, 0.5f));
        c.Fill(flame, Paint.Vertical(0, h, FireCore, Fire));
        c.FillEllipse(V(w / 2, h * 0.72f), w * 0.18f, h * 0.16f, Color.White.WithAlpha(0.8f));
    }

    private static void Shard(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        var shard = new VectorPath().AddPolygon(new[] { V(w / 2, 1), V(w - 1, h * 0.55f), V(w / 2, h - 1), V(1, h * 0.55f) });
        c.Stroke(shard, 1.4f, Darker(Ice, 0.5f));
        c.Fill(shard, Paint.Linear(V(0, 0), V(w, h), Color.White, Ice));
        c.Line(V(w / 2, 3), V(w / 2, h - 3), 1f, Color.White.WithAlpha(0.8f));
    }

    private static void Ring(PixelCanvas c, Color colour)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        // The inset of 3 leaves room for the 4 wide stroke, which reaches 2 beyond the ellipse. A
        // 70 x 34 canvas gives radii 32 and 14, and 1 pixel stays free at the edge.
        float rx = c.Width / 2f - 3, ry = c.Height / 2f - 3;
        c.FillEllipse(m, rx, ry, colour.WithAlpha(0.18f));
        c.StrokeEllipse(m, rx, ry, 4f, colour.WithAlpha(0.85f));
        c.StrokeEllipse(m, rx - 3, ry - 2, 1.5f, Lighter(colour, 0.6f).WithAlpha(0.9f));
    }

    private static void Smoke(PixelCanvas c)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        var puff = new VectorPath();
        // Offsets and radii are fixed to fit the 46 x 40 canvas: around the centre (23, 20) the
        // circles span x 2 to 45 and y 1 to 38, so a larger puff needs a larger canvas in
        // Register.
        foreach (var (dx, dy, r) in new[] { (-10f, 4f, 11f), (10f, 4f, 12f), (0f, -6f, 13f), (0f, 8f, 10f) }) puff.AddCircle(m + V(dx, dy), r);
        c.Stroke(puff, 2f, Color.Hex("3A2A2A").WithAlpha(0.6f));
        c.Fill(puff, Paint.Vertical(m.Y - 20, m.Y + 20, Color.Hex("8A7A72"), Color.Hex("4A3A36")));
    }

    private static SkeletonData Build(string name)
    {
        // T is both the animation's length and the time of the last key of its tracks, so a
        // changed length in Effects stretches the fades with it. Keys given in plain seconds stay
        // put and must remain earlier than the T-based ones after them.
        float T = LengthOf(name);
        var b = new SkeletonDataBuilder(name).Bone("root");
        switch (name)
        {
            case FLAME:
            {
                var spots = new[] { V(-10, 0), V(0, 4), V(10, 0) };
                // Bone and slot share one name, so Scale, Translate and Tint can address the same
                // part by the same string.
                for (int i = 0; i < spots.Length; i++) b.Bone("f" + i, "root", spots[i].X, spots[i].Y).Slot("f" + i, "f" + i, FLAME + "_tongue");
                b.Animation(BattleEffectArt.PLAY, T, false, a =>
                {
                    for (int i = 0; i < spots.Length; i++)
                    {
                        // The tongues all start at time 0 but reach full size one after another,
                        // at 0.15, 0.21 and 0.27 s. They are opaque by 0.08, 0.14 and 0.20 s,
                        // ahead of the hold key at T * 0.6 = 0.36 s.
                        float t0 = i * 0.06f;
                        a.Scale("f" + i, Curve.EaseOut, (0, 0.3f, 0.2f), (t0 + 0.15f, 1, 1.1f), (T, 0.6f, 1.4f));
                        a.Translate("f" + i, Curve.EaseOut, (0, 0, 0), (T, 0, 10));
                        a.Tint("f" + i, (0, Color.White.WithAlpha(0)), (t0 + 0.08f, Color.White), (T * 0.6f, Color.White), (T, Color.White.WithAlpha(0)));
                    }
                });
                break;
            }
            case FROST:
            {
                b.Bone("ring", "root").Slot("ring", "ring", FROST + "_ring");
                for (int i = 0; i < 6; i++)
                {
                    // Six shards stand 60 degrees apart on an ellipse of 20 x 9, flattened like
                    // the ring under them. The tilt follows the cosine, so the rightmost gets -30
                    // and the leftmost 30, and they lean opposite ways.
                    float a = i * MathF.PI * 2 / 6;
                    b.Bone("s" + i, "root", MathF.Cos(a) * 20, MathF.Sin(a) * 9, -MathF.Cos(a) * 30).Slot("s" + i, "s" + i, FROST + "_shard");
                }
                b.Animation(BattleEffectArt.PLAY, T, false, a =>
                {
                    a.Scale("ring", Curve.EaseOut, (0, 0.2f, 0.2f), (0.2f, 1.1f, 1.1f), (T, 1.2f, 1.2f));
                    a.Tint("ring", (0, Color.White), (T * 0.5f, Color.White), (T, Color.White.WithAlpha(0)));
                    for (int i = 0; i < 6; i++)
                    {
                        a.Scale("s" + i, Curve.EaseOut, (0, 0.2f, 0.1f), (0.18f, 1, 1.15f), (T, 0.9f, 0.9f));
                        // The shards hold full colour until 0.49 s, the ring only until 0.35 s, so
                        // the ice outlasts the ring.
                        a.Tint("s" + i, (0, Color.White), (T * 0.7f, Color.White), (T, Color.White.WithAlpha(0)));
                    }
                });
                break;
            }
            case BLAST:
            {
                b.Bone("ring", "root").Slot("ring", "ring", BLAST + "_ring");
                b.Bone("smoke", "root", 0, 10).Slot("smoke", "smoke", BLAST + "_smoke");
                for (int i = 0; i < 5; i++)
                {
                    // Five flames stand 72 degrees apart, turned by 0.3 radians so that the first
                    // is not level with the centre: it lands near (24.8, 3.5).
                    float a = i * MathF.PI * 2 / 5 + 0.3f;
                    // Borrows the tongue sprite of the flame effect, so a change to that picture
                    // or its name shows here too.
                    b.Bone("f" + i, "root", MathF.Cos(a) * 26, MathF.Sin(a) * 12).Slot("f" + i, "f" + i, FLAME + "_tongue");
                }
                b.Animation(BattleEffectArt.PLAY, T, false, a =>
                {
                    a.Scale("ring", Curve.EaseOut, (0, 0.1f, 0.1f), (0.18f, 1f, 1f), (T, 1.15f, 1.15f));
                    a.Tint("ring", (0, Color.White), (T * 0.4f, Color.White), (T, Color.White.WithAlpha(0)));
                    a.Scale("smoke", Curve.EaseOut, (0, 0.3f, 0.3f), (T, 1.5f, 1.4f));
                    a.Translate("smoke", Curve.EaseOut, (0, 0, 0), (T, 0, 18));
                    a.Tint("smoke", (0, Color.White.WithAlpha(0.9f)), (T, Color.White.WithAlpha(0)));
                    for (int i = 0; i < 5; i++)
                    {
                        // Ending at half width and one and a half times the height draws the
                        // flames out into thin wisps while they fade.
                        a.Scale("f" + i, Curve.EaseOut, (0, 0.2f, 0.2f), (0.15f, 1.1f, 1.2f), (T, 0.5f, 1.5f));
                        a.Tint("f" + i, (0, Color.White), (T * 0.5f, Color.White), (T, Color.White.WithAlpha(0)));
                    }
                });
                break;
            }
        }
        return b.Build();
    }
}
