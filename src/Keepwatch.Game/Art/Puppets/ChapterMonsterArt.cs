/*
 * Defines the looks of twenty-nine chapter monsters as static fields and passes them to PuppetArt
 * as one list. Each field takes the look that PuppetArt.Monster makes from a name and an attack
 * event, then copies it with its own size, colours and parts; what a field leaves out keeps the
 * value from that call. The rig decides which parts a field names: the walkers set a head and a
 * weapon, the beasts a Beast kind and the flyers a Flyer kind. Kinds collects the looks for
 * Register and RegisterKinds, which feed two different PuppetArt calls.
 */
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The puppets of the monster kinds the later chapters send, family by family: skeletons (bare, armoured, archers
/// and their bone mages), bandits, spiders and scorpions, harpies, lizardmen and basilisks of the swamps, ghouls,
/// wraiths and necromancers of the graves, knights of the shadow castle, golems of stone and crystal, imps, lava
/// hounds and demons of fire, the giants of the frozen peaks, the minotaur, the wyvern, the golden bunny, the
/// goblin who practises and the swamp hag queen. Enemy colours, size telling strength (a tank up to near twice a
/// soldier), flyers floating over their shadow, and each with its "born" for a summons.
/// </summary>
public static class ChapterMonsterArt
{
    /// <summary>
    /// Called while the static fields are being built, so a string it cannot turn into a colour
    /// would stop the whole class from initialising if Color.Hex throws, not just the one look.
    /// </summary>
    private static Color H(string hex) => Color.Hex(hex);

    /// <summary>
    /// Must stay above the skeletons: static fields are initialised in textual order, so a look
    /// built before these lines would copy default colours. BoneWhite is the skin of four looks,
    /// and changing it recolours them together, while their limb colour is a repeated literal that
    /// has to be edited in each.
    /// </summary>
    private static readonly Color BoneWhite = H("E4DCC4"), Rust = H("8A5A3A"), Iron = H("5E646E");

    // ---- the graves: skeletons, ghouls, wraiths, necromancers ----

    public static readonly PuppetLook Skeleton = PuppetArt.Monster("mon7", "m7_a_1") with
    {
        Size = 1f, Skin = BoneWhite, Armour = H("4A3A4E"), Trim = Rust, Limb = H("CFC6AE"), Boot = H("B9B09A"), Eye = H("7CFF6A"),
        Head = PuppetHead.Skull, Body = PuppetBody.Ribs, Weapon = PuppetWeapon.Club,
    };

    /// <summary>
    /// The number appears twice, in the name "mon27" and in the event "m27_a_1"; both are plain
    /// strings, so the compiler will not notice when one is changed without the other.
    /// </summary>
    public static readonly PuppetLook SkeletonSoldier = PuppetArt.Monster("mon27", "m27_a_1") with
    {
        Size = 1.08f, Skin = BoneWhite, Armour = H("3E3446"), Trim = Iron, Limb = H("CFC6AE"), Boot = H("6A6E76"), Eye = H("FF5A3C"),
        Head = PuppetHead.SkullHelm, Body = PuppetBody.Ribs, Weapon = PuppetWeapon.Sword, Gear = PuppetGear.Shield,
    };

    /// <summary>
    /// ShootEvent is set beside the attack event given to Monster, so this look carries two event
    /// names. GoblinSharpshooter, the other look here with a bow, is built the same way.
    /// </summary>
    public static readonly PuppetLook SkeletonArcher = PuppetArt.Monster("mon28", "m28_a_1") with
    {
        Size = 1f, Skin = BoneWhite, Armour = H("4E3A2E"), Trim = H("7A4A25"), Limb = H("CFC6AE"), Boot = H("B9B09A"), Eye = H("FFD23C"),
        Head = PuppetHead.Skull, Body = PuppetBody.Ribs, Weapon = PuppetWeapon.Bow, ShootEvent = "m28_s0_1",
    };

    /// <summary>
    /// The one look in this class that sets a SkillEvent. Its name starts with m11, not m29, and
    /// many of the looks in BossArt use the same string, so renaming that event touches both
    /// classes.
    /// </summary>
    public static readonly PuppetLook BoneMage = PuppetArt.Monster("mon29", "m29_a_1") with
    {
        Size = 1.2f, Skin = BoneWhite, Armour = H("8A8E7A"), Trim = H("4E6A2E"), Limb = H("CFC6AE"), Boot = H("5E6250"), Eye = H("9BFF6A"),
        Accent = H("9BFF6A"), Head = PuppetHead.Skull, Body = PuppetBody.Robe, Weapon = PuppetWeapon.Staff, SkillEvent = "m11_s0_1",
    };

    /// <summary>
    /// Body = PuppetBody.Fur picks a body shape, not a colour. The Fur colour is left as Monster
    /// made it, as it is for Minotaur and FrostGiant, which use the same shape.
    /// </summary>
    public static readonly PuppetLook Ghoul = PuppetArt.Monster("mon15", "m15_a_1") with
    {
        Size = 1.2f, Stocky = true, Skin = H("8FA38A"), Armour = H("5E4A3E"), Trim = H("3E3028"), Limb = H("7E927A"), Boot = H("4E5A4A"),
        Eye = H("FFE23C"), Hair = H("3A3A30"), Head = PuppetHead.Ghoul, Body = PuppetBody.Fur, Weapon = PuppetWeapon.Fist,
    };

    /// <summary>
    /// Drawn by the ghost branches of FlyerParts, where Skin colours the rags, hood and sleeves in
    /// different shades. Changing Skin therefore shifts the whole figure, down to the dark hole of
    /// the hood, and Eye is left to stand out against it.
    /// </summary>
    public static readonly PuppetLook Wraith = PuppetArt.Monster("mon17", "m17_a_1") with
    {
        Rig = PuppetRig.Flyer, Flyer = PuppetFlyer.Ghost, Size = 1.1f, Skin = H("A8B4E8"), Fur = H("7A86C8"), Eye = H("7CF0FF"),
    };

    public static readonly PuppetLook Necromancer = PuppetArt.Monster("mon22", "m22_a_1") with
    {
        Size = 1.2f, Skin = H("B8A8C8"), Armour = H("2E1E3E"), Trim = H("8E2A4E"), Limb = H("24182E"), Boot = H("1A1020"), Eye = H("FF4DCB"),
        Accent = H("FF4DCB"), Head = PuppetHead.Hood, Body = PuppetBody.Robe, Weapon = PuppetWeapon.Staff,
    };

    // ---- the canyon and the hills: bandits, spiders, harpies, the minotaur ----

    public static readonly PuppetLook Bandit = PuppetArt.Monster("mon8", "m8_a_1") with
    {
        Size = 1f, Skin = H("E0A878"), Armour = H("7A3A2E"), Trim = H("2E2A36"), Limb = H("5A3A2A"), Boot = H("3A2618"), Eye = H("2B1D14"),
        Accent = H("C0392B"), Head = PuppetHead.Bandit, Weapon = PuppetWeapon.Dagger, Gear = PuppetGear.Cape,
    };

    /// <summary>
    /// A beast look names a kind in Beast instead of a head, body and weapon.
    /// </summary>
    public static readonly PuppetLook Spider = PuppetArt.Monster("mon9", "m9_a_1") with
    {
        Rig = PuppetRig.Beast, Beast = PuppetBeast.Spider, Size = 1f, Skin = H("4A3A5E"), Fur = H("C0392B"), Eye = H("FF4D3D"),
    };

    /// <summary>
    /// In FlyerParts the harpy's Fur colours the body and wings, Hair the hair and crest, Skin the
    /// face, and Trim the legs and beak.
    /// </summary>
    public static readonly PuppetLook Harpy = PuppetArt.Monster("mon10", "m10_a_1") with
    {
        Rig = PuppetRig.Flyer, Flyer = PuppetFlyer.Harpy, Size = 1.05f, Skin = H("E8B890"), Fur = H("8A4E8E"), Hair = H("5E2A6E"),
        Trim = H("F2A03C"), Eye = H("FFD23C"),
    };

    public static readonly PuppetLook Minotaur = PuppetArt.Monster("mon21", "m21_a_1") with
    {
        Size = 1.6f, Stocky = true, Skin = H("8A5234"), Armour = H("6A3A26"), Trim = H("C9A042"), Limb = H("7A4A2E"), Boot = H("3A2418"),
        Hair = H("3A2418"), Eye = H("FF4D3D"), Head = PuppetHead.Bull, Body = PuppetBody.Fur, Weapon = PuppetWeapon.Axe,
    };

    // ---- the swamps and the dunes: lizardmen, the basilisk ----

    public static readonly PuppetLook Lizardman = PuppetArt.Monster("mon12", "m12_a_1") with
    {
        Size = 1.15f, Skin = H("5E9E4A"), Fur = H("D8833A"), Armour = H("6A5A3A"), Trim = H("B8A05A"), Limb = H("4E8A3E"), Boot = H("3E6A30"),
        Eye = H("FFD23C"), Accent = H("E0C04A"), Head = PuppetHead.Lizard, Weapon = PuppetWeapon.Trident, Gear = PuppetGear.Shield,
    };

    /// <summary>
    /// Replaces the outline colour but not its width, so the width stays as Monster set it.
    /// </summary>
    public static readonly PuppetLook Basilisk = PuppetArt.Monster("mon25", "m25_a_1") with
    {
        Rig = PuppetRig.Beast, Beast = PuppetBeast.Lizard, Size = 1.45f, Skin = H("7A8A6A"), Fur = H("B8B89A"), Eye = H("FFD23C"),
        Outline = H("1E1A14"),
    };

    // ---- the castle: the dark knight ----

    public static readonly PuppetLook DarkKnight = PuppetArt.Monster("mon16", "m16_a_1") with
    {
        Size = 1.35f, Skin = H("C8B8A8"), Armour = H("33303E"), Trim = H("8E2A3A"), Limb = H("26242E"), Boot = H("1A181E"), Eye = H("FF4D3D"),
        Accent = H("8E2A3A"), Head = PuppetHead.Knight, Weapon = PuppetWeapon.Sword, Gear = PuppetGear.Shield,
    };

    // ---- the mountains: golems of stone and crystal ----

    public static readonly PuppetLook Golem = PuppetArt.Monster("mon18", "m18_a_1") with
    {
        Size = 1.7f, Stocky = true, Skin = H("8E8A84"), Armour = H("7E7A74"), Fur = H("5E8A3E"), Trim = H("5E5A54"), Limb = H("6E6A64"),
        Boot = H("5E5A54"), Eye = H("FFB13C"), Accent = H("FFB13C"), Head = PuppetHead.Golem, Body = PuppetBody.Rock, Weapon = PuppetWeapon.Fist,
    };

    /// <summary>
    /// Trim and Boot share one value, as do Eye and Accent, but as separate literals. Golem and
    /// StoneGolem follow the same pattern with their own colours, so a change to one of a pair
    /// usually needs its twin changed as well.
    /// </summary>
    public static readonly PuppetLook PebbleGolem = PuppetArt.Monster("mon30", "m30_a_1") with
    {
        Size = 0.9f, Stocky = true, Skin = H("9EAAB4"), Armour = H("8A96A2"), Fur = H("C8D0D6"), Trim = H("6A7682"), Limb = H("7A8692"),
        Boot = H("6A7682"), Eye = H("5CE0FF"), Accent = H("5CE0FF"), Head = PuppetHead.Golem, Body = PuppetBody.Rock, Weapon = PuppetWeapon.Fist,
    };

    public static readonly PuppetLook StoneGolem = PuppetArt.Monster("mon31", "m31_a_1") with
    {
        Size = 1.65f, Stocky = true, Skin = H("6E6660"), Armour = H("625A54"), Fur = H("4E7A34"), Trim = H("4A4440"), Limb = H("56504A"),
        Boot = H("4A4440"), Eye = H("FF6A3C"), Accent = H("FF6A3C"), Head = PuppetHead.Golem, Body = PuppetBody.Rock, Weapon = PuppetWeapon.Fist,
        Outline = H("1A1614"),
    };

    /// <summary>
    /// The attack event reads "m32_a1_1", with a1 where the other looks here have a. The string
    /// goes to Monster as it stands, so do not bring it into line with its neighbours without
    /// checking the event's own name.
    /// </summary>
    public static readonly PuppetLook CrystalGolem = PuppetArt.Monster("mon32", "m32_a1_1") with
    {
        Size = 1.35f, Stocky = true, Skin = H("8E6AE0"), Armour = H("7A5ACE"), Trim = H("5A3EA8"), Limb = H("6A4EBE"), Boot = H("4E3A8E"),
        Eye = H("E8FFFF"), Accent = H("C8A8FF"), Head = PuppetHead.Crystal, Body = PuppetBody.Crystal, Weapon = PuppetWeapon.Fist,
    };

    /// <summary>
    /// At 1.9 the largest size in this list, and still below the 2.0 from which the looks in
    /// BossArt start. The smallest is EmberImp at 0.8.
    /// </summary>
    public static readonly PuppetLook GiantCrystalGolem = PuppetArt.Monster("mon40", "m40_a_1") with
    {
        Size = 1.9f, Stocky = true, Skin = H("3FB8D8"), Armour = H("2E9EC8"), Trim = H("1E6E9E"), Limb = H("2A88B0"), Boot = H("1E5E86"),
        Eye = H("FFFFFF"), Accent = H("9EF4FF"), Head = PuppetHead.Crystal, Body = PuppetBody.Crystal, Weapon = PuppetWeapon.Fist,
        Outline = H("0E1E2E"),
    };

    // ---- fire: imps, the lava hound, demons, the wyvern ----

    public static readonly PuppetLook FireImp = PuppetArt.Monster("mon19", "m19_a_1") with
    {
        Size = 0.95f, Skin = H("E2542E"), Armour = H("3A1E1E"), Trim = H("F2C04A"), Limb = H("B83E22"), Boot = H("2A1414"), Eye = H("FFE23C"),
        Head = PuppetHead.Imp, Weapon = PuppetWeapon.Trident, Accent = H("FFB13C"),
    };

    public static readonly PuppetLook EmberImp = PuppetArt.Monster("mon33", "m33_a_1") with
    {
        Size = 0.8f, Skin = H("FF8A2E"), Armour = H("5A2418"), Trim = H("3A1410"), Limb = H("E0661E"), Boot = H("3A1410"), Eye = H("FFF4A0"),
        Head = PuppetHead.Imp, Weapon = PuppetWeapon.Fist,
    };

    public static readonly PuppetLook LavaHound = PuppetArt.Monster("mon34", "m34_a_1") with
    {
        Rig = PuppetRig.Beast, Beast = PuppetBeast.Hound, Size = 1.15f, Skin = H("3A2A2A"), Fur = H("5A3A30"), Eye = H("FFE23C"),
        Accent = H("FF7A1E"),
    };

    /// <summary>
    /// The only look here that sets OutlineWidth. At 2.2 it stays under the 2.5 that BossArt gives
    /// its bosses.
    /// </summary>
    public static readonly PuppetLook HornedDemon = PuppetArt.Monster("mon35", "m35_a_1") with
    {
        Size = 1.75f, Stocky = true, Skin = H("A8282E"), Armour = H("3A1A24"), Trim = H("D8C8A8"), Limb = H("8A2024"), Boot = H("1E1014"),
        Eye = H("FFE23C"), Accent = H("FF8A2E"), Outline = H("140808"), OutlineWidth = 2.2f, Head = PuppetHead.Demon, Weapon = PuppetWeapon.Trident,
    };

    /// <summary>
    /// No Head is set, because FlyerParts puts PuppetHead.Demon into a copy of the look when it
    /// paints a flying demon's head. Hair colours the wing membrane and Fur the belly.
    /// </summary>
    public static readonly PuppetLook WingedDemon = PuppetArt.Monster("mon36", "m36_a_1") with
    {
        Rig = PuppetRig.Flyer, Flyer = PuppetFlyer.Demon, Size = 1.35f, Skin = H("B8322E"), Fur = H("E07A5A"), Hair = H("4A1E2A"), Trim = H("D8C8A8"),
        Eye = H("FFE23C"), Outline = H("140808"),
    };

    /// <summary>
    /// Shares the dragon kind with Cinder in BossArt, so both are painted by the same branches and
    /// both have a tail. They differ in size, outline and colours, and a change to the dragon's
    /// shapes changes both.
    /// </summary>
    public static readonly PuppetLook Wyvern = PuppetArt.Monster("mon20", "m20_a_1") with
    {
        Rig = PuppetRig.Flyer, Flyer = PuppetFlyer.Dragon, Size = 1.45f, Skin = H("4E8A4A"), Fur = H("C8C07A"), Hair = H("2E6A4A"), Trim = H("E0D6B8"),
        Eye = H("FFD23C"),
    };

    // ---- the frozen peaks: the frost giant ----

    public static readonly PuppetLook FrostGiant = PuppetArt.Monster("mon23", "m23_a_1") with
    {
        Size = 1.8f, Stocky = true, Skin = H("9EC4E0"), Armour = H("E8F0F8"), Trim = H("5E86B0"), Limb = H("86AECE"), Boot = H("4E6E8E"),
        Hair = H("F4FAFF"), Eye = H("1E3A5E"), Head = PuppetHead.Giant, Body = PuppetBody.Fur, Weapon = PuppetWeapon.Club,
    };

    // ---- the rare and the late ----

    public static readonly PuppetLook GoldenBunny = PuppetArt.Monster("mon37", "m37_a_1") with
    {
        Rig = PuppetRig.Beast, Beast = PuppetBeast.Bunny, Size = 0.85f, Skin = H("F5C542"), Fur = H("FFF2B0"), Eye = H("2B1D14"),
        Outline = H("6B4226"),
    };

    public static readonly PuppetLook GoblinSharpshooter = PuppetArt.Monster("mon38", "m38_a_1") with
    {
        Size = 0.95f, Skin = H("7CC242"), Armour = H("3E6A2E"), Trim = H("C8B07A"), Limb = H("5E8E2E"), Boot = H("4A3020"), Eye = H("2B1D14"),
        Accent = H("E8463C"), Head = PuppetHead.Archer, Weapon = PuppetWeapon.Bow, ShootEvent = "m38_s0_1",
    };

    public static readonly PuppetLook SwampHagQueen = PuppetArt.Monster("mon39", "m39_a_1") with
    {
        Size = 1.35f, Skin = H("8EB86A"), Armour = H("2E4A3A"), Trim = H("9B5DE5"), Limb = H("243A2E"), Boot = H("1A2A20"), Eye = H("FFE23C"),
        Hair = H("B8C0B0"), Accent = H("6AFFB0"), Head = PuppetHead.Hag, Body = PuppetBody.Robe, Weapon = PuppetWeapon.Staff,
    };

    /// <summary>
    /// Has to follow the looks in the source, since an array filled before a field is initialised
    /// would hold that field's default value. The entries run by monster number, from mon7 to mon40
    /// with gaps, not in the order of the fields above. A look that is missing from this list is
    /// not registered by either method below.
    /// </summary>
    public static IReadOnlyList<PuppetLook> Kinds { get; } = new[]
    {
        Skeleton, Bandit, Spider, Harpy, Lizardman, Ghoul, DarkKnight, Wraith, Golem, FireImp, Wyvern, Minotaur, Necromancer, FrostGiant,
        Basilisk, SkeletonSoldier, SkeletonArcher, BoneMage, PebbleGolem, StoneGolem, CrystalGolem, EmberImp, LavaHound, HornedDemon,
        WingedDemon, GoldenBunny, GoblinSharpshooter, SwampHagQueen, GiantCrystalGolem,
    };

    /// <summary>
    /// Hands over the art side only; the skeletons of the same looks go through RegisterKinds.
    /// </summary>
    public static void Register() => PuppetArt.RegisterArt(Kinds);

    /// <summary>
    /// Reads the same Kinds list as Register, so both calls cover the same set of monsters.
    /// </summary>
    public static void RegisterKinds() => PuppetArt.RegisterSkeletons(Kinds);
}
