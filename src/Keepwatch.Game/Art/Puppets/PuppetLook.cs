using Keepwatch.Engine.Core;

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
