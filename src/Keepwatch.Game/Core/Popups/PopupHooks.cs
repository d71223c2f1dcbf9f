namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// What the popups need of screens that live elsewhere: the lobby and its tutorial pointer, the advertising
/// manager and the scene switch. Each owner sets its hook while it lives and clears it when it goes; a hook
/// left null means "not there", and the popups skip that step.
/// </summary>
public static class PopupHooks
{
    /// <summary>Lobby tutorial pointer steps the popup stack shows when it empties.</summary>
    public const int PNT_GET_MERCENARY = 1;
    public const int PNT_GET_HERO = 4;
    public const int PNT_GET_ITEM = 7;
    public const int PNT_INFINITY = 11;
    public const int PNT_GET_HON = 12;

    /// <summary>The lobby menu buttons the pointer can stand on.</summary>
    public const string MENU_HERO_ROOM = "m_menuHeroRoom";
    public const string MENU_SHOP = "m_menuShop";

    /// <summary>True while the lobby scene controller exists.</summary>
    public static Func<bool>? s_lobbyExists;

    /// <summary>Shows the lobby tutorial pointer of a step at the world position of a lobby menu button (one of
    /// the MENU_ names), not movable, not following, with no closing time.</summary>
    public static Action<int, string>? s_lobbyShowPointer;

    /// <summary>The tutorial controller's current lobby pointer step; null when there is no tutorial controller.</summary>
    public static Func<int>? s_tutorialPointer;

    /// <summary>Hides the tutorial pointer (when a tutorial controller exists).</summary>
    public static Action? s_tutorialHide;

    /// <summary>Whether the advertising manager has an interstitial advert loaded.</summary>
    public static Func<bool>? s_interstitialLoaded;

    /// <summary>Shows the loaded interstitial advert.</summary>
    public static Action? s_showInterstitial;

    /// <summary>Whether the interstitial advert is still showing.</summary>
    public static Func<bool>? s_interstitialShowing;

    /// <summary>The back key while an advert covers the game: the advertising manager takes it (destroying an
    /// interstitial) and returns true, so that nothing else answers the same press.</summary>
    public static Func<bool>? s_backKeyAdvert;

    /// <summary>Goes back to the lobby through the loading scene.</summary>
    public static Action? s_lobbyScene;

    /// <summary>Every hook back to none (tests).</summary>
    public static void reset()
    {
        s_lobbyExists = null;
        s_lobbyShowPointer = null;
        s_tutorialPointer = null;
        s_tutorialHide = null;
        s_interstitialLoaded = null;
        s_showInterstitial = null;
        s_interstitialShowing = null;
        s_backKeyAdvert = null;
        s_lobbyScene = null;
    }

    /// <summary>Hides the tutorial pointer when it stands on the endless-mode step (a popup opening over it).</summary>
    internal static void hide_infinity_pointer()
    {
        if (s_tutorialPointer != null && s_tutorialPointer() == PNT_INFINITY) s_tutorialHide?.Invoke();
    }
}
