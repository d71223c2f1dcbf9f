using System.Globalization;
using Keepwatch.Engine.Animation;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>
/// Skill execution of an agent: the skill queue (enter skills first, then the loop skills), the triggers with
/// counters of this unit's own, passives started once per life, routines started after their execution delay,
/// and the skill record each played animation carries for its events. Every changing value lives in this unit's
/// own fields, sized once per pooled object; nothing here allocates per frame.
/// </summary>
public partial class Agent
{
    /// <summary>The skill queue: indexes into the kind's skills; -1 stands for no skill.</summary>
    public readonly List<int> m_listSkillLoop = new(8);

    /// <summary>This unit's own trigger records (counters included), copied from the kind at each new life.</summary>
    public _TriggerParam[] m_triggers = Array.Empty<_TriggerParam>();
    public int m_triggerCount;

    /// <summary>A passive running on this unit: its routine, skill and battle seconds left (below 0: never ends).</summary>
    public struct RunningPassive
    {
        public string name;
        public int skill;
        public float left;
    }

    private RunningPassive[] _passives = new RunningPassive[4];
    private int _passiveCount;

    /// <summary>Grows whenever a passive ends or the passives are cleared: work that read <see cref="has_passive"/>
    /// reads it again only when this moved on.</summary>
    public int m_passiveEnds;

    /// <summary>Pending routines and timed passives, at most (counted again while they tick): a unit with none
    /// skips them each frame without a visit to their lists.</summary>
    private int _timedHint;

    /// <summary>Ends every passive of the unit (its life is over; a revived hero starts them again).</summary>
    public void clear_passives()
    {
        Array.Clear(_passives, 0, _passiveCount);
        _passiveCount = 0;
        m_passiveEnds++;
    }

    private void remove_passive(int i)
    {
        _passiveCount--;
        Array.Copy(_passives, i + 1, _passives, i, _passiveCount - i);
        _passives[_passiveCount] = default;
        m_passiveEnds++;
    }

    /// <summary>A skill routine waiting for its execution delay (unit time).</summary>
    private struct PendingSkill
    {
        public int skill;
        public float left;
    }

    private readonly List<PendingSkill> _pending = new(4);

    /// <summary>The skill each animation name was last played for by this unit (its events read this record, never
    /// one kept on the shared puppet data).</summary>
    private readonly List<(string anim, int skill)> _aniSkill = new(4);

    /// <summary>Starts the routine <paramref name="name"/> of this unit's class with skill <paramref name="skill"/>;
    /// false when the class allows no such name. The unit kinds answer through their routine tables.</summary>
    public virtual bool run_skill_routine(string? name, int skill) => false;

    /// <summary>Calls the parameterless method <paramref name="name"/> that a trigger's <c>execute</c> names; false
    /// when the class allows none of that name.</summary>
    public virtual bool run_trigger_method(string name) => false;

    /// <summary>An idle trigger asks for an attack with skill <paramref name="skill"/>; the unit kinds start it
    /// when they stand idle (false: not idle, nothing happens).</summary>
    public virtual bool start_idle_attack(int skill) => false;

    /// <summary>First step of a new life for the skills, after the kind's record is set: the queue is cleared and
    /// gets the enter skills again (so a pooled unit that comes back runs them too), the triggers are this unit's
    /// own copies reset to its level, and no passive, pending routine or animation record is left from before.</summary>
    public void begin_skills()
    {
        m_listSkillLoop.Clear();
        _pending.Clear();
        clear_passives();
        _timedHint = 0;
        _aniSkill.Clear();
        var enter = m_unitInfo.arrEnterSkill;
        if (enter != null)
            for (int i = 0; i < enter.Length; i++) m_listSkillLoop.Add(enter[i]);
        var src = m_unitInfo.arrTrigger;
        m_triggerCount = src?.Count ?? 0;
        if (m_triggers.Length < m_triggerCount) m_triggers = new _TriggerParam[m_triggerCount];
        for (int i = 0; i < m_triggerCount; i++)
        {
            var t = src![i];
            t.reset_data(m_nLevel);
            t.fCurDelay = 0f;
            m_triggers[i] = t;
        }
    }

    /// <summary>The head of the skill queue; an empty queue is refilled with the loop skills (or one -1).</summary>
    public int get_next_skill_id()
    {
        if (m_listSkillLoop.Count == 0)
        {
            var loop = m_unitInfo.arrLoopSkill;
            if (loop is { Length: > 0 })
                for (int i = 0; i < loop.Length; i++) m_listSkillLoop.Add(loop[i]);
            else m_listSkillLoop.Add(-1);
        }
        return m_listSkillLoop[0];
    }

    public void pop_next_skill_id()
    {
        if (m_listSkillLoop.Count > 0) m_listSkillLoop.RemoveAt(0);
    }

    /// <summary>Starts the kind's passives (its passive list, else every skill marked passive), once per life.</summary>
    public void init_passive()
    {
        var list = m_unitInfo.arrPassiveSkill;
        var skills = m_unitInfo.arrSkills;
        if (list != null)
        {
            for (int i = 0; i < list.Length; i++) add_passive(list[i]);
        }
        else if (skills != null)
        {
            for (int i = 0; i < skills.Count; i++)
                if (skills[i].isPassive) add_passive(i);
        }
    }

    /// <summary>Starts passive skill <paramref name="skillId"/>: its routine runs once; it lasts its cool-down (or
    /// its "rollback" time), 0 or less for ever. A running passive of the same routine with at least as much time
    /// left is kept, so a passive never starts twice in one life.</summary>
    public void add_passive(int skillId)
    {
        var skills = m_unitInfo.arrSkills;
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
        run_skill_routine(s.execFunc, skillId);
    }

