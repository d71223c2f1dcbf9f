using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;
using static Keepwatch.Content.Campaign.UnitTable;

namespace Keepwatch.Content.Campaign;

/// <summary>Heroes 3 to 8 of the unit table: each with its loop attacks, its active skill and its passives, the
/// routines named after the hero ("h3_s2_1" and the rest).</summary>
public static class HeroTable
{
    public static IEnumerable<XElement> Build()
    {
        yield return Hero3();
        yield return Hero4();
        yield return Hero5();
        yield return Hero6();
        yield return Hero7();
        yield return Hero8();
    }

    /// <summary>The stat block of a hero: hit points, attack and defence growing with its battle level.</summary>
    private static XElement Stats(float hp, float hpStep, float speed, float ap, float apStep, float dp, float mdp, float critical, float criRate, float map = 0) =>
        E("variable", A("hp", Levels(hp, hpStep, BattleLevels)), A("speed", speed), A("range", 140), A("heal", Levels(5, 1, BattleLevels)),
            A("ap", Levels(ap, apStep, BattleLevels)), A("ap_max", Levels(ap * 1.6f, apStep * 1.4f, BattleLevels)),
            A("dp", Levels(dp, 2.5f, BattleLevels)), A("mdp", Levels(mdp, 2, BattleLevels)),
            map > 0 ? A("map", Levels(map, apStep, BattleLevels)) : null, map > 0 ? A("map_max", Levels(map * 1.6f, apStep * 1.4f, BattleLevels)) : null,
            A("accuracy", 60), A("critical", critical), A("cri_rate", criRate));

    private static XElement Growth(float hp, float ap) =>
        E("growth", A("hp", Levels(0, hp, GrowthLevels)), A("ap", Levels(0, ap, GrowthLevels)), A("ap_max", Levels(0, ap * 1.5f, GrowthLevels)),
            A("dp", Levels(0, 2 * HundredthScale, GrowthLevels)), A("heal", Levels(0, 0.5f, GrowthLevels)));

    /// <summary>A blow of routine <paramref name="exec"/> with entry <paramref name="key"/> on up to
    /// <paramref name="count"/> monsters within <paramref name="reach"/>.</summary>
    private static XElement Blow(string id, string exec, string key, float cool, float reach, int count = 1, string motion = "attack",
        float delay = 0.3f, params object?[] func) =>
        E("skill", A("id", id), A("coolTime", cool), A("motion", motion), A("exec", exec), A("exec_delay", delay),
            Target("0", "Area:Near", count, reach, A("move", "true")), Func(key, func));

    /// <summary>The active skill: cast on the nearest monster within <paramref name="reach"/>, no tap needed.</summary>
    private static XElement Active(string id, string exec, string key, float cool, float reach, int count, params object?[] func) =>
        E("skill", A("id", id), A("active", "true"), A("touch", "false"), A("coolTime", cool), A("motion", "skill"),
            A("exec", exec), A("exec_delay", 0.4f), Target("0", "Area:Near", count, reach), Func(key, func));

    private static XElement Passive(string id, string exec, params object?[] func) =>
        E("skill", A("id", id), A("exec", exec), A("passive", "true"), Func(exec, func));

    // The berserker: an axe, fury that makes it grow, a weakening roar and a second wind.
    private static XElement Hero3() =>
        E("fighter", A("id", "hero3"), A("name", "Grom"), A("max_opponent", 2),
            E("info", A("race", "human"), A("element", "fire"), A("weapon", "Axe"), A("give_exp", 0), A("loop_skill", "0:0:2:0:3")),
            Stats(360, 50, 90, 12, 2.8f, 30, 8, 1.7f, 400),
            Blow("0", "h3_a1_1", "h3_a1_1", 1.1f, 140),
            Active("1", "h3_s1_1", "h3_s1_1", 22, 260, 1, A("ap", Levels(8, 2, BattleLevels)), A("hp_p", 20), A("rollback", 8)),
            Blow("2", "h3_s2_1", "h3_s2_1", 1.2f, 140, -1, func: new object?[] { A("damage", Levels(20, 2, BattleLevels)), A("rollback", 4) }),
            Blow("3", "h3_s3_1", "h3_s3_1", 1.2f, 140, func: new object?[] { A("hp", Levels(40, 8, BattleLevels)) }),
            Growth(32, 2.2f));

    // The blade dancer: quick double cuts, marked strikes on a crowd, a stunning blow and a finishing cut.
    private static XElement Hero4() =>
        E("fighter", A("id", "hero4"), A("name", "Kaito"), A("max_opponent", 2),
            E("info", A("race", "human"), A("element", "dark"), A("weapon", "Sword"), A("give_exp", 0), A("loop_skill", "0:2:0:3")),
            Stats(260, 35, 120, 11, 2.6f, 18, 12, 2f, 900),
            E("skill", A("id", "0"), A("coolTime", 0.8f), A("motion", "attack:attack2:attack"), A("exec", "h4_a_1"), A("exec_delay", 0.3f),
                Target("0", "Area:Near", 1, 140, A("move", "true")), Func("h4_a_1")),
            Active("1", "h4_s1_1", "h4_s1_1", 18, 240, 5, A("ap", Levels(30, 6, BattleLevels)), A("ap_max", Levels(45, 8, BattleLevels))),
            Blow("2", "h4_s2_1", "h4_s2_1", 1f, 140, func: new object?[] { A("ap", Levels(6, 1, BattleLevels)) }),
            Blow("3", "h4_s3_1", "h4_s3_1", 1f, 140, func: new object?[] { A("ap", Levels(10, 2, BattleLevels)) }),
            Growth(24, 2.4f));

