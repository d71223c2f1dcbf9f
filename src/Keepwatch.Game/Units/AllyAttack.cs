using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// The attack of an allied unit, on the unit's own time: the wait for the cool-down, the blow on its target
/// (blocking or holding it as the skill says), the skill's motion or chain of motions, its routine after the
/// execution delay, the cool-down, and the next blow, the walk up to the monster or the way back. One per unit.
/// </summary>
public sealed class AllyAttack
{
    private readonly AllyAgent _u;
    private float _motionLeft;
    private float _execLeft = -1f;
    private bool _blowStarted;
    /// <summary>Whether the running attack returns to the post afterwards (an active skill cast during such a walk).</summary>
    private bool _backToPost;

    /// <summary>A skill with motion delays plays its motions as a chain: the next one to play (0: no chain or
    /// done) and the delay left before it (below 0: not counting yet).</summary>
    private int _chainAt;
    private float _chainWait = -1f;

    /// <summary>Motions played in this life (every link of a chain counts; for the tests and the look).</summary>
    public int m_motionsPlayed;

    public AllyAttack(AllyAgent unit) => _u = unit;

    public void reset()
    {
        _motionLeft = 0f;
        _execLeft = -1f;
        _backToPost = false;
        _chainAt = 0;
        _chainWait = -1f;
        m_motionsPlayed = 0;
    }

    /// <summary>The chain of motions ends with the unit's life.</summary>
    public void end_chain() => _chainAt = 0;

    public void start(int skill, bool backToPost, AllyAgent.AllyState state)
    {
        _u.m_skill = skill;
        _backToPost = backToPost;
        _motionLeft = -1f;
        _execLeft = -1f;
        _blowStarted = false;
        _u.set_state(state);
    }

    public void tick(float dt)
    {
        var u = _u;
        var s = u.m_unitInfo.arrSkills![u.m_skill];
        bool hasMotion = s.motion is { Length: > 0 } && (u.cool_down_always || s.motion[0].Length > 0);
        if (!_blowStarted)
        {
            // Waiting out the cool-down before the blow (an active skill skips it).
            if (u.m_state == AllyAgent.AllyState.Attack && u.m_coolLeft > 0f && (hasMotion || u.cool_down_always))
            {
                if (u.target_lost(u.m_skill)) { u.release_target(); u.go_back(); }
                return;
            }
            var t = u.m_engaged;
            if (u.m_state == AllyAgent.AllyState.Attack && u.target_lost(u.m_skill)) { u.release_target(); u.go_back(); return; }
            if (t != null)
            {
                u.face(t.get_pos().X - u.get_pos().X);
                engage_with(t, u.m_skill);
            }
            u.m_curTarget.Clear();
            if (t != null) u.m_curTarget.Add(t);
            _execLeft = s.execFunc != null ? MathF.Max(0f, s.fExecuteDelay) : -1f;
            _motionLeft = 0f;
            _blowStarted = true;
            _chainAt = s.motionDelay != null && s.motion is { Length: > 1 } ? 1 : 0;
            _chainWait = -1f;
            if (s.motion is { Length: > 0 } mo)
            {
                string name = mo[pick_motion(s)];
                m_motionsPlayed++;
                if (u.m_look.play(name, false)) _motionLeft = u.m_look.duration(name);
            }
            if (_execLeft == 0f) { _execLeft = -1f; u.run_skill_routine(s.execFunc, u.m_skill); }
            return;
        }
        if (_execLeft > 0f)
        {
            _execLeft -= dt;
            if (_execLeft <= 0f) { _execLeft = -1f; u.run_skill_routine(s.execFunc, u.m_skill); }
        }
        _motionLeft -= dt;
        if (_motionLeft > 0f) return;
        if (_chainAt > 0 && tick_chain(s, dt)) return;
        if (_execLeft > 0f) return;
        // An active skill's cool-down is its button's, not a wait before the next blow.
        if (u.m_state != AllyAgent.AllyState.ActiveSkill && (s.fCoolTime > 0f || u.cool_down_always)) u.m_coolLeft = MathF.Max(0f, s.fCoolTime);
        u.m_look.play(u.m_idle, true);
        if (_backToPost) { u.move_to_stand_by_pos(u.m_vStandByPos); return; }
        if (!Agent.is_valid(u.m_engaged)) { u.set_state(AllyAgent.AllyState.Idle); return; }
        int next = next_skill_for_fight();
        if (u.target_lost(next)) { u.release_target(); u.set_state(AllyAgent.AllyState.Idle); return; }
        // A walking blow after one struck from afar first goes up to the monster.
        if (u.walks(next) && !stands_beside_target())
        {
            u.m_skill = next;
            u.take_target(u.m_engaged!, next);
            u.m_walk.m_walking = false;
            u.set_state(AllyAgent.AllyState.MoveToTarget);
            return;
        }
        start(next, false, AllyAgent.AllyState.Attack);
    }

