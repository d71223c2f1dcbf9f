using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby.HeroRoom;
using Keepwatch.Game.Lobby.Upgrade;
using Keepwatch.Game.Rewards;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Screens.Placeholders;
using Keepwatch.Game.Services;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The lobby ("lobbyQuenfel"), the hub between battles: the top bar with gems, gold, stars and trophies, the
/// world map in the middle (<see cref="MAP_AREA"/>; until the map is there it holds the stage list), the menus
/// at the bottom, the games-service buttons, and the popups (hero room, shop, message box, quit box). When it
/// starts it binds the currency labels, refreshes, grants the first-lobby gifts of the run and opens the menu a
/// defeat asked for. Escape closes the top popup, or with none open shows and hides the quit box.
/// </summary>
public sealed class SceneLobby : Behaviour, ILanguageListener
{
    /// <summary>Name of the child of the lobby canvas that the world map fills (it stretches over the whole
    /// canvas, behind the bars and menus).</summary>
    public const string MAP_AREA = "MapArea";

    public const string MENU_HERO_ROOM = PopupHeroRoom.POPUP_NAME;
    public const string MENU_SHOP = PopupShop.POPUP_NAME;
    public const string MENU_UPGRADE = PopupUpgradeRoom.POPUP_NAME;
    public const string MENU_OPTION = Options.PopupOption.POPUP_NAME;
    public const string MENU_BOOK = Book.PopupBook.POPUP_NAME;
    public const string MENU_QUEST = PopupDailyReward.POPUP_NAME;
    public const string BOX_ASK_QUIT = "popupAskQuit";

    public static SceneLobby? s_instance;

    public static SceneLobby? instance => s_instance == null ? null : s_instance;

    public Label? m_txtCurGem, m_txtCurGold, m_txtCurStar, m_txtCurTrophy;
    public Button? m_btnTrophy;

    /// <summary>The clear button over the grey trophy chest (under five trophies): its tap says how it opens.</summary>
    public Button? m_trophyLocked;
    public const string TEXT_TROPHY_NEED = "trophy_need";
    public RectTransform? m_canvasMap;

    /// <summary>The world-map component once it is placed in <see cref="m_canvasMap"/>; none until then.</summary>
    public Behaviour? m_menuMission;

    /// <summary>The stage list shown in the map area while no world map is there.</summary>
    public LobbyPlaceholder? m_stageList;

    public PopupManager? m_popupManager;
    public PopupQuit? m_popupQuit;
    public Toggle? m_menuHeroRoom, m_menuShop, m_menuUpgrade, m_menuOption, m_menuBook, m_menuQuest;
    public Options.PopupOption? m_popupOption;
    public Book.PopupBook? m_popupBook;
    public Options.PopupStarRating? m_popupStarRating;
    public PopupHeroRoom? m_popupHeroRoom;
    /// <summary>The stand-alone mercenary room, opened by its name ("popupMercenaryRoom").</summary>
    public PopupMercenaryRoom? m_popupMercenaryRoom;
    public PopupMoreGame? m_popupMoreGame;
    public Button? m_btnMoreGame;
    public PopupShop? m_popupShop;
    public PopupUpgradeRoom? m_popupUpgradeRoom;
    public PopupDailyReward? m_popupDailyReward;
    public PopupUpdateApp? m_popupUpdateApp;
    /// <summary>The free chest and the trophy chest.</summary>
    public LobbyChests? m_chests;

    /// <summary>The free chest's countdown ("FreeBox"), made at the first refresh that needs it.</summary>
    public EventPeriodTime? m_freeChestTime => m_chests?.m_freeChestTime;

    /// <summary>The shop's free bomb countdown.</summary>
    public EventPeriodTime? m_freeBombTime => m_chests?.m_freeBombTime;

    public int m_screenNH = 720;
    public int m_screenMode = 1;

    /// <summary>The start routine has run its last step (gifts and menu dispatch).</summary>
    public bool m_started;

