/*
 * Builds the campaign's fighters as one XML tree, in which each unit carries its stats, its skills
 * and, for most of those built here, its growth per owned level. Build runs the whole job and
 * joins what the private builders here return with the output of the other tables. The builders
 * rest on two habits of the Xml helpers: an attribute with a null value disappears, and Levels
 * writes a stat as ten values joined by ':'. Lists in "variable" and in skills run over battle
 * levels, lists in "growth" over owned levels, and a plain number there holds for all levels.
 */
using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>The unit table: monsters 1 to 40 (also the captured souls of the same numbers), the fifteen chapter
/// bosses (<see cref="BossTable"/>), heroes 1 to 8 (3 to 8 in <see cref="HeroTable"/>), the barracks soldiers, mercenary 1 and the trap avatars.</summary>
public static class UnitTable
{
    /// <summary>Growth levels of heroes, mercenaries and souls (owned levels 1 to 10).</summary>
    public const int GrowthLevels = 10;

    /// <summary>Levels a fighting ally reaches in a battle from experience (0 to 9).</summary>
    public const int BattleLevels = 10;

    /// <summary>
    /// Makes a new tree on each call and keeps no state, so the result depends on nothing but the
    /// tables it reads. Fighters stand in the order they are added: monsters, bosses, heroes,
    /// soldiers, mercenary, traps.
    /// </summary>
    public static XElement Build()
    {
        var root = E("root");
        foreach (var m in MonsterKinds.All) root.Add(Monster(m));
        root.Add(BossTable.Build());
        root.Add(Hero1(), Hero2());
        foreach (var h in HeroTable.Build()) root.Add(h);
        // The upper bound belongs together with the grade choices in Soldier. A grade 7 would be
        // given passive_skill "2" by the "grade >= 5" test, but no case of the switch would add a
        // skill 2 for it.
        for (int g = 1; g <= 6; g++) root.Add(Soldier(g));
        root.Add(MercenaryTable.Build());
        // The numbers are the trigger radius, then the lowest and highest damage. They are plain
        // numbers, so these traps do not grow with a level.
        root.Add(Trap("trap1", 60, 20, 30), Trap("trapC5", 50, 25, 40));
        return root;
    }

    // --- shared pieces --------------------------------------------------------------------------------------

    public static XElement Target(string id, string type, int count, object rx, params object?[] extra) =>
        E("target", A("id", id), A("type", type), A("count", count), A("rx", rx), extra);

    /// <summary>
    /// The parameters go in as one nested array, which XElement unpacks into separate attributes
    /// while passing over nulls. With no parameters the element holds just its id, as in Melee.
    /// </summary>
    public static XElement Func(string id, params object?[] parameters) => E("func", A("id", id), parameters);

    /// <summary>A melee skill that walks to (or keeps) its target and hits it with the routine of its own name.</summary>
    public static XElement Melee(string routine, float coolTime, float reach, bool move, string motion = "attack", float delay = 0.3f, string? id = null) =>
        E("skill", A("id", id), A("coolTime", coolTime), A("motion", motion), A("exec", routine), A("exec_delay", delay),
            Target("0", "Area:Near", 1, reach, A(move ? "move" : "keep", "true")),
            Func(routine));

    /// <summary>The reader scales the growth of "dp" and "mdp" by 0.01: a defence growth is written at 100 times
    /// the points it adds ("0:200:..." adds 2 a level).</summary>
    public const float HundredthScale = 100;

    /// <summary>A soul's growth: hit points and attack by the given steps, defence 2 per growth level.</summary>
    private static XElement SoulGrowth(float hp, float ap) =>
        E("growth", A("hp", Levels(0, hp, GrowthLevels)), A("ap", Levels(0, ap, GrowthLevels)),
            A("ap_max", Levels(0, ap * 1.5f, GrowthLevels)), A("dp", Levels(0, 2 * HundredthScale, GrowthLevels)));

    // --- monsters ---------------------------------------------------------------------------------------------

