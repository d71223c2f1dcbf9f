namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// Every monster puppet of the game, by kind number: the meadow's kinds and the first boss (<see cref="PuppetArt"/>),
/// the kinds with skills of their own (<see cref="SkillMonsterArt"/>), the families of the later chapters
/// (<see cref="ChapterMonsterArt"/>) and the chapter bosses (<see cref="BossArt"/>). The soul icons and the art
/// tool find a kind's look here.
/// </summary>
public static class MonsterArt
{
    private static IReadOnlyList<PuppetLook>? s_all;

    /// <summary>The monsters 1 to 40, then the bosses 1 to 15.</summary>
    public static IReadOnlyList<PuppetLook> All => s_all ??= Build();

    private static IReadOnlyList<PuppetLook> Build()
    {
        var all = PuppetArt.Monsters.Concat(SkillMonsterArt.Kinds).Concat(ChapterMonsterArt.Kinds).Concat(BossArt.Kinds);
        return all.OrderBy(l => l.Kind.StartsWith("monBoss", StringComparison.Ordinal) ? 100 + Number(l.Kind) : Number(l.Kind)).ToArray();
    }

    /// <summary>The look of monster <paramref name="kind"/> ("mon12", "monBoss3"), or null.</summary>
    public static PuppetLook? Of(string kind)
    {
        foreach (var l in All)
            if (l.Kind == kind) return l;
        return null;
    }

    /// <summary>The number in a monster key: 12 for "mon12", 3 for "monBoss3".</summary>
    public static int Number(string kind)
    {
        int i = kind.Length;
        while (i > 0 && char.IsDigit(kind[i - 1])) i--;
        return int.TryParse(kind.AsSpan(i), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
