using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

/// <summary>
/// Captured souls: the soul energy that buys them (0 to 7, one point per step of time from the first wave), the
/// party's soul slots, the pending release with its path-end buttons, and the souls' walk back along the paths.
/// The screen shows the energy and the slots from here.
/// </summary>
public sealed class BattleSouls : BattleService
{
    public const int HON_ENERGY_MAX = 7;
    public const int HON_PENDING_MAX = 7;
    public const float HON_ENERGY_STEP = 9.3f;

    public BattleSouls(QmGameLogic logic) : base(logic) { }

    /// <summary>Soul energy, 0 to 7.</summary>
    public int m_honEnergy = HON_ENERGY_MAX;

    /// <summary>What the pending release has spent of the energy.</summary>
    public int m_curHonCost;

    /// <summary>Battle seconds to the next energy point; below 0 while it does not regenerate.</summary>
    public float m_honEnergyLeft = -1f;

    /// <summary>For each path-end group: the indices of the paths that end there.</summary>
    public readonly Dictionary<int, List<int>> m_listEndPath = new();

    /// <summary>Pending souls per party slot (0 to 2).</summary>
    public readonly int[] m_honSlotCount = new int[3];

    /// <summary>Souls selected for summoning: key to count.</summary>
    public readonly Dictionary<string, int> m_selectedHon = new(StringComparer.Ordinal);

    /// <summary>Souls released in this battle.</summary>
    public int m_usedHon;

    private readonly List<Vector2> _honWalk = new(32);

    public void reset()
    {
        m_honEnergy = HON_ENERGY_MAX;
        m_curHonCost = 0;
        m_honEnergyLeft = -1f;
        m_usedHon = 0;
        Array.Clear(m_honSlotCount);
        m_selectedHon.Clear();
        m_listEndPath.Clear();
        var setup = lg.m_setup;
        for (int i = 0; i < setup.m_pathPoints.Count && setup.m_mapData != null && i < setup.m_mapData.paths.Count; i++)
        {
            if (BattleSetup.end_group_of_path(setup.m_mapData, i) is not int g) continue;
            if (!m_listEndPath.TryGetValue(g, out var list)) m_listEndPath[g] = list = new List<int>();
            list.Add(i);
        }
        var ends = setup.m_listEnd;
        for (int i = 0; i < ends.Count; i++)
        {
            var b = ends[i];
            if (b == null) continue;
            var btn = b.GetComponent<Engine.Ui.Button>() ?? b.GameObject.AddComponent<Engine.Ui.Button>();
            int group = end_group_of_button(i);
            btn.OnClick.AddListener(() => on_start_hon_monster(group));
        }
    }

    /// <summary>Seconds per energy point: 9.3 x (1 + P) + A, at least a tenth of a second.</summary>
    public float hon_energy_step() =>
        MathF.Max(0.1f, HON_ENERGY_STEP * (1f + lg.m_upgrades.m_honEnergyCooltimeP) + lg.m_upgrades.m_honEnergyCooltimeA);

    /// <summary>The energy starts regenerating (the first wave), unless the stage has no souls.</summary>
    public void start_hon_energy()
    {
        if (lg.m_curLevelData.disableHon) return;
        m_honEnergyLeft = hon_energy_step();
    }

    public void tick(float dt)
    {
        if (m_honEnergyLeft < 0f) return;
        if (m_honEnergy >= HON_ENERGY_MAX) { m_honEnergyLeft = hon_energy_step(); return; }
        m_honEnergyLeft -= dt;
        if (m_honEnergyLeft > 0f) return;
        m_honEnergy++;
        m_honEnergyLeft += hon_energy_step();
        screen?.on_hon_energy(m_honEnergy);
    }