    /// <summary>Builds the lobby over a few frames, so that the loading gauge moves.</summary>
    public static IEnumerator build_scene(Engine.Scene.Scene scene)
    {
        new GameObject("Landscape", scene).AddComponent<TitleBackdrop>();
        yield return 0.2f;
        var canvas = UiFactory.Canvas("SceneLobby");
        var root = canvas.Transform;
        var lobby = canvas.GameObject.AddComponent<SceneLobby>();
        // The ticker's toasts ("ads_failed") come from the scene's pool.
        canvas.GameObject.AddComponent<Keepwatch.Game.Core.Pools.PrefabPool>();
        var map = UiFactory.Object(MAP_AREA, root);
        map.Stretch();
        lobby.m_canvasMap = map;
        lobby.m_stageList = LobbyPlaceholder.build_stage_list(canvas.GameObject, map.Transform);
        var about = map.Transform.Find("LobbyPanel/About")?.GameObject.GetComponent<Label>();
        if (about != null) about.Text = GameText.get_or("lobby_pick_stage", "Pick a stage of chapter 1 to play it.");
        yield return 0.4f;
        UpgradeArt.Register();
        lobby.build_bars(root);
        lobby.m_chests = LobbyChests.build(lobby, root);
        canvas.GameObject.AddComponent<InterstitialUpkeep>();
        var layer = PopupBuilder.build_layer();
        lobby.m_popupManager = layer.m_manager;
        lobby.m_popupQuit = layer.m_quit;
        lobby.m_popupHeroRoom = HeroRoomLayout.build(layer.popups);
        lobby.m_popupMercenaryRoom = PopupMercenaryRoom.build(layer.popups);
        // The more-games popup and its button only when a content server is set.
        if (PopupMoreGame.configured()) lobby.m_popupMoreGame = PopupMoreGame.build(layer.popups);
        lobby.m_btnMoreGame?.GameObject.SetActive(lobby.m_popupMoreGame != null);
        lobby.m_popupShop = PopupShop.build(layer.popups);
        PopupOpenChest.build(layer.popups);
        PopupChestInfo.build(layer.popups);
        lobby.m_popupUpgradeRoom = UpgradeRoomBuilder.build(layer.popups);
        lobby.m_popupOption = Options.OptionsBuilder.build(layer.popups);
        lobby.m_popupBook = Book.BookBuilder.build(layer.popups);
        lobby.m_popupStarRating = Options.PopupStarRating.build(layer.popups);
        lobby.m_popupDailyReward = DailyRewardBuilder.build(layer.popups);
        PopupCoupon.build(layer.popups);
        PopupReward.build(layer.popups);
        lobby.m_popupUpdateApp = PopupUpdateApp.build(layer.popups);
        Screens.Startup.ConsentBuilder.build_review(layer.popups);
        PopupDebug.build(layer.m_frame.Transform);
        canvas.GameObject.AddComponent<LobbyMusic>();
        if (lobby.m_menuHeroRoom != null) layer.m_manager.bind_toggle(lobby.m_menuHeroRoom);
        if (lobby.m_menuShop != null) layer.m_manager.bind_toggle(lobby.m_menuShop);
        if (lobby.m_menuUpgrade != null) layer.m_manager.bind_toggle(lobby.m_menuUpgrade);
        if (lobby.m_menuOption != null) layer.m_manager.bind_toggle(lobby.m_menuOption);
        if (lobby.m_menuBook != null) layer.m_manager.bind_toggle(lobby.m_menuBook);
        if (lobby.m_menuQuest != null) layer.m_manager.bind_toggle(lobby.m_menuQuest);
        canvas.GameObject.AddComponent<PopupBackKey>().m_quit = layer.m_quit;
        var mission = WorldMapBuilder.build(map.Transform, layer.popups);
        if (lobby.m_chests?.m_btnFreeChest != null) mission.m_keepClear.Add(RectTransform.Of(lobby.m_chests.m_btnFreeChest.GameObject));
        lobby.place_world_map(mission);
        yield return 0.6f;
    }

