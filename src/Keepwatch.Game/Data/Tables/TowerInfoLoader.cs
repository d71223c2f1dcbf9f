using System.Xml;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Tables;

/// <summary>One tower grade ("AT_1" to "MT_6").</summary>
public struct _TowerData
{
    public string? id;

    /// <summary>Ids of the towers this one can become (two for a fork).</summary>
    public string[]? strNextTower;

    public int nGrade;
    public int nTier;
    public string strIcon;
    public _UnitInfo info;
    public _UnitStat stat;

    /// <summary>Seconds between two projectiles of one attack.</summary>
    public float fBltGapTime;

    public int nBuyGold;
    public int nSellGold;

    public readonly _TowerData deep_copy()
    {
        var r = this;
        r.strNextTower = TableText.copy(strNextTower);
        r.info = info.deep_copy();
        r.stat = stat.deep_copy();
        return r;
    }
}

/// <summary>The tower table "common/Data/towerData": every tower grade, in file order.</summary>
public sealed class TowerInfoLoader : StaticObject<TowerInfoLoader>
{
    public const string RESOURCE = ResourceKeys.DataFolder + "towerData";
    public const string KEY = "towerData";

    /// <summary>Read by nothing.</summary>
    public const int NUM_SKILL = 2;

    public readonly List<_TowerData> m_towers = new();

    private readonly RowIndex<_TowerData> m_byId;

    public TowerInfoLoader() => m_byId = new RowIndex<_TowerData>(m_towers, static t => t.id);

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
        m_towers.Clear();
        m_refused.Clear();
        var doc = TableDocument.read(RESOURCE, KEY, nameof(TowerInfoLoader));
        if (!TableRefusal.document(m_refused, KEY, doc)) return;
        load_document(doc!);
        TableRefusal.apply(nameof(TowerInfoLoader), m_refused, ContentRules.towers(m_towers));
    }

    public void load_document(XmlDocument doc)
    {
        try
        {
            foreach (var e in TableText.all(doc, "tower")) m_towers.Add(read_tower(e));
        }
        catch (TableFormatException ex)
        {
            Log.Warn($"{nameof(TowerInfoLoader)}: load stopped: {ex.Message}");
            m_refused.Add(TableRefusal.stopped(KEY, ex));
        }
        m_byId.rebuild();
    }

    public static _TowerData read_tower(XmlElement e)
    {
        var t = new _TowerData { strIcon = "" };
        foreach (XmlAttribute a in e.Attributes)
        {
            switch (a.Name)
            {
                case "id": t.id = a.Value; break;
                case "next": t.strNextTower = TableText.to_text_list(a.Value); break;
                case "grade": t.nGrade = TableText.to_int(a); break;
                case "tier": t.nTier = TableText.to_int(a); break;
                case "icon": t.strIcon = a.Value; break;
                case "blt_gap": t.fBltGapTime = TableText.to_float(a); break;
                case "buy_price": t.nBuyGold = TableText.to_int(a); break;
                case "sell_price": t.nSellGold = TableText.to_int(a); break;
            }
        }
        UnitDefinitionReader.load_unit_info_xml(ref t.info, ref t.stat, e, false);
        UnitDefinitionReader.load_skill_xml(ref t.info, e);
        return t;
    }

    /// <summary>An independent copy of the first tower with this id, for a caller that changes what it gets; the
    /// empty record (id "") otherwise.</summary>
    public _TowerData get_data(string strId)
    {
        var t = peek_data(strId);
        return t.id == "" ? t : t.deep_copy();
    }

    /// <summary>The first tower with this id as the table holds it, its lists shared with the table: for reading
    /// (prices, locks, the next towers of a line), never to change. The empty record (id "") otherwise.</summary>
    public _TowerData peek_data(string strId)
    {
        if (!TableText.is_safe_name(strId)) return empty();
        int i = m_byId.find(strId);
        return i >= 0 ? m_towers[i] : empty();
    }

    public bool has(string strId) => strId != null && m_byId.find(strId) >= 0;

    public static _TowerData empty() => new() { id = "", strIcon = "" };
}
