/*
 * Turns one table of mercenary stats into two sets of XML rows: fighter rows for the units and
 * item rows for the collection. Both come from Kinds and share only the number N, which forms the
 * ids and picture names, sets the item grade and chooses the skill order and skills. Build makes a
 * fighter by writing its info and variables, adding what Skills yields for that number, then its
 * growth, and ends with the pet, which has no item row here. Items feeds ItemTable.Build. Both are
 * iterators, so rows are created afresh on each enumeration and nothing is cached.
 */
using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;
using static Keepwatch.Content.Campaign.UnitTable;

namespace Keepwatch.Content.Campaign;

/// <summary>The unit rows of the fourteen mercenaries of the reinforcement ("mer1" to "mer14") and of the pet
/// ("pet1"), and the mercenaries' item rows. Every mercenary has its "life_time" (battle seconds) and its
/// "summon_count" (1 to 3 at each call); the ranged second skills of the rocketeer and the spear maiden carry the
/// weapon "Bow" with an entry under their bullet name, which the hero room shows as the bow attack.</summary>
public static class MercenaryTable
{
    /// <summary>One mercenary kind: its number, name, life time, count at each call and its stats at level 0.</summary>
    public sealed record Kind(int N, string Name, float LifeTime, int Count, float Hp, float Speed, float Ap, float ApMax,
        float Dp, float Mdp, float CriRate, string Race = "human", string Weapon = "Sword");

    /// <summary>
    /// N is the key, not the position in the array: it reaches the ids "mer" + N and "Mercenary_" +
    /// N, the grade bands in Items and the switches in Mercenary and Skills. Renumbering a kind
    /// therefore changes its skills and grade as well. Race and weapon fall back to "human" and
    /// "Sword", so a human with another weapon names the Weapon argument.
    /// </summary>
    public static readonly Kind[] Kinds =
    {
        new(1, "Hired Blade", 20, 2, 140, 100, 7, 12, 20, 10, 5),
        new(2, "Dwarf Axeman", 20, 2, 200, 85, 10, 16, 30, 15, 5, "dwarf", "Axe"),
        new(3, "Elf Swordsman", 20, 2, 160, 130, 9, 15, 18, 20, 12, "elf"),
        new(4, "Shield Guard", 25, 1, 420, 80, 6, 10, 60, 30, 3, Weapon: "Mace"),
        new(5, "Halberdier", 22, 2, 190, 95, 11, 17, 28, 15, 5, Weapon: "Spear"),
        new(6, "Bear Warrior", 25, 1, 520, 85, 14, 22, 40, 20, 5, "beast", "Axe"),
        new(7, "Gnome Rocketeer", 20, 2, 150, 95, 8, 12, 18, 15, 5, "gnome", "Hammer"),
        new(8, "Ninja Cat", 18, 3, 120, 150, 8, 12, 12, 12, 15, "beast", "Claw"),
        new(9, "Barbarian", 20, 2, 260, 110, 14, 24, 22, 10, 8, Weapon: "Axe"),
        new(10, "Venom Blade", 20, 2, 170, 120, 10, 15, 18, 15, 10, Weapon: "Dagger"),
        new(11, "Spear Maiden", 20, 2, 180, 110, 10, 16, 22, 18, 6, Weapon: "Spear"),
        new(12, "Samurai", 22, 2, 230, 115, 15, 22, 28, 20, 12, Weapon: "Sword"),
        new(13, "Whirlwind Monk", 22, 2, 240, 120, 12, 18, 26, 26, 8, Weapon: "Staff"),
        new(14, "Ice Witch", 22, 2, 180, 95, 6, 10, 16, 40, 5, Weapon: "Staff"),
    };

    /// <summary>Item rows of the mercenaries after the first (the first keeps its row in the item table).</summary>
    public static IEnumerable<XElement> Items()
    {
        foreach (var k in Kinds)
        {
            // ItemTable.Build writes number 1 by hand, so yielding it here too would put two
            // Mercenary items with id 1 in the table.
            if (k.N == 1) continue;
            // The grade comes from the number alone: 2 to 6 give 1, 7 to 11 give 2, and 12 upward
            // give 3, so number 11 is still grade 2 and number 12 is the first of grade 3.
            yield return E("item", A("id", k.N), A("type", "Mercenary"), A("name", k.Name), A("pic", $"Mercenary_{k.N}"),
                A("price", 0), E("stat", A("grade", k.N <= 6 ? 1 : k.N <= 11 ? 2 : 3)));
        }
    }

    public static IEnumerable<XElement> Build()
    {
        foreach (var k in Kinds) yield return Mercenary(k);
        yield return Pet1();
    }

    /// <summary>A skill: its routine, cool-down, motion and delay, its targeting rule and its entries.</summary>
    private static XElement Skill(string id, string exec, float coolTime, string motion, float delay, XElement target, params object?[] rest) =>
        E("skill", A("id", id), A("coolTime", coolTime), A("motion", motion), A("exec", exec), A("exec_delay", delay), target, rest);

