using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// The common frame of a hero's skill routines: reading a skill's entry and parameters, finding its targets, the
/// hit, the chance test, the pictures the routines show, and the count of each routine that ran. One per hero.
/// </summary>
public sealed class HeroSkillKit
{
    private readonly HeroProc _h;
    private readonly List<Agent> _found = new(16);

    public HeroSkillKit(HeroProc hero) => _h = hero;

    /// <summary>Times each skill routine ran in this battle (for the simulator's summary and the tests).</summary>
    public readonly Dictionary<string, int> m_routineRuns = new(16, StringComparer.Ordinal);

    /// <summary>The skill routines the battle's heroes ran, as a JSON object of name to count (names in order).</summary>
    public static string skill_summary(QmGameLogic lg)
    {
        var all = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var h in lg.m_agents.m_heroes)
            foreach (var (k, v) in h.m_skillKit.m_routineRuns)
            {
                all.TryGetValue(k, out int n);
                all[k] = n + v;
            }
        var sb = new System.Text.StringBuilder("{");
        foreach (var (k, v) in all)
        {
            if (sb.Length > 1) sb.Append(',');
            sb.Append('"').Append(k).Append("\":").Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }

    public void count_run(string name)
    {
        m_routineRuns.TryGetValue(name, out int n);
        m_routineRuns[name] = n + 1;
    }

    // ---- entries and parameters ----------------------------------------------------------------------------

    public bool skill_of(int skill, out _AgentSkill s)
    {
        if (_h.has_skill(skill)) { s = _h.m_unitInfo.arrSkills![skill]; return true; }
        s = default;
        return false;
    }

    /// <summary>The level value of <paramref name="name"/> in entry <paramref name="key"/> of skill
    /// <paramref name="skill"/>, or <paramref name="absent"/>.</summary>
    public float level_value(int skill, string key, string name, float absent = 0f) =>
        skill_of(skill, out var s) && s.try_func(key, out var f) ? f.number(name, _h.m_nLevel, absent) : absent;

    /// <summary>Entry-0 value.</summary>
    public float entry0_value(int skill, string key, string name, float absent = 0f) =>
        skill_of(skill, out var s) && s.try_func(key, out var f) ? f.number(name, 0, absent) : absent;

    public bool has_param(int skill, string key, string name) =>
        skill_of(skill, out var s) && s.try_func(key, out var f) && f.has(name);

    /// <summary>A parameter with its growth: the level value plus the skill's growth of that name at the level.</summary>
    public float with_growth(int skill, string key, string name, float absent)
    {
        if (!has_param(skill, key, name)) return absent;
        float v = level_value(skill, key, name, absent);
        if (skill_of(skill, out var s) && s.growth != null && s.growth.TryGetValue(name, out var g) && g.Length > 0)
            v += g[Math.Min(_h.m_nLevel, g.Length - 1)];
        return v;
    }

    /// <summary>A chance test: passes when <paramref name="percent"/> reaches a draw of 1 to 99 from the battle
    /// stream, so 0 never passes and 100 always does.</summary>
    public static bool chance(float percent) => percent >= GameRandom.battle.range(1, 100);

    /// <summary>The radius of the skill's main rule at the hero's level (with the hero's range modifiers when
    /// <paramref name="withRange"/>), or <paramref name="absent"/>.</summary>
    public float skill_radius(int skill, bool withRange, float absent = 100f)
    {
        float r = skill_of(skill, out var s) && s.mainTarget.fRx is { Length: > 0 } rx ? TableText.at(rx, _h.m_nLevel) : absent;
        return withRange ? _h.attack_range(r) : r;
    }

    // ---- targets and hits ------------------------------------------------------------------------------------

    /// <summary>The monsters the skill reaches by its main rule (the battle's one targeting path): the one the hero
    /// fights first while the rule keeps its target and it is in reach, then the others in the rule's order up to
    /// its count.</summary>
    public List<Agent> find_targets(int skill)
    {
        _found.Clear();
        if (QmGameLogic.instance == null || !skill_of(skill, out var s)) return _found;
        var kept = Agent.is_valid(_h.m_engaged) ? _h.m_engaged : _h.m_curTarget.Count > 0 && Agent.is_valid(_h.m_curTarget[0]) ? _h.m_curTarget[0] : null;
        Targeting.get_skill_target(_h, s.mainTarget, kept, _found, _h.m_curPos, 100f);
        return _found;
    }

