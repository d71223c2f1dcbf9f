using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Routines;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The player's powers: the thunderbolt socket and its recharge, the global freeze, the four bombs, and the
/// battle items (owned, armed, used, counted). The sockets start charging with the first wave.
/// </summary>
public sealed class BattlePowers : BattleService
{
    /// <summary>Recharge of the thunderbolt socket, seconds.</summary>
    public const float MASS_ARCHER_DELAY = 30f;

    public const string ITEM_TYPE = UserData.TYPE_INGAME;
    public const int ITEM_GOLD = 1, ITEM_LIFE = 2, ITEM_FREEZE = 3, ITEM_BIG_BOMB = 4, ITEM_SUPER_BOMB = 5, ITEM_MEGA_BOMB = 6, ITEM_SMALL_BOMB = 7;

    public BattlePowers(QmGameLogic logic) : base(logic) { }

    /// <summary>The battle screen's item list reads it; every use or cancel clears it.</summary>
    public bool m_isItemWorking;

    /// <summary>Uses of each battle item in this battle (index = item id; 0 unused).</summary>
    public readonly int[] m_usedItem = new int[8];

    /// <summary>Thunderbolts started in this battle.</summary>
    public int m_usedThunderbolt;

    /// <summary>Battle seconds until socket 2 (thunderbolt) is charged; below 0 until the first wave starts it.</summary>
    public float m_slot2Left = -1f;

    /// <summary>The full recharge of the thunderbolt socket that runs now (for the progress fill).</summary>
    public float m_slot2Full = MASS_ARCHER_DELAY;

    /// <summary>True from a freeze's start until a freeze end.</summary>
    public bool m_isFreezing;

    private bool _powersStarted;

    /// <summary>One freeze: the units it froze (with the life they had then) and whether it has ended.</summary>
    private sealed class FreezeBatch
    {
        public readonly List<(Agent unit, int life)> units = new(64);
        public bool ended;
    }

    /// <summary>Running freezes, oldest first; a freeze end takes off the oldest.</summary>
    private readonly List<FreezeBatch> _freezes = new(2);

    /// <summary>Battle seconds left of each scheduled freeze end.</summary>
    private readonly List<float> _freezeEnds = new(2);

    public void reset()
    {
        Array.Clear(m_usedItem);
        m_usedThunderbolt = 0;
        m_slot2Left = -1f;
        _powersStarted = false;
        m_isItemWorking = false;
        m_isFreezing = false;
        lg.m_waves.m_spawnTimeScale = 1f;
        _freezes.Clear();
        _freezeEnds.Clear();
    }

    // ---- the sockets ----

    /// <summary>The sockets charge from the first wave on; souls gain energy from then too.</summary>
    public void tick(float dt)
    {
        if (!_powersStarted)
        {
            if (!QmGameLogic.s_isGameStarted) return;
            _powersStarted = true;
            // The first wave's call has started the screen's own recharges already.
            lg.m_reinforce.regen_slot1(true, false);
            regen_slot2(false);
            lg.m_souls.start_hon_energy();
        }
        lg.m_reinforce.tick(dt);
        if (m_slot2Left > 0f) m_slot2Left = MathF.Max(0f, m_slot2Left - dt);
        lg.m_souls.tick(dt);
        tick_freeze_end(dt);
    }

    /// <summary>The recharge of the thunderbolt socket: 30 x (1 + P) + A seconds, at least 0.</summary>
    public float thunderbolt_recharge() =>
        MathF.Max(0f, MASS_ARCHER_DELAY * (1f + lg.m_upgrades.m_meteorCooltimeP) + lg.m_upgrades.m_meteorCooltimeA);

    /// <summary>Socket 2 is charged: its own recharge is over and the screen (when there is one) shows none left.</summary>
    public bool slot2_ready => m_slot2Left == 0f && !lg.m_curLevelData.disableThunder
        && (screen == null || screen.socket_cooldown(2) <= float.Epsilon);

    /// <summary>Restarts the thunderbolt socket's recharge, with the screen's when <paramref name="onScreen"/>.</summary>
    public void regen_slot2(bool onScreen = true)
    {
        if (lg.m_curLevelData.disableThunder) return;
        m_slot2Full = thunderbolt_recharge();
        m_slot2Left = m_slot2Full;
        if (onScreen) screen?.regen_slot2();
    }