    /// <summary>
    /// The target rule of the close blows: one unit within reach, with "move" set. The ranged
    /// skills of 7, 11 and 14 write their own target with "keep" instead and a longer reach of 200.
    /// </summary>
    private static XElement Near(float reach) => Target("0", "Area:Near", 1, reach, A("move", "true"));

    private static XElement Mercenary(Kind k)
    {
        // The numbers are skill ids in the order of use, so each must be an id that Skills yields
        // for the same kind. Number 14's "1:0:2:0" needs skills 0, 1 and 2; the kinds on the "0"
        // branch have just their strike. Adding a skill in Skills without listing it here leaves
        // it out of the loop.
        string loop = k.N switch { 7 => "1:0:0", 11 => "1:0:2", 12 => "0:0:1", 13 => "0:0:1", 14 => "1:0:2:0", _ => "0" };
        // Steps are shares of the kind's own base: number 1 starts at 140 hit points with a step
        // of 14, and its "ap" at 7 with a step of 1.4. Defences step by the same flat amount for
        // every kind. "heal" starts at 4 plus a sixtieth of the hit points, about 6.3 for number 1
        // and 12.7 for number 6. Only number 14 gets "map" and "map_max"; the others pass null.
        var f = E("fighter", A("id", "mer" + k.N), A("name", k.Name), A("max_opponent", 1),
            E("info", A("race", k.Race), A("weapon", k.Weapon), A("give_exp", 0), A("life_time", k.LifeTime),
                A("summon_count", k.Count), A("loop_skill", loop)),
            E("variable", A("hp", Levels(k.Hp, k.Hp * 0.1f, BattleLevels)), A("speed", k.Speed), A("range", 140),
                A("heal", Levels(4 + k.Hp / 60f, 0.5f, BattleLevels)),
                A("ap", Levels(k.Ap, k.Ap * 0.2f, BattleLevels)), A("ap_max", Levels(k.ApMax, k.ApMax * 0.2f, BattleLevels)),
                A("map", k.N == 14 ? Levels(12, 2.5f, BattleLevels) : null), A("map_max", k.N == 14 ? Levels(20, 3.5f, BattleLevels) : null),
                A("dp", Levels(k.Dp, 2, BattleLevels)), A("mdp", Levels(k.Mdp, 1, BattleLevels)), A("accuracy", 55),
                A("critical", 1.6f), A("cri_rate", k.CriRate)));
        foreach (var s in Skills(k)) f.Add(s);
        // Growth starts at 0 because it holds only the gain, while the base stands in "variable".
        // Hit points and attack use the same steps as there, so a change to 0.1 or 0.2 belongs in
        // both places.
        f.Add(E("growth", A("hp", Levels(0, k.Hp * 0.1f, GrowthLevels)), A("ap", Levels(0, k.Ap * 0.2f, GrowthLevels)),
            A("ap_max", Levels(0, k.ApMax * 0.2f, GrowthLevels)), A("dp", Levels(0, 1 * HundredthScale, GrowthLevels))));
        return f;
    }

