using System.Numerics;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>Hero 3, Grom: his blow, the growth and fury, the weakening and the heal.</summary>
public sealed class GromSkills : IHeroSkillSet
{
    public void add_to(SkillTable<HeroProc> t) => t
        .add("h3_a1_1", static (h, s) => { h.m_skillKit.fn_melee(s, "h3_a1_1"); BattleSound.play("hero3_attack_1"); })
        .add("h3_s1_1", static (h, s) => h3_s1_1(h, s))
        .add("h3_s1_2", static (h, s) => h3_s1_2(h, s))
        .add("h3_s2_1", static (h, s) => h3_s2_1(h, s))
        .add("h3_s3_1", static (h, s) => h.m_skillKit.heal_once(s, "h3_s3_1"));

    /// <summary>The hero grows to 1.5 in a quarter of a battle second, and its fury starts.</summary>
    public static void h3_s1_1(HeroProc h, int skill)
    {
        h.m_skillKit.count_run("h3_s1_1");
        h.m_skillWork.scale_to(1.5f, 0.25f);
        h3_s1_2(h, skill);
    }

    /// <summary>Fury: extra attack for "rollback" seconds and a heal of "hp_p" percent of the maximum, once.</summary>
    public static void h3_s1_2(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        var w = h.m_skillWork;
        k.count_run("h3_s1_2");
        const string key = "h3_s1_1";
        if (!k.has_param(skill, key, "rollback")) return;
        BattleSound.play("hero3_active_1");
        float ap = k.level_value(skill, key, "ap"), hpp = k.level_value(skill, key, "hp_p"), t = k.level_value(skill, key, "rollback");
        w.remove_given("h3_s1_2");
        for (int i = w.m_jobs.Count - 1; i >= 0; i--) if (w.m_jobs[i].kind == JobKind.TimedBonus) w.m_jobs.RemoveAt(i);
        w.give(h, "h3_s1_2", ap, 0f, 0f, 0f, 0f);
        h.add_hp(h.m_fMaxHp * hpp * 0.01f);
        k.show_on_me(HeroSkillWork.AURA_MARK, Vector2.Zero, 1.2f, 1.3f, true);
        // The glow stays round the hero while its fury lasts.
        k.show_on_me("Circle_Buff", new Vector2(0f, 4f), MathF.Max(0.5f, t), 1.1f, true);
        w.start_job(JobKind.TimedBonus, skill, MathF.Max(0f, t), "h3_s1_2");
    }

    /// <summary>Weakening: the monsters found lose "damage" percent of their damage for "rollback" seconds; a
    /// flash of the range whether any was found or not.</summary>
    public static void h3_s2_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        k.count_run("h3_s2_1");
        const string key = "h3_s2_1";
        if (!k.has_param(skill, key, "rollback")) return;
        float damage = k.level_value(skill, key, "damage") * 0.01f, duration = k.level_value(skill, key, "rollback");
        BattleSound.play("hero3_Passive_1");
        k.range_flash(160f);
        var lg = QmGameLogic.instance;
        var list = k.find_targets(skill);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!Agent.is_valid(t)) continue;
            h.m_skillWork.give(t, key, 0f, 0f, -damage, 0f, 0f);
            lg?.show_fx("H03_skill1", t.get_pos() + new Vector2(0f, 56f), duration, 1f, 0.3f, 484 - (int)(t.get_pos().Y + 0.5f))
                .follow(t, new Vector2(0f, 56f));
        }
        if (list.Count > 0) h.m_skillWork.start_job(JobKind.Weaken, skill, duration, key);
    }
}
