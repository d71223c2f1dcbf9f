using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

// Lives, gold, kills and score; tower building.
public partial class QmGameLogic
{
    /// <summary>A kill's gold is paid this many battle seconds after its coin shows.</summary>
    public const float GOLD_PAY_DELAY = 1f;

    public int m_kills;

    /// <summary>Sum of the killed monsters' <c>life</c>.</summary>
    public int m_score;

    public bool m_isVictory;
    public bool m_isDefeat;

    private float[] _goldLeft = new float[64];
    private int[] _goldAmount = new int[64];
    private int _goldCount;

    /// <summary>Gold of kills shown but not paid yet.</summary>
    public int pending_gold
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _goldCount; i++) n += _goldAmount[i];
            return n;
        }
    }

    /// <summary>A monster died: one kill, its <c>life</c> to the score, its gold one second after the coin shows.</summary>
    public void on_monster_killed(MonProc m)
    {
        m_kills++;
        m_score += m.m_life;
        int gold = kill_gold(m);
        if (gold > 0) add_gold_at(gold, m.get_pos());
    }

    /// <summary>A coin at <paramref name="pos"/> (battle-root space); its gold is paid one second later.</summary>
    public void add_gold_at(int amount, Vector2 pos)
    {
        m_poolCoin.take().show(pos);
        queue_gold(amount, 0f);
    }

    private readonly HashSet<Map.Stage.MapFarm> _farmsPaid = new();

    /// <summary>A tap on a gold farm: it pays its reward once, and is marked as paid before anything else.</summary>
    public bool add_gold_from_farm(Map.Stage.MapFarm farm)
    {
        if (farm == null || s_isGameOver || !_farmsPaid.Add(farm)) return false;
        var p = farm.Transform.LocalPosition * MAP_SCALE;
        add_gold_at(farm.m_reward, new Vector2(p.X, p.Y));
        return true;
    }

    private void queue_gold(int amount, float delay)
    {
        if (_goldCount == _goldLeft.Length)
        {
            Array.Resize(ref _goldLeft, _goldCount * 2);
            Array.Resize(ref _goldAmount, _goldCount * 2);
        }
        _goldLeft[_goldCount] = delay + GOLD_PAY_DELAY;
        _goldAmount[_goldCount] = amount;
        _goldCount++;
    }

    private void tick_gold(float dt)
    {
        for (int i = 0; i < _goldCount; i++)
        {
            _goldLeft[i] -= dt;
            if (_goldLeft[i] > 0f) continue;
            int amount = _goldAmount[i];
            _goldCount--;
            _goldLeft[i] = _goldLeft[_goldCount];
            _goldAmount[i] = _goldAmount[_goldCount];
            i--;
            update_gold(m_curGameGold + amount);
            BattleSound.play("gold_charged", 0.5f);
        }
    }

    /// <summary>A monster at the exit: its lives off the count (not below 0); at 0 the battle is lost, once.</summary>
    public void decrease_life_core(Agent monster)
    {
        if (s_isGameOver || is_time_attack()) return;
        int cost = monster is MonProc m ? m.m_life : 1;
        m_curGameLife = Math.Max(0, m_curGameLife - cost);
        SendMessage("refresh_ui");
        if (m_curGameLife > 0) return;
        m_isDefeat = true;
        s_isGameOver = true;
        pause();
        m_scenePlay?.show_popup("popupLose", true, false, true, null);
        record_wave();
    }

    /// <summary>Builds <paramref name="strKey"/> on a site: the site button off, a tower from the pool, placed
    /// and initialised by its kind; a tower it replaces leaves the battle.</summary>
    public GameObject? build_tower_core(string strKey, Vector3 vTowerPos, Vector3 vStandByPos, Button? btnSite, int idSite, Agent? prevTower, bool isSkipBuidTime)
    {
        if (!TableText.is_safe_name(strKey) || !try_tower(strKey, out var data)) return null;
        if (TowerAgent.type_of(strKey) == QmUnit.eTowerType.eTYPE_BARRACK) return build_barrack(strKey, data, vTowerPos, vStandByPos, btnSite, idSite, prevTower, isSkipBuidTime);
        if (!can_take_tower(strKey))
        {
            Engine.Core.Log.WarnOnce("battle.towerkind." + strKey, $"battle: tower kind of '{strKey}' is not built yet");
            return null;
        }
        if (btnSite != null) btnSite.Interactable = false;
        if (prevTower is TowerAgent old) old.remove_tower();
        var t = take_tower_of_kind(strKey)!;
        t.Transform.LocalPosition = vTowerPos;
        t.GameObject.SetActive(true);
        t.init(strKey, data, vStandByPos, btnSite, idSite, isSkipBuidTime);
        m_agents.m_towers.Add(t);
        if (!isSkipBuidTime) BattleSound.play("tower4_shoot_2");
        return t.GameObject;
    }

    /// <summary>A preview of <paramref name="strKey"/> on a site: drawn over the map with its range, never
    /// fighting and never in the tower list. Give it back with <see cref="QmUnit.release"/>.</summary>
    public GameObject? simulate_tower_core(string strKey, Vector3 vTowerPos, Button? btnSite, int idSite)
    {
        if (!TableText.is_safe_name(strKey) || !try_tower(strKey, out var data)) return null;
        if (!can_take_tower(strKey)) return null;
        var t = take_tower_of_kind(strKey)!;
        t.reset_agent();
        t.Transform.LocalPosition = vTowerPos;
        t.GameObject.SetActive(true);
        t.m_btnSite = btnSite;
        t.m_idSite = idSite;
        t.init_data(strKey, data, true);
        t.m_imgArea?.SetActive(true);
        return t.GameObject;
    }

    /// <summary>The battle-root position of site <paramref name="idSite"/> (counted from 1).</summary>
    public Vector3 site_position(int idSite)
    {
        if (idSite < 1 || idSite > m_arrBtnSites.Count) return Vector3.Zero;
        return m_arrBtnSites[idSite - 1].Transform.LocalPosition * MAP_SCALE;
    }

    /// <summary>The tower standing on site <paramref name="idSite"/>, or none.</summary>
    public TowerAgent? tower_on_site(int idSite)
    {
        foreach (var t in m_agents.m_towers)
            if (t is TowerAgent ta && ta.m_idSite == idSite && !ta.is_dead()) return ta;
        return null;
    }

    /// <summary>What a tap on a site reaches: builds <paramref name="strKey"/> there when the gold allows
    /// (the price off the battle gold); false otherwise.</summary>
    public bool buy_tower(int idSite, string strKey)
    {
        if (s_isGameOver || idSite < 1 || idSite > m_arrBtnSites.Count) return false;
        if (!PopupTowerRepairOpen(idSite) || tower_on_site(idSite) != null) return false;
        if (!try_tower(strKey, out var data) || data.nBuyGold > m_curGameGold) return false;
        update_gold(m_curGameGold - data.nBuyGold);
        return build_tower_core(strKey, site_position(idSite), Vector3.Zero, m_arrBtnSites[idSite - 1], idSite, null, false) != null;
    }

    /// <summary>What the upgrade popup reaches: the tower on the site becomes <paramref name="nextKey"/> on the
    /// same site and position when the gold allows.</summary>
    public bool upgrade_tower(int idSite, string nextKey)
    {
        var cur = tower_on_site(idSite);
        if (s_isGameOver || cur == null || cur.m_data.strNextTower == null || Array.IndexOf(cur.m_data.strNextTower, nextKey) < 0) return false;
        if (!try_tower(nextKey, out var data) || data.nBuyGold > m_curGameGold) return false;
        if (m_curLevelData.nMaxTowerGrade > 0 && data.nGrade > m_curLevelData.nMaxTowerGrade) return false;
        update_gold(m_curGameGold - data.nBuyGold);
        return build_tower_core(nextKey, cur.Transform.LocalPosition, cur.m_vStandByPos, cur.m_btnSite, idSite, cur, false) != null;
    }

    private static bool PopupTowerRepairOpen(int idSite)
    {
        var open = Screens.Battle.PopupTowerRepair.s_openedSite;
        return idSite - 1 < open.Length && open[idSite - 1];
    }

    /// <summary>After <paramref name="fDelay"/> battle seconds a coin shows; a second later the gold is paid.</summary>
    public IEnumerator co_add_gold_from_world_core(int addGold, float fDelay)
    {
        yield return co_wait_for_time(fDelay);
        yield return co_wait_for_time(GOLD_PAY_DELAY);
        update_gold(m_curGameGold + addGold);
        BattleSound.play("gold_charged", 0.5f);
    }
}
