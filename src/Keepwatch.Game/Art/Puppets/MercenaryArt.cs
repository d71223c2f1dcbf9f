using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The mercenaries of the reinforcement "mer1" to "mer14" and the pet "pet1" on the puppet kit, each kind told
/// apart by its build, colours, head, weapon and gear (ally blues, teals and golds, with each kind's own accent),
/// with the motions and events their skills name; and their skill effects: the thrown spear "blt_spear2" and the
/// whirl "mer_whirl" of the blast round a mercenary. The rocketeer's missile, the ice block with its portal and
/// the poison drops are the towers' own effects.
/// </summary>
public static class MercenaryArt
{
    private static PuppetLook Mer(int n, string attack) => new("mer" + n) { AttackEvent = attack };

    public static readonly PuppetLook[] Mercenaries =
    {
        // A farmer in a straw-brown tunic with a simple sword.
        Mer(1, "d1_a_1") with { Armour = Color.Hex("5C8FC9"), Trim = Color.Hex("C9A15A"), Limb = Color.Hex("6B5236"), Head = PuppetHead.Hair, Hair = Color.Hex("8A5A2B") },
        // A short, broad dwarf with a red beard colour and a big axe.
        Mer(2, "d2_a_1") with { Size = 0.9f, Stocky = true, Armour = Color.Hex("3D6FB0"), Trim = ArtPalette.Gold, Limb = Color.Hex("4A3A2A"), Head = PuppetHead.Hair, Hair = Color.Hex("C0562B"), Weapon = PuppetWeapon.Axe },
        // A lean elf in teal with a green cape, two cuts.
        Mer(3, "d3_a_1") with { Size = 1.05f, Armour = Color.Hex("2FB5A8"), Trim = Color.Hex("E8D27A"), Limb = Color.Hex("2E6B5A"), Head = PuppetHead.Hair, Hair = Color.Hex("F3E2A0"), Gear = PuppetGear.Cape, Accent = Color.Hex("5CCB5F"), Attack2Event = "d3_a_1" },
        // Heavy plate behind a large shield.
        Mer(4, "w3_a_1") with { Size = 1.12f, Stocky = true, Armour = ArtPalette.Steel, Trim = ArtPalette.Ally, Limb = Color.Hex("6B7178"), Weapon = PuppetWeapon.Mace, Gear = PuppetGear.Shield },
        // A halberdier with a long pole arm and a gold helmet.
        Mer(5, "d05_a_1") with { Size = 1.05f, Armour = Color.Hex("2A6CB8"), Trim = ArtPalette.Gold, Limb = Color.Hex("3C5A86"), Weapon = PuppetWeapon.Staff, Attack2Event = "d05_a_1" },
        // A big brown bear in a blue harness.
        Mer(6, "d06_a_1") with { Rig = PuppetRig.Beast, Size = 1.35f, Skin = Color.Hex("8A5A32"), Fur = Color.Hex("C89A6A"), Eye = ArtKit.Ink },
        // A small gnome in orange with a hammer and rockets.
        Mer(7, "d07_a0_1") with { Size = 0.8f, Armour = Color.Hex("E08A2E"), Trim = ArtPalette.Ally, Limb = Color.Hex("5A4A3A"), Head = PuppetHead.Hair, Hair = Color.Hex("F2F2F2"), Weapon = PuppetWeapon.Mace, SkillEvent = "d07_s0_1" },
        // A black cat that pounces.
        Mer(8, "d08_a_1") with { Rig = PuppetRig.Beast, Size = 0.8f, Skin = Color.Hex("3A3A48"), Fur = Color.Hex("8A8F99"), Eye = Color.Hex("FFD23C") },
        // A red-haired barbarian with a big axe.
        Mer(9, "d09_a_1") with { Size = 1.15f, Stocky = true, Armour = Color.Hex("A86B3C"), Trim = ArtPalette.Gold, Skin = Color.Hex("E8A87C"), Limb = Color.Hex("8A5A32"), Head = PuppetHead.Hair, Hair = Color.Hex("D8433A"), Weapon = PuppetWeapon.Axe },
        // A rogue in dark teal with a poison-green cape.
        Mer(10, "d10_a_1") with { Armour = Color.Hex("1E5F6B"), Trim = Color.Hex("5CCB5F"), Limb = Color.Hex("23343A"), Head = PuppetHead.Hair, Hair = Color.Hex("2B1D14"), Gear = PuppetGear.Cape, Accent = Color.Hex("5CCB5F") },
        // A spear maiden in white and blue: a stab, a second thrust and the throw.
        Mer(11, "d11_s0_1") with { Armour = Color.Hex("F0F4F8"), Trim = ArtPalette.Ally, Limb = Color.Hex("3D8FE0"), Head = PuppetHead.Hair, Hair = Color.Hex("E8B04A"), Weapon = PuppetWeapon.Staff, Gear = PuppetGear.Cape, Accent = ArtPalette.Ally, Attack2Event = "d11_a0_1", SkillEvent = "d11_s0_1" },
        // A samurai in red-lacquered armour with gold trim; two cuts and a sweeping slash.
        Mer(12, "d12_a_1") with { Size = 1.05f, Armour = Color.Hex("C0392B"), Trim = ArtPalette.Gold, Limb = Color.Hex("2B1D14"), Attack2Event = "d12_a_1", SkillEvent = "d12_a_2" },
        // A bald monk in saffron with a staff that spins.
        Mer(13, "d13_a0_1") with { Armour = Color.Hex("F29E38"), Trim = Color.Hex("B0503A"), Limb = Color.Hex("C87A2A"), Head = PuppetHead.Hair, Hair = Color.Hex("F2C29B"), Weapon = PuppetWeapon.Staff, SkillEvent = "d12_a_2" },
        // An ice witch in pale blue with a frost cape; the frost touch strikes twice.
        Mer(14, "d14_a0_1") with { Armour = Color.Hex("A8ECFF"), Trim = Color.Hex("3FD0E0"), Limb = Color.Hex("4AA3DF"), Head = PuppetHead.Hair, Hair = Color.Hex("F7F7FF"), Weapon = PuppetWeapon.Staff, Gear = PuppetGear.Cape, Accent = Color.Hex("6FD3FF"), Attack2Event = "d14_s0_2", SkillEvent = "d13_s0_1" },
    };

