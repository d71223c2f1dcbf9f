using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

// The allies of a battle: the party heroes at their posts, the barracks and their soldiers, and the operations
// the hero buttons and the rally-point tap reach.
public partial class QmGameLogic
{
    /// <summary>The battle's heroes, first party slot first.</summary>
    public AgentRoster<HeroProc> m_heroes => m_agents.m_heroes;

    /// <summary>Hero ids the next set-up places (null: the saved party; empty: none).</summary>
    public int[]? m_partyOverride;

    private BattlePool<BarrackTower>? _poolBarrack;
    private readonly Dictionary<string, BattlePool<WarriorProc>> _poolWarrior = new(StringComparer.Ordinal);
    private BattlePool<TowerProjectile>? _poolSpear;
    private AStar? _heroAstar;
    private AMap? _heroAstarMap;

    /// <summary>Active skills the heroes cast in this battle.</summary>
    public int skills_cast
    {
        get
        {
            int n = 0;
            foreach (var h in m_heroes) n += h.m_skillsCast;
            return n;
        }
    }

    /// <summary>The path finder over the hero way-point network of this battle.</summary>
    public AStar? hero_astar()
    {
        if (m_amap.m_aHeroPath.Count == 0) return null;
        if (_heroAstar == null || _heroAstarMap != m_amap)
        {
            _heroAstar = new AStar(m_amap);
            _heroAstarMap = m_amap;
        }
        return _heroAstar;
    }

    /// <summary>The party: the override, else the saved first and second hero (no second on Hard, none of a
    /// slot the stage closes); hero 1 when nothing is saved.</summary>
    public int[] party_ids()
    {
        if (m_partyOverride is { } o) return o;
        var g = Globals.instance();
        int first = g?.m_firstHeroIndex ?? 1, second = g?.m_secondHeroIndex ?? 0;
        if (first <= 0) first = 1;
        // A stage that closes a hero slot leaves that hero at home.
        bool one = !m_curLevelData.disableHero1, two = second > 0 && second != first && m_difficulty != Globals.DIFFICULTY.Hard && !m_curLevelData.disableHero2;
        if (one && two) return new[] { first, second };
        if (one) return new[] { first };
        return two ? new[] { second } : Array.Empty<int>();
    }

    /// <summary>Places the party's heroes at the map's "heroPos" points with their summon effect.</summary>
    public void setup_party_heroes()
    {
        m_heroes.Clear();
        m_curHero = m_curHero2 = null;
        // A map without hero posts has no heroes.
        if (m_rootBattle == null || m_mapData == null || m_mapData.heroPos.Count == 0) return;
        var ids = party_ids();
        for (int slot = 0; slot < ids.Length && slot < 2; slot++)
        {
            string key = "hero" + ids[slot].ToString(CultureInfo.InvariantCulture);
            if (!try_fighter(key, out var rec)) { Engine.Core.Log.WarnOnce("battle.hero." + key, $"battle: no hero '{key}'"); continue; }
            var obj = new Engine.Scene.GameObject(key, m_rootBattle.Transform);
            var h = obj.AddComponent<HeroProc>();
            h.m_poolName = "";
            var post = slot == 0 ? m_heroPos1 : m_heroPos2;
            if (slot == 1 && post == m_heroPos1) post += new Vector3(30f, -20f, 0f);
            h.init(post, rec, key, 0, slot);
            if (m_scenePlay != null)
            {
                h.m_btnUI = slot == 0 ? m_scenePlay.m_btnHero1 : m_scenePlay.m_btnHero2;
                h.m_btnActiveUI = slot == 0 ? m_scenePlay.m_btnActive1 : m_scenePlay.m_btnActive2;
                h.m_textLevel = h.m_btnUI?.Transform.Find("Text_Level")?.GameObject.GetComponent<Label>();
            }
            m_agents.m_allies.Add(h);
            m_heroes.Add(h);
            // The active button's cool-down, whole seconds of the hero's active skill.
            int cool = h.active_index > 0 && rec.info.arrSkills is { } sk && h.active_index < sk.Count ? (int)sk[h.active_index].fCoolTime : 0;
            if (slot == 0) { m_curHero = h; m_activeTime1 = cool; }
            else { m_curHero2 = h; m_activeTime2 = cool; }
        }
    }

    /// <summary>The hero of party slot <paramref name="slot"/>, or none.</summary>
    public HeroProc? hero_of(int slot) => slot >= 0 && slot < m_heroes.Count ? m_heroes[slot] : null;

    /// <summary>A hero-move tap: the hero walks to <paramref name="pos"/> as its new post. False for a dead or
    /// missing hero.</summary>
    public bool move_hero(int slot, Vector2 pos)
    {
        var h = hero_of(slot);
        if (h == null || h.is_dead() || s_isGameOver) return false;
        h.set_select_effect(false);
        h.move_to_stand_by_pos(new Vector3(pos, 0f));
        return true;
    }

