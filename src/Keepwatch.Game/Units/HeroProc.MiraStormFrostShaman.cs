using System.Numerics;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

// The skill routines of heroes 5 to 8: Sister Mira's holy light, stunning blow and heal; the storm caller's
// lightning, the thunderbolt's shorter refill and its damage bonus; the frost witch's freezing blows and burst
// and heavy blow; the shaman's stunning burst and faster soul energy.
public sealed partial class HeroProc
{
    public const string SKILL5 = "H05_Skill1";

    /// <summary>The shortest soul-energy interval the heroes' bonuses can reach, in seconds.</summary>
    public const float MIN_HON_INTERVAL = 1f;

    /// <summary>The thunderbolt refill never gets shorter than this, in seconds.</summary>
    public const float MIN_METEOR_RECHARGE = 1f;

    public void h5_s1_1(int skill) => drop_explosion(skill, "h5_s1_1", SKILL5, "hero5_active_1");

    /// <summary>Lightning: a magic hit on every target with the effect, and a stun of "stun" seconds on the
    /// targets whose own chance test of "rate" passes.</summary>
    public void h6_a_1(int skill)
    {
        const string key = "h6_a_1";
        float p = with_growth(skill, key, "rate", 100f), d = with_growth(skill, key, "stun", 0f);
        var list = hit_loop(skill, key, 1f, QmUnit.eTowerType.eTYPE_MAGIC);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            lightning_on(t);
            if (d > 0f && is_valid(t) && chance(p)) t.m_status.stun(d);
        }
        BattleSound.play("hero6_attack_1");
    }

    /// <summary>A burst of lightning round the hero: a magic hit with the effect on every target.</summary>
    public void h6_s1_1(int skill)
    {
        burst("H06_skill1");
        var list = hit_loop(skill, "h6_s1_1", 1f, QmUnit.eTowerType.eTYPE_MAGIC);
        for (int i = 0; i < list.Count; i++) lightning_on(list[i]);
        BattleSound.play("hero6_active_1");
    }

    /// <summary>The thunderbolt's refill changes by "lightning" seconds for the rest of the battle; the total
    /// change never makes the refill shorter than <see cref="MIN_METEOR_RECHARGE"/>.</summary>
    public void h6_s2_1(int skill)
    {
        count_run("h6_s2_1");
        var lg = QmGameLogic.instance;
        if (lg == null || !has_param(skill, "h6_s2_1", "lightning")) return;
        Engine.Core.Log.Info("h6_s2_1");
        float add = entry0_value(skill, "h6_s2_1", "lightning");
        float baseLen = QmGameLogic.MASS_ARCHER_DELAY * (1f + lg.m_meteorCooltimeP);
        // The refill is base + bonus; the bonus stops where the refill would fall under the floor.
        lg.m_meteorCooltimeA = MathF.Max(MIN_METEOR_RECHARGE - baseLen, lg.m_meteorCooltimeA + add);
    }

    /// <summary>Frost blows: a hit on every target, a freeze of "ice" seconds on those whose chance test of "rate" passes.</summary>
    public void h7_frost(int skill, string key)
    {
        float p = with_growth(skill, key, "rate", 100f), d = with_growth(skill, key, "ice", 0f);
        var list = hit_loop(skill, key, 1f, QmUnit.eTowerType.eTYPE_NONE);
        if (d <= 0f) return;
        for (int i = 0; i < list.Count; i++)
            if (chance(p)) freeze_for(list[i], d);
    }

    /// <summary>Frost burst: the hero's cry (when the sound is on), a magic hit that freezes every target for "ice"
    /// seconds, and the burst picture 0.2 s later.</summary>
    public void h7_s1_1(int skill)
    {
        BattleSound.play("hero7_active_1");
        float d = with_growth(skill, "h7_s1_1", "ice", 0f);
        var list = hit_loop(skill, "h7_s1_1", 1f, QmUnit.eTowerType.eTYPE_MAGIC);
        if (d > 0f)
            for (int i = 0; i < list.Count; i++) freeze_for(list[i], d);
        s_skills.run(this, "h7_s1_eff", skill);
    }

    /// <summary>Heavy blow: one chance test of "rate" for the whole hit; when it passes the hit is 1 + "damage"
    /// percent (with growth) times as strong.</summary>
    public void h7_s3_1(int skill)
    {
        const string key = "h7_s3_1";
        float p = with_growth(skill, key, "rate", 100f);
        float m = 1f;
        if (has_param(skill, key, "damage")) m = 1f + with_growth(skill, key, "damage", 0f) * 0.01f;
        float rate = chance(p) ? m : 1f;
        hit_loop(skill, key, rate, QmUnit.eTowerType.eTYPE_NONE);
    }

    /// <summary>Stunning burst: the burst picture, the hero's cry (when the sound is on), a magic hit that stuns
    /// every target for "stun" seconds (read from the entry "h8_s1_1").</summary>
    public void h8_s1_2(int skill)
    {
        burst("H08_Skill1");
        BattleSound.play("hero8_active_1");
        float d = with_growth(skill, "h8_s1_1", "stun", 0f);
        var list = hit_loop(skill, "h8_s1_1", 1f, QmUnit.eTowerType.eTYPE_MAGIC);
        if (d > 0f)
            for (int i = 0; i < list.Count; i++) if (is_valid(list[i])) list[i].m_status.stun(d);
        count_run("h8_s1_2");
    }

    /// <summary>The soul-energy interval changes by "recovery_rate" percent for the rest of the battle; the
    /// total change never makes it shorter than <see cref="MIN_HON_INTERVAL"/>.</summary>
    public void h8_s3_1(int skill)
    {
        count_run("h8_s3_1");
        var lg = QmGameLogic.instance;
        if (lg == null || !has_param(skill, "h8_s3_1", "recovery_rate")) return;
        float add = entry0_value(skill, "h8_s3_1", "recovery_rate") * 0.01f;
        // interval = 9.3 x (1 + P) + A >= floor  <=>  P >= (floor - A) / 9.3 - 1
        float floorP = (MIN_HON_INTERVAL - lg.m_honEnergyCooltimeA) / QmGameLogic.HON_ENERGY_STEP - 1f;
        lg.m_honEnergyCooltimeP = MathF.Max(floorP, lg.m_honEnergyCooltimeP + add);
    }
}
