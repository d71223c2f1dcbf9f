using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>What a unit holds in its fighting hand (a fist: nothing but a big hand of stone or claws).</summary>
public enum PuppetWeapon { Sword, Club, Axe, Mace, Staff, Bow, Dagger, Trident, Fist }

/// <summary>What a unit wears besides its parts.</summary>
public enum PuppetGear { None, Cape, Shield }

/// <summary>The head's kind: a helmet, hair, pointed ears, a horned skull, a tusked orc, a long-nosed troll or a
/// goblin under a shaman's hood with a bone mask; and the later families' heads (<see cref="MonsterHeads"/>).</summary>
public enum PuppetHead
{
    Helmet, Hair, Goblin, HornedSkull, Orc, Troll, Shaman,
    Skull, SkullHelm, Hood, Knight, Golem, Crystal, Imp, Demon, Lizard, Giant, Hag, Bull, Ghoul, Bandit, Pharaoh, Archer,
}

/// <summary>What a biped's body is made of: armour over cloth, a long robe over the legs, bare ribs, rock,
/// crystal or shaggy fur (<see cref="MonsterGear"/>).</summary>
public enum PuppetBody { Armour, Robe, Ribs, Rock, Crystal, Fur }

/// <summary>The kind of a four-legged puppet: a wolf, a spider on eight legs, a hopping bunny, a low lizard, a
/// scorpion with its sting over its back, a hydra of three heads, or a hound of lava.</summary>
public enum PuppetBeast { Wolf, Spider, Bunny, Lizard, Scorpion, Hydra, Hound }

/// <summary>The kind of a flying puppet: a bat, a harpy, a ghost in rags, a dragon or a winged demon.</summary>
public enum PuppetFlyer { Bat, Harpy, Ghost, Dragon, Demon }

/// <summary>How a puppet stands: on two legs, on four (beasts) or on wings above its shadow (flyers).</summary>
public enum PuppetRig { Biped, Beast, Flyer }

/// <summary>
/// Everything that tells one puppet kind from another: its name (the unit key), size, colours, head, weapon,
/// gear and the names and times of its attacks. The parts and the rig follow from it.
/// </summary>
public sealed record PuppetLook(string Kind)
{
    /// <summary>Size of the whole puppet (1: a soldier about 56 px tall).</summary>
    public float Size { get; init; } = 1f;
    public Color Armour { get; init; } = ArtPalette.Ally;
    public Color Trim { get; init; } = ArtPalette.Gold;
    public Color Skin { get; init; } = Color.Hex("F2C29B");
    public Color Limb { get; init; } = Color.Hex("5A6B80");
    public Color Boot { get; init; } = ArtPalette.UiBrown;
    public Color Hair { get; init; } = Color.Hex("E8B04A");
    public Color Eye { get; init; } = ArtKit.Ink;
    public Color Accent { get; init; } = Color.Hex("2FB5A8");
    public Color Outline { get; init; } = ArtKit.Ink;
    public float OutlineWidth { get; init; } = ArtKit.IconOutline;
    public PuppetHead Head { get; init; } = PuppetHead.Helmet;
    public PuppetWeapon Weapon { get; init; } = PuppetWeapon.Sword;
    public PuppetGear Gear { get; init; } = PuppetGear.None;

    /// <summary>How it stands and moves: two legs, four, or wings.</summary>
    public PuppetRig Rig { get; init; } = PuppetRig.Biped;

    /// <summary>What a biped's body is made of.</summary>
    public PuppetBody Body { get; init; } = PuppetBody.Armour;

    /// <summary>Which beast a four-legged rig is, and which flyer a winged one.</summary>
    public PuppetBeast Beast { get; init; } = PuppetBeast.Wolf;
    public PuppetFlyer Flyer { get; init; } = PuppetFlyer.Bat;

    /// <summary>A boss: drawn with a gold crown over its head as well as its size.</summary>
    public bool Crown { get; init; }

    /// <summary>Second body colour: moss on a troll, the belly of a beast, the membrane of a flyer's wings.</summary>
    public Color Fur { get; init; } = Color.Hex("8A8F99");

    /// <summary>Stockier build (monsters): a wider body and shorter legs.</summary>
    public bool Stocky { get; init; }

    /// <summary>Event fired at the strike of "attack" (the skill's routine name).</summary>
    public string AttackEvent { get; init; } = "hit";

    /// <summary>Second attack motion ("attack2") with its event, when the skill data names one.</summary>
    public string? Attack2Event { get; init; }

    /// <summary>Event fired at the height of "skill", when the kind has a skill motion.</summary>
    public string? SkillEvent { get; init; }

    /// <summary>Event fired as the arrow leaves the bow in "shoot", when the kind shoots.</summary>
    public string? ShootEvent { get; init; }

    /// <summary>Event fired as the unit stands up in "revive", when a skill plays it.</summary>
    public string? ReviveEvent { get; init; }

    /// <summary>Extra animations the unit code plays: "born" for summoned monsters, "revive" for heroes.</summary>
    public bool Born { get; init; }
    public bool Revive { get; init; }
}

