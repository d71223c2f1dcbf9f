using System.Globalization;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// The tables as written, before any reader sees them: attributes no reader knows (a misspelt name is read as
/// nothing), and the numbers of stage rows that the records no longer show once read (a spawn's delay adds up
/// into the spawn time).
/// </summary>
internal sealed class DocumentLint
{
    private readonly ContentLinter m_lint;

    public DocumentLint(ContentLinter lint) => m_lint = lint;

    /// <summary>Attributes each kind of row may carry, by table. Rows whose other attributes are collected into
    /// the record (unit info, triggers, targets, functions, buffs, item levels) are not listed.</summary>
    public static readonly Dictionary<string, Dictionary<string, HashSet<string>>> s_knownAttributes = new(StringComparer.Ordinal)
    {
        ["monsterData"] = new(StringComparer.Ordinal)
        {
            ["fighter"] = Names("id name life reward_gold reward_mod ta_point max_opponent open"),
            ["skill"] = Names(SkillAttributes),
        },
        ["towerData"] = new(StringComparer.Ordinal)
        {
            ["tower"] = Names("id next grade tier icon blt_gap buy_price sell_price"),
            ["skill"] = Names(SkillAttributes),
        },
        ["upgradeInfo"] = new(StringComparer.Ordinal)
        {
            ["upgradeTower"] = Names("id type pic"),
            ["upgradeUnit"] = Names("id type pic"),
            ["skill"] = Names("id pic lock"),
            ["upgrade"] = Names("level money cash stone acc prev"),
        },
    };

    private const string SkillAttributes = "id coolTime open_level gain_exp weapon element motion motion_rate motion_delay motion_sound " +
                                           "rate no_rate cri_effect exec launcher bullet exec_delay no_target passive price max_level active touch";

    private static HashSet<string> Names(string list) => new(list.Split(' ', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);

    /// <summary>The tables as written: attributes no reader knows, and the numbers of stage rows that the records
    /// no longer show once read (a spawn's delay adds up into the spawn time).</summary>
    public void check()
    {
        foreach (var table in new[] { "monsterData", "towerData", "upgradeInfo" })
        {
            var doc = TableDocument.read(ResourceKeys.DataFolder + table, ResourceKeys.KeyWordFor(table), "lint");
            if (doc?.DocumentElement != null) check_unknown_attributes(table, table, doc.DocumentElement);
        }
        foreach (var name in ContentLinter.shipped_stage_names())
        {
            string file = StageInfoLoader.PREFIX + name;
            var doc = TableDocument.read(ResourceKeys.DataFolder + file, ResourceKeys.KeyWordFor(file), "lint");
            if (doc?.DocumentElement == null) continue; // reported as a definition that does not load
            check_stage_document(file, doc.DocumentElement);
        }
    }

    /// <summary>Names the row (its element and id, or its position) of an element.</summary>
    private static string row_of(System.Xml.XmlElement e)
    {
        string id = e.GetAttribute("id");
        int n = 1;
        for (var sib = e.PreviousSibling; sib != null; sib = sib.PreviousSibling)
            if (sib is System.Xml.XmlElement se && se.Name == e.Name) n++;
        return id != "" ? $"{e.Name} {n} '{id}'" : $"{e.Name} {n}";
    }

    private void check_unknown_attributes(string file, string table, System.Xml.XmlElement root)
    {
        var known = s_knownAttributes[table];
        foreach (var node in root.GetElementsByTagName("*"))
        {
            if (node is System.Xml.XmlElement e && known.TryGetValue(e.Name, out var names)) check_attributes(file, e, names);
        }
    }

    private static string path_of(System.Xml.XmlElement e)
    {
        var parts = new List<string>();
        for (var n = e; n != null && n.ParentNode is System.Xml.XmlElement; n = n.ParentNode as System.Xml.XmlElement)
            parts.Add(row_of(n));
        parts.Reverse();
        return string.Join(" / ", parts);
    }

    private static readonly HashSet<string> s_levelAttributes = Names(
        "id life gold time win max_tower_grade disable_tower star3 star2 star1 disable_summon disable_thunder " +
        "disable_hero1 disable_hero2 disable_pet disable_hon disable_item");
    private static readonly HashSet<string> s_waveAttributes = Names("delay time_scale");
    private static readonly HashSet<string> s_groupAttributes = Names("id");
    private static readonly HashSet<string> s_spawnAttributes = Names("id path delay");
    private static readonly HashSet<string> s_eventAttributes = Names("src_path_id dest_path_id event_path_point_idx dest_path_mon");
    private static readonly HashSet<string> s_rewardAttributes = Names("id type");
    private static readonly HashSet<string> s_rewardItemAttributes = Names("id type count max percent");
    private static readonly HashSet<string> s_siteAttributes = Names("id price");

    /// <summary>A stage definition as written: its rows by their place (a level's waves, a wave's attack
    /// groups, a group's spawns, whatever the elements are called), their attributes and their numbers.</summary>
    private void check_stage_document(string file, System.Xml.XmlElement root)
    {
        foreach (var level in TableText.all(root.OwnerDocument!, "level"))
        {
            check_attributes(file, level, s_levelAttributes);
            foreach (var c in TableText.children(level))
            {
                if (c.Name == "event") check_attributes(file, c, s_eventAttributes);
                if (c.Name != "wave") continue;
                check_attributes(file, c, s_waveAttributes);
                check_number(file, c, "delay", "wave delay", positive: false);
                if (c.GetAttributeNode("time_scale") != null) check_number(file, c, "time_scale", "time_scale", positive: true);
                foreach (var group in TableText.children(c))
                {
                    check_attributes(file, group, s_groupAttributes);
                    foreach (var spawn in TableText.children(group))
                    {
                        check_attributes(file, spawn, s_spawnAttributes);
                        check_number(file, spawn, "delay", "spawn delay", positive: false);
                    }
                }
            }
        }
        foreach (var reward in TableText.all(root.OwnerDocument!, "reward"))
        {
            check_attributes(file, reward, s_rewardAttributes);
            foreach (var item in reward.GetElementsByTagName("*").OfType<System.Xml.XmlElement>())
            {
                check_attributes(file, item, s_rewardItemAttributes);
                foreach (var field in new[] { "count", "max", "percent" }) check_number(file, item, field, "reward " + field, positive: false);
            }
        }
        foreach (var closed in TableText.all(root.OwnerDocument!, "closed_site"))
            foreach (var site in TableText.children(closed, "site")) check_attributes(file, site, s_siteAttributes);
    }

    private void check_attributes(string file, System.Xml.XmlElement e, HashSet<string> names)
    {
        foreach (System.Xml.XmlAttribute a in e.Attributes)
            if (!names.Contains(a.Name)) m_lint.add(file, path_of(e), a.Name, $"unknown attribute '{a.Name}' (the reader ignores it)");
    }

    /// <summary>An attribute, when present, must be a finite number, not negative (or above 0 when
    /// <paramref name="positive"/>).</summary>
    private void check_number(string file, System.Xml.XmlElement e, string field, string what, bool positive)
    {
        if (e.GetAttributeNode(field) is not { } a) return;
        bool ok = try_float(a.Value, out float v) && float.IsFinite(v) && (positive ? v > 0 : v >= 0);
        if (!ok) m_lint.add(file, path_of(e), field, positive ? $"{what} '{a.Value}' is not a positive number" : $"{what} '{a.Value}' is negative or not a number");
    }

    private static bool try_float(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
