using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Units;

/// <summary>Hero 2, the ranger: its blows, the arrow, the waiting trap, the trap thrown before a leap back, and
/// the damage aura.</summary>
public sealed class RangerSkills : IHeroSkillSet
{
    public void add_to(SkillTable<HeroProc> t) => t
        .add("h2_a1_1", static (h, s) => { h.m_skillKit.fn_melee(s, "h2_a_1"); BattleSound.play("hero2_attack_2"); })
        .add("h2_s0_1", static (h, s) => h2_s0_1(h, s))
        .add("h2_s1_1", static (h, s) => h2_s1_1(h, s))
        .add("h2_s2_1", static (h, s) => h2_s2_1(h, s))
        .add("h2_s4_1", static (h, s) => h.m_skillWork.start_aura(s, "h2_s4_1"));

    /// <summary>An arrow at the first target when it can be attacked.</summary>
    public static void h2_s0_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        k.count_run("h2_s0_1");
        var list = k.find_targets(skill);
        var lg = QmGameLogic.instance;
        if (lg == null || list.Count == 0 || !Agent.is_valid(list[0]) || list[0].m_isUnAttackable || !k.skill_of(skill, out var s)) return;
        var t = list[0];
        BattleSound.play("hero2_attack_1");
        var from = h.get_pos() + new Vector2(10f * k.facing, 34f);
        lg.m_poolArrow.take().fire(h, t, skill, from, t.get_pos() + new Vector2(0f, 16f), "h2_s0_1", h.roll_critical());
    }

    /// <summary>A waiting trap thrown to the tapped point (the trap's own skill does the rest).</summary>
    public static void h2_s1_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        k.count_run("h2_s1_1");
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        Vector2 at;
        if (h.m_unitInfo.activeTouch && h.m_state == AllyAgent.AllyState.ActiveSkill) at = h.active_pos;
        else if (k.find_targets(skill) is { Count: > 0 } l && Agent.is_valid(l[0])) at = l[0].get_pos();
        else return;
        BattleSound.play("hero2_active_1-1");
        lg.throw_trap(h, BltTrap.AVATAR_HERO, h.get_pos(), at);
    }

    /// <summary>A trap thrown at the first target that goes off where it lands, then a leap back towards the post.</summary>
    public static void h2_s2_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        k.count_run("h2_s2_1");
        var lg = QmGameLogic.instance;
        if (lg == null || !k.skill_of(skill, out var s)) return;
        BattleSound.play("hero2_Passive_1");
        var list = k.find_targets(skill);
        if (list.Count > 0 && Agent.is_valid(list[0]))
        {
            BattleSound.play("tower2_shoot_1-1");
            var copy = s;
            copy.isCritical = h.roll_critical();
            lg.throw_trap_with(h, copy, h.get_pos(), list[0].get_pos());
        }
        h.set_ring_visible(false);
        h.m_skillWork.start_job(JobKind.Leap, skill, 1f, "h2_s2_1");
    }
}
