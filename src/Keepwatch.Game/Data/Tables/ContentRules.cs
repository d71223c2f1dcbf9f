using System.Globalization;
using System.Xml;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// The value rules every table and stage definition keeps, in one place: the loaders refuse what breaks them when
/// they load, and the content linter reports the same issues by file, row and field. Numbers are finite; prices,
/// gold, lives, rewards and counts are not negative and stay within <see cref="Amounts.LIMIT"/>; a wave sends at
/// most <see cref="MAX_WAVE_MONSTERS"/> monsters and no time runs past <see cref="MAX_SECONDS"/>; star thresholds
/// rise with the stars; tower upgrades and stage events never lead back to where they started.
/// </summary>
public static class ContentRules
{
    public const int MAX_WAVE_MONSTERS = 10_000;

    /// <summary>The longest delay or time a table may give (a day).</summary>
    public const float MAX_SECONDS = 86_400f;

    /// <summary>Attributes holding names, never numbers (an item may be called "Infinity").</summary>
    private static bool is_text_attribute(string name) =>
        name is "name" or "pic" or "icon" or "id" or "type" or "exec" or "launcher" or "bullet" or "motion";

    // ---- numbers, in the documents as written ----

    /// <summary>Every attribute of a table document that reads as a number that is not finite ("NaN", "Infinity",
    /// "1e39"), alone or in a ":" list.</summary>
    public static List<LintIssue> number_issues(string file, XmlDocument doc)
    {
        var issues = new List<LintIssue>();
        foreach (XmlNode node in doc.GetElementsByTagName("*"))
        {
            if (node is not XmlElement e) continue;
            foreach (XmlAttribute a in e.Attributes)
            {
                if (is_text_attribute(a.Name)) continue;
                foreach (var part in a.Value.Split(TableText.ListSeparator))
                    if (is_infinite_number(part.Trim()))
                    {
                        issues.Add(new LintIssue(file, row_of(e), a.Name, $"'{a.Value}' is not a finite number"));
                        break;
                    }
            }
        }
        return issues;
    }

    /// <summary>True for text that reads as a number that is not finite.</summary>
    public static bool is_infinite_number(string text) =>
        text.Length > 0 && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && !float.IsFinite(v);

    private static string row_of(XmlElement e)
    {
        string id = e.GetAttribute("id");
        return id != "" ? $"{e.Name} '{id}'" : e.Name;
    }

    // ---- amounts ----

    private static void amount(List<LintIssue> issues, string file, string row, string field, long value, string what)
    {
        if (value < 0) issues.Add(new LintIssue(file, row, field, $"{what} {value} is negative"));
        else if (value > Amounts.LIMIT) issues.Add(new LintIssue(file, row, field, $"{what} {value} is above the limit of {Amounts.LIMIT}"));
    }

    private static void seconds(List<LintIssue> issues, string file, string row, string field, float value, string what)
    {
        if (!float.IsFinite(value)) issues.Add(new LintIssue(file, row, field, $"{what} {value} is not a finite number"));
        else if (value < 0) issues.Add(new LintIssue(file, row, field, $"{what} {value} is negative"));
        else if (value > MAX_SECONDS) issues.Add(new LintIssue(file, row, field, $"{what} {value} s is longer than a day"));
    }

    /// <summary>The first value of a list that breaks the rule of <see cref="seconds(List{LintIssue}, string, string, string, float, string)"/>.</summary>
    private static void seconds(List<LintIssue> issues, string file, string row, string field, float[]? list, string what)
    {
        if (list == null) return;
        int before = issues.Count;
        foreach (float v in list)
        {
            seconds(issues, file, row, field, v, what);
            if (issues.Count > before) return;
        }
    }

    // ---- units and towers ----