    // The priestess: a hammer, holy light dropped from the sky, a stunning bonk and a blessing.
    private static XElement Hero5() =>
        E("fighter", A("id", "hero5"), A("name", "Sister Mira"), A("max_opponent", 3),
            E("info", A("race", "human"), A("element", "light"), A("weapon", "Mace"), A("give_exp", 0), A("loop_skill", "0:2:0:3")),
            Stats(400, 55, 85, 10, 2.4f, 35, 20, 1.6f, 300),
            E("skill", A("id", "0"), A("coolTime", 1.1f), A("motion", "attack:attack2:attack"), A("exec", "h5_a_1"), A("exec_delay", 0.3f),
                Target("0", "Area:Near", 1, 140, A("move", "true")), Func("h5_a_1")),
            E("skill", A("id", "1"), A("active", "true"), A("touch", "false"), A("coolTime", 20), A("motion", "skill"),
                A("exec", "h5_s1_1"), A("exec_delay", 0.4f), A("bullet", "h5_s1_1"),
                Target("0", "Area:Near", 1, 260, A("dx", 0)), Func("h5_s1_1", A("ap", Levels(45, 9, BattleLevels)), A("ap_max", Levels(65, 11, BattleLevels)))),
            Blow("2", "h5_s2_1", "h5_s2_1", 1.2f, 140, func: new object?[] { A("ap", Levels(5, 1, BattleLevels)) }),
            Blow("3", "h5_s3_1", "h5_s3_1", 1.2f, 140, func: new object?[] { A("hp", Levels(35, 7, BattleLevels)) }),
            E("skill", A("id", "4"), A("coolTime", 1.1f), A("motion", "attack2"), A("exec", "h5_a2_1"), A("exec_delay", 0.3f),
                Target("0", "Area:Near", 1, 140, A("move", "true")), Func("h5_a2_1", A("ap", Levels(4, 1, BattleLevels)))),
            Growth(36, 2f));

    // The storm caller: lightning that may stun, a lightning burst, a faster thunderbolt and a charged body.
    private static XElement Hero6() =>
        E("fighter", A("id", "hero6"), A("name", "Zephyr"), A("max_opponent", 1),
            E("info", A("race", "human"), A("element", "wind"), A("weapon", "Staff"), A("give_exp", 0), A("passive_skill", "2:3")),
            Stats(230, 30, 100, 9, 2.2f, 12, 25, 1.8f, 500, map: 12),
            E("skill", A("id", "0"), A("coolTime", 1.2f), A("motion", "attack"), A("exec", "h6_a_1"), A("exec_delay", 0.3f),
                Target("0", "Area:Near", 2, 150, A("keep", "true")), Func("h6_a_1", A("rate", 30), A("stun", 1))),
            Active("1", "h6_s1_1", "h6_s1_1", 20, 220, -1, A("ap", Levels(20, 4, BattleLevels)), A("ap_max", Levels(30, 6, BattleLevels))),
            Passive("2", "h6_s2_1", A("lightning", -5)),
            Passive("3", "h6_s3_1", A("damage", Levels(10, 1, BattleLevels))),
            Growth(22, 2.2f));

    // The frost witch: freezing blows, a frost burst, and a heavy blow now and then.
    private static XElement Hero7() =>
        E("fighter", A("id", "hero7"), A("name", "Freya"), A("max_opponent", 1),
            E("info", A("race", "elf"), A("element", "water"), A("weapon", "Staff"), A("give_exp", 0), A("loop_skill", "0:4:0:3"), A("passive_skill", "2")),
            Stats(240, 32, 100, 9, 2.2f, 14, 28, 1.8f, 500, map: 12),
            Blow("0", "h7_a_1", "h7_a_1", 1.1f, 140, func: new object?[] { A("rate", 25), A("ice", 1.5f) }),
            Active("1", "h7_s1_1", "h7_s1_1", 22, 220, -1, A("ice", 3), A("ap", Levels(15, 3, BattleLevels)), A("ap_max", Levels(22, 4, BattleLevels))),
            E("skill", A("id", "2"), A("exec", "h7_s2_1"), A("passive", "true")),
            Blow("3", "h7_s3_1", "h7_s3_1", 1.3f, 140, func: new object?[] { A("rate", 30), A("damage", 50) }),
            Blow("4", "h7_a2_1", "h7_a2_1", 1.1f, 140, motion: "attack2", func: new object?[] { A("rate", 40), A("ice", 1) }),
            Growth(22, 2.2f));

    // The shaman: a spirit staff, a drum whose spirits stun, and souls that come back faster.
    private static XElement Hero8() =>
        E("fighter", A("id", "hero8"), A("name", "Old Tobu"), A("max_opponent", 2),
            E("info", A("race", "human"), A("element", "earth"), A("weapon", "Staff"), A("give_exp", 0), A("passive_skill", "2:3")),
            Stats(330, 45, 90, 11, 2.5f, 26, 22, 1.6f, 300, map: 10),
            Blow("0", "h8_a_1", "h8_a_1", 1.1f, 140, 2),
            E("skill", A("id", "1"), A("active", "true"), A("touch", "false"), A("coolTime", 22), A("motion", "skill"),
                A("exec", "h8_s1_2"), A("exec_delay", 0.4f), Target("0", "Area:Near", -1, 220),
                Func("h8_s1_1", A("stun", 2), A("ap", Levels(18, 4, BattleLevels)), A("ap_max", Levels(26, 5, BattleLevels)))),
            E("skill", A("id", "2"), A("exec", "h8_s2_1"), A("passive", "true")),
            Passive("3", "h8_s3_1", A("recovery_rate", -20)),
            Growth(30, 2.1f));
}
