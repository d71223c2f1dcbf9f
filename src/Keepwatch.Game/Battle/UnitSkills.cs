using System.Globalization;
using Keepwatch.Engine.Animation;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>
/// Skill execution of one unit: the skill queue (enter skills first, then the loop skills), the triggers with
/// counters of the unit's own, passives started once per life, routines started after their execution delay,
/// and the skill record each played animation carries for its events. The unit holds it as a field, so what a
/// frame reads of it (whether anything is timed, how many triggers) sits in the unit's own object; every list is
/// sized once per pooled unit and nothing here allocates per frame. The routines themselves are the unit's
/// (<see cref="Agent.run_skill_routine"/>).
/// </summary>
public struct UnitSkills
{
    public UnitSkills()
    {
        loop = new(8);
        triggers = Array.Empty<_TriggerParam>();
        _passives = new RunningPassive[4];
        _pending = new(4);
        _aniSkill = new(4);
    }

    /// <summary>The skill queue: indexes into the kind's skills; -1 stands for no skill.</summary>
    public readonly List<int> loop;

    /// <summary>This unit's own trigger records (counters included), copied from the kind at each new life.</summary>
    public _TriggerParam[] triggers;
    public int triggerCount;

    /// <summary>A passive running on this unit: its routine, skill and battle seconds left (below 0: never ends).</summary>
    public struct RunningPassive
    {
        public string name;
        public int skill;
        public float left;
    }

    private RunningPassive[] _passives;
    private int _passiveCount;

    /// <summary>Grows whenever a passive ends or the passives are cleared: work that read <see cref="has_passive"/>
    /// reads it again only when this moved on.</summary>
    public int passiveEnds;

    /// <summary>Pending routines and timed passives, at most (counted again while they tick): a unit with none
    /// skips them each frame without a visit to their lists.</summary>
    private int _timedHint;

    /// <summary>Ends every passive of the unit (its life is over; a revived hero starts them again).</summary>
    public void clear_passives()
    {
        Array.Clear(_passives, 0, _passiveCount);
        _passiveCount = 0;
        passiveEnds++;
    }

    private void remove_passive(int i)
    {
        _passiveCount--;
        Array.Copy(_passives, i + 1, _passives, i, _passiveCount - i);
        _passives[_passiveCount] = default;
        passiveEnds++;
    }

    /// <summary>A skill routine waiting for its execution delay (unit time).</summary>
    private struct PendingSkill
    {
        public int skill;
        public float left;
    }

    private readonly List<PendingSkill> _pending;

    /// <summary>Hints to the processor what the next tick reads of the lists (only what may run).</summary>
    public readonly void prefetch()
    {
        if (_timedHint > 0) Keepwatch.Engine.Core.Prefetch.Object(_pending, 128);
        if (triggerCount > 0) Keepwatch.Engine.Core.Prefetch.Object(triggers, 128);
    }

    /// <summary>The skill each animation name was last played for by this unit (its events read this record, never
    /// one kept on the shared puppet data).</summary>
    private readonly List<(string anim, int skill)> _aniSkill;


    /// <summary>First step of a new life for the skills, after the kind's record is set: the queue is cleared and
    /// gets the enter skills again (so a pooled unit that comes back runs them too), the triggers are this unit's
    /// own copies reset to its level, and no passive, pending routine or animation record is left from before.</summary>
    public void begin(Agent u)
    {
        loop.Clear();
        _pending.Clear();
        clear_passives();
        _timedHint = 0;
        _aniSkill.Clear();
        var enter = u.m_unitInfo.arrEnterSkill;
        if (enter != null)
            for (int i = 0; i < enter.Length; i++) loop.Add(enter[i]);
        var src = u.m_unitInfo.arrTrigger;
        triggerCount = src?.Count ?? 0;
        if (triggers.Length < triggerCount) triggers = new _TriggerParam[triggerCount];
        for (int i = 0; i < triggerCount; i++)
        {
            var t = src![i];
            t.reset_data(u.m_nLevel);
            t.fCurDelay = 0f;
            triggers[i] = t;
        }
    }

    /// <summary>The head of the skill queue; an empty queue is refilled with the loop skills (or one -1).</summary>
    public int next_skill_id(Agent u)
    {
        if (loop.Count == 0)
        {
            var kind = u.m_unitInfo.arrLoopSkill;
            if (kind is { Length: > 0 })
                for (int i = 0; i < kind.Length; i++) loop.Add(kind[i]);
            else loop.Add(-1);
        }
        return loop[0];
    }

