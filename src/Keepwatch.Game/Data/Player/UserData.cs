using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// What the player owns and has done: items, units, bought upgrades, cleared stages and two key-to-text stores.
/// Each part is kept in a save file of its own; an operation that changes a part marks its file dirty, and the
/// caller then saves (<see cref="DataManager.save_etc"/> or one file's save).
/// </summary>
public class UserData
{
    public const string TYPE_MONEY = "Money";
    public const string TYPE_CASH = "Cash";
    public const string TYPE_HERO = "Hero";
    public const string TYPE_PET = "Pet";
    public const string TYPE_HON = "Hon";
    public const string TYPE_HON_PIECE = "HonPiece";
    public const string TYPE_MERCENARY = "Mercenary";
    public const string TYPE_INGAME = "InGame";
    public const string TYPE_FOOD = "Food";

    /// <summary>Owned items by type, in order of acquisition (etc file 1).</summary>
    public Dictionary<string, List<ItemUserData>> m_itemUserData = new(StringComparer.Ordinal);
    /// <summary>Bought upgrades (etc file 6).</summary>
    public List<UpgradeUserData> m_upgrades = new();
    /// <summary>Owned units by type (etc file 5).</summary>
    public Dictionary<string, List<UnitUserData>> m_units = new(StringComparer.Ordinal);
    /// <summary>Cleared stages; entry k holds stage k + 1 (etc file 2).</summary>
    public List<_DataIC> m_listClearedStage = new();
    /// <summary>Counters, dates and claims of the lobby and shop features (etc file 3).</summary>
    public Dictionary<string, string> m_seure = new(StringComparer.Ordinal);
    /// <summary>Mode records, achievements and used coupons (etc file 4).</summary>
    public Dictionary<string, string> m_coupon = new(StringComparer.Ordinal);

    public bool m_dirty1, m_dirty2, m_dirty3, m_dirty4, m_dirty5, m_dirty6;

    /// <summary>Empties items (keeping empty "InGame" and "Food" lists), upgrades and units. Cleared stages,
    /// the two stores and the dirty flags stay.</summary>
    public virtual void clear()
    {
        m_itemUserData.Clear();
        m_itemUserData[TYPE_INGAME] = new List<ItemUserData>();
        m_itemUserData[TYPE_FOOD] = new List<ItemUserData>();
        m_upgrades.Clear();
        m_units.Clear();
    }

    // ---- items ----

    /// <summary>Grants an item: gold and gems to the currencies, heroes, pets, souls and mercenaries to the
    /// units, soul pieces to their soul first, everything else to the item lists. Amounts saturate at
    /// <see cref="Amounts.LIMIT"/>; a grant of a negative count is ignored (a grant never takes).</summary>
    public void add_item(ItemUserData? _item)
    {
        if (_item == null) return;
        if (_item.cnt < 0)
        {
            Log.WarnOnce("UserData.negativeGrant", $"a grant of {_item.cnt} of {_item.type} {_item.id} is ignored");
            return;
        }
        switch (_item.type)
        {
            case TYPE_MONEY:
                Globals.instance()?.add_gold(_item.cnt);
                return;
            case TYPE_CASH:
                Globals.instance()?.add_gems(_item.cnt);
                return;
            case TYPE_HERO:
                if (PlayerPrefs.GetInt("tuto_get_hero") == 0)
                {
                    PlayerPrefs.SetInt("tuto_get_hero", 1);
                    PlayerPrefs.SetInt("tuto_get_hero_id", _item.id);
                    PlayerPrefs.SetInt("tuto_change_hero", 1);
                    PlayerPrefs.Save();
                }
                add_unit(_item);
                Globals.instance()?.on_add_hero();
                return;
            case TYPE_PET:
            case TYPE_HON:
                add_unit(_item);
                return;
            case TYPE_HON_PIECE:
                if (PlayerPrefs.GetInt("tuto_get_hon") == 0)
                {
                    PlayerPrefs.SetInt("tuto_get_hon", 1);
                    PlayerPrefs.Save();
                }
                var soul = get_unit_user_data(_item.id, TYPE_HON, true)!;
                if (soul.gLv == 0 && _item.cnt >= 1)
                {
                    soul.gLv = 1;
                    _item.cnt -= 1;
                    Globals.instance()?.on_add_hon();
                    m_dirty5 = true;
                }
                if (_item.cnt <= 0) return;
                break;
            case TYPE_MERCENARY:
                if (PlayerPrefs.GetInt("tuto_get_mercenary") == 0)
                {
                    PlayerPrefs.SetInt("tuto_get_mercenary", 1);
                    PlayerPrefs.SetInt("tuto_change_mercenary", 1);
                    PlayerPrefs.Save();
                }
                add_unit(_item);
                Globals.instance()?.on_add_mercenary();
                return;
        }

        var owned = _item.unique == 0 ? find_item(_item) : null;
        if (owned != null)
        {
            owned.cnt = Amounts.add(owned.cnt, _item.cnt);
        }
        else
        {
            if (_item.type == TYPE_INGAME && PlayerPrefs.GetInt("tuto_get_item") == 0)
            {
                PlayerPrefs.SetInt("tuto_get_item_id", _item.id);
                PlayerPrefs.SetInt("tuto_get_item", 1);
                PlayerPrefs.Save();
            }
            list_of(_item.type).Add(Helper.DeepCopy(_item));
        }
        m_dirty1 = true;
    }

