using System.Globalization;
using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>Builds the stage definitions ("levelData_N" + difficulty suffix) from the campaign description.</summary>
public static class StageTable
{
    /// <summary>One spawn group of a wave as written in the campaign.</summary>
    public sealed record Group(int Path, string Monster, int Count, float Gap, float Start);

    /// <summary>Parses "PATH MONSTER xCOUNT [/GAP] [@START]; ..." (see <see cref="Campaign"/>).</summary>
    public static List<Group> ParseWave(string wave)
    {
        var groups = new List<Group>();
        foreach (var part in wave.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var tok = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tok.Length < 3 || tok[2][0] != 'x') throw new FormatException($"spawn group '{part}' is not 'PATH MONSTER xCOUNT [/GAP] [@START]'");
            int path = int.Parse(tok[0], CultureInfo.InvariantCulture);
            int count = int.Parse(tok[2][1..], CultureInfo.InvariantCulture);
            float gap = 0, start = 0;
            foreach (var t in tok.Skip(3))
            {
                if (t[0] == '/') gap = float.Parse(t[1..], CultureInfo.InvariantCulture);
                else if (t[0] == '@') start = float.Parse(t[1..], CultureInfo.InvariantCulture);
                else throw new FormatException($"unknown token '{t}' in '{part}'");
            }
            groups.Add(new Group(path, tok[1], count, gap, start));
        }
        return groups;
    }

    /// <summary>Every stage file of the campaign (stages 1 to 75 in the difficulties each offers) and the modes: name ->
    /// document.</summary>
    public static IEnumerable<(string name, XElement doc)> Build()
    {
        // the maps of every stage first, side by side: the waves are written for the roads the maps have
        Keepwatch.Content.Maps.CampaignMaps.all();
        foreach (var s in Campaign.Stages.Concat(CampaignStages.All()))
        {
            yield return ($"levelData_{s.Id}", Stage(s, Campaign.Story));
            yield return ($"levelData_{s.Id}C", Stage(s, Campaign.Challenge));
            yield return ($"levelData_{s.Id}H", Stage(s, Campaign.Hard));
            if (s.Hell) yield return ($"levelData_{s.Id}HE", Stage(s, s.Id <= 5 ? Campaign.Hell : Campaign.HellLater));
            if (s.TimeAttack) yield return ($"levelData_{s.Id}B", TimeAttack(s));
        }
        foreach (var m in ModeTable.Build()) yield return m;
    }

    private static XElement Stage(StageSpec s, Difficulty d)
    {
        var level = E("level", A("id", s.Id), A("life", d.Lives), A("gold", (int)(MathF.Round(s.Gold * d.Gold / 10f) * 10)),
            A("max_tower_grade", d.Word == "Hell" ? 6 : s.MaxGrade), A("star3", d.Star3), A("star2", d.Star2), A("star1", 1),
            A("disable_hero2", s.DisableHero2 && d == Campaign.Story ? "true" : null));
        foreach (var ev in Events(s)) level.Add(ev);
        foreach (var w in s.Waves) level.Add(Wave(ParseWave(w), d));
        return E("root", level, Rewards(s.Id, d), ClosedSites(s, d));
    }

    private static IEnumerable<XElement> Events(StageSpec s) =>
        (s.Events ?? Array.Empty<PathEvent>()).Select(e => E("event", A("src_path_id", e.SrcPath), A("dest_path_id", e.DestPath),
            A("event_path_point_idx", e.Point), A("dest_path_mon", e.Monster)));

    /// <summary>Sites that start closed (their ids match the map's site order); opening one costs more on harder
    /// difficulties.</summary>
    private static XElement? ClosedSites(StageSpec s, Difficulty d)
    {
        if (s.ClosedSites is not { Length: > 0 } ids) return null;
        int price = d.Word switch { "Story" => 150, "Challenge" => 200, "Hard" => 250, _ => 300 };
        return E("closed_site", ids.Select(id => E("site", A("id", id), A("price", price))));
    }

    private static XElement TimeAttack(StageSpec s)
    {
        var level = E("level", A("id", s.Id), A("life", 20), A("gold", s.Gold + 100), A("time", Campaign.TimeAttackSeconds),
            A("win", s.Id == 5 ? Campaign.TimeAttackRecord : time_attack_target(s)), A("star3", 18), A("star2", 10), A("star1", 1));
        foreach (var ev in Events(s)) level.Add(ev);
        foreach (var w in s.Waves)
        {
            var groups = ParseWave(w).Where(g => !g.Monster.StartsWith("monBoss", StringComparison.Ordinal)).ToList();
            level.Add(Wave(groups, Campaign.Story));
        }
        return E("root", level,
            E("reward", A("type", "first"), Item("Cash", 1, 30), Item("Money", 1, s.Id == 5 ? 500 : 100 * s.Id)),
            E("reward", A("type", "default"), Item("Money", 1, s.Id == 5 ? 200 : 40 * s.Id)));
    }

    /// <summary>The points a time attack asks for: a share of what the monsters of the waves that come within the
    /// clock are worth (two to a spawn), a wave lasting as long as its longest group plus the time to the next call,
    /// at the battle's fastest speed (the clock counts real seconds).</summary>
    public static int time_attack_target(StageSpec s)
    {
        float clock = 0, points = 0;
        for (int i = 0; clock < Campaign.TimeAttackSeconds * TIME_ATTACK_SPEED; i = (i + 1) % s.Waves.Length)
        {
            var groups = ParseWave(s.Waves[i]).Where(g => !g.Monster.StartsWith("monBoss", StringComparison.Ordinal)).ToList();
            if (groups.Count == 0) { clock += 10; continue; }
            clock += groups.Max(g => g.Start + g.Count * g.Gap) + 12;
            points += groups.Sum(g => 2 * g.Count * KindPrices.Of(g.Monster).TaPoint);
        }
        return Math.Max(10, (int)(MathF.Round(points * TIME_ATTACK_SHARE / 10) * 10));
    }

    /// <summary>The battle's fastest speed, at which a time attack is played.</summary>
    public const float TIME_ATTACK_SPEED = 2.5f;

    /// <summary>The share of the points within reach that a time attack asks for.</summary>
    public const float TIME_ATTACK_SHARE = 0.6f;

    /// <summary>A wave of a mode, as written (the modes have no difficulties).</summary>
    public static XElement ModeWave(List<Group> groups) => Wave(groups, Campaign.Story);

    /// <summary>A wave: one group element per spawn group, the group's id being its path; every spawn but the first
    /// carries the gap as its delay, which the reader accumulates.</summary>
    private static XElement Wave(List<Group> groups, Difficulty d)
    {
        var wave = E("wave", A("delay", 0), A("time_scale", 1));
        foreach (var g in groups)
        {
            bool boss = g.Monster.StartsWith("monBoss", StringComparison.Ordinal);
            int count = boss ? g.Count : Math.Max(1, (int)MathF.Round(g.Count * d.Count));
            float gap = g.Gap * d.Gap;
            var group = E("attack", A("id", g.Path));
            for (int i = 0; i < count; i++)
                group.Add(E("mon", A("id", g.Monster), A("delay", i == 0 ? g.Start : gap)));
            wave.Add(group);
        }
        return wave;
    }

    private static XElement Item(string type, int id, int count, int? max = null, float? percent = null) =>
        E("item", A("type", type), A("id", id), A("count", count), A("max", max), A("percent", percent));

    /// <summary>
    /// What a stage pays. A first clear: gold growing with the stage and the difficulty, gems, and on a boss stage
    /// beyond the first chapter gems more, three pieces of a soul of the chapter and a hero meal. Later clears: gold.
    /// Every clear: a handful of gold more, now and then a battle item, and sometimes a soul piece of one of the
    /// monsters the stage sends. From the sixth chapter on (where the upgrade room's fourth levels open, at stage
    /// 30) the boss stages' first clears bring two of the chapter's upgrade material, and every clear may bring one.
    /// </summary>
    private static IEnumerable<XElement> Rewards(int stage, Difficulty d)
    {
        int tier = d.Word switch { "Story" => 1, "Challenge" => 2, "Hard" => 3, _ => 4 };
        bool boss = stage > 5 && ChapterThemes.PlaceOf(stage) == 5;
        int chapter = ChapterThemes.ChapterOf(stage);
        int material = (chapter - 1) % MATERIALS + 1;
        bool materials = chapter >= 6;
        yield return E("reward", A("type", "first"), Item("Money", 1, 150 * stage * tier), Item("Cash", 1, 5 * tier + (boss ? 20 * tier : 0)),
            stage == 1 && tier == 1 ? Item("InGame", 1, 2) : null,
            boss ? Item("HonPiece", soul_of(stage, tier), 3) : null,
            boss ? Item("Food", tier >= 3 ? 15 : 14, 1) : null,
            boss && materials ? Item("Material", material, 2) : null);
        yield return E("reward", A("type", "default"), Item("Money", 1, 40 * stage * tier));
        yield return E("reward", A("type", "random"),
            Item("Money", 1, 10 * stage * tier, 30 * stage * tier + 1),
            Item("InGame", 1 + (stage - 1) % 7, 1, percent: 25),
            Item("HonPiece", soul_of(stage, tier), 1, percent: 15),
            materials ? Item("Material", material, 1, percent: 20) : null);
    }

    /// <summary>The upgrade materials of the item table (ids 1 to 4).</summary>
    private const int MATERIALS = 4;

    /// <summary>A soul the stage's pieces are of: chapter 1 as it always paid; later, one of the monsters of the
    /// stage's chapter that has a soul (the first twenty-six kinds).</summary>
    private static int soul_of(int stage, int tier)
    {
        if (stage <= 5) return Campaign.Monsters[(stage * 3 + tier) % 6].N;
        var t = ChapterThemes.Of(ChapterThemes.ChapterOf(stage));
        var souls = CampaignStages.kinds_of(t, ChapterThemes.PlaceOf(stage)).Select(k => int.Parse(k.key[3..], CultureInfo.InvariantCulture))
            .Where(n => n <= Campaign.Monsters.Length).Distinct().ToList();
        return souls.Count == 0 ? 1 : souls[(stage + tier) % souls.Count];
    }
}