    /// <summary>The soul key and energy cost of party slot <paramref name="slot"/>; false when the slot is
    /// locked, empty or its soul unknown.</summary>
    public bool hon_slot(int slot, out string key, out int cost)
    {
        key = "";
        cost = 0;
        if (slot < 0 || slot >= lg.m_upgrades.m_honSoltCount || slot > 2) return false;
        int id = Globals.instance()?.get_hon_index(slot) ?? 0;
        if (id <= 0) return false;
        var it = ItemInfoLoader.instance()?.find_item_by_id(id, Data.Player.UserData.TYPE_HON) ?? default;
        if (it.id != id) return false;
        int.TryParse(it.stat("cost"), NumberStyles.Integer, CultureInfo.InvariantCulture, out cost);
        key = "mon" + id.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>A tap on soul slot <paramref name="slot"/>: spends its cost and adds one soul to the pending
    /// release; refused when the slot cannot be used, 7 of it are pending or the energy is short.</summary>
    public bool select_hon(int slot)
    {
        screen?.hide_tutorial();
        if (lg.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) lg.on_touch_cancel();
        if (QmGameLogic.s_isGameOver || lg.m_curLevelData.disableHon || !hon_slot(slot, out var key, out int cost)) return false;
        if (m_honSlotCount[slot] >= HON_PENDING_MAX) return false;
        BattleSound.play("soul_set");
        if (m_honEnergy < cost) return false;
        m_honEnergy -= cost;
        m_curHonCost += cost;
        lg.start_hon_monster(key);
        m_honSlotCount[slot]++;
        screen?.on_hon_summon(slot);
        screen?.on_hon_energy(m_honEnergy);
        return true;
    }

    /// <summary>Gives back the energy of the pending release and abandons it.</summary>
    public void cancel_hon()
    {
        if (m_selectedHon.Count == 0) return;
        m_honEnergy = Math.Min(HON_ENERGY_MAX, m_honEnergy + m_curHonCost);
        lg.stop_hon_monster();
    }

    /// <summary>A full bar takes no refund; any other takes it, up to 7.</summary>
    public void increase_hon_cost(int cost)
    {
        if (m_honEnergy > HON_ENERGY_MAX - 1) return;
        m_honEnergy = Math.Min(m_honEnergy + cost, HON_ENERGY_MAX);
    }

    /// <summary>Takes <paramref name="cost"/> energy; false when there is not enough.</summary>
    public bool decrease_hon_cost(int cost)
    {
        if (m_honEnergy < cost) return false;
        m_honEnergy -= cost;
        return true;
    }

    /// <summary>One more soul of <paramref name="strMonName"/> in the selection; the path ends show.</summary>
    public void start_hon_monster(string strMonName)
    {
        m_selectedHon.TryGetValue(strMonName, out int n);
        m_selectedHon[strMonName] = n + 1;
        show_hon_path(true);
    }

    /// <summary>Shows or hides every path-end button.</summary>
    public void show_hon_path(bool _show)
    {
        foreach (var b in lg.m_setup.m_listEnd) b?.GameObject.SetActive(_show);
    }

    /// <summary>The selection is abandoned: nothing spent, the path ends hidden, the slots empty.</summary>
    public void stop_hon_monster()
    {
        m_curHonCost = 0;
        show_hon_path(false);
        clear_hon_slots();
        m_selectedHon.Clear();
    }

    private void clear_hon_slots()
    {
        Array.Clear(m_honSlotCount);
        screen?.on_hon_clear();
        screen?.on_hon_energy(m_honEnergy);
    }

    /// <summary>The path-end group of end button <paramref name="index"/> (0-based), or -1.</summary>
    public int end_group_of_button(int index)
    {
        var groups = lg.m_setup.m_endGroups;
        return index >= 0 && index < groups.Count ? groups[index] : -1;
    }

    /// <summary>Releases the pending souls from path end <paramref name="endPath"/>: each walks a path that
    /// ends there, backwards. A path without way-points skips its soul; the selection is always cleared.</summary>
    public int on_start_hon_monster(int endPath)
    {
        screen?.hide_tutorial();
        m_curHonCost = 0;
        show_hon_path(false);
        clear_hon_slots();
        int released = 0;
        if (!m_listEndPath.TryGetValue(endPath, out var paths) || paths.Count == 0 || lg.m_rootBattle == null)
        {
            m_selectedHon.Clear();
            return 0;
        }
        BattleSound.play("soul_go");
        var rnd = GameRandom.battle;
        var pathPoints = lg.m_setup.m_pathPoints;
        foreach (var (key, count) in m_selectedHon)
        {
            if (!lg.try_fighter(key, out var record)) continue;
            for (int c = 0; c < count; c++)
            {
                int index = paths[rnd.range(0, 100) % paths.Count];
                var pts = index < pathPoints.Count ? pathPoints[index] : Array.Empty<Vector2>();
                if (pts.Length == 0) continue;
                _honWalk.Clear();
                for (int i = pts.Length - 1; i >= 0; i--)
                    _honWalk.Add(pts[i] + new Vector2(rnd.range(-40, 40), rnd.range(-30, 30)));
                var soul = lg.m_pools.take_hon();
                soul.GameObject.SetActive(true);
                soul.start_hon(index + 1, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_honWalk), key, record);
                lg.m_agents.m_allies.Add(soul);
                released++;
                m_usedHon++;
            }
        }
        m_selectedHon.Clear();
        return released;
    }
}
