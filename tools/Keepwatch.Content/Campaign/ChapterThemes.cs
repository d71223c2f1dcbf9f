using Keepwatch.Content.Maps;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Content.Campaign;

/// <summary>What a monster kind is for in a wave, and what it asks of the player.</summary>
public enum Role
{
    /// <summary>Weak and many: the crowd of a wave.</summary>
    small,
    /// <summary>The wave's main body.</summary>
    common,
    /// <summary>Fast and light: soldiers must hold it, or archers catch it.</summary>
    runner,
    /// <summary>Flies over soldiers and cannon shells: archers and magic.</summary>
    flyer,
    /// <summary>Heavy armour: magic.</summary>
    armoured,
    /// <summary>Wards off magic: arrows and shells.</summary>
    warded,
    /// <summary>Slow, with a great deal of life: cannons and heroes.</summary>
    tank,
    /// <summary>Helps the others (aura, heal, summons): kill it first.</summary>
    support,
    /// <summary>A rare one that pays a lot of gold.</summary>
    bonus,
}

/// <summary>A kind a chapter sends: its key, the kind that stands in for it while it has no row in the unit table, its
/// role, and the stage of the chapter (1 to 5) from which it comes.</summary>
public sealed record KindUse(string Key, string StandIn, Role Role, int From = 1);

/// <summary>
/// One chapter of the campaign in a few lines: how its maps look (ground, weather, scenery, edges, ponds, covered
/// roads, farms), the shapes of its five maps' roads, the kinds its waves draw from and its boss.
/// </summary>
public sealed record ChapterTheme(int Chapter, MapGround Ground, MapWeather Weather, SceneryMix Mix, EdgeKind Edges, int Ponds,
    Topology[] Shapes, KindUse[] Kinds, string Boss)
{
    public bool Covers { get; init; }
    /// <summary>Groves of forest in the open ground of each map.</summary>
    public int Groves { get; init; }
    public bool Farms { get; init; }
    public int Trees { get; init; } = 20;
    public int Rocks { get; init; } = 6;
    public int Props { get; init; } = 6;
    public int Houses { get; init; }
}

/// <summary>The fifteen chapters, each with its own look and its own monster families.</summary>
public static class ChapterThemes
{
    /// <summary>Stand-in boss for a chapter whose boss has no row yet.</summary>
    public const string BossStandIn = "monBoss1";

    private static string[] N(params string[] names) => names;

    private static KindUse K(int n, Role role, int from = 1, int standIn = 0) => new("mon" + n, standIn == 0 ? "mon" + n : "mon" + standIn, role, from);