    /// <summary>Strikes the thunderbolt at <paramref name="p"/> and starts the socket's recharge.</summary>
    public void fire_thunderbolt(Vector2 p)
    {
        lg.StartCoroutine(co_fire_thunderbolt(p));
        m_usedThunderbolt++;
        regen_slot2();
    }

    // ---- the freeze ----

    /// <summary>Units still frozen by a running freeze (for tests and the screen's ice).</summary>
    public int frozen_unit_count()
    {
        int n = 0;
        foreach (var e in lg.m_agents.m_enemies) if (e.m_status.m_freezeCount > 0) n++;
        return n;
    }

    /// <summary>Starts (<paramref name="isFreeze"/>) or ends the global freeze.</summary>
    public void freeze(bool isFreeze)
    {
        if (isFreeze)
        {
            m_isFreezing = true;
            var batch = new FreezeBatch();
            _freezes.Add(batch);
            lg.StartCoroutine(co_freeze(batch));
            return;
        }
        m_isFreezing = false;
        PowerEffects.ice_overlay(lg, false);
        lg.on_touch_cancel();
        // The oldest running freeze ends: only what it froze thaws, so a monster that came after it, or one
        // that a later freeze holds too, keeps its counts right.
        if (_freezes.Count > 0)
        {
            var batch = _freezes[0];
            _freezes.RemoveAt(0);
            batch.ended = true;
            foreach (var (unit, life) in batch.units)
                if (Agent.is_valid(unit) && unit.m_status.m_lifeSerial == life) unit.m_status.un_freeze();
        }
        BattleSound.play("snow_bomb_break");
        lg.m_waves.m_spawnTimeScale = 1f;
        hold_wave_countdowns(false);
    }

    /// <summary>Holds (or lets run again) the early-call countdown of every wave start button: a freeze stops the
    /// wave schedule, and the countdown that would call the next wave with it.</summary>
    private void hold_wave_countdowns(bool hold)
    {
        foreach (var b in lg.m_listStart)
        {
            if (b == null || !b.IsAlive) continue;
            var ring = b.Transform.Find("imgDisabled")?.GetComponent<Keepwatch.Engine.Ui.Image>();
            if (ring == null) continue;
            if (hold) Keepwatch.Engine.Tweens.Tween.PauseTarget(ring);
            else Keepwatch.Engine.Tweens.Tween.PlayTarget(ring);
        }
    }

    /// <summary>The freeze item: everything freezes for the item's time.</summary>
    public void freeze_for_item_time()
    {
        freeze(true);
        schedule_freeze_end(item_info(ITEM_FREEZE).fValue);
    }

    /// <summary>The freeze item's end, <paramref name="seconds"/> of game time from now.</summary>
    private void schedule_freeze_end(float seconds) => _freezeEnds.Add(MathF.Max(0f, seconds));

    private void tick_freeze_end(float dt)
    {
        for (int i = 0; i < _freezeEnds.Count; i++)
        {
            _freezeEnds[i] -= dt;
            if (_freezeEnds[i] > 0f) continue;
            _freezeEnds.RemoveAt(i--);
            freeze(false);
        }
    }

    /// <summary>The freeze's start: the ice shows, half a second later every monster on the map freezes and
    /// the wave schedule stops. Its waits are plain engine time, as the ice is a screen effect.</summary>
    private IEnumerator co_freeze(FreezeBatch batch)
    {
        BattleSound.play("snow_bomb_start");
        PowerEffects.ice_overlay(lg, true);
        yield return new WaitForSeconds(0.5f);
        // A freeze that already ended (a zero duration) freezes nothing.
        if (!batch.ended)
        {
            foreach (var e in lg.m_agents.m_enemies)
            {
                if (!Agent.is_valid(e)) continue;
                e.m_status.freeze();
                batch.units.Add((e, e.m_status.m_lifeSerial));
                PowerEffects.ice_on(lg, e);
            }
            if (m_isFreezing)
            {
                lg.m_waves.m_spawnTimeScale = 0.0001f;
                hold_wave_countdowns(true);
            }
        }
        yield return new WaitForSeconds(0.25f);
    }

    // ---- bombs and the thunderbolt ----

