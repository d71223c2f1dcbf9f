using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

/// <summary>The lobby menus that carry a "new" badge.</summary>
public enum BadgeMenu
{
    HeroRoom,
    Quest,
    Shop,
}

/// <summary>Soul slots, the monster seen-list and the "new" badges of the lobby menus.</summary>
public sealed partial class Globals
{
    public const string BADGE_CHILD = "Raw_New";

    /// <summary>The value of "new_package" at which the shop's package offer has been seen.</summary>
    public const int NEW_PACKAGE_SEEN = 12;

    /// <summary>The lobby's menu button of a badge, or null while no lobby scene is loaded; the lobby provides it.</summary>
    public static Func<BadgeMenu, GameObject?>? s_lobbyMenu;

    // ---- soul slots ----

    /// <summary>The soul id of slot 0, 1 or 2 (0 empty). Slot 0 reads as empty unless the player owns that
    /// soul above level 0.</summary>
    public int get_hon_index(int slot)
    {
        if (slot > 2) return 0;
        if (slot == 1) return m_secondHonIndex;
        if (slot == 2) return m_thirdHonIndex;
        int id = m_firstHonIndex;
        if (id <= 0) return 0;
        var soul = DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_HON, false);
        return soul != null && soul.gLv > 0 ? id : 0;
    }

    /// <summary>Puts soul <paramref name="id"/> into a slot and empties the first other slot that held it.</summary>
    public void set_hon_index(int slot, int id)
    {
        if (slot > 2) return;
        if (slot == 1)
        {
            secondHonIndex = id;
            if (m_thirdHonIndex == id) thirdHonIndex = 0;
            else if (m_firstHonIndex == id) firstHonIndex = 0;
        }
        else if (slot == 2)
        {
            thirdHonIndex = id;
            if (m_secondHonIndex == id) secondHonIndex = 0;
            else if (m_firstHonIndex == id) firstHonIndex = 0;
        }
        else
        {
            firstHonIndex = id;
            if (m_thirdHonIndex == id) thirdHonIndex = 0;
            else if (m_secondHonIndex == id) secondHonIndex = 0;
        }
    }

    // ---- seen-lists ----

    /// <summary>"1" once the monster has been met, else "0".</summary>
    public string get_showMonsterInfo(string key) => m_showMonsterInfo.get_data(key);

    public void set_showMonsterInfo(string key, string value)
    {
        if (!m_showMonsterInfo.set_data(key, value)) return;
        PlayerPrefs.SetString(PREF_MONSTER_KEYS, m_showMonsterInfo.get_key_string());
        PlayerPrefs.SetString(PREF_MONSTER_VALUES, m_showMonsterInfo.get_string());
        PlayerPrefs.Save();
    }

    public string get_newHonInfo(string key) => m_newHonInfo.get_data(key);

    public void set_newHonInfo(string key, string value)
    {
        if (!m_newHonInfo.set_data(key, value)) return;
        PlayerPrefs.SetString(PREF_HON_KEYS, m_newHonInfo.get_key_string());
        PlayerPrefs.SetString(PREF_HON_VALUES, m_newHonInfo.get_string());
        PlayerPrefs.Save();
    }

    public void init_showMonsterInfo() { }

    // ---- badges ----

    public int m_newCountHero, m_newCountHon, m_newCountMercenary;
    public int m_newCountFirst7, m_newCountDaily, m_newCountAchievement;
    public int m_newCountChest, m_newCountInGame;

    public int newCountHero => m_newCountHero;
    public int newCountHon => m_newCountHon;
    public int newCountMercenary => m_newCountMercenary;
    public int newCountFirst7 => m_newCountFirst7;
    public int newCountDaily => m_newCountDaily;
    public int newCountAchievement => m_newCountAchievement;
    public int newCountChest => m_newCountChest;
    public int newCountInGame => m_newCountInGame;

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
                                   PlayerPrefs.GetInt(PREF_NEW_PACKAGE, 0) != NEW_PACKAGE_SEEN);

    /// <summary>Sets the badge child of a lobby menu; nothing happens while no lobby is loaded.</summary>
    private static bool show_badge(BadgeMenu menu, bool show)
    {
        var button = s_lobbyMenu?.Invoke(menu);
        if (button == null) return show;
        var badge = button.Transform.Find(BADGE_CHILD);
        if (badge != null) badge.GameObject.SetActive(show);
        return show;
    }
}
