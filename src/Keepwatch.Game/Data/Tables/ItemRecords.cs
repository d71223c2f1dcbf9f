namespace Keepwatch.Game.Data.Tables;

/// <summary>One entry of the item table "common/Data/itemData".</summary>
public struct _ItemInfo
{
    public int id;
    public string? type;
    public string? strName;
    public string? strPicFile;
    public bool isOpen;
    public int nPrice;

    /// <summary>The sale price; the price when the table gives none.</summary>
    public int nSale;

    public float fValue;
    public float fValue2;
    public int grade;
    public Dictionary<string, string>? dicStat;
    public List<_SubItem>? subItem;
    public List<_ItemLevel>? levels;
    public _ItemUpgradeInfo upgradeInfo;

    /// <summary>Rolls the item's contents; nothing for an item without contents.</summary>
    public readonly List<_RewardItem> get_reward(Random? rng = null) => RewardRoll.roll(subItem, rng);

    /// <summary>Grants one entry of contents into <paramref name="_rewards"/>.</summary>
    public readonly void set_reward(List<_RewardItem> _rewards, in _SubItem entry, Random? rng = null) =>
        RewardRoll.grant(_rewards, entry, rng);

    public readonly string? stat(string key) => dicStat != null && dicStat.TryGetValue(key, out var v) ? v : null;

    public readonly _ItemInfo deep_copy()
    {
        var r = this;
        r.dicStat = TableText.copy(dicStat);
        r.subItem = _SubItem.copy_list(subItem);
        if (levels != null)
        {
            r.levels = new List<_ItemLevel>(levels.Count);
            foreach (var l in levels) r.levels.Add(l.deep_copy());
        }
        r.upgradeInfo = upgradeInfo.deep_copy();
        return r;
    }
}

/// <summary>One level row of an item (a hero's or pet's level step).</summary>
public struct _ItemLevel
{
    public int level;
    public int money;
    public int cash;
    public Dictionary<string, string> dicInfo;
    public List<_UpgradeBuff> buff;
    public List<_UpgradeNeedItem> subItem;

    public readonly _ItemLevel deep_copy()
    {
        var r = this;
        r.dicInfo = TableText.copy(dicInfo) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        r.buff = new List<_UpgradeBuff>(buff?.Count ?? 0);
        if (buff != null) foreach (var b in buff) r.buff.Add(b.deep_copy());
        r.subItem = subItem == null ? new List<_UpgradeNeedItem>() : new List<_UpgradeNeedItem>(subItem);
        return r;
    }
}

/// <summary>Items and amounts a level requires.</summary>
public struct _UpgradeNeedItem
{
    public int id;
    public string? type;
    public int amount;
}

/// <summary>The upgrade row of an item.</summary>
public struct _ItemUpgradeInfo
{
    public int id;
    public string? type;
    public int money;
    public int cash;
    public float percent;

    /// <summary>The item's own contents, flat (no nested lists).</summary>
    public List<_SubItem>? subItem;

    public readonly _ItemUpgradeInfo deep_copy()
    {
        var r = this;
        r.subItem = _SubItem.copy_list(subItem);
        return r;
    }
}

/// <summary>An <c>item</c> element that is contents.</summary>
public struct _SubItem : IRewardEntry
{
    public int id;
    public string? type;
    public int count;
    public int max;
    public float percent;

    /// <summary>Nested contents; null when there is none.</summary>
    public List<_SubItem>? subItem;

    public readonly List<_RewardItem> get_reward(Random? rng = null) => RewardRoll.roll(subItem, rng);

    public readonly void set_reward(List<_RewardItem> _rewards, in _SubItem entry, Random? rng = null) =>
        RewardRoll.grant(_rewards, entry, rng);

    readonly int IRewardEntry.EntryId => id;
    readonly string? IRewardEntry.EntryType => type;
    readonly int IRewardEntry.EntryCount => count;
    readonly int IRewardEntry.EntryMax => max;
    readonly float IRewardEntry.EntryPercent => percent;
    readonly System.Collections.IList? IRewardEntry.Nested => subItem;

    public static List<_SubItem>? copy_list(List<_SubItem>? list)
    {
        if (list == null) return null;
        var r = new List<_SubItem>(list.Count);
        foreach (var s in list)
        {
            var c = s;
            c.subItem = copy_list(s.subItem);
            r.Add(c);
        }
        return r;
    }
}
