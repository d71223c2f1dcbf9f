using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

// Captured souls: the energy that buys them, the pending release and the souls' walk back along the paths.
public partial class QmGameLogic
{
    public const int HON_ENERGY_MAX = 7;
    public const int HON_PENDING_MAX = 7;
    public const float HON_ENERGY_STEP = 9.3f;

    private int _honEnergy = HON_ENERGY_MAX, _curHonCost;

    /// <summary>Soul energy, 0 to 7 (the battle screen's, when there is one: the screen shows and spends it too).</summary>
    public int m_honEnergy
    {
        get => m_scenePlay != null ? m_scenePlay.m_honCost : _honEnergy;
        set
        {
            _honEnergy = value;
            if (m_scenePlay != null) m_scenePlay.m_honCost = value;
        }
    }

    /// <summary>What the pending release has spent of the energy.</summary>
    public int m_curHonCost
    {
        get => m_scenePlay != null ? m_scenePlay.m_curHonCost : _curHonCost;
        set
        {
            _curHonCost = value;
            if (m_scenePlay != null) m_scenePlay.m_curHonCost = value;
        }
    }

    /// <summary>Battle seconds to the next energy point; below 0 while it does not regenerate.</summary>
    public float m_honEnergyLeft = -1f;

    /// <summary>For each path-end group: the indices of the paths that end there.</summary>
    public readonly Dictionary<int, List<int>> m_listEndPath = new();

    /// <summary>Pending souls per party slot (0 to 2).</summary>
    public readonly int[] m_honSlotCount = new int[3];

    /// <summary>Souls released in this battle.</summary>
    public int m_usedHon;

    private BattlePool<HonMonProc>? _poolHon;
    private readonly List<Vector2> _honWalk = new(32);

    private void reset_souls()
    {
        _honEnergy = HON_ENERGY_MAX;
        _curHonCost = 0;
        m_honEnergyLeft = -1f;
        m_usedHon = 0;
        Array.Clear(m_honSlotCount);
        m_selectedHon.Clear();
        m_listEndPath.Clear();
        for (int i = 0; i < m_pathPoints.Count && m_mapData != null && i < m_mapData.paths.Count; i++)
        {
            var pts = m_mapData.paths[i].points;
            if (pts.Count == 0 || pts[^1].endGroup is not int g) continue;
            if (!m_listEndPath.TryGetValue(g, out var list)) m_listEndPath[g] = list = new List<int>();
            list.Add(i);
        }
        for (int i = 0; i < m_listEnd.Count; i++)
        {
            var b = m_listEnd[i];
            if (b == null) continue;
            var btn = b.GetComponent<Engine.Ui.Button>() ?? b.GameObject.AddComponent<Engine.Ui.Button>();
            int group = end_group_of_button(i);
            btn.OnClick.AddListener(() => on_start_hon_monster(group));
        }
    }

    /// <summary>Seconds per energy point: 9.3 x (1 + P) + A, at least a tenth of a second.</summary>
    public float hon_energy_step() => MathF.Max(0.1f, HON_ENERGY_STEP * (1f + m_honEnergyCooltimeP) + m_honEnergyCooltimeA);

    private void start_hon_energy()
    {
        if (m_curLevelData.disableHon) return;
        m_honEnergyLeft = hon_energy_step();
    }

    private void tick_hon_energy(float dt)
    {
        if (m_honEnergyLeft < 0f) return;
        if (m_honEnergy >= HON_ENERGY_MAX) { m_honEnergyLeft = hon_energy_step(); return; }
        m_honEnergyLeft -= dt;
        if (m_honEnergyLeft > 0f) return;
        m_honEnergy++;
        m_honEnergyLeft += hon_energy_step();
        sync_hon_energy();
    }

    /// <summary>The screen's slots test themselves against the energy again.</summary>
    private void sync_hon_energy()
    {
        if (m_scenePlay == null) return;
        foreach (var s in m_scenePlay.m_honSlot) s?.update_cost(m_honEnergy);
    }