    public void pop_next_skill_id()
    {
        if (loop.Count > 0) loop.RemoveAt(0);
    }

    /// <summary>Starts the kind's passives (its passive list, else every skill marked passive), once per life.</summary>
    public void init_passive(Agent u)
    {
        var list = u.m_unitInfo.arrPassiveSkill;
        var skills = u.m_unitInfo.arrSkills;
        if (list != null)
        {
            for (int i = 0; i < list.Length; i++) add_passive(u, list[i]);
        }
        else if (skills != null)
        {
            for (int i = 0; i < skills.Count; i++)
                if (skills[i].isPassive) add_passive(u, i);
        }
    }

    /// <summary>Starts passive skill <paramref name="skillId"/>: its routine runs once; it lasts its cool-down (or
    /// its "rollback" time), 0 or less for ever. A running passive of the same routine with at least as much time
    /// left is kept, so a passive never starts twice in one life.</summary>
    public void add_passive(Agent u, int skillId)
    {
        var skills = u.m_unitInfo.arrSkills;
        if (skills == null || skillId < 0 || skillId >= skills.Count) return;
        var s = skills[skillId];
        if (string.IsNullOrEmpty(s.execFunc)) return;
        float duration = s.fCoolTime;
        if (s.try_func(s.execFunc, out var f) && f.param != null && f.param.TryGetValue("rollback", out var rb) && rb.Length > 0)
            duration = num(rb[0]);
        float left = duration > 0f ? duration : -1f;
        for (int i = 0; i < _passiveCount; i++)
        {
            ref var p = ref _passives[i];
            if (p.name != s.execFunc) continue;
            if (p.left < 0f || (left >= 0f && p.left >= left)) return;
            p.left = left;
            return;
        }
        if (_passiveCount == _passives.Length) Array.Resize(ref _passives, _passiveCount * 2);
        _passives[_passiveCount++] = new RunningPassive { name = s.execFunc, skill = skillId, left = left };
        if (left >= 0f) _timedHint++;
        u.run_skill_routine(s.execFunc, skillId);
    }

    /// <summary>Whether a passive of routine <paramref name="name"/> runs on this unit.</summary>
    public readonly bool has_passive(string name)
    {
        for (int i = 0; i < _passiveCount; i++)
            if (_passives[i].name == name) return true;
        return false;
    }

    /// <summary>Starts skill <paramref name="skill"/>'s routine after its execution delay of this unit's own time.
    /// This is the one route of a skill's effect: the attack animation's event of the same name starts nothing
    /// more (see <see cref="Agent.handle_spine_event"/>).</summary>
    public void co_execute_func(Agent u, int skill)
    {
        var skills = u.m_unitInfo.arrSkills;
        if (skills == null || skill < 0 || skill >= skills.Count || string.IsNullOrEmpty(skills[skill].execFunc)) return;
        float delay = skills[skill].fExecuteDelay;
        if (delay <= 0f) { u.run_skill_routine(skills[skill].execFunc, skill); return; }
        _pending.Add(new PendingSkill { skill = skill, left = delay });
        _timedHint++;
    }

    /// <summary>Routines still waiting for their delay.</summary>
    public readonly int pending_skill_count => _pending.Count;

    /// <summary>Advances triggers, pending routines and passives by <paramref name="step"/> seconds of this unit's
    /// time (0 while paused or stunned: nothing counts then).</summary>
    public void tick(Agent u, float step)
    {
        if (step <= 0f || u.is_dead()) return;
        if (_timedHint > 0) tick_timed(u, step);
        if (u.is_dead()) return;
        tick_triggers(u, step);
    }

