using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Units;

// The skill routines of heroes 1 to 4: the knight's explosion, aura and critical bonus; the ranger's arrow, traps
// and damage aura; Grom's growth, might, weakening and heal; the blade dancer's marks and stunning blows.
public sealed partial class HeroProc
{
    /// <summary>Template of hero 1's skill explosion.</summary>
    public const string SKILL1 = "H01_Skill1";

    /// <summary>An explosion dropped beside the first target (moved by the rule's "dx" in the hero's facing).</summary>
    public void h1_s1_1(int skill) => drop_explosion(skill, "h1_s1_1", SKILL1, "tower3_shoot_1-1");

    private void drop_explosion(int skill, string name, string template, string sound)
    {
        count_run(name);
        var list = find_targets(skill);
        if (list.Count == 0 || !is_valid(list[0]) || !skill_of(skill, out var s)) return;
        var aim = list[0].get_pos();
        if (s.mainTarget.param != null && s.mainTarget.param.TryGetValue("dx", out var dx) && dx.Length > 0)
            aim.X += (float.TryParse(dx[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) ? v : 0f) * facing;
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        var copy = s;
        copy.isCritical = roll_critical();
        lg.fire_skill_projectile(template, this, copy, 1, get_pos(), aim);
        BattleSound.play(sound);
    }

    /// <summary>An arrow at the first target when it can be attacked.</summary>
    public void h2_s0_1(int skill)
    {
        count_run("h2_s0_1");
        var list = find_targets(skill);
        var lg = QmGameLogic.instance;
        if (lg == null || list.Count == 0 || !is_valid(list[0]) || list[0].m_isUnAttackable || !skill_of(skill, out var s)) return;
        var t = list[0];
        BattleSound.play("hero2_attack_1");
        var from = get_pos() + new Vector2(10f * facing, 34f);
        lg.m_poolArrow.take().fire(this, t, skill, from, t.get_pos() + new Vector2(0f, 16f), "h2_s0_1", roll_critical());
    }

    /// <summary>A waiting trap thrown to the tapped point (the trap's own skill does the rest).</summary>
    public void h2_s1_1(int skill)
    {
        count_run("h2_s1_1");
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        Vector2 at;
        if (m_unitInfo.activeTouch && m_state == AllyState.ActiveSkill) at = _activePos;
        else if (find_targets(skill) is { Count: > 0 } l && is_valid(l[0])) at = l[0].get_pos();
        else return;
        BattleSound.play("hero2_active_1-1");
        lg.throw_trap(this, BltTrap.AVATAR_HERO, get_pos(), at);
    }

    /// <summary>A trap thrown at the first target that goes off where it lands, then a leap back towards the post.</summary>
    public void h2_s2_1(int skill)
    {
        count_run("h2_s2_1");
        var lg = QmGameLogic.instance;
        if (lg == null || !skill_of(skill, out var s)) return;
        BattleSound.play("hero2_Passive_1");
        var list = find_targets(skill);
        if (list.Count > 0 && is_valid(list[0]))
        {
            BattleSound.play("tower2_shoot_1-1");
            var copy = s;
            copy.isCritical = roll_critical();
            lg.throw_trap_with(this, copy, get_pos(), list[0].get_pos());
        }
        set_ring_visible(false);
        start_job(JobKind.Leap, skill, 1f, "h2_s2_1");
    }

    /// <summary>The hero grows to 1.5 in a quarter of a battle second, and its fury starts.</summary>
    public void h3_s1_1(int skill)
    {
        count_run("h3_s1_1");
        scale_to(1.5f, 0.25f);
        h3_s1_2(skill);
    }

    /// <summary>Fury: extra attack for "rollback" seconds and a heal of "hp_p" percent of the maximum, once.</summary>
    public void h3_s1_2(int skill)
    {
        count_run("h3_s1_2");
        const string key = "h3_s1_1";
        if (!has_param(skill, key, "rollback")) return;
        BattleSound.play("hero3_active_1");
        float ap = level_value(skill, key, "ap"), hpp = level_value(skill, key, "hp_p"), t = level_value(skill, key, "rollback");
        remove_given("h3_s1_2");
        for (int i = m_jobs.Count - 1; i >= 0; i--) if (m_jobs[i].kind == JobKind.TimedBonus) m_jobs.RemoveAt(i);
        give(this, "h3_s1_2", ap, 0f, 0f, 0f, 0f);
        add_hp(m_fMaxHp * hpp * 0.01f);
        show_on_me(AURA_MARK, Vector2.Zero, 1.2f, 1.3f, true);
        // The glow stays round the hero while its fury lasts.
        show_on_me("Circle_Buff", new Vector2(0f, 4f), MathF.Max(0.5f, t), 1.1f, true);
        start_job(JobKind.TimedBonus, skill, MathF.Max(0f, t), "h3_s1_2");
    }

    /// <summary>Weakening: the monsters found lose "damage" percent of their damage for "rollback" seconds; a
    /// flash of the range whether any was found or not.</summary>
    public void h3_s2_1(int skill)
    {
        count_run("h3_s2_1");
        const string key = "h3_s2_1";
        if (!has_param(skill, key, "rollback")) return;
        float damage = level_value(skill, key, "damage") * 0.01f, duration = level_value(skill, key, "rollback");
        BattleSound.play("hero3_Passive_1");
        range_flash(160f);
        var lg = QmGameLogic.instance;
        var list = find_targets(skill);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!is_valid(t)) continue;
            give(t, key, 0f, 0f, -damage, 0f, 0f);
            lg?.show_fx("H03_skill1", t.get_pos() + new Vector2(0f, 56f), duration, 1f, 0.3f, 484 - (int)(t.get_pos().Y + 0.5f))
                .follow(t, new Vector2(0f, 56f));
        }
        if (list.Count > 0) start_job(JobKind.Weaken, skill, duration, key);
    }

    /// <summary>The range ring flashed for 1 s at the hero's feet, <paramref name="radius"/> across.</summary>
    private void range_flash(float radius)
    {
        var lg = QmGameLogic.instance;
        lg?.show_fx("sprRange", get_pos(), 1f, radius / Art.Effects.PowerEffectArt.RANGE_RADIUS, 0.6f, 470 - (int)(get_pos().Y + 0.5f));
    }

    /// <summary>A blow ("h4_a_1"), or with the entry "h4_s1_1" the burst: a mark on every target, the hit 0.125 s of
    /// battle time later (never while the battle is paused).</summary>
    public void h4_a_1(int skill)
    {
        if (!skill_of(skill, out var s)) return;
        if (!s.try_func("h4_s1_1", out _))
        {
            BattleSound.play("hero4_attack_2");
            fn_melee(skill, "h4_a_1");
            return;
        }
        count_run("h4_a_1");
        BattleSound.play("hero4_active_1");
        range_flash(200f);
        mark_targets(skill, 1f);
        start_job(JobKind.DelayedHit, skill, 0.125f, "h4_s1_1");
    }

    /// <summary>A mark on every target, the hit 0.125 s of battle time later.</summary>
    public void h4_s1_1(int skill)
    {
        BattleSound.play("hero4_active_1");
        mark_targets(skill, 1.5f);
        start_job(JobKind.DelayedHit, skill, 0.125f, "h4_s1_1");
    }

    private void mark_targets(int skill, float life)
    {
        var lg = QmGameLogic.instance;
        var list = find_targets(skill);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!is_valid(t)) continue;
            var fx = lg?.show_fx("H04_skill1", t.get_pos() + new Vector2(0f, 16f), life, 1f, 0.4f, 484 - (int)(t.get_pos().Y + 0.5f));
            if (fx != null) fx.Transform.LocalScale = new Vector3(i % 2 == 1 ? 1f : -1f, 1f, 1f);
        }
    }
}
