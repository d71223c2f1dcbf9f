using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>Hero 6, the storm caller: the lightning, the lightning burst, the thunderbolt's shorter refill and
/// the damage bonus.</summary>
public sealed class StormCallerSkills : IHeroSkillSet
{
    /// <summary>The thunderbolt refill never gets shorter than this, in seconds.</summary>
    public const float MIN_METEOR_RECHARGE = 1f;

    public void add_to(SkillTable<HeroProc> t) => t
        .add("h6_a_1", static (h, s) => h6_a_1(h, s))
        .add("h6_s1_1", static (h, s) => h6_s1_1(h, s))
        .add("h6_s2_1", static (h, s) => h6_s2_1(h, s))
        .add("h6_s3_1", static (h, s) => h.m_skillWork.start_self_bonus(s, "h6_s3_1"));

    /// <summary>Lightning: a magic hit on every target with the effect, and a stun of "stun" seconds on the
    /// targets whose own chance test of "rate" passes.</summary>
    public static void h6_a_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        const string key = "h6_a_1";
        float p = k.with_growth(skill, key, "rate", 100f), d = k.with_growth(skill, key, "stun", 0f);
        var list = k.hit_loop(skill, key, 1f, QmUnit.eTowerType.eTYPE_MAGIC);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            HeroSkillKit.lightning_on(t);
            if (d > 0f && Agent.is_valid(t) && HeroSkillKit.chance(p)) t.m_status.stun(d);
        }
        BattleSound.play("hero6_attack_1");
    }

    /// <summary>A burst of lightning round the hero: a magic hit with the effect on every target.</summary>
    public static void h6_s1_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        k.burst("H06_skill1");
        var list = k.hit_loop(skill, "h6_s1_1", 1f, QmUnit.eTowerType.eTYPE_MAGIC);
        for (int i = 0; i < list.Count; i++) HeroSkillKit.lightning_on(list[i]);
        BattleSound.play("hero6_active_1");
    }

    /// <summary>The thunderbolt's refill changes by "lightning" seconds for the rest of the battle; the total
    /// change never makes the refill shorter than <see cref="MIN_METEOR_RECHARGE"/>.</summary>
    public static void h6_s2_1(HeroProc h, int skill)
    {
        var k = h.m_skillKit;
        k.count_run("h6_s2_1");
        var lg = QmGameLogic.instance;
        if (lg == null || !k.has_param(skill, "h6_s2_1", "lightning")) return;
        Engine.Core.Log.Info("h6_s2_1");
        float add = k.entry0_value(skill, "h6_s2_1", "lightning");
        float baseLen = QmGameLogic.MASS_ARCHER_DELAY * (1f + lg.m_meteorCooltimeP);
        // The refill is base + bonus; the bonus stops where the refill would fall under the floor.
        lg.m_meteorCooltimeA = MathF.Max(MIN_METEOR_RECHARGE - baseLen, lg.m_meteorCooltimeA + add);
    }
}
