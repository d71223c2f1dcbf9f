using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>Hero 5, Sister Mira: her blows, the holy light, the stunning blow and the heal.</summary>
public sealed class MiraSkills : IHeroSkillSet
{
    public const string SKILL5 = "H05_Skill1";

    public void add_to(SkillTable<HeroProc> t) => t
        .add("h5_a_1", static (h, s) => h.m_skillKit.fn_melee(s, "h5_a_1"))
        .add("h5_a2_1", static (h, s) => h.m_skillKit.fn_melee(s, "h5_a2_1"))
        .add("h5_s1_1", static (h, s) => h5_s1_1(h, s))
        .add("h5_s2_1", static (h, s) => h.m_skillKit.stun_blow(s, "h5_s2_1"))
        .add("h5_s3_1", static (h, s) => h.m_skillKit.heal_once(s, "h5_s3_1"));

    /// <summary>The holy light dropped beside the first target.</summary>
    public static void h5_s1_1(HeroProc h, int skill) => h.m_skillKit.drop_explosion(skill, "h5_s1_1", SKILL5, "hero5_active_1");
}
