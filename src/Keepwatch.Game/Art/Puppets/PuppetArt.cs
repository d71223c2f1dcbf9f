using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The unit puppets of the game, by unit key: the barracks soldier "war1", the hero "hero1", the monsters of the
/// first chapter ("mon1" goblin, "mon2" orc brute, "mon3" dire wolf, "mon4" moss troll, "mon5" cave bat, "mon6"
/// goblin shaman) and its boss "monBoss1". Allies wear blue, teal and gold; enemies green, red and purple, with
/// size telling strength. Every monster can be summoned, so each has its "born".
/// </summary>
public static class PuppetArt
{
    public static readonly PuppetLook Soldier = new("war1")
    {
        Armour = ArtPalette.Ally,
        Trim = ArtPalette.Gold,
        Limb = Color.Hex("3C5A86"),
        Gear = PuppetGear.Shield,
        AttackEvent = "w1_a_1",
    };

    public static readonly PuppetLook Hero = new("hero1")
    {
        Size = 1.15f,
        Armour = Color.Hex("F0F4F8"),
        Trim = ArtPalette.Gold,
        Limb = Color.Hex("2E7F9E"),
        Boot = Color.Hex("5A3A22"),
        Accent = Color.Hex("1FA89B"),
        Head = PuppetHead.Hair,
        Gear = PuppetGear.Cape,
        AttackEvent = "h1_a_1",
        Attack2Event = "h1_a_1",
        SkillEvent = "h1_s1_1",
        Revive = true,
    };

    public static readonly PuppetLook Goblin = Monster("mon1", "m1_a_1") with
    {
        Size = 0.9f, Stocky = true, Skin = Color.Hex("7CC242"), Armour = Color.Hex("8A5A32"),
        Trim = Color.Hex("C0392B"), Limb = Color.Hex("5E8E2E"), Boot = Color.Hex("4A3020"), Eye = Color.Hex("2B1D14"),
        Head = PuppetHead.Goblin, Weapon = PuppetWeapon.Club,
    };

    public static readonly PuppetLook Orc = Monster("mon2", "m2_a_1") with
    {
        Size = 1.25f, Stocky = true, Skin = Color.Hex("6F8F3E"), Armour = Color.Hex("8E3B2E"),
        Trim = Color.Hex("4A4E57"), Limb = Color.Hex("556B2F"), Boot = Color.Hex("3A2A1E"), Eye = Color.Hex("FFD23C"),
        Head = PuppetHead.Orc, Weapon = PuppetWeapon.Mace,
    };

    public static readonly PuppetLook Wolf = Beast("mon3", 1.1f, skin: "6F7C8E", fur: "C3CBD4", eye: "FF5A3C", "m3_a_1");

    public static readonly PuppetLook Troll = Monster("mon4", "m4_a_1") with
    {
        Size = 1.55f, Stocky = true, Skin = Color.Hex("6FA88A"), Fur = Color.Hex("4E8A2E"),
        Armour = Color.Hex("7A5A3A"), Trim = Color.Hex("5E4A2E"), Limb = Color.Hex("5E9478"),
        Boot = Color.Hex("4A3A2A"), Eye = Color.Hex("2B1D14"), Head = PuppetHead.Troll, Weapon = PuppetWeapon.Club,
    };

    public static readonly PuppetLook Bat = Monster("mon5", "m5_a_1") with
    {
        Rig = PuppetRig.Flyer, Skin = Color.Hex("5B3F7A"), Fur = Color.Hex("9270B8"), Eye = Color.Hex("FFD23C"),
    };

    public static readonly PuppetLook Shaman = Monster("mon6", "m6_a_1") with
    {
        Size = 0.95f, Skin = Color.Hex("8CCB4E"), Armour = Color.Hex("6A3A8A"), Trim = Color.Hex("E0D6B8"),
        Limb = Color.Hex("4E2E6A"), Boot = Color.Hex("3A2418"), Eye = Color.Hex("2B1D14"),
        Accent = Color.Hex("7CFF6A"), Head = PuppetHead.Shaman, Weapon = PuppetWeapon.Staff,
    };

    public static readonly PuppetLook Boss = Monster("monBoss1", "b1_a_1") with
    {
        Size = 2f, Crown = true, Stocky = true, Skin = Color.Hex("D9D2BE"), Armour = Color.Hex("5B2C83"),
        Trim = Color.Hex("B23A48"), Limb = Color.Hex("3B1F57"), Boot = Color.Hex("26142F"), Eye = Color.Hex("FF4D3D"),
        Outline = Color.Hex("120814"), OutlineWidth = 2.5f, Head = PuppetHead.HornedSkull, Weapon = PuppetWeapon.Axe,
        SkillEvent = "m11_s0_1",
    };

    public static IReadOnlyList<PuppetLook> Kinds { get; } = new[] { Soldier, Hero, Goblin, Orc, Wolf, Troll, Bat, Shaman, Boss };

    /// <summary>The monster kinds (enemies), weakest first, the boss last.</summary>
    public static IReadOnlyList<PuppetLook> Monsters { get; } = new[] { Goblin, Orc, Wolf, Troll, Bat, Shaman, Boss };

    /// <summary>Registers the part sprites of every kind (the art tool and start-up).</summary>
    public static void Register() => RegisterArt(Kinds);

    /// <summary>Registers every kind's skeleton, built on first use (again after each engine reset).</summary>
    public static void RegisterKinds() => RegisterSkeletons(Kinds);

    /// <summary>Registers the part sprites of each of <paramref name="kinds"/>.</summary>
    public static void RegisterArt(IReadOnlyList<PuppetLook> kinds)
    {
        foreach (var k in kinds) PuppetKit.RegisterArt(k);
    }

    /// <summary>Registers the skeleton of each of <paramref name="kinds"/>, built from its look on first use.</summary>
    public static void RegisterSkeletons(IReadOnlyList<PuppetLook> kinds)
    {
        foreach (var k in kinds)
        {
            var look = k;
            SkeletonRegistry.Register(look.Kind, () => PuppetKit.Build(look));
        }
    }

    /// <summary>A monster of <paramref name="kind"/> striking on <paramref name="attackEvent"/>; every monster can be
    /// summoned, so each has its "born".</summary>
    public static PuppetLook Monster(string kind, string attackEvent) => new(kind) { AttackEvent = attackEvent, Born = true };

    /// <summary>A four-legged monster: its body colour, the colour of its back and mane, its eyes and size.</summary>
    public static PuppetLook Beast(string kind, float size, string skin, string fur, string eye, string attackEvent) =>
        Monster(kind, attackEvent) with
        {
            Rig = PuppetRig.Beast, Size = size, Skin = Color.Hex(skin), Fur = Color.Hex(fur), Eye = Color.Hex(eye),
        };
}
