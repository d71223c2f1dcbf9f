using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Shop;

/// <summary>
/// The shop ("popupStore"): five tabs (chests, gems, gold, battle items, packages) with their "new" badges, and
/// the openers that other screens use to send the player to the tab of the currency they lack. The goods of
/// each tab are listed from the item table.
/// </summary>
public sealed class PopupShop : PopupBase
{
    public const string POPUP_NAME = "popupStore";
    public const int NEW_PACKAGE = 12;
    public const string PREF_TUTO_ITEM = "tuto_get_item";
    public const string PREF_TUTO_ITEM_ID = "tuto_get_item_id";

    public const int TAB_CHEST = 1, TAB_GEM = 2, TAB_GOLD = 3, TAB_INGAME = 4, TAB_PACKAGE = 5;

    public static readonly int[] s_silverChestPrice = { 1000, 2000, 3000, 3000 };

    public static PopupShop? s_instance;

    /// <summary>True while a free-chest opening waits for its advert.</summary>
    public static bool m_isOpenFreeChest;

    public static PopupShop? instance => s_instance == null ? null : s_instance;

    public Toggle? m_tglViewChest, m_tglViewGem, m_tglViewGold, m_toggleInGame, m_togglePackage;
    public GameObject? m_newChest, m_newInGame, m_newPackage;
    public Label? m_tabTitle, m_goods;

    /// <summary>Cards of the battle items the player holds, on the battle-item tab.</summary>
    public readonly List<ItemCard> m_itemCards = new();

    /// <summary>The tab shown last (1 to 5).</summary>
    public int m_tab = TAB_CHEST;

    public bool m_checkGetItem;

    /// <summary>The scroll position the battle-item tab was last asked to show (0 to 1).</summary>
    public float m_itemListPosition;

    /// <summary>The package tab: packages, hero offers and the hero view.</summary>
    public ShopPackages? m_packages;

    /// <summary>The tabs' contents, in the order they were added; a tab without one lists its goods as text.</summary>
    public readonly List<ShopTab> m_tabContents = new();
    public ShopChestTab? m_chestTab;
    public ShopGoodsTab? m_gemTab, m_goldTab;
    public ShopItemTab? m_itemTab;

    private static readonly (int tab, string key, string fallback, string list)[] Tabs =
    {
        (TAB_CHEST, "ui_shop_chest", "Chests", "Gacha"),
        (TAB_GEM, "ui_gem", "Gems", "Gem"),
        (TAB_GOLD, "ui_gold", "Gold", "Gold"),
        (TAB_INGAME, "ui_shop_item", "Items", "InGameShop"),
        (TAB_PACKAGE, "ui_shop_package", "Packages", "Package"),
    };

