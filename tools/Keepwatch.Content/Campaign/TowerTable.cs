/*
 * Builds one XML tree of tower elements from numbers written in the code. Build calls the four
 * kind methods for grades 1 to 6; each picks its values by grade, lets Tower make the common shell
 * with id, upgrade links and prices, and then appends whatever further skills the grade has.
 * Nothing is kept between calls. The shared data is the BuyPrice table, read by the kind methods
 * for the purchase price and by Sell for the refund, so the two have to be changed together.
 */
using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;
using static Keepwatch.Content.Campaign.UnitTable;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// The tower table: four kinds in six grades. Every line is 1 -> 2 -> a fork of 3 and 4, then 3 -> 5 and 4 -> 6
/// (archer: arrows to the area strike, guns to the headshot; cannon: homing pods to mines, sparks to sparks and
/// mines; magic: death ray to the beam with its heal aura, falling objects to more falling objects and the
/// push-back; barracks: stunning soldiers to the heal, spear throwers to the push-back).
/// </summary>
public static class TowerTable
{
    /// <summary>
    /// Base price of the step into each grade, not a running total; slot 0 is filler so that the
    /// grade is the index. Cannons add 20 and magic 30. Grade 1 is written out in the kind methods
    /// (70, 70, 90, 100), so a change to slot 1 must be repeated there, because Sell reads the
    /// slot.
    /// </summary>
    private static readonly int[] BuyPrice = { 0, 70, 110, 160, 170, 230, 240 };

    /// <summary>
    /// Elements come out grouped by kind, grades ascending. A seventh grade would need another slot
    /// in BuyPrice and in the per-grade arrays below, or the lookup throws.
    /// </summary>
    public static XElement Build()
    {
        var root = E("root");
        for (int g = 1; g <= 6; g++) root.Add(Archer(g));
        for (int g = 1; g <= 6; g++) root.Add(Barracks(g));
        for (int g = 1; g <= 6; g++) root.Add(Cannon(g));
        for (int g = 1; g <= 6; g++) root.Add(Magic(g));
        return root;
    }

    /// <summary>
    /// The names follow the id format Tower writes, so each one points at an element Build emits. A
    /// colon separates the two choices of the fork, as in "AT_3:AT_4"; grades 5 and 6 end their
    /// line and give null.
    /// </summary>
    public static string? Next(string kind, int grade) => grade switch
    {
        1 => $"{kind}_2",
        2 => $"{kind}_3:{kind}_4",
        3 => $"{kind}_5",
        4 => $"{kind}_6",
        _ => null,
    };

    /// <summary>Gold returned on selling: 60 percent of what the line cost up to this grade.</summary>
    private static int Sell(string kind, int grade)
    {
        // Lifts the first grade to the 90 and 100 that Cannon and Magic charge, since BuyPrice[1]
        // is 70.
        int start = kind switch { "CT" => 20, "MT" => 30, _ => 0 };
        int total = start;
        total += BuyPrice[1];
        if (grade >= 2) total += BuyPrice[2];
        // Grades 5 and 6 came through 3 and 4, two below, so the branch not taken is left out.
        // Archer grade 5 adds up 70 + 110 + 160 + 230 = 570, grade 6 70 + 110 + 170 + 240 = 590.
        if (grade >= 3) total += BuyPrice[grade >= 5 ? grade - 2 : grade];
        if (grade >= 5) total += BuyPrice[grade];
        // Multiplying first keeps the integer division from giving zero; fractions are dropped.
        // 570 gives 342.
        return total * 6 / 10;
    }

    /// <summary>
    /// The refund is worked out from kind and grade, not from the buy argument. Both branches of a
    /// fork share a tier: grades 3 and 4 are tier 3, 5 and 6 tier 4. Callers pass null in content
    /// for parts a grade lacks, and a passive_skill or loop_skill entry becomes a second info
    /// element beside the one made here.
    /// </summary>
    private static XElement Tower(string kind, int grade, string weapon, int buy, float gap, params object?[] content) =>
        E("tower", A("id", $"{kind}_{grade}"), A("next", Next(kind, grade)), A("grade", grade), A("tier", grade <= 2 ? grade : grade <= 4 ? 3 : 4),
            A("icon", $"Icon_{kind}_{grade}"), A("blt_gap", gap), A("buy_price", buy), A("sell_price", Sell(kind, grade)),
            E("info", A("race", "tower"), A("weapon", weapon), A("give_exp", 0)), content);

    /// <summary>
    /// Magic damage goes into map and map_max with ap held at 0; other towers write ap alone and
    /// carry no map attributes.
    /// </summary>
    private static XElement Stats(float ap, float apMax, float acc = 50, float criRate = 5, bool magic = false) =>
        magic
            ? E("variable", A("hp", 1), A("map", ap), A("map_max", apMax), A("ap", 0), A("ap_max", 0), A("accuracy", acc), A("critical", 1.5f), A("cri_rate", criRate))
            : E("variable", A("hp", 1), A("ap", ap), A("ap_max", apMax), A("accuracy", acc), A("critical", 1.5f), A("cri_rate", criRate));

