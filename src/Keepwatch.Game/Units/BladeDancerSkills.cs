using System.Numerics;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>Hero 4, the blade dancer: its blows, the marks with their delayed hit, and the stunning blows.</summary>
public sealed class BladeDancerSkills : IHeroSkillSet
{
    public void add_to(SkillTable<HeroProc> t) => t
        .add("h4_a_1", static (h, s) => h4_a_1(h, s))
        .add("h4_a2_1", static (h, s) => h.m_skillKit.fn_melee(s, "h4_a_1"))
        .add("h4_a3_1", static (h, s) => h.m_skillKit.fn_melee(s, "h4_a_1"))
        .add("h4_s1_1", static (h, s) => h4_s1_1(h, s))
        .add("h4_s1_2", static (h, s) => h.m_skillKit.fn_melee(s, "h4_s1_2"))
        .add("h4_s2_1", static (h, s) => h.m_skillKit.stun_blow(s, "h4_s2_1"))
        .add("h4_s3_1", static (h, s) => { h.m_skillKit.fn_melee(s, "h4_s3_1"); BattleSound.play("hero4_Passive_1"); });

    /// <summary>A blow ("h4_a_1"), or with the entry "h4_s1_1" the burst: a mark on every target, the hit 0.125 s of
    /// battle time later (never while the battle is paused).</summary>
    public static void h4_a_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        if (!k.skill_of(skill, out var s)) return;
        if (!s.try_func("h4_s1_1", out _))
        {
            BattleSound.play("hero4_attack_2");
            k.fn_melee(skill, "h4_a_1");
            return;
        }
        k.count_run("h4_a_1");
        BattleSound.play("hero4_active_1");
        k.range_flash(200f);
        mark_targets(h, skill, 1f);
        h.m_skillWork.start_job(JobKind.DelayedHit, skill, 0.125f, "h4_s1_1");
    }

    /// <summary>A mark on every target, the hit 0.125 s of battle time later.</summary>
    public static void h4_s1_1(HeroProc h, int skill)
    {
        BattleSound.play("hero4_active_1");
        mark_targets(h, skill, 1.5f);
        h.m_skillWork.start_job(JobKind.DelayedHit, skill, 0.125f, "h4_s1_1");
    }

    private static void mark_targets(HeroProc h, int skill, float life)
    {
        var lg = QmGameLogic.instance;
        var list = h.m_skillKit.find_targets(skill);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!Agent.is_valid(t)) continue;
            var fx = lg?.show_fx("H04_skill1", t.get_pos() + new Vector2(0f, 16f), life, 1f, 0.4f, 484 - (int)(t.get_pos().Y + 0.5f));
            if (fx != null) fx.Transform.LocalScale = new Vector3(i % 2 == 1 ? 1f : -1f, 1f, 1f);
        }
    }
}
