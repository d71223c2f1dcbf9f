using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Towers;

/// <summary>
/// The battle's archer towers "AT_1" to "AT_6" as puppets, painted by <see cref="TowerArt"/> (the same painter as
/// the loading pictures' towers). Each grade is a skeleton of its key with the tower body, its shooters on bones
/// of their own (so they can draw, loose and recoil), the rail in front of them, and named points for the battle:
/// the launch points "pos_left_K" and "pos_right_K" of launcher K (the left one is used for targets left of the
/// tower), "pos_over" above the tower (an arrow aimed above it starts hidden behind it), "insignia" (where the
/// grade's badge skeleton "AT_N_insignia" is laid) and "imgArea" (the centre of the range picture). Grades 1 to 5
/// have one launcher, grade 6 two (the headshot's muzzle is "pos_right_1").
/// </summary>
public static class TowerPuppets
{
    // ---- names the battle asks for ----
    public const string IDLE = "idle";
    public const string ATTACK_START = "attack_start";
    public const string ATTACK = "attack";
    public const string SHOOT = "shoot";
    public const string ATTACK_IDLE = "attack_idle";
    public const string ATTACK_END = "attack_end";
    public const string POINT_OVER = "pos_over";
    public const string POINT_INSIGNIA = "insignia";
    public const string POINT_AREA = "imgArea";

    public const float IdleLength = 1.6f;
    public const float AttackStartLength = 0.2f;
    public const float AttackLength = 0.5f;
    public const float AttackRelease = 0.3f;
    public const float ShootLength = 0.45f;
    public const float ShootRelease = 0.1f;
    public const float AttackEndLength = 0.25f;

    /// <summary>Map units per unit of the tower painter: a tower stands about as wide as its site.</summary>
    public const float Scale = 0.85f;

    /// <summary>The range picture's sprite: an ellipse drawn for a horizontal radius of 200 (vertical 150).</summary>
    public const string AREA_SPRITE = "imgArea";
    public const float AreaRadius = 200;

    public static readonly string[] Keys = { "AT_1", "AT_2", "AT_3", "AT_4", "AT_5", "AT_6" };

    public static string KeyOf(int grade) => "AT_" + Math.Clamp(grade, 1, 6);
    public static string InsigniaOf(string key) => key + "_insignia";
    public static string LaunchLeft(int k) => "pos_left_" + k;
    public static string LaunchRight(int k) => "pos_right_" + k;

    /// <summary>The number of launchers (launch-point pairs) of a grade.</summary>
    public static int LaunchersOf(int grade) => grade >= 6 ? 2 : 1;

    private static int GradeOf(string key) => key[^1] - '0';

    private const int Margin = 6;
    private static int CanvasW => (int)MathF.Ceiling(TowerArt.TowerW * Scale) + Margin * 2;
    private static int CanvasH => (int)MathF.Ceiling(TowerArt.TowerH * Scale) + Margin * 2;
    private static Vector2 FootOnCanvas => TowerArt.TowerFoot * Scale + new Vector2(Margin, Margin);
    private static Vector2 BodyPivot => new(FootOnCanvas.X / CanvasW, (CanvasH - FootOnCanvas.Y) / CanvasH);

    // The shooter's own canvas, in painter units, and its foot on it.
    private const int ShooterW = 64, ShooterH = 54;
    private static readonly Vector2 ShooterFoot = new(22, 48);

    /// <summary>Registers every sprite of the six grades, their badges and the range picture.</summary>
    public static void Register()
    {
        foreach (var key in Keys)
        {
            int grade = GradeOf(key);
            ArtLibrary.Register(key + "_body", CanvasW, CanvasH, BodyPivot, Vector4.Zero, c => PaintTower(c, (p, f) => TowerArt.ArcherTowerBack(p, f, grade)));
            ArtLibrary.Register(key + "_front", CanvasW, CanvasH, BodyPivot, Vector4.Zero, c => PaintTower(c, (p, f) => TowerArt.ArcherTowerFront(p, f, grade)));
            int sw = (int)MathF.Ceiling(ShooterW * Scale) + 4, sh = (int)MathF.Ceiling(ShooterH * Scale) + 4;
            var sFoot = ShooterFoot * Scale + new Vector2(2, 2);
            ArtLibrary.Register(key + "_shooter", sw, sh, new Vector2(sFoot.X / sw, (sh - sFoot.Y) / sh), Vector4.Zero, c =>
            {
                c.Transform = Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(2, 2);
                TowerArt.Shooter(c, ShooterFoot, grade);
                c.Transform = Matrix3x2.Identity;
            });
            ArtLibrary.Register(key + "_muzzle", 20, 16, new Vector2(0.2f, 0.5f), Vector4.Zero, Muzzle);
            const int badge = 15;
            ArtLibrary.Register(InsigniaOf(key) + "_badge", badge + 6, badge + 6, ArtRecipe.Centre, Vector4.Zero,
                c => TowerArt.ArcherInsignia(c, new Vector2((badge + 6) / 2f, (badge + 6) / 2f), badge, grade));
            ArtLibrary.Register(InsigniaOf(key) + "_glow", badge + 14, badge + 14, ArtRecipe.Centre, Vector4.Zero, c =>
            {
                float m = (badge + 14) / 2f;
                c.FillCircle(V(m, m), m - 1, Paint.Radial(V(m, m), m - 1, Color.Hex("FFF2A8").WithAlpha(0.9f), Color.Hex("FFF2A8").WithAlpha(0)));
            });
        }
        ArtLibrary.Register(AREA_SPRITE, (int)(AreaRadius * 2) + 8, (int)(AreaRadius * 1.5f) + 8, ArtRecipe.Centre, Vector4.Zero, RangePicture);
    }