    /// <summary>
    /// Yields the skills in id order, the strike first as "0". The ids must agree with the loop
    /// chosen in Mercenary, and a kind without a case of its own gets the single strike of the
    /// default branch.
    /// </summary>
    private static IEnumerable<XElement> Skills(Kind k)
    {
        switch (k.N)
        {
            case 4:
                yield return Skill("0", "w3_a_1", 1.1f, "attack", 0.35f, Near(130), Func("w3_a_1"));
                break;
            case 7:
                yield return Skill("0", "d07_a0_1", 1.0f, "attack", 0.35f, Near(130), Func("d07_a0_1"));
                // The bullet and the entry carry the same name, so rename them together. This shot
                // has its own damage, starting at 12 to 20 against the kind's 8 to 12, and its
                // target alone among the mercenaries' skills sets "fly".
                yield return Skill("1", "d07_s0_1", 3.5f, "skill", 0.45f, Target("0", "Area:Near", 1, 200, A("fly", "true"), A("keep", "true")),
                    A("weapon", "Bow"), A("bullet", "d07_s0_1"),
                    Func("d07_s0_1", A("ap", Levels(12, 3, BattleLevels)), A("ap_max", Levels(20, 4, BattleLevels)), A("radius", 50)));
                break;
            case 10:
                // The second entry takes the same parameters as the poison in MonsterSkills.Sting:
                // a rate, 3 ticks and a duration of 1. Read as there, "ap" is added to the unit's
                // own attack, so -4 and -6 bring 10 to 15 down to 6 to 9 for each tick at the
                // start.
                yield return Skill("0", "d10_a_1", 0.9f, "attack", 0.35f, Near(130), Func("d10_a_1"),
                    Func("d10_a_2", A("rate", Levels(25, 2, BattleLevels)), A("delay", 0.5f), A("count", 3), A("duration", 1),
                        A("ap", -4), A("ap_max", -6)));
                break;
            case 11:
                yield return Skill("0", "d11_s0_1", 1.0f, "attack", 0.35f, Near(130), Func("d11_a_1"));
                yield return Skill("1", "d11_s0_1", 3.0f, "skill", 0.45f, Target("0", "Area:Near", 1, 200, A("keep", "true")),
                    A("weapon", "Bow"), A("bullet", "d11_s0_1"),
                    Func("d11_s0_1", A("ap", Levels(10, 2, BattleLevels)), A("ap_max", Levels(16, 3, BattleLevels))));
                yield return Skill("2", "d11_a0_1", 1.0f, "attack2", 0.35f, Near(130), Func("d11_a_1"));
                break;
            case 12:
                yield return Skill("0", "d12_a_1", 0.8f, "attack:attack2", 0.35f, Near(130), Func("d12_a_1"),
                    Func("d12_a_2", A("radius", 80), A("ap", Levels(4, 1, BattleLevels)), A("ap_max", Levels(8, 1.5f, BattleLevels))));
                // No entry is given here: the one named after this routine, "d12_a_2", with its
                // radius and damage, sits in skill 0. Removing it there would leave this skill
                // without its numbers.
                yield return Skill("1", "d12_a_2", 5f, "skill", 0.45f, Near(130));
                break;
            case 13:
                // Borrows the entry name "d12_a_2" from number 12 but gives it values of its own:
                // a radius that starts at 100 with a step of 4, and fixed small damage. Skill 1
                // below runs that routine and again has no entry itself.
                yield return Skill("0", "d13_a0_1", 0.9f, "attack", 0.35f, Near(130), Func("d13_a0_1"),
                    Func("d12_a_2", A("radius", Levels(100, 4, BattleLevels)), A("ap", 2), A("ap_max", 4)));
                yield return Skill("1", "d12_a_2", 4f, "skill", 0.45f, Near(130));
                break;
            case 14:
                yield return Skill("0", "d14_a0_1", 1.1f, "attack", 0.35f, Near(130), Func("d14_a0_1"));
                // The entry is named after the bullet "ice1", not after the routine as in the
                // other ranged skills, so the bullet and the entry must change together. Its
                // damage is given as "map", starting at 14 to 24.
                yield return Skill("1", "d13_s0_1", 4f, "skill", 0.45f, Target("0", "Area:Near", 1, 200, A("keep", "true")),
                    A("weapon", "Magic"), A("bullet", "ice1"),
                    Func("ice1", A("map", Levels(14, 3, BattleLevels)), A("map_max", Levels(24, 4, BattleLevels)), A("radius", 60)));
                // The frost touch strikes twice: its routine, and the second blow on the motion's event.
                yield return Skill("2", "d14_s0_1", 2.5f, "attack2", 0.2f, Near(130), Func("d14_s0_1"),
                    Func("d14_s0_2", A("ap", 2), A("ap_max", 3)));
                break;
            default:
                // The names are listed because their form varies ("d1_a_1" but "d05_a_1") and
                // cannot be built from the number. Number 9 takes the last arm, and so would any
                // new kind without a case.
                string r = k.N switch { 1 => "d1_a_1", 2 => "d2_a_1", 3 => "d3_a_1", 5 => "d05_a_1", 6 => "d06_a_1", 8 => "d08_a_1", _ => "d09_a_1" };
                float cool = k.N switch { 8 => 0.6f, 6 => 1.4f, 9 => 1.2f, _ => 1.0f };
                // For number 5 this gives "d05_a_1", a cool-down of 1.0, the motion "attack" and a
                // reach of 150, the one strike that goes beyond 130. The routine's name serves as
                // the entry's name too.
                yield return Skill("0", r, cool, k.N == 3 ? "attack:attack2" : "attack", 0.35f, Near(k.N == 5 ? 150 : 130), Func(r));
                break;
        }
    }

    /// <summary>The pet: a small dragon that bites ("p1_a_1", also under its second routine) and breathes a
    /// spark now and then ("p1_s1_1").</summary>
    private static XElement Pet1() =>
        E("fighter", A("id", "pet1"), A("name", "Ember"), A("max_opponent", 1),
            E("info", A("race", "dragon"), A("weapon", "Claw"), A("give_exp", 0), A("loop_skill", "0:1:0:2")),
            E("variable", A("hp", Levels(180, 20, BattleLevels)), A("speed", 110), A("range", 150), A("heal", Levels(5, 0.5f, BattleLevels)),
                A("ap", Levels(8, 1.5f, BattleLevels)), A("ap_max", Levels(13, 2, BattleLevels)), A("dp", Levels(15, 2, BattleLevels)),
                A("mdp", Levels(15, 2, BattleLevels)), A("accuracy", 60), A("critical", 1.5f), A("cri_rate", 5)),
            Skill("0", "p1_a_1", 1.0f, "attack", 0.35f, Near(140), Func("p1_a_1")),
            Skill("1", "p1_a0_1", 1.0f, "attack", 0.35f, Near(140), Func("p1_a_1")),
            Skill("2", "p1_s1_1", 4f, "attack", 0.35f, Near(140), Func("p1_s1_1", A("ap", Levels(6, 1, BattleLevels)), A("ap_max", Levels(10, 1.5f, BattleLevels)))),
            E("growth", A("hp", Levels(0, 18, GrowthLevels)), A("ap", Levels(0, 1.5f, GrowthLevels)), A("ap_max", Levels(0, 2, GrowthLevels))));
}