    private static XElement Monster(MonsterKind m)
    {
        // One call supplies both the ids written to loop_skill and passive_skill and the skill
        // elements added further down, which keeps the two in step.
        var skills = MonsterSkills.For(m);
        // reward_mod is half the gold but never under 1, so a monster worth 0 or 1 gold still
        // writes 1. Flyers get max_opponent 0 and walkers 1, and a walker has no "fly" attribute
        // at all, as its value is null. The growth steps come from the monster's own stats: with
        // 100 hit points and attack 10 the steps are 10 and 10 * 0.15 + 0.5 = 2, so hp grows as
        // 0:10:20 up to 90. The added 0.5 keeps the attack of the weakest monsters growing too.
        return E("fighter", A("id", m.Key), A("name", m.Name), A("life", m.Lives), A("reward_gold", m.Gold),
            A("reward_mod", Math.Max(1, m.Gold / 2)), A("ta_point", m.TaPoint), A("max_opponent", m.Fly ? 0 : 1),
            E("info", A("race", m.Race), A("element", "none"), A("weapon", "Melee"), A("fly", m.Fly ? "true" : null),
                A("give_exp", m.Exp), A("loop_skill", skills.Loop), A("passive_skill", skills.Passive)),
            E("variable", A("hp", m.Hp), A("hp_in", m.Hp * 1.4f), A("speed", m.Speed), A("range", 60), A("ap", m.Ap),
                A("ap_max", m.ApMax), A("dp", m.Dp), A("mdp", m.Mdp), A("accuracy", 50), A("critical", 1.5f), A("cri_rate", 0)),
            skills.Strike, skills.More, SoulGrowth(m.Hp * 0.1f, m.Ap * 0.15f + 0.5f));
    }

    // --- heroes -----------------------------------------------------------------------------------------------

    private static XElement Hero1() =>
        E("fighter", A("id", "hero1"), A("name", "Aldric"), A("max_opponent", 2),
            E("info", A("race", "human"), A("element", "light"), A("weapon", "Sword"), A("give_exp", 0), A("passive_skill", "2:3")),
            E("variable", A("hp", Levels(320, 45, BattleLevels)), A("speed", 95), A("range", 160), A("heal", Levels(6, 1, BattleLevels)),
                A("ap", Levels(10, 2.5f, BattleLevels)), A("ap_max", Levels(16, 3.5f, BattleLevels)), A("dp", Levels(25, 3, BattleLevels)),
                A("mdp", Levels(10, 2, BattleLevels)), A("accuracy", 60), A("critical", 1.8f), A("cri_rate", 5)),
            E("skill", A("id", "0"), A("coolTime", 1.0f), A("motion", "attack:attack2"), A("exec", "h1_a_1"), A("exec_delay", 0.3f),
                Target("0", "Area:Near", 1, 140, A("move", "true")), Func("h1_a_1")),
            E("skill", A("id", "1"), A("active", "true"), A("touch", "false"), A("coolTime", 20), A("motion", "skill"),
                A("exec", "h1_s1_1"), A("exec_delay", 0.4f), A("bullet", "h1_s1_1"),
                Target("0", "Area:Near", 1, 260, A("dx", 0)), Func("h1_s1_1", A("ap", Levels(40, 8, BattleLevels)), A("ap_max", Levels(60, 10, BattleLevels)))),
            E("skill", A("id", "2"), A("exec", "h1_s2_1"), A("passive", "true"),
                Target("0", "Area", -1, 150, A("side", "my")),
                Func("h1_s2_1", A("ap", Levels(2, 0.5f, BattleLevels)), A("dp", Levels(3, 1, BattleLevels)))),
            E("skill", A("id", "3"), A("exec", "h1_s3_1"), A("passive", "true"),
                Func("h1_s3_1", A("critical", Levels(0.2f, 0.05f, BattleLevels)), A("cri_rate", Levels(200, 50, BattleLevels)))),
            E("growth", A("hp", Levels(0, 30, GrowthLevels)), A("ap", Levels(0, 2, GrowthLevels)), A("ap_max", Levels(0, 3, GrowthLevels)),
                A("dp", Levels(0, 2 * HundredthScale, GrowthLevels)), A("heal", Levels(0, 0.5f, GrowthLevels))));

