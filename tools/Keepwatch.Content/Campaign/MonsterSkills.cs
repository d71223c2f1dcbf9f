using System.Xml.Linq;
using static Keepwatch.Content.Campaign.UnitTable;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>The skills of one kind: its strike (skill 0, its blow when blocked), the skills and triggers after
/// it, the skills it uses while it walks (<c>loop_skill</c>) and those that run from its entry (<c>passive_skill</c>).</summary>
public sealed record KindSkills(XElement Strike, XElement[] More, string? Loop, string? Passive);

/// <summary>
/// The skills of the monster kinds beyond their plain strike, by the routine each names: the orc brute's war cry
/// (a damage aura on the monsters round it), the moss troll's regeneration, the goblin shaman's haste aura, the
/// ogre's summon of goblins, the scorpion's poisoned sting, the troll shaman's heal aura and the demon's damage
/// aura; the skeleton archer's and the goblin sharpshooter's arrows at soldiers from afar, the bone mage raising
/// skeletons behind it and from the soldiers it kills, the ember imp bursting into flame when it falls and the
/// swamp hag queen's strong heal aura. A captured soul of the kind uses the same skills on its own side.
/// </summary>
public static class MonsterSkills
{
    /// <summary>The function a strike carries to raise monsters from the units it kills.</summary>
    public const string SUMMON_ON_KILL = "summon";

    /// <summary>The function a strike carries to hurt the other side round the kind when it dies.</summary>
    public const string SELF_DESTRUCT = "self_destruct";

    public static KindSkills For(MonsterKind m)
    {
        string strike = $"m{m.N}_a_1";
        string? walk = m.Fly ? null : "0";
        XElement Plain() => Melee(strike, 1.2f, 60, move: false, id: "0");
        return m.N switch
        {
            2 => new(Plain(), new[] { Aura("1", "m2_s2_1", 120, A("damage", 10)) }, walk, "1"),
            4 => new(Plain(), new[] { E("skill", A("id", "1"), A("exec", "m4_s1_1"), A("passive", "true"), Func("m4_s1_1", A("hp_p", 2))) }, walk, "1"),
            6 => new(Plain(), new[] { Aura("1", "m6_s1_1", 80, A("move_speed", 10)) }, walk, "1"),
            // Three goblins 1.5 s apart behind it, seven seconds into its walk and again seven later.
            11 => new(Plain(), new[]
            {
                Summon("1", "mon1", 3, 1.5f),
                E("trigger", A("id", "1"), A("type", "Time"), A("count", 2), A("coolTime", 7), A("skill", 1)),
            }, walk, null),
            // The sting hits, and 30 times in 99 poisons: 3 ticks one second apart.
            14 => new(Sting("m14_a_1", 1.2f, 60, 30, 3, 1, 2), Array.Empty<XElement>(), walk, null),
            // The troll shaman's staff blow is the routine "m24_a1_1", which strikes with the parameters of "m24_a_1".
            24 => new(Strike("m24_a1_1", 1.2f, 60, func: "m24_a_1"), new[] { Aura("1", "m24_s1_1", 120, A("hp_p", 3)) }, walk, "1"),
            26 => new(Plain(), new[] { Aura("1", "m26_s1_1", 120, A("damage", 25)) }, walk, "1"),
            // An arrow at a soldier or hero up to 160 away, shot from where it stands; its sword when blocked.
            28 => new(Plain(), new[] { Shot("1", "m28_s0_1", 160, 1.8f, 5, 8) }, "1", null),
            // Skeleton soldiers behind it every nine seconds, three times, and one from every soldier it kills.
            29 => new(Strike(strike, 1.4f, 60, extra: SummonOnKill("mon27", 1)), new[]
            {
                Summon("1", "mon27", 1, 0),
                E("trigger", A("id", "1"), A("type", "Time"), A("count", 3), A("coolTime", 9), A("skill", 1)),
            }, walk, null),
            // The crystal golem strikes with its second, sharper blow.
            32 => new(Strike("m32_a1_1", 1.4f, 60), Array.Empty<XElement>(), walk, null),
            // Falling, it bursts into flame and burns every soldier within 80.
            33 => new(Strike(strike, 1.0f, 60, extra: Func(SELF_DESTRUCT, A("radius", 80), A("ap", 10), A("ap_max", 18))), Array.Empty<XElement>(), walk, null),
            // The goblin who practises: long shots, 190 away.
            38 => new(Plain(), new[] { Shot("1", "m38_s0_1", 190, 2.0f, 4, 7) }, "1", null),
            // Her brew: 5 % of the maximum a second to every monster within 160.
            39 => new(Plain(), new[] { Aura("1", "m24_s1_1", 160, A("hp_p", 5)) }, walk, "1"),
            _ => new(Plain(), Array.Empty<XElement>(), walk, null),
        };
    }

