using System.Xml;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Tables;

/// <summary>One skill tree of the upgrade room (a tower kind, the souls, the meteor power).</summary>
public struct _UpgradeInfo
{
    public int id;

    /// <summary>The kind the tree belongs to ("Archer", "Hon"...), its key in the map.</summary>
    public string? type;

    public string? icon;
    public List<_UpgradeSkill> skills;

    public readonly _UpgradeInfo deep_copy()
    {
        var r = this;
        r.skills = new List<_UpgradeSkill>(skills?.Count ?? 0);
        if (skills != null) foreach (var s in skills) r.skills.Add(s.deep_copy());
        return r;
    }
}

/// <summary>One skill of a tree, with a row per level.</summary>
public struct _UpgradeSkill
{
    public int id;
    public string? icon;
    public bool isLocked;
    public List<_UpgradeLevel> levels;

    public readonly _UpgradeSkill deep_copy()
    {
        var r = this;
        r.levels = new List<_UpgradeLevel>(levels?.Count ?? 0);
        if (levels != null) foreach (var l in levels) r.levels.Add(l.deep_copy());
        return r;
    }
}

/// <summary>One level of an upgrade skill: its costs, the items it requires and the buffs it grants.</summary>
public struct _UpgradeLevel
{
    public int level;
    public int money;
    public int cash;
    public int gateStone;

    /// <summary>The level's total effect as number text; "" when the table gives none.</summary>
    public string value;

    public float prev;
    public List<_UpgradeNeedItem> needItems;
    public List<_UpgradeBuff> buffs;

    public readonly _UpgradeLevel deep_copy()
    {
        var r = this;
        r.needItems = needItems == null ? new List<_UpgradeNeedItem>() : new List<_UpgradeNeedItem>(needItems);
        r.buffs = new List<_UpgradeBuff>(buffs?.Count ?? 0);
        if (buffs != null) foreach (var b in buffs) r.buffs.Add(b.deep_copy());
        return r;
    }
}

/// <summary>The upgrade trees "common/Data/upgradeInfo": tower trees and unit trees by type.</summary>
public sealed class UpgradeInfoLoader : StaticObject<UpgradeInfoLoader>
{
    public const string RESOURCE = ResourceKeys.DataFolder + "upgradeInfo";
    public const string KEY = "upgradeInfo";

    public readonly Dictionary<string, _UpgradeInfo> m_upgradeTower = new(StringComparer.Ordinal);
    public readonly Dictionary<string, _UpgradeInfo> m_upgradeUnit = new(StringComparer.Ordinal);

