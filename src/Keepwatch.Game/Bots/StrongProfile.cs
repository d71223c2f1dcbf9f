using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Bots;

/// <summary>
/// What a player who has come as far as a stage owns, for the "strong" scripted player in a data folder of its
/// own: the upgrade-room levels the gold and stars of the stages before would have bought (the fourth level only
/// past stage 30, as the room allows), hero 1 and the lobby's hero 2, the lobby's soul 13 and, as the soul slots
/// open, two more souls, the mercenary the stage milestones have granted, and a few battle items.
/// </summary>
public static class StrongProfile
{
    /// <summary>The stage a mode's battle counts as.</summary>
    public const int LAST_STAGE = 75;

    /// <summary>Base-skill level (the gold-bought one) by stage; the other skills stand one lower.</summary>
    public static int upgrade_level(int stage) => stage switch
    {
        < 3 => 0,
        < 10 => 1,
        < 20 => 2,
        <= 30 => 3,
        < 50 => 4,
        _ => 5,
    };

    /// <summary>The souls the profile puts in the slots, first to third.</summary>
    public static readonly int[] Souls = { 13, 4, 11 };

    /// <summary>The best mercenary the milestones of stages 10, 20 and 30 have granted before <paramref name="stage"/>.</summary>
    public static int mercenary_of(int stage) => stage > 30 ? 4 : stage > 20 ? 3 : stage > 10 ? 2 : 1;

    /// <summary>A growth level for souls and mercenaries (1 to 10) by stage.</summary>
    public static int growth_of(int stage) => Math.Clamp(1 + stage / 8, 1, 10);

    /// <summary>Battle items of each kind the player holds at a stage.</summary>
    public static int items_of(int stage) => stage < 20 ? 1 : 2;

    /// <summary>Sets the profile of <paramref name="stage"/> (a mode counts as the last stage) into the player data
    /// in memory; nothing is written anywhere.</summary>
    public static void stock(int stage)
    {
        var dm = DataManager.instance();
        var g = Globals.instance();
        if (dm == null || g == null) return;
        var user = dm.m_userData;
        int level = upgrade_level(stage);
        if (UpgradeInfoLoader.instance() is { } info)
        {
            foreach (var table in new[] { info.m_upgradeTower, info.m_upgradeUnit })
                foreach (var (type, tree) in table)
                {
                    if (tree.skills == null) continue;
                    foreach (var skill in tree.skills)
                    {
                        // the sixth skill opens once the others stand at level 3
                        int want = skill.id == 0 ? level : skill.isLocked ? level - 3 : level - 1;
                        if (want < 1 || skill.levels == null) continue;
                        user.add_upgrade_user_data(skill.id, type, Math.Min(want, skill.levels.Count));
                    }
                }
        }
        int growth = growth_of(stage);
        foreach (int soul in Souls) own(user, soul, UserData.TYPE_HON, growth);
        for (int slot = 0; slot < Souls.Length; slot++) g.set_hon_index(slot, Souls[slot]);
        for (int m = 1; m <= mercenary_of(stage); m++) own(user, m, UserData.TYPE_MERCENARY, growth);
        g.firstMercenaryIndex = mercenary_of(stage);
        own(user, 2, UserData.TYPE_HERO, 0);
        g.firstHeroIndex = 1;
        g.secondHeroIndex = 2;
        for (int id = QmGameLogic.ITEM_GOLD; id <= QmGameLogic.ITEM_SMALL_BOMB; id++)
        {
            int have = user.get_item_count(id, QmGameLogic.ITEM_TYPE);
            if (have < items_of(stage)) user.add_item(id, QmGameLogic.ITEM_TYPE, items_of(stage) - have, 0);
        }
    }

    /// <summary>Unit <paramref name="id"/> owned at <paramref name="level"/> at least.</summary>
    private static void own(UserData user, int id, string type, int level)
    {
        if (user.find_unit(id, type, false) is { } u) u.gLv = Math.Max(u.gLv, level);
        else user.add_unit(new UnitUserData(id, type, 0, level));
    }
}