    // ---- skill pieces, shared with the bosses ------------------------------------------------------------------

    /// <summary>A blow at the blocker (or the nearest within <paramref name="reach"/>) with the routine
    /// <paramref name="routine"/>, hitting with the parameters of <paramref name="func"/> (its own name unless
    /// given) and <paramref name="extra"/> beside it; <paramref name="count"/> above 1 for the routines that hit several.</summary>
    public static XElement Strike(string routine, float coolTime, float reach, string motion = "attack", float delay = 0.3f, int count = 1,
        string? func = null, XElement? extra = null) =>
        E("skill", A("id", "0"), A("coolTime", coolTime), A("motion", motion), A("exec", routine), A("exec_delay", delay),
            Target("0", "Area:Near", count, reach, A("keep", "true")), Func(func ?? routine), extra);

    /// <summary>A strike that poisons <paramref name="rate"/> times in 99: <paramref name="ticks"/> ticks a second
    /// apart of <paramref name="ap"/> to <paramref name="apMax"/> beyond the kind's own attack.</summary>
    public static XElement Sting(string routine, float coolTime, float reach, int rate, int ticks, float ap, float apMax, float delay = 0.3f) =>
        E("skill", A("id", "0"), A("coolTime", coolTime), A("motion", "attack"), A("exec", routine), A("exec_delay", delay),
            Target("0", "Area:Near", 1, reach, A("keep", "true")),
            Func("m14_a_1"),
            Func("m14_a_2", A("rate", rate), A("delay", 0), A("count", ticks), A("duration", 1), A("ap", ap), A("ap_max", apMax)));

    /// <summary>The function of a strike that raises <paramref name="count"/> monsters of <paramref name="kind"/>
    /// on the road from every unit the kind kills.</summary>
    public static XElement SummonOnKill(string kind, int count) => Func(SUMMON_ON_KILL, A("summon", kind), A("count", count));

    /// <summary>A passive aura on the kind's own side within <paramref name="rx"/> of it.</summary>
    public static XElement Aura(string id, string routine, float rx, params object?[] parameters) =>
        E("skill", A("id", id), A("exec", routine), A("passive", "true"),
            Target("0", "Area", -1, rx, A("side", "my")), Func(routine, parameters));

    /// <summary>A passive regeneration: <paramref name="hpP"/> % of the maximum a second.</summary>
    public static XElement Regeneration(string id, float hpP) =>
        E("skill", A("id", id), A("exec", "m4_s1_1"), A("passive", "true"), Func("m4_s1_1", A("hp_p", hpP)));

    /// <summary><paramref name="count"/> monsters of <paramref name="kind"/> behind the kind, <paramref name="gap"/>
    /// seconds apart, with its "skill" motion; a trigger starts it.</summary>
    public static XElement Summon(string id, string kind, int count, float gap) =>
        E("skill", A("id", id), A("coolTime", 0.5f), A("motion", "skill"), A("exec", "m11_s0_1"), A("exec_delay", 0.4f),
            Target("0", "Self", 1, 0), Func("m11_s0_1", A("summon", kind), A("count", count), A("gap", gap)));

    /// <summary>An arrow at the nearest soldier or hero within <paramref name="rx"/>, shot standing with the "shoot"
    /// motion while the kind walks (it stops for as long as one is in reach).</summary>
    public static XElement Shot(string id, string routine, float rx, float coolTime, float ap, float apMax) =>
        E("skill", A("id", id), A("coolTime", coolTime), A("motion", "shoot"), A("exec", routine), A("exec_delay", 0.35f),
            A("weapon", "Arrow"), Target("0", "Area:Near", 1, rx), Func(routine, A("ap", ap), A("ap_max", apMax)));

    /// <summary>A trigger that starts skill <paramref name="skill"/> once when the kind's health falls to
    /// <paramref name="percent"/> % or below.</summary>
    public static XElement AtHealth(int id, int percent, int skill) =>
        E("trigger", A("id", id), A("type", "HP_P"), A("op", "<="), A("value", percent), A("count", 1), A("coolTime", 0), A("skill", skill));
}