    /// <summary>Every live monster within 200 of <paramref name="_pos"/> takes 10000 damage.</summary>
    public void kill_monster_at_point(Vector3 _pos) =>
        AreaDamage.strike(null, new Vector2(_pos.X, _pos.Y), 200f, AreaShape.Circle, Pick.Any, Blow.fixed_damage(10000f, QmUnit.eTowerType.eTYPE_NONE));

    /// <summary>Damages every live, attackable monster nearer than <paramref name="radius"/> to <paramref name="c"/>.</summary>
    public int blast(Vector2 c, float radius, float damage, QmUnit.eTowerType type) =>
        AreaDamage.strike(null, c, radius, AreaShape.Circle, Pick.Flying, Blow.fixed_damage(damage, type));

    /// <summary>Where a thrown power comes from: off the screen's left side for a target right of the centre.</summary>
    public Vector2 entry_point(Vector2 target, float worldY)
    {
        float wx = lg.world_position(target).X;
        return lg.local_position(new Vector3(wx > 0f ? -650f : 650f, worldY, 0f));
    }

    /// <summary>The thrown bomb of the big bomb (4) and the small bomb (7): lands 1.125 s after the tap.</summary>
    public IEnumerator co_fire_big_bomb(int idItem, Vector2 vTargetPos)
    {
        yield return QmGameLogic.co_wait_for_time(0f);
        var it = item_info(idItem);
        float damage = it.fValue, radius = it.fValue2;
        var start = entry_point(vTargetPos, -200f);
        float d = Vector2.Distance(start, vTargetPos);
        PowerEffects.range_marker(lg, vTargetPos, radius, 1.125f);
        PowerEffects.fly(lg, idItem == ITEM_SMALL_BOMB ? PowerEffects.SMALL_BOMB : PowerEffects.BIG_BOMB, start, vTargetPos, 0.3f * d, 1f, 1f, 0.3f, true);
        yield return QmGameLogic.co_wait_for_time(1f);
        PowerEffects.blast(lg, vTargetPos, MathF.Max(1.25f * radius / 100f, 1f));
        yield return QmGameLogic.co_wait_for_time(0.125f);
        blast(vTargetPos, radius, damage, QmUnit.eTowerType.eTYPE_CANNON);
    }

    /// <summary>The bomber run of item 5: eight bombs along a diagonal through the target.</summary>
    public IEnumerator co_fire_super_bomb(int idItem, Vector2 vTargetPos)
    {
        yield return QmGameLogic.co_wait_for_time(0f);
        var it = item_info(idItem);
        float damage = it.fValue, radius = it.fValue2;
        PowerEffects.range_marker(lg, vTargetPos, 160f, 0.75f);
        var o = new Vector2(0f, 400f);
        var s = vTargetPos - new Vector2(1280f, 128f);
        var e = vTargetPos + new Vector2(1280f, 128f);
        PowerEffects.fly(lg, PowerEffects.AIRPLANE, s + o, e + o, 0f, 2f, 1f, 1f, false);
        BattleSound.play("ingame_item_3");
        float t = 0.625f;
        yield return QmGameLogic.co_wait_for_time(0.625f);
        BattleSound.play("ingame_item_4");
        for (int drop = 0; drop < 4; drop++)
        {
            var q = Vector2.Lerp(s, e, t * 0.5f);
            var q2 = q + new Vector2(8f, -80f);
            lg.StartCoroutine(co_drop_bomb(q + new Vector2(-8f, 80f) + o, q + new Vector2(-8f, 80f) + new Vector2(256f, 25.6f), damage, radius));
            lg.StartCoroutine(co_drop_bomb(q2 + o, q2 + new Vector2(256f, 25.6f), damage, radius));
            yield return QmGameLogic.co_wait_for_time(0.125f);
            t += 0.125f;
        }
        yield return QmGameLogic.co_wait_for_time(1f);
    }

    /// <summary>One bomb of the bomber: a straight fall, then the blast where it lands.</summary>
    private IEnumerator co_drop_bomb(Vector2 from, Vector2 to, float damage, float radius)
    {
        const float fall = 0.5f;
        PowerEffects.fly(lg, PowerEffects.SUPER_BOMB, from, to, 0f, fall, 1f, 1f, false);
        yield return QmGameLogic.co_wait_for_time(fall);
        PowerEffects.blast(lg, to, MathF.Max(1.25f * radius / 100f, 1f));
        blast(to, radius, damage, QmUnit.eTowerType.eTYPE_CANNON);
    }

