using System.Xml;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Tables;

/// <summary>One fighting unit that is not a tower (hero, monster, boss, mercenary, soldier, soul, trap avatar).</summary>
public struct _Fighter
{
    public string? id;
    public string? name;
    public _UnitInfo info;
    public _UnitStat stat;

    /// <summary>Stat or parameter name -> one value per growth level.</summary>
    public Dictionary<string, float[]>? growth;

    /// <summary>Lives taken at the exit, and the score of a kill.</summary>
    public int nLife;

    public int nRewardGold;
    public int nRewardMod;
    public int nTaPoint;
    public int maxOpponent;
    public bool isCollected;
    public bool isOpen;

    /// <summary>The per-level stats of a unit of growth level <paramref name="_growthLevel"/> into
    /// <paramref name="curStat"/> (a deep copy: the table's lists stay untouched). Growth lists are read at the
    /// growth level clamped to their last entry.</summary>
    public readonly void add_growth_data(ref _UnitStat curStat, int _growthLevel, float _rate)
    {
        curStat = stat.deep_copy();
        grow(ref curStat, _growthLevel, _rate);
    }

    /// <summary>As <see cref="add_growth_data"/> into a unit's own buffer <paramref name="buffer"/>: its lists are
    /// re-used where they have the length already, so a pooled unit makes them once.</summary>
    public readonly void add_growth_into(ref _UnitStat buffer, int _growthLevel, float _rate)
    {
        stat.copy_into(ref buffer);
        grow(ref buffer, _growthLevel, _rate);
    }

    private readonly void grow(ref _UnitStat curStat, int _growthLevel, float _rate)
    {
        var def = stat;
        curStat.fHp = grow_scaled(curStat.fHp, "hp", _growthLevel, _rate, null);
        curStat.fSpeed = grow_added(curStat.fSpeed, "speed", _growthLevel);
        curStat.fMoveRange = grow_added(curStat.fMoveRange, "range", _growthLevel);
        curStat.fHeal = grow_added(curStat.fHeal, "heal", _growthLevel);
        curStat.fAp = grow_scaled(curStat.fAp, "ap", _growthLevel, _rate, def.fAp);
        curStat.fApMax = grow_scaled(curStat.fApMax, "ap_max", _growthLevel, _rate, def.fApMax);
        curStat.fDp = grow_scaled(curStat.fDp, "dp", _growthLevel, _rate, def.fDp);
        curStat.fMap = grow_scaled(curStat.fMap, "map", _growthLevel, _rate, def.fMap);
        curStat.fMapMax = grow_scaled(curStat.fMapMax, "map_max", _growthLevel, _rate, def.fMapMax);
        curStat.fMdp = grow_scaled(curStat.fMdp, "mdp", _growthLevel, _rate, def.fMdp);
        curStat.fAccuracy = grow_added(curStat.fAccuracy, "accuracy", _growthLevel);
        curStat.fCritical = grow_added(curStat.fCritical, "critical", _growthLevel);
        curStat.fCriticalRate = grow_added(curStat.fCriticalRate, "cri_rate", _growthLevel);
    }

    private readonly float[]? grow_added(float[]? list, string key, int level)
    {
        if (list == null || !TableText.growth_at(growth, key, level, out float g)) return list;
        for (int i = 0; i < list.Length; i++) list[i] += g;
        return list;
    }

    /// <summary>(entry + g) x rate with the growth key, else entry x rate; where <paramref name="def"/> is given, an
    /// entry whose definition value is at least 1 is kept at 1 or more when the growth key is present.</summary>
    private readonly float[]? grow_scaled(float[]? list, string key, int level, float rate, float[]? def)
    {
        if (list == null) return null;
        if (TableText.growth_at(growth, key, level, out float g))
        {
            for (int i = 0; i < list.Length; i++)
            {
                float v = (list[i] + g) * rate;
                if (def != null && def[i] >= 1f && v < 1f) v = 1f;
                list[i] = v;
            }
        }
        else if (rate != 1f)
        {
            for (int i = 0; i < list.Length; i++) list[i] *= rate;
        }
        return list;
    }

    public readonly _Fighter deep_copy()
    {
        var r = this;
        r.info = info.deep_copy();
        r.stat = stat.deep_copy();
        r.growth = TableText.copy(growth);
        return r;
    }
}

