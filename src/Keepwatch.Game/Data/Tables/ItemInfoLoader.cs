/*
 * Loads the item table into lists of item records grouped by type, and answers look-ups from them.
 * Control runs from Awake through load_item, which clears the old state, reads the document, lets
 * load_document turn each item element into a record, and then checks the result against the
 * content rules. File order matters, because a level row can write a back-reference into an item
 * that was loaded before it. Look-ups and the store list hand out deep copies, so callers can
 * change what they receive without touching the table.
 */
using System.Globalization;
using System.Xml;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Tables;

/// <summary>The item table "common/Data/itemData": item type -> its items in file order.</summary>
public sealed class ItemInfoLoader : StaticObject<ItemInfoLoader>
{
    public const string RESOURCE = ResourceKeys.DataFolder + "itemData";
    /// <summary>
    /// The key word for the resource's key text. It equals what ResourceKeys.KeyWordFor gives for
    /// RESOURCE: the folder is dropped, and there is no '_' to cut at.
    /// </summary>
    public const string KEY = "itemData";

    /// <summary>
    /// Type names are matched by exact case. The lists hold structs, so a changed element must be
    /// written back to its index, as link does.
    /// </summary>
    public readonly Dictionary<string, List<_ItemInfo>> m_items = new(StringComparer.Ordinal);