    public static List<LintIssue> fighters(List<_Fighter> table)
    {
        const string file = "monsterData";
        var issues = new List<LintIssue>();
        foreach (var f in table)
        {
            string row = $"fighter {f.id ?? "(no id)"}";
            amount(issues, file, row, "life", f.nLife, "lives taken");
            amount(issues, file, row, "reward_gold", f.nRewardGold, "a reward of");
            amount(issues, file, row, "reward_mod", f.nRewardMod, "a score of");
            amount(issues, file, row, "ta_point", f.nTaPoint, "time-attack points of");
            if (f.stat.fHp != null)
                foreach (float hp in f.stat.fHp)
                    if (!float.IsFinite(hp) || hp <= 0)
                    {
                        issues.Add(new LintIssue(file, row, "hp", $"hit points {hp} are not a positive number"));
                        break;
                    }
            // A unit that stands still (a trap) has speed and reach 0; below 0 no unit can go.
            not_negative(issues, file, row, "speed", f.stat.fSpeed, "a speed of");
            not_negative(issues, file, row, "range", f.stat.fMoveRange, "a reach of");
            timings(issues, file, row, f.info);
        }
        return issues;
    }

    private static readonly string[] FUNC_TIMES = { "delay", "duration", "gap" };

    private static void counts<T>(List<LintIssue> issues, string file, string row, string field, T[]? list) where T : System.Numerics.INumber<T>
    {
        if (list == null) return;
        foreach (var n in list)
            if (!(n >= T.Zero))
            {
                issues.Add(new LintIssue(file, row, field, $"a count of {n} is negative (-1 is no limit)"));
                return;
            }
    }

    /// <summary>The numbers of a list of texts (other texts are left to the other rules).</summary>
    private static float[] numbers(string[] texts)
    {
        var list = new List<float>(texts.Length);
        foreach (var t in texts)
            if (float.TryParse(t.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) list.Add(v);
        return list.ToArray();
    }

    /// <summary>The times of a unit's or tower's skills and triggers: a cool-down, a delay before a skill's
    /// routine runs, between the strikes of a motion, before a trigger fires or while it lasts. 0 is "at once";
    /// a time below 0 cannot be meant, nor a count of targets or firings below 0 (-1, no limit, aside).</summary>
    private static void timings(List<LintIssue> issues, string file, string row, in _UnitInfo info)
    {
        if (info.arrSkills != null)
            for (int i = 0; i < info.arrSkills.Count; i++)
            {
                var s = info.arrSkills[i];
                seconds(issues, file, row, $"skill {i} coolTime", s.fCoolTime, "a cool-down of");
                seconds(issues, file, row, $"skill {i} exec_delay", s.fExecuteDelay, "a delay of");
                seconds(issues, file, row, $"skill {i} motion_delay", s.motionDelay, "a delay of");
                // -1 is "no limit" (read as a large count); below that no count can be.
                counts(issues, file, row, $"skill {i} target {s.mainTarget.id} count", s.mainTarget.nCount);
                if (s.targets != null)
                    foreach (var (id, t) in s.targets) counts(issues, file, row, $"skill {i} target {id} count", t.nCount);
                if (s.funcs == null) continue;
                // The times of what the skill does: its first strike's delay, how long it lasts, the gap between summons.
                foreach (var (id, func) in s.funcs)
                    foreach (var key in FUNC_TIMES)
                        if (func.param != null && func.param.TryGetValue(key, out var texts))
                            seconds(issues, file, row, $"skill {i} func {id} {key}", numbers(texts), "a time of");
            }
        if (info.arrTrigger != null)
            for (int i = 0; i < info.arrTrigger.Count; i++)
            {
                var t = info.arrTrigger[i];
                seconds(issues, file, row, $"trigger {i} delay", t.fDelay, "a delay of");
                seconds(issues, file, row, $"trigger {i} duration", t.fDuration, "a duration of");
                seconds(issues, file, row, $"trigger {i} coolTime", t.fCoolTime, "a cool-down of");
                counts(issues, file, row, $"trigger {i} count", t.fCount);
            }
    }

    /// <summary>The endless-mode hit points ("hp_in") of every fighter of the unit table as written: a load for
    /// the story reads "hp" alone, so these are looked at in the document.</summary>
    public static List<LintIssue> endless_hit_points(XmlDocument doc)
    {
        const string file = "monsterData";
        var issues = new List<LintIssue>();
        foreach (XmlNode node in doc.GetElementsByTagName("fighter"))
        {
            if (node is not XmlElement fighter) continue;
            foreach (XmlNode child in fighter.ChildNodes)
            {
                if (child is not XmlElement { Name: "variable" } v || v.GetAttributeNode("hp_in") is not { } a) continue;
                foreach (var part in a.Value.Split(TableText.ListSeparator))
                    if (float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float hp) && !(hp > 0))
                    {
                        issues.Add(new LintIssue(file, $"fighter {fighter.GetAttribute("id")}", "hp_in", $"endless-mode hit points {hp} are not a positive number"));
                        break;
                    }
            }
        }
        return issues;
    }