    /// <summary>The active button of party slot <paramref name="slot"/>; true when the skill was cast.</summary>
    public bool cast_hero_active(int slot, Vector2 pos)
    {
        var h = hero_of(slot);
        if (h == null || s_isGameOver || !h.active_ready) return false;
        return h.active_skill(pos);
    }

    /// <summary>A control on a hero's object asks for its own move mode (each hero its own button).</summary>
    public void hero_button_move(int slot)
    {
        if (m_scenePlay != null)
        {
            if (slot == 0) m_scenePlay.on_btn_hero_move();
            else m_scenePlay.on_btn_hero2_move();
            return;
        }
        var h = hero_of(slot);
        h?.set_select_effect(!h.m_selected);
    }

    /// <summary>A control on a hero's object asks for its own active skill.</summary>
    public void hero_button_active(int slot)
    {
        if (m_scenePlay != null)
        {
            if (slot == 0) m_scenePlay.on_btn_hero_active();
            else m_scenePlay.on_btn_hero2_active();
            return;
        }
        var h = hero_of(slot);
        if (h != null && !h.m_unitInfo.activeTouch) cast_hero_active(slot, Vector2.Zero);
    }

    /// <summary>Removes every bonus <paramref name="source"/> gave other units (it died or left).</summary>
    public void remove_buffs_of(Agent source)
    {
        for (int i = m_allyBuffs.Count - 1; i >= 0; i--)
        {
            var b = m_allyBuffs[i];
            if (b.source != source) continue;
            m_allyBuffs.RemoveAt(i);
            if (b.target.IsAlive) b.undo(b.target);
        }
    }

    /// <summary>Bonuses units gave others, with what takes each off again.</summary>
    private readonly List<(Agent source, Agent target, Action<Agent> undo)> m_allyBuffs = new();

    /// <summary>Records a bonus <paramref name="source"/> gave <paramref name="target"/>; <paramref name="undo"/>
    /// takes it off when the source dies or leaves.</summary>
    public void add_ally_buff(Agent source, Agent target, Action<Agent> undo) => m_allyBuffs.Add((source, target, undo));

    /// <summary>Bonuses still in force.</summary>
    public int ally_buff_count => m_allyBuffs.Count;

    /// <summary>A rally-point tap for the barracks on site <paramref name="idSite"/>: "ingame_tower_1" and
    /// the soldiers move when the point lies in its range, else "error" and nothing changes.</summary>
    public bool tap_rally_point(int idSite, Vector2 pos)
    {
        bool ok = tower_on_site(idSite) is BarrackTower b && b.reset_stand_by_pos(pos);
        BattleSound.play(ok ? "ingame_tower_1" : "error");
        return ok;
    }

    /// <summary>A soldier object from the battle's pool of its kind <paramref name="kind"/> (a pool a kind, so a
    /// soldier keeps its one figure), counted among the allies until it goes back.</summary>
    public WarriorProc take_warrior(string kind = WarriorProc.POOL)
    {
        if (!_poolWarrior.TryGetValue(kind, out var pool)) _poolWarrior[kind] = pool = new_pool<WarriorProc>(WarriorProc.POOL);
        var w = pool.take();
        w.GameObject.SetActive(true);
        m_agents.m_allies.Add(w);
        return w;
    }

    /// <summary>A thrown spear from the battle's pool (it goes back on arrival).</summary>
    public TowerProjectile take_spear()
    {
        return (_poolSpear ?? make_spear_pool()).take();
    }

    private BattlePool<TowerProjectile> make_spear_pool()
    {
        var root = m_rootBattle!.Transform;
        _poolSpear = new BattlePool<TowerProjectile>(() => make<BltSpear>(BltSpear.POOL, root, u => _poolSpear!.give_back((TowerProjectile)u)).prepare());
        return _poolSpear;
    }

    /// <summary>Builds a barracks on its site; an upgrade keeps the rally point and carries the soldiers over.</summary>
    private Engine.Scene.GameObject? build_barrack(string strKey, in _TowerData data, Vector3 vTowerPos, Vector3 vStandByPos, Button? btnSite, int idSite, Agent? prevTower, bool isSkipBuildTime)
    {
        var root = m_rootBattle!.Transform;
        _poolBarrack ??= new BattlePool<BarrackTower>(() => make<BarrackTower>("tower", root, u => { m_agents.m_towers.Remove((BarrackTower)u); _poolBarrack!.give_back((BarrackTower)u); }));
        if (btnSite != null) btnSite.Interactable = false;
        var t = _poolBarrack.take();
        t.Transform.LocalPosition = vTowerPos;
        t.GameObject.SetActive(true);
        var rally = prevTower is BarrackTower ? prevTower.m_vStandByPos : Vector3.Zero;
        t.init(strKey, data, rally, btnSite, idSite, isSkipBuildTime);
        t.place_rally(rally);
        if (prevTower is BarrackTower old) t.carry_over(old);
        if (prevTower is TowerAgent prev) prev.remove_tower();
        m_agents.m_towers.Add(t);
        if (!isSkipBuildTime) BattleSound.play("tower_build_1");
        return t.GameObject;
    }
}
