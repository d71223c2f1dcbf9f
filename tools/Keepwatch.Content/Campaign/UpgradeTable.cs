using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>The upgrade room's trees: one per tower kind, and the soul and meteor trees. Every skill has three
/// levels; each level's buffs are its own step (the battle adds the owned levels up).</summary>
public static class UpgradeTable
{
    /// <summary>Group names that the battle reads buffs from.</summary>
    public static readonly string[] Groups =
    {
        "Archer", "ArcherCooltime", "ArcherSkill1", "Barrack", "Cannon", "CannonCooltime", "Magic", "MagicCooltime",
        "MagicA", "MagicTarget", "ArcherCost", "BarrackCost", "CannonCost", "MagicCost", "Warrior", "Mercenary", "Hon",
        "Meteor", "MeteorCooltime", "MeteorTarget", "HonEnergy", "HonSlot",
    };

    public static XElement Build() => E("root",
        Tree("upgradeTower", 1, "Archer",
            Skill(1, "Archer", "ap_p", 5), Skill(2, "Archer", "arx_p", 4), Skill(3, "ArcherCooltime", "cooltime_p", -5), Skill(4, "ArcherCost", "buy_p", -5)),
        Tree("upgradeTower", 2, "Barrack",
            Skill(1, "Warrior", "hp_p", 8), Skill(2, "Warrior", "ap_p", 6), Skill(3, "Warrior", "dp", 4), Skill(4, "BarrackCost", "buy_p", -5)),
        Tree("upgradeTower", 3, "Cannon",
            Skill(1, "Cannon", "ap_p", 5), Skill(2, "Cannon", "arx_p", 4), Skill(3, "CannonCooltime", "cooltime_p", -5), Skill(4, "CannonCost", "buy_p", -5)),
        Tree("upgradeTower", 4, "Magic",
            Skill(1, "Magic", "map_p", 5), Skill(2, "MagicTarget", "speed_p", -10, ("duration", 2)), Skill(3, "MagicCooltime", "cooltime_p", -5), Skill(4, "MagicCost", "buy_p", -5)),
        Tree("upgradeUnit", 5, "Hon",
            Skill(1, "Hon", "hp_p", 6), Skill(2, "Hon", "ap_p", 6), Skill(3, "HonEnergy", "cooltime_p", -5), Skill(4, "HonSlot", "count", 1, levels: 2)),
        Tree("upgradeUnit", 6, "Meteor",
            Skill(1, "Meteor", "ap_p", 10), Skill(2, "MeteorCooltime", "cooltime_p", -5), Skill(3, "MeteorTarget", "stun", 0.5f)));

    private static XElement Tree(string element, int id, string type, params XElement[] skills) =>
        E(element, A("id", id), A("type", type), A("pic", $"Icon_Upgrade_{type}"), skills);

    private static XElement Skill(int id, string target, string key, float step, (string key, float value)? extra = null, int levels = 3)
    {
        var s = E("skill", A("id", id), A("pic", $"Icon_Upgrade_{target}_{id}"));
        for (int l = 1; l <= levels; l++)
        {
            var buff = E("buff", A("target", target), A(key, step), extra == null ? null : A(extra.Value.key, extra.Value.value));
            s.Add(E("upgrade", A("level", l), A("money", 400 * l * l), A("cash", 0), A("stone", l), A("acc", Num(step * l)),
                A("prev", step * (l - 1)), buff));
        }
        return s;
    }
}