    /// <summary>Whether a passive of routine <paramref name="name"/> runs on this unit.</summary>
    public bool has_passive(string name)
    {
        for (int i = 0; i < _passiveCount; i++)
            if (_passives[i].name == name) return true;
        return false;
    }

    /// <summary>Starts skill <paramref name="skill"/>'s routine after its execution delay of this unit's own time.
    /// This is the one route of a skill's effect: the attack animation's event of the same name starts nothing
    /// more (see <see cref="handle_spine_event"/>).</summary>
    public void co_execute_func(int skill)
    {
        var skills = m_unitInfo.arrSkills;
        if (skills == null || skill < 0 || skill >= skills.Count || string.IsNullOrEmpty(skills[skill].execFunc)) return;
        float delay = skills[skill].fExecuteDelay;
        if (delay <= 0f) { run_skill_routine(skills[skill].execFunc, skill); return; }
        _pending.Add(new PendingSkill { skill = skill, left = delay });
        _timedHint++;
    }

    /// <summary>Routines still waiting for their delay.</summary>
    public int pending_skill_count => _pending.Count;

    /// <summary>Advances triggers, pending routines and passives by <paramref name="step"/> seconds of this unit's
    /// time (0 while paused or stunned: nothing counts then).</summary>
    public void tick_skills(float step)
    {
        if (step <= 0f || m_isDead) return;
        if (_timedHint > 0) tick_timed(step);
        if (m_isDead) return;
        tick_triggers(step);
    }

    /// <summary>The pending routines and the timed passives' step; the hint is counted again from what is left.</summary>
    private void tick_timed(float step)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            p.left -= step;
            if (p.left > 0f) { _pending[i] = p; continue; }
            _pending.RemoveAt(i);
            run_skill_routine(m_unitInfo.arrSkills![p.skill].execFunc, p.skill);
            if (m_isDead) return;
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
    public void tick_triggers(float step)
    {
        for (int i = 0; i < m_triggerCount; i++)
        {
            ref var t = ref m_triggers[i];
            if (t.fRemainCount <= 0f || m_nLevel < t.openLevel) continue;
            if (t.fCurDelay > 0f) { t.fCurDelay -= step; continue; }
            if (t.fCurCoolTime > 0f) { t.fCurCoolTime -= step; continue; }
            if (!check_trigger(in t)) continue;
            t.fRemainCount -= 1f;
            t.fCurDelay = t.fDelay;
            t.fCurCoolTime = TableText.at(t.fCoolTime, m_nLevel);
            run_triggered_skill(ref t);
            if (m_isDead) return;
        }
    }

    /// <summary>Whether trigger <paramref name="t"/>'s condition holds now.</summary>
    public bool check_trigger(in _TriggerParam t)
    {
        switch (t.type)
        {
            case "Dead": return m_fHp <= 0f;
            case "HP_P":
            {
                float p = m_fMaxHp > 0f ? m_fHp * 100f / m_fMaxHp : 0f;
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
                float v = t.value is { Length: > 0 } ? num(TableText.at(t.value, m_nLevel)) : 0f;
                float r = attack_range(v);
                bool soldiers = t.param != null && t.param.TryGetValue("side", out var side) &&
                    int.TryParse(side, NumberStyles.Integer, CultureInfo.InvariantCulture, out int sv) && sv == 0;
                var lg = QmGameLogic.instance;
                if (lg == null || r <= 0f) return false;
                return soldiers ? lg.m_agents.any_ally_in_ellipse(get_pos(), r, Pick.Any, this)
                    : lg.m_agents.any_enemy_in_ellipse(get_pos(), r, Pick.Any);
            }
            default: return false;
        }
    }

    /// <summary>What a fired trigger does: a loop trigger starts its passive (and is spent), an idle trigger asks
    /// for an attack, an <c>execute</c> name calls that method, otherwise its skill goes to the head of the queue.</summary>
    public void run_triggered_skill(ref _TriggerParam t)
    {
        if (t.isLoop)
        {
            t.fRemainCount = 0f;
            add_passive(t.nSkill);
        }
        else if (t.isIdle) start_idle_attack(t.nSkill);
        else if (!string.IsNullOrEmpty(t.execute)) run_trigger_method(t.execute);
        else m_listSkillLoop.Insert(0, t.nSkill);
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
    public int ani_skill(string? anim)
    {
        for (int i = 0; i < _aniSkill.Count; i++)
            if (_aniSkill[i].anim == anim) return _aniSkill[i].skill;
        return -1;
    }

    /// <summary>An event of this unit's puppet: starts the routine of that name with the skill remembered for the
    /// animation that played it. A skill's own routine is started by its execution delay only, so an event named
    /// like the skill it was played for starts nothing (one blow, never two).</summary>
    public void handle_spine_event(TrackEntry entry, SkeletonEvent e)
    {
        if (!GameObject.ActiveInHierarchy || m_isDead) return;
        int skill = ani_skill(entry.AnimationName);
        var skills = m_unitInfo.arrSkills;
        if (skills != null && skill >= 0 && skill < skills.Count && skills[skill].execFunc == e.Name) return;
        run_skill_routine(e.Name, skill);
    }

    /// <summary>A number of the tables read at battle time: text that is no number counts as 0.</summary>
    private static float num(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    /// <summary>The hit type of a skill's weapon text.</summary>
    public static eTowerType hit_type_of(string? weapon) => weapon switch
    {
        "Arrow" => eTowerType.eTYPE_ARCHER,
        "Bomb" => eTowerType.eTYPE_CANNON,
        "Magic" => eTowerType.eTYPE_MAGIC,
        _ => eTowerType.eTYPE_NONE,
    };
}