    /// <summary>What the last load refused (the rules of <see cref="ContentRules"/>); empty when the table keeps them.</summary>
    public readonly List<LintIssue> m_refused = new();

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate || m_madeBeforehand) return;
        load();
    }

    public void load()
    {
        m_upgradeTower.Clear();
        m_upgradeUnit.Clear();
        m_refused.Clear();
        var doc = TableDocument.read(RESOURCE, KEY, nameof(UpgradeInfoLoader));
        if (!TableRefusal.document(m_refused, KEY, doc)) return;
        load_document(doc!);
        TableRefusal.apply(nameof(UpgradeInfoLoader), m_refused,
            ContentRules.upgrades("upgradeTower", m_upgradeTower).Concat(ContentRules.upgrades("upgradeUnit", m_upgradeUnit)));
    }

    public void load_document(XmlDocument doc)
    {
        if (doc.DocumentElement == null) return;
        try
        {
            load_xml(TableText.children(doc.DocumentElement, "upgradeTower"), m_upgradeTower);
            load_xml(TableText.children(doc.DocumentElement, "upgradeUnit"), m_upgradeUnit);
        }
        catch (TableFormatException ex)
        {
            Log.Warn($"{nameof(UpgradeInfoLoader)}: load stopped: {ex.Message}");
            m_refused.Add(TableRefusal.stopped(KEY, ex));
        }
    }

    /// <summary>Reads each tree element into the map under its type; a later tree of a type replaces the earlier.</summary>
    public static void load_xml(IEnumerable<XmlElement> listUpgrade, Dictionary<string, _UpgradeInfo> _dicUpgrade)
    {
        foreach (var e in listUpgrade)
        {
            var info = new _UpgradeInfo { skills = new List<_UpgradeSkill>() };
            foreach (XmlAttribute a in e.Attributes)
            {
                switch (a.Name)
                {
                    case "id": info.id = TableText.to_int(a); break;
                    case "type": info.type = a.Value; break;
                    case "pic": info.icon = a.Value; break;
                }
            }
            foreach (var s in TableText.children(e, "skill")) info.skills.Add(read_skill(s));
            _dicUpgrade[info.type ?? ""] = info;
        }
    }

    private static _UpgradeSkill read_skill(XmlElement s)
    {
        var sk = new _UpgradeSkill { levels = new List<_UpgradeLevel>() };
        foreach (XmlAttribute a in s.Attributes)
        {
            switch (a.Name)
            {
                case "id": sk.id = TableText.to_int(a); break;
                case "pic": sk.icon = a.Value; break;
                case "lock": sk.isLocked = TableText.true_test(a); break;
            }
        }
        foreach (var u in TableText.children(s, "upgrade"))
        {
            var lv = new _UpgradeLevel { value = "", needItems = new List<_UpgradeNeedItem>(), buffs = new List<_UpgradeBuff>() };
            foreach (XmlAttribute a in u.Attributes)
            {
                switch (a.Name)
                {
                    case "level": lv.level = TableText.to_int(a); break;
                    case "money": lv.money = TableText.to_int(a); break;
                    case "cash": lv.cash = TableText.to_int(a); break;
                    case "stone": lv.gateStone = TableText.to_int(a); break;
                    case "acc": lv.value = a.Value; break;
                    case "prev": lv.prev = TableText.to_float(a); break;
                }
            }
            foreach (var b in TableText.children(u, "buff")) lv.buffs.Add(_UpgradeBuff.read(b));
            foreach (var i in TableText.children(u, "item")) lv.needItems.Add(ItemInfoLoader.read_need_item(i));
            sk.levels.Add(lv);
        }
        return sk;
    }

    private static _UpgradeSkill skill_of(Dictionary<string, _UpgradeInfo> map, int _skill, string _type)
    {
        if (_skill < 1 || _type == null || !map.TryGetValue(_type, out var tree) || tree.skills == null || tree.skills.Count < _skill)
            return default;
        return tree.skills[_skill - 1].deep_copy();
    }

    private static _UpgradeLevel level_of(in _UpgradeSkill skill, int _level)
    {
        if (_level < 1 || skill.levels == null || skill.levels.Count < _level) return default;
        return skill.levels[_level - 1].deep_copy();
    }

    /// <summary>Skill number <paramref name="_skill"/> (from 1) of the tower tree <paramref name="_type"/>; the
    /// all-zero record when there is none.</summary>
    public _UpgradeSkill find_skill_by_id(int _skill, string _type) => skill_of(m_upgradeTower, _skill, _type);

    /// <summary>Level number <paramref name="_level"/> (from 1) of a skill of a tower tree.</summary>
    public _UpgradeLevel find_level_by_id(int _level, int _skill, string _type) => level_of(find_skill_by_id(_skill, _type), _level);

    /// <summary>Level number <paramref name="_level"/> of the first skill of a tower tree.</summary>
    public _UpgradeLevel find_level_by_id(int _level, string _type) => find_level_by_id(_level, 1, _type);

    public _UpgradeSkill find_unit_skill_by_id(int _skill, string _type) => skill_of(m_upgradeUnit, _skill, _type);

    public _UpgradeLevel find_unit_level_by_id(int _level, int _skill, string _type) => level_of(find_unit_skill_by_id(_skill, _type), _level);

    public _UpgradeLevel find_unit_level_by_id(int _level, string _type) => find_unit_level_by_id(_level, 1, _type);
}