    private void build_bars(Transform root)
    {
        var top = UiFactory.Image("TopBar", root, null, new Color(0.17f, 0.11f, 0.08f, 0.55f));
        RectTransform.Of(top.GameObject).Place(AnchorPreset.StretchTop, new Vector2(0, 0), new Vector2(0, 66));
        top.RaycastTarget = false;
        m_txtCurGem = LobbyKit.Counter("Gem", top.Transform, "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(16, 0), 200);
        m_txtCurGold = LobbyKit.Counter("Gold", top.Transform, "Icon_Gold", AnchorPreset.MiddleLeft, new Vector2(230, 0), 220);
        // The stars stay under 1,000 (three digits fit beside the icon): the room goes to the menus' captions.
        m_txtCurStar = LobbyKit.Counter("Star", top.Transform, "Icon_Star", AnchorPreset.MiddleLeft, new Vector2(464, 0), 130);
        var trophy = UiFactory.Button("btnTrophy", top.Transform, Engine.Graphics.Sprites.Get("UI_Btn_Yellow"), on_btn_trophy_chest);
        RectTransform.Of(trophy.GameObject).Place(AnchorPreset.MiddleRight, new Vector2(-16, 0), new Vector2(150, 54));
        LobbyKit.Icon("Icon", trophy.Transform, "Icon_Trophy", AnchorPreset.MiddleLeft, new Vector2(6, 0), 48);
        m_txtCurTrophy = UiFactory.Label("Text", trophy.Transform, "0/5", 26, TextAnchor.MiddleRight);
        m_txtCurTrophy.Color = Color.White;
        m_txtCurTrophy.Bold = true;
        m_txtCurTrophy.OutlineWidth = 2;
        RectTransform.Of(m_txtCurTrophy.GameObject).Stretch(58, 4, 16, 6);
        m_btnTrophy = trophy;
        // Under five trophies the chest is grey; a tap on it says how it opens.
        m_trophyLocked = UiFactory.Button("btnTrophyLocked", trophy.Transform, null, () =>
            LobbyRefusal.refuse(trophy.Transform, TEXT_TROPHY_NEED, "Five trophies open the trophy chest: win stages to earn them."));
        var lockedImg = m_trophyLocked.GetComponent<Image>();
        if (lockedImg != null) lockedImg.Color = Color.Clear;
        m_trophyLocked.Transition = SelectableTransition.None;
        RectTransform.Of(m_trophyLocked.GameObject).Stretch();
        m_trophyLocked.GameObject.SetActive(false);
        // The quests, the book and the options, left of the trophy chest, each apart from the next, with room for
        // their captions at the size of their neighbours' in every language ("Aufträge", "Настройки", "オプション").
        Options.OptionsArt.Register();
        WorldMapArt.ensure_registered();
        m_menuBook = LobbyKit.BarToggle(MENU_BOOK, top.Transform, GameText.get_or(TextIds.ui_book, "Book"), Options.OptionsArt.BOOK,
            AnchorPreset.MiddleRight, new Vector2(-346, 0), new Vector2(150, 54), "UI_Btn_Purple");
        m_menuQuest = LobbyKit.BarToggle(MENU_QUEST, top.Transform, GameText.get_or("ui_quests", "Quests"), "Icon_Trophy",
            AnchorPreset.MiddleRight, new Vector2(-506, 0), new Vector2(170, 54), "UI_Btn_Green");
        // Its caption keeps clear of the badge at the top right corner.
        var questLabel = m_menuQuest.Transform.Find("Label");
        if (questLabel != null) RectTransform.Of(questLabel.GameObject).Stretch(48, 8, 30, 4);
        m_menuOption = LobbyKit.BarToggle(MENU_OPTION, top.Transform, GameText.get_or(TextIds.ui_options, "Options"), Options.OptionsArt.GEAR,
            AnchorPreset.MiddleRight, new Vector2(-176, 0), new Vector2(160, 54), "UI_Btn_Grey");
        TextIdLabel.keep(m_menuOption.GameObject, TextIds.ui_options, "Options");

        // The menus stand at the bottom right, the games-service buttons at the bottom left. The three menus are wide
        // enough for their captions in every language ("Verbesserungen", "Potenziamenti", "ヒーロールーム").
        var menus = UiFactory.Object("RightBottom", root);
        menus.Place(AnchorPreset.BottomRight, new Vector2(-12, 10), new Vector2(620, 100));
        m_menuUpgrade = LobbyKit.MenuToggle(MENU_UPGRADE, menus.Transform, GameText.get_or("ui_upgrades", "Upgrades"), "Icon_Upgrade_Archer",
            AnchorPreset.BottomRight, new Vector2(-460, 0), new Vector2(150, 96), "UI_Btn_Green");
        TextIdLabel.keep(m_menuUpgrade.GameObject, "ui_upgrades", "Upgrades");
        m_menuHeroRoom = LobbyKit.MenuToggle(MENU_HERO_ROOM, menus.Transform, GameText.get_or("ui_hero_room", "Heroes"), "Icon_Sword",
            AnchorPreset.BottomRight, new Vector2(-300, 0), new Vector2(150, 96));
        m_menuShop = LobbyKit.MenuToggle(MENU_SHOP, menus.Transform, GameText.get_or("ui_shop", "Shop"), "Icon_Gem",
            AnchorPreset.BottomRight, new Vector2(-140, 0), new Vector2(150, 96), "UI_Btn_Yellow");
        var quit = ScreenKit.Button("btnGameQuit", menus.Transform, GameText.get_or("ui_quit", "Quit"), AnchorPreset.BottomRight,
            new Vector2(0, 0), new Vector2(130, 96), on_btn_game_quit, "UI_Btn_Red", 22);
        TextIdLabel.keep(quit.GameObject, "ui_quit", "Quit");

        var left = UiFactory.Object("LeftBottom", root);
        left.Place(AnchorPreset.BottomLeft, new Vector2(12, 10), new Vector2(420, 70));
        ScreenKit.Button("btnGpgs", left.Transform, GameText.get_or("ui_sign_in", "Sign in"), AnchorPreset.BottomLeft,
            new Vector2(0, 0), new Vector2(130, 60), on_btn_gpgs, "UI_Btn_Green", 20);
        ScreenKit.Button("btnLeaderboard", left.Transform, GameText.get_or("ui_leaderboard", "Ranking"), AnchorPreset.BottomLeft,
            new Vector2(140, 0), new Vector2(130, 60), on_btn_google_leaderboard, "UI_Btn_Blue", 20);
        var achievement = ScreenKit.Button("btnAchievement", left.Transform, GameText.get_or("ui_achievement", "Goals"), AnchorPreset.BottomLeft,
            new Vector2(280, 0), new Vector2(130, 60), on_btn_google_achievement, "UI_Btn_Blue", 20);
        TextIdLabel.keep(achievement.GameObject, "ui_achievement", "Goals");
        // The more-games button, under the world map's Play button.
        m_btnMoreGame = ScreenKit.Button("btnMoreGame", root, GameText.get_or("ui_more_games", "More games"), AnchorPreset.TopLeft,
            new Vector2(14, -156), new Vector2(176, 52), on_btn_more_game, "UI_Btn_Purple", 20);
    }

    /// <summary>The more-games button: the more-games popup alone.</summary>
    public void on_btn_more_game() => m_popupManager?.on_show_popup_single(PopupMoreGame.POPUP_NAME);

    protected override void Awake()
    {
        s_instance = this;
        Application_frame_rate();
        Globals.instance();
        DataManager.instance();
        FacebookManager.instance();
        GoogleAdMob.instance();
        Globals.s_lobbyMenu = menu_of;
        PopupHooks.s_lobbyExists = static () => instance != null;
    }

    private static void Application_frame_rate()
    {
        // The engine steps at a fixed rate already; the lobby only notes the rate it was made for.
        _ = Globals.APP_FPS;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance, this)) return;
        s_instance = null;
        Globals.s_lobbyMenu = null;
        PopupHooks.s_lobbyExists = null;
        var g = Globals.s_instance;
        if (g != null)
        {
            g.m_txtCurGem = g.m_txtCurGold = g.m_txtCurStar = g.m_txtCurTrophy = null;
        }
    }

    private GameObject? menu_of(BadgeMenu menu) => menu switch
    {
        BadgeMenu.HeroRoom => m_menuHeroRoom?.GameObject,
        BadgeMenu.Shop => m_menuShop?.GameObject,
        BadgeMenu.Quest => m_menuQuest?.GameObject,
        _ => null,
    };

    protected override void Start()
    {
        m_screenNH = (int)MathF.Round(Engine.Input.Input.CanvasHeight);
        m_screenMode = m_screenNH >= 720 ? 1 : 0;
        fit_stage_list();
        StartCoroutine(co_start());
    }

    /// <summary>The stage list keeps clear of the bars on short canvases (wide windows).</summary>
    private void fit_stage_list()
    {
        var panel = m_canvasMap?.Transform.Find("LobbyPanel");
        if (panel == null) return;
        float room = m_screenNH - 200f;
        float scale = Math.Clamp(room / 470f, 0.6f, 1f);
        panel.LocalScale = new Vector3(scale, scale, 1);
    }

    private IEnumerator co_start()
    {
        StoreFront.start_lobby();
        var g = Globals.instance();
        if (g != null)
        {
            g.m_txtCurGem = m_txtCurGem;
            g.m_txtCurGold = m_txtCurGold;
            g.m_txtCurStar = m_txtCurStar;
            g.m_txtCurTrophy = m_txtCurTrophy;
            if (m_txtCurGem != null) m_txtCurGem.Text = Helper.format_number(g.curGems);
            if (m_txtCurGold != null) m_txtCurGold.Text = Helper.format_number(g.curGold);
            if (m_txtCurStar != null) m_txtCurStar.Text = Helper.format_number(g.curStar);
        }
        yield return null;
        update_ui(false);
        m_popupStarRating?.check_rating();
        yield return null;
        g?.show_new_shop();
        var manager = PopupManager.instance;
        while (manager != null && manager.is_show_popup()) yield return null;
        // The notice file, then the gifts of the first lobby once it has closed too.
        m_popupUpdateApp?.check_update(null);
        yield return null;
        while (manager != null && manager.is_show_popup()) yield return null;
        LobbyRules.grant_first_lobby_gifts();
        if (g != null && g.m_showMenu > 0) dispatch_menu(g);
        m_started = true;
    }

    /// <summary>Opens the menu that the defeat popup asked for, once: 2 the upgrade room, 3 the hero room, 6 the
    /// shop on its battle item tab; the other menus are not in this lobby, so nothing opens for them.</summary>
    public void dispatch_menu(Globals g)
    {
        int menu = g.m_showMenu;
        g.m_showMenu = 0;
        switch (menu)
        {
            case 2:
                if (m_menuUpgrade != null) m_menuUpgrade.IsOn = true;
                break;
            case 3:
                if (m_menuHeroRoom != null) m_menuHeroRoom.IsOn = true;
                break;
            case 6:
                PopupShop.on_btn_s_go_shop_in_game();
                break;
            default:
                if (menu != 0) Log.Info($"lobby: menu {menu} is not in this lobby");
                break;
        }
    }

    /// <summary>A new language: the currencies as the language writes numbers, and the trophy chest.</summary>
    public void on_language_changed()
    {
        var g = Globals.instance();
        if (g == null) return;
        if (m_txtCurGem != null) m_txtCurGem.Text = Helper.format_number(g.curGems);
        if (m_txtCurGold != null) m_txtCurGold.Text = Helper.format_number(g.curGold);
        if (m_txtCurStar != null) m_txtCurStar.Text = Helper.format_number(g.curStar);
        update_trophy();
    }

    public _MapSelectInfo find_stage_by_id(int _id) => LobbyRules.find_stage_by_id(_id);

    /// <summary>
    /// Puts the world map in its place: <paramref name="_menuMission"/> (built under <see cref="m_canvasMap"/>)
    /// becomes the lobby's map, the stage list that stood there is hidden, and the map is shown on the chapter of
    /// the last stage.
    /// </summary>
    public void place_world_map(Behaviour _menuMission)
    {
        m_menuMission = _menuMission;
        m_canvasMap?.Transform.Find("LobbyPanel")?.GameObject.SetActive(false);
        update_ui(true);
    }

    /// <summary>Refreshes the lobby: the trophy chest and the quest badge marks (from the network date).
    /// <paramref name="_reset"/> also rebuilds the world map on the chapter of the last stage.</summary>
    public void update_ui(bool _reset)
    {
        if (_reset && m_menuMission != null)
        {
            var g0 = Globals.instance();
            if (g0 != null)
            {
                m_menuMission.GameObject.SendMessage("init_mission");
                m_menuMission.GameObject.SendMessage("on_go_chapter", LobbyRules.chapter_of_level(g0.m_level));
            }
        }
        update_trophy();
        m_chests?.update_free_chest_ui();
        co_update_ui();
    }

    public void update_trophy()
    {
        var g = Globals.instance();
        if (g == null) return;
        if (m_txtCurTrophy != null) m_txtCurTrophy.Text = g.curTrophy.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/5";
        if (m_btnTrophy != null) LobbyKit.SetUsable(m_btnTrophy, g.curTrophy >= 5);
        m_trophyLocked?.GameObject.SetActive(g.curTrophy < 5);
    }

    /// <summary>The quest badge marks from the network date (the device clock when the network fails).</summary>
    public void co_update_ui()
    {
        NetworkDate.Current.Fetch(r =>
        {
            if (instance == null) return;
            LobbyRules.apply_badge_marks(r.UtcTime);
        });
    }

    public void on_btn_free_chest() => m_chests?.on_btn_free_chest();

    public void on_btn_trophy_chest() => m_chests?.on_btn_trophy_chest();

    // ---- games service ----

    public void on_btn_gpgs()
    {
        if (LocalGamesService.Current.Authenticated)
        {
            show_list(GameText.get_or("ui_signed_in", "Signed in."));
            return;
        }
        LocalGamesService.Current.SignIn(OnAuthenticateHandler);
    }

    /// <summary>The sign-in's answer; a failed one is told in a box.</summary>
    public void OnAuthenticateHandler(bool result, string errorMessage)
    {
        if (result) Log.Info("pgs logined~");
        else
        {
            Log.Info("pgs login failed! : " + errorMessage);
            show_list(GameText.get_or(GamesServiceLists.TEXT_SIGN_IN_FAILED, "Signing in to the games service did not work. Please try again later."));
        }
    }

    public void on_btn_google_leaderboard() => show_list(GamesServiceLists.leaderboard(LocalGamesService.Current));

    public void on_btn_google_achievement() => show_list(GamesServiceLists.achievements(LocalGamesService.Current));

    private static void show_list(string text) => PopupOkCancel.instance?.show_msg_popup(text, null, false, "gpgsList", null, null, null);

    // ---- quitting ----

    public void on_btn_game_quit()
    {
        if (m_popupQuit != null && !m_popupQuit.GameObject.ActiveSelf) m_popupQuit.on_show_popup();
    }

    /// <summary>A message box that closed with OK: "popupAskQuit" quits.</summary>
    public void on_popup_closed_ok()
    {
        if (PopupOkCancel.instance?.getName() == BOX_ASK_QUIT) EngineHost.Current?.RequestQuit();
    }
}
