namespace Keepwatch.Content.Campaign;

/// <summary>One monster kind (also the captured soul of the same number).</summary>
public sealed record MonsterKind(int N, string Name, string Race, float Hp, float Speed, float Ap, float ApMax, float Dp, float Mdp,
    int Gold, int Lives, int Exp, int TaPoint, bool Fly = false, string? Special = null)
{
    public string Key => "mon" + N;
}

/// <summary>A stage of the chapter: its story waves, start gold and grade limit; the other difficulties are
/// derived from it (<see cref="Difficulty"/>).</summary>
public sealed record StageSpec(int Id, int Gold, int MaxGrade, string[] Waves, bool DisableHero2 = false, int[]? ClosedSites = null,
    PathEvent[]? Events = null)
{
    /// <summary>The stage also has a Hell definition.</summary>
    public bool Hell { get; init; }
    /// <summary>The stage also has a time attack: its waves without the boss, repeating, two monsters a spawn.</summary>
    public bool TimeAttack { get; init; }
}

/// <summary>A path event: a monster walking path <see cref="SrcPath"/> that reaches its way-point
/// <see cref="Point"/> (from 0) brings monster <see cref="Monster"/> onto path <see cref="DestPath"/> (paths from 1).</summary>
public sealed record PathEvent(int SrcPath, int Point, int DestPath, string Monster);

/// <summary>How a difficulty changes a stage: more monsters, shorter gaps, fewer lives, less gold.</summary>
public sealed record Difficulty(string Suffix, string Word, float Count, float Gap, int Lives, float Gold, int Star3, int Star2);

/// <summary>
/// Chapter 1 as a compact description. A wave is a list of spawn groups separated by ';', each written
/// "PATH MONSTER xCOUNT [/GAP] [@START]": COUNT monsters of kind MONSTER on path PATH (paths count from 1: path 1
/// is the map's first path, index 0), the first START seconds after the wave call, then one every GAP seconds.
/// </summary>
public static class Campaign
{
    public static readonly MonsterKind[] Monsters =
    {
        new(1, "Goblin", "goblin", 32, 42, 2, 4, 0, 0, 6, 1, 12, 1),
        new(2, "Orc Brute", "orc", 90, 30, 4, 7, 30, 0, 12, 1, 25, 2, Special: "m2_s2_1"),
        new(3, "Dire Wolf", "beast", 28, 68, 2, 3, 0, 0, 6, 1, 12, 1),
        new(4, "Moss Troll", "troll", 125, 27, 5, 9, 10, 10, 18, 2, 40, 3, Special: "m4_s1_1"),
        new(5, "Cave Bat", "beast", 40, 48, 0, 0, 0, 0, 10, 1, 15, 2, Fly: true),
        new(6, "Goblin Shaman", "goblin", 64, 32, 3, 5, 0, 40, 14, 1, 30, 3, Special: "m6_s1_1"),
        new(7, "Skeleton", "undead", 60, 36, 4, 6, 20, 0, 7, 1, 18, 2),
        new(8, "Bandit", "human", 70, 40, 5, 8, 10, 10, 8, 1, 20, 2),
        new(9, "Giant Spider", "beast", 55, 55, 4, 6, 5, 5, 8, 1, 18, 2),
        new(10, "Harpy", "beast", 65, 50, 4, 6, 0, 10, 10, 1, 22, 2, Fly: true),
        new(11, "Ogre", "ogre", 240, 24, 10, 16, 25, 5, 20, 2, 60, 4, Special: "m11_s0_1"),
        new(12, "Lizardman", "lizard", 110, 38, 7, 11, 25, 15, 12, 1, 30, 3),
        new(13, "Forest Imp", "imp", 50, 52, 4, 7, 0, 30, 7, 1, 16, 2),
        new(14, "Scorpion", "beast", 95, 40, 6, 10, 35, 0, 12, 1, 28, 3, Special: "m14_a_1"),
        new(15, "Ghoul", "undead", 120, 34, 8, 12, 15, 15, 12, 1, 30, 3),
        new(16, "Dark Knight", "human", 200, 30, 12, 18, 50, 20, 20, 2, 55, 4),
        new(17, "Wraith", "undead", 90, 45, 7, 11, 0, 50, 14, 1, 32, 3, Fly: true),
        new(18, "Golem", "golem", 400, 20, 14, 22, 60, 10, 30, 3, 90, 5),
        new(19, "Fire Imp", "imp", 80, 55, 8, 12, 10, 40, 13, 1, 30, 3),
        new(20, "Wyvern", "dragon", 260, 38, 12, 20, 20, 30, 28, 2, 80, 5, Fly: true),
        new(21, "Minotaur", "beast", 320, 30, 16, 26, 40, 20, 30, 2, 90, 5),
        new(22, "Necromancer", "human", 160, 30, 8, 14, 10, 60, 22, 2, 60, 4),
        new(23, "Frost Giant", "giant", 500, 22, 18, 30, 50, 40, 40, 3, 120, 6),
        new(24, "Troll Shaman", "troll", 220, 28, 10, 16, 20, 40, 26, 2, 70, 5, Special: "m24_s1_1"),
        new(25, "Basilisk", "beast", 380, 26, 16, 24, 60, 30, 36, 3, 110, 6),
        new(26, "Demon", "demon", 600, 32, 22, 36, 50, 50, 50, 3, 150, 7, Special: "m26_s1_1"),
    };

    public static readonly Difficulty Story = new("", "Story", 1.0f, 1.0f, 20, 1.0f, 18, 10);
    public static readonly Difficulty Challenge = new("C", "Challenge", 1.1f, 0.92f, 15, 0.95f, 14, 8);
    public static readonly Difficulty Hard = new("H", "Hard", 1.2f, 0.85f, 10, 0.9f, 9, 5);
    public static readonly Difficulty Hell = new("HE", "Hell", 2.0f, 0.65f, 5, 0.85f, 5, 3);