    /// <summary>The melee hit with entry <paramref name="key"/>: every target of the skill takes the hero's attack
    /// plus the entry's; nothing when the skill has no such entry.</summary>
    public void fn_melee(int skill, string key, float rate = 1f)
    {
        count_run(key);
        if (!skill_of(skill, out var s) || !s.try_func(key, out var f)) return;
        var weapon = Agent.hit_type_of(s.weapon);
        bool critical = _h.roll_critical();
        var list = find_targets(skill);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!Agent.is_valid(t)) continue;
            _h.calc_damage(f, t, s.growth, rate, critical, weapon);
        }
    }

    /// <summary>The hit loop: every target takes the entry's damage of hit type <paramref name="type"/> at
    /// <paramref name="rate"/> (above 1: the skill's bonus); the targets hit, in the kit's own list.</summary>
    public List<Agent> hit_loop(int skill, string key, float rate, QmUnit.eTowerType type)
    {
        count_run(key);
        var list = find_targets(skill);
        if (!skill_of(skill, out var s) || !s.try_func(key, out var f)) { list.Clear(); return list; }
        bool critical = _h.roll_critical();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var t = list[i];
            if (!Agent.is_valid(t)) { list.RemoveAt(i); continue; }
            _h.calc_damage(f, t, s.growth, rate, critical, type);
        }
        return list;
    }

    /// <summary>Stuns every target for 1 s, then the melee hit (the stun lands first).</summary>
    public void stun_blow(int skill, string key)
    {
        var list = find_targets(skill);
        for (int i = 0; i < list.Count; i++) if (Agent.is_valid(list[i])) list[i].m_status.stun(1f);
        fn_melee(skill, key);
        BattleSound.play("hero4_Passive_2");
    }

    /// <summary>Heals the hero once by the entry's "hp" (nothing at full health).</summary>
    public void heal_once(int skill, string key)
    {
        count_run(key);
        if (!has_param(skill, key, "hp")) return;
        float hp = level_value(skill, key, "hp");
        if (_h.m_fHp >= _h.m_fMaxHp) return;
        show_on_me("EFF_Heal", new Vector2(0f, 50f), 0.5f);
        _h.add_hp(hp);
    }

    /// <summary>An explosion dropped beside the first target (moved by the rule's "dx" in the hero's facing).</summary>
    public void drop_explosion(int skill, string name, string template, string sound)
    {
        count_run(name);
        var list = find_targets(skill);
        if (list.Count == 0 || !Agent.is_valid(list[0]) || !skill_of(skill, out var s)) return;
        var aim = list[0].get_pos();
        if (s.mainTarget.param != null && s.mainTarget.param.TryGetValue("dx", out var dx) && dx.Length > 0)
            aim.X += (float.TryParse(dx[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) ? v : 0f) * facing;
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        var copy = s;
        copy.isCritical = _h.roll_critical();
        lg.fire_skill_projectile(template, _h, copy, 1, _h.get_pos(), aim);
        BattleSound.play(sound);
    }

    // ---- pictures --------------------------------------------------------------------------------------------

    /// <summary>The lightning effect on a unit, at its chest, for 1 s.</summary>
    public static void lightning_on(Agent t)
    {
        var p = t.get_pos() + new Vector2(0f, 24f);
        QmGameLogic.instance?.show_fx("Eff_Lightning", p, 1f, 1f, 0.4f, 483 - (int)(t.get_pos().Y + 0.5f));
    }

    /// <summary>A pooled picture at the hero's position plus <paramref name="offset"/>, following it.</summary>
    public void show_on_me(string key, Vector2 offset, float life, float scale = 1f, bool behind = false)
    {
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        int order = (behind ? 478 : 483) - (int)(_h.get_pos().Y + 0.5f);
        lg.show_fx(key, _h.get_pos() + offset, life, scale, life * 0.4f, order).follow(_h, offset);
    }

    /// <summary>The radius the burst pictures are painted for.</summary>
    public const float BURST_RADIUS = 117f;

    /// <summary>A burst on the ground round the hero, shown for 1.5 s, as wide as the active skill reaches.</summary>
    public void burst(string key)
    {
        var lg = QmGameLogic.instance;
        float r = _h.active_index > 0 ? skill_radius(_h.active_index, false, BURST_RADIUS) : BURST_RADIUS;
        lg?.show_fx(key, _h.get_pos() + new Vector2(0f, 6f), 1.5f, r / BURST_RADIUS, 0.5f, 471 - (int)(_h.get_pos().Y + 0.5f));
    }

    /// <summary>The range ring flashed for 1 s at the hero's feet, <paramref name="radius"/> across.</summary>
    public void range_flash(float radius)
    {
        var lg = QmGameLogic.instance;
        lg?.show_fx("sprRange", _h.get_pos(), 1f, radius / Art.Effects.PowerEffectArt.RANGE_RADIUS, 0.6f, 470 - (int)(_h.get_pos().Y + 0.5f));
    }

    /// <summary>The hero's facing: +1 right, -1 left.</summary>
    public float facing => _h.m_look.m_skeleton is { FlipX: true } || _h.m_look.m_sprite is { FlipX: true } ? -1f : 1f;
}
