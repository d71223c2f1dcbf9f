using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// The six modes played outside the world map. "infinity" walks the chapters in turn, four waves each and then
/// round again ever stronger, sixty waves in all (the list repeats after that, and the monsters' health rises with
/// the wave); each chapter challenge sends thirty waves of its chapters' monsters and is won after the thirtieth.
/// </summary>
public static class ModeTable
{
    public const int INFINITY_WAVES = 60;
    public const int CHAPTER_WAVES = 30;

    /// <summary>The campaign chapters whose monsters each chapter challenge sends, as its text tells.</summary>
    public static readonly int[][] ChallengeChapters = { new[] { 1, 2, 3 }, new[] { 3, 4 }, new[] { 5, 6 }, new[] { 8, 9 }, new[] { 11, 12, 13, 14, 15 } };

    /// <summary>Endless and chapter modes read the endless hit points (this much more than a stage's).</summary>
    private const float ENDLESS_HP = 1.4f;

    public static IEnumerable<(string name, XElement doc)> Build()
    {
        yield return ("levelData_infinity", Infinity());
        for (int c = 1; c <= ChallengeChapters.Length; c++) yield return ($"levelData_chapter{c}", Challenge(c));
    }

    private static int paths_of(string mode) => Keepwatch.Content.Maps.CampaignMaps.map_of(mode).paths.Count;

    /// <summary>The kinds of a campaign chapter as its last stage sends them, its boss among them for the finales.</summary>
    private static List<(string key, Role role)> kinds_of(int chapter) => CampaignStages.kinds_of(ChapterThemes.Of(chapter), 5);

    private static XElement Infinity()
    {
        var level = E("level", A("id", 0), A("life", 20), A("gold", 800), A("star3", 18), A("star2", 10), A("star1", 1));
        int paths = paths_of("infinity");
        // four waves of each chapter's monsters, chapter after chapter; the budget grows with every wave
        for (int w = 0; w < INFINITY_WAVES; w++)
        {
            int chapter = w / 4 % ChapterThemes.All.Length + 1;
            float budget = 420 * MathF.Pow(1.075f, w) * ENDLESS_HP;
            var kinds = kinds_of(chapter);
            // from the sixth chapter on, every fourth wave is led by the chapter's boss
            string? boss = w % 4 == 3 && w >= 20 ? KindPrices.ResolveBoss(ChapterThemes.Of(chapter).Boss) : null;
            var wave = WaveBuilder.Build(new WaveBuilder.Plan(7001 + w * 17, kinds, budget * 4, 4, paths, null, false))[Math.Min(3, w % 4)];
            if (boss != null) wave = $"1 {boss} x1 @4; " + wave;
            level.Add(StageTable.ModeWave(StageTable.ParseWave(wave)));
        }
        return E("root", level, Rewards(1));
    }

    private static XElement Challenge(int c)
    {
        var chapters = ChallengeChapters[c - 1];
        int gold = CampaignStages.gold_of(Math.Max(6, 5 * (chapters[0] - 1) + 1)) + 300;
        var level = E("level", A("id", 0), A("life", 20), A("gold", gold), A("star3", 18), A("star2", 10), A("star1", 1));
        int paths = paths_of("chapter" + c);
        // the first wave as a stage's first wave for that gold; the thirtieth as a wave at the end of the last
        // chapter's boss stage
        float first = gold * CampaignStages.FIRST_WAVE_PER_GOLD;
        int lastStage = 5 * chapters[^1];
        float last = CampaignStages.budget_of(lastStage) / CampaignStages.waves_of(lastStage) * 1.6f;
        float growth = MathF.Pow(MathF.Max(1.01f, last / first), 1f / (CHAPTER_WAVES - 1));
        for (int w = 0; w < CHAPTER_WAVES; w++)
        {
            int chapter = chapters[w * chapters.Length / CHAPTER_WAVES];
            var kinds = kinds_of(chapter);
            float budget = first * MathF.Pow(growth, w) * ENDLESS_HP;
            string? boss = w == CHAPTER_WAVES - 1 ? KindPrices.ResolveBoss(ChapterThemes.Of(chapters[^1]).Boss) : null;
            // a wave's character comes round as it would in a stage of ten waves
            var wave = WaveBuilder.Build(new WaveBuilder.Plan(8001 + c * 1000 + w * 13, kinds, budget * 10, 10, paths, boss, false))[w == CHAPTER_WAVES - 1 ? 9 : w % 9];
            level.Add(StageTable.ModeWave(StageTable.ParseWave(wave)));
        }
        return E("root", level, Rewards(c + 1));
    }

    /// <summary>A mode pays its default reward after a won chapter challenge, and its random one.</summary>
    private static IEnumerable<XElement> Rewards(int tier)
    {
        yield return E("reward", A("type", "default"), E("item", A("type", "Money"), A("id", 1), A("count", 1500 * tier)));
        yield return E("reward", A("type", "random"),
            E("item", A("type", "Money"), A("id", 1), A("count", 300 * tier), A("max", 900 * tier + 1)),
            E("item", A("type", "InGame"), A("id", 3), A("count", 1), A("percent", 30)));
    }
}