    /// <summary>
    /// The numbers in loop_skill and passive_skill are ids of the skill elements below, so
    /// renumbering a skill means changing them as well: "1:1:4" names the bow shot twice and then
    /// the trap, and "3" is the skill marked passive. Skill 2 is marked active and is in neither
    /// list. Unlike Hero1, the growth here raises accuracy and leaves defence and healing alone.
    /// </summary>
    private static XElement Hero2() =>
        E("fighter", A("id", "hero2"), A("name", "Sera"), A("max_opponent", 1),
            E("info", A("race", "elf"), A("element", "wind"), A("weapon", "Bow"), A("give_exp", 0), A("loop_skill", "1:1:4"), A("passive_skill", "3")),
            E("variable", A("hp", Levels(220, 30, BattleLevels)), A("speed", 110), A("range", 120), A("heal", Levels(5, 1, BattleLevels)),
                A("ap", Levels(9, 2, BattleLevels)), A("ap_max", Levels(14, 3, BattleLevels)), A("dp", Levels(10, 2, BattleLevels)),
                A("mdp", Levels(10, 2, BattleLevels)), A("accuracy", 70), A("critical", 2), A("cri_rate", 8)),
            E("skill", A("id", "0"), A("coolTime", 0.9f), A("motion", "attack"), A("exec", "h2_a_1"), A("exec_delay", 0.25f),
                Target("0", "Area:Near", 1, 70, A("move", "true")), Func("h2_a_1")),
            E("skill", A("id", "1"), A("coolTime", 1.1f), A("motion", "shoot"), A("exec", "h2_s0_1"), A("exec_delay", 0.35f),
                A("weapon", "Arrow"), A("bullet", "h2_s0_1"), A("no_target", 0),
                Target("0", "Area:Near", 1, 230, A("fly", "true"), A("keep", "true")), Func("h2_s0_1")),
            E("skill", A("id", "2"), A("active", "true"), A("touch", "true"), A("coolTime", 25), A("motion", "skill"),
                A("exec", "h2_s1_1"), A("exec_delay", 0.3f)),
            E("skill", A("id", "3"), A("exec", "h2_s4_1"), A("passive", "true"),
                Target("0", "Area", -1, 150, A("side", "my")), Func("h2_s4_1", A("damage", Levels(5, 1, BattleLevels)))),
            // A trap thrown at a monster that goes off where it lands, then a leap back towards the post.
            E("skill", A("id", "4"), A("coolTime", 1.1f), A("motion", "shoot"), A("exec", "h2_s2_1"), A("exec_delay", 0.3f),
                A("bullet", "h2_s2_1"), Target("0", "Area:Near", 1, 120),
                Func("h2_s2_1", A("ap", Levels(14, 3, BattleLevels)), A("ap_max", Levels(22, 4, BattleLevels)))),
            E("growth", A("hp", Levels(0, 20, GrowthLevels)), A("ap", Levels(0, 2, GrowthLevels)), A("ap_max", Levels(0, 3, GrowthLevels)),
                // accuracy is written in percent, as in the stat list: one point more per growth level
                A("accuracy", Levels(0, 1, GrowthLevels))));

    // --- soldiers, mercenary, traps -----------------------------------------------------------------------------

