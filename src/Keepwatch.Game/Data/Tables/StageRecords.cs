namespace Keepwatch.Game.Data.Tables;

/// <summary>One stage in one difficulty, or one endless or chapter mode.</summary>
public struct _StageLevel
{
    public int idLevel;
    public int nLife;
    public int nGold;
    public int nTimeOut;
    public int nWinRecord;
    public int nMaxTowerGrade;
    public string[]? disableTower;
    public List<_StageClosedSite>? closedSite;
    public List<_StageWave> listWaves;
    public List<_StageEvent> listEvents;

    /// <summary>Per wave: monster id -> number of its spawns.</summary>
    public List<Dictionary<string, int>> listMonster;

    public int star3;
    public int star2;
    public int star1;
    public bool disableSummon;
    public bool disableThunder;
    public bool disableHero1;
    public bool disableHero2;
    public bool disablePet;
    public bool disableHon;
    public bool disableItem;
    public _StageReward firstReward;
    public _StageReward defaultReward;
    public _StageReward randomReward;

    /// <summary>The opening price of closed site <paramref name="siteId"/> (counted from 1); 100 when no site is
    /// listed as closed or the site is not among them.</summary>
    public readonly int closed_site_price(int siteId)
    {
        if (closedSite != null)
            foreach (var s in closedSite)
                if (s.id == siteId) return s.price;
        return 100;
    }

    public readonly _StageLevel deep_copy()
    {
        var r = this;
        r.disableTower = TableText.copy(disableTower);
        r.closedSite = closedSite == null ? null : new List<_StageClosedSite>(closedSite);
        r.listWaves = new List<_StageWave>(listWaves?.Count ?? 0);
        if (listWaves != null) foreach (var w in listWaves) r.listWaves.Add(w.deep_copy());
        r.listEvents = listEvents == null ? new List<_StageEvent>() : new List<_StageEvent>(listEvents);
        r.listMonster = new List<Dictionary<string, int>>(listMonster?.Count ?? 0);
        if (listMonster != null) foreach (var m in listMonster) r.listMonster.Add(new Dictionary<string, int>(m, StringComparer.Ordinal));
        r.firstReward = firstReward.deep_copy();
        r.defaultReward = defaultReward.deep_copy();
        r.randomReward = randomReward.deep_copy();
        return r;
    }
}

/// <summary>One wave: its spawns grouped by path.</summary>
public struct _StageWave
{
    public float fDelay;

    /// <summary>Factor of every spawn delay of the wave.</summary>
    public float fTimeScale;

    public List<_StagePathAttack> listPathAttacks;

    public readonly _StageWave deep_copy()
    {
        var r = this;
        r.listPathAttacks = new List<_StagePathAttack>(listPathAttacks?.Count ?? 0);
        if (listPathAttacks != null)
            foreach (var p in listPathAttacks)
                r.listPathAttacks.Add(new _StagePathAttack { id = p.id, listttacks = new List<_StageAttack>(p.listttacks) });
        return r;
    }
}

/// <summary>The spawns of one wave on one path (path ids count from 1).</summary>
public struct _StagePathAttack
{
    public int id;
    public List<_StageAttack> listttacks;
}

/// <summary>One spawn: a monster and its delay after the wave's start.</summary>
public struct _StageAttack
{
    public string? strMonName;
    public float fDelay;
    public bool isLastAttackInThisWave;
}

/// <summary>A monster walking path <c>id_src_path</c> past point <c>idx_event_point</c> spawns
/// <c>strEventMonId</c> on path <c>id_dest_path</c>.</summary>
public struct _StageEvent
{
    public int id_src_path;
    public int id_dest_path;
    public int idx_event_point;
    public string? strEventMonId;
}

/// <summary>A tower site that starts closed; a price of 0 takes the site off the map.</summary>
public struct _StageClosedSite
{
    public int id;
    public int price;
}

/// <summary>A reward of a stage: its entries are granted by the reward roll.</summary>
public struct _StageReward
{
    public int id;
    public string? type;
    public List<_SubReward>? subItem;

    public readonly List<_RewardItem> get_reward(Random? rng = null) => RewardRoll.roll(subItem, rng);

    public readonly void set_reward(List<_RewardItem> _rewards, in _SubReward entry, Random? rng = null) =>
        RewardRoll.grant(_rewards, entry, rng);

    public readonly _StageReward deep_copy() => new() { id = id, type = type, subItem = _SubReward.copy_list(subItem) };
}

/// <summary>An <c>item</c> element of a stage reward; its nested list is always present.</summary>
public struct _SubReward : IRewardEntry
{
    public int id;
    public string? type;
    public int count;
    public int max;
    public float percent;
    public List<_SubReward> subItem;

    public readonly List<_RewardItem> get_reward(Random? rng = null) => RewardRoll.roll(subItem, rng);

    public readonly void set_reward(List<_RewardItem> _rewards, in _SubReward entry, Random? rng = null) =>
        RewardRoll.grant(_rewards, entry, rng);

    readonly int IRewardEntry.EntryId => id;
    readonly string? IRewardEntry.EntryType => type;
    readonly int IRewardEntry.EntryCount => count;
    readonly int IRewardEntry.EntryMax => max;
    readonly float IRewardEntry.EntryPercent => percent;
    readonly System.Collections.IList? IRewardEntry.Nested => subItem;

    public static List<_SubReward>? copy_list(List<_SubReward>? list)
    {
        if (list == null) return null;
        var r = new List<_SubReward>(list.Count);
        foreach (var s in list)
        {
            var c = s;
            c.subItem = copy_list(s.subItem) ?? new List<_SubReward>();
            r.Add(c);
        }
        return r;
    }
}