/// <summary>
/// Builds procedural unit puppets: paints each part of a <see cref="PuppetLook"/> in the house style and
/// registers it as "&lt;kind&gt;_&lt;part&gt;" (plus a white "&lt;kind&gt;_&lt;part&gt;_flash" silhouette for
/// hits), and builds the standard biped rig with its standard animations.
/// </summary>
public static partial class PuppetKit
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

    // ---- sizes of the parts at size 1, in pixels ----
    internal readonly record struct Dims(float LegW, float LegH, float BodyW, float BodyH, float HeadW, float HeadH,
        float ArmW, float ArmH, float WeaponW, float WeaponH, float CapeW, float CapeH, float ShieldW, float ShieldH, float ShadowW);

    private static Dims DimsOf(PuppetLook l)
    {
        var d = l.Stocky
            ? new Dims(11, 11, 28, 20, 26, 22, 9, 15, 12, 28, 24, 26, 18, 22, 40)
            : new Dims(10, 14, 24, 20, 24, 24, 9, 16, 10, 32, 26, 28, 18, 22, 36);
        if (l.Weapon == PuppetWeapon.Axe) d = d with { WeaponW = 22, WeaponH = 34 };
        if (l.Weapon == PuppetWeapon.Mace) d = d with { WeaponW = 16, WeaponH = 32 };
        if (l.Weapon == PuppetWeapon.Staff) d = d with { WeaponW = 14, WeaponH = 44 };
        if (l.Head == PuppetHead.HornedSkull) d = d with { HeadW = 34, HeadH = 30 };
        if (l.Head == PuppetHead.Orc) d = d with { HeadW = 28, HeadH = 25 };
        if (l.Head == PuppetHead.Troll) d = d with { HeadW = 32, HeadH = 26 };
        if (l.Head == PuppetHead.Shaman) d = d with { HeadW = 28, HeadH = 30 };
        if (MonsterHeads.SizeOf(l.Head) is { } head) d = d with { HeadW = head.X, HeadH = head.Y };
        if (MonsterGear.WeaponSize(l.Weapon) is { } weapon) d = d with { WeaponW = weapon.X, WeaponH = weapon.Y };
        if (l.Body is PuppetBody.Rock or PuppetBody.Crystal) d = d with { ArmW = d.ArmW + 3, ArmH = d.ArmH + 1, BodyW = d.BodyW + 4 };
        if (l.Body == PuppetBody.Ribs) d = d with { BodyW = d.BodyW - 4 };
        return d;
    }

    private static int Px(float v, float size) => (int)MathF.Ceiling(v * size) + 6;

    /// <summary>Registers every part sprite of the kind, and its white hit silhouettes.</summary>
    public static void RegisterArt(PuppetLook look)
    {
        if (look.Rig == PuppetRig.Beast) { RegisterBeastArt(look); return; }
        if (look.Rig == PuppetRig.Flyer) { RegisterFlyerArt(look); return; }
        var d = DimsOf(look);
        float s = look.Size;
        Part(look, "shadow", d.ShadowW + 6, 14, ArtRecipe.Centre, c => PaintShadow(c, look));
        Part(look, "leg", d.LegW, d.LegH + 2, new Vector2(0.5f, 1f), c => PaintLeg(c, look, d));
        Part(look, "body", d.BodyW, d.BodyH, new Vector2(0.5f, 0f), c => PaintBody(c, look, d));
        Part(look, "head", d.HeadW, d.HeadH, new Vector2(0.5f, 0.12f), c => PaintHead(c, look, d));
        Part(look, "arm", d.ArmW, d.ArmH, new Vector2(0.5f, 1f), c => PaintArm(c, look, d));
        Part(look, "weapon", d.WeaponW, d.WeaponH, MonsterGear.WeaponPivot(look.Weapon), c => PaintWeapon(c, look, d));
        if (look.Body == PuppetBody.Robe) Part(look, "robe", d.BodyW + 4, d.LegH + 4, new Vector2(0.5f, 1f), c => MonsterGear.PaintSkirt(c, look, d));
        if (look.Gear == PuppetGear.Cape) Part(look, "cape", d.CapeW, d.CapeH, new Vector2(0.5f, 1f), c => PaintCape(c, look, d));
        if (look.Gear == PuppetGear.Shield) Part(look, "shield", d.ShieldW, d.ShieldH, ArtRecipe.Centre, c => PaintShield(c, look, d));
        if (look.Crown) Part(look, "crown", 22, 14, new Vector2(0.5f, 0f), c => PaintCrown(c, look));

        void Part(PuppetLook l, string part, float w, float h, Vector2 pivot, Action<PixelCanvas> paint) =>
            RegisterPart(l, part, w, h, pivot, paint);
    }

    /// <summary>Registers one part sprite of a kind, painted at size 1 and scaled to the kind's size, and (except the
    /// shadow) its white hit silhouette.</summary>
    private static void RegisterPart(PuppetLook l, string part, float w, float h, Vector2 pivot, Action<PixelCanvas> paint)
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

    // ---- painting (canvas y down, part drawn at size 1 from (0, 0)) ----

    internal static void Outlined(PixelCanvas c, PuppetLook l, VectorPath shape, Color colour, float rim = 2f) =>
        ArtKit.Part(c, shape, colour, l.OutlineWidth, rim, l.Outline);

    internal static VectorPath Rounded(float x, float y, float w, float h, float r) =>
        new VectorPath().AddRoundedRect(new RectF(x, y, w, h), r);

    private static void PaintShadow(PixelCanvas c, PuppetLook l)
    {
        var d = DimsOf(l);
        ArtKit.GroundShadow(c, new Vector2((d.ShadowW + 6) / 2f, 7), d.ShadowW / 2f, 5.5f, 0.4f);
    }

    private static void PaintLeg(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.LegW, h = d.LegH;
        Outlined(c, l, Rounded(1.5f, 0, w - 3, h * 0.7f, 3), l.Limb);
        // The boot, its toe forward.
        var boot = new VectorPath().AddRoundedRect(new RectF(0.5f, h * 0.55f, w + 1, h * 0.45f + 1), 3.5f);
        Outlined(c, l, boot, l.Boot);
    }

    private static void PaintBody(PixelCanvas c, PuppetLook l, Dims d)
    {
        if (l.Body != PuppetBody.Armour) { MonsterGear.PaintBody(c, l, d); return; }
        float w = d.BodyW, h = d.BodyH;
        var torso = ArtKit.RoundedPolygon(new[]
        {
            ArtKit.V(w * 0.12f, 1), ArtKit.V(w * 0.88f, 1), ArtKit.V(w, h * 0.75f), ArtKit.V(w * 0.85f, h), ArtKit.V(w * 0.15f, h), ArtKit.V(0, h * 0.75f),
        }, 0.28f);
        Outlined(c, l, torso, l.Armour, 2.5f);
        ArtKit.Inside(c, torso, () =>
        {
            // A belt with a buckle and a chest plate line in the trim colour.
            c.FillRect(new RectF(0, h * 0.66f, w, h * 0.14f), ArtKit.Darker(l.Trim, 0.25f));
            c.FillRect(new RectF(0, h * 0.66f, w, h * 0.05f), ArtKit.Lighter(l.Trim, 0.3f));
            c.FillRoundedRect(new RectF(w * 0.42f, h * 0.63f, w * 0.18f, h * 0.2f), 1.5f, l.Trim);
            c.Line(ArtKit.V(w * 0.5f, 3), ArtKit.V(w * 0.5f, h * 0.6f), 1.2f, ArtKit.Darker(l.Armour, 0.3f).WithAlpha(0.6f));
        });
        ArtKit.Gloss(c, torso, ArtKit.V(w * 0.32f, h * 0.28f), w * 0.2f, h * 0.16f, 0.45f);
    }

    private static void PaintHead(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.HeadW, h = d.HeadH;
        switch (l.Head)
        {
            default:
                MonsterHeads.Paint(c, l, w, h);
                break;
            case PuppetHead.Helmet:
            {
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.56f), w * 0.42f, h * 0.4f);
                Outlined(c, l, face, l.Skin);
                // Steel cap with a nose guard and a crest in the armour colour.
                var cap = new VectorPath().MoveTo(w * 0.04f, h * 0.55f).CubicTo(w * 0.04f, h * 0.02f, w * 0.96f, h * 0.02f, w * 0.96f, h * 0.55f)
                    .LineTo(w * 0.96f, h * 0.6f).LineTo(w * 0.04f, h * 0.6f).Close();
                var crest = Rounded(w * 0.38f, 0, w * 0.24f, h * 0.2f, 2.5f);
                Outlined(c, l, crest, l.Armour);
                Outlined(c, l, cap, ArtPalette.Steel);
                Outlined(c, l, Rounded(w * 0.66f, h * 0.5f, w * 0.08f, h * 0.22f, 1f), ArtPalette.Steel, 0.5f);
                Eyes(c, l, w * 0.58f, h * 0.68f, w);
                break;
            }
            case PuppetHead.Hair:
            {
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.55f), w * 0.42f, h * 0.42f);
                Outlined(c, l, face, l.Skin);
                var hair = new VectorPath().MoveTo(w * 0.06f, h * 0.62f).CubicTo(w * 0.0f, h * 0.0f, w * 0.95f, h * 0.0f, w * 0.96f, h * 0.42f)
                    .QuadTo(w * 0.6f, h * 0.24f, w * 0.42f, h * 0.34f).QuadTo(w * 0.26f, h * 0.38f, w * 0.06f, h * 0.62f).Close();
                Outlined(c, l, hair, l.Hair);
                // A gold circlet with a gem.
                c.Line(ArtKit.V(w * 0.14f, h * 0.4f), ArtKit.V(w * 0.9f, h * 0.34f), 2f, l.Trim);
                ArtKit.Gem(c, ArtKit.V(w * 0.62f, h * 0.34f), 6f, l.Accent, 1f);
                Eyes(c, l, w * 0.6f, h * 0.6f, w);
                c.Arc(ArtKit.V(w * 0.66f, h * 0.74f), 2.6f, 20, 150, 1.2f, ArtKit.Darker(l.Skin, 0.45f));
                break;
            }
            case PuppetHead.Goblin:
            {
                // Long pointed ears behind a round head.
                var earBack = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.3f, h * 0.45f), ArtKit.V(0, h * 0.22f), ArtKit.V(w * 0.28f, h * 0.7f) }, 0.2f);
                var earFront = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.7f, h * 0.45f), ArtKit.V(w, h * 0.2f), ArtKit.V(w * 0.74f, h * 0.7f) }, 0.2f);
                Outlined(c, l, earBack, ArtKit.Darker(l.Skin, 0.12f));
                Outlined(c, l, earFront, l.Skin);
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.56f), w * 0.34f, h * 0.4f);
                Outlined(c, l, face, l.Skin);
                var cap = new VectorPath().MoveTo(w * 0.2f, h * 0.38f).CubicTo(w * 0.24f, h * 0.05f, w * 0.76f, h * 0.05f, w * 0.8f, h * 0.38f).Close();
                Outlined(c, l, cap, l.Armour, 1.5f);
                Eyes(c, l, w * 0.58f, h * 0.56f, w * 0.9f);
                // A toothy grin.
                c.Line(ArtKit.V(w * 0.46f, h * 0.76f), ArtKit.V(w * 0.72f, h * 0.74f), 1.6f, l.Outline);
                c.FillPolygon(new[] { ArtKit.V(w * 0.52f, h * 0.75f), ArtKit.V(w * 0.56f, h * 0.75f), ArtKit.V(w * 0.54f, h * 0.82f) }, Color.White);
                break;
            }
            case PuppetHead.Orc:
            {
                // A broad jaw with tusks, a heavy brow, small ears and a black topknot.
                var earB = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.26f, h * 0.42f), ArtKit.V(w * 0.02f, h * 0.36f), ArtKit.V(w * 0.22f, h * 0.62f) }, 0.25f);
                Outlined(c, l, earB, ArtKit.Darker(l.Skin, 0.15f));
                Outlined(c, l, Rounded(w * 0.4f, 0, w * 0.2f, h * 0.22f, 3f), ArtKit.Ink, 1f);
                var face = new VectorPath().MoveTo(w * 0.16f, h * 0.4f).CubicTo(w * 0.2f, h * 0.1f, w * 0.84f, h * 0.1f, w * 0.88f, h * 0.42f)
                    .CubicTo(w * 0.96f, h * 0.62f, w * 0.92f, h * 0.96f, w * 0.56f, h * 0.98f).CubicTo(w * 0.22f, h * 0.98f, w * 0.1f, h * 0.7f, w * 0.16f, h * 0.4f).Close();
                Outlined(c, l, face, l.Skin);
                c.FillRoundedRect(new RectF(w * 0.42f, h * 0.36f, w * 0.46f, h * 0.1f), 2f, ArtKit.Darker(l.Skin, 0.35f));
                foreach (float ex in new[] { w * 0.56f, w * 0.76f })
                {
                    c.FillEllipse(ArtKit.V(ex, h * 0.52f), 2.2f, 2f, l.Eye);
                    c.FillCircle(ArtKit.V(ex - 0.5f, h * 0.5f), 0.7f, Color.White);
                }
                c.Line(ArtKit.V(w * 0.5f, h * 0.78f), ArtKit.V(w * 0.86f, h * 0.76f), 1.6f, l.Outline);
                foreach (float tx in new[] { w * 0.56f, w * 0.8f })
                {
                    var tusk = new VectorPath().AddPolygon(new[] { ArtKit.V(tx - 2.2f, h * 0.8f), ArtKit.V(tx + 2.2f, h * 0.8f), ArtKit.V(tx + 0.6f, h * 0.56f) });
                    ArtKit.Part(c, tusk, Color.Hex("F4EBD2"), 1.2f, 0.5f, l.Outline);
                }
                break;
            }
            case PuppetHead.Troll:
            {
                // A lumpy head with a long drooping nose, a mossy crown and a lower lip over little teeth.
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.46f, h * 0.56f), w * 0.38f, h * 0.4f);
                Outlined(c, l, face, l.Skin);
                var nose = new VectorPath().MoveTo(w * 0.6f, h * 0.42f).CubicTo(w * 0.86f, h * 0.44f, w * 1.0f, h * 0.7f, w * 0.86f, h * 0.78f)
                    .CubicTo(w * 0.76f, h * 0.82f, w * 0.66f, h * 0.7f, w * 0.6f, h * 0.62f).Close();
                Outlined(c, l, nose, ArtKit.Darker(l.Skin, 0.08f), 1.5f);
                var moss = new VectorPath().MoveTo(w * 0.08f, h * 0.5f).CubicTo(w * 0.02f, h * 0.05f, w * 0.8f, h * 0.0f, w * 0.84f, h * 0.34f)
                    .QuadTo(w * 0.7f, h * 0.24f, w * 0.6f, h * 0.32f).QuadTo(w * 0.46f, h * 0.22f, w * 0.34f, h * 0.32f).QuadTo(w * 0.2f, h * 0.3f, w * 0.08f, h * 0.5f).Close();
                Outlined(c, l, moss, l.Fur, 1.5f);
                c.FillCircle(ArtKit.V(w * 0.3f, h * 0.16f), 2f, ArtKit.Lighter(l.Fur, 0.3f));
                c.FillCircle(ArtKit.V(w * 0.56f, h * 0.12f), 1.6f, ArtKit.Lighter(l.Fur, 0.3f));
                c.FillEllipse(ArtKit.V(w * 0.52f, h * 0.44f), 2.2f, 2f, l.Eye);
                c.FillCircle(ArtKit.V(w * 0.51f, h * 0.42f), 0.7f, Color.White);
                c.Line(ArtKit.V(w * 0.36f, h * 0.82f), ArtKit.V(w * 0.64f, h * 0.84f), 1.6f, l.Outline);
                c.FillPolygon(new[] { ArtKit.V(w * 0.42f, h * 0.82f), ArtKit.V(w * 0.47f, h * 0.82f), ArtKit.V(w * 0.445f, h * 0.77f) }, Color.White);
                break;
            }
            case PuppetHead.Shaman:
            {
                // A goblin's ears out of a tall pointed hood, a bone mask with painted eyes.
                var earFront = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.7f, h * 0.56f), ArtKit.V(w, h * 0.42f), ArtKit.V(w * 0.74f, h * 0.76f) }, 0.2f);
                Outlined(c, l, earFront, l.Skin);
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.66f), w * 0.32f, h * 0.3f);
                Outlined(c, l, face, l.Skin);
                var hood = new VectorPath().MoveTo(w * 0.12f, h * 0.86f).CubicTo(w * 0.08f, h * 0.4f, w * 0.2f, h * 0.12f, w * 0.34f, 0)
                    .CubicTo(w * 0.5f, h * 0.16f, w * 0.86f, h * 0.3f, w * 0.84f, h * 0.62f).CubicTo(w * 0.7f, h * 0.42f, w * 0.3f, h * 0.4f, w * 0.28f, h * 0.86f).Close();
                Outlined(c, l, hood, l.Armour, 2f);
                var mask = new VectorPath().AddEllipse(ArtKit.V(w * 0.6f, h * 0.66f), w * 0.16f, h * 0.16f);
                Outlined(c, l, mask, Color.Hex("EFE6CF"), 1f);
                c.FillCircle(ArtKit.V(w * 0.56f, h * 0.63f), 1.7f, l.Accent);
                c.FillCircle(ArtKit.V(w * 0.66f, h * 0.63f), 1.7f, l.Accent);
                c.Line(ArtKit.V(w * 0.6f, h * 0.7f), ArtKit.V(w * 0.6f, h * 0.78f), 1.2f, l.Trim);
                break;
            }
            case PuppetHead.HornedSkull:
            {
                var hornL = new VectorPath().MoveTo(w * 0.26f, h * 0.42f).CubicTo(w * 0.02f, h * 0.36f, w * 0.0f, h * 0.14f, w * 0.06f, 0)
                    .CubicTo(w * 0.16f, h * 0.16f, w * 0.26f, h * 0.2f, w * 0.38f, h * 0.3f).Close();
                var hornR = new VectorPath().MoveTo(w * 0.74f, h * 0.42f).CubicTo(w * 0.98f, h * 0.36f, w * 1.0f, h * 0.14f, w * 0.94f, 0)
                    .CubicTo(w * 0.84f, h * 0.16f, w * 0.74f, h * 0.2f, w * 0.62f, h * 0.3f).Close();
                var bone = Color.Hex("E9DFC4");
                Outlined(c, l, hornL, bone);
                Outlined(c, l, hornR, bone);
                var skull = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.55f), w * 0.3f, h * 0.36f);
                Outlined(c, l, skull, l.Skin);
                // A hood in the armour colour framing the face.
                var hood = new VectorPath().MoveTo(w * 0.18f, h * 0.8f).CubicTo(w * 0.14f, h * 0.12f, w * 0.86f, h * 0.12f, w * 0.82f, h * 0.8f)
                    .LineTo(w * 0.72f, h * 0.78f).CubicTo(w * 0.74f, h * 0.32f, w * 0.26f, h * 0.32f, w * 0.28f, h * 0.78f).Close();
                Outlined(c, l, hood, l.Armour, 1.5f);
                // Glowing eye holes.
                foreach (float ex in new[] { w * 0.42f, w * 0.6f })
                {
                    c.FillEllipse(ArtKit.V(ex, h * 0.56f), 3.2f, 3.6f, l.Outline);
                    c.FillCircle(ArtKit.V(ex, h * 0.57f), 1.8f, Paint.Radial(ArtKit.V(ex, h * 0.57f), 2.6f, ArtKit.Lighter(l.Eye, 0.5f), l.Eye));
                }
                c.Line(ArtKit.V(w * 0.42f, h * 0.76f), ArtKit.V(w * 0.6f, h * 0.76f), 1.4f, l.Outline);
                for (int i = 0; i < 4; i++)
                    c.Line(ArtKit.V(w * (0.44f + i * 0.05f), h * 0.73f), ArtKit.V(w * (0.44f + i * 0.05f), h * 0.79f), 1f, l.Outline);
                break;
            }
        }
    }

    internal static void Eyes(PixelCanvas c, PuppetLook l, float x, float y, float w)
    {
        float gap = w * 0.2f;
        foreach (float ex in new[] { x - gap * 0.5f, x + gap * 0.5f })
        {
            c.FillEllipse(ArtKit.V(ex, y), 2.2f, 2.8f, l.Eye);
            c.FillCircle(ArtKit.V(ex - 0.6f, y - 1f), 0.8f, Color.White);
        }
    }

    private static void PaintArm(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.ArmW, h = d.ArmH;
        Outlined(c, l, Rounded(0.5f, 0, w - 1, h * 0.75f, w * 0.45f), l.Armour);
        // Pauldron band and the hand.
        Outlined(c, l, Rounded(0, 0, w, h * 0.3f, w * 0.4f), l.Trim, 1f);
        Outlined(c, l, new VectorPath().AddCircle(ArtKit.V(w * 0.5f, h - w * 0.45f), w * 0.42f), l.Skin, 1f);
    }

    private static void PaintWeapon(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.WeaponW, h = d.WeaponH;
        var wood = ArtPalette.Wood;
        switch (l.Weapon)
        {
            default:
                MonsterGear.PaintWeapon(c, l, w, h);
                break;
            case PuppetWeapon.Sword:
            {
                var blade = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.5f, 0), ArtKit.V(w * 0.8f, h * 0.12f), ArtKit.V(w * 0.72f, h * 0.7f), ArtKit.V(w * 0.28f, h * 0.7f), ArtKit.V(w * 0.2f, h * 0.12f) }, 0.15f);
                Outlined(c, l, blade, ArtPalette.Steel, 1.5f);
                c.Line(ArtKit.V(w * 0.5f, h * 0.1f), ArtKit.V(w * 0.5f, h * 0.66f), 1f, Color.White.WithAlpha(0.7f));
                Outlined(c, l, Rounded(w * 0.36f, h * 0.72f, w * 0.28f, h * 0.28f, 1.5f), ArtPalette.WoodDark, 0.5f);
                Outlined(c, l, Rounded(0, h * 0.68f, w, h * 0.08f, 1.5f), l.Trim, 0.5f);
                break;
            }
            case PuppetWeapon.Club:
            {
                var club = new VectorPath().MoveTo(w * 0.38f, h).LineTo(w * 0.62f, h).LineTo(w * 0.92f, h * 0.12f)
                    .QuadTo(w * 0.5f, -h * 0.06f, w * 0.08f, h * 0.12f).Close();
                Outlined(c, l, club, wood, 2f);
                c.FillCircle(ArtKit.V(w * 0.4f, h * 0.22f), 1.4f, ArtPalette.WoodDark);
                c.FillCircle(ArtKit.V(w * 0.62f, h * 0.36f), 1.2f, ArtPalette.WoodDark);
                break;
            }
            case PuppetWeapon.Mace:
            {
                // An iron-banded haft with a spiked iron head.
                Outlined(c, l, Rounded(w * 0.4f, h * 0.3f, w * 0.2f, h * 0.7f, 2f), ArtPalette.WoodDark, 1f);
                var spikes = new List<Vector2>();
                for (int i = 0; i < 14; i++)
                {
                    float a = i * MathF.PI * 2 / 14, r = i % 2 == 0 ? w * 0.5f : w * 0.34f;
                    spikes.Add(ArtKit.V(w * 0.5f + MathF.Cos(a) * r, h * 0.2f + MathF.Sin(a) * r));
                }
                Outlined(c, l, ArtKit.RoundedPolygon(spikes.ToArray(), 0.1f), ArtPalette.StoneDark, 1.5f);
                c.FillCircle(ArtKit.V(w * 0.42f, h * 0.16f), 2.2f, Color.White.WithAlpha(0.45f));
                Outlined(c, l, Rounded(w * 0.34f, h * 0.62f, w * 0.32f, h * 0.06f, 1f), l.Trim, 0.5f);
                break;
            }
            case PuppetWeapon.Staff:
            {
                // A crooked staff with feathers and a glowing gem in its fork.
                var staff = new VectorPath().MoveTo(w * 0.44f, h).LineTo(w * 0.56f, h).LineTo(w * 0.58f, h * 0.26f)
                    .QuadTo(w * 0.86f, h * 0.16f, w * 0.8f, h * 0.02f).LineTo(w * 0.7f, h * 0.04f).QuadTo(w * 0.7f, h * 0.14f, w * 0.5f, h * 0.2f)
                    .QuadTo(w * 0.26f, h * 0.12f, w * 0.24f, h * 0.02f).LineTo(w * 0.14f, h * 0.04f).QuadTo(w * 0.14f, h * 0.2f, w * 0.42f, h * 0.27f).Close();
                Outlined(c, l, staff, ArtPalette.Wood, 1.5f);
                c.FillCircle(ArtKit.V(w * 0.48f, h * 0.11f), 5.5f, l.Accent.WithAlpha(0.35f));
                ArtKit.Gem(c, ArtKit.V(w * 0.48f, h * 0.11f), 7f, l.Accent, 1f);
                c.Line(ArtKit.V(w * 0.5f, h * 0.3f), ArtKit.V(w * 0.2f, h * 0.44f), 2f, l.Trim);
                c.Line(ArtKit.V(w * 0.5f, h * 0.32f), ArtKit.V(w * 0.26f, h * 0.5f), 2f, ArtKit.Lighter(l.Trim, 0.3f));
                break;
            }
            case PuppetWeapon.Axe:
            {
                Outlined(c, l, Rounded(w * 0.42f, h * 0.08f, w * 0.16f, h * 0.92f, 2f), ArtPalette.WoodDark, 1f);
                var blade = new VectorPath().MoveTo(w * 0.5f, h * 0.1f).CubicTo(w * 0.8f, h * 0.02f, w * 1.0f, h * 0.14f, w * 0.98f, h * 0.22f)
                    .CubicTo(w * 0.96f, h * 0.36f, w * 0.8f, h * 0.46f, w * 0.5f, h * 0.4f).Close();
                var back = new VectorPath().MoveTo(w * 0.5f, h * 0.14f).CubicTo(w * 0.3f, h * 0.1f, w * 0.1f, h * 0.16f, w * 0.04f, h * 0.26f)
                    .CubicTo(w * 0.18f, h * 0.3f, w * 0.3f, h * 0.34f, w * 0.5f, h * 0.34f).Close();
                Outlined(c, l, back, ArtPalette.StoneDark, 1.5f);
                Outlined(c, l, blade, ArtPalette.Steel, 2f);
                c.Arc(ArtKit.V(w * 0.6f, h * 0.25f), w * 0.34f, -60, 40, 1.2f, Color.White.WithAlpha(0.7f));
                ArtKit.Gem(c, ArtKit.V(w * 0.5f, h * 0.24f), 6f, l.Eye, 1f);
                break;
            }
        }
    }

    /// <summary>A gold crown with three points and red gems: the mark of a boss.</summary>
    private static void PaintCrown(PixelCanvas c, PuppetLook l)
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

    private static void PaintCape(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.CapeW, h = d.CapeH;
        var cape = new VectorPath().MoveTo(w * 0.3f, 0).LineTo(w * 0.7f, 0).CubicTo(w * 0.85f, h * 0.4f, w, h * 0.8f, w * 0.94f, h)
            .QuadTo(w * 0.72f, h * 0.9f, w * 0.5f, h * 0.98f).QuadTo(w * 0.28f, h * 0.9f, w * 0.06f, h)
            .CubicTo(0, h * 0.8f, w * 0.15f, h * 0.4f, w * 0.3f, 0).Close();
        Outlined(c, l, cape, l.Accent, 2.5f);
        ArtKit.Inside(c, cape, () =>
        {
            c.Line(ArtKit.V(w * 0.4f, h * 0.2f), ArtKit.V(w * 0.3f, h * 0.9f), 1.5f, ArtKit.Darker(l.Accent, 0.3f).WithAlpha(0.7f));
            c.Line(ArtKit.V(w * 0.62f, h * 0.2f), ArtKit.V(w * 0.72f, h * 0.9f), 1.5f, ArtKit.Darker(l.Accent, 0.3f).WithAlpha(0.7f));
            c.FillRect(new RectF(0, h * 0.9f, w, h * 0.1f), l.Trim.WithAlpha(0.8f));
        });
    }

    private static void PaintShield(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.ShieldW, h = d.ShieldH;
        var shield = new VectorPath().MoveTo(w * 0.05f, h * 0.08f).QuadTo(w * 0.5f, -h * 0.04f, w * 0.95f, h * 0.08f)
            .CubicTo(w * 0.98f, h * 0.55f, w * 0.75f, h * 0.85f, w * 0.5f, h).CubicTo(w * 0.25f, h * 0.85f, w * 0.02f, h * 0.55f, w * 0.05f, h * 0.08f).Close();
        Outlined(c, l, shield, l.Armour, 2.5f);
        ArtKit.Inside(c, shield, () =>
        {
            c.FillRect(new RectF(w * 0.42f, 0, w * 0.16f, h), l.Trim);
            c.FillRect(new RectF(0, h * 0.3f, w, h * 0.14f), l.Trim);
        });
        c.Stroke(shield, 1.5f, ArtKit.Lighter(l.Trim, 0.2f));
        ArtKit.Gloss(c, shield, ArtKit.V(w * 0.3f, h * 0.22f), w * 0.18f, h * 0.12f, 0.5f);
    }

    // ---- the rig ----

    /// <summary>The standard biped rig and animations of a kind (art must be registered by <see cref="RegisterArt"/>).</summary>
    public static SkeletonData Build(PuppetLook l)
    {
        if (l.Rig == PuppetRig.Beast) return BuildBeast(l);
        if (l.Rig == PuppetRig.Flyer) return BuildFlyer(l);
        var d = DimsOf(l);
        float s = l.Size;
        float hipY = (d.LegH - 1) * s;
        float shoulderY = (d.BodyH - 5) * s;
        float armX = d.BodyW * 0.32f * s;
        string Sp(string part) => SpriteOf(l, part);

        var b = new SkeletonDataBuilder(l.Kind)
            .Bone("root")
            .Bone("shadow", "root")
            .Bone("hip", "root", 0, hipY)
            .Bone("leg_l", "hip", -d.LegW * 0.28f * s, 2 * s)
            .Bone("leg_r", "hip", d.LegW * 0.28f * s, 2 * s)
            .Bone("body", "hip")
            .Bone("head", "body", 1 * s, (d.BodyH - 2) * s)
            .Bone("arm_l", "body", -armX, shoulderY)
            .Bone("arm_r", "body", armX, shoulderY)
            .Bone("weapon", "arm_r", 0, -(d.ArmH - d.ArmW * 0.5f - 1) * s, -20)
            .Bone("cape", "body", -2 * s, shoulderY + 2 * s)
            .Bone("shield", "arm_l", 3 * s, -(d.ArmH - 6) * s)
            .Bone("crown", "head", 0, (d.HeadH * 0.72f) * s);
        float top = hipY + (d.BodyH + d.HeadH * 0.88f + (l.Crown ? 10 : 0)) * s;
        AddPoints(b, chestY: hipY + d.BodyH * 0.55f * s, topY: top);

        // Back to front: shadow, cape, far arm and leg, near leg, body, head, shield, weapon, fighting arm.
        b.Slot("shadow", "shadow", Sp("shadow"));
        if (l.Gear == PuppetGear.Cape) b.Slot("cape", "cape", Sp("cape"));
        b.Slot("arm_l", "arm_l", Sp("arm"), ArtKit.Darker(Color.White, 0.18f));
        b.Slot("leg_l", "leg_l", Sp("leg"), ArtKit.Darker(Color.White, 0.18f));
        b.Slot("leg_r", "leg_r", Sp("leg"));
        if (l.Body == PuppetBody.Robe) b.Bone("robe", "hip", 0, 2 * s).Slot("robe", "robe", Sp("robe"));
        b.Slot("body", "body", Sp("body"));
        b.Slot("head", "head", Sp("head"));
        if (l.Crown) b.Slot("crown", "crown", Sp("crown"));
        if (l.Gear == PuppetGear.Shield) b.Slot("shield", "shield", Sp("shield"));
        b.Slot("weapon", "weapon", Sp("weapon"));
        b.Slot("arm_r", "arm_r", Sp("arm"));

        var flashSlots = FlashSlots(l);
        foreach (var (slot, part) in flashSlots) b.Attachment(slot, FlashOf(l, part));

        b.Animation(IDLE, IdleLength, true, a => Idle(a, l, s));
        b.Animation(WALK, WalkLength, true, a => Walk(a, l, s));
        b.Animation(ATTACK, AttackLength, false, a => Attack(a, l, s, l.AttackEvent, overhead: true));
        if (l.Attack2Event != null) b.Animation(ATTACK2, AttackLength, false, a => Attack(a, l, s, l.Attack2Event, overhead: false));
        if (l.SkillEvent != null) b.Animation(SKILL, SkillLength, false, a => Skill(a, l, s));
        b.Animation(HIT, HitLength, false, a => Hit(a, l, s, flashSlots));
        b.Animation(DEATH, DeathLength, false, a => Death(a, l, s, flashSlots));
        if (l.Born) b.Animation(BORN, BornLength, false, a => Rise(a, BornLength, s, flashSlots));
        if (l.Revive || l.ReviveEvent != null)
            b.Animation(REVIVE, ReviveLength, false, a =>
            {
                Rise(a, ReviveLength, s, flashSlots);
                if (l.ReviveEvent != null) a.Event(ReviveLength * 0.6f, l.ReviveEvent);
            });
        if (l.ShootEvent != null) b.Animation(SHOOT, ShootLength, false, a => MonsterGear.Shoot(a, l, s));
        return b.Build();
    }

    /// <summary>
    /// The named points every unit puppet carries, for the battle: "d_pos" (where hits land and hit effects show,
    /// at the chest), "death" and "death_archer" (where the death effects of magic and cannon, and of arrows,
    /// show) and "bar" (just over the head: where the health bar sits). They ride on the root, so they stay put
    /// while the parts swing.
    /// </summary>
    private static void AddPoints(SkeletonDataBuilder b, float chestY, float topY)
    {
        b.Bone(POINT_HIT, "root", 0, chestY)
            .Bone(POINT_DEATH, "root", 0, chestY * 0.8f)
            .Bone(POINT_DEATH_ARCHER, "root", 0, chestY)
            .Bone(POINT_BAR, "root", 0, topY + 6);
    }

    /// <summary>The slots that flash on a hit and fade on death, with the part each one shows.</summary>
    private static (string Slot, string Part)[] FlashSlots(PuppetLook l)
    {
        var list = new List<(string, string)>();
        if (l.Gear == PuppetGear.Cape) list.Add(("cape", "cape"));
        list.Add(("arm_l", "arm"));
        list.Add(("leg_l", "leg"));
        list.Add(("leg_r", "leg"));
        if (l.Body == PuppetBody.Robe) list.Add(("robe", "robe"));
        list.Add(("body", "body"));
        list.Add(("head", "head"));
        if (l.Crown) list.Add(("crown", "crown"));
        if (l.Gear == PuppetGear.Shield) list.Add(("shield", "shield"));
        list.Add(("weapon", "weapon"));
        list.Add(("arm_r", "arm"));
        return list.ToArray();
    }

    private static void Idle(AnimationBuilder a, PuppetLook l, float s)
    {
        const float T = IdleLength;
        a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (T * 0.5f, 0, -1.2f * s), (T, 0, 0));
        a.Scale("body", Curve.EaseInOut, (0, 1, 1), (T * 0.5f, 1.03f, 0.97f), (T, 1, 1));
        a.Rotate("head", Curve.EaseInOut, (0, 0), (T * 0.5f, 3), (T, 0));
        a.Rotate("arm_l", Curve.EaseInOut, (0, 4), (T * 0.5f, -2), (T, 4));
        a.Rotate("arm_r", Curve.EaseInOut, (0, -4), (T * 0.5f, 3), (T, -4));
        if (l.Gear == PuppetGear.Cape) a.Rotate("cape", Curve.EaseInOut, (0, -3), (T * 0.5f, -8), (T, -3));
        a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (T * 0.5f, 1.04f, 1.04f), (T, 1, 1));
    }

    private static void Walk(AnimationBuilder a, PuppetLook l, float s)
    {
        const float T = WalkLength;
        float q = T / 4;
        a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (q, 0, 2.5f * s), (2 * q, 0, 0), (3 * q, 0, 2.5f * s), (T, 0, 0));
        a.Rotate("body", (0, -5), (T, -5));
        if (l.Body == PuppetBody.Robe) a.Rotate("robe", Curve.EaseInOut, (0, 5), (2 * q, -5), (T, 5));
        a.Rotate("leg_l", Curve.EaseInOut, (0, 28), (2 * q, -28), (T, 28));
        a.Rotate("leg_r", Curve.EaseInOut, (0, -28), (2 * q, 28), (T, -28));
        a.Rotate("arm_l", Curve.EaseInOut, (0, -30), (2 * q, 30), (T, -30));
        a.Rotate("arm_r", Curve.EaseInOut, (0, 24), (2 * q, -24), (T, 24));
        a.Rotate("head", Curve.EaseInOut, (0, 2), (q, -2), (2 * q, 2), (3 * q, -2), (T, 2));
        if (l.Gear == PuppetGear.Cape) a.Rotate("cape", Curve.EaseInOut, (0, -14), (q, -22), (2 * q, -14), (3 * q, -22), (T, -14));
        a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (q, 0.9f, 0.9f), (2 * q, 1, 1), (3 * q, 0.9f, 0.9f), (T, 1, 1));
    }

    /// <summary>Anticipation (wind up and lean back), the strike with its event, and the recovery.</summary>
    private static void Attack(AnimationBuilder a, PuppetLook l, float s, string hitEvent, bool overhead)
    {
        const float T = AttackLength, S = AttackStrike;
        const float wind = 0.25f;
        if (overhead)
        {
            a.Rotate("arm_r", Curve.EaseInOut, (0, 0), (wind, -150), (S - 0.04f, -160), (S, 70), (S + 0.1f, 60), (T, 0));
            a.Rotate("weapon", Curve.EaseInOut, (0, 0), (wind, 20), (S, -10), (T, 0));
        }
        else
        {
            // A thrust: the arm draws back, then stabs straight forward.
            a.Rotate("arm_r", Curve.EaseInOut, (0, 0), (wind, -40), (S - 0.04f, -45), (S, 95), (S + 0.12f, 90), (T, 0));
            a.Rotate("weapon", Curve.EaseInOut, (0, 0), (wind, 10), (S, -60), (S + 0.12f, -60), (T, 0));
        }
        a.Rotate("body", Curve.EaseInOut, (0, 0), (wind, 10), (S - 0.04f, 12), (S, -14), (S + 0.12f, -12), (T, 0));
        a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (wind, -3 * s, -1 * s), (S - 0.04f, -3 * s, -1 * s), (S, 6 * s, 0), (S + 0.12f, 5 * s, 0), (T, 0, 0));
        a.Rotate("arm_l", Curve.EaseInOut, (0, 0), (wind, 25), (S, -35), (T, 0));
        a.Rotate("leg_l", Curve.EaseInOut, (0, 0), (wind, 8), (S, -22), (T, 0));
        a.Rotate("leg_r", Curve.EaseInOut, (0, 0), (wind, -6), (S, 18), (T, 0));
        a.Rotate("head", Curve.EaseInOut, (0, 0), (wind, 6), (S, -8), (T, 0));
        if (l.Gear == PuppetGear.Cape) a.Rotate("cape", Curve.EaseInOut, (0, 0), (wind, 5), (S, -25), (T, 0));
        a.Event(S, hitEvent);
    }

    /// <summary>A hop with both arms raised and the weapon held high, the skill's event at the height of it.</summary>
    private static void Skill(AnimationBuilder a, PuppetLook l, float s)
    {
        const float T = SkillLength, S = SkillStrike;
        a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (0.18f, 0, -3 * s), (S, 0, 10 * s), (S + 0.15f, 0, 0), (T, 0, 0));
        a.Scale("body", Curve.EaseInOut, (0, 1, 1), (0.18f, 1.08f, 0.92f), (S, 0.95f, 1.06f), (S + 0.15f, 1.06f, 0.94f), (T, 1, 1));
        a.Rotate("arm_r", Curve.EaseInOut, (0, 0), (0.18f, -40), (S, -175), (S + 0.2f, -170), (T, 0));
        a.Rotate("arm_l", Curve.EaseInOut, (0, 0), (0.18f, 30), (S, 150), (S + 0.2f, 140), (T, 0));
        a.Rotate("weapon", Curve.EaseInOut, (0, 0), (S, 30), (T, 0));
        a.Rotate("leg_l", Curve.EaseInOut, (0, 0), (S, 18), (S + 0.15f, 0), (T, 0));
        a.Rotate("leg_r", Curve.EaseInOut, (0, 0), (S, -14), (S + 0.15f, 0), (T, 0));
        a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (S, 0.7f, 0.7f), (S + 0.15f, 1, 1), (T, 1, 1));
        if (l.Gear == PuppetGear.Cape) a.Rotate("cape", Curve.EaseInOut, (0, 0), (S, 18), (S + 0.15f, -12), (T, 0));
        a.Event(S, l.SkillEvent!);
    }

    /// <summary>Knocked back with every part flashing white for a moment.</summary>
    private static void Hit(AnimationBuilder a, PuppetLook l, float s, (string Slot, string Part)[] parts)
    {
        const float T = HitLength, flash = 0.1f;
        foreach (var (slot, part) in parts) a.Attach(slot, (0, FlashOf(l, part)), (flash, SpriteOf(l, part)));
        a.Rotate("body", Curve.EaseOut, (0, 12), (T, 0));
        a.Translate("hip", Curve.EaseOut, (0, -4 * s, 0), (T, 0, 0));
        a.Rotate("head", Curve.EaseOut, (0, 14), (T, 0));
        a.Rotate("arm_r", Curve.EaseOut, (0, -20), (T, 0));
        a.Rotate("arm_l", Curve.EaseOut, (0, 30), (T, 0));
    }

    /// <summary>A flash, a stagger, a fall on the back and a fade of every part.</summary>
    private static void Death(AnimationBuilder a, PuppetLook l, float s, (string Slot, string Part)[] parts)
    {
        const float T = DeathLength;
        foreach (var (slot, part) in parts)
        {
            a.Attach(slot, (0, FlashOf(l, part)), (0.08f, SpriteOf(l, part)));
            var c = SlotColour(slot);
            a.Tint(slot, (0, c), (0.45f, c), (T, c.WithAlpha(0)));
        }
        a.Tint("shadow", (0, Color.White), (0.45f, Color.White), (T, Color.White.WithAlpha(0)));
        a.Rotate("hip", Curve.EaseIn, (0, 0), (0.1f, -8), (0.45f, 88), (T, 90));
        a.Translate("hip", Curve.EaseIn, (0, 0, 0), (0.1f, 2 * s, 2 * s), (0.45f, -10 * s, -8 * s), (0.55f, -10 * s, -5 * s), (T, -10 * s, -8 * s));
        a.Rotate("leg_l", (0, 0), (0.45f, 25), (T, 20));
        a.Rotate("leg_r", (0, 0), (0.45f, -10), (T, -5));
        a.Rotate("arm_r", (0, 0), (0.45f, 60), (T, 50));
        a.Rotate("arm_l", (0, 0), (0.45f, -40), (T, -30));
        a.Rotate("head", (0, 0), (0.45f, 15), (T, 10));
        a.Scale("shadow", (0, 1, 1), (0.45f, 1.2f, 1f), (T, 1.2f, 1f));
    }

    /// <summary>Out of the ground: grows from nothing with a fade-in and a little overshoot (born, revive).</summary>
    private static void Rise(AnimationBuilder a, float T, float s, (string Slot, string Part)[] parts)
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
    private static Color SlotColour(string slot) =>
        slot is "arm_l" or "leg_l" or "leg_fl" or "leg_bl" or "wing_l" ? ArtKit.Darker(Color.White, 0.18f) : Color.White;
}