    /// <summary>The soul key and energy cost of party slot <paramref name="slot"/>; false when the slot is
    /// locked, empty or its soul unknown.</summary>
    public bool hon_slot(int slot, out string key, out int cost)
    {
        key = "";
        cost = 0;
        if (slot < 0 || slot >= m_honSoltCount || slot > 2) return false;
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
        Screens.Battle.TutorialProc.instance?.hide();
        if (m_eWaitTouch != E_WAIT_TOUCH.EWAIT_NONE) on_touch_cancel();
        if (s_isGameOver || m_curLevelData.disableHon || !hon_slot(slot, out var key, out int cost)) return false;
        if (m_honSlotCount[slot] >= HON_PENDING_MAX) return false;
        BattleSound.play("soul_set");
        if (m_honEnergy < cost) return false;
        m_honEnergy -= cost;
        m_curHonCost += cost;
        start_hon_monster(key);
        m_honSlotCount[slot]++;
        if (m_scenePlay != null && slot < m_scenePlay.m_honSlot.Length) m_scenePlay.m_honSlot[slot]?.on_summon();
        sync_hon_energy();
        return true;
    }

    /// <summary>Gives back the energy of the pending release and abandons it.</summary>
    public void cancel_hon()
    {
        if (m_selectedHon.Count == 0) return;
        m_honEnergy = Math.Min(HON_ENERGY_MAX, m_honEnergy + m_curHonCost);
        stop_hon_monster();
    }

    public void start_hon_monster_core(string strMonName)
    {
        m_selectedHon.TryGetValue(strMonName, out int n);
        m_selectedHon[strMonName] = n + 1;
        show_hon_path(true);
    }

    /// <summary>Shows or hides every path-end button.</summary>
    public void show_hon_path(bool _show)
    {
        foreach (var b in m_listEnd) b?.GameObject.SetActive(_show);
    }

    public void stop_hon_monster_core()
    {
        m_curHonCost = 0;
        show_hon_path(false);
        clear_hon_slots();
        m_selectedHon.Clear();
    }

    private void clear_hon_slots()
    {
        Array.Clear(m_honSlotCount);
        if (m_scenePlay != null)
            foreach (var s in m_scenePlay.m_honSlot) s?.on_clear_summon();
        sync_hon_energy();
    }

    /// <summary>The path-end group of end button <paramref name="index"/> (0-based), or -1.</summary>
    public int end_group_of_button(int index) => index >= 0 && index < m_endGroups.Count ? m_endGroups[index] : -1;

    /// <summary>Releases the pending souls from path end <paramref name="endPath"/>: each walks a path that
    /// ends there, backwards. A path without way-points skips its soul; the selection is always cleared.</summary>
    public int on_start_hon_monster(int endPath)
    {
        Screens.Battle.TutorialProc.instance?.hide();
        m_curHonCost = 0;
        show_hon_path(false);
        clear_hon_slots();
        int released = 0;
        if (!m_listEndPath.TryGetValue(endPath, out var paths) || paths.Count == 0 || m_rootBattle == null)
        {
            m_selectedHon.Clear();
            return 0;
        }
        BattleSound.play("soul_go");
        var rnd = GameRandom.battle;
        foreach (var (key, count) in m_selectedHon)
        {
            if (!try_fighter(key, out var record)) continue;
            for (int c = 0; c < count; c++)
            {
                int index = paths[rnd.range(0, 100) % paths.Count];
                var pts = index < m_pathPoints.Count ? m_pathPoints[index] : Array.Empty<Vector2>();
                if (pts.Length == 0) continue;
                _honWalk.Clear();
                for (int i = pts.Length - 1; i >= 0; i--)
                    _honWalk.Add(pts[i] + new Vector2(rnd.range(-40, 40), rnd.range(-30, 30)));
                _poolHon ??= new_pool<HonMonProc>(HonMonProc.POOL);
                var soul = _poolHon.take();
                soul.GameObject.SetActive(true);
                soul.start_hon(index + 1, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_honWalk), key, record);
                m_agents.m_allies.Add(soul);
                released++;
                m_usedHon++;
            }
        }
        m_selectedHon.Clear();
        return released;
    }
}
