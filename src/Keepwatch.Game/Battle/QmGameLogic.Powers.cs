using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;

namespace Keepwatch.Game.Battle;

// The area powers: the global freeze, the four bombs and the thunderbolt.
public partial class QmGameLogic
{
    /// <summary>True from a freeze's start until a freeze end.</summary>
    public bool m_isFreezing;

    /// <summary>Time scale of the wave schedule: 1, or practically stopped while frozen.</summary>
    public float m_spawnTimeScale = 1f;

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

    private void reset_freeze()
    {
        m_isFreezing = false;
        m_spawnTimeScale = 1f;
        _freezes.Clear();
        _freezeEnds.Clear();
    }

    /// <summary>Units still frozen by a running freeze (for tests and the screen's ice).</summary>
    public int frozen_unit_count()
    {
        int n = 0;
        foreach (var e in m_agents.m_enemies) if (e.m_status.m_freezeCount > 0) n++;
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
            StartCoroutine(co_freeze(batch));
            return;
        }
        m_isFreezing = false;
        PowerEffects.ice_overlay(this, false);
        on_touch_cancel();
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
        m_spawnTimeScale = 1f;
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

    /// <summary>Calls the freeze end (nothing calls it in a battle).</summary>
    public void cb_finish_freeze() => freeze(false);

    /// <summary>The freeze's start: the ice shows, half a second later every monster on the map freezes and
    /// the wave schedule stops. Its waits are plain engine time, as the ice is a screen effect.</summary>
    private IEnumerator co_freeze(FreezeBatch batch)
    {
        BattleSound.play("snow_bomb_start");
        PowerEffects.ice_overlay(this, true);
        yield return new WaitForSeconds(0.5f);
        // A freeze that already ended (a zero duration) freezes nothing.
        if (!batch.ended)
        {
            foreach (var e in m_agents.m_enemies)
            {
                if (!Agent.is_valid(e)) continue;
                e.m_status.freeze();
                batch.units.Add((e, e.m_status.m_lifeSerial));
                PowerEffects.ice_on(this, e);
            }
            if (m_isFreezing) m_spawnTimeScale = 0.0001f;
        }
        yield return new WaitForSeconds(0.25f);
    }