    /// <summary>What the last load refused (the rules of <see cref="ContentRules"/>); empty when the table keeps them.</summary>
    public readonly List<LintIssue> m_refused = new();

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate || m_madeBeforehand) return;
        load_item();
    }

    public void load_item()
    {
        // Clearing first lets a reload replace the table; load_document only appends, so without
        // this a second load would double the rows.
        m_items.Clear();
        m_refused.Clear();
        var doc = TableDocument.read(RESOURCE, KEY, nameof(ItemInfoLoader));
        if (!TableRefusal.document(m_refused, KEY, doc)) return;
        load_document(doc!);
        // The rules run after the whole table is in, over the grouped rows rather than the XML,
        // and also after a load that stopped early.
        TableRefusal.apply(nameof(ItemInfoLoader), m_refused, ContentRules.items(m_items));
    }

    public void load_document(XmlDocument doc)
    {
        if (doc.DocumentElement == null) return;
        try
        {
            foreach (var e in TableText.children(doc.DocumentElement, "item"))
            {
                var item = read_item(e);
                // A row without a type is filed under "", while its own type field stays null;
                // find_item_by_id(_ItemInfo) applies the same mapping.
                var key = item.type ?? "";
                if (!m_items.TryGetValue(key, out var list)) m_items[key] = list = new List<_ItemInfo>();
                list.Add(item);
            }
        }
        catch (TableFormatException ex)
        {
            // Rows added before the bad one stay in m_items. The row being read is not added, but
            // links its levels already made in earlier items remain.
            Log.Warn($"{nameof(ItemInfoLoader)}: load stopped: {ex.Message}");
            m_refused.Add(TableRefusal.stopped(KEY, ex));
        }
    }

    private _ItemInfo read_item(XmlElement e)
    {
        // An item is open unless its "open" attribute says otherwise; the other fields start at
        // zero or null.
        var it = new _ItemInfo { isOpen = true };
        foreach (XmlAttribute a in e.Attributes)
        {
            switch (a.Name)
            {
                case "id": it.id = TableText.to_int(a); break;
                case "type": it.type = a.Value; break;
                case "name": it.strName = a.Value; break;
                case "pic": it.strPicFile = a.Value; break;
                case "open": it.isOpen = TableText.true_test(a); break;
                case "price": it.nPrice = TableText.to_int(a); break;
                case "sale": it.nSale = TableText.to_int(a); break;
                case "value": it.fValue = TableText.to_float(a); break;
                case "value2": it.fValue2 = TableText.to_float(a); break;
            }
        }
        // This waits until the attribute loop ends, since "sale" may stand before "price". With
        // price 300 and no sale, or sale 0, nSale becomes 300.
        if (it.nSale == 0) it.nSale = it.nPrice;

        bool hasStat = false;
        foreach (var s in TableText.children(e, "stat"))
        {
            // The dictionary is made once, so several stat elements merge and a later value
            // replaces an earlier one of the same name. Without a stat element it stays null.
            if (!hasStat) it.dicStat = new Dictionary<string, string>(StringComparer.Ordinal);
            hasStat = true;
            foreach (XmlAttribute a in s.Attributes)
            {
                if (a.Name == "grade") it.grade = TableText.to_int(a);
                else it.dicStat![a.Name] = a.Value;
            }
        }

        foreach (var l in TableText.children(e, "level"))
        {
            it.levels ??= new List<_ItemLevel>();
            // The item's id and type are already set here, which link needs when a level names
            // another item.
            it.levels.Add(read_level(l, it));
        }

        bool hasUpgrade = false;
        foreach (var u in TableText.children(e, "upgrade"))
        {
            if (!hasUpgrade) it.upgradeInfo = default;
            hasUpgrade = true;
            foreach (XmlAttribute a in u.Attributes)
            {
                switch (a.Name)
                {
                    case "id": it.upgradeInfo.id = TableText.to_int(a); break;
                    case "type": it.upgradeInfo.type = a.Value; break;
                    case "money": it.upgradeInfo.money = TableText.to_int(a); break;
                    case "cash": it.upgradeInfo.cash = TableText.to_int(a); break;
                    case "percent": it.upgradeInfo.percent = TableText.to_float(a); break;
                }
            }
        }
        // The item's child item elements are read twice: here flat into the upgrade's own list,
        // and below with their nesting into the item's contents. With an upgrade row the flat list
        // is never null, though it may be empty.
        if (hasUpgrade)
        {
            it.upgradeInfo.subItem = new List<_SubItem>();
            foreach (var c in TableText.children(e, "item")) it.upgradeInfo.subItem.Add(read_sub_item(c, false));
        }

        foreach (var c in TableText.children(e, "item"))
        {
            it.subItem ??= new List<_SubItem>();
            it.subItem.Add(read_sub_item(c, true));
        }
        return it;
    }

    /// <summary>
    /// The three collections are made up front, so a level without buffs or needed items has empty
    /// lists, not null ones.
    /// </summary>
    private _ItemLevel read_level(XmlElement l, in _ItemInfo owner)
    {
        var lv = new _ItemLevel
        {
            dicInfo = new Dictionary<string, string>(StringComparer.Ordinal),
            buff = new List<_UpgradeBuff>(),
            subItem = new List<_UpgradeNeedItem>(),
        };
        foreach (XmlAttribute a in l.Attributes)
        {
            switch (a.Name)
            {
                case "level": lv.level = TableText.to_int(a); break;
                case "money": lv.money = TableText.to_int(a); break;
                case "cash": lv.cash = TableText.to_int(a); break;
                default:
                    lv.dicInfo[a.Name] = a.Value;
                    // The attribute stays in dicInfo as text as well as making the link.
                    if (a.Name is "Pet" or "Hon") link(a.Name, TableText.to_int(a), owner);
                    break;
            }
        }
        foreach (var b in TableText.children(l, "buff")) lv.buff.Add(_UpgradeBuff.read(b));
        foreach (var c in TableText.children(l, "item")) lv.subItem.Add(read_need_item(c));
        return lv;
    }

    /// <summary>A level attribute "Pet" or "Hon" names an earlier item of that type, which then records this item
    /// under this item's type. An earlier item without a stat dictionary gets one.</summary>
    private void link(string linkedType, int linkedId, in _ItemInfo owner)
    {
        // Only rows already in m_items can be found, so a target further down the file is passed
        // over silently.
        if (!m_items.TryGetValue(linkedType, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].id != linkedId) continue;
            var linked = list[i];
            linked.dicStat ??= new Dictionary<string, string>(StringComparer.Ordinal);
            linked.dicStat[owner.type ?? ""] = owner.id.ToString(CultureInfo.InvariantCulture);
            // list[i] yields a copy of the struct, so a newly made dictionary would be lost
            // without this write. If item 3 of type "A" has a level with Pet="7", Pet item 7 ends
            // up with "A" -> "3"; a later "A" item naming it replaces that.
            list[i] = linked;
            return;
        }
    }

    public static _UpgradeNeedItem read_need_item(XmlElement c)
    {
        var n = new _UpgradeNeedItem();
        foreach (XmlAttribute a in c.Attributes)
        {
            switch (a.Name)
            {
                case "id": n.id = TableText.to_int(a); break;
                case "type": n.type = a.Value; break;
                case "count": n.amount = TableText.to_int(a); break;
            }
        }
        return n;
    }

    private static _SubItem read_sub_item(XmlElement c, bool nested)
    {
        // Without a percent an entry counts as 100, which RewardRoll grants on each roll; a
        // default of 0 would never be granted.
        var s = new _SubItem { percent = 100f };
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
        if (!nested) return s;
        // Recurses to whatever depth the XML nests; an entry without children keeps a null list.
        foreach (var n in TableText.children(c, "item"))
        {
            s.subItem ??= new List<_SubItem>();
            s.subItem.Add(read_sub_item(n, true));
        }
        return s;
    }

    /// <summary>An independent copy of the item of that id and type; the all-zero record (id 0, no type, not open)
    /// when either is unknown.</summary>
    public _ItemInfo find_item_by_id(int _id, string _type)
    {
        int i = find_item_index_by_id(_id, _type);
        // A found index implies a non-null, known type, so the indexer cannot miss.
        return i < 0 ? default : m_items[_type][i].deep_copy();
    }

    public _ItemInfo find_item_by_id(_ItemInfo _item) => find_item_by_id(_item.id, _item.type ?? "");

    /// <summary>The item's position in its type's list; -1 when the type or the id is unknown.</summary>
    public int find_item_index_by_id(int _id, string _type)
    {
        if (_type == null || !m_items.TryGetValue(_type, out var list)) return -1;
        // With duplicate ids the first row in file order wins.
        for (int i = 0; i < list.Count; i++)
            if (list[i].id == _id) return i;
        return -1;
    }

    public int get_item_count(string _type) => _type != null && m_items.TryGetValue(_type, out var list) ? list.Count : 0;

    /// <summary>Registers the store-priced rows (every "Gem", then "Package" row with a "pid") in the product maps
    /// of both purchase managers, replacing an entry of the same id; nothing is removed.</summary>
    public void set_iap_info()
    {
        foreach (var (pid, item) in get_iap_items())
        {
            // Both maps receive the same copy, so they share its inner lists and dictionaries,
            // though not with m_items. If a pid occurs twice, the later row wins.
            Keepwatch.Game.Services.IapManager.s_productInfo[pid] = item;
            Keepwatch.Game.Services.iOS_PaymentManager.s_productInfo[pid] = item;
        }
    }

    /// <summary>The store's products: copies of the "Gem", then the "Package" items that carry a product id
    /// ("pid" in their stats). The store fills its product table from them.</summary>
    public List<(string pid, _ItemInfo item)> get_iap_items()
    {
        var r = new List<(string, _ItemInfo)>();
        foreach (var type in new[] { "Gem", "Package" })
        {
            if (!m_items.TryGetValue(type, out var list)) continue;
            // Items that are not open are included too; only the "pid" stat decides.
            foreach (var it in list)
                if (it.dicStat != null && it.dicStat.TryGetValue("pid", out var pid)) r.Add((pid, it.deep_copy()));
        }
        return r;
    }
}
