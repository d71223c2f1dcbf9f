using System.Xml.Linq;
using static Keepwatch.Content.Campaign.MonsterSkills;
using static Keepwatch.Content.Campaign.UnitTable;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// The rows of the fifteen chapter bosses. Each strikes as its chapter's kinds do, only harder, and calls or
/// leads its chapter's family: the Grave Warden, the goblin chief and the bandit queen call their minions when
/// hurt, the alpha wolf howls for wolves, the warlords and demon lords lift the monsters round them with auras,
/// the frost giant's stamp freezes the soldiers round him, the old bog troll poisons and mends, the skeleton king
/// gets up again once, the mountain golem sheds pebble golems, the fire drake breathes fire on soldiers from the
/// air, the hydra bites three at once and the black knight cleaves two.
/// </summary>
public static class BossTable
{
    /// <summary>The share of its maximum a mending boss heals a second (%): a boss held where few towers reach, its
    /// hit points raised by the difficulty, must still lose more than it mends, or the battle never ends.</summary>
    public const float BOSS_REGENERATION = 0.4f;

    public static IEnumerable<XElement> Build()
    {
        foreach (var b in MonsterKinds.Bosses) yield return Row(b, SkillsOf(b.N));
    }

    private static XElement Row(BossKind b, KindSkills s) =>
        E("fighter", A("id", b.Key), A("name", b.Name), A("life", b.Lives), A("reward_gold", b.Gold), A("reward_mod", b.Gold / 2),
            A("ta_point", b.TaPoint), A("max_opponent", b.MaxOpponent),
            E("info", A("race", b.Race), A("element", b.Element), A("weapon", "Melee"), A("fly", b.Fly ? "true" : null),
                A("give_exp", b.Exp), A("loop_skill", s.Loop), A("passive_skill", s.Passive)),
            E("variable", A("hp", b.Hp), A("hp_in", b.Hp * 1.6f), A("speed", b.Speed), A("range", b.Range), A("ap", b.Ap),
                A("ap_max", b.ApMax), A("dp", b.Dp), A("mdp", b.Mdp), A("accuracy", 60), A("critical", 1.5f), A("cri_rate", 0)),
            s.Strike, s.More);