    public static readonly ChapterTheme[] All =
    {
        new(1, MapGround.meadow, MapWeather.petals, SceneryMix.meadow, EdgeKind.forest, 1,
            new[] { Topology.single, Topology.single, Topology.merge2, Topology.merge3, Topology.split3 },
            new[] { K(1, Role.small), K(3, Role.runner), K(2, Role.armoured), K(5, Role.flyer, 2), K(4, Role.tank, 3), K(6, Role.support, 4),
                K(14, Role.armoured, 5), K(24, Role.support, 5), K(11, Role.tank, 5) }, "monBoss1") { Houses = 1, Farms = true },
        new(2, MapGround.forest, MapWeather.leaves, new(N("Tree_2", "Tree_Oak", "Tree_2", "Tree_1"), N("Rock_1", "Stump"), N("Mushroom_Red", "Stump"), N("House_1")),
            EdgeKind.forest, 1,
            new[] { Topology.single, Topology.fork2, Topology.merge2, Topology.fork2split, Topology.split3 },
            new[] { K(1, Role.small), K(9, Role.runner), K(13, Role.warded), K(6, Role.support, 2), K(5, Role.flyer, 2), K(38, Role.common, 3, standIn: 1),
                K(11, Role.tank, 4) }, "monBoss2") { Covers = true, Farms = true, Houses = 1, Trees = 26, Groves = 2 },
        new(3, MapGround.hills, MapWeather.clouds, new(N("Tree_Autumn", "Tree_Gold", "Tree_Autumn"), N("Boulder", "Rock_1"), N("Haystack"), N("House_1")),
            EdgeKind.cliff, 1,
            new[] { Topology.single, Topology.merge2, Topology.fork2, Topology.twin2, Topology.merge3 },
            new[] { K(3, Role.runner), K(9, Role.small), K(10, Role.flyer, 2), K(4, Role.tank, 2), K(37, Role.bonus, 3, standIn: 3), K(21, Role.armoured, 4) },
            "monBoss3") { Farms = true, Houses = 1, Props = 4 },
        new(4, MapGround.canyon, MapWeather.dust, new(N("Cactus", "Shrub_Dry"), N("Rock_Red", "Rock_Red", "Rock_Sand"), N("Shrub_Dry"), N("Tent_Bandit")),
            EdgeKind.cliff, 0,
            new[] { Topology.merge2, Topology.single, Topology.fork2split, Topology.merge3, Topology.split3 },
            new[] { K(8, Role.common), K(38, Role.small, 1, standIn: 1), K(2, Role.armoured, 2), K(10, Role.flyer, 2), K(11, Role.tank, 3), K(21, Role.armoured, 4) },
            "monBoss4") { Houses = 2, Trees = 14, Rocks = 9 },
        new(5, MapGround.desert, MapWeather.sand, new(N("Palm", "Cactus", "Cactus"), N("Rock_Sand"), N("Column_Sand", "Bones", "Column_Sand"), N()),
            EdgeKind.none, 1,
            new[] { Topology.single, Topology.merge2, Topology.twin2, Topology.fork2, Topology.merge3b },
            new[] { K(7, Role.small), K(14, Role.armoured), K(10, Role.flyer), K(15, Role.common, 2), K(25, Role.armoured, 3), K(20, Role.flyer, 4) },
            "monBoss5") { Trees = 12, Rocks = 8, Props = 8 },
        new(6, MapGround.snow, MapWeather.snow, new(N("Pine_Snow"), N("Rock_Snow", "Ice_Spike"), N("Snowman", "Ice_Spike"), N()),
            EdgeKind.forest, 1,
            new[] { Topology.fork2, Topology.merge2, Topology.single, Topology.split3, Topology.merge3 },
            new[] { K(3, Role.runner), K(5, Role.flyer), K(13, Role.small), K(23, Role.tank, 2), K(17, Role.flyer, 3), K(21, Role.armoured, 4) },
            "monBoss6") { Trees = 22, Props = 4 },
        new(7, MapGround.swamp, MapWeather.fireflies, new(N("Tree_Dead", "Tree_Dead", "Tree_2"), N("Stump", "Rock_1"), N("Reeds", "Mushroom_Purple", "Reeds"), N()),
            EdgeKind.forest, 2,
            new[] { Topology.merge2, Topology.fork2split, Topology.single, Topology.merge3b, Topology.split3 },
            new[] { K(12, Role.common), K(9, Role.runner), K(4, Role.tank), K(5, Role.flyer, 2), K(24, Role.support, 3), K(39, Role.support, 4, standIn: 24) },
            "monBoss7") { Covers = true, Trees = 18, Props = 8, Groves = 1 },
        new(8, MapGround.warlands, MapWeather.smoke, new(N("Stump_Burnt", "Tree_Dead"), N("Rock_Dark"), N("Spikes", "Bones", "Spikes"), N("Tent_Orc")),
            EdgeKind.cliff, 1,
            new[] { Topology.twin2, Topology.merge2, Topology.fork2, Topology.merge3, Topology.split3 },
            new[] { K(1, Role.small), K(2, Role.armoured), K(8, Role.common), K(6, Role.support, 2), K(11, Role.tank, 2), K(20, Role.flyer, 3), K(21, Role.armoured, 4) },
            "monBoss8") { Houses = 2, Trees = 12, Props = 8 },
        new(9, MapGround.graveyard, MapWeather.wisps, new(N("Tree_Dead"), N("Rock_Dark"), N("Tombstone", "Grave_Cross", "Tombstone", "Bones"), N()),
            EdgeKind.forest, 0,
            new[] { Topology.single, Topology.fork2, Topology.merge3, Topology.twin2, Topology.merge3b },
            new[] { K(7, Role.small), K(27, Role.armoured, 1, standIn: 7), K(15, Role.common), K(17, Role.flyer, 2), K(28, Role.common, 2, standIn: 7),
                K(29, Role.support, 3, standIn: 22) }, "monBoss9") { Covers = true, Trees = 12, Props = 10 },
        new(10, MapGround.crystal, MapWeather.sparkles, new(N("Tree_2"), N("Crystal_Blue", "Crystal_Pink", "Rock_Blue"), N("Crystal_Blue", "Rock_Blue"), N()),
            EdgeKind.cliff, 1,
            new[] { Topology.merge2, Topology.fork2split, Topology.merge3, Topology.split3, Topology.merge3b },
            new[] { K(30, Role.small, 1, standIn: 18), K(10, Role.flyer), K(32, Role.warded, 2, standIn: 18), K(18, Role.tank, 2), K(31, Role.armoured, 3, standIn: 18),
                K(40, Role.tank, 4, standIn: 18) }, "monBoss10") { Trees = 10, Rocks = 10 },
        new(11, MapGround.volcano, MapWeather.embers, new(N("Stump_Burnt", "Tree_Dead"), N("Obsidian", "Rock_Lava"), N("Vent", "Rock_Lava"), N()),
            EdgeKind.cliff, 2,
            new[] { Topology.fork2, Topology.twin2, Topology.merge3b, Topology.split3, Topology.merge3 },
            new[] { K(19, Role.warded), K(34, Role.runner, 1, standIn: 3), K(33, Role.small, 2, standIn: 19), K(20, Role.flyer, 2), K(26, Role.tank, 4) },
            "monBoss11") { Trees = 8, Rocks = 10, Props = 6 },
        new(12, MapGround.marsh, MapWeather.fog, new(N("Willow", "Tree_1", "Willow"), N("Rock_1"), N("Reeds", "Mushroom_Red", "Reeds"), N("House_1")),
            EdgeKind.forest, 2,
            new[] { Topology.merge2, Topology.merge3, Topology.fork2split, Topology.merge3b, Topology.split3 },
            new[] { K(12, Role.common), K(22, Role.warded), K(17, Role.flyer), K(39, Role.support, 2, standIn: 24), K(25, Role.armoured, 3), K(24, Role.support, 3),
                K(37, Role.bonus, 4, standIn: 3) }, "monBoss12") { Covers = true, Houses = 1, Trees = 18, Groves = 1 },
        new(13, MapGround.castle, MapWeather.storm, new(N("Hedge"), N("Rock_Dark"), N("Statue", "Torch", "Torch"), N()),
            EdgeKind.cliff, 1,
            new[] { Topology.twin2, Topology.fork2, Topology.merge3, Topology.split3, Topology.merge3b },
            new[] { K(16, Role.armoured), K(27, Role.armoured, 1, standIn: 7), K(22, Role.warded), K(17, Role.flyer, 2), K(28, Role.common, 2, standIn: 7),
                K(29, Role.support, 3, standIn: 22) }, "monBoss13") { Trees = 12, Props = 9 },
        new(14, MapGround.hellgate, MapWeather.ash, new(N("Tree_Dead"), N("Rock_Hell", "Obsidian"), N("Obelisk", "Spikes_Bone", "Bones"), N()),
            EdgeKind.cliff, 1,
            new[] { Topology.merge3, Topology.fork2split, Topology.merge3b, Topology.split3, Topology.merge3 },
            new[] { K(33, Role.small, 1, standIn: 19), K(19, Role.warded), K(34, Role.runner, 1, standIn: 3), K(26, Role.tank), K(36, Role.flyer, 2, standIn: 20),
                K(35, Role.armoured, 3, standIn: 26) },
            "monBoss14") { Trees = 8, Rocks = 8, Props = 8 },
        new(15, MapGround.citadel, MapWeather.magic, new(N("Spire"), N("Rock_Dark"), N("Torch_Violet", "Gargoyle", "Torch_Violet"), N()),
            EdgeKind.cliff, 1,
            new[] { Topology.merge3b, Topology.split3, Topology.merge3, Topology.fork2split, Topology.split3 },
            new[] { K(33, Role.small, 1, standIn: 19), K(28, Role.common, 1, standIn: 7), K(16, Role.armoured), K(22, Role.warded), K(36, Role.flyer, 1, standIn: 20),
                K(35, Role.armoured, 2, standIn: 26), K(26, Role.tank, 2),
                K(23, Role.tank, 3), K(40, Role.warded, 4, standIn: 18) }, "monBoss15") { Trees = 10, Props = 9 },
    };

    public static ChapterTheme Of(int chapter) => All[Math.Clamp(chapter, 1, All.Length) - 1];

    /// <summary>The chapter of a stage (stages 1 to 5 are chapter 1).</summary>
    public static int ChapterOf(int stage) => (stage - 1) / 5 + 1;

    /// <summary>The place of a stage in its chapter, 1 to 5 (5 is the boss stage).</summary>
    public static int PlaceOf(int stage) => (stage - 1) % 5 + 1;
}