    // --- archer -------------------------------------------------------------------------------------------------

    private static XElement Archer(int g)
    {
        // Grades 4 and 6 are the gun branch. The two pairs of damage arrays below hold 0 at the
        // grades of the other branch, and this flag keeps those zeros from being read, so it must
        // change along with them.
        bool gun = g is 4 or 6;
        string attack = $"at{g}_a_1";
        float rx = new[] { 0f, 170, 185, 200, 210, 215, 230 }[g];
        float cool = new[] { 0f, 0.8f, 0.75f, 0.7f, 1.1f, 0.65f, 1.0f }[g];
        var t = Tower("AT", g, "Archer", g == 1 ? 70 : BuyPrice[g], 0.15f,
            g >= 4 ? E("info", A("passive_skill", "1")) : null,
            gun ? Stats(new[] { 0f, 0, 0, 0, 20, 0, 30 }[g], new[] { 0f, 0, 0, 0, 32, 0, 46 }[g], 60, 8)
                : Stats(new[] { 0f, 4, 7, 11, 0, 15, 0 }[g], new[] { 0f, 7, 11, 17, 0, 22, 0 }[g]),
            E("skill", A("id", "0"), A("coolTime", cool), A("motion", gun ? "shoot" : "attack"), A("exec", attack),
                A("launcher", gun ? "gun_shot" : "archer"), A("weapon", "Arrow"), A("bullet", attack),
                Target("0", "Area:Near", 1, rx, A("fly", "true")), Func(attack),
                gun ? Func($"at{g}_a_2", A("rate", 30), A("delay", 0.5f), A("count", 3), A("duration", 1), A("ap", 2 * g), A("ap_max", 3 * g)) : null));
        // From grade 4 on, passive_skill "1" names the skill with id "1" that one of these three
        // blocks adds; a grade given one needs the other.
        if (g == 4)
            t.Add(E("skill", A("id", "1"), A("exec", "at4_s1_1"), A("passive", "true"), Func("at4_s1_1", A("critical", 0.5f), A("cri_rate", 500))));
        if (g == 5)
            t.Add(E("skill", A("id", "1"), A("exec", "at5_s1_1"), A("passive", "true"), Target("0", "Area:Near", 1, rx),
                Func("at5_s1_1", A("radius", 80), A("ap", 30), A("ap_max", 50))));
        if (g == 6)
            t.Add(E("skill", A("id", "1"), A("exec", "at6_s1_1"), A("passive", "true"), Target("0", "Area:Random", 1, rx, A("fly", "true"))));
        return t;
    }

    // --- barracks -----------------------------------------------------------------------------------------------

    private static XElement Barracks(int g)
    {
        // Barracks have no damage range, so they write a bare variable element instead of calling
        // Stats. The cooldown falls by half a second a grade, from 9.5 at grade 1 to 7 at grade 6.
        var t = Tower("BT", g, "Barrack", g == 1 ? 70 : BuyPrice[g], 0,
            g >= 5 ? E("info", A("passive_skill", "1")) : null,
            E("variable", A("hp", 1)),
            E("skill", A("id", "0"), A("coolTime", 10 - g * 0.5f), A("exec", $"bt{g}_a_1"),
                Target("0", "Area", 3, 160), Target("1", "Area:Near", -1, 160, A("fly", "false"))));
        if (g == 5)
            t.Add(E("skill", A("id", "1"), A("exec", "bt5_s1_1"), A("passive", "true"),
                Target("0", "Area", -1, 180, A("side", "my")), Func("bt5_s1_1", A("hp", 12))));
        if (g == 6)
            t.Add(E("skill", A("id", "1"), A("exec", "bt6_s1_1"), A("passive", "true"),
                Target("0", "Area", -1, 170), Func("bt6_s1_1", A("back", 2), A("rand", 25))));
        return t;
    }

    // --- cannon -------------------------------------------------------------------------------------------------

