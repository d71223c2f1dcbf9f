using System.Globalization;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The player's bought upgrades for this battle: every owned level's buffs by target name (the towers, units and
/// prices read them there), and the battle-wide ones folded into named stats: the thunderbolt's damage, range,
/// recharge and stun, the soul energy's step and the number of soul slots.
/// </summary>
public sealed class BattleUpgrades : BattleService
{
    public BattleUpgrades(QmGameLogic logic) : base(logic) { }

    /// <summary>Buffs of the player's bought upgrades in this battle, by group key ("ArcherCost", "Archer", ...).</summary>
    public Dictionary<string, List<_UpgradeBuff>> m_dicUpgradeBuff = new(StringComparer.Ordinal);

    /// <summary>Thunderbolt damage and range: added (A) and rate (P, a fraction).</summary>
    public float m_meteorDamageA, m_meteorDamageP, m_meteorRangeA, m_meteorRangeP;

    /// <summary>Seconds of stun the thunderbolt adds to each monster it hits.</summary>
    public float m_meteorStun;

    /// <summary>Thunderbolt recharge: added seconds (A) and rate (P).</summary>
    public float m_meteorCooltimeA, m_meteorCooltimeP;

    /// <summary>Soul energy step: added seconds (A) and rate (P).</summary>
    public float m_honEnergyCooltimeA, m_honEnergyCooltimeP;

    /// <summary>Number of usable soul slots.</summary>
    public int m_honSoltCount;

    private static readonly string[] s_towerKinds = { "Barrack", "Archer", "Cannon", "Magic" };
    private static readonly string[] s_unitKinds = { "Hon", "Meteor" };

    /// <summary>A battle-wide stat: the buff key it reads and how its value adds in.</summary>
    private readonly record struct NamedStat(string key, Action<BattleUpgrades, float> add);

    /// <summary>The battle-wide stats by buff group. A buff counts for the first of its group's keys it names.</summary>
    private static readonly (string group, NamedStat[] stats)[] s_battleWide =
    {
        ("Meteor", new NamedStat[]
        {
            new("ap", static (u, v) => u.m_meteorDamageA += v),
            new("ap_p", static (u, v) => u.m_meteorDamageP += v / 100f),
            new("arx", static (u, v) => u.m_meteorRangeA += v),
            new("arx_p", static (u, v) => u.m_meteorRangeP += v / 100f),
        }),
        ("MeteorCooltime", new NamedStat[]
        {
            new("cooltime", static (u, v) => u.m_meteorCooltimeA += v),
            new("cooltime_p", static (u, v) => u.m_meteorCooltimeP += v / 100f),
        }),
        ("MeteorTarget", new NamedStat[] { new("stun", static (u, v) => u.m_meteorStun += v) }),
        ("HonEnergy", new NamedStat[]
        {
            new("cooltime", static (u, v) => u.m_honEnergyCooltimeA += v),
            new("cooltime_p", static (u, v) => u.m_honEnergyCooltimeP += v / 100f),
        }),
        ("HonSlot", new NamedStat[] { new("count", static (u, v) => u.m_honSoltCount += (int)v) }),
    };

    /// <summary>Builds <see cref="m_dicUpgradeBuff"/> from every owned upgrade level (levels are cumulative; a
    /// buff naming several targets is filed under each), then folds the battle-wide stats.</summary>
    public void init_upgrade_buffs()
    {
        m_dicUpgradeBuff = new Dictionary<string, List<_UpgradeBuff>>(StringComparer.Ordinal);
        m_meteorDamageA = m_meteorDamageP = m_meteorRangeA = m_meteorRangeP = m_meteorStun = 0f;
        m_meteorCooltimeA = m_meteorCooltimeP = m_honEnergyCooltimeA = m_honEnergyCooltimeP = 0f;
        m_honSoltCount = 1;
        var info = UpgradeInfoLoader.instance();
        var dm = DataManager.instance();
        if (info == null || dm == null) return;
        foreach (var kind in s_towerKinds) collect(info.m_upgradeTower, kind, dm);
        foreach (var kind in s_unitKinds) collect(info.m_upgradeUnit, kind, dm);
        foreach (var (group, stats) in s_battleWide) fold(group, stats);
    }

    private void collect(Dictionary<string, _UpgradeInfo> table, string kind, DataManager dm)
    {
        if (!table.TryGetValue(kind, out var up) || up.skills == null) return;
        for (int j = 0; j < up.skills.Count; j++)
        {
            var rec = dm.get_upgrade_user_data(j, kind);
            if (rec == null || rec.lv < 1) continue;
            var levels = up.skills[j].levels;
            if (levels == null) continue;
            for (int l = 0; l < Math.Min(rec.lv, levels.Count); l++)
            {
                if (levels[l].buffs == null) continue;
                foreach (var b in levels[l].buffs)
                {
                    if (b.target == null) continue;
                    foreach (var t in b.target)
                    {
                        if (!m_dicUpgradeBuff.TryGetValue(t, out var list)) m_dicUpgradeBuff[t] = list = new List<_UpgradeBuff>();
                        list.Add(b);
                    }
                }
            }
        }
    }

    private void fold(string group, NamedStat[] stats)
    {
        if (!m_dicUpgradeBuff.TryGetValue(group, out var list)) return;
        foreach (var b in list)
        {
            if (b.dicStat == null) continue;
            foreach (var stat in stats)
            {
                if (!b.dicStat.TryGetValue(stat.key, out var vals) || vals.Length == 0) continue;
                float.TryParse(vals[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float v);
                stat.add(this, v);
                break;
            }
        }
    }
}