    /// <summary>The blow, the further skills and triggers of boss <paramref name="n"/>.</summary>
    public static KindSkills SkillsOf(int n)
    {
        string blow = $"b{n}_a_1";
        return n switch
        {
            // Its axe reaches two soldiers; three goblins at 60 % and again at 25 %.
            1 => new(Strike("b1_a_1", 1.8f, 80, delay: 0.5f, count: 2), new[]
            {
                Summon("1", "mon1", 3, 0.8f), AtHealth(1, 60, 1), AtHealth(2, 25, 1),
            }, "0", null),
            // Four goblins at 70 % and 40 %, and a chief's shout that hurries every goblin round him.
            2 => new(Strike(blow, 1.5f, 70, delay: 0.4f), new[]
            {
                Summon("1", "mon1", 4, 0.6f), Aura("2", "m6_s1_1", 140, A("move_speed", 15)), AtHealth(1, 70, 1), AtHealth(2, 40, 1),
            }, "0", "2"),
            // A howl for three wolves at 75, 50 and 25 %.
            3 => new(Strike(blow, 1.2f, 70, delay: 0.35f), new[]
            {
                Summon("1", "mon3", 3, 0.5f), AtHealth(1, 75, 1), AtHealth(2, 50, 1), AtHealth(3, 25, 1),
            }, "0", null),
            // Her band hits harder beside her; three bandits at 65 % and 30 %.
            4 => new(Strike(blow, 1.3f, 80, delay: 0.35f), new[]
            {
                Summon("1", "mon8", 3, 0.8f), Aura("2", "m26_s1_1", 140, A("damage", 20)), AtHealth(1, 65, 1), AtHealth(2, 30, 1),
            }, "0", "2"),
            // Four skeletons out of the sand at 75, 50 and 25 %.
            5 => new(Strike(blow, 1.6f, 80, delay: 0.4f), new[]
            {
                Summon("1", "mon7", 4, 0.6f), AtHealth(1, 75, 1), AtHealth(2, 50, 1), AtHealth(3, 25, 1),
            }, "0", null),
            // A stamp that hits up to three soldiers within 110 and freezes them for 2 s, as soon as one comes
            // near and then not before 7 s have passed (the trigger's delay after each firing).
            6 => new(Strike(blow, 2.0f, 90, delay: 0.5f), new[]
            {
                E("skill", A("id", "1"), A("coolTime", 2.0f), A("motion", "skill"), A("exec", "b6_s1_1"), A("exec_delay", 0.45f),
                    Target("0", "Area:Near", 3, 110), Func("b6_s1_1", A("ap", 10), A("ap_max", 16), A("stun", 2))),
                E("trigger", A("id", "1"), A("type", "Distance"), A("value", 100), A("side", 0), A("count", -1), A("delay", 7), A("coolTime", 0),
                    A("skill", 1)),
            }, "0", null),
            // A poisoned slap, and wounds that close by themselves.
            7 => new(Sting("m14_a_1", 1.6f, 80, 40, 4, 3, 5, 0.4f), new[] { Regeneration("1", BOSS_REGENERATION) }, "0", "1"),
            // The loudest war cry in the land, and two orc brutes at 70 % and 35 %.
            8 => new(Strike(blow, 1.6f, 80, delay: 0.4f), new[]
            {
                Summon("1", "mon2", 2, 1f), Aura("2", "m2_s2_1", 150, A("damage", 20)), AtHealth(1, 70, 1), AtHealth(2, 35, 1),
            }, "0", "2"),
            // Three skeleton soldiers at 75 % and 45 %; at 15 % he gets up again with half his health back.
            9 => new(Strike(blow, 1.5f, 80, delay: 0.4f), new[]
            {
                Summon("1", "mon27", 3, 0.8f),
                E("skill", A("id", "2"), A("coolTime", 0.5f), A("motion", "revive"), A("exec", "b9_s1_1"), A("exec_delay", 0.5f),
                    Target("0", "Self", 1, 0), Func("b9_s1_1", A("hp_p", 50))),
                AtHealth(1, 75, 1), AtHealth(2, 45, 1), AtHealth(3, 15, 2),
            }, "0", null),
            // Two pebble golems fall from him at 80, 60, 40 and 20 %.
            10 => new(Strike(blow, 2.2f, 90, delay: 0.5f), new[]
            {
                Summon("1", "mon30", 2, 0.5f), AtHealth(1, 80, 1), AtHealth(2, 60, 1), AtHealth(3, 40, 1), AtHealth(4, 20, 1),
            }, "0", null),
            // Flying, he cannot be blocked: he stops over soldiers and breathes fire on up to three within 140.
            11 => new(Strike(blow, 1.5f, 80), new[]
            {
                E("skill", A("id", "1"), A("coolTime", 3.5f), A("motion", "skill"), A("exec", "b11_s0_1"), A("exec_delay", 0.45f),
                    Target("0", "Area:Near", 3, 140), Func("b11_s0_1", A("ap", 14), A("ap_max", 22))),
            }, "1", null),
            // Three heads bite three soldiers; it mends, and two lizardmen come at 70 % and 35 %.
            12 => new(Strike("b12_a_1", 1.8f, 90, delay: 0.4f, count: 3), new[]
            {
                Regeneration("1", BOSS_REGENERATION), Summon("2", "mon12", 2, 1f), AtHealth(1, 70, 2), AtHealth(2, 35, 2),
            }, "0", "1"),
            // One sweep of his blade cleaves two soldiers.
            13 => new(Strike("b13_a_1", 1.6f, 90, delay: 0.4f, count: 2), Array.Empty<XElement>(), "0", null),
            // His legions hit harder beside him; a horned demon at 70 % and 40 %.
            14 => new(Strike(blow, 1.6f, 90, delay: 0.45f), new[]
            {
                Summon("1", "mon35", 1, 0), Aura("2", "m26_s1_1", 160, A("damage", 25)), AtHealth(1, 70, 1), AtHealth(2, 40, 1),
            }, "0", "2"),
            // Two winged demons at 80, 60, 40 and 20 %, and the strongest aura of all.
            15 => new(Strike(blow, 1.6f, 90, delay: 0.45f), new[]
            {
                Summon("1", "mon36", 2, 0.6f), Aura("2", "m29_s2_1", 170, A("damage", 30)),
                AtHealth(1, 80, 1), AtHealth(2, 60, 1), AtHealth(3, 40, 1), AtHealth(4, 20, 1),
            }, "0", "2"),
            _ => throw new ArgumentOutOfRangeException(nameof(n), n, "no such boss"),
        };
    }
}
