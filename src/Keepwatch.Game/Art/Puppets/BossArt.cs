/*
 * Builds the looks of fourteen chapter bosses as static fields and hands them to PuppetArt as one
 * list. Boss makes a shared base from a number and an attack event, and each field copies that
 * base with its own colours, parts and events, so a value set in the field wins over the base.
 * Kinds gathers the finished looks, and Register and RegisterKinds pass that same list to two
 * different PuppetArt calls. The looks are built once, in textual order, when the class is
 * initialised.
 */
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The chapter bosses after the Grave Warden (<see cref="PuppetArt.Boss"/>): each the chief of its chapter's family,
/// twice the size of a soldier or more, with a crown or great horns and a darker, heavier outline, and the motions
/// its skills play (a summon's "skill", the frost giant's stamp, the drake's breath, the skeleton king's "revive").
/// </summary>
public static class BossArt
{
    /// <summary>
    /// Runs inside the field initialisers, so an exception from a hex string would surface as a
    /// TypeInitializationException when the class is first used.
    /// </summary>
    private static Color H(string hex) => Color.Hex(hex);

    /// <summary>
    /// The number becomes part of the monster's name, so 2 gives "monBoss2". The attack event is
    /// passed apart from it and need not follow it: BogTroll pairs 7 with "m14_a_1". Size, Stocky
    /// and the outline are starting values that a field may replace, as Fang does with size 2.1.
    /// </summary>
    private static PuppetLook Boss(int n, string attackEvent) => PuppetArt.Monster("monBoss" + n, attackEvent) with
    {
        Size = 2f, Stocky = true, Outline = H("120814"), OutlineWidth = 2.5f,
    };

    public static readonly PuppetLook Grubnik = Boss(2, "b2_a_1") with
    {
        Crown = true, Skin = H("6FB83A"), Armour = H("8A4E2E"), Trim = H("E0B84A"), Limb = H("4E8A2A"), Boot = H("3A2418"), Eye = H("FFD23C"),
        Accent = H("C0392B"), Head = PuppetHead.Goblin, Weapon = PuppetWeapon.Club, Gear = PuppetGear.Cape, SkillEvent = "m11_s0_1",
    };

    /// <summary>
    /// Sets the beast rig but no Beast kind, so the kind that PuppetArt.Monster gave the look stays
    /// in force; Hydra, on the same rig, names its own.
    /// </summary>
    public static readonly PuppetLook Fang = Boss(3, "b3_a_1") with
    {
        Rig = PuppetRig.Beast, Crown = true, Size = 2.1f, Skin = H("3E4450"), Fur = H("9AA2AE"), Eye = H("FF3C2E"), SkillEvent = "m11_s0_1",
    };

    public static readonly PuppetLook Rosa = Boss(4, "b4_a_1") with
    {
        Crown = true, Stocky = false, Skin = H("E8B08A"), Armour = H("8E2A4E"), Trim = H("2E2A36"), Limb = H("5E1E36"), Boot = H("2A1418"),
        Hair = H("D8462E"), Eye = H("2B1D14"), Accent = H("5E1E36"), Head = PuppetHead.Hair, Weapon = PuppetWeapon.Dagger,
        Gear = PuppetGear.Cape, SkillEvent = "m11_s0_1",
    };

    public static readonly PuppetLook Sandclaw = Boss(5, "b5_a_1") with
    {
        Skin = H("D8C8A0"), Armour = H("E0C070"), Trim = H("F5C542"), Limb = H("C8B488"), Boot = H("8A6A3A"), Eye = H("5CE0FF"),
        Accent = H("2E5EB8"), Head = PuppetHead.Pharaoh, Body = PuppetBody.Robe, Weapon = PuppetWeapon.Staff, SkillEvent = "m11_s0_1",
    };

    public static readonly PuppetLook Brrrum = Boss(6, "b6_a_1") with
    {
        Crown = true, Size = 2.15f, Skin = H("8EB8DA"), Armour = H("DDE8F2"), Trim = H("4E76A0"), Limb = H("7AA2C6"), Boot = H("3E5E80"),
        Hair = H("FFFFFF"), Eye = H("1E3A5E"), Head = PuppetHead.Giant, Body = PuppetBody.Fur, Weapon = PuppetWeapon.Club, SkillEvent = "b6_s1_1",
    };

    /// <summary>
    /// No SkillEvent is set here, so the value from the base look stands; the same holds for
    /// BlackKnight.
    /// </summary>
    public static readonly PuppetLook BogTroll = Boss(7, "m14_a_1") with
    {
        Crown = true, Skin = H("5E8E6A"), Fur = H("3E6A2E"), Armour = H("4E4A2E"), Trim = H("6A5A2E"), Limb = H("4E7A5A"), Boot = H("2E2A1E"),
        Eye = H("E8FF5A"), Head = PuppetHead.Troll, Weapon = PuppetWeapon.Club,
    };