    public static PopupShop build(Transform _parent)
    {
        var p = PopupBuilder.standard_popup(_parent, POPUP_NAME, GameText.get_or("ui_shop", "Shop"));
        var shop = p.m_popup.AddComponent<PopupShop>();
        var tabs = UiFactory.Object("Tabs", p.m_content.Transform);
        tabs.Place(AnchorPreset.StretchTop, new Vector2(0, -6), new Vector2(0, 70));
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (tab, key, fallback, _) = Tabs[i];
            var t = LobbyKit.MenuToggle("tab" + tab, tabs.Transform, GameText.get_or(key, fallback), tab_icon(tab),
                AnchorPreset.TopLeft, new Vector2(i * 176, 0), new Vector2(166, 70), "UI_Btn_Blue");
            TextIdLabel.keep(t.GameObject, key, fallback);
            t.Group = group;
            int n = tab;
            t.OnValueChanged.AddListener(on => { if (on) shop.update_ui(n); });
            toggles[i] = t;
        }
        shop.m_tglViewChest = toggles[0];
        shop.m_tglViewGem = toggles[1];
        shop.m_tglViewGold = toggles[2];
        shop.m_toggleInGame = toggles[3];
        shop.m_togglePackage = toggles[4];
        shop.m_newChest = toggles[0].Transform.Find(Globals.BADGE_CHILD)?.GameObject;
        shop.m_newInGame = toggles[3].Transform.Find(Globals.BADGE_CHILD)?.GameObject;
        shop.m_newPackage = toggles[4].Transform.Find(Globals.BADGE_CHILD)?.GameObject;
        var panel = UiFactory.Image("Panel", p.m_content.Transform, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(panel.GameObject).Stretch(0, 0, 0, 86);
        shop.m_tabTitle = LobbyKit.Text("TabTitle", panel.Transform, "", 30, AnchorPreset.TopCenter, new Vector2(0, -16), new Vector2(800, 40),
            TextAnchor.MiddleCenter, true);
        shop.m_goods = LobbyKit.Text("Goods", panel.Transform, "", 22, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.UpperCenter);
        RectTransform.Of(shop.m_goods.GameObject).Stretch(30, 20, 30, 70);
        shop.m_packages = ShopPackagesBuilder.build(shop, panel.Transform);
        for (int i = 0; i < 7; i++)
        {
            var card = ItemCard.build(panel.Transform, "ItemCard" + i, AnchorPreset.TopCenter, new Vector2(-354 + i * 118, -120), new Vector2(104, 124));
            card.m_button!.Interactable = false;
            card.GameObject.SetActive(false);
            shop.m_itemCards.Add(card);
        }
        shop.m_chestTab = shop.add_tab(ShopChestTab.build(shop, panel.Transform));
        shop.m_gemTab = shop.add_tab(ShopGoodsTab.build(shop, panel.Transform, ShopGoodsTab.GEM));
        shop.m_goldTab = shop.add_tab(ShopGoodsTab.build(shop, panel.Transform, ShopGoodsTab.GOLD));
        shop.m_itemTab = shop.add_tab(ShopItemTab.build(shop, panel.Transform));
        return shop;
    }

    private static string tab_icon(int tab) => tab switch
    {
        TAB_CHEST => "Icon_Trophy",
        TAB_GEM => "Icon_Gem",
        TAB_GOLD => "Icon_Gold",
        TAB_INGAME => "Icon_Item_4",
        _ => "Icon_Star",
    };

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Puts a tab's content into the shop: shown while its tab is chosen.</summary>
    public T add_tab<T>(T content) where T : ShopTab
    {
        content.m_shop = this;
        m_tabContents.Add(content);
        content.GameObject.SetActive(false);
        return content;
    }

    protected override void OnEnable() => StartCoroutine(co_on_enable());

    protected override void OnDisable() => m_checkGetItem = false;

    private IEnumerator co_on_enable()
    {
        PopupHooks.s_tutorialHide?.Invoke();
        show_tab_goods(m_tab);
        refresh_hero_list(0);
        // Every tab's goods are built again from the tables and the player's data, one tab a frame.
        for (int i = 0; i < m_tabContents.Count; i++)
        {
            m_tabContents[i].on_shop_shown();
            yield return null;
        }
        yield return 1f;
        var g = Globals.instance();
        m_checkGetItem = PlayerPrefs.GetInt(PREF_TUTO_ITEM, 0) < 3;
        show_badges();
    }

    /// <summary>The tabs' "new" badges: each shows while its tab has news and holds something the player can buy
    /// now (a badge on a tab with nothing to buy would send him there for nothing).</summary>
    public void show_badges()
    {
        var g = Globals.instance();
        m_newPackage?.SetActive(PlayerPrefs.GetInt(Globals.PREF_NEW_PACKAGE, 0) != NEW_PACKAGE && has_goods(TAB_PACKAGE));
        m_newInGame?.SetActive(g != null && g.newCountInGame > 0 && has_goods(TAB_INGAME));
        m_newChest?.SetActive(g != null && g.newCountChest > 0 && has_goods(TAB_CHEST));
    }