    /// <summary>The screen-wide bomb of item 6: every live monster is hit 4.5 s after the tap.</summary>
    public IEnumerator co_fire_mega_bomb(int idItem)
    {
        yield return QmGameLogic.co_wait_for_time(0f);
        float damage = item_info(idItem).fValue;
        var centre = lg.local_position(Vector3.Zero);
        PowerEffects.fly(lg, PowerEffects.MEGA_BOMB, centre + new Vector2(0f, 600f), centre, 0f, 2.5f, 1.6f, 1.6f, false);
        yield return QmGameLogic.co_wait_for_time(1f);
        yield return QmGameLogic.co_wait_for_time(1.5f);
        yield return QmGameLogic.co_wait_for_time(1f);
        PowerEffects.blast(lg, centre, 6f);
        yield return QmGameLogic.co_wait_for_time(1f);
        AreaDamage.strike(null, default, 0f, AreaShape.Everywhere, Pick.Any, Blow.fixed_damage(damage, QmUnit.eTowerType.eTYPE_CANNON));
        yield return QmGameLogic.co_wait_for_time(1f);
        yield return QmGameLogic.co_wait_for_time(2f);
    }

    // The thunderbolt of the socket is the power the tables call the "meteor" (its upgrades: "Meteor",
    // "MeteorCooltime", "MeteorTarget") and the "mass archer" (its recharge MASS_ARCHER_DELAY): one power, three names.

    /// <summary>The thunderbolt radius: 100 + A + 100 x P.</summary>
    public float thunderbolt_radius() => 100f + lg.m_upgrades.m_meteorRangeA + 100f * lg.m_upgrades.m_meteorRangeP;

    /// <summary>The thunderbolt damage: 180 + A + 180 x P.</summary>
    public float thunderbolt_damage() => 180f + lg.m_upgrades.m_meteorDamageA + 180f * lg.m_upgrades.m_meteorDamageP;

    /// <summary>The thunderbolt socket's strike: 0.25 s after the bolt, every monster in the radius is stunned
    /// (with the "MeteorTarget" upgrade) and hit, one a frame.</summary>
    public IEnumerator co_fire_thunderbolt(Vector2 vTargetPos)
    {
        yield return QmGameLogic.co_wait_for_time(0f);
        PowerEffects.thunderbolt(lg, vTargetPos);
        BattleSound.play("ingame_effect_skill_3-2");
        yield return QmGameLogic.co_wait_for_time(0.25f);
        float radius = thunderbolt_radius(), damage = thunderbolt_damage();
        float stun = lg.m_upgrades.m_meteorStun;
        // A walk over the monsters there are now: one that dies meanwhile skips no other, one that comes is not hit.
        var agents = lg.m_agents;
        var walk = agents.begin_walk();
        try
        {
            while (walk.next(out var e))
            {
                if (!BattleAgents.in_circle(vTargetPos, e.get_pos(), radius)) continue;
                if (stun > 0f) e.m_status.stun(stun);
                e.damage(null, damage, QmUnit.eTowerType.eTYPE_NONE, false);
                yield return null;
            }
        }
        finally { agents.end_walk(walk); }
    }

    // ---- the battle items ----

    /// <summary>The item mode of battle item <paramref name="id"/> (1 to 7); none for any other id.</summary>
    public static QmGameLogic.E_WAIT_TOUCH item_mode(int id) => id is >= 1 and <= 7 ? (QmGameLogic.E_WAIT_TOUCH)(id + 7) : QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE;

    /// <summary>The battle item a mode stands for, or 0.</summary>
    public static int mode_item(QmGameLogic.E_WAIT_TOUCH mode) =>
        mode is >= QmGameLogic.E_WAIT_TOUCH.EWAIT_ADD_GOLD and <= QmGameLogic.E_WAIT_TOUCH.EWAIT_SMALL_BOMB ? (int)mode - 7 : 0;

    /// <summary>How many of battle item <paramref name="id"/> the player owns.</summary>
    public static int owned_items(int id) => DataManager.instance()?.m_userData.get_item_count(id, ITEM_TYPE) ?? 0;

