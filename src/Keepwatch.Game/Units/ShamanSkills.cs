using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>Hero 8, the shaman: its blow, the stunning burst and the faster soul energy.</summary>
public sealed class ShamanSkills : IHeroSkillSet
{
    /// <summary>The shortest soul-energy interval the heroes' bonuses can reach, in seconds.</summary>
    public const float MIN_HON_INTERVAL = 1f;

    public void add_to(SkillTable<HeroProc> t) => t
        .add("h8_a_1", static (h, s) => h.m_skillKit.hit_loop(s, "h8_a_1", 1f, QmUnit.eTowerType.eTYPE_NONE))
        .add("h8_s1_1", static (h, s) => { })
        .add("h8_s1_2", static (h, s) => h8_s1_2(h, s))
        .add("h8_s2_1", static (h, s) => { })
        .add("h8_s3_1", static (h, s) => h8_s3_1(h, s));

    /// <summary>Stunning burst: the burst picture, the hero's cry (when the sound is on), a magic hit that stuns
    /// every target for "stun" seconds (read from the entry "h8_s1_1").</summary>
    public static void h8_s1_2(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        k.burst("H08_Skill1");
        BattleSound.play("hero8_active_1");
        float d = k.with_growth(skill, "h8_s1_1", "stun", 0f);
        var list = k.hit_loop(skill, "h8_s1_1", 1f, QmUnit.eTowerType.eTYPE_MAGIC);
        if (d > 0f)
            for (int i = 0; i < list.Count; i++) if (Agent.is_valid(list[i])) list[i].m_status.stun(d);
        k.count_run("h8_s1_2");
    }

    /// <summary>The soul-energy interval changes by "recovery_rate" percent for the rest of the battle; the
    /// total change never makes it shorter than <see cref="MIN_HON_INTERVAL"/>.</summary>
    public static void h8_s3_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        k.count_run("h8_s3_1");
        var lg = QmGameLogic.instance;
        if (lg == null || !k.has_param(skill, "h8_s3_1", "recovery_rate")) return;
        float add = k.entry0_value(skill, "h8_s3_1", "recovery_rate") * 0.01f;
        // interval = 9.3 x (1 + P) + A >= floor  <=>  P >= (floor - A) / 9.3 - 1
        float floorP = (MIN_HON_INTERVAL - lg.m_honEnergyCooltimeA) / QmGameLogic.HON_ENERGY_STEP - 1f;
        lg.m_honEnergyCooltimeP = MathF.Max(floorP, lg.m_honEnergyCooltimeP + add);
    }
}
