using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The towers on the sites: a tower of a kind taken from its pool and set on a site (replacing the one before),
/// a barracks keeping its rally point and soldiers through an upgrade, a preview tower that never fights, and
/// which tower stands on a site. What a tower costs is the economy's.
/// </summary>
public sealed class TowerBuilding : BattleService
{
    public TowerBuilding(QmGameLogic logic) : base(logic) { }

    /// <summary>Builds <paramref name="strKey"/> on a site: the site button off, a tower from the pool, placed
    /// and initialised by its kind; a tower it replaces leaves the battle.</summary>
    public GameObject? build_tower(string strKey, Vector3 vTowerPos, Vector3 vStandByPos, Button? btnSite, int idSite, Agent? prevTower, bool isSkipBuidTime)
    {
        if (!TableText.is_safe_name(strKey) || !lg.try_tower(strKey, out var data)) return null;
        if (TowerAgent.type_of(strKey) == QmUnit.eTowerType.eTYPE_BARRACK) return build_barrack(strKey, data, vTowerPos, btnSite, idSite, prevTower, isSkipBuidTime);
        if (!BattlePools.can_take_tower(strKey))
        {
            Log.WarnOnce("battle.towerkind." + strKey, $"battle: tower kind of '{strKey}' is not built yet");
            return null;
        }
        if (btnSite != null) btnSite.Interactable = false;
        if (prevTower is TowerAgent old) old.remove_tower();
        var t = lg.m_pools.take_tower_of_kind(strKey)!;
        t.Transform.LocalPosition = vTowerPos;
        t.GameObject.SetActive(true);
        t.init(strKey, data, vStandByPos, btnSite, idSite, isSkipBuidTime);
        lg.m_agents.m_towers.Add(t);
        if (!isSkipBuidTime) BattleSound.play("tower4_shoot_2");
        return t.GameObject;
    }

    /// <summary>A preview of <paramref name="strKey"/> on a site: drawn over the map with its range, never
    /// fighting and never in the tower list. Give it back with <see cref="QmUnit.release"/>.</summary>
    public GameObject? simulate_tower(string strKey, Vector3 vTowerPos, Button? btnSite, int idSite)
    {
        if (!TableText.is_safe_name(strKey) || !lg.try_tower(strKey, out var data)) return null;
        if (!BattlePools.can_take_tower(strKey)) return null;
        var t = lg.m_pools.take_tower_of_kind(strKey)!;
        t.reset_agent();
        t.Transform.LocalPosition = vTowerPos;
        t.GameObject.SetActive(true);
        t.m_btnSite = btnSite;
        t.m_idSite = idSite;
        t.init_data(strKey, data, true);
        t.m_imgArea?.SetActive(true);
        return t.GameObject;
    }

    /// <summary>Builds a barracks on its site; an upgrade keeps the rally point and carries the soldiers over.</summary>
    private GameObject? build_barrack(string strKey, in _TowerData data, Vector3 vTowerPos, Button? btnSite, int idSite, Agent? prevTower, bool isSkipBuildTime)
    {
        if (btnSite != null) btnSite.Interactable = false;
        var t = lg.m_pools.take_barrack();
        t.Transform.LocalPosition = vTowerPos;
        t.GameObject.SetActive(true);
        var rally = prevTower is BarrackTower ? prevTower.m_vStandByPos : Vector3.Zero;
        t.init(strKey, data, rally, btnSite, idSite, isSkipBuildTime);
        t.place_rally(rally);
        if (prevTower is BarrackTower old) t.carry_over(old);
        if (prevTower is TowerAgent prev) prev.remove_tower();
        lg.m_agents.m_towers.Add(t);
        if (!isSkipBuildTime) BattleSound.play("tower_build_1");
        return t.GameObject;
    }

    /// <summary>The tower standing on site <paramref name="idSite"/>, or none.</summary>
    public TowerAgent? tower_on_site(int idSite)
    {
        foreach (var t in lg.m_agents.m_towers)
            if (t is TowerAgent ta && ta.m_idSite == idSite && !ta.is_dead()) return ta;
        return null;
    }
}
