using System.Collections;
using System.Globalization;
using System.Xml;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// Reads one stage definition on request ("common/Data/levelData_" + name) into <see cref="m_stage"/>, spread
/// over frames. <see cref="m_stage"/> changes only when a load completes; <see cref="m_lastLoadOk"/> tells the
/// caller whether the last load did (a missing, undecipherable or malformed definition leaves it false, and the
/// previous definition in <see cref="m_stage"/> must not be taken for the requested one).
/// </summary>
public sealed class StageInfoLoader : StaticObject<StageInfoLoader>
{
    public const string KEY = "levelData";
    public const string PREFIX = "levelData_";

    /// <summary>The last completed load; <c>idLevel</c> 0 until then.</summary>
    public _StageLevel m_stage;

    /// <summary>Every monster id spawned by the waves of the last battle load (value 1).</summary>
    public readonly Dictionary<string, int> m_dicName = new(StringComparer.Ordinal);

    /// <summary>True when the last load that ended completed and set <see cref="m_stage"/>.</summary>
    public bool m_lastLoadOk;

    /// <summary>The resource name the last load asked for ("levelData_12HE").</summary>
    public string m_lastLoadName = "";

    /// <summary>Why the last load did not complete (empty when it did).</summary>
    public string m_lastLoadError = "";

