using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Towers;

/// <summary>
/// The cannon towers "CT_1" to "CT_6" as puppets. The cannons (grades 1 and 2) are a stone drum with a pennant
/// that flaps and a lantern that flickers; their barrel is a puppet of its own, "CT_N_barrel", on a child the
/// tower turns through its eight directions, and it kicks back on every shot. The heavy cannons (3 to 6) carry
/// their missile pods, which bob while they wait and kick one after another at a volley, or (grades 4 and 6) a
/// copper coil whose orb breathes and flares with arcs at a spark. Every grade has "idle" (track 0, looped)
/// and its shots as overlays that key only bones and slots "idle" leaves alone: "attack" (track 1) and, on the
/// mine layers, "throw" (track 2), so a tower replays them without making a new play each time.
/// </summary>
public static class CannonPuppets
{
    public const string IDLE = "idle";
    public const string ATTACK = "attack";
    public const string THROW = "throw";
    public const string SHOOT = "shoot";

    /// <summary>Tracks of the overlays, over the idle on track 0.</summary>
    public const int TRACK_ATTACK = 1;
    public const int TRACK_THROW = 2;

    public const float IdleLength = 1.6f;
    public const float AttackLength = 0.5f;
    public const float ThrowLength = 0.4f;
    public const float ShootLength = 0.35f;
    public const float BarrelIdleLength = 1f;

    /// <summary>The seconds between two pods' kicks: the heavy cannon's missiles leave 0.125 s apart.</summary>
    public const float PodGap = 0.125f;

    /// <summary>The spark's flare comes with the skill's execute delay (0.2 s in the tower data).</summary>
    public const float SparkAt = 0.2f;

    public static string BarrelOf(int grade) => "CT_" + Math.Clamp(grade, 1, 2) + "_barrel";

    /// <summary>Where each pod sits on the heavy cannon, from its foot (the launchers stand there).</summary>
    public static readonly Vector2[] PodSpots = { new(-16, 50), new(16, 50), new(-9, 62), new(9, 62) };

    private static int PodsOf(int grade) => grade == 3 ? 2 : grade == 5 ? 4 : 0;
    private static bool Sparks(int grade) => grade == 4 || grade == 6;
    private static bool Mines(int grade) => grade >= 5;

    /// <summary>The deck's height over the foot of a cannon drum (the painter's top ellipse).</summary>
    private static float DeckOf(int grade) => 78 - (grade == 1 ? 40 : 32);

