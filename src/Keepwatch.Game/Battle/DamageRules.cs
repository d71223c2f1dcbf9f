using System.Numerics;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The battle's one damage routine. Every hit of a tower, a unit, a skill, a projectile, an area strike or damage
/// over time is rolled here from the attacker's stats, one function of its skill (by the first of the keys "map",
/// "amap", "ap_p", "aap" the function holds, else the unit's own attack with the function's "ap" added) and the
/// skill's growth at the attacker's growth level; then reduced by the victim's defence and scaled.
/// The unit keeps the names the battle calls (its <c>calc_damage</c> and the rest) as forwards to these rules.
/// </summary>
public static class DamageRules
{
    /// <summary>G(k): the integer part (towards zero) of the growth value <paramref name="key"/> at the unit's growth
    /// level; 0 when the skill has no such growth.</summary>
    public static float growth_value(Agent u, Dictionary<string, float[]>? growth, string key) =>
        TableText.growth_at(growth, key, u.m_nGrowthLevel, out float v) ? MathF.Truncate(v) : 0f;

    /// <summary>The roll of a hit with function <paramref name="func"/> (default: none, the unit's own attack) and
    /// the skill's <paramref name="growth"/>, from this unit's stats refreshed now.</summary>
    public static HitRoll hit_roll(Agent u, in _FuncParam func, Dictionary<string, float[]>? growth)
    {
        u.refresh_stats();
        var c = u.m_curData;
        int lv = u.m_nLevel;
        var r = new HitRoll
        {
            accuracy = c.fAccuracy,
            damageBase = c.fDamageBase + c.fDamage,
            critical = c.fCritical <= 0f ? 1f : c.fCritical,
        };
        if (func.has("map") || func.has("amap"))
        {
            r.magic = true;
            r.low = c.fMap + func.number(func.has("map") ? "map" : "amap", lv) + growth_value(u, growth, "map");
            r.high = c.fMapMax + func.number("map_max", lv) + growth_value(u, growth, "map_max");
        }
        else if (func.has("ap_p"))
        {
            // A share of the unit's own maximum health: the accuracy widens the roll instead of lifting its floor.
            float share = u.m_fMaxHp * func.number("ap_p", lv) * 0.01f;
            float f = MathF.Min(share, share * c.fAccuracy);
            r.high = share + f + growth_value(u, growth, "ap_max");
            r.low = MathF.Min(share, 0.5f * share + f + growth_value(u, growth, "ap"));
            r.accuracy = 0f;
        }
        else if (func.has("aap"))
        {
            r.low = func.number("aap", lv) + growth_value(u, growth, "ap");
            r.high = func.number("ap_max", lv) + growth_value(u, growth, "ap_max");
        }
        else
        {
            r.low = c.fAp + growth_value(u, growth, "ap");
            r.high = c.fApMax + growth_value(u, growth, "ap_max");
            if (func.has("ap"))
            {
                r.low += func.number("ap", lv);
                r.high += func.number("ap_max", lv);
            }
        }
        return r;
    }

    /// <summary>The damage rule: a uniform draw between low + (high - low) x accuracy and high, times 100 / (defence
    /// + 100), times the attacker's damage base with the hit's <paramref name="rate"/> added in place of the base's
    /// own 1 (an area blast's fall-off lowers it, a skill's bonus raises it); x critical on a critical hit; at least 1.</summary>
    public static float roll_damage(in HitRoll r, float defence, float rate, bool isCritical, float draw01)
    {
        float from = r.low + (r.high - r.low) * r.accuracy;
        float roll = from + (r.high - from) * draw01;
        // At the full rate the scale is the damage base itself (not base - 1 + 1, which rounds differently).
        float scale = rate == 1f ? r.damageBase : r.damageBase - 1f + rate;
        float amount = roll * 100f / (defence + 100f) * scale;
        if (isCritical) amount *= r.critical;
        return MathF.Max(amount, 1f);
    }

    /// <summary>Deals one hit of <paramref name="roll"/> by <paramref name="attacker"/> (none: no experience for a
    /// kill) to <paramref name="target"/>. False when the target is gone or cannot be hurt, or the rate is 0 or less.</summary>
    public static bool deal(Agent? attacker, in HitRoll roll, Agent? target, float rate, bool isCritical, QmUnit.eTowerType weapon, bool overTime = false)
    {
        if (rate <= 0f || target == null || !target.IsAlive || target.is_dead()) return false;
        float def = roll.magic ? target.m_curData.fMdp : target.m_curData.fDp;
        float amount = roll_damage(roll, def, rate, isCritical, GameRandom.battle.value());
        return target.damage(attacker, amount, weapon, overTime);
    }