    public static readonly PuppetLook Gorrak = Boss(8, "b8_a_1") with
    {
        Crown = true, Skin = H("6A8A3A"), Armour = H("5A2E26"), Trim = H("3E424A"), Limb = H("4E6A2A"), Boot = H("2A1E16"), Eye = H("FFD23C"),
        Accent = H("8E2A2E"), Head = PuppetHead.Orc, Weapon = PuppetWeapon.Axe, Gear = PuppetGear.Cape, SkillEvent = "m11_s0_1",
    };

    /// <summary>
    /// Stocky = false undoes the base value from Boss. ReviveEvent is held apart from SkillEvent,
    /// so the two motions answer to different event names.
    /// </summary>
    public static readonly PuppetLook SkeletonKing = Boss(9, "b9_a_1") with
    {
        Crown = true, Stocky = false, Skin = H("EAE2CA"), Armour = H("3A2A4E"), Trim = H("F5C542"), Limb = H("D8D0B8"), Boot = H("C8C0A8"),
        Eye = H("7CFF6A"), Accent = H("5B2C83"), Head = PuppetHead.Skull, Body = PuppetBody.Ribs, Weapon = PuppetWeapon.Sword,
        Gear = PuppetGear.Cape, SkillEvent = "m11_s0_1", ReviveEvent = "b9_s1_1",
    };

    public static readonly PuppetLook MountainGolem = Boss(10, "b10_a_1") with
    {
        Crown = true, Size = 2.25f, Skin = H("7A7068"), Armour = H("6E665E"), Fur = H("4E8A3A"), Trim = H("4E4842"), Limb = H("5E5650"),
        Boot = H("4E4842"), Eye = H("FFD23C"), Accent = H("9EF4FF"), Head = PuppetHead.Golem, Body = PuppetBody.Rock, Weapon = PuppetWeapon.Fist,
        SkillEvent = "m11_s0_1",
    };

    /// <summary>
    /// FlyerParts reads these colours by its dragon branches: Skin for body, head and tail, Fur for
    /// belly and chin, Hair for the wing membrane, Trim for the horns and the tail's barb.
    /// </summary>
    public static readonly PuppetLook Cinder = Boss(11, "b11_a_1") with
    {
        Rig = PuppetRig.Flyer, Flyer = PuppetFlyer.Dragon, Size = 2f, Skin = H("D84A22"), Fur = H("F2B84A"), Hair = H("8E2A1E"), Trim = H("3A1E1E"),
        Eye = H("FFF4A0"), SkillEvent = "b11_s0_1",
    };

    public static readonly PuppetLook Hydra = Boss(12, "b12_a_1") with
    {
        Rig = PuppetRig.Beast, Beast = PuppetBeast.Hydra, Crown = true, Size = 2f, Skin = H("3E8A7A"), Fur = H("B8D89A"), Trim = H("9B5DE5"),
        Eye = H("FFE23C"), SkillEvent = "m11_s0_1",
    };

    public static readonly PuppetLook BlackKnight = Boss(13, "b13_a_1") with
    {
        Crown = true, Stocky = false, Skin = H("C8B8A8"), Armour = H("1E1C24"), Trim = H("6E2A8E"), Limb = H("18161C"), Boot = H("100E12"),
        Eye = H("B8FF3C"), Accent = H("6E2A8E"), Head = PuppetHead.Knight, Weapon = PuppetWeapon.Sword, Gear = PuppetGear.Shield,
    };

    public static readonly PuppetLook Vorax = Boss(14, "b14_a_1") with
    {
        Size = 2.1f, Skin = H("9E1E28"), Armour = H("2E1418"), Trim = H("E8DCC0"), Limb = H("7A1820"), Boot = H("140A0C"), Eye = H("FFE23C"),
        Accent = H("FF6A1E"), Head = PuppetHead.Demon, Weapon = PuppetWeapon.Axe, Gear = PuppetGear.Cape, SkillEvent = "m11_s0_1",
    };

    public static readonly PuppetLook Maldrak = Boss(15, "b15_a_1") with
    {
        Crown = true, Size = 2.3f, Skin = H("5E1E4E"), Armour = H("1E0E1E"), Trim = H("D8C8A8"), Limb = H("3E123A"), Boot = H("100810"),
        Eye = H("FF3CB8"), Accent = H("9B2AE5"), Head = PuppetHead.Demon, Weapon = PuppetWeapon.Staff, Gear = PuppetGear.Cape,
        SkillEvent = "m11_s0_1",
    };

    /// <summary>
    /// Must stay below the fields it lists: static initialisers run from top to bottom, so a look
    /// declared further down would enter the array before it was built. A new boss has to be added
    /// here too, or neither registering method will pass it on.
    /// </summary>
    public static IReadOnlyList<PuppetLook> Kinds { get; } = new[]
    {
        Grubnik, Fang, Rosa, Sandclaw, Brrrum, BogTroll, Gorrak, SkeletonKing, MountainGolem, Cinder, Hydra, BlackKnight, Vorax, Maldrak,
    };

    public static void Register() => PuppetArt.RegisterArt(Kinds);

    /// <summary>
    /// Passes the same looks as Register, but to the skeleton side of PuppetArt; calling one method
    /// does not do the work of the other.
    /// </summary>
    public static void RegisterKinds() => PuppetArt.RegisterSkeletons(Kinds);
}