/// <summary>The unit table "common/Data/monsterData": every unit that is not a tower, in file order.</summary>
public sealed class FighterInfoLoader : StaticObject<FighterInfoLoader>
{
    public const string RESOURCE = ResourceKeys.DataFolder + "monsterData";
    public const string KEY = "monsterData";

    public readonly List<_Fighter> m_fighters = new();

    private readonly RowIndex<_Fighter> m_byId;

    public FighterInfoLoader() => m_byId = new RowIndex<_Fighter>(m_fighters, static f => f.id);

    /// <summary>What the last load refused (the rules of <see cref="ContentRules"/>); empty when the table keeps them.</summary>
    public readonly List<LintIssue> m_refused = new();

    /// <summary>Whether the last load read the endless-mode hit points.</summary>
    public bool m_isInfinity;

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate || m_madeBeforehand) return;
        load(false);
    }

    /// <summary>Reads the table again; <paramref name="_infinity"/> selects the hit points of the endless and
    /// chapter modes.</summary>
    public void load(bool _infinity)
    {
        m_fighters.Clear();
        m_refused.Clear();
        m_isInfinity = _infinity;
        var doc = TableDocument.read(RESOURCE, KEY, nameof(FighterInfoLoader));
        if (!TableRefusal.document(m_refused, KEY, doc)) return;
        load_document(doc!, _infinity);
        var issues = ContentRules.fighters(m_fighters);
        // The endless mode's hit points are kept to the same rule when the story's are read.
        if (!_infinity) issues.AddRange(ContentRules.endless_hit_points(doc!));
        TableRefusal.apply(nameof(FighterInfoLoader), m_refused, issues);
    }

    /// <summary>Appends every <c>fighter</c> element of <paramref name="doc"/>; a malformed value stops the load
    /// there (the records before it stay).</summary>
    public void load_document(XmlDocument doc, bool _infinity)
    {
        try
        {
            foreach (var e in TableText.all(doc, "fighter")) m_fighters.Add(read_fighter(e, _infinity));
        }
        catch (TableFormatException ex)
        {
            Log.Warn($"{nameof(FighterInfoLoader)}: load stopped: {ex.Message}");
            m_refused.Add(TableRefusal.stopped(KEY, ex));
        }
        m_byId.rebuild();
    }

    public static _Fighter read_fighter(XmlElement e, bool _infinity)
    {
        var f = new _Fighter { isOpen = true, nLife = 1 };
        foreach (XmlAttribute a in e.Attributes)
        {
            switch (a.Name)
            {
                case "id": f.id = a.Value; break;
                case "name": f.name = a.Value; break;
                case "life": f.nLife = TableText.to_int(a); break;
                case "reward_gold": f.nRewardGold = TableText.to_int(a); break;
                case "reward_mod": f.nRewardMod = TableText.to_int(a); break;
                case "ta_point": f.nTaPoint = TableText.to_int(a); break;
                case "max_opponent": f.maxOpponent = TableText.to_int(a); break;
                case "open": f.isOpen = TableText.true_test(a); break;
            }
        }
        UnitDefinitionReader.load_unit_info_xml(ref f.info, ref f.stat, e, _infinity);
        UnitDefinitionReader.load_skill_xml(ref f.info, e);
        f.stat.fCritical ??= new[] { 2f };
        f.growth = UnitDefinitionReader.read_growth(e);
        return f;
    }

    /// <summary>An independent copy of the first definition with this id, for a caller that changes what it gets;
    /// the empty record (id "", not open, no lists) for an id that is not in the table or is not a plain unit key.</summary>
    public _Fighter get_data(string strId)
    {
        var f = peek_data(strId);
        return f.id == "" ? f : f.deep_copy();
    }

    /// <summary>The first definition with this id as the table holds it, its lists shared with the table: for
    /// reading (the lobby's and the battle popups' figures), never to change. The empty record otherwise.</summary>
    public _Fighter peek_data(string strId)
    {
        if (!TableText.is_safe_name(strId)) return empty();
        int i = m_byId.find(strId);
        return i >= 0 ? m_fighters[i] : empty();
    }

    /// <summary>Whether the table holds a definition with this id.</summary>
    public bool has(string strId) => strId != null && m_byId.find(strId) >= 0;

    public static _Fighter empty() => new() { id = "" };
}
