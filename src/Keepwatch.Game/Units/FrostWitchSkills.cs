using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>Hero 7, the frost witch: the freezing blows, the frost burst and the heavy blow.</summary>
public sealed class FrostWitchSkills : IHeroSkillSet
{
    public void add_to(SkillTable<HeroProc> t) => t
        .add("h7_a_1", static (h, s) => h7_frost(h, s, "h7_a_1"))
        .add("h7_a2_1", static (h, s) => h7_frost(h, s, "h7_a2_1"))
        .add("h7_s1_eff", static (h, s) => h.m_skillWork.start_job(JobKind.Burst, s, 0.2f, "H07_Skill1"))
        .add("h7_s1_1", static (h, s) => h7_s1_1(h, s))
        .add("h7_s2_1", static (h, s) => { })
        .add("h7_s3_1", static (h, s) => h7_s3_1(h, s));

    /// <summary>Frost blows: a hit on every target, a freeze of "ice" seconds on those whose chance test of "rate" passes.</summary>
    public static void h7_frost(HeroProc h, int skill, string key)
    {
        var k = h.m_skillKit;
        float p = k.with_growth(skill, key, "rate", 100f), d = k.with_growth(skill, key, "ice", 0f);
        var list = k.hit_loop(skill, key, 1f, QmUnit.eTowerType.eTYPE_NONE);
        if (d <= 0f) return;
        for (int i = 0; i < list.Count; i++)
            if (HeroSkillKit.chance(p)) h.m_skillWork.freeze_for(list[i], d);
    }

    /// <summary>Frost burst: the hero's cry (when the sound is on), a magic hit that freezes every target for "ice"
    /// seconds, and the burst picture 0.2 s later.</summary>
    public static void h7_s1_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        BattleSound.play("hero7_active_1");
        float d = k.with_growth(skill, "h7_s1_1", "ice", 0f);
        var list = k.hit_loop(skill, "h7_s1_1", 1f, QmUnit.eTowerType.eTYPE_MAGIC);
        if (d > 0f)
            for (int i = 0; i < list.Count; i++) h.m_skillWork.freeze_for(list[i], d);
        HeroProc.s_skills.run(h, "h7_s1_eff", skill);
    }

    /// <summary>Heavy blow: one chance test of "rate" for the whole hit; when it passes the hit is 1 + "damage"
    /// percent (with growth) times as strong.</summary>
    public static void h7_s3_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        const string key = "h7_s3_1";
        float p = k.with_growth(skill, key, "rate", 100f);
        float m = 1f;
        if (k.has_param(skill, key, "damage")) m = 1f + k.with_growth(skill, key, "damage", 0f) * 0.01f;
        float rate = HeroSkillKit.chance(p) ? m : 1f;
        k.hit_loop(skill, key, rate, QmUnit.eTowerType.eTYPE_NONE);
    }
}