    /// <summary>The table record of battle item <paramref name="id"/> (an empty record when it is missing: no
    /// amounts, so the effect shows and does nothing).</summary>
    public static _ItemInfo item_info(int id) => ItemInfoLoader.instance()?.find_item_by_id(id, ITEM_TYPE) ?? default;

    /// <summary>Arms battle item <paramref name="id"/>: with a mode already armed it only cancels that one;
    /// refused with the "error" sound when none is owned or the stage allows no items. True when armed.</summary>
    public bool arm_item(int id)
    {
        if (lg.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE)
        {
            lg.on_touch_cancel();
            return false;
        }
        var mode = item_mode(id);
        if (mode == QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE || QmGameLogic.s_isGameOver) return false;
        if (lg.m_curLevelData.disableItem || owned_items(id) < 1)
        {
            BattleSound.play("error");
            return false;
        }
        lg.set_touch_mode(mode);
        return true;
    }

    /// <summary>A map tap in the mode of item <paramref name="id"/> at world point <paramref name="vClicked"/>
    /// (battle-local <paramref name="p"/>): never an effect for an item the player does not own.</summary>
    public void use_item(int id, Vector3 vClicked, Vector2 p)
    {
        if (owned_items(id) < 1)
        {
            BattleSound.play("error");
            cancel_item();
            return;
        }
        switch (id)
        {
            case ITEM_GOLD: use_gold_item(vClicked, p); break;
            case ITEM_LIFE: use_life_item(p); break;
            case ITEM_FREEZE: freeze_for_item_time(); break;
            case ITEM_BIG_BOMB: lg.StartCoroutine(co_fire_big_bomb(ITEM_BIG_BOMB, p)); break;
            case ITEM_SMALL_BOMB: lg.StartCoroutine(co_fire_big_bomb(ITEM_SMALL_BOMB, p)); break;
            case ITEM_SUPER_BOMB: lg.StartCoroutine(co_fire_super_bomb(ITEM_SUPER_BOMB, p)); break;
            case ITEM_MEGA_BOMB: lg.StartCoroutine(co_fire_mega_bomb(ITEM_MEGA_BOMB)); break;
        }
        item_tail(id);
    }

    /// <summary>One item <paramref name="id"/> taken from the player and saved at once, the use counted, the
    /// screen told, the mode disarmed.</summary>
    private void item_tail(int id)
    {
        var dm = DataManager.instance();
        if (dm != null)
        {
            dm.m_userData.delete_item(id, ITEM_TYPE, 1);
            dm.save_etc_data1(true);
        }
        m_isItemWorking = false;
        m_usedItem[id]++;
        lg.SendMessage("finish_use_item");
        screen?.check_close_slot();
        lg.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
    }

    private void use_gold_item(Vector3 vClicked, Vector2 p)
    {
        float v = item_info(ITEM_GOLD).fValue;
        PowerEffects.float_text(lg, p, "+" + v.ToString(CultureInfo.InvariantCulture), new Engine.Core.Color(0.35f, 1f, 0.35f, 1f));
        lg.StartCoroutine(lg.co_add_gold_from_world((int)v, new Vector3(vClicked.X, vClicked.Y, 0f), 0f, 70f));
    }

    private void use_life_item(Vector2 p)
    {
        int n = (int)item_info(ITEM_LIFE).fValue;
        PowerEffects.float_text(lg, p, "+" + n.ToString(CultureInfo.InvariantCulture), new Engine.Core.Color(1f, 0.3f, 0.3f, 1f));
        // The screen counts the lives up; a screen without that count (or none, headless) leaves it to us.
        var count = screen?.co_add_life_with_item(n);
        if (count != null && count.MoveNext()) lg.StartCoroutine(resume(count));
        else lg.m_economy.add_lives(n);
        BattleSound.play("gold_charged");
    }

    /// <summary>Goes on with a routine whose first step has run already.</summary>
    private static IEnumerator resume(IEnumerator started)
    {
        yield return started.Current;
        while (started.MoveNext()) yield return started.Current;
    }

    /// <summary>The armed item is given up (none owned): the screen is told, the mode disarmed.</summary>
    public void cancel_item()
    {
        m_isItemWorking = false;
        lg.SendMessage("finish_use_item");
        lg.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
    }
}
