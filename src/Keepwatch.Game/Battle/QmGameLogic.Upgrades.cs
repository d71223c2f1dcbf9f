/*
 * Turns the player's owned upgrade levels into battle bonuses in two passes. The first walks the
 * tower and unit upgrade tables and files each owned level's buffs under their target names in
 * m_dicUpgradeBuff. The second reads five of those targets back and sums their stats into plain
 * fields. The second pass depends on the first having filled the dictionary.
 */
using System.Globalization;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

// The player's bought upgrades for this battle: one lookup by target name, and the battle-wide effects folded in.
public partial class QmGameLogic
{
    public float m_meteorDamageA, m_meteorDamageP, m_meteorRangeA, m_meteorRangeP, m_meteorStun;

    private static readonly string[] s_towerKinds = { "Barrack", "Archer", "Cannon", "Magic" };
    private static readonly string[] s_unitKinds = { "Hon", "Meteor" };

    /// <summary>Builds <see cref="m_dicUpgradeBuff"/> from every owned upgrade level (levels are cumulative; a
    /// buff naming several targets is filed under each), then folds the meteor, soul-energy and soul-slot effects.</summary>
    public void init_upgrade_buffs()
    {
        m_dicUpgradeBuff = new Dictionary<string, List<_UpgradeBuff>>(StringComparer.Ordinal);
        // Folding only adds, so without this reset a second call would count the upgrades twice.
        m_meteorDamageA = m_meteorDamageP = m_meteorRangeA = m_meteorRangeP = m_meteorStun = 0f;
        m_meteorCooltimeA = m_meteorCooltimeP = m_honEnergyCooltimeA = m_honEnergyCooltimeP = 0f;
        m_honSoltCount = 1;
        var info = UpgradeInfoLoader.instance();
        var dm = DataManager.instance();
        // Leaving here keeps the dictionary empty but not null, the bonuses at 0 and the slot
        // count at 1.
        if (info == null || dm == null) return;
        foreach (var kind in s_towerKinds) collect(info.m_upgradeTower, kind, dm);
        foreach (var kind in s_unitKinds) collect(info.m_upgradeUnit, kind, dm);

        // Each number picks the case in fold's switch that receives the stat, so the two must
        // change together.
        fold("Meteor", ("ap", 0), ("ap_p", 1), ("arx", 2), ("arx_p", 3));
        fold("MeteorCooltime", ("cooltime", 4), ("cooltime_p", 5));
        fold("MeteorTarget", ("stun", 6));
        fold("HonEnergy", ("cooltime", 7), ("cooltime_p", 8));
        fold("HonSlot", ("count", 9));
    }

    private void collect(Dictionary<string, _UpgradeInfo> table, string kind, DataManager dm)
    {
        if (!table.TryGetValue(kind, out var up) || up.skills == null) return;
        for (int j = 0; j < up.skills.Count; j++)
        {
            // The skill's position in the table is also its key in the player's data, so
            // reordering skills would shift owned levels.
            var rec = dm.get_upgrade_user_data(j, kind);
            if (rec == null || rec.lv < 1) continue;
            var levels = up.skills[j].levels;
            if (levels == null) continue;
            // The smaller count keeps the index inside the table: level 3 of 5 files entries 0 to
            // 2, level 7 of 5 files all five.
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

    /// <summary>
    /// Adds at most one stat per buff: the first listed key with a value wins, and the rest are not
    /// read.
    /// </summary>
    private void fold(string name, params (string key, int field)[] keys)
    {
        if (!m_dicUpgradeBuff.TryGetValue(name, out var list)) return;
        foreach (var b in list)
        {
            if (b.dicStat == null) continue;
            foreach (var (key, field) in keys)
            {
                if (!b.dicStat.TryGetValue(key, out var vals) || vals.Length == 0) continue;
                // Text that does not parse leaves v at 0 and so adds nothing.
                float.TryParse(vals[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float v);
                switch (field)
                {
                    case 0: m_meteorDamageA += v; break;
                    // Percentages become fractions and add up: two buffs of "15" give 0.30.
                    case 1: m_meteorDamageP += v / 100f; break;
                    case 2: m_meteorRangeA += v; break;
                    case 3: m_meteorRangeP += v / 100f; break;
                    case 4: m_meteorCooltimeA += v; break;
                    case 5: m_meteorCooltimeP += v / 100f; break;
                    case 6: m_meteorStun += v; break;
                    case 7: m_honEnergyCooltimeA += v; break;
                    case 8: m_honEnergyCooltimeP += v / 100f; break;
                    // The cast drops any fraction, so "1.9" adds one slot.
                    case 9: m_honSoltCount += (int)v; break;
                }
                break;
            }
        }
    }
}
