using System.Numerics;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>The shape a strike covers round its centre.</summary>
public enum AreaShape
{
    /// <summary>Strictly nearer than the radius.</summary>
    Circle,

    /// <summary>On or inside the range ellipse of that horizontal radius.</summary>
    Ellipse,

    /// <summary>The whole field.</summary>
    Everywhere,
}

/// <summary>What a strike does to each monster it covers: the attacker's hit of one function of its skill (the
/// damage routine's, see <see cref="Agent.calc_damage(in _FuncParam, Agent?, Dictionary{string, float[]}?, float, bool, QmUnit.eTowerType)"/>),
/// scaled by the fall-off when asked, or a fixed amount.</summary>
public struct Blow
{
    public _FuncParam func;
    public Dictionary<string, float[]>? growth;
    public bool critical;
    public QmUnit.eTowerType weapon;

    /// <summary>Full at the centre, falling to nothing at the radius.</summary>
    public bool falloff;

    /// <summary>Above 0: this much to each monster, no roll (the powers).</summary>
    public float fixedDamage;

    /// <summary>The attacker's hit of function <paramref name="func"/> with the skill's <paramref name="growth"/>.</summary>
    public static Blow roll(in _FuncParam func, Dictionary<string, float[]>? growth, bool critical, QmUnit.eTowerType weapon, bool falloff = false) =>
        new() { func = func, growth = growth, critical = critical, weapon = weapon, falloff = falloff };

    /// <summary>A fixed <paramref name="damage"/> of hit type <paramref name="weapon"/>.</summary>
    public static Blow fixed_damage(float damage, QmUnit.eTowerType weapon) => new() { fixedDamage = damage, weapon = weapon };
}

/// <summary>
/// The battle's one area-damage routine: every monster a strike covers, found by the battle's registry where it
/// stands now, takes the blow, the newest first (so the random rolls of a strike come in one fixed order). The
/// towers' blasts, mines and traps, the heroes' and mercenaries' area skills and the powers all strike through it.
/// </summary>
public static class AreaDamage
{
    /// <summary>The blast radius when the data names none.</summary>
    public const float DEFAULT_RADIUS = 100f;

    /// <summary>Share of a blast's damage at <paramref name="distance"/> from its centre: 1 at the centre,
    /// falling to 0 at the radius and nothing beyond.</summary>
    public static float falloff(float distance, float radius) =>
        radius <= 0f || distance >= radius ? 0f : (radius - distance) / radius;

    /// <summary>The "radius" of a function at a level, else <see cref="DEFAULT_RADIUS"/>.</summary>
    public static float radius_of(in _FuncParam f, bool found, int level) =>
        found && f.has("radius") ? f.number("radius", level, DEFAULT_RADIUS) : DEFAULT_RADIUS;

    /// <summary>A round blast of <paramref name="attacker"/>'s roll: every live, attackable monster (flying ones
    /// too) strictly nearer than <paramref name="radius"/> to <paramref name="centre"/>; the number hit. Nothing
    /// when the attacker has left the battle.</summary>
    public static int blast(Agent? attacker, Vector2 centre, float radius, in _FuncParam func, Dictionary<string, float[]>? growth,
        bool isCritical, QmUnit.eTowerType weapon, bool withFalloff)
    {
        if (attacker == null || !attacker.IsAlive) return 0;
        return strike(attacker, centre, radius, AreaShape.Circle, Pick.Flying, Blow.roll(func, growth, isCritical, weapon, withFalloff));
    }

    /// <summary>Strikes every monster <paramref name="pick"/> takes inside <paramref name="shape"/> of
    /// <paramref name="radius"/> round <paramref name="centre"/> with <paramref name="blow"/> by
    /// <paramref name="attacker"/> (none for a power); the monsters hit go to <paramref name="hit"/> when given.
    /// The number hit.</summary>
    public static int strike(Agent? attacker, Vector2 centre, float radius, AreaShape shape, Pick pick, in Blow blow, List<Agent>? hit = null)
    {
        hit?.Clear();
        var lg = QmGameLogic.instance;
        if (lg == null || (shape != AreaShape.Everywhere && radius <= 0f)) return 0;
        if (blow.fixedDamage <= 0f && attacker == null) return 0;
        var agents = lg.m_agents;
        var found = agents.rent_list();
        switch (shape)
        {
            case AreaShape.Circle: agents.enemies_in_circle(centre, radius, pick, found); break;
            case AreaShape.Ellipse: agents.enemies_in_ellipse(centre, radius, pick, found); break;
            default: agents.all_enemies(pick, found); break;
        }
        int hits = 0;
        // One refresh of the attacker's stats for the whole strike; each monster gets its own draw.
        var roll = blow.fixedDamage > 0f ? default : attacker!.hit_roll(blow.func, blow.growth);
        for (int i = found.Count - 1; i >= 0; i--)
        {
            var e = found[i];
            // An earlier blow of the strike may have ended this one (or its skills).
            if (!BattleAgents.picks(e, pick)) continue;
            bool done;
            if (blow.fixedDamage > 0f) done = e.damage(attacker, blow.fixedDamage, blow.weapon, false);
            else
            {
                float rate = blow.falloff ? falloff(Vector2.Distance(e.get_pos(), centre), radius) : 1f;
                done = Agent.deal(attacker, roll, e, rate, blow.critical, blow.weapon);
            }
            if (!done) continue;
            hits++;
            hit?.Add(e);
        }
        agents.give_back_list(found);
        return hits;
    }
}
