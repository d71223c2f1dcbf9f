using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Towers;

/// <summary>What a periodic grade skill does at each of its pulses.</summary>
public enum PulseKind
{
    /// <summary>Heals the units of its rule: a share of their health ("hp_p") or a fixed amount ("hp").</summary>
    Heal,

    /// <summary>Sends the monsters of its rule back along their road, each with its chance ("back", "rand").</summary>
    Push,

    /// <summary>The archer's area strike on a target of its rule.</summary>
    Strike,

    /// <summary>The archer's headshot on a target of its rule.</summary>
    Headshot,
}

/// <summary>
/// The periodic skills of a tower's grade (the magic tower's and the barracks' heal and push-back, the archer's
/// area strike and headshot), started by the passive its grade's row names: each pulses from the moment the
/// tower starts (its first pulse at once) on the tower's battle time, until the battle is over. The heal and the
/// push are done here for every kind; a kind does the pulses that are its own (<see cref="TowerAgent.on_pulse"/>).
/// </summary>
public sealed class TowerPulses
{
    public const float HEAL_PERIOD = 1f;
    public const float PUSH_PERIOD = 5f;
    public const string HEAL_EFFECT = "EFF_Heal";
    public const float HEAL_EFFECT_TIME = 0.5f;

    /// <summary>Where the heal sparkle shows on a unit: about where a bar over its head would be.</summary>
    public static readonly Vector2 HEAL_EFFECT_OFFSET = new(0f, 66f);

    private struct Pulse
    {
        public int skill;
        public PulseKind kind;
        public float left;
        public bool carry;
    }

    private readonly Pulse[] _items = new Pulse[4];
    private int _count;
    private readonly List<Agent> _found = new(64);
    private readonly List<Agent> _picked = new(64);

    /// <summary>Pulses run so far and what they did, for the screen's showcase and the tests.</summary>
    public int m_healPulses, m_healed, m_pushPulses, m_pushed;

    /// <summary>Health the heals have given back in all.</summary>
    public float m_healedHp;

    public void clear()
    {
        _count = 0;
        m_healPulses = m_healed = m_pushPulses = m_pushed = 0;
        m_healedHp = 0f;
        _found.Clear();
        _picked.Clear();
    }

    /// <summary>Starts skill <paramref name="skill"/> pulsing as <paramref name="kind"/> (one of a kind at a
    /// time); its first pulse comes with the next frame. With <paramref name="carry"/> a late pulse keeps the
    /// schedule (the next one comes a period after the one that was due), otherwise the period starts again.</summary>
    public void start(int skill, PulseKind kind, bool carry)
    {
        int i = 0;
        while (i < _count && _items[i].kind != kind) i++;
        if (i == _count) _count++;
        _items[i] = new Pulse { skill = skill, kind = kind, left = 0f, carry = carry };
    }

    /// <summary>The skill pulsing as <paramref name="kind"/>; -1 when none does.</summary>
    public int skill_of(PulseKind kind)
    {
        for (int i = 0; i < _count; i++) if (_items[i].kind == kind) return _items[i].skill;
        return -1;
    }

