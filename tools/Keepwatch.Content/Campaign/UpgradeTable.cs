using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// The upgrade room's trees: one per tower kind, and the soul and thunderbolt trees. Every tree has six skills
/// with ids 0 to 5 in list order (the battle finds a bought level by the skill's place in its tree):
/// <list type="bullet">
/// <item>skill 0, the base skill: five levels for gold; levels 4 and 5 also take a material;</item>
/// <item>skills 1 to 4: stars and gold for levels 1 to 3, stars and gems for levels 4 and 5 (a skill that opens a
/// soul slot has a single level);</item>
/// <item>skill 5: locked until skills 0 to 4 are each at level 3 (or full); three levels for stars and gems.</item>
/// </list>
/// The fourth level of any skill waits for stage 30 in the room. A level's buffs are its own step (the battle adds
/// the owned levels up); <c>acc</c> is the total the room shows once the level is owned.
/// </summary>
public static class UpgradeTable
{
    /// <summary>Group names that the battle reads buffs from.</summary>
    public static readonly string[] Groups =
    {
        "Archer", "ArcherCooltime", "ArcherSkill1", "Barrack", "Cannon", "CannonCooltime", "Magic", "MagicCooltime",
        "MagicA", "MagicTarget", "ArcherCost", "BarrackCost", "CannonCost", "MagicCost", "Warrior", "Mercenary", "Hon",
        "Meteor", "MeteorCooltime", "MeteorTarget", "HonEnergy", "HonSlot",
    };

    /// <summary>Levels of a base skill and of skills 1 to 4; of the locked sixth skill.</summary>
    public const int LEVELS = 5, LOCKED_LEVELS = 3;

    /// <summary>One skill: the group its buffs go to, the stats each level adds, the step the room shows per level,
    /// and its number of levels.</summary>
    private sealed record Step(string Target, (string key, float value)[] Stats, float Shown, int Levels = LEVELS);

    private static Step S(string target, float shown, params (string key, float value)[] stats) => new(target, stats, shown);

    public static XElement Build() => E("root",
        Tree("upgradeTower", 1, "Archer", material: 1,
            S("Archer", 8, ("ap_p", 8), ("ap_max_p", 8)),
            S("ArcherCooltime", 5, ("cooltime_p", -5)),
            S("Archer", 4, ("arx_p", 4)),
            S("Archer", 2, ("cri_rate", 200)),
            S("ArcherCost", 4, ("buy_p", 4)),
            S("Archer", 10, ("damage_p", 10)) with { Levels = LOCKED_LEVELS }),
        Tree("upgradeTower", 2, "Barrack", material: 1,
            S("Warrior", 8, ("ap_p", 8), ("ap_max_p", 8)),
            S("Warrior", 3, ("dp", 3)),
            S("Warrior", 8, ("hp_p", 8)),
            S("Warrior", 5, ("speed_p", 5)),
            S("BarrackCost", 4, ("buy_p", 4)),
            S("Warrior", 10, ("damage_p", 10)) with { Levels = LOCKED_LEVELS }),
        Tree("upgradeTower", 3, "Cannon", material: 4,
            S("Cannon", 8, ("ap_p", 8), ("ap_max_p", 8)),
            S("CannonCooltime", 5, ("cooltime_p", -5)),
            S("Cannon", 6, ("accuracy", 0.06f)),
            S("Cannon", 4, ("arx_p", 4)),
            S("CannonCost", 4, ("buy_p", 4)),
            S("Cannon", 10, ("damage_p", 10)) with { Levels = LOCKED_LEVELS }),
        Tree("upgradeTower", 4, "Magic", material: 2,
            S("Magic", 8, ("map_p", 8), ("map_max_p", 8)),
            S("MagicCooltime", 5, ("cooltime_p", -5)),
            S("MagicTarget", 6, ("speed_p", -6), ("duration", 2)),
            S("Magic", 4, ("arx_p", 4)),
            S("MagicCost", 4, ("buy_p", 4)),
            S("Magic", 3, ("map", 3), ("map_max", 3)) with { Levels = LOCKED_LEVELS }),
        Tree("upgradeUnit", 5, "Hon", material: 3,
            S("Hon", 8, ("ap_p", 8), ("ap_max_p", 8)),
            S("HonEnergy", 5, ("cooltime_p", -5)),
            S("HonSlot", 1, ("count", 1)) with { Levels = 1 },
            S("Hon", 3, ("dp", 3)),
            S("HonSlot", 1, ("count", 1)) with { Levels = 1 },
            S("Hon", 10, ("hp_p", 10)) with { Levels = LOCKED_LEVELS }),
        Tree("upgradeUnit", 6, "Meteor", material: 3,
            S("Meteor", 10, ("ap_p", 10)),
            S("Meteor", 5, ("arx_p", 5)),
            S("MeteorCooltime", 5, ("cooltime_p", -5)),
            S("MeteorTarget", 0.3f, ("stun", 0.3f)),
            S("Meteor", 6, ("ap_p", 6)),
            S("Meteor", 6, ("arx_p", 6)) with { Levels = LOCKED_LEVELS }));

    private static XElement Tree(string element, int id, string type, int material, params Step[] skills)
    {
        var tree = E(element, A("id", id), A("type", type), A("pic", $"Icon_Upgrade_{type}"));
        for (int i = 0; i < skills.Length; i++) tree.Add(Skill(type, i, skills[i], material, locked: i == skills.Length - 1));
        return tree;
    }

    private static XElement Skill(string type, int id, Step step, int material, bool locked)
    {
        var s = E("skill", A("id", id), A("pic", $"Icon_Upgrade_{type}_{id}"), locked ? A("lock", "true") : null);
        for (int l = 1; l <= step.Levels; l++)
        {
            var (money, cash, stone) = Price(id, l, locked, step.Levels);
            var buff = E("buff", A("target", step.Target));
            foreach (var (key, value) in step.Stats) buff.Add(A(key, value));
            var level = E("upgrade", A("level", l), A("money", money), A("cash", cash), A("stone", stone),
                A("acc", Num(step.Shown * l)), A("prev", Num(step.Shown * (l - 1))), buff);
            // The base skill's last two levels take a material as well.
            if (id == 0 && l >= 4) level.Add(E("item", A("id", material), A("type", "Material"), A("count", l == 4 ? 3 : 6)));
            s.Add(level);
        }
        return s;
    }

    /// <summary>Gold, gems and stars of level <paramref name="l"/> (from 1). A single-level skill (a soul slot) is
    /// priced as the third level of its column.</summary>
    private static (int money, int cash, int stone) Price(int id, int l, bool locked, int levels)
    {
        if (locked) return (0, 40 * l, 4 * l);
        if (id == 0) return (new[] { 300, 800, 1600, 2800, 4500 }[l - 1], 0, 0);
        if (levels == 1) return (3000 * id / 2, 0, 3 + id);
        return l <= 3 ? (400 * l * l, 0, l) : (0, l == 4 ? 30 : 50, l);
    }
}