    /// <summary>Hell beyond the first chapter: as many monsters, but gold enough to meet the first doubled waves.</summary>
    public static readonly Difficulty HellLater = Hell with { Gold = 1.3f };

    public static readonly StageSpec[] Stages =
    {
        // The first battle: gold for four archer towers at the start, so that a new player who builds them as
        // gold allows holds the orcs of the last wave.
        new(1, 300, 3, new[]
        {
            "1 mon1 x6 /1.8",
            "1 mon1 x8 /1.4",
            "1 mon1 x6 /1.5; 1 mon3 x3 /1.2 @6",
            "1 mon2 x3 /3; 1 mon1 x6 /1.3 @2",
            "1 mon3 x8 /0.9; 1 mon1 x6 /1.2 @4",
            "1 mon2 x4 /2.5; 1 mon1 x10 /1 @3; 1 mon3 x5 /1 @10",
        }, DisableHero2: true),
        new(2, 300, 3, new[]
        {
            "1 mon1 x8 /1.4",
            "1 mon3 x6 /1; 1 mon1 x4 /1.5 @5",
            "1 mon5 x4 /2",
            "1 mon2 x4 /2.5; 1 mon5 x3 /2 @6",
            "1 mon1 x10 /1; 1 mon2 x3 /3 @4",
            "1 mon3 x10 /0.8; 1 mon5 x5 /1.6 @3",
            "1 mon2 x6 /2; 1 mon1 x10 /0.9 @2; 1 mon5 x4 /2 @8",
        }),
        new(3, 450, 4, new[]
        {
            "1 mon1 x6 /1.5; 2 mon1 x6 /1.5 @3",
            "1 mon3 x6 /1; 2 mon2 x2 /3",
            "1 mon4 x1; 2 mon1 x8 /1.2 @2",
            "1 mon5 x5 /1.5; 2 mon3 x8 /0.9 @2",
            "1 mon2 x4 /2.2; 2 mon2 x4 /2.2 @1",
            "1 mon4 x2 /6; 2 mon1 x12 /0.9",
            "1 mon3 x10 /0.8; 2 mon5 x6 /1.4 @2",
            "1 mon4 x2 /5; 2 mon4 x2 /5 @2; 1 mon1 x10 /1 @4",
        }),
        new(4, 900, 5, new[]
        {
            "1 mon1 x4 /1.6; 2 mon3 x2 /1.4 @4",
            "1 mon6 x1; 1 mon1 x5 /1.2 @1",
            "2 mon2 x2 /2.6; 1 mon5 x2 /2 @3; 3 mon1 x2 /2 @2",
            "1 mon6 x2 /4.8; 1 mon3 x5 /1.2 @1; 2 mon1 x5 /1.4 @2",
            "1 mon4 x2 /4.8; 2 mon4 x2 /4.8 @2",
            "2 mon6 x2 /4.8; 2 mon2 x3 /2.2 @1; 1 mon5 x3 /1.6",
            "1 mon3 x5 /1; 3 mon3 x4 /1.1 @2; 2 mon3 x4 /1 @4",
            "1 mon6 x2 /3.6; 1 mon4 x2 /4.2 @1; 2 mon2 x3 /2.2 @2",
            "1 mon6 x2 /3.6; 1 mon2 x3 /1.9 @1; 3 mon2 x2 /3 @4; 2 mon4 x2 /3.6 @2; 2 mon5 x3 /1.4 @6",
        }, ClosedSites: new[] { 8 },
            // a goblin horn on the southern road: every monster that passes its way-point 8 calls a wolf down the
            // northern road
            Events: new[] { new PathEvent(3, 8, 2, "mon3") }),
        new(5, 900, 6, new[]
        {
            "1 mon1 x7 /1.2; 2 mon1 x7 /1.2 @2",
            "1 mon2 x3 /2.4; 2 mon3 x7 /1 @2",
            "1 mon5 x3 /1.4; 3 mon5 x3 /1.4 @1",
            "1 mon4 x2 /3.6; 2 mon6 x2 /3.6 @1; 2 mon1 x7 /1.1 @2",
            "1 mon3 x5 /0.7; 3 mon3 x5 /0.7 @1; 2 mon2 x3 /1.9 @2",
            "1 mon6 x2 /4; 1 mon4 x2 /4.5 @1; 2 mon4 x2 /4.5 @3",
            "1 mon5 x5 /1.2; 2 mon3 x8 /0.7; 1 mon14 x2 /2.4 @6",
            "1 mon4 x2 /4; 2 mon4 x2 /4 @2; 1 mon6 x2 /4.8 @4; 3 mon24 x1 @6",
            "1 mon11 x1; 2 mon2 x3 /2.4 @2; 1 mon5 x3 /1.6 @6",
            "1 monBoss1 x1 @4; 1 mon1 x6 /1.4; 3 mon3 x5 /1.2 @2; 2 mon4 x1 @8",
        }) { Hell = true, TimeAttack = true },
    };

    /// <summary>The time-attack clock of every stage that has one; stage 5's record to beat.</summary>
    public const int TimeAttackSeconds = 240;
    public const int TimeAttackRecord = 250;

    /// <summary>The 1-based ids of the sites stage <paramref name="stage"/> starts with closed (the stage
    /// definitions list them and the map shows them closed); none for a stage the campaign does not have.</summary>
    public static int[] closed_sites(int stage)
    {
        foreach (var s in Stages)
            if (s.Id == stage) return s.ClosedSites ?? Array.Empty<int>();
        return Array.Empty<int>();
    }

}