    /// <summary>Grants a copy of every item of the list, in order.</summary>
    public void add_item(List<ItemUserData>? _items)
    {
        if (_items == null) return;
        foreach (var item in _items) add_item(Helper.DeepCopy(item));
    }

    /// <summary>Grants a copy of every item, counts of 2 or more scaled by <paramref name="_rate"/> (truncated).</summary>
    public void add_item(List<ItemUserData>? _items, float _rate)
    {
        if (_items == null) return;
        foreach (var item in _items)
        {
            var copy = Helper.DeepCopy(item);
            if (copy.cnt >= 2)
            {
                copy.cnt = Amounts.scale(copy.cnt, _rate);
                m_dirty1 = true;
            }
            add_item(copy);
        }
    }

    /// <summary>A raw grant without the rules of the types (a count below 0 grants nothing).</summary>
    public void add_item(int _id, string _type, int _count, int _unique)
    {
        _count = Math.Max(0, _count);
        var owned = _unique == 0 ? find_item(_id, _type, false) : null;
        if (owned != null) owned.cnt = Amounts.add(owned.cnt, _count);
        else list_of(_type).Add(new ItemUserData(_id, _type, Amounts.clamp(_count), _unique));
        m_dirty1 = true;
    }

    public ItemUserData? find_item(ItemUserData _item) => find_item(_item.id, _item.type, false);

    /// <summary>The first owned entry of that type and id; with <paramref name="_add"/> one is made at count 0.</summary>
    public ItemUserData? find_item(int _id, string _type, bool _add)
    {
        if (m_itemUserData.TryGetValue(_type, out var list))
        {
            foreach (var item in list)
                if (item.id == _id) return item;
        }
        if (!_add) return null;
        var made = new ItemUserData(_id, _type, 0, 0);
        list_of(_type).Add(made);
        m_dirty1 = true;
        return made;
    }

    public ItemUserData? get_item_user_data(int _id, string _type, bool _add) => find_item(_id, _type, _add);

    /// <summary>Lowers the owned count (not below 0; the entry stays) and returns it; 0 when not owned.</summary>
    public int delete_item(ItemUserData _item, int _count) => delete_item(_item.id, _item.type, _count);

    public int delete_item(int _id, string _type, int _count)
    {
        var owned = find_item(_id, _type, false);
        if (owned == null) return 0;
        owned.cnt = Amounts.add(owned.cnt, -(long)Math.Max(0, _count));
        m_dirty1 = true;
        return owned.cnt;
    }

    /// <summary>Removes that very entry.</summary>
    public void delete_item(ItemUserData _item)
    {
        if (!m_itemUserData.TryGetValue(_item.type, out var list)) return;
        list.Remove(_item);
        m_dirty1 = true;
    }