    /// <summary>Whether tab <paramref name="tab"/> holds anything the player can buy now.</summary>
    public static bool has_goods(int tab)
    {
        if (tab == TAB_PACKAGE) return ShopPackages.has_offer();
        int i = Array.FindIndex(Tabs, t => t.tab == tab);
        if (i < 0) return false;
        foreach (var e in ShopTab.list_of(Tabs[i].list))
            if (e.isOpen) return true;
        return false;
    }

    /// <summary>A tab was chosen (1 chests, 2 gems, 3 gold, 4 battle items, anything else packages).</summary>
    public void update_ui(int tab)
    {
        var g = Globals.instance();
        m_tab = tab;
        switch (tab)
        {
            case TAB_CHEST:
                g?.on_open_chest();
                show_badges();
                break;
            case TAB_GEM:
            case TAB_GOLD:
                break;
            case TAB_INGAME:
                g?.on_open_ingame();
                show_badges();
                tutorial_in_game_tab();
                break;
            default:
                if (m_newPackage != null && m_newPackage.ActiveSelf)
                {
                    PlayerPrefs.SetInt(Globals.PREF_NEW_PACKAGE, NEW_PACKAGE);
                    PlayerPrefs.Save();
                    m_newPackage.SetActive(false);
                    g?.show_new_shop();
                }
                break;
        }
        show_tab_goods(tab);
    }

    private void show_tab_goods(int tab)
    {
        int i = Array.FindIndex(Tabs, t => t.tab == tab);
        if (i < 0) i = Tabs.Length - 1;
        ShopTab? content = null;
        foreach (var c in m_tabContents)
        {
            bool on = c.m_tab == Tabs[i].tab;
            c.GameObject.SetActive(on);
            if (on) content = c;
        }
        bool packages = Tabs[i].tab == TAB_PACKAGE;
        m_packages?.GameObject.SetActive(packages);
        if (packages) on_close_child();
        m_tabTitle?.GameObject.SetActive(content == null && !packages);
        m_goods?.GameObject.SetActive(content == null && !packages);
        if (content != null)
        {
            foreach (var card in m_itemCards) card.GameObject.SetActive(false);
            content.on_tab_shown();
            return;
        }
        if (m_tabTitle != null) m_tabTitle.Text = GameText.get_or(Tabs[i].key, Tabs[i].fallback);
        if (m_goods == null) return;
        var items = ItemInfoLoader.instance()?.m_items;
        var battle = tab == TAB_INGAME && items != null && items.TryGetValue(Keepwatch.Game.Data.Player.UserData.TYPE_INGAME, out var b) ? b : null;
        var user = Keepwatch.Game.Data.Player.DataManager.instance()?.m_userData;
        for (int c = 0; c < m_itemCards.Count; c++)
        {
            bool show = battle != null && c < battle.Count;
            m_itemCards[c].GameObject.SetActive(show);
            if (!show) continue;
            int id = battle![c].id;
            m_itemCards[c].init(new Keepwatch.Game.Data.Player.ItemUserData(id, Keepwatch.Game.Data.Player.UserData.TYPE_INGAME,
                user?.get_item_count(id, Keepwatch.Game.Data.Player.UserData.TYPE_INGAME) ?? 0, 0));
        }
        if (packages) return;
        if (battle != null)
        {
            m_goods.Text = GameText.get_or("ui_shop_have", "Your battle items");
            return;
        }
        var lines = new List<string>();
        if (items != null && items.TryGetValue(Tabs[i].list, out var list))
            foreach (var it in list)
                if (it.isOpen && it.id != 0) lines.Add(it.strName ?? "");
        m_goods.Text = lines.Count > 0 ? string.Join("\n", lines.Take(8))
            : GameText.get_or("ui_shop_soon", "New goods arrive soon.");
    }