    /// <summary>Whether the unit stands in its fighting place beside its target (it walked up, or the monster came to it).</summary>
    private bool stands_beside_target() =>
        _u.m_engaged != null && Vector2.Distance(_u.get_pos(), _u.m_engaged.get_pos()) <= AllyAgent.s_posY[5].X + AllyAgent.BESIDE;

    /// <summary>The blow starts on <paramref name="t"/>: a walking skill blocks it (a hero or mercenary also makes it
    /// its own target); a keeping skill holds it when it has come within the unit's move range; any other
    /// leaves it walking.</summary>
    private void engage_with(Agent t, int skill)
    {
        if (_u.walks(skill))
        {
            if (_u.takes_target_in_attack) _u.set_target(t);
            if (!Agent.is_valid(t.m_engaged)) t.m_engaged = _u;
        }
        else if (_u.keeps(skill) && !Agent.is_valid(t.m_engaged) && !t.m_isUnAttackable)
        {
            float r = _u.move_range();
            if (Vector2.DistanceSquared(t.get_pos(), _u.get_pos()) <= r * r) t.m_engaged = _u;
        }
    }

    /// <summary>The chained motions after the first: each waits its delay (the entry before it in the skill's
    /// motion delays; a missing entry waits nothing), then plays once. True while the chain goes on.</summary>
    private bool tick_chain(in _AgentSkill s, float dt)
    {
        var mo = s.motion!;
        if (_chainAt >= mo.Length) { _chainAt = 0; return false; }
        if (_chainWait < 0f)
        {
            var delays = s.motionDelay!;
            _chainWait = _chainAt - 1 < delays.Length ? MathF.Max(0f, delays[_chainAt - 1]) : 0f;
        }
        _chainWait -= dt;
        if (_chainWait > 0f) return true;
        string name = mo[_chainAt];
        _chainAt++;
        _chainWait = -1f;
        m_motionsPlayed++;
        _motionLeft = _u.m_look.play(name, false) ? _u.m_look.duration(name) : 0f;
        // A motion without a puppet animation still takes one frame, so every link counts once.
        if (_motionLeft <= 0f) _motionLeft = 1e-4f;
        return true;
    }

    /// <summary>The skill of the next blow against the same monster.</summary>
    private int next_skill_for_fight()
    {
        int s = _u.next_skill();
        _u.pop_next_skill();
        return _u.has_skill(s) ? s : 0;
    }

    private static int pick_motion(in _AgentSkill s)
    {
        int n = s.motion!.Length;
        if (s.motionDelay != null) return 0;
        if (s.motionRate is { Length: > 0 } rate)
        {
            int r = Core.GameRandom.battle.range(1, 100);
            for (int j = 0; j < rate.Length && j < n; j++) if (r <= rate[j]) return j;
            return 0;
        }
        return n <= 1 ? 0 : Core.GameRandom.battle.range(0, n - 1);
    }
}