    private static void PaintTower(PixelCanvas c, Action<PixelCanvas, Vector2> draw)
    {
        c.Transform = Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Margin, Margin);
        draw(c, TowerArt.TowerFoot);
        c.Transform = Matrix3x2.Identity;
    }

    /// <summary>A gun's muzzle flash pointing right: a white-hot core in a yellow and orange burst.</summary>
    private static void Muzzle(PixelCanvas c)
    {
        var burst = StarPath(V(8, 8), 7.5f, 0.45f, 0.1f);
        c.Fill(burst, Color.Hex("F29E38"));
        c.FillEllipse(V(10, 8), 7, 3.5f, Color.Hex("FFE37A"));
        c.FillEllipse(V(7, 8), 3.5f, 2.2f, Color.White);
    }

    /// <summary>The range: a translucent ellipse with a bright rim and a softer inner ring.</summary>
    private static void RangePicture(PixelCanvas c)
    {
        var centre = V(AreaRadius + 4, AreaRadius * 0.75f + 4);
        c.FillEllipse(centre, AreaRadius, AreaRadius * 0.75f, Color.White.WithAlpha(0.16f));
        var rim = new VectorPath().AddEllipse(centre, AreaRadius - 2, AreaRadius * 0.75f - 2);
        c.Stroke(rim, 4f, Color.White.WithAlpha(0.85f));
        c.Stroke(new VectorPath().AddEllipse(centre, AreaRadius - 8, AreaRadius * 0.75f - 8), 2f, Color.Hex("BDE7FF").WithAlpha(0.45f));
    }

    /// <summary>Registers the skeletons of the six grades and of their badges, built on first use.</summary>
    public static void RegisterKinds()
    {
        foreach (var key in Keys)
        {
            var k = key;
            SkeletonRegistry.Register(k, () => Build(k));
            SkeletonRegistry.Register(InsigniaOf(k), () => BuildInsignia(k));
        }
    }

    /// <summary>The skeleton of a grade: body, shooters, rail, named points and the tower's animations.</summary>
    public static SkeletonData Build(string key)
    {
        int grade = GradeOf(key);
        var g = TowerArt.ArcherGradeOf(grade);
        var spots = TowerArt.ShooterSpots(grade);
        Vector2 Sk(Vector2 painter) => new(painter.X * Scale, -painter.Y * Scale);

        var b = new SkeletonDataBuilder(key).Bone("root").Bone("body", "root");
        for (int i = 0; i < spots.Length; i++)
        {
            var p = Sk(spots[i]);
            b.Bone("shooter_" + i, "root", p.X, p.Y);
        }
        b.Bone("front", "root");
        // Launchers stand at the front shooters: the tip of the bow (or the muzzle) on the right, the far end of
        // the shooter on the left.
        int launchers = LaunchersOf(grade);
        for (int k = 0; k < launchers; k++)
        {
            var spot = spots[spots.Length - 1 - k];
            var right = Sk(spot + (g.Guns ? V(37, -16) : V(33, -15)));
            var left = Sk(spot + V(-10, -18));
            b.Bone(LaunchRight(k), "root", right.X, right.Y);
            b.Bone(LaunchLeft(k), "root", left.X, left.Y);
        }
        var over = Sk(V(0, -(g.Deck + 40)));
        b.Bone(POINT_OVER, "root", over.X, over.Y);
        var badge = Sk(g.Stone ? V(0, -g.Deck * 0.42f) : V(0, -g.Deck * 0.45f));
        b.Bone(POINT_INSIGNIA, "root", badge.X, badge.Y);
        b.Bone(POINT_AREA, "root");

        b.Slot("body", "body", key + "_body");
        for (int i = 0; i < spots.Length; i++)
        {
            b.Slot("shooter_" + i, "shooter_" + i, key + "_shooter", i % 2 == 1 ? Darker(Color.White, 0.08f) : Color.White);
            b.Slot("muzzle_" + i, "shooter_" + i);
            b.Attachment("muzzle_" + i, key + "_muzzle", x: (g.Guns ? 37 : 33) * Scale, y: 15 * Scale);
        }
        b.Slot("front", "front", key + "_front");

        b.Animation(IDLE, IdleLength, true, a =>
        {
            for (int i = 0; i < spots.Length; i++)
            {
                float ph = i * 0.4f;
                a.Translate("shooter_" + i, Curve.EaseInOut, (0, 0, 0), (Wrap(ph + 0.4f), 0, 1f), (Wrap(ph + 1.2f), 0, -0.5f), (IdleLength, 0, 0));
            }
        });
        b.Animation(ATTACK_START, AttackStartLength, false, a =>
        {
            for (int i = 0; i < spots.Length; i++)
                a.Translate("shooter_" + i, Curve.EaseOut, (0, 0, 0), (AttackStartLength, 1.5f, 1.5f));
        });
        b.Animation(ATTACK, AttackLength, false, a =>
        {
            // Draw back, loose (the shooter rocks forward), settle in the raised stance.
            for (int i = 0; i < spots.Length; i++)
            {
                a.Translate("shooter_" + i, Curve.EaseInOut, (0, 1.5f, 1.5f), (AttackRelease - 0.02f, -1.5f, 1.5f), (AttackRelease + 0.04f, 2.5f, 1.5f), (AttackLength, 1.5f, 1.5f));
                a.Rotate("shooter_" + i, Curve.EaseInOut, (0, 0), (AttackRelease - 0.02f, 4), (AttackRelease + 0.04f, -4), (AttackLength, 0));
            }
        });
        b.Animation(SHOOT, ShootLength, false, a =>
        {
            // A kick back at the shot with a muzzle flash.
            for (int i = 0; i < spots.Length; i++)
            {
                a.Translate("shooter_" + i, Curve.EaseOut, (0, 1.5f, 1.5f), (ShootRelease, 1.5f, 1.5f), (ShootRelease + 0.04f, -3f, 2f), (ShootLength, 1.5f, 1.5f));
                a.Rotate("shooter_" + i, Curve.EaseOut, (0, 0), (ShootRelease, 0), (ShootRelease + 0.04f, 8), (ShootLength, 0));
                if (g.Guns) a.Attach("muzzle_" + i, (0, null), (ShootRelease, key + "_muzzle"), (ShootRelease + 0.1f, null));
            }
        });
        b.Animation(ATTACK_END, AttackEndLength, false, a =>
        {
            for (int i = 0; i < spots.Length; i++)
                a.Translate("shooter_" + i, Curve.EaseInOut, (0, 1.5f, 1.5f), (AttackEndLength, 0, 0));
        });
        return b.Build();
    }

    private static float Wrap(float t) => MathF.Min(t % IdleLength, IdleLength - 0.01f);

    /// <summary>The badge of a grade: rests with a slow glint, swells and glows while the tower fights.</summary>
    public static SkeletonData BuildInsignia(string key)
    {
        string n = InsigniaOf(key);
        var b = new SkeletonDataBuilder(n).Bone("root").Bone("badge", "root")
            .Slot("glow", "badge").Attachment("glow", n + "_glow")
            .Slot("badge", "badge", n + "_badge");
        b.Animation(IDLE, 2f, true, a => a.Scale("badge", Curve.EaseInOut, (0, 1, 1), (1f, 1.04f, 1.04f), (2f, 1, 1)));
        b.Animation(ATTACK_START, AttackStartLength, false, a =>
        {
            a.Scale("badge", Curve.EaseOut, (0, 1, 1), (AttackStartLength, 1.15f, 1.15f));
            a.Attach("glow", (0, n + "_glow"));
            a.Tint("glow", (0, Color.White.WithAlpha(0)), (AttackStartLength, Color.White));
        });
        b.Animation(ATTACK_IDLE, 0.6f, true, a =>
        {
            a.Scale("badge", Curve.EaseInOut, (0, 1.15f, 1.15f), (0.3f, 1.1f, 1.1f), (0.6f, 1.15f, 1.15f));
            a.Attach("glow", (0, n + "_glow"));
            a.Tint("glow", Curve.EaseInOut, (0, Color.White), (0.3f, Color.White.WithAlpha(0.5f)), (0.6f, Color.White));
        });
        b.Animation(ATTACK_END, AttackEndLength, false, a =>
        {
            a.Scale("badge", Curve.EaseIn, (0, 1.15f, 1.15f), (AttackEndLength, 1, 1));
            a.Attach("glow", (0, n + "_glow"), (AttackEndLength, null));
            a.Tint("glow", (0, Color.White), (AttackEndLength, Color.White.WithAlpha(0)));
        });
        return b.Build();
    }
}