    /// <summary>The battle-item tab's step of the first-item tutorial: the list scrolls to the offer of the
    /// first item obtained.</summary>
    private void tutorial_in_game_tab()
    {
        int step = PlayerPrefs.GetInt(PREF_TUTO_ITEM, 0);
        if (step < 1 || step > 3) return;
        m_checkGetItem = false;
        PlayerPrefs.SetInt(PREF_TUTO_ITEM, 4);
        PlayerPrefs.Save();
        int target = PlayerPrefs.GetInt(PREF_TUTO_ITEM_ID, 0);
        var rows = ItemInfoLoader.instance()?.m_items.GetValueOrDefault("InGameShop");
        int count = rows?.Count ?? 0;
        int index = 0;
        for (int r = 0; r < count; r++)
            if ((int)rows![r].fValue == target) { index = r; break; }
        m_itemListPosition = scroll_position(index, count);
    }

    /// <summary>Normalised scroll position of row <paramref name="index"/> of <paramref name="count"/> rows; a list
    /// of one row (or none) sits at 0 rather than dividing by zero.</summary>
    public static float scroll_position(int index, int count) => count <= 1 ? 0f : Math.Clamp(index / (float)(count - 1), 0f, 1f);

    // ---- openers ----

    public static void on_btn_s_go_shop_gold() => open_on(s => s.m_tglViewGold);

    public static void on_btn_s_go_shop_gems() => open_on(s => s.m_tglViewGem);

    public static void on_btn_s_go_shop_in_game() => open_on(s => s.m_toggleInGame);

    public void on_btn_go_shop_package() => open_on(s => s.m_togglePackage);

    public void on_btn_go_shop_gold() => open_on(s => s.m_tglViewGold);

    public void on_btn_go_shop_gem() => open_on(s => s.m_tglViewGem);

    /// <summary>Opens the shop (through the lobby's shop menu when there is a lobby, else by name in place of the
    /// top popup) and turns the tab on.</summary>
    private static void open_on(Func<PopupShop, Toggle?> tab)
    {
        var lobby = SceneLobby.instance;
        var manager = PopupManager.instance;
        if (lobby != null && lobby.m_menuShop != null)
        {
            if (!lobby.m_menuShop.IsOn) lobby.m_menuShop.IsOn = true;
        }
        else manager?.on_popnadd_popup(POPUP_NAME);
        var top = manager?.topScreenPopup;
        var shop = top?.GetComponent<PopupShop>();
        if (shop == null) return;
        var t = tab(shop);
        if (t == null) return;
        if (t.IsOn) shop.update_ui(tab_of(shop, t));
        else t.IsOn = true;
    }

    private static int tab_of(PopupShop s, Toggle t) =>
        ReferenceEquals(t, s.m_tglViewChest) ? TAB_CHEST : ReferenceEquals(t, s.m_tglViewGem) ? TAB_GEM :
        ReferenceEquals(t, s.m_tglViewGold) ? TAB_GOLD : ReferenceEquals(t, s.m_toggleInGame) ? TAB_INGAME : TAB_PACKAGE;

    /// <summary>Rebuilds the package rows and the hero offers (after a purchase too).</summary>
    public void refresh_hero_list(int _unused) => m_packages?.refresh_hero_list(_unused);

    /// <summary>The tab now shown.</summary>
    public int shown_tab() => m_tab;

    // ---- the tabs' operations, under the shop's names ----

    public void refresh_chest_list() => m_chestTab?.refresh_chest_list();
    public void refresh_gem_list(int start) => m_gemTab?.refresh_list(start);
    public void refresh_gold_list(int start) => m_goldTab?.refresh_list(start);
    public void refresh_item_list(bool first) => m_itemTab?.refresh_item_list(first);
    public void on_btn_free_chest() => m_chestTab?.on_btn_free_chest();
    public void on_btn_free_bomb() => m_itemTab?.on_btn_free_bomb();
}
