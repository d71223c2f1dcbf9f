using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The puppets of the monster kinds with skills of their own beyond the first stages' goblins and orcs: "mon11"
/// the ogre (a summoner: it calls goblins with its "skill" motion), "mon13" the forest imp (the first soul a
/// player owns), "mon14" the scorpion (a poisoned sting),
/// "mon24" the troll shaman (a heal aura) and "mon26" the demon (a damage aura). Enemy colours, size telling
/// strength, and each with its "born" for a summons.
/// </summary>
public static class SkillMonsterArt
{
    public static readonly PuppetLook Ogre = PuppetArt.Monster("mon11", "m11_a_1") with
    {
        Size = 1.6f, Stocky = true, Skin = Color.Hex("B79A6A"), Fur = Color.Hex("8A6E46"),
        Armour = Color.Hex("6E4A2E"), Trim = Color.Hex("C0392B"), Limb = Color.Hex("9C7E52"),
        Boot = Color.Hex("3A2A1E"), Eye = Color.Hex("FFD23C"), Head = PuppetHead.Troll, Weapon = PuppetWeapon.Club,
        SkillEvent = "m11_s0_1",
    };

    /// <summary>The forest imp: the first soul a player is given, so it has a figure of its own.</summary>
    public static readonly PuppetLook Imp = PuppetArt.Monster("mon13", "m13_a_1") with
    {
        Size = 0.85f, Skin = Color.Hex("9B6ACB"), Armour = Color.Hex("3E6A3A"), Trim = Color.Hex("E0C04A"),
        Limb = Color.Hex("7A4EA8"), Boot = Color.Hex("2E2418"), Eye = Color.Hex("FFE23C"), Head = PuppetHead.Imp,
        Weapon = PuppetWeapon.Club,
    };

    public static readonly PuppetLook Scorpion = PuppetArt.Beast("mon14", 1.1f, skin: "B5652A", fur: "E3A44A", eye: "7CFF6A", "m14_a_1") with
    {
        Beast = PuppetBeast.Scorpion,
    };

    public static readonly PuppetLook TrollShaman = PuppetArt.Monster("mon24", "m24_a1_1") with
    {
        Size = 1.45f, Stocky = true, Skin = Color.Hex("5E9C8A"), Fur = Color.Hex("3E7A5E"),
        Armour = Color.Hex("3E5E8A"), Trim = Color.Hex("E0D6B8"), Limb = Color.Hex("4E8474"),
        Boot = Color.Hex("2E2A2A"), Eye = Color.Hex("2B1D14"), Accent = Color.Hex("6AFFB0"), Head = PuppetHead.Shaman,
        Weapon = PuppetWeapon.Staff,
    };

    public static readonly PuppetLook Demon = PuppetArt.Monster("mon26", "m26_a_1") with
    {
        Size = 1.7f, Stocky = true, Skin = Color.Hex("B8322E"), Armour = Color.Hex("2E1A2E"),
        Trim = Color.Hex("FF8A3C"), Limb = Color.Hex("8A2420"), Boot = Color.Hex("1E1014"), Eye = Color.Hex("FFE23C"),
        Outline = Color.Hex("140808"), OutlineWidth = 2.2f, Head = PuppetHead.HornedSkull, Weapon = PuppetWeapon.Axe,
    };

    public static IReadOnlyList<PuppetLook> Kinds { get; } = new[] { Ogre, Imp, Scorpion, TrollShaman, Demon };

    public static void Register() => PuppetArt.RegisterArt(Kinds);

    public static void RegisterKinds() => PuppetArt.RegisterSkeletons(Kinds);
}
