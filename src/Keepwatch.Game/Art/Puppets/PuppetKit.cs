using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// Builds procedural unit puppets: paints each part of a <see cref="PuppetLook"/> in the house style and
/// registers it as "&lt;kind&gt;_&lt;part&gt;" (plus a white "&lt;kind&gt;_&lt;part&gt;_flash" silhouette for
/// hits), and builds its rig with the standard animations. The rig of each kind is made by
/// <see cref="BipedRig"/>, <see cref="BeastRig"/> or <see cref="FlyerRig"/>; this class holds the names, the
/// part registration and what the rigs share.
/// </summary>
public static class PuppetKit
{
    // ---- animation names and lengths the unit code expects ----
    public const string IDLE = "idle";
    public const string WALK = "walk";
    public const string ATTACK = "attack";
    public const string ATTACK2 = "attack2";
    public const string SKILL = "skill";
    public const string HIT = "hit";
    public const string DEATH = "death";
    public const string BORN = "born";
    public const string REVIVE = "revive";
    public const string SHOOT = "shoot";

    // ---- named points (bones) the battle reads ----
    public const string POINT_HIT = "d_pos";
    public const string POINT_DEATH = "death";
    public const string POINT_DEATH_ARCHER = "death_archer";
    public const string POINT_BAR = "bar";

    public const float IdleLength = 1.0f;
    public const float WalkLength = 0.6f;
    public const float AttackLength = 0.6f;
    public const float AttackStrike = 0.35f;
    public const float SkillLength = 0.8f;
    public const float SkillStrike = 0.45f;
    public const float HitLength = 0.3f;
    public const float DeathLength = 0.8f;
    public const float BornLength = 0.5f;
    public const float ReviveLength = 0.8f;
    public const float ShootLength = 0.7f;
    public const float ShootRelease = 0.4f;

    /// <summary>Parts with their slot, bone and sprite part name, back to front. The gear slot moves with the kind.</summary>
    public static IReadOnlyList<string> PartsOf(PuppetLook look)
    {
        if (look.Rig == PuppetRig.Beast)
            return look.Crown ? new[] { "shadow", "leg", "tail", "body", "head", "crown" } : new[] { "shadow", "leg", "tail", "body", "head" };
        if (look.Rig == PuppetRig.Flyer)
        {
            var fly = new List<string> { "shadow", "wing", "body", "head" };
            if (FlyerParts.HasTail(look)) fly.Add("tail");
            if (look.Crown) fly.Add("crown");
            return fly;
        }
        var parts = new List<string> { "shadow", "arm", "leg", "body", "head", "weapon" };
        if (look.Body == PuppetBody.Robe) parts.Add("robe");
        if (look.Gear == PuppetGear.Cape) parts.Add("cape");
        if (look.Gear == PuppetGear.Shield) parts.Add("shield");
        if (look.Crown) parts.Add("crown");
        return parts;
    }

    public static string SpriteOf(PuppetLook look, string part) => look.Kind + "_" + part;
    public static string FlashOf(PuppetLook look, string part) => look.Kind + "_" + part + "_flash";

    private static int Px(float v, float size) => (int)MathF.Ceiling(v * size) + 6;

    /// <summary>Registers every part sprite of the kind, and its white hit silhouettes.</summary>
    public static void RegisterArt(PuppetLook look)
    {
        if (look.Rig == PuppetRig.Beast) BeastRig.RegisterArt(look);
        else if (look.Rig == PuppetRig.Flyer) FlyerRig.RegisterArt(look);
        else BipedParts.RegisterArt(look);
    }

    /// <summary>Registers one part sprite of a kind, painted at size 1 and scaled to the kind's size, and (except the
    /// shadow) its white hit silhouette.</summary>
    internal static void RegisterPart(PuppetLook l, string part, float w, float h, Vector2 pivot, Action<PixelCanvas> paint)
    {
        float s = l.Size;
        {
            int pw = Px(w, s), ph = Px(h, s);
            void Scaled(PixelCanvas c)
            {
                // Painted at size 1 around a 3 px margin, scaled up for bigger kinds so every size keeps its detail.
                c.Transform = Matrix3x2.CreateTranslation(3 / s, 3 / s) * Matrix3x2.CreateScale(s);
                paint(c);
                c.Transform = Matrix3x2.Identity;
            }
            ArtLibrary.Register(SpriteOf(l, part), pw, ph, pivot, Vector4.Zero, Scaled);
            if (part == "shadow") return;
            ArtLibrary.Register(FlashOf(l, part), pw, ph, pivot, Vector4.Zero, c =>
            {
                Scaled(c);
                Whiten(c);
            });
        }
    }