    /// <summary>The rules of <see cref="ContentRules"/> the last definition broke (the load was refused).</summary>
    public readonly List<LintIssue> m_lastIssues = new();

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate) return;
        m_stage.idLevel = 0;
    }

    /// <summary>The resource name of stage <paramref name="nLevel"/> in a difficulty: "levelData_12", "…C",
    /// "…H", "…HE", "…B"; any other difficulty value reads as Story.</summary>
    public static string stage_name(int nLevel, DIFFICULTY _mode)
    {
        string suffix = _mode switch
        {
            DIFFICULTY.Challenge => "C",
            DIFFICULTY.Hard => "H",
            DIFFICULTY.Hell => "HE",
            DIFFICULTY.TimeAttack => "B",
            _ => "",
        };
        return PREFIX + nLevel.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The resource path of a stage name.</summary>
    public static string resource_of(string name) => ResourceKeys.DataFolder + name;

    /// <summary>Loads stage <paramref name="nLevel"/> in difficulty <paramref name="_mode"/>; run it on one of the
    /// caller's components and wait for it.</summary>
    public IEnumerator co_load(int nLevel, DIFFICULTY _mode, bool isBattle)
    {
        Log.Info("stage load 1");
        return co_load_named(stage_name(nLevel, _mode), isBattle);
    }

    /// <summary>Loads the endless or chapter mode <paramref name="_name"/> ("levelData_" + name).</summary>
    public IEnumerator co_load(string _name, bool isBattle) =>
        TableText.is_safe_name(_name) ? co_load_named(PREFIX + _name, isBattle) : co_fail(PREFIX + _name, "not a plain stage name");

    private IEnumerator co_load_named(string name, bool isBattle)
    {
        m_lastLoadOk = false;
        m_lastLoadName = name;
        m_lastLoadError = "";
        m_lastIssues.Clear();
        var doc = TableDocument.read(resource_of(name), KEY, nameof(StageInfoLoader));
        if (doc == null)
        {
            fail("it is missing, does not decipher or is not XML");
            yield break;
        }
        m_lastIssues.AddRange(ContentRules.number_issues(name, doc));
        if (m_lastIssues.Count > 0)
        {
            fail(describe(m_lastIssues));
            yield break;
        }
        yield return co_parse(doc, isBattle, rules: true);
    }

    private IEnumerator co_fail(string name, string why)
    {
        m_lastLoadOk = false;
        m_lastLoadName = name;
        fail(why);
        yield break;
    }

    /// <summary>Parses a stage document, one top-level element per frame, and sets <see cref="m_stage"/> at the
    /// end. A document without a <c>level</c> element or with a malformed number changes nothing. (A definition
    /// loaded by name is also held to the rules of <see cref="ContentRules"/>; this reads a document as it is.)</summary>
    public IEnumerator co_load_xml(XmlDocument xmlDoc, bool isBattle) => co_parse(xmlDoc, isBattle, rules: false);

    private IEnumerator co_parse(XmlDocument xmlDoc, bool isBattle, bool rules)
    {
        m_lastLoadOk = false;
        if (!rules) m_lastIssues.Clear();
        Log.Info("stage load 2");
        var levels = xmlDoc.GetElementsByTagName("level");
        if (levels.Count == 0 || levels[0] is not XmlElement level)
        {
            fail("it has no level element");
            yield break;
        }
        Log.Info("stage load 3");
        m_dicName.Clear();
        var st = new _StageLevel
        {
            listWaves = new List<_StageWave>(),
            listEvents = new List<_StageEvent>(),
            listMonster = new List<Dictionary<string, int>>(),
            nMaxTowerGrade = 6,
        };
        if (!guarded(() => read_level_attributes(ref st, level))) yield break;
        yield return null;

        Log.Info("stage load 5");
        if (!guarded(() => read_rewards_and_sites(ref st, xmlDoc))) yield break;
        var children = new List<XmlElement>(TableText.children(level));
        if (children.Count > 0) yield return null;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!guarded(() => read_level_child(ref st, c))) yield break;
            if (i + 1 < children.Count) yield return null;
        }

        // The rules every definition keeps: a definition that breaks one is refused, not played.
        if (rules) m_lastIssues.AddRange(ContentRules.stage(m_lastLoadName, st));
        if (m_lastIssues.Count > 0)
        {
            fail(describe(m_lastIssues));
            yield break;
        }
        m_stage = st;
        if (!isBattle) m_dicName.Clear();
        m_lastLoadOk = true;
        Log.Info("stage load 9");
    }

    private delegate void Step();

    private bool guarded(Step step)
    {
        try
        {
            step();
            return true;
        }
        catch (TableFormatException e)
        {
            fail(e.Message);
            return false;
        }
    }

    private static string describe(List<LintIssue> issues) =>
        string.Join("; ", issues.Take(3).Select(i => $"{i.Row}: {i.Field}: {i.Message}")) + (issues.Count > 3 ? $" and {issues.Count - 3} more" : "");

    /// <summary>The load stops: the previous definition stays, and the reason is kept for the caller.</summary>
    private void fail(string why)
    {
        m_lastLoadOk = false;
        m_lastLoadError = $"stage definition '{m_lastLoadName}' cannot be loaded: {why}";
        Log.Warn(m_lastLoadError + "; the previous definition is not replaced");
    }

    /// <summary>Runs a load to its end at once (tools, tests, the linter). True when it completed.</summary>
    public bool load_now(IEnumerator load)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(load);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) stack.Pop();
            else if (top.Current is IEnumerator nested) stack.Push(nested);
        }
        return m_lastLoadOk;
    }

    public bool load_now(int nLevel, DIFFICULTY _mode, bool isBattle) => load_now(co_load(nLevel, _mode, isBattle));

    public bool load_now(string _name, bool isBattle) => load_now(co_load(_name, isBattle));

    /// <summary>Why a stage definition cannot be played: the first rule of <see cref="ContentRules"/> it breaks
    /// (no lives, no waves, a time scale that is not a positive number, a spawn time that is negative or endless...),
    /// or a monster the unit table does not hold; null when it can.</summary>
    public static string? play_problem(in _StageLevel st)
    {
        var issues = ContentRules.stage("", st);
        if (issues.Count > 0) return $"{issues[0].Row}: {issues[0].Message}";
        var units = FighterInfoLoader.instance();
        for (int w = 0; w < st.listWaves.Count; w++)
            foreach (var pa in st.listWaves[w].listPathAttacks)
                foreach (var a in pa.listttacks)
                    if (units != null && units.m_fighters.Count > 0 && (a.strMonName == null || !units.has(a.strMonName)))
                        return $"wave {w + 1} spawns the unknown monster '{a.strMonName}'";
        return null;
    }

    private static void read_level_attributes(ref _StageLevel st, XmlElement level)
    {
        foreach (XmlAttribute a in level.Attributes)
        {
            switch (a.Name)
            {
                case "id": st.idLevel = TableText.to_int(a); break;
                case "life": st.nLife = TableText.to_int(a); break;
                case "gold": st.nGold = TableText.to_int(a); break;
                case "time": st.nTimeOut = TableText.to_int(a); break;
                case "win": st.nWinRecord = TableText.to_int(a); break;
                case "max_tower_grade": st.nMaxTowerGrade = TableText.to_int(a); break;
                case "disable_tower": st.disableTower = TableText.to_text_list(a.Value); break;
                case "star3": st.star3 = TableText.to_int(a); break;
                case "star2": st.star2 = TableText.to_int(a); break;
                case "star1": st.star1 = TableText.to_int(a); break;
                case "disable_summon": st.disableSummon = TableText.true_test(a); break;
                case "disable_thunder": st.disableThunder = TableText.true_test(a); break;
                case "disable_hero1": st.disableHero1 = TableText.true_test(a); break;
                case "disable_hero2": st.disableHero2 = TableText.true_test(a); break;
                case "disable_pet": st.disablePet = TableText.true_test(a); break;
                case "disable_hon": st.disableHon = TableText.true_test(a); break;
                case "disable_item": st.disableItem = TableText.true_test(a); break;
            }
        }
    }

    private static void read_rewards_and_sites(ref _StageLevel st, XmlDocument doc)
    {
        foreach (var r in TableText.all(doc, "reward"))
        {
            var rw = new _StageReward { subItem = new List<_SubReward>() };
            foreach (XmlAttribute a in r.Attributes)
            {
                if (a.Name == "id") rw.id = TableText.to_int(a);
                else if (a.Name == "type") rw.type = a.Value;
            }
            foreach (var c in TableText.children(r, "item")) rw.subItem.Add(read_sub_reward(c));
            if (rw.type == "first") st.firstReward = rw;
            else if (rw.type == "random") st.randomReward = rw;
            else st.defaultReward = rw;
        }
        foreach (var cs in TableText.all(doc, "closed_site"))
        {
            st.closedSite = new List<_StageClosedSite>();
            foreach (var s in TableText.children(cs, "site"))
            {
                var site = new _StageClosedSite { price = 100 };
                foreach (XmlAttribute a in s.Attributes)
                {
                    if (a.Name == "id") site.id = TableText.to_int(a);
                    else if (a.Name == "price") site.price = TableText.to_int(a);
                }
                st.closedSite.Add(site);
            }
        }
    }

    private static _SubReward read_sub_reward(XmlElement c)
    {
        var s = new _SubReward { percent = 100f, subItem = new List<_SubReward>() };
        foreach (XmlAttribute a in c.Attributes)
        {
            switch (a.Name)
            {
                case "id": s.id = TableText.to_int(a); break;
                case "type": s.type = a.Value; break;
                case "count": s.count = TableText.to_int(a); break;
                case "max": s.max = TableText.to_int(a); break;
                case "percent": s.percent = TableText.to_float(a); break;
            }
        }
        foreach (var n in TableText.children(c, "item")) s.subItem.Add(read_sub_reward(n));
        return s;
    }

    private void read_level_child(ref _StageLevel st, XmlElement c)
    {
        if (c.Name == "event")
        {
            var ev = new _StageEvent();
            foreach (XmlAttribute a in c.Attributes)
            {
                switch (a.Name)
                {
                    case "src_path_id": ev.id_src_path = TableText.to_int(a); break;
                    case "dest_path_id": ev.id_dest_path = TableText.to_int(a); break;
                    case "event_path_point_idx": ev.idx_event_point = TableText.to_int(a); break;
                    case "dest_path_mon": ev.strEventMonId = a.Value; break;
                }
            }
            st.listEvents.Add(ev);
        }
        else if (c.Name == "wave")
        {
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            st.listWaves.Add(read_wave(c, counts));
            st.listMonster.Add(counts);
        }
    }

    /// <summary>Parses one wave: spawns regrouped by path (a group's id is the default path of its spawns), each
    /// group's delays accumulated on their own, and the spawn read last marked as the wave's last.</summary>
    private _StageWave read_wave(XmlElement w, Dictionary<string, int> counts)
    {
        var wave = new _StageWave { listPathAttacks = new List<_StagePathAttack>() };
        foreach (XmlAttribute a in w.Attributes)
        {
            if (a.Name == "delay") wave.fDelay = TableText.to_float(a);
            else if (a.Name == "time_scale") wave.fTimeScale = TableText.to_float(a);
        }
        var order = new List<int>();
        var byPath = new Dictionary<int, List<_StageAttack>>();
        int lastPath = 0, spawns = 0;
        foreach (var group in TableText.children(w))
        {
            int groupId = 1;
            var gid = group.GetAttributeNode("id");
            if (gid != null) groupId = TableText.to_int(gid);
            add_path(groupId, order, byPath);
            float running = 0f;
            foreach (var spawn in TableText.children(group))
            {
                // Read no further than a wave may go: a wave of a million monsters is refused, not held in memory.
                if (++spawns > ContentRules.MAX_WAVE_MONSTERS)
                    throw new TableFormatException($"a wave sends more than {ContentRules.MAX_WAVE_MONSTERS} monsters");
                int path = groupId;
                string? mon = null;
                float delay = 0f;
                foreach (XmlAttribute a in spawn.Attributes)
                {
                    switch (a.Name)
                    {
                        case "id":
                            mon = a.Value;
                            m_dicName[mon] = 1;
                            counts[mon] = counts.TryGetValue(mon, out int n) ? n + 1 : 1;
                            break;
                        case "path": path = TableText.to_int(a); break;
                        case "delay":
                            running += TableText.to_float(a);
                            delay = running;
                            break;
                    }
                }
                lastPath = path;
                add_path(path, order, byPath);
                byPath[path].Add(new _StageAttack { strMonName = mon, fDelay = delay });
            }
        }
        foreach (int path in order)
        {
            var list = byPath[path];
            if (path == lastPath && list.Count > 0)
            {
                var last = list[^1];
                last.isLastAttackInThisWave = true;
                list[^1] = last;
            }
            wave.listPathAttacks.Add(new _StagePathAttack { id = path, listttacks = list });
        }
        return wave;
    }

    private static void add_path(int path, List<int> order, Dictionary<int, List<_StageAttack>> byPath)
    {
        if (byPath.ContainsKey(path)) return;
        byPath[path] = new List<_StageAttack>();
        order.Add(path);
    }

    /// <summary>An independent copy of the last completed load.</summary>
    public _StageLevel get_stage() => m_stage.deep_copy();
}
