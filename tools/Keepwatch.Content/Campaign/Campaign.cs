namespace Keepwatch.Content.Campaign;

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
    /// <summary>The monster kinds the waves draw from (<see cref="MonsterKinds"/>).</summary>
    public static MonsterKind[] Monsters => MonsterKinds.All;

    public static readonly Difficulty Story = new("", "Story", 1.0f, 1.0f, 20, 1.0f, 18, 10);
    public static readonly Difficulty Challenge = new("C", "Challenge", 1.1f, 0.92f, 15, 0.95f, 14, 8);
    public static readonly Difficulty Hard = new("H", "Hard", 1.0f, 0.85f, 10, 1.0f, 9, 5);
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