    /// <summary>Every pixel turned to a soft white of the same coverage: the hit flash of a part.</summary>
    private static void Whiten(PixelCanvas c)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                var p = c.GetPixel(x, y);
                if (p.A <= 0) continue;
                c.SetPixel(x, y, new Color(1f, 1f, 0.96f, p.A));
            }
    }

    // ---- painting shared by every rig (canvas y down, part drawn at size 1 from (0, 0)) ----

    internal static void Outlined(PixelCanvas c, PuppetLook l, VectorPath shape, Color colour, float rim = 2f) =>
        ArtKit.Part(c, shape, colour, l.OutlineWidth, rim, l.Outline);

    internal static VectorPath Rounded(float x, float y, float w, float h, float r) =>
        new VectorPath().AddRoundedRect(new RectF(x, y, w, h), r);

    /// <summary>A gold crown with three points and red gems: the mark of a boss.</summary>
    internal static void PaintCrown(PixelCanvas c, PuppetLook l)
    {
        const float w = 22, h = 14;
        var crown = new VectorPath().AddPolygon(new[]
        {
            ArtKit.V(1, h - 1), ArtKit.V(w - 1, h - 1), ArtKit.V(w - 1, 3), ArtKit.V(w * 0.78f, h * 0.5f), ArtKit.V(w * 0.5f, 0),
            ArtKit.V(w * 0.22f, h * 0.5f), ArtKit.V(1, 3),
        });
        Outlined(c, l, crown, ArtPalette.Gold, 1.5f);
        c.FillRect(new RectF(1, h - 4.5f, w - 2, 2.5f), ArtKit.Darker(ArtPalette.Gold, 0.3f));
        foreach (float gx in new[] { w * 0.25f, w * 0.5f, w * 0.75f }) c.FillCircle(ArtKit.V(gx, h - 5.5f), 1.6f, ArtPalette.Life);
        ArtKit.Sparkle(c, ArtKit.V(w * 0.5f, 2.5f), 3f);
    }

    // ---- the rig ----

    /// <summary>The rig and standard animations of a kind (art must be registered by <see cref="RegisterArt"/>).</summary>
    public static SkeletonData Build(PuppetLook l) => l.Rig switch
    {
        PuppetRig.Beast => BeastRig.Build(l),
        PuppetRig.Flyer => FlyerRig.Build(l),
        _ => BipedRig.Build(l),
    };

    /// <summary>
    /// The named points every unit puppet carries, for the battle: "d_pos" (where hits land and hit effects show,
    /// at the chest), "death" and "death_archer" (where the death effects of magic and cannon, and of arrows,
    /// show) and "bar" (just over the head: where the health bar sits). They ride on the root, so they stay put
    /// while the parts swing.
    /// </summary>
    internal static void AddPoints(SkeletonDataBuilder b, float chestY, float topY)
    {
        b.Bone(POINT_HIT, "root", 0, chestY)
            .Bone(POINT_DEATH, "root", 0, chestY * 0.8f)
            .Bone(POINT_DEATH_ARCHER, "root", 0, chestY)
            .Bone(POINT_BAR, "root", 0, topY + 6);
    }

    /// <summary>Out of the ground: grows from nothing with a fade-in and a little overshoot (born, revive).</summary>
    internal static void Rise(AnimationBuilder a, float T, float s, (string Slot, string Part)[] parts)
    {
        foreach (var (slot, _) in parts)
        {
            var c = SlotColour(slot);
            a.Tint(slot, (0, c.WithAlpha(0)), (T * 0.5f, c));
        }
        a.Scale("hip", Curve.EaseOut, (0, 0.2f, 0.2f), (T * 0.6f, 1.12f, 1.12f), (T, 1, 1));
        a.Translate("hip", Curve.EaseOut, (0, 0, -6 * s), (T * 0.6f, 0, 4 * s), (T, 0, 0));
        a.Scale("shadow", Curve.EaseOut, (0, 0.3f, 0.3f), (T * 0.6f, 1.1f, 1.1f), (T, 1, 1));
    }

    /// <summary>The setup colour of a slot: the far limbs sit a little in shade.</summary>
    internal static Color SlotColour(string slot) =>
        slot is "arm_l" or "leg_l" or "leg_fl" or "leg_bl" or "wing_l" ? ArtKit.Darker(Color.White, 0.18f) : Color.White;

    /// <summary>A flash at the start of a death, then every part and the shadow fading out.</summary>
    internal static void FadeOut(AnimationBuilder a, PuppetLook l, (string Slot, string Part)[] parts)
    {
        const float T = DeathLength;
        foreach (var (slot, part) in parts)
        {
            a.Attach(slot, (0, FlashOf(l, part)), (0.08f, SpriteOf(l, part)));
            var c = SlotColour(slot);
            a.Tint(slot, (0, c), (0.45f, c), (T, c.WithAlpha(0)));
        }
        a.Tint("shadow", (0, Color.White), (0.45f, Color.White), (T, Color.White.WithAlpha(0)));
    }
}
