using System.Xml.Linq;
using static Keepwatch.Content.Campaign.UnitTable;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// The skills of the monster kinds beyond their plain strike, by the routine each names: the orc brute's war cry
/// (a damage aura on the monsters round it), the moss troll's regeneration, the goblin shaman's haste aura, the
/// ogre's summon of goblins, the scorpion's poisoned sting, the troll shaman's heal aura and the demon's damage
/// aura. A captured soul of the kind uses the same skills on its own side.
/// </summary>
public static class MonsterSkills
{
    /// <summary>Whether the kind's second skill (index 1) runs as a passive from its entry.</summary>
    public static bool IsPassive(string? special) => special is "m2_s2_1" or "m4_s1_1" or "m6_s1_1" or "m24_s1_1" or "m26_s1_1";

    /// <summary>The kind's first skill (its strike), when it is not the plain melee of its own name.</summary>
    public static XElement? Attack(MonsterKind m) => m.Special switch
    {
        // The sting hits, and 30 times in 99 poisons: 3 ticks one second apart.
        "m14_a_1" => E("skill", A("id", "0"), A("coolTime", 1.2f), A("motion", "attack"), A("exec", "m14_a_1"), A("exec_delay", 0.3f),
            Target("0", "Area:Near", 1, 60, A("keep", "true")),
            Func("m14_a_1"),
            Func("m14_a_2", A("rate", 30), A("delay", 0), A("count", 3), A("duration", 1), A("ap", 1), A("ap_max", 2))),
        // The troll shaman's staff blow is the routine "m24_a1_1", which strikes with the parameters of "m24_a_1".
        "m24_s1_1" => E("skill", A("id", "0"), A("coolTime", 1.2f), A("motion", "attack"), A("exec", "m24_a1_1"), A("exec_delay", 0.3f),
            Target("0", "Area:Near", 1, 60, A("keep", "true")), Func("m24_a_1")),
        _ => null,
    };

    /// <summary>Adds the kind's further skills (index 1 on) and the triggers that start them.</summary>
    public static void AddSpecial(XElement fighter, MonsterKind m)
    {
        switch (m.Special)
        {
            case "m2_s2_1":
                fighter.Add(Aura("m2_s2_1", 120, A("damage", 10)));
                break;
            case "m26_s1_1":
                fighter.Add(Aura("m26_s1_1", 120, A("damage", 25)));
                break;
            case "m4_s1_1":
                fighter.Add(E("skill", A("id", "1"), A("exec", "m4_s1_1"), A("passive", "true"), Func("m4_s1_1", A("hp_p", 2))));
                break;
            case "m6_s1_1":
                fighter.Add(Aura("m6_s1_1", 80, A("move_speed", 10)));
                break;
            case "m24_s1_1":
                fighter.Add(Aura("m24_s1_1", 120, A("hp_p", 3)));
                break;
            case "m11_s0_1":
                // Three goblins 1.5 s apart behind it, seven seconds into its walk and again seven later.
                fighter.Add(E("skill", A("id", "1"), A("coolTime", 0.5f), A("motion", "skill"), A("exec", "m11_s0_1"), A("exec_delay", 0.4f),
                        Target("0", "Self", 1, 0), Func("m11_s0_1", A("summon", "mon1"), A("count", 3), A("gap", 1.5f))),
                    E("trigger", A("id", "1"), A("type", "Time"), A("count", 2), A("coolTime", 7), A("skill", 1)));
                break;
        }
    }

    /// <summary>A passive aura on the kind's own side within <paramref name="rx"/> of it.</summary>
    private static XElement Aura(string routine, float rx, params object?[] parameters) =>
        E("skill", A("id", "1"), A("exec", routine), A("passive", "true"),
            Target("0", "Area", -1, rx, A("side", "my")), Func(routine, parameters));
}