    private static XElement Cannon(int g)
    {
        float rx = new[] { 0f, 160, 170, 190, 175, 200, 185 }[g];
        // Gives 90, 130, 180, 190, 250 and 260 for grades 1 to 6.
        int buy = g == 1 ? 90 : BuyPrice[g] + 20;
        if (g <= 2)
        {
            string a = $"ct{g}_a_1";
            return Tower("CT", g, "Cannon", buy, 0,
                Stats(g == 1 ? 8 : 14, g == 1 ? 15 : 24),
                E("skill", A("id", "0"), A("coolTime", 2.6f), A("motion", "attack"), A("exec", a), A("launcher", "cannon"),
                    A("weapon", "Bomb"), A("bullet", a), Target("0", "Area:Near", 1, rx), Func(a, A("radius", g == 1 ? 60 : 70))));
        }
        // Splits the fork: 3 and 5 are homing, 4 and 6 sparks. Damage grows from the first grade
        // of each branch: homing 16-26 at grade 3 and 28-42 at grade 5, sparks 10-16 at grade 4
        // and 18-28 at grade 6.
        bool homing = g is 3 or 5;
        string main = $"ct{g}_a_1";
        var t = Tower("CT", g, "Cannon", buy, homing ? 0.2f : 0,
            g >= 5 ? E("info", A("loop_skill", g == 5 ? "0:1:0:2" : "0:0:1")) : null,
            Stats(homing ? 16 + 6 * (g - 3) : 10 + 4 * (g - 4), homing ? 26 + 8 * (g - 3) : 16 + 6 * (g - 4)),
            homing
                ? E("skill", A("id", "0"), A("coolTime", 2.2f), A("motion", "attack"), A("exec", main), A("launcher", "homing"),
                    A("weapon", "Bomb"), A("bullet", main), Target("0", "Area:Near", 1, rx), Func(main, A("radius", 55)))
                : E("skill", A("id", "0"), A("coolTime", 2.4f), A("motion", "attack"), A("exec", main), A("exec_delay", 0.2f),
                    Target("0", "Area:Near", 1, rx), Func(main)));
        // The highest number in loop_skill equals the count of mines added here, 2 at grade 5 and
        // 1 at grade 6. Mines carry no id, so keep their number and order in step with that
        // string.
        if (g == 5)
        {
            t.Add(Mine("ct5_s1_1", rx));
            t.Add(Mine("ct5_s2_1", rx));
        }
        if (g == 6) t.Add(Mine("ct6_s1_1", rx));
        return t;
    }

    private static XElement Mine(string routine, float rx) =>
        E("skill", A("coolTime", 3), A("motion", "attack"), A("exec", routine), A("exec_delay", 0.2f), A("launcher", "mine"),
            Target("0", "Area:Near", 1, rx));

    // --- magic --------------------------------------------------------------------------------------------------

    private static XElement Magic(int g)
    {
        string a = $"mt{g}_a_1";
        float rx = new[] { 0f, 165, 175, 190, 190, 200, 205 }[g];
        // The launcher also decides below which Func entries the skill gets; grades 4 and 6 fall
        // to the default.
        string launcher = g switch { 1 or 2 => "magic_ball", 3 => "magic_death_ray", 5 => "magic_beam", _ => "magic_fall" };
        float map = new[] { 0f, 9, 15, 22, 26, 24, 34 }[g];
        float mapMax = new[] { 0f, 16, 25, 34, 40, 36, 52 }[g];
        var skill = E("skill", A("id", "0"), A("coolTime", g == 5 ? 2.0f : 1.5f), A("motion", "attack"), A("exec", a),
            A("exec_delay", 0.2f), A("launcher", launcher), A("weapon", "Magic"), A("bullet", a),
            Target("0", "Area:Near", 1, rx, A("fly", "true")));
        // Falling objects get one Func per item name except wood, then one for the main routine.
        // The Func entries of the main skill set map to 0 in each branch; the tower's damage range
        // stands in Stats.
        if (launcher == "magic_fall")
        {
            string[] items = g == 4 ? new[] { "anvil", "ice1", "stone1" } : new[] { "anvil", "ice2", "stone2", "wood" };
            foreach (var item in items.Where(i => i != "wood")) skill.Add(Func(item, A("map", 0), A("map_max", 0), A("radius", 70)));
            skill.Add(Func(a, A("map", 0), A("map_max", 0)));
        }
        else if (launcher == "magic_beam") skill.Add(Func(a, A("duration", 3), A("damage", "10:14:18"), A("radius", 100), A("map", 0), A("map_max", 0)));
        else skill.Add(Func(a, A("map", 0), A("map_max", 0)));
        var t = Tower("MT", g, "Magic", g == 1 ? 100 : BuyPrice[g] + 30, 0,
            g >= 5 ? E("info", A("passive_skill", "1")) : null,
            Stats(map, mapMax, 50, 5, magic: true), skill);
        // The passives use literal distances, 180 and 200, so editing the rx array does not move
        // them.
        if (g == 5)
            t.Add(E("skill", A("id", "1"), A("exec", "mt5_s1_1"), A("passive", "true"),
                Target("0", "Area", -1, 180, A("side", "my")), Func("mt5_s1_1", A("hp_p", 3))));
        if (g == 6)
            t.Add(E("skill", A("id", "1"), A("exec", "mt6_s1_1"), A("passive", "true"),
                Target("0", "Area", 3, 200), Func("mt6_s1_1", A("back", 2), A("rand", 30))));
        return t;
    }
}
