/*
 * Supplies the soul mark and the healing effect as sprites plus skeletons, and the tint for a
 * soul's body. Register enters the painters in ArtLibrary, RegisterKinds the two skeleton builders
 * in SkeletonRegistry, and the builders' slots refer to the sprites by name. The mark loops
 * without end, while the heal plays once under the shared name BattleEffectArt.PLAY.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Effects;

/// <summary>
/// The look of captured souls and of the monsters' healing: "hon_eff", the soul mark that floats over every
/// soul's head (a pale blue flame in a ring, pulsing on its loop "idle"), the pale tint a soul's body wears over
/// its kind's colours, and "EFF_Heal", the green crosses rising from a unit a heal aura or a regeneration mends.
/// </summary>
public static class SoulArt
{
    public const string MARK = "hon_eff";
    public const string MARK_PLAY = "idle";
    public const string HEAL = "EFF_Heal";
    /// <summary>
    /// Also the time scale of BuildHeal. Below 0.32 s the last cross's hold key (T * 0.75) would
    /// fall before its fade-in key at 0.24 s.
    /// </summary>
    public const float HEAL_LENGTH = 0.5f;

    /// <summary>A soul's body: its kind's puppet washed towards a ghostly blue, a little see-through.</summary>
    public static readonly Color SoulTint = new(0.5f, 0.78f, 1f, 0.8f);

    private static readonly Color Flame = Color.Hex("8FE3FF");
    private static readonly Color Heal = Color.Hex("5FE06A");

    public static void Register()
    {
        ArtLibrary.Register(MARK + "_flame", 22, 28, new Vector2(0.5f, 0.2f), Vector4.Zero, SoulFlame);
        ArtLibrary.Register(MARK + "_ring", 30, 12, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            var m = V(c.Width / 2f, c.Height / 2f);
            c.FillEllipse(m, 13, 4.5f, Flame.WithAlpha(0.25f));
            c.Stroke(new VectorPath().AddEllipse(m, 13, 4.5f), 1.6f, Lighter(Flame, 0.4f).WithAlpha(0.9f));
        });
        ArtLibrary.Register(HEAL + "_cross", 16, 16, ArtRecipe.Centre, Vector4.Zero, HealCross);
    }

    public static void RegisterKinds()
    {
        SkeletonRegistry.Register(MARK, BuildMark);
        // A heal skeleton already registered under this name is kept, so whichever registration
        // runs first wins. The mark has no such check.
        if (!SkeletonRegistry.Exists(HEAL)) SkeletonRegistry.Register(HEAL, BuildHeal);
    }

    private static void SoulFlame(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        var flame = new VectorPath().MoveTo(w / 2, 1)
            .CubicTo(w * 0.9f, h * 0.4f, w * 0.95f, h * 0.75f, w / 2, h - 1)
            .CubicTo(w * 0.05f, h * 0.75f, w * 0.1f, h * 0.4f, w / 2, 1).Close();
        c.Stroke(flame, 1.6f, Darker(Flame, 0.45f));
        // The foot of the flame is slightly see-through, so the inner half of the dark outline,
        // laid down before, shows faintly there.
        c.Fill(flame, Paint.Vertical(0, h, Color.White, Flame.WithAlpha(0.85f)));
        c.FillCircle(V(w / 2, h * 0.68f), w * 0.18f, Color.White.WithAlpha(0.9f));
    }

    private static void HealCross(PixelCanvas c)
    {
        var r = new RectF(5.5f, 1.5f, 5, 13);
        var r2 = new RectF(1.5f, 5.5f, 13, 5);
        // Both dark bars come before both light ones. Drawn in pairs, the second dark bar would
        // cut across the first light one and break the cross apart. The light bars are 1 pixel
        // smaller on every side, which leaves the outline.
        c.FillRoundedRect(new RectF(4.5f, 0.5f, 7, 15), 1.5f, Darker(Heal, 0.5f));
        c.FillRoundedRect(new RectF(0.5f, 4.5f, 15, 7), 1.5f, Darker(Heal, 0.5f));
        c.FillRoundedRect(r, 1f, Lighter(Heal, 0.2f));
        c.FillRoundedRect(r2, 1f, Lighter(Heal, 0.2f));
        c.FillRect(new RectF(6.5f, 2.5f, 1.5f, 5), Color.White.WithAlpha(0.6f));
    }

    private static SkeletonData BuildMark()
    {
        const float T = 1.2f;
        var b = new SkeletonDataBuilder(MARK).Bone("root");
        b.Bone("ring", "root").Slot("ring", "ring", MARK + "_ring");
        b.Bone("flame", "root", 0, 2).Slot("flame", "flame", MARK + "_flame");
        b.Animation(MARK_PLAY, T, true, a =>
        {
            // First and last keys are equal, here and in the two tracks below, so the loop
            // restarts without a jump. At 0.6 s the flame is highest and thinnest and the ring
            // brightest.
            a.Translate("flame", Curve.EaseInOut, (0, 0, 0), (T * 0.5f, 0, 4), (T, 0, 0));
            a.Scale("flame", Curve.EaseInOut, (0, 1, 1), (T * 0.5f, 0.9f, 1.1f), (T, 1, 1));
            a.Tint("ring", (0, Color.White.WithAlpha(0.7f)), (T * 0.5f, Color.White), (T, Color.White.WithAlpha(0.7f)));
        });
        return b.Build();
    }

    private static SkeletonData BuildHeal()
    {
        const float T = HEAL_LENGTH;
        var b = new SkeletonDataBuilder(HEAL).Bone("root");
        var spots = new[] { V(-12, 0), V(0, 10), V(12, 2) };
        for (int i = 0; i < spots.Length; i++)
            b.Bone("c" + i, "root", spots[i].X, spots[i].Y).Slot("c" + i, "c" + i, HEAL + "_cross");
        b.Animation(BattleEffectArt.PLAY, T, false, a =>
        {
            for (int i = 0; i < spots.Length; i++)
            {
                float t0 = i * 0.08f;
                // The second key holds a cross in place until its turn: the third waits 0.16 s,
                // then rises 22 in the remaining 0.34 s. For the first cross both keys fall at
                // time 0 with the same value, so it rises at once.
                a.Translate("c" + i, Curve.EaseOut, (0, 0, 0), (t0, 0, 0), (T, 0, 22));
                a.Scale("c" + i, Curve.EaseOut, (0, 0.3f, 0.3f), (t0 + 0.12f, 1, 1), (T, 0.8f, 0.8f));
                // The fade-in starts at time 0 for all three and only ends later for the later
                // ones, at 0.08, 0.16 and 0.24 s, so a waiting cross is already faintly visible.
                a.Tint("c" + i, (0, Color.White.WithAlpha(0)), (t0 + 0.08f, Color.White), (T * 0.75f, Color.White), (T, Color.White.WithAlpha(0)));
            }
        });
        return b.Build();
    }
}
