using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Core;

/// <summary>The lobby menus that carry a "new" badge.</summary>
public enum BadgeMenu
{
    HeroRoom,
    Quest,
    Shop,
}

/// <summary>
/// The "new" badges of the lobby menus: a count per kind of new thing (kept while the app runs), and the badge
/// child of each menu shown while any of its counts is above 0.
/// </summary>
public sealed class MenuBadges
{
    public const string BADGE_CHILD = "Raw_New";

    /// <summary>The value of "new_package" at which the shop's package offer has been seen.</summary>
    public const int NEW_PACKAGE_SEEN = 12;

    public int m_newCountHero, m_newCountHon, m_newCountMercenary;
    public int m_newCountFirst7, m_newCountDaily, m_newCountAchievement;
    public int m_newCountChest, m_newCountInGame;

    public void on_add_hero() { m_newCountHero++; show_new_hero_room(); }
    public void on_add_hon() { m_newCountHon++; show_new_hero_room(); }
    public void on_add_mercenary() { m_newCountMercenary++; show_new_hero_room(); }
    public void on_add_first7() { m_newCountFirst7++; show_new_quest(); }
    public void on_add_daily() { m_newCountDaily++; show_new_quest(); }
    public void on_add_achievement() { m_newCountAchievement++; show_new_quest(); }
    public void on_add_shop_chest() { m_newCountChest++; show_new_shop(); }
    public void on_add_shop_ingame() { m_newCountInGame++; show_new_shop(); }

    public void on_open_hero() { m_newCountHero = 0; show_new_hero_room(); }
    public void on_open_hon() { m_newCountHon = 0; show_new_hero_room(); }
    public void on_open_mercenary() { m_newCountMercenary = 0; show_new_hero_room(); }
    public void on_open_first7() { m_newCountFirst7 = 0; show_new_quest(); }
    public void on_open_daily() { m_newCountDaily = 0; show_new_quest(); }
    public void on_open_achievement() { m_newCountAchievement = 0; show_new_quest(); }
    public void on_open_chest() { m_newCountChest = 0; show_new_shop(); }
    public void on_open_ingame() { m_newCountInGame = 0; show_new_shop(); }

    /// <summary>Shows the hero room's badge while a hero, soul or mercenary is new. Returns whether it shows.</summary>
    public bool show_new_hero_room() =>
        show_badge(BadgeMenu.HeroRoom, m_newCountHero != 0 || m_newCountHon != 0 || m_newCountMercenary != 0);

    /// <summary>Shows the quests' badge while a seven-day, daily or achievement reward is new.</summary>
    public bool show_new_quest() =>
        show_badge(BadgeMenu.Quest, m_newCountFirst7 != 0 || m_newCountDaily != 0 || m_newCountAchievement != 0);

    /// <summary>Shows the shop's badge while a chest or battle item is new or the package offer is unseen.</summary>
    public bool show_new_shop() =>
        show_badge(BadgeMenu.Shop, m_newCountChest != 0 || m_newCountInGame != 0 ||
                                   PlayerPrefs.GetInt(Globals.PREF_NEW_PACKAGE, 0) != NEW_PACKAGE_SEEN);

    /// <summary>Sets the badge child of a lobby menu; nothing happens while no lobby is loaded.</summary>
    private static bool show_badge(BadgeMenu menu, bool show)
    {
        var button = Globals.s_lobbyMenu?.Invoke(menu);
        if (button == null) return show;
        var badge = button.Transform.Find(BADGE_CHILD);
        if (badge != null) badge.GameObject.SetActive(show);
        return show;
    }
}
