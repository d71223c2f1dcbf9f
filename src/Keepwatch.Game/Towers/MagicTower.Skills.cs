using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Towers;

// The periodic skills of the top grades: MT_5's heal aura and MT_6's push-back. Each pulses from the moment
// the tower starts (its first pulse at once), on the tower's battle time (held by the pause, at the game
// speed), until the battle is over; a tower that leaves the battle stops ticking and takes them with it.
public sealed partial class MagicTower
{
    public const string HEAL_EFFECT = "EFF_Heal";
    public const float HEAL_PERIOD = 1f;
    public const float PUSH_PERIOD = 5f;
    public const float HEAL_EFFECT_TIME = 0.5f;

    /// <summary>Where the heal sparkle shows on a unit: about where a bar over its head would be.</summary>
    public static readonly Vector2 HEAL_EFFECT_OFFSET = new(0f, 66f);

    private int _healSkill = -1, _pushSkill = -1;
    private float _healLeft, _pushLeft;
    private readonly List<Agent> _found = new(16);
    private readonly List<Agent> _picked = new(16);

    /// <summary>Pulses run so far and what they did, for the screen's showcase and the tests.</summary>
    public int m_healPulses, m_healed, m_pushPulses, m_pushed;

    /// <summary>Health the heal aura has given back in all.</summary>
    public float m_healedHp;

    private void reset_periodic()
    {
        _healSkill = _pushSkill = -1;
        _healLeft = _pushLeft = 0f;
        m_healPulses = m_healed = m_pushPulses = m_pushed = 0;
        m_healedHp = 0f;
        _found.Clear();
        _picked.Clear();
    }

    /// <summary>Starts a periodic skill named by a passive: its first pulse comes with the next frame.</summary>
    private void start_passive(int skill, bool heal)
    {
        if (heal) { _healSkill = skill; _healLeft = 0f; }
        else { _pushSkill = skill; _pushLeft = 0f; }
    }

    private void tick_periodic(float dt)
    {
        if (QmGameLogic.s_isGameOver || is_dead()) return;
        if (_healSkill >= 0 && (_healLeft -= dt) <= 0f) { _healLeft += HEAL_PERIOD; heal_pulse(_healSkill); }
        if (_pushSkill >= 0 && (_pushLeft -= dt) <= 0f) { _pushLeft += PUSH_PERIOD; push_pulse(_pushSkill); }
    }

    /// <summary>A parameter of a periodic skill at the skill's own level ("hp_p", "back", "rand").</summary>
    private static float periodic_param(in _AgentSkill s, string name) =>
        s.execFunc != null && s.try_func(s.execFunc, out var f) ? f.number(name, Math.Max(0, s.level)) : 0f;

    /// <summary>The units the skill's main rule finds round the tower: its own side's units for a rule with
    /// side "my", else the monsters (flyers only when the rule allows them), nearest first up to the rule's count
    /// (every one for a count of -1). Fills <see cref="_picked"/>; false when nobody is there.</summary>
    private bool find_units(int skill)
    {
        _picked.Clear();
        _found.Clear();
        var lg = QmGameLogic.instance;
        var skills = m_unitInfo.arrSkills;
        if (lg == null || skills == null || skill >= skills.Count) return false;
        var rule = skills[skill].mainTarget;
        float rx = rule.fRx != null ? attack_range(TableText.at(rule.fRx, m_nLevel)) : m_rx;
        if (rx <= 0f) return false;
        int count = rule.nCount != null ? Math.Max(1, TableText.at(rule.nCount, m_nLevel)) : 1;
        var centre = get_pos();
        if (rule.mySide) lg.m_agents.allies_in_ellipse(centre, rx, Pick.Any, _found);
        else lg.m_agents.query_enemies(centre, rx, rule.isFly, _found);
        if (_found.Count == 0) return false;
        bool random = rule.type != null && Array.IndexOf(rule.type, "Random") >= 0;
        TargetChoice.choose(centre, _found, count, random, _picked);
        _found.Clear();
        return _picked.Count > 0;
    }

    /// <summary>One pulse of the heal aura: every unit the rule finds below its full health gets "hp_p" percent of
    /// its maximum health back and shows the heal sparkle; a unit at full health shows nothing.</summary>
    private void heal_pulse(int skill)
    {
        m_healPulses++;
        if (!find_units(skill)) return;
        float share = periodic_param(m_unitInfo.arrSkills![skill], "hp_p") / 100f;
        var lg = QmGameLogic.instance!;
        for (int i = 0; i < _picked.Count; i++)
        {
            var u = _picked[i];
            float before = u.m_fHp;
            if (!add_hp_p(u, share)) continue;
            m_healed++;
            m_healedHp += u.m_fHp - before;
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

    /// <summary>One pulse of the push-back: each monster the rule finds is sent "back" seconds of walking back
    /// along its road when a draw of 1 to 99 is at most "rand".</summary>
    private void push_pulse(int skill)
    {
        m_pushPulses++;
        if (!find_units(skill)) return;
        var s = m_unitInfo.arrSkills![skill];
        float back = periodic_param(s, "back");
        int chance = (int)periodic_param(s, "rand");
        for (int i = 0; i < _picked.Count; i++)
        {
            if (_picked[i] is not MonProc m || !is_valid(m)) continue;
            if (chance < GameRandom.battle.range(1, 100)) continue;
            if (go_back(m, back)) m_pushed++;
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
        m.advance_to(MathF.Max(0f, m.m_walked - seconds * MathF.Max(0f, m.m_curData.fSpeed)));
        return true;
    }
}
