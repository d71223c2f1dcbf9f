using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Bots;

/// <summary>What a scripted player used of the powers in one battle.</summary>
public sealed record PowerUse(int thunderbolt, int reinforce, int souls, int[] items)
{
    public static PowerUse of(QmGameLogic lg) => new(lg.m_usedThunderbolt, lg.m_usedReinforce, lg.m_usedHon, (int[])lg.m_usedItem.Clone());

    public string to_json()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"\"powers\":{{\"thunderbolt\":{thunderbolt},\"reinforce\":{reinforce},\"souls\":{souls},\"items\":{{");
        for (int id = 1; id < items.Length; id++)
        {
            if (id > 1) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"\"{id}\":{items[id]}");
        }
        return sb.Append("}}").ToString();
    }
}

/// <summary>
/// The scripted player's powers: the thunderbolt and the reinforcement whenever they are charged, the owned
/// battle items when a wave is dense, each aimed at the densest group of monsters and carried out through the
/// same arming and tap operations the screen calls.
/// </summary>
public static class BattlePowerBot
{
    /// <summary>Live monsters on the map from which a wave counts as dense.</summary>
    public const int DENSE = 5;

    /// <summary>One of each battle item for a scripted player who owns none (its own data folder only).</summary>
    public static void stock_items(int each)
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        for (int id = QmGameLogic.ITEM_GOLD; id <= QmGameLogic.ITEM_SMALL_BOMB; id++)
            if (dm.m_userData.get_item_count(id, QmGameLogic.ITEM_TYPE) < 1) dm.m_userData.add_item(id, QmGameLogic.ITEM_TYPE, each, 0);
        dm.save_etc_data1(true);
    }

    /// <summary>The live monster with the most others within <paramref name="radius"/>, and that count.</summary>
    public static int densest(QmGameLogic lg, float radius, out Vector2 at, Func<Vector2, bool>? where = null)
    {
        at = default;
        int best = 0;
        var agents = lg.m_agents;
        var targets = agents.rent_list();
        var near = agents.rent_list();
        agents.all_enemies(Pick.Flying, targets);
        foreach (var a in targets)
        {
            var p = a.get_pos();
            if (where != null && !where(p)) continue;
            int n = agents.enemies_in_circle(p, radius, Pick.Any, near);
            if (n > best) { best = n; at = p; }
        }
        agents.give_back_list(near);
        agents.give_back_list(targets);
        return best;
    }

    /// <summary>One decision of the powers; battle items only with <paramref name="useItems"/> (never in a
    /// window that plays on the player's own data).</summary>
    public static void act(QmGameLogic lg, bool useItems) => act(lg, useItems, false);

    /// <summary>One decision of the powers; with <paramref name="covered"/> the reinforcements go only where a
    /// tower's shots reach (mercenaries left alone out of reach can hold a monster there for ever).</summary>
    public static void act(QmGameLogic lg, bool useItems, bool covered)
    {
        if (QmGameLogic.s_isGameOver || lg.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) return;
        if (lg.slot2_ready && densest(lg, lg.thunderbolt_radius(), out var bolt) > 0 && lg.arm_thunderbolt())
        {
            tap(lg, bolt);
            return;
        }
        if (lg.slot1_ready && densest(lg, 80f, out var group, covered ? p => under_fire(lg, p) : null) > 0 && lg.arm_reinforcement())
        {
            tap(lg, group);
            return;
        }
        int live = lg.m_agents.live_enemy_count();
        // A full soul bar goes out against a wave on the map, through the first exit's button.
        if (live > 0 && lg.hon_slot(0, out _, out int cost) && cost > 0 && lg.m_honEnergy >= QmGameLogic.HON_ENERGY_MAX && lg.m_listEnd.Count > 0)
        {
            while (lg.m_honEnergy >= cost && lg.select_hon(0)) { }
            lg.m_listEnd[0].GetComponent<Engine.Ui.Button>()?.OnClick.Invoke();
            return;
        }
        if (!useItems || live < DENSE || lg.m_isFreezing) return;
        // Bombs first on the densest group, then the freeze; gold and lives as a dense wave passes.
        int[] order = { QmGameLogic.ITEM_MEGA_BOMB, QmGameLogic.ITEM_SUPER_BOMB, QmGameLogic.ITEM_BIG_BOMB, QmGameLogic.ITEM_SMALL_BOMB, QmGameLogic.ITEM_FREEZE, QmGameLogic.ITEM_GOLD, QmGameLogic.ITEM_LIFE };
        foreach (int id in order)
        {
            if (QmGameLogic.owned_items(id) < 1 || lg.m_usedItem[id] > 0) continue;
            float r = MathF.Max(60f, QmGameLogic.item_info(id).fValue2);
            densest(lg, r, out var at);
            if (lg.arm_item(id)) tap(lg, at);
            return;
        }
    }

    /// <summary>Whether a tower that shoots stands within 160 of <paramref name="p"/>.</summary>
    public static bool under_fire(QmGameLogic lg, Vector2 p)
    {
        foreach (var t in lg.m_agents.m_towers)
            if (t is Towers.TowerAgent { m_started: true } && Towers.TowerAgent.type_of(t.m_strDataKey) != QmUnit.eTowerType.eTYPE_BARRACK && Vector2.Distance(t.get_pos(), p) < 160f) return true;
        return false;
    }

    private static void tap(QmGameLogic lg, Vector2 local) => lg.onTouchEnded(lg.world_position(local));
}
