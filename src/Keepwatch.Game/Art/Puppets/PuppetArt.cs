using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The unit puppets of the game, by unit key: the barracks soldier "war1", the hero "hero1", the goblin "mon1"
/// and the chapter boss "monBoss1". Allies wear blue, teal and gold; enemies green, red and purple.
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

    public static readonly PuppetLook Goblin = new("mon1")
    {
        Size = 0.9f,
        Stocky = true,
        Skin = Color.Hex("7CC242"),
        Armour = Color.Hex("8A5A32"),
        Trim = Color.Hex("C0392B"),
        Limb = Color.Hex("5E8E2E"),
        Boot = Color.Hex("4A3020"),
        Eye = Color.Hex("2B1D14"),
        Head = PuppetHead.Goblin,
        Weapon = PuppetWeapon.Club,
        AttackEvent = "m1_a_1",
        Born = true,
    };

    public static readonly PuppetLook Boss = new("monBoss1")
    {
        Size = 2f,
        Stocky = true,
        Skin = Color.Hex("D9D2BE"),
        Armour = Color.Hex("5B2C83"),
        Trim = Color.Hex("B23A48"),
        Limb = Color.Hex("3B1F57"),
        Boot = Color.Hex("26142F"),
        Eye = Color.Hex("FF4D3D"),
        Outline = Color.Hex("120814"),
        OutlineWidth = 2.5f,
        Head = PuppetHead.HornedSkull,
        Weapon = PuppetWeapon.Axe,
        AttackEvent = "b1_a_1",
        SkillEvent = "m11_s0_1",
    };

    public static IReadOnlyList<PuppetLook> Kinds { get; } = new[] { Soldier, Hero, Goblin, Boss };

    /// <summary>Registers the part sprites of every kind (the art tool and start-up).</summary>
    public static void Register()
    {
        foreach (var k in Kinds) PuppetKit.RegisterArt(k);
    }

    /// <summary>Registers every kind's skeleton, built on first use (again after each engine reset).</summary>
    public static void RegisterKinds()
    {
        foreach (var k in Kinds)
        {
            var look = k;
            SkeletonRegistry.Register(look.Kind, () => PuppetKit.Build(look));
        }
    }
}
