using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>Hero 1, the knight: its blows, the skill explosion, the aura and the critical bonus.</summary>
public sealed class KnightSkills : IHeroSkillSet
{
    /// <summary>Template of hero 1's skill explosion.</summary>
    public const string SKILL1 = "H01_Skill1";

    public void add_to(SkillTable<HeroProc> t) => t
        .add("h1_a0_1", static (h, s) => h.m_skillKit.fn_melee(s, "h1_a_1"))
        .add("h1_a1_1", static (h, s) => h.m_skillKit.fn_melee(s, "h1_a_1"))
        .add("h1_a2_1", static (h, s) => h.m_skillKit.fn_melee(s, "h1_a_1"))
        .add("h1_a3_1", static (h, s) => h.m_skillKit.fn_melee(s, "h1_a_1"))
        .add("h1_s1_1", static (h, s) => h1_s1_1(h, s))
        .add("h1_s2_1", static (h, s) => h.m_skillWork.start_aura(s, "h1_s2_1"))
        .add("h1_s3_1", static (h, s) => h.m_skillWork.start_self_bonus(s, "h1_s3_1"));

    /// <summary>An explosion dropped beside the first target (moved by the rule's "dx" in the hero's facing).</summary>
    public static void h1_s1_1(HeroProc h, int skill) => h.m_skillKit.drop_explosion(skill, "h1_s1_1", SKILL1, "tower3_shoot_1-1");
}
