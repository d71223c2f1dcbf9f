using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>One hero's skill routines: the names its records may give and what each of them does.</summary>
public interface IHeroSkillSet
{
    /// <summary>Adds the hero's routines to the heroes' routine table.</summary>
    void add_to(SkillTable<HeroProc> table);
}

/// <summary>The skill routines of heroes 1 to 8 in the hero's routine table.</summary>
public static class HeroSkillRows
{
    /// <summary>The routine sets of the heroes, in hero order.</summary>
    public static readonly IHeroSkillSet[] s_sets =
    {
        new KnightSkills(), new RangerSkills(), new GromSkills(), new BladeDancerSkills(),
        new MiraSkills(), new StormCallerSkills(), new FrostWitchSkills(), new ShamanSkills(),
    };

    /// <summary>Adds every hero skill routine but the plain melee strikes of the first two heroes.</summary>
    public static SkillTable<HeroProc> with_hero_skills(this SkillTable<HeroProc> t)
    {
        foreach (var set in s_sets) set.add_to(t);
        return t;
    }
}