    /// <summary>Every live monster within 200 of <paramref name="_pos"/> takes 10000 damage.</summary>
    public void kill_monster_at_point(Vector3 _pos)
    {
        var c = new Vector2(_pos.X, _pos.Y);
        var list = m_agents.m_enemies;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var e = list[i];
            if (Agent.is_valid(e) && Vector2.Distance(e.get_pos(), c) < 200f) e.damage(null, 10000f, QmUnit.eTowerType.eTYPE_NONE, false);
        }
    }

    /// <summary>Damages every live, attackable monster nearer than <paramref name="radius"/> to <paramref name="c"/>.</summary>
    public int blast(Vector2 c, float radius, float damage, QmUnit.eTowerType type)
    {
        int hit = 0;
        var list = m_agents.m_enemies;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var e = list[i];
            if (!Agent.is_valid(e) || e.m_isUnAttackable) continue;
            if (Vector2.Distance(e.get_pos(), c) >= radius) continue;
            e.damage(null, damage, type, false);
            hit++;
        }
        return hit;
    }

    /// <summary>Where a thrown power comes from: off the screen's left side for a target right of the centre.</summary>
    private Vector2 entry_point(Vector2 target, float worldY)
    {
        float wx = world_position(target).X;
        return local_position(new Vector3(wx > 0f ? -650f : 650f, worldY, 0f));
    }

    /// <summary>The thrown bomb of the big bomb (4) and the small bomb (7): lands 1.125 s after the tap.</summary>
    public IEnumerator co_fire_big_bomb(int idItem, Vector2 vTargetPos)
    {
        yield return co_wait_for_time(0f);
        var it = item_info(idItem);
        float damage = it.fValue, radius = it.fValue2;
        var start = entry_point(vTargetPos, -200f);
        float d = Vector2.Distance(start, vTargetPos);
        PowerEffects.range_marker(this, vTargetPos, radius, 1.125f);
        PowerEffects.fly(this, idItem == ITEM_SMALL_BOMB ? PowerEffects.SMALL_BOMB : PowerEffects.BIG_BOMB, start, vTargetPos, 0.3f * d, 1f, 1f, 0.3f, true);
        yield return co_wait_for_time(1f);
        PowerEffects.blast(this, vTargetPos, MathF.Max(1.25f * radius / 100f, 1f));
        yield return co_wait_for_time(0.125f);
        blast(vTargetPos, radius, damage, QmUnit.eTowerType.eTYPE_CANNON);
    }

    /// <summary>The bomber run of item 5: eight bombs along a diagonal through the target.</summary>
    public IEnumerator co_fire_super_bomb(int idItem, Vector2 vTargetPos)
    {
        yield return co_wait_for_time(0f);
        var it = item_info(idItem);
        float damage = it.fValue, radius = it.fValue2;
        PowerEffects.range_marker(this, vTargetPos, 160f, 0.75f);
        var o = new Vector2(0f, 400f);
        var s = vTargetPos - new Vector2(1280f, 128f);
        var e = vTargetPos + new Vector2(1280f, 128f);
        PowerEffects.fly(this, PowerEffects.AIRPLANE, s + o, e + o, 0f, 2f, 1f, 1f, false);
        BattleSound.play("ingame_item_3");
        float t = 0.625f;
        yield return co_wait_for_time(0.625f);
        BattleSound.play("ingame_item_4");
        for (int drop = 0; drop < 4; drop++)
        {
            var q = Vector2.Lerp(s, e, t * 0.5f);
            var q2 = q + new Vector2(8f, -80f);
            StartCoroutine(co_drop_bomb(q + new Vector2(-8f, 80f) + o, q + new Vector2(-8f, 80f) + new Vector2(256f, 25.6f), damage, radius));
            StartCoroutine(co_drop_bomb(q2 + o, q2 + new Vector2(256f, 25.6f), damage, radius));
            yield return co_wait_for_time(0.125f);
            t += 0.125f;
        }
        yield return co_wait_for_time(1f);
    }

    /// <summary>One bomb of the bomber: a straight fall, then the blast where it lands.</summary>
    private IEnumerator co_drop_bomb(Vector2 from, Vector2 to, float damage, float radius)
    {
        const float fall = 0.5f;
        PowerEffects.fly(this, PowerEffects.SUPER_BOMB, from, to, 0f, fall, 1f, 1f, false);
        yield return co_wait_for_time(fall);
        PowerEffects.blast(this, to, MathF.Max(1.25f * radius / 100f, 1f));
        blast(to, radius, damage, QmUnit.eTowerType.eTYPE_CANNON);
    }

    /// <summary>The screen-wide bomb of item 6: every live monster is hit 4.5 s after the tap.</summary>
    public IEnumerator co_fire_mega_bomb(int idItem)
    {
        yield return co_wait_for_time(0f);
        float damage = item_info(idItem).fValue;
        var centre = local_position(Vector3.Zero);
        PowerEffects.fly(this, PowerEffects.MEGA_BOMB, centre + new Vector2(0f, 600f), centre, 0f, 2.5f, 1.6f, 1.6f, false);
        yield return co_wait_for_time(1f);
        yield return co_wait_for_time(1.5f);
        yield return co_wait_for_time(1f);
        PowerEffects.blast(this, centre, 6f);
        yield return co_wait_for_time(1f);
        var list = m_agents.m_enemies;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            if (Agent.is_valid(list[i])) list[i].damage(null, damage, QmUnit.eTowerType.eTYPE_CANNON, false);
        }
        yield return co_wait_for_time(1f);
        yield return co_wait_for_time(2f);
    }

    /// <summary>The thunderbolt radius: 100 + A + 100 x P.</summary>
    public float thunderbolt_radius() => 100f + m_meteorRangeA + 100f * m_meteorRangeP;

    /// <summary>The thunderbolt damage: 180 + A + 180 x P.</summary>
    public float thunderbolt_damage() => 180f + m_meteorDamageA + 180f * m_meteorDamageP;

    /// <summary>The thunderbolt socket's strike: 0.25 s after the bolt, every monster in the radius is stunned
    /// (with the "MeteorTarget" upgrade) and hit, one a frame.</summary>
    public IEnumerator co_fire_thunderbolt(Vector2 vTargetPos)
    {
        yield return co_wait_for_time(0f);
        PowerEffects.thunderbolt(this, vTargetPos);
        BattleSound.play("ingame_effect_skill_3-2");
        yield return co_wait_for_time(0.25f);
        float radius = thunderbolt_radius(), damage = thunderbolt_damage();
        var walk = m_agents.begin_walk();
        try
        {
            while (walk.next(out var e))
            {
                if (!BattleAgents.in_circle(vTargetPos, e.get_pos(), radius)) continue;
                if (m_meteorStun > 0f) e.m_status.stun(m_meteorStun);
                e.damage(null, damage, QmUnit.eTowerType.eTYPE_NONE, false);
                yield return null;
            }
        }
        finally { m_agents.end_walk(walk); }
    }
}

public partial class QmGameLogic
{
    private readonly Dictionary<string, BattlePool<PowerEffect>> _effectPools = new(StringComparer.Ordinal);

    /// <summary>The pool of the power picture <paramref name="key"/>, made on first need.</summary>
    public BattlePool<PowerEffect> power_effect_pool(string key) =>
        _effectPools.TryGetValue(key, out var p) ? p : make_effect_pool(key);

    private BattlePool<PowerEffect> make_effect_pool(string key)
    {
        var root = m_rootBattle!.Transform;
        BattlePool<PowerEffect>? made = null;
        made = new BattlePool<PowerEffect>(() => make<PowerEffect>(key, root, u => made!.give_back((PowerEffect)u)));
        _effectPools[key] = made;
        return made;
    }
}