    /// <summary>The pet: a little ember dragon on four legs.</summary>
    public static readonly PuppetLook Pet = new("pet1")
    {
        Rig = PuppetRig.Beast,
        Size = 0.85f,
        Skin = Color.Hex("F29E38"),
        Fur = Color.Hex("FFE37A"),
        Eye = ArtKit.Ink,
        AttackEvent = "p1_a_1",
    };

    public static IEnumerable<PuppetLook> Kinds
    {
        get
        {
            foreach (var m in Mercenaries) yield return m;
            yield return Pet;
        }
    }

    public static void Register()
    {
        foreach (var k in Kinds) PuppetKit.RegisterArt(k);
        ArtLibrary.Register("blt_spear2", 44, 10, new Vector2(0.75f, 0.5f), Vector4.Zero, Spear);
        ArtLibrary.Register("mer_whirl", 120, 60, ArtRecipe.Centre, Vector4.Zero, Whirl);
    }

    public static void RegisterKinds()
    {
        foreach (var k in Kinds)
        {
            var look = k;
            SkeletonRegistry.Register(look.Kind, () => PuppetKit.Build(look));
        }
    }

    /// <summary>A spear flying right: a wooden shaft, a steel head with a gleam, a blue tassel.</summary>
    private static void Spear(PixelCanvas c)
    {
        var shaft = new VectorPath().AddRect(new RectF(2, 4, 30, 3));
        Part(c, shaft, ArtPalette.Wood, 1.5f);
        var head = new VectorPath().MoveTo(31, 1.5f).LineTo(43, 5.5f).LineTo(31, 9).Close();
        Part(c, head, ArtPalette.Steel, 1.5f);
        c.FillRect(new RectF(33, 4.5f, 6, 1.2f), Color.White.WithAlpha(0.8f));
        c.FillCircle(V(30, 5.5f), 2.2f, ArtPalette.Ally);
    }

    /// <summary>The whirl of a blast round a mercenary: two bright rings of wind with streaks.</summary>
    private static void Whirl(PixelCanvas c)
    {
        var o = V(60, 30);
        c.FillEllipse(o, 56, 26, Paint.Radial(o, 56, Color.Hex("E8F8FF").WithAlpha(0.05f), Color.Hex("BDE7FF").WithAlpha(0.45f)));
        c.Stroke(new VectorPath().AddEllipse(o, 54, 25), 3f, Color.White.WithAlpha(0.85f));
        c.Stroke(new VectorPath().AddEllipse(o, 38, 17), 2f, Color.Hex("6FD3FF").WithAlpha(0.8f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var p = o + new Vector2(MathF.Cos(a) * 46, MathF.Sin(a) * 21);
            var q = o + new Vector2(MathF.Cos(a + 0.5f) * 50, MathF.Sin(a + 0.5f) * 23);
            c.Stroke(new VectorPath().MoveTo(p.X, p.Y).LineTo(q.X, q.Y), 2f, Color.White.WithAlpha(0.9f));
        }
    }
}