    private static XElement Soldier(int grade)
    {
        // Both rise in a straight line with the grade: grade 1 has 50 hit points and attack 2,
        // grade 6 has 175 and 12.
        float hp = 50 + 25 * (grade - 1), ap = 2 + 2 * (grade - 1);
        // Grades 1 and 2 get a null loop_skill, so the attribute is left out and the melee skill 0
        // is their only one. For the others, each id named in loop_skill or passive_skill must be
        // added by the switch below. Hit points gain 8 percent of the grade's base per battle
        // level: grade 6 starts at 175 and gains 14 a level, ending at 301.
        var w = E("fighter", A("id", "war" + grade), A("name", "Soldier " + grade), A("max_opponent", 1),
            E("info", A("race", "human"), A("weapon", "Sword"), A("give_exp", 0),
                A("loop_skill", grade switch { 3 or 5 => "0:0:1", 4 or 6 => "1:0", _ => null }),
                A("passive_skill", grade >= 5 ? "2" : null)),
            E("variable", A("hp", Levels(hp, hp * 0.08f, BattleLevels)), A("speed", 80), A("range", 120),
                A("heal", Levels(3 + grade, 0.5f, BattleLevels)), A("ap", Levels(ap, 0.4f, BattleLevels)),
                A("ap_max", Levels(ap * 1.8f, 0.6f, BattleLevels)), A("dp", Levels(10 + 8 * grade, 1, BattleLevels)),
                A("mdp", Levels(5 * grade, 1, BattleLevels)), A("accuracy", 50), A("critical", 1.5f), A("cri_rate", 3)),
            Melee($"w{grade}_a_1", 1.0f, 60, move: true, id: "0"));
        // Adds the skills beyond the plain strike. They are appended after skill 0, so the order
        // of the elements follows their ids.
        switch (grade)
        {
            case 3:
                // Runs the same routine as this soldier's skill 0. What sets it apart is the
                // "rollback" parameter and the cool time of 4 in place of 1.
                w.Add(E("skill", A("id", "1"), A("coolTime", 4), A("motion", "attack"), A("exec", "w3_a_1"), A("exec_delay", 0.3f),
                    Target("0", "Area:Near", 1, 60, A("move", "true")), Func("w3_a_1", A("rollback", 1))));
                break;
            case 4:
            case 6:
                // The name is used for the routine, the bullet and the function, and the three
                // have to agree.
                string spear = grade == 4 ? "w4_s0_1" : "w6_s0_1";
                // The damage depends on the grade alone and not on the battle level: 16 to 24 for
                // grade 4, 24 to 36 for grade 6. The target is marked "keep" and not "move",
                // unlike in the melee skills.
                w.Add(E("skill", A("id", "1"), A("coolTime", 2.5f), A("motion", "throw"), A("exec", spear), A("exec_delay", 0.3f),
                    A("weapon", "Arrow"), A("bullet", spear), Target("0", "Area:Near", 1, 180, A("keep", "true")), Func(spear, A("ap", 4 * grade), A("ap_max", 6 * grade))));
                // Grade 4 shares this case but has no passive_skill, so the skill that "2" refers
                // to is added for grade 6 only.
                if (grade == 6) w.Add(E("skill", A("id", "2"), A("exec", "w6_s1_1"), A("passive", "true")));
                break;
            case 5:
                // Shares its routine with skill 0 as grade 3 does, but takes up to two targets
                // within 70, where the plain strike takes one within 60.
                w.Add(E("skill", A("id", "1"), A("coolTime", 2), A("motion", "attack"), A("exec", "w5_a_1"), A("exec_delay", 0.3f),
                    Target("0", "Area:Near", 2, 70, A("move", "true")), Func("w5_a_1", A("rollback", 1.2f))));
                // This is the skill that passive_skill "2" refers to, so the two must change
                // together.
                w.Add(E("skill", A("id", "2"), A("exec", "w5_s1_1"), A("passive", "true")));
                break;
        }
        return w;
    }

    /// <summary>A trap avatar: its skill 0 waits for monsters within <paramref name="rx"/> and explodes with the
    /// function named by its bullet, dealt in the thrower's name.</summary>
    private static XElement Trap(string id, float rx, float ap, float apMax) =>
        E("fighter", A("id", id), A("name", id),
            E("info", A("weapon", "Trap"), A("give_exp", 0)),
            E("variable", A("hp", 1), A("speed", 0), A("range", 0), A("ap", 0), A("ap_max", 0), A("accuracy", 50)),
            E("skill", A("id", "0"), A("weapon", "Bomb"), A("bullet", id + "_a_1"),
                Target("0", "Area", -1, rx), Func(id + "_a_1", A("ap", ap), A("ap_max", apMax))));
}
