using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Core;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The party of a battle: the heroes at their posts with their path finder, their moves and active skills, the
/// taps that land on them, the bonuses allies give one another, and the barracks' rally point. No pet is placed
/// in a battle.
/// </summary>
public sealed class BattleParty : BattleService
{
    /// <summary>A hero's tap area: an ellipse round the middle of its body, battle units.</summary>
    public const float HERO_TAP_CENTRE = 30f, HERO_TAP_RX = 34f, HERO_TAP_RY = 44f;

    public BattleParty(QmGameLogic logic) : base(logic) { }

    /// <summary>The battle's heroes, first party slot first: the battle's hero roster.</summary>
    public AgentRoster<HeroProc> m_heroes => lg.m_agents.m_heroes;

    /// <summary>Hero ids the next set-up places (null: the saved party; empty: none).</summary>
    public int[]? m_partyOverride;

    /// <summary>The first hero (none when absent).</summary>
    public Agent? m_curHero;

    /// <summary>The second hero (none when absent).</summary>
    public Agent? m_curHero2;

    /// <summary>Active-skill cooldown of hero 1 and 2, whole seconds.</summary>
    public int m_activeTime1;
    public int m_activeTime2;

    private AStar? _heroAstar;
    private AMap? _heroAstarMap;

    /// <summary>Bonuses units gave others, with what takes each off again.</summary>
    private readonly List<(Agent source, Agent target, Action<Agent> undo)> m_allyBuffs = new();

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
        var amap = lg.m_setup.m_amap;
        if (amap.m_aHeroPath.Count == 0) return null;
        if (_heroAstar == null || _heroAstarMap != amap)
        {
            _heroAstar = new AStar(amap);
            _heroAstarMap = amap;
        }
        return _heroAstar;
    }

    /// <summary>The heroes placed in this battle in slot order (see <see cref="party_slots"/>).</summary>
    public int[] party_ids()
    {
        var s = party_slots();
        if (s[0] > 0 && s[1] > 0) return new[] { s[0], s[1] };
        if (s[0] > 0) return new[] { s[0] };
        return s[1] > 0 ? new[] { s[1] } : Array.Empty<int>();
    }

    /// <summary>The hero of each party slot (0: none). The override fills the slots in order; else the saved
    /// first hero takes slot 1 when it is one (index 1 or more) and the stage leaves the slot open, and the saved
    /// second hero takes slot 2 when the stage leaves that open and the difficulty is not Hard, so a second hero
    /// stays the second when the first slot is closed. On Hard a second hero chosen alone moves to the first place
    /// for good (the choice is saved so).</summary>
    public int[] party_slots()
    {
        var slots = new int[2];
        if (m_partyOverride is { } o)
        {
            for (int i = 0; i < o.Length && i < 2; i++) slots[i] = o[i];
            return slots;
        }
        var g = Globals.instance();
        int first = g?.m_firstHeroIndex ?? 1, second = g?.m_secondHeroIndex ?? 0;
        bool hard = lg.m_difficulty == Globals.DIFFICULTY.Hard;
        if (hard && first < 1 && second >= 1 && g != null)
        {
            g.firstHeroIndex = second;
            g.secondHeroIndex = 0;
            first = second;
            second = 0;
        }
        var stage = lg.m_curLevelData;
        if (!stage.disableHero1 && first >= 1) slots[0] = first;
        if (!stage.disableHero2 && !hard && second >= 1 && second != first) slots[1] = second;
        return slots;
    }

    /// <summary>Places the party's heroes at the map's "heroPos" points with their summon effect.</summary>
    public void setup_party_heroes()
    {
        m_heroes.Clear();
        m_curHero = m_curHero2 = null;
        var setup = lg.m_setup;
        // A map without hero posts has no heroes.
        if (setup.m_rootBattle == null || setup.m_mapData == null || setup.m_mapData.heroPos.Count == 0) return;
        var ids = party_slots();
        for (int slot = 0; slot < 2; slot++)
        {
            if (ids[slot] <= 0) continue;
            string key = "hero" + ids[slot].ToString(CultureInfo.InvariantCulture);
            if (!lg.try_fighter(key, out var rec)) { Engine.Core.Log.WarnOnce("battle.hero." + key, $"battle: no hero '{key}'"); continue; }
            var obj = new Engine.Scene.GameObject(key, setup.m_rootBattle.Transform);
            var h = obj.AddComponent<HeroProc>();
            h.m_poolName = "";
            var post = slot == 0 ? setup.m_heroPos1 : setup.m_heroPos2;
            if (slot == 1 && post == setup.m_heroPos1) post += new Vector3(30f, -20f, 0f);
            h.init(post, rec, key, hero_growth_level(ids[slot]), slot);
            screen?.bind_hero(h, slot);
            lg.m_agents.m_allies.Add(h);
            m_heroes.Add(h);
            // The active button's cool-down, whole seconds of the hero's active skill.
            int cool = h.active_index > 0 && rec.info.arrSkills is { } sk && h.active_index < sk.Count ? (int)sk[h.active_index].fCoolTime : 0;
            if (slot == 0) { m_curHero = h; m_activeTime1 = cool; }
            else { m_curHero2 = h; m_activeTime2 = cool; }
        }
    }

    /// <summary>The growth level hero <paramref name="id"/> has in the player's records (its fed level; 0 when the
    /// player has no record of it).</summary>
    public static int hero_growth_level(int id) =>
        Math.Max(0, Data.Player.DataManager.instance()?.get_unit_user_data(id, Data.Player.UserData.TYPE_HERO, false)?.gLv ?? 0);

    /// <summary>The hero of party slot <paramref name="slot"/>, or none.</summary>
    public HeroProc? hero_of(int slot)
    {
        foreach (var h in m_heroes) if (h != null && h.m_slot == slot) return h;
        return null;
    }

    /// <summary>A hero-move tap: the hero walks to <paramref name="pos"/> as its new post. False for a dead or
    /// missing hero.</summary>
    public bool move_hero(int slot, Vector2 pos)
    {
        var h = hero_of(slot);
        if (h == null || h.is_dead() || QmGameLogic.s_isGameOver) return false;
        h.set_select_effect(false);
        h.move_to_stand_by_pos(new Vector3(pos, 0f));
        return true;
    }

    /// <summary>The active button of party slot <paramref name="slot"/>; true when the skill was cast.</summary>
    public bool cast_hero_active(int slot, Vector2 pos)
    {
        var h = hero_of(slot);
        if (h == null || QmGameLogic.s_isGameOver || !h.active_ready) return false;
        return h.active_skill(pos);
    }

    /// <summary>A control on a hero's object asks for its own move mode (each hero its own button).</summary>
    public void hero_button_move(int slot)
    {
        if (screen != null)
        {
            screen.press_hero_button(slot, false);
            return;
        }
        var h = hero_of(slot);
        h?.set_select_effect(!h.m_selected);
    }

    /// <summary>A control on a hero's object asks for its own active skill.</summary>
    public void hero_button_active(int slot)
    {
        if (screen != null)
        {
            screen.press_hero_button(slot, true);
            return;
        }
        var h = hero_of(slot);
        if (h != null && !h.m_unitInfo.activeTouch) cast_hero_active(slot, Vector2.Zero);
    }

    /// <summary>The party slot of the living hero a world point lands on (its body above its feet), or -1.</summary>
    public int hero_at(Vector3 world)
    {
        var p = lg.local_position(world);
        foreach (var h in m_heroes)
        {
            if (h == null || !h.IsAlive || h.is_dead() || h.m_state == AllyAgent.AllyState.None) continue;
            var d = p - (h.get_pos() + new Vector2(0f, HERO_TAP_CENTRE));
            if (BattleAgents.in_ellipse(Vector2.Zero, d, HERO_TAP_RX * HERO_TAP_RX, HERO_TAP_RY * HERO_TAP_RY)) return h.m_slot;
        }
        return -1;
    }

    /// <summary>A map tap in a hero mode at world point <paramref name="vClicked"/> (battle-local <paramref name="p"/>);
    /// true when the mode is finished, false when it stays armed for another tap.</summary>
    public bool on_hero_tap(QmGameLogic.E_WAIT_TOUCH mode, Vector3 vClicked, Vector2 p)
    {
        switch (mode)
        {
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_MOVE:
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_MOVE:
            {
                int slot = mode == QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_MOVE ? 0 : 1;
                var h = hero_of(slot);
                if (h == null) return true;
                if (h.is_dead()) { screen?.on_hero_move_done(slot); return true; }
                // A post on a tower site is refused; the next tap elsewhere moves the hero.
                if (screen?.site_button_at(vClicked) != null) { BattleSound.play("arrow_miss"); return false; }
                move_hero(slot, p);
                h.show_move_flag(p);
                BattleSound.play("ingame_tower_1");
                screen?.on_hero_move_done(slot);
                return true;
            }
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_ACTIVE:
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE:
            {
                int slot = mode == QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_ACTIVE ? 0 : 1;
                var h = hero_of(slot);
                if (h == null) return true;
                if (!h.is_dead() && h.active_skill(p))
                {
                    BattleSound.play("arrow_miss");
                    screen?.on_hero_active_done(slot, true);
                    return true;
                }
                if (!h.is_dead()) refuse(active_refusal(h));
                screen?.on_hero_active_done(slot, false);
                return true;
            }
        }
        return true;
    }

    // ---- bonuses between allies ----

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

    /// <summary>Records a bonus <paramref name="source"/> gave <paramref name="target"/>; <paramref name="undo"/>
    /// takes it off when the source dies or leaves.</summary>
    public void add_ally_buff(Agent source, Agent target, Action<Agent> undo) => m_allyBuffs.Add((source, target, undo));

    /// <summary>Bonuses still in force.</summary>
    public int ally_buff_count => m_allyBuffs.Count;

    // ---- the barracks' rally point ----

    /// <summary>A rally-point tap for the barracks on site <paramref name="idSite"/>: "ingame_tower_1" and
    /// the soldiers move when the point lies in its range, else "error" and nothing changes.</summary>
    public bool tap_rally_point(int idSite, Vector2 pos)
    {
        bool ok = lg.tower_on_site(idSite) is BarrackTower b && b.reset_stand_by_pos(pos);
        BattleSound.play(ok ? "ingame_tower_1" : "error");
        return ok;
    }

    /// <summary>The rally tap of the armed barracks: outside its range, "error", and the player may tap again.</summary>
    public bool on_rally_tap(Vector2 p)
    {
        bool ok = lg.m_curTower is BarrackTower b && b.IsAlive && b.reset_stand_by_pos(p);
        if (ok) BattleSound.play("ingame_tower_1");
        else refuse(REFUSAL_RALLY_OUTSIDE);
        return ok;
    }

    /// <summary>Why a rally tap was refused: it fell outside the barracks' circle.</summary>
    public const string REFUSAL_RALLY_OUTSIDE = "ui_rally_outside";

    /// <summary>Why a hero's active skill was refused: no enemy in its reach, or the hero is still casting it.</summary>
    public const string REFUSAL_NO_ENEMY = "ui_no_enemy_in_reach";
    public const string REFUSAL_HERO_BUSY = "ui_hero_busy";

    /// <summary>The reason a living hero's active skill did not start.</summary>
    public static string active_refusal(HeroProc h) => h.m_state == AllyAgent.AllyState.ActiveSkill ? REFUSAL_HERO_BUSY : REFUSAL_NO_ENEMY;

    /// <summary>A refusal: the screen says why; with no screen (a headless player) only its sound.</summary>
    private void refuse(string textKey)
    {
        if (screen != null) screen.refuse(textKey);
        else BattleSound.play("error");
    }

    /// <summary>Arms the rally-point mode for barracks <paramref name="tower"/>: its range shows and the next map
    /// tap inside it becomes the rally point. False (nothing armed) for any other tower, or after the battle.</summary>
    public bool arm_rally_point(Agent? tower)
    {
        if (tower is not BarrackTower b || !b.IsAlive || b.is_dead() || QmGameLogic.s_isGameOver) return false;
        if (lg.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) lg.on_touch_cancel();
        lg.m_curTower = b;
        lg.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS);
        b.on_ready_reset_stand_by_pos();
        return true;
    }
}