    public void tick(TowerAgent tower, float dt)
    {
        if (QmGameLogic.s_isGameOver || tower.is_dead()) return;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _items[i];
            if ((p.left -= dt) > 0f) continue;
            float period = tower.pulse_period(p.kind);
            p.left = p.carry ? p.left + period : period;
            switch (p.kind)
            {
                case PulseKind.Heal: heal(tower, p.skill); break;
                case PulseKind.Push: push(tower, p.skill); break;
                default: tower.on_pulse(p.kind, p.skill); break;
            }
        }
    }

    /// <summary>A parameter of a periodic skill at the skill's own level ("hp_p", "back", "rand").</summary>
    private static float param(in _AgentSkill s, string name) =>
        s.execFunc != null && s.try_func(s.execFunc, out var f) ? f.number(name, Math.Max(0, s.level)) : 0f;

    /// <summary>The units the skill's main rule finds round the tower (the battle's one targeting path): its own
    /// side's units for a rule with side "my", else the monsters, in the rule's order up to its count. Fills
    /// <see cref="_picked"/>; false when nobody is there.</summary>
    private bool find_units(TowerAgent tower, int skill)
    {
        _picked.Clear();
        var skills = tower.m_unitInfo.arrSkills;
        if (QmGameLogic.instance is not { } lg || skills == null || skill < 0 || skill >= skills.Count) return false;
        // Room for every unit the rosters have room for: the list grows with the rosters, not with a crowd found.
        int field = lg.m_agents.m_enemies.capacity + lg.m_agents.m_allies.capacity;
        if (_picked.Capacity < field) _picked.Capacity = field;
        Targeting.get_skill_target(tower, skills[skill].mainTarget, null, _picked, null, tower.m_rx);
        return _picked.Count > 0;
    }

    /// <summary>One heal: every unit the rule finds below its full health gets "hp_p" percent of its maximum
    /// health back (with the heal sparkle), or "hp" where the row gives an amount; a unit at full health gets
    /// nothing.</summary>
    private void heal(TowerAgent tower, int skill)
    {
        m_healPulses++;
        if (!find_units(tower, skill)) return;
        var s = tower.m_unitInfo.arrSkills![skill];
        bool share = s.execFunc != null && s.try_func(s.execFunc, out var f) && f.has("hp_p");
        float amount = share ? param(s, "hp_p") / 100f : param(s, "hp");
        var lg = QmGameLogic.instance!;
        for (int i = 0; i < _picked.Count; i++)
        {
            var u = _picked[i];
            float before = u.m_fHp;
            if (!(share ? add_hp_p(u, amount) : add_hp(u, amount))) continue;
            m_healed++;
            m_healedHp += u.m_fHp - before;
            if (!share) continue;
            var at = u.get_pos() + HEAL_EFFECT_OFFSET;
            lg.show_fx(HEAL_EFFECT, at, HEAL_EFFECT_TIME, 1f, 0.25f, 490 - (int)(u.get_pos().Y + 0.5f)).follow(u, HEAL_EFFECT_OFFSET);
        }
        _picked.Clear();
    }

    /// <summary>Adds <paramref name="share"/> of the unit's maximum health; false when nothing changed (at full
    /// health, or no share).</summary>
    public static bool add_hp_p(Agent u, float share)
    {
        if (share <= 0f || u.m_fHp >= u.m_fMaxHp) return false;
        float before = u.m_fHp;
        u.add_hp(u.m_fMaxHp * share);
        return u.m_fHp > before;
    }

    private static bool add_hp(Agent u, float hp)
    {
        if (!Agent.is_valid(u) || u.m_fHp >= u.m_fMaxHp) return false;
        u.add_hp(hp);
        return true;
    }

    /// <summary>One push-back: each monster the rule finds is sent back along its road ("back", as the kind
    /// measures it) when a draw of 1 to 99 is at most "rand".</summary>
    private void push(TowerAgent tower, int skill)
    {
        m_pushPulses++;
        if (!find_units(tower, skill)) return;
        var s = tower.m_unitInfo.arrSkills![skill];
        float back = param(s, "back");
        int chance = (int)param(s, "rand");
        for (int i = 0; i < _picked.Count; i++)
        {
            if (_picked[i] is not MonProc m || !Agent.is_valid(m)) continue;
            if (chance < GameRandom.battle.range(1, 100)) continue;
            if (tower.push_back(m, back)) m_pushed++;
        }
        _picked.Clear();
    }

    /// <summary>Sends a walking monster <paramref name="seconds"/> of its walk back along its road (not before
    /// its start); whatever it was doing, it walks on from there.</summary>
    public static bool go_back(MonProc m, float seconds)
    {
        if (m.path_length <= 0f || seconds <= 0f) return false;
        // The monster walks on; the unit that held it still has it as its target and may catch it again.
        m.m_engaged = null;
        m.m_walkTime = MathF.Max(0f, m.m_walkTime - seconds);
        m.advance_to(MathF.Max(0f, BattleAgents.walked(m) - seconds * MathF.Max(0f, m.m_curData.fSpeed)));
        return true;
    }
}