    private static void not_negative(List<LintIssue> issues, string file, string row, string field, float[]? list, string what)
    {
        if (list == null) return;
        foreach (float v in list)
            if (!(v >= 0))
            {
                issues.Add(new LintIssue(file, row, field, $"{what} {v} is not a number of 0 or more"));
                return;
            }
    }

    public static List<LintIssue> towers(List<_TowerData> table)
    {
        const string file = "towerData";
        var issues = new List<LintIssue>();
        var next = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var t in table)
        {
            string row = $"tower {t.id ?? "(no id)"}";
            amount(issues, file, row, "buy_price", t.nBuyGold, "a price of");
            amount(issues, file, row, "sell_price", t.nSellGold, "a price of");
            seconds(issues, file, row, "blt_gap", t.fBltGapTime, "a gap of");
            // Hit points as written, as a unit's: none at all stays allowed.
            if (t.stat.fHp != null)
                foreach (float hp in t.stat.fHp)
                    if (!float.IsFinite(hp) || hp <= 0)
                    {
                        issues.Add(new LintIssue(file, row, "hp", $"hit points {hp} are not a positive number"));
                        break;
                    }
            timings(issues, file, row, t.info);
            if (t.info.arrSkills is { Count: > 0 } skills && skills[0].mainTarget.fRx is { } rx)
                foreach (float r in rx)
                    if (!float.IsFinite(r) || r <= 0)
                    {
                        issues.Add(new LintIssue(file, row, "skill 0 target.rx", $"a range of {r} is not a positive number"));
                        break;
                    }
            if (t.id != null && t.strNextTower != null) next.TryAdd(t.id, t.strNextTower);
        }
        foreach (var id in cycle_starts(next))
            issues.Add(new LintIssue(file, $"tower {id}", "next", "its upgrades lead back to it"));
        return issues;
    }

    /// <summary>The nodes from which following <paramref name="edges"/> comes back to the node itself.</summary>
    private static List<string> cycle_starts(Dictionary<string, string[]> edges)
    {
        var found = new List<string>();
        foreach (var start in edges.Keys.Order(StringComparer.Ordinal))
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var todo = new Stack<string>(edges[start]);
            while (todo.Count > 0)
            {
                var n = todo.Pop();
                if (n == start)
                {
                    found.Add(start);
                    break;
                }
                if (!seen.Add(n) || !edges.TryGetValue(n, out var more)) continue;
                foreach (var m in more) todo.Push(m);
            }
        }
        return found;
    }

    // ---- items and upgrades ----

    public static List<LintIssue> items(Dictionary<string, List<_ItemInfo>> table)
    {
        const string file = "itemData";
        var issues = new List<LintIssue>();
        foreach (var (type, list) in table)
            foreach (var it in list)
            {
                string row = $"item {type} {it.id}";
                amount(issues, file, row, "price", it.nPrice, "a price of");
                amount(issues, file, row, "sale", it.nSale, "a price of");
                if (it.levels != null)
                    foreach (var lv in it.levels)
                    {
                        amount(issues, file, $"{row} level {lv.level}", "money", lv.money, "a price of");
                        amount(issues, file, $"{row} level {lv.level}", "cash", lv.cash, "a price of");
                        foreach (var need in lv.subItem) amount(issues, file, $"{row} level {lv.level}", "item", need.amount, "a count of");
                    }
                amount(issues, file, row, "upgrade.money", it.upgradeInfo.money, "a price of");
                amount(issues, file, row, "upgrade.cash", it.upgradeInfo.cash, "a price of");
                if (it.subItem != null) contents(issues, file, row, it.subItem);
                if (it.upgradeInfo.subItem != null) contents(issues, file, row + " upgrade", it.upgradeInfo.subItem);
            }
        return issues;
    }

    private static void contents(List<LintIssue> issues, string file, string row, List<_SubItem> list)
    {
        foreach (var c in list)
        {
            amount(issues, file, row, "count", c.count, "a count of");
            amount(issues, file, row, "max", c.max, "a count of");
            if (!(c.percent >= 0)) issues.Add(new LintIssue(file, row, "percent", $"a chance of {c.percent} % is negative"));
            if (c.subItem is { Count: > 0 }) contents(issues, file, row, c.subItem);
        }
    }

    public static List<LintIssue> upgrades(string kind, Dictionary<string, _UpgradeInfo> table)
    {
        const string file = "upgradeInfo";
        var issues = new List<LintIssue>();
        foreach (var (type, tree) in table)
            foreach (var skill in tree.skills)
                foreach (var lv in skill.levels)
                {
                    string row = $"{kind} {type} skill {skill.id} level {lv.level}";
                    amount(issues, file, row, "money", lv.money, "a price of");
                    amount(issues, file, row, "cash", lv.cash, "a price of");
                    amount(issues, file, row, "stone", lv.gateStone, "a price of");
                    foreach (var need in lv.needItems) amount(issues, file, row, "item", need.amount, "a count of");
                }
        return issues;
    }

    // ---- stage definitions ----

    /// <summary>The issues of stage definition <paramref name="file"/> ("levelData_4H").</summary>
    public static List<LintIssue> stage(string file, in _StageLevel st)
    {
        var issues = new List<LintIssue>();
        const string level = "level";
        if (st.nLife <= 0) issues.Add(new LintIssue(file, level, "life", $"a stage needs lives; it gives {st.nLife}"));
        else amount(issues, file, level, "life", st.nLife, "lives of");
        amount(issues, file, level, "gold", st.nGold, "start gold of");
        amount(issues, file, level, "time", st.nTimeOut, "a time of");
        amount(issues, file, level, "win", st.nWinRecord, "a target of");
        if (st.nLife > 0 && st.star3 > st.nLife) issues.Add(new LintIssue(file, level, "star3", $"three stars need {st.star3} lives, more than the stage's {st.nLife}"));
        if (st.star3 < st.star2 || st.star2 < st.star1)
            issues.Add(new LintIssue(file, level, "star3", $"the star thresholds are reversed ({st.star3}, {st.star2}, {st.star1}): three stars need the most lives"));
        if (st.star1 < 0) issues.Add(new LintIssue(file, level, "star1", $"a threshold of {st.star1} lives is negative"));
        if (st.listWaves == null || st.listWaves.Count == 0) issues.Add(new LintIssue(file, level, "wave", "a stage needs waves"));
        for (int w = 0; w < (st.listWaves?.Count ?? 0); w++)
        {
            var wave = st.listWaves![w];
            string row = $"wave {w + 1}";
            if (!(float.IsFinite(wave.fTimeScale) && wave.fTimeScale > 0))
                issues.Add(new LintIssue(file, row, "time_scale", $"a time scale of {wave.fTimeScale} is not a positive number (0 spawns everything at once)"));
            seconds(issues, file, row, "delay", wave.fDelay, "a wave delay of");
            int spawns = 0;
            foreach (var pa in wave.listPathAttacks)
            {
                if (pa.id < 1) issues.Add(new LintIssue(file, row, "path", $"path {pa.id}: paths count from 1"));
                foreach (var a in pa.listttacks)
                {
                    spawns++;
                    // A spawn comes at its delay times the wave's time scale.
                    float scale = float.IsFinite(wave.fTimeScale) && wave.fTimeScale > 0 ? wave.fTimeScale : 1f;
                    seconds(issues, file, row, "delay", a.fDelay * scale, $"'{a.strMonName}' spawns at");
                }
            }
            if (spawns > MAX_WAVE_MONSTERS) issues.Add(new LintIssue(file, row, "-", $"the wave sends {spawns} monsters, more than {MAX_WAVE_MONSTERS}"));
        }
        foreach (var (slot, reward) in new[] { ("first", st.firstReward), ("default", st.defaultReward), ("random", st.randomReward) })
            if (reward.subItem != null) rewards(issues, file, $"reward {slot}", reward.subItem);
        if (st.closedSite != null)
            foreach (var site in st.closedSite) amount(issues, file, $"closed_site {site.id}", "price", site.price, "a price of");
        events(issues, file, st.listEvents);
        return issues;
    }

    private static void rewards(List<LintIssue> issues, string file, string row, List<_SubReward> list)
    {
        foreach (var e in list)
        {
            amount(issues, file, row, "count", e.count, "a count of");
            amount(issues, file, row, "max", e.max, "a count of");
            if (!(float.IsFinite(e.percent) && e.percent >= 0)) issues.Add(new LintIssue(file, row, "percent", $"a chance of {e.percent} % is not a number of 0 or more"));
            if (e.subItem.Count > 0) rewards(issues, file, row, e.subItem);
        }
    }

    /// <summary>A monster reaching an event's point spawns another on the event's path: events whose paths lead
    /// back to their own path would spawn monsters without end.</summary>
    private static void events(List<LintIssue> issues, string file, List<_StageEvent>? list)
    {
        if (list == null || list.Count == 0) return;
        var edges = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var g in list.GroupBy(e => e.id_src_path))
            edges[g.Key.ToString(CultureInfo.InvariantCulture)] = g.Select(e => e.id_dest_path.ToString(CultureInfo.InvariantCulture)).ToArray();
        foreach (var path in cycle_starts(edges))
            issues.Add(new LintIssue(file, "event", "dest_path_id", $"the events of path {path} lead back to path {path}: its monsters would spawn without end"));
    }

    // ---- the shipped tables ----

    /// <summary>What the loaders refused of the shipped tables, loading each one (an engine world must exist), or
    /// null when every table keeps the rules. The host stops with it before the first scene.</summary>
    public static string? shipped_problem()
    {
        var loaded = load_shipped();
        loaded.adopt();
        return loaded.problem();
    }

    /// <summary>Loads the record tables' loaders not made yet side by side, each into a component of its own off
    /// the engine's world, and notes what they refused. It touches no object of the world, so it may run on a
    /// worker while the main thread starts the game; <see cref="ShippedLoaders.adopt"/> then makes them the
    /// managers, on the thread that owns the world.</summary>
    public static ShippedLoaders load_shipped()
    {
        var fighters = FighterInfoLoader.exists ? null : new FighterInfoLoader();
        var towers = TowerInfoLoader.exists ? null : new TowerInfoLoader();
        var items = ItemInfoLoader.exists ? null : new ItemInfoLoader();
        var upgrades = UpgradeInfoLoader.exists ? null : new UpgradeInfoLoader();
        SideBySide.For(4, n =>
        {
            switch (n)
            {
                case 0: fighters?.load(false); break;
                case 1: towers?.load(); break;
                case 2: items?.load_item(); break;
                default: upgrades?.load(); break;
            }
        });
        var refused = new List<LintIssue>();
        if ((fighters ?? FighterInfoLoader.s_instance) is { } f) refused.AddRange(f.m_refused);
        if ((towers ?? TowerInfoLoader.s_instance) is { } t) refused.AddRange(t.m_refused);
        if ((items ?? ItemInfoLoader.s_instance) is { } i) refused.AddRange(i.m_refused);
        if ((upgrades ?? UpgradeInfoLoader.s_instance) is { } u) refused.AddRange(u.m_refused);
        return new ShippedLoaders(fighters, towers, items, upgrades, refused);
    }

    /// <summary>The line that stops the start for these refusals; null when there are none.</summary>
    internal static string? refused_message(List<LintIssue> refused)
    {
        if (refused.Count == 0) return null;
        string list = string.Join("; ", refused.Take(3).Select(r => r.ToString()));
        return $"the game's data is damaged: {list}{(refused.Count > 3 ? $" and {refused.Count - 3} more" : "")}; reinstall the game";
    }
}