    public static void Register()
    {
        // The bodies are the towers' own pictures "CT_1" to "CT_6" (SiegeMagicArt); the parts that move are here.
        ArtLibrary.Register("CT_mount", 28, 16, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            // The iron ring the barrel turns on, with its two cheeks.
            c.FillEllipse(V(14, 9), 13, 6, Color.Hex("2A2D33"));
            c.FillEllipse(V(14, 8), 11, 4.5f, Paint.Linear(V(0, 4), V(0, 13), Color.Hex("6A707C"), Color.Hex("3B3F4A")));
            c.FillRoundedRect(new RectF(6, 2, 4, 8), 1.5f, Color.Hex("4A4F5A"));
            c.FillRoundedRect(new RectF(18, 2, 4, 8), 1.5f, Color.Hex("4A4F5A"));
            c.FillCircle(V(14, 8), 2, Color.Hex("9AA3B3"));
        });
        ArtLibrary.Register("CT_pole", 4, 24, new Vector2(0.5f, 0f), Vector4.Zero, c =>
        {
            c.FillRect(new RectF(1, 2, 2, 22), Color.Hex("4A3A2A"));
            c.FillCircle(V(2, 2), 1.8f, ArtPalette.Gold);
        });
        ArtLibrary.Register("CT_pennant_1", 20, 12, new Vector2(0f, 0.5f), Vector4.Zero, c => Pennant(c, Color.Hex("C0392B")));
        ArtLibrary.Register("CT_pennant_2", 22, 12, new Vector2(0f, 0.5f), Vector4.Zero, c => Pennant(c, Color.Hex("2F6FB5")));
        ArtLibrary.Register("CT_lantern", 14, 14, ArtRecipe.Centre, Vector4.Zero, c =>
            c.FillCircle(V(7, 7), 6.5f, Paint.Radial(V(7, 7), 6.5f, Color.Hex("FFE9A0"), Color.Hex("FF9A2A").WithAlpha(0))));
        ArtLibrary.Register("CT_smoke", 26, 22, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            c.FillCircle(V(9, 13), 7, Color.Hex("B9B4AC").WithAlpha(0.75f));
            c.FillCircle(V(16, 10), 8, Color.Hex("D6D1C9").WithAlpha(0.8f));
            c.FillCircle(V(14, 15), 6, Color.Hex("A8A39B").WithAlpha(0.7f));
        });
        ArtLibrary.Register("CT_pod_flash", 16, 16, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            c.FillCircle(V(8, 8), 7.5f, Paint.Radial(V(8, 8), 7.5f, Color.White, Color.Hex("FFB23A").WithAlpha(0)));
            c.Fill(StarPath(V(8, 8), 6.5f, 0.4f, 0.1f), Color.Hex("FFE37A").WithAlpha(0.9f));
        });
        ArtLibrary.Register("CT_orb_glow", 30, 30, ArtRecipe.Centre, Vector4.Zero, c =>
            c.FillCircle(V(15, 15), 14, Paint.Radial(V(15, 15), 14, Color.Hex("E8FBFF").WithAlpha(0.9f), Color.Hex("5AD8FF").WithAlpha(0))));
        ArtLibrary.Register("CT_orb_flash", 44, 44, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            c.FillCircle(V(22, 22), 21, Paint.Radial(V(22, 22), 21, Color.White, Color.Hex("7FE8FF").WithAlpha(0)));
            c.Fill(StarPath(V(22, 22), 16, 0.3f, 0.1f), Color.Hex("BFF4FF").WithAlpha(0.8f));
        });
        ArtLibrary.Register("CT_arc_a", 56, 34, ArtRecipe.Centre, Vector4.Zero, c => Arcs(c, 0));
        ArtLibrary.Register("CT_arc_b", 56, 34, ArtRecipe.Centre, Vector4.Zero, c => Arcs(c, 1));
    }

    private static void Pennant(PixelCanvas c, Color cloth)
    {
        float w = c.Width;
        var p = new VectorPath().MoveTo(0, 1).LineTo(w - 1, 5).LineTo(w * 0.55f, 6.5f).LineTo(w - 3, 10).LineTo(0, 11).Close();
        c.Fill(p, Paint.Linear(V(0, 0), V(w, 0), Lighter(cloth, 0.15f), Darker(cloth, 0.2f)));
        c.Line(V(1, 3), V(w * 0.6f, 5), 1f, Color.White.WithAlpha(0.35f));
    }

    /// <summary>Small lightning arcs jumping from the orb to the coil, in two shapes that flicker in turn.</summary>
    private static void Arcs(PixelCanvas c, int shape)
    {
        var bolt = Color.Hex("BFF4FF");
        float s = shape == 0 ? 1f : -1f;
        void Zig(float x0, float y0, float x1, float y1, float j)
        {
            var p = new VectorPath().MoveTo(x0, y0);
            for (int i = 1; i <= 4; i++)
            {
                float t = i / 4f;
                float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
                p.LineTo(x + (i % 2 == 0 ? -j : j), y + (i % 2 == 0 ? j : -j) * 0.5f);
            }
            c.Stroke(p, 1.6f, bolt);
            c.Stroke(p, 0.7f, Color.White);
        }
        Zig(28, 10, 6 + 4 * s, 28, 3 * s);
        Zig(28, 10, 50 - 4 * s, 26, -3 * s);
        Zig(28, 10, 28 + 10 * s, 32, 2);
    }

    public static void RegisterKinds()
    {
        for (int g = 1; g <= 6; g++)
        {
            int grade = g;
            SkeletonRegistry.Register("CT_" + g, () => Build(grade));
        }
        for (int g = 1; g <= 2; g++)
        {
            int grade = g;
            SkeletonRegistry.Register(BarrelOf(g), () => BuildBarrel(grade));
        }
    }

    /// <summary>The tower's skeleton of a grade.</summary>
    public static SkeletonData Build(int grade) => grade <= 2 ? BuildCannon(grade) : BuildHeavy(grade);

    private static SkeletonData BuildCannon(int grade)
    {
        string key = "CT_" + grade;
        float deck = DeckOf(grade);
        var b = new SkeletonDataBuilder(key).Bone("root").Bone("body", "root")
            .Bone("pole", "root", -27, deck + 2).Bone("pennant", "pole", 0, 21)
            .Bone("lantern", "root", 0, deck - 18)
            .Bone("smoke", "root", 0, deck + 8)
            .Bone("mount", "body", 0, Keepwatch.Game.Towers.CannonTower.BARREL_Y - 3);
        b.Slot("pole", "pole", "CT_pole")
            .Slot("pennant", "pennant", "CT_pennant_" + grade)
            .Slot("body", "body", key)
            .Slot("mount", "mount", "CT_mount")
            .Slot("lantern", "lantern", "CT_lantern", Color.White.WithAlpha(0.7f))
            .Slot("smoke", "smoke");
        b.Attachment("smoke", "CT_smoke");
        b.Animation(IDLE, IdleLength, true, a =>
        {
            a.Rotate("pennant", Curve.EaseInOut, (0, 4), (0.4f, -6), (0.8f, 3), (1.2f, -5), (IdleLength, 4));
            a.Scale("pennant", Curve.EaseInOut, (0, 1, 1), (0.4f, 0.82f, 1.1f), (0.8f, 1, 0.95f), (1.2f, 0.86f, 1.08f), (IdleLength, 1, 1));
            a.Tint("lantern", Curve.EaseInOut, (0, Color.White.WithAlpha(0.7f)), (0.3f, Color.White), (0.5f, Color.White.WithAlpha(0.55f)),
                (1.1f, Color.White.WithAlpha(0.95f)), (IdleLength, Color.White.WithAlpha(0.7f)));
        });
        b.Animation(ATTACK, AttackLength, false, a =>
        {
            // The drum takes the kick and settles; a puff of smoke rises off the deck.
            a.Translate("body", Curve.EaseOut, (0, 0, 0), (0.05f, 0, -2f), (0.3f, 0, 0.5f), (AttackLength, 0, 0));
            a.Scale("body", Curve.EaseOut, (0, 1, 1), (0.05f, 1.03f, 0.96f), (0.3f, 1, 1), (AttackLength, 1, 1));
            a.Attach("smoke", (0, "CT_smoke"), (AttackLength, null));
            a.Translate("smoke", Curve.EaseOut, (0, 0, 0), (AttackLength, 3, 18));
            a.Scale("smoke", Curve.EaseOut, (0, 0.5f, 0.5f), (AttackLength, 1.5f, 1.4f));
            a.Tint("smoke", (0, Color.White.WithAlpha(0.9f)), (AttackLength, Color.White.WithAlpha(0)));
        });
        return b.Build();
    }

    private static SkeletonData BuildBarrel(int grade)
    {
        string n = BarrelOf(grade);
        var b = new SkeletonDataBuilder(n).Bone("root").Bone("tube", "root")
            .Slot("tube", "tube", "CT_barrel_" + grade)
            .Slot("breech", "tube");
        b.Attachment("breech", "CT_lantern", x: -2, y: 0, scaleX: 0.8f, scaleY: 0.8f);
        b.Animation(IDLE, BarrelIdleLength, true);
        b.Animation(SHOOT, ShootLength, false, a =>
        {
            // Kicked back along its own length at the shot, then run out again; the breech glows a moment.
            a.Translate("tube", Curve.EaseOut, (0, 0, 0), (0.04f, -7, 0), (ShootLength, 0, 0));
            a.Scale("tube", Curve.EaseOut, (0, 1, 1), (0.04f, 0.94f, 1.12f), (0.2f, 1, 1), (ShootLength, 1, 1));
            a.Attach("breech", (0, "CT_lantern"), (0.18f, null));
            a.Tint("breech", (0, Color.White), (0.18f, Color.White.WithAlpha(0)));
        });
        return b.Build();
    }

    private static SkeletonData BuildHeavy(int grade)
    {
        string key = "CT_" + grade;
        int pods = PodsOf(grade);
        var b = new SkeletonDataBuilder(key).Bone("root").Bone("body", "root");
        for (int i = 0; i < pods; i++)
        {
            // "bob_i" carries the idle's sway, "pod_i" the volley's kick: the two never key the same bone.
            b.Bone("bob_" + i, "body", PodSpots[i].X, PodSpots[i].Y).Bone("pod_" + i, "bob_" + i);
        }
        if (Sparks(grade))
            b.Bone("orb", "body", 0, 78).Bone("flash", "body", 0, 78).Bone("arc", "body", 0, 64);
        b.Bone("smoke", "root", 0, 44);
        b.Slot("body", "body", key);
        // The back row of pods first, the front row over it.
        for (int i = pods - 1; i >= 0; i--)
        {
            b.Slot("pod_" + i, "pod_" + i, "CT_pod");
            b.Slot("pod_flash_" + i, "pod_" + i);
            b.Attachment("pod_flash_" + i, "CT_pod_flash", y: 8);
        }
        if (Sparks(grade))
        {
            b.Slot("orb", "orb", "CT_orb_glow", Color.White.WithAlpha(0.8f));
            b.Slot("arc", "arc");
            b.Attachment("arc", "CT_arc_a").Attachment("arc", "CT_arc_b");
            b.Slot("flash", "flash");
            b.Attachment("flash", "CT_orb_flash");
        }
        if (Mines(grade))
        {
            b.Slot("smoke", "smoke");
            b.Attachment("smoke", "CT_smoke");
        }
        b.Animation(IDLE, IdleLength, true, a =>
        {
            for (int i = 0; i < pods; i++)
            {
                float ph = i % 2 == 0 ? 0f : 0.8f;
                a.Translate("bob_" + i, Curve.EaseInOut, (0, 0, 0), (Wrap(ph + 0.4f), 0, 1f), (Wrap(ph + 1.2f), 0, -0.6f), (IdleLength, 0, 0));
            }
            if (Sparks(grade))
            {
                a.Scale("orb", Curve.EaseInOut, (0, 0.85f, 0.85f), (0.8f, 1.15f, 1.15f), (IdleLength, 0.85f, 0.85f));
                a.Tint("orb", Curve.EaseInOut, (0, Color.White.WithAlpha(0.6f)), (0.8f, Color.White), (IdleLength, Color.White.WithAlpha(0.6f)));
            }
        });
        b.Animation(ATTACK, pods > 0 ? PodGap * (pods - 1) + 0.35f : AttackLength, false, a =>
        {
            for (int i = 0; i < pods; i++)
            {
                // Each pod kicks down as its missile leaves, with a flash at its mouth.
                float t = i * PodGap;
                a.Translate("pod_" + i, Curve.EaseOut, (0, 0, 0), (t, 0, 0), (t + 0.04f, 0, -3.5f), (t + 0.3f, 0, 0));
                a.Scale("pod_" + i, Curve.EaseOut, (0, 1, 1), (t, 1, 1), (t + 0.04f, 1.12f, 0.88f), (t + 0.25f, 1, 1));
                a.Attach("pod_flash_" + i, (0, null), (t, "CT_pod_flash"), (t + 0.1f, null));
            }
            if (Sparks(grade))
            {
                const float end = AttackLength;
                a.Attach("flash", (0, null), (SparkAt, "CT_orb_flash"), (end - 0.05f, null));
                a.Scale("flash", Curve.EaseOut, (0, 0.4f, 0.4f), (SparkAt, 0.4f, 0.4f), (SparkAt + 0.08f, 1.6f, 1.6f), (end, 0.6f, 0.6f));
                a.Tint("flash", (0, Color.White), (SparkAt + 0.08f, Color.White), (end - 0.05f, Color.White.WithAlpha(0)));
                a.Attach("arc", (0, null), (SparkAt - 0.1f, "CT_arc_a"), (SparkAt - 0.05f, "CT_arc_b"), (SparkAt, "CT_arc_a"),
                    (SparkAt + 0.05f, "CT_arc_b"), (SparkAt + 0.1f, "CT_arc_a"), (SparkAt + 0.15f, "CT_arc_b"), (SparkAt + 0.22f, null));
                a.Translate("body", Curve.EaseOut, (0, 0, 0), (SparkAt, 0, 0), (SparkAt + 0.04f, 0, -1.5f), (end, 0, 0));
            }
        });
        if (Mines(grade))
        {
            b.Animation(THROW, ThrowLength, false, a =>
            {
                // A mine is lobbed out of the hatch: the bastion heaves and a puff comes off the deck.
                a.Scale("root", Curve.EaseOut, (0, 1, 1), (0.08f, 1.04f, 0.95f), (0.25f, 1, 1), (ThrowLength, 1, 1));
                a.Attach("smoke", (0, "CT_smoke"), (ThrowLength, null));
                a.Translate("smoke", Curve.EaseOut, (0, 0, 0), (ThrowLength, -4, 16));
                a.Scale("smoke", Curve.EaseOut, (0, 0.4f, 0.4f), (ThrowLength, 1.2f, 1.1f));
                a.Tint("smoke", (0, Color.White.WithAlpha(0.85f)), (ThrowLength, Color.White.WithAlpha(0)));
            });
        }
        return b.Build();
    }

    private static float Wrap(float t) => MathF.Min(t % IdleLength, IdleLength - 0.01f);
}