    /// <summary>The damage routine: a hit of function <paramref name="func"/> with <paramref name="growth"/> on
    /// <paramref name="target"/>, rolled now. False, and nothing happens, when the target is gone.</summary>
    public static bool calc_damage(Agent u, in _FuncParam func, Agent? target, Dictionary<string, float[]>? growth, float rate, bool isCritical, QmUnit.eTowerType weapon)
    {
        if (rate <= 0f || target == null || !target.IsAlive || target.is_dead()) return false;
        var roll = hit_roll(u, func, growth);
        return deal(u, roll, target, rate, isCritical, weapon);
    }

    /// <summary>A hit of the unit's own attack, with no function.</summary>
    public static bool calc_damage(Agent u, Agent? target, bool isCritical, QmUnit.eTowerType weapon, float rate = 1f) =>
        calc_damage(u, default, target, null, rate, isCritical, weapon);

    /// <summary>A hit of skill <paramref name="skill"/>'s function <paramref name="key"/> with the skill's growth
    /// (the unit's own attack when the skill has no such function).</summary>
    public static bool skill_damage(Agent u, int skill, string? key, Agent? target, float rate, bool isCritical, QmUnit.eTowerType weapon)
    {
        var skills = u.m_unitInfo.arrSkills;
        if (skills == null || skill < 0 || skill >= skills.Count) return calc_damage(u, target, isCritical, weapon, rate);
        var s = skills[skill];
        s.try_func(key ?? "", out var f);
        return calc_damage(u, f, target, s.growth, rate, isCritical, weapon);
    }

    /// <summary>The roll of skill <paramref name="skill"/>'s function <paramref name="key"/> with its growth.</summary>
    public static HitRoll skill_roll(Agent u, int skill, string? key)
    {
        var skills = u.m_unitInfo.arrSkills;
        if (skills == null || skill < 0 || skill >= skills.Count) return hit_roll(u, default, null);
        var s = skills[skill];
        s.try_func(key ?? "", out var f);
        return hit_roll(u, f, s.growth);
    }

    /// <summary>Damage over time of skill <paramref name="skill"/>'s function <paramref name="key"/> on
    /// <paramref name="target"/>: after the function's "delay", "count" hits one every "duration" seconds of the
    /// target's own time, each this unit's roll of the function taken now, never critical, with the hit type of the
    /// skill's weapon. It lives on the target, so this unit's death does not stop it. False when the function lacks
    /// "count", "delay" or "duration", or the target is gone.</summary>
    public static bool start_dot(Agent u, int skill, string key, Agent? target)
    {
        var skills = u.m_unitInfo.arrSkills;
        if (!Agent.is_valid(target) || skills == null || skill < 0 || skill >= skills.Count) return false;
        var s = skills[skill];
        if (!s.try_func(key, out var f) || !f.has("count") || !f.has("delay") || !f.has("duration")) return false;
        int count = (int)f.number("count", u.m_nLevel);
        float delay = f.number("delay", u.m_nLevel), every = f.number("duration", u.m_nLevel);
        if (count < 1) return false;
        var roll = hit_roll(u, f, s.growth);
        return target!.m_status.add_dot(u, roll, false, Agent.hit_type_of(s.weapon), delay, every, count);
    }

    /// <summary>At death, when the unit's first skill carries "self_destruct": every live, attackable unit of the
    /// other side (a monster's allies, an ally's monsters), in registry order, strictly nearer than the function's
    /// "radius" (100 without one) takes a hit of that function from the unit, counted in its
    /// <see cref="Agent.m_selfDestructHits"/>. False, and no one is hit, when the unit has no such function;
    /// <paramref name="at"/> is where it burst.</summary>
    public static bool self_destruct(Agent u, out Vector2 at)
    {
        u.m_selfDestructHits = 0;
        at = default;
        var skills = u.m_unitInfo.arrSkills;
        var lg = QmGameLogic.instance;
        if (lg == null || skills == null || skills.Count == 0 || !skills[0].try_func(Agent.SELF_DESTRUCT, out var f)) return false;
        float r = f.has("radius") ? f.number("radius", u.m_nLevel, Agent.SELF_DESTRUCT_RADIUS) : Agent.SELF_DESTRUCT_RADIUS;
        var c = u.get_pos();
        var found = lg.m_agents.rent_list();
        if (u.m_side == Agent.SIDE_ENEMY) lg.m_agents.allies_in_circle(c, r, Pick.Flying, found);
        else lg.m_agents.enemies_in_circle(c, r, Pick.Flying, found);
        var roll = hit_roll(u, f, null);
        for (int i = 0; i < found.Count; i++)
            if (BattleAgents.picks(found[i], Pick.Flying) && deal(u, roll, found[i], 1f, false, QmUnit.eTowerType.eTYPE_NONE)) u.m_selfDestructHits++;
        lg.m_agents.give_back_list(found);
        at = c;
        return true;
    }
}