    /// <summary>The pending routines and the timed passives' step; the hint is counted again from what is left.</summary>
    private void tick_timed(Agent u, float step)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            p.left -= step;
            if (p.left > 0f) { _pending[i] = p; continue; }
            _pending.RemoveAt(i);
            u.run_skill_routine(u.m_unitInfo.arrSkills![p.skill].execFunc, p.skill);
            if (u.is_dead()) return;
        }
        int timed = _pending.Count;
        for (int i = _passiveCount - 1; i >= 0; i--)
        {
            ref var p = ref _passives[i];
            if (p.left < 0f) continue;
            p.left -= step;
            if (p.left <= 0f) remove_passive(i);
            else timed++;
        }
        _timedHint = timed;
    }

    /// <summary>One step of this unit's triggers: delay, then cool-down, then the test; a firing spends one of
    /// this unit's own counts.</summary>
    public void tick_triggers(Agent u, float step)
    {
        for (int i = 0; i < triggerCount; i++)
        {
            ref var t = ref triggers[i];
            if (t.fRemainCount <= 0f || u.m_nLevel < t.openLevel) continue;
            if (t.fCurDelay > 0f) { t.fCurDelay -= step; continue; }
            if (t.fCurCoolTime > 0f) { t.fCurCoolTime -= step; continue; }
            if (!check_trigger(u, in t)) continue;
            t.fRemainCount -= 1f;
            t.fCurDelay = t.fDelay;
            t.fCurCoolTime = TableText.at(t.fCoolTime, u.m_nLevel);
            run_triggered_skill(u, ref t);
            if (u.is_dead()) return;
        }
    }

    /// <summary>Whether trigger <paramref name="t"/>'s condition holds now.</summary>
    public readonly bool check_trigger(Agent u, in _TriggerParam t)
    {
        switch (t.type)
        {
            case "Dead": return u.m_fHp <= 0f;
            case "HP_P":
            {
                float p = u.m_fMaxHp > 0f ? u.m_fHp * 100f / u.m_fMaxHp : 0f;
                float v = t.value is { Length: > 0 } ? num(t.value[0]) : 0f;
                return t.op switch
                {
                    "<" => p < v,
                    "<=" => p <= v,
                    ">" => p > v,
                    ">=" => p >= v,
                    _ => p == v,
                };
            }
            case "Time": return true;
            case "Distance":
            {
                float v = t.value is { Length: > 0 } ? num(TableText.at(t.value, u.m_nLevel)) : 0f;
                float r = u.attack_range(v);
                bool soldiers = t.param != null && t.param.TryGetValue("side", out var side) &&
                    int.TryParse(side, NumberStyles.Integer, CultureInfo.InvariantCulture, out int sv) && sv == 0;
                var lg = QmGameLogic.instance;
                if (lg == null || r <= 0f) return false;
                return soldiers ? lg.m_agents.any_ally_in_ellipse(u.get_pos(), r, Pick.Any, u)
                    : lg.m_agents.any_enemy_in_ellipse(u.get_pos(), r, Pick.Any);
            }
            default: return false;
        }
    }

    /// <summary>What a fired trigger does: a loop trigger starts its passive (and is spent), an idle trigger asks
    /// for an attack, an <c>execute</c> name calls that method, otherwise its skill goes to the head of the queue.</summary>
    public void run_triggered_skill(Agent u, ref _TriggerParam t)
    {
        if (t.isLoop)
        {
            t.fRemainCount = 0f;
            add_passive(u, t.nSkill);
        }
        else if (t.isIdle) u.start_idle_attack(t.nSkill);
        else if (!string.IsNullOrEmpty(t.execute)) u.run_trigger_method(t.execute);
        else loop.Insert(0, t.nSkill);
    }

    /// <summary>Remembers that this unit plays <paramref name="anim"/> for skill <paramref name="skill"/>: that
    /// animation's events read this record.</summary>
    public void remember_ani_skill(string anim, int skill)
    {
        for (int i = 0; i < _aniSkill.Count; i++)
        {
            if (_aniSkill[i].anim != anim) continue;
            _aniSkill[i] = (anim, skill);
            return;
        }
        _aniSkill.Add((anim, skill));
    }

    /// <summary>The skill this unit last played <paramref name="anim"/> for; -1 when none.</summary>
    public readonly int ani_skill(string? anim)
    {
        for (int i = 0; i < _aniSkill.Count; i++)
            if (_aniSkill[i].anim == anim) return _aniSkill[i].skill;
        return -1;
    }

    /// <summary>An event of this unit's puppet: starts the routine of that name with the skill remembered for the
    /// animation that played it. A skill's own routine is started by its execution delay only, so an event named
    /// like the skill it was played for starts nothing (one blow, never two).</summary>
    public readonly void handle_spine_event(Agent u, TrackEntry entry, SkeletonEvent e)
    {
        if (!u.GameObject.ActiveInHierarchy || u.is_dead()) return;
        int skill = ani_skill(entry.AnimationName);
        var skills = u.m_unitInfo.arrSkills;
        if (skills != null && skill >= 0 && skill < skills.Count && skills[skill].execFunc == e.Name) return;
        u.run_skill_routine(e.Name, skill);
    }

    /// <summary>A number of the tables read at battle time: text that is no number counts as 0.</summary>
    private static float num(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

}