    /// <summary>Takes the listed foods, last to first; an emptied food entry is removed.</summary>
    public void delete_food(List<ItemUserData> _list)
    {
        if (!m_itemUserData.TryGetValue(TYPE_FOOD, out var foods)) return;
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var wanted = _list[i];
            int at = foods.FindIndex(f => f.id == wanted.id);
            if (at < 0) continue;
            var food = foods[at];
            food.cnt -= wanted.cnt;
            if (food.cnt <= 0)
            {
                if (food.cnt < 0) Log.Info("Not Match Item Count!");
                foods.RemoveAt(at);
            }
        }
        m_dirty1 = true;
    }

    /// <summary>A copy of the type's list (changes do not reach the owned items); null when the type has none.</summary>
    public List<ItemUserData>? get_item_list(string _type) =>
        m_itemUserData.TryGetValue(_type, out var list) ? Helper.DeepCopy(list) : null;

    public int get_item_list_count(string _type) => m_itemUserData.TryGetValue(_type, out var list) ? list.Count : 0;

    public int get_item_count(int _id, string _type) => find_item(_id, _type, false)?.cnt ?? 0;

    public ItemUserData? get_item_by_index(string _type, int _index) =>
        m_itemUserData.TryGetValue(_type, out var list) && _index >= 0 && _index < list.Count ? list[_index] : null;

    private List<ItemUserData> list_of(string type)
    {
        if (!m_itemUserData.TryGetValue(type, out var list))
        {
            list = new List<ItemUserData>();
            m_itemUserData[type] = list;
        }
        return list;
    }

    // ---- units ----

    /// <summary>Adds the unit itself when none of its type and id is owned; an owned mercenary of level 0 becomes
    /// level 1.</summary>
    public void add_unit(UnitUserData _item)
    {
        var owned = find_unit(_item.id, _item.type, false);
        if (owned == null) units_of(_item.type).Add(_item);
        else if (owned.type == TYPE_MERCENARY && owned.gLv == 0) owned.gLv = 1;
        m_dirty5 = true;
    }

    /// <summary>The unit an item grants: mercenaries at experience and level 1, the rest at 0.</summary>
    public void add_unit(ItemUserData _item)
    {
        var owned = find_unit(_item.id, _item.type, false);
        if (owned == null)
        {
            int start = _item.type == TYPE_MERCENARY ? 1 : 0;
            units_of(_item.type).Add(new UnitUserData(_item.id, _item.type, start, start));
        }
        else if (owned.type == TYPE_MERCENARY && owned.gLv == 0)
        {
            owned.gLv = 1;
        }
        m_dirty5 = true;
    }

    public UnitUserData? find_unit(UnitUserData _item) => find_unit(_item.id, _item.type, false);

    /// <summary>The first owned unit of that type and id; with <paramref name="_add"/> one is listed at level 0.</summary>
    public UnitUserData? find_unit(int _id, string _type, bool _add)
    {
        if (m_units.TryGetValue(_type, out var list))
        {
            foreach (var unit in list)
                if (unit.id == _id) return unit;
        }
        if (!_add) return null;
        var made = new UnitUserData(_id, _type, 0, 0);
        units_of(_type).Add(made);
        m_dirty5 = true;
        return made;
    }

    public UnitUserData? get_unit_user_data(int _id, string _type, bool _add) => find_unit(_id, _type, _add);

    public int get_unit_count(string _type) => m_units.TryGetValue(_type, out var list) ? list.Count : 0;

    private List<UnitUserData> units_of(string type)
    {
        if (!m_units.TryGetValue(type, out var list))
        {
            list = new List<UnitUserData>();
            m_units[type] = list;
        }
        return list;
    }

    // ---- upgrades ----

    public int find_upgrade_user_data(int _id, string _type)
    {
        for (int i = 0; i < m_upgrades.Count; i++)
            if (m_upgrades[i].id == _id && m_upgrades[i].type == _type) return i;
        return -1;
    }

    public UpgradeUserData? get_upgrade_user_data(int _id, string _type)
    {
        int i = find_upgrade_user_data(_id, _type);
        return i >= 0 ? m_upgrades[i] : null;
    }

    /// <summary>Sets the level of a bought upgrade, or appends a new one (marking file 6 dirty).</summary>
    public void add_upgrade_user_data(int _id, string _type, int _level)
    {
        var owned = get_upgrade_user_data(_id, _type);
        if (owned != null) owned.lv = _level;
        else m_upgrades.Add(new UpgradeUserData(_id, _type, _level));
        m_dirty6 = true;
    }
}
