/*
 * Builds one row per chest and keeps its price, cover and button in step with the chest entries,
 * the lobby's countdown and the player's saved data. The static build makes the objects and
 * on_shop_shown fills them; after that refresh_chest_list unlocks the gem chests,
 * update_free_chest the free one, frame by frame, and show_silver the silver one once the network
 * date has arrived. A press on a paid chest checks the money and gives open_chest a callback,
 * which pays and grants the rewards when the popup calls it. PopupShop.m_isOpenFreeChest, shared
 * with other code, keeps the free chest from being pressed twice.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Rewards;

namespace Keepwatch.Game.Shop;

/// <summary>
/// The shop's chest tab: the four chests of the "Gacha" list, side by side. The free chest (0) is opened by the
/// lobby after a rewarded advert and shows its countdown; the silver chest (1) costs gold, at most three a day at a
/// rising price, the day being the network date's; the gold (2) and ghost (3) chests cost gems. A bought chest opens
/// in the chest popup, and its price is taken (checked again) and its rewards granted only when the box is opened.
/// A closed chest's row is covered and cannot be pressed.
/// </summary>
public sealed class ShopChestTab : ShopTab
{
    /// <summary>
    /// A row's index is also the index passed to PopupOpenChest.chest_entry, while text and picture
    /// keys count from 1: row 0 uses "chest_1" and "chest_info_1".
    /// </summary>
    public const int CHESTS = 4;
    /// <summary>
    /// Compared with the number already bought: at 0, 1 or 2 another purchase is allowed, at 3 it
    /// is not.
    /// </summary>
    public const int SILVER_LIMIT = 3;
    /// <summary>
    /// Keys into the player's m_seure dictionary, whose values are strings. The count only means
    /// something beside its stored day, so a new day writes both; under a different key name a
    /// saved count would read as missing, which is 0.
    /// </summary>
    public const string SEURE_SILVER_COUNT = "silverCount";
    public const string SEURE_SILVER_TIME = "silverTime";

    /// <summary>
    /// Filled by build in chest order and null before that, which is why refresh_chest_list skips
    /// empty slots.
    /// </summary>
    public readonly Transform?[] m_rows = new Transform?[CHESTS];
    public Button? m_btnFreeChest, m_btnSilverChest, m_btnGoldChest, m_btnGhostChest;
    public GameObject? m_freeChestCover, m_freeChestTimeBG, m_silverChestCover;
    public Label? m_txtFreeChestTime, m_txtSilverChestLimit, m_txtSilverChestPrice;
    public ScrollRect? m_scrollRectChest;

    /// <summary>Silver chests bought today.</summary>
    public int m_silverChestCount;

    /// <summary>Today as yyyyMMdd of the network date, once it has come (0 before).</summary>
    public int m_today;

    /// <summary>
    /// Number of the latest date request, so that the reply to an earlier one can be told apart and
    /// dropped.
    /// </summary>
    private int m_dateTicket;

    /// <summary>
    /// Makes the objects and hooks up the buttons, but sets no prices or open states; those wait
    /// for on_shop_shown.
    /// </summary>
    public static ShopChestTab build(PopupShop shop, Transform panel)
    {
        var area = panel_area(panel, "ChestTab");
        var tab = area.GameObject.AddComponent<ShopChestTab>();
        tab.m_tab = PopupShop.TAB_CHEST;
        tab.m_shop = shop;
        var view = UiFactory.Image("Scroll_Chest", area.Transform, null, Color.Clear);
        view.RectTransform.Stretch();
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var content = UiFactory.Object("ScrollContent", view.Transform);
        content.Stretch();
        scroll.Content = content;
        tab.m_scrollRectChest = scroll;
        for (int i = 0; i < CHESTS; i++) tab.m_rows[i] = tab.build_row(content.Transform, i);
        return tab;
    }

    private Transform build_row(Transform content, int i)
    {
        var row = UiFactory.Object("Chest" + i.ToString(CultureInfo.InvariantCulture), content);
        // Each row takes a quarter of the content's width through its anchors: row 1 runs from
        // 0.25 to 0.5. The offsets then pull both sides in by 5, which leaves a gap of 10 between
        // neighbours.
        row.AnchorMin = new Vector2(i / (float)CHESTS, 0);
        row.AnchorMax = new Vector2((i + 1) / (float)CHESTS, 1);
        row.OffsetMin = new Vector2(5, 0);
        row.OffsetMax = new Vector2(-5, 0);
        var t = row.Transform;
        ShopKit.Face(t);
        var title = ShopKit.Brown(t, "Title", 23, AnchorPreset.TopLeft, new Vector2(10, -8), new Vector2(150, 36), TextAnchor.MiddleCenter, true);
        title.Color = PopupLook.TextDark;
        title.Text = GameText.get_string("chest_" + (i + 1).ToString(CultureInfo.InvariantCulture));
        // Leaves the key on the label together with the text just shown, using the same 1-based
        // number as the title.
        TextIdLabel.keep(title.GameObject, "chest_" + (i + 1).ToString(CultureInfo.InvariantCulture), title.Text);
        var pic = LobbyKit.Icon("Raw_Chest", t, ChestArt.icon(i + 1), AnchorPreset.TopCenter, new Vector2(0, -50), 150);
        pic.RectTransform.SizeDelta = new Vector2(172, 150);
        int n = i + 1;
        var info = UiFactory.Button("Btn_Info", t, Sprites.Get("Icon_Info"), () => on_btn_chest_info("chest_info_" + n.ToString(CultureInfo.InvariantCulture)));
        RectTransform.Of(info.GameObject).Place(AnchorPreset.TopRight, new Vector2(-6, -6), new Vector2(42, 42));
        ShopKit.SaleBadge(t, AnchorPreset.TopLeft, new Vector2(-6, -52));
        string icon = i == 1 ? "Icon_Gold" : i == 0 ? "Icon_Video" : "Icon_Gem";
        var buy = ShopKit.PriceButton(t, "Button_Buy", icon, AnchorPreset.BottomCenter, new Vector2(0, 14), new Vector2(186, 70),
            i == 0 ? "UI_Btn_Blue" : "UI_Btn_Green");
        switch (i)
        {
            case 0:
                buy.OnClick.AddListener(on_btn_free_chest);
                m_btnFreeChest = buy;
                var rate = UiFactory.Image("Raw_Rate", t, Sprites.Get("UI_Btn_Red"));
                rate.RaycastTarget = false;
                rate.RectTransform.Place(AnchorPreset.TopRight, new Vector2(-8, -56), new Vector2(62, 40));
                ShopKit.White(rate.Transform, "Text", 22).RectTransform.Stretch(2, 6, 2, 0);
                // Hidden until refresh_chest_list finds a rate worth showing.
                rate.GameObject.SetActive(false);
                var time = UiFactory.Image("Image_TimeBG", t, Sprites.Get("UI_Panel_Dark"));
                time.RaycastTarget = false;
                time.RectTransform.Place(AnchorPreset.BottomCenter, new Vector2(0, 92), new Vector2(160, 34));
                LobbyKit.Icon("Icon", time.Transform, "Icon_Clock", AnchorPreset.MiddleLeft, new Vector2(4, 0), 28);
                m_txtFreeChestTime = ShopKit.White(time.Transform, "Text", 22);
                m_txtFreeChestTime.RectTransform.Stretch(32, 0, 6, 0);
                time.GameObject.SetActive(false);
                m_freeChestTimeBG = time.GameObject;
                m_freeChestCover = ShopKit.Cover(t);
                break;
            case 1:
                buy.OnClick.AddListener(on_btn_silver_chest);
                m_btnSilverChest = buy;
                // Found by its path inside the price button, so the child names here must match
                // those ShopKit.PriceButton gives; if they differ the field stays null and
                // show_silver skips the price.
                m_txtSilverChestPrice = buy.Transform.Find("Image_PriceBG/Text")?.GameObject.GetComponent<Label>();
                m_txtSilverChestLimit = ShopKit.Brown(t, "Text_Limit", 21, AnchorPreset.BottomCenter, new Vector2(0, 92), new Vector2(190, 30),
                    TextAnchor.MiddleCenter, true);
                m_silverChestCover = ShopKit.Cover(t);
                break;
            case 2:
                buy.OnClick.AddListener(on_btn_gold_chest);
                m_btnGoldChest = buy;
                break;
            default:
                buy.OnClick.AddListener(on_btn_ghost_chest);
                m_btnGhostChest = buy;
                break;
        }
        // These covers need no field, because refresh_chest_list finds them by the child name
        // "Cover".
        if (i >= 2) ShopKit.Cover(t);
        // The information button stays above the covers.
        info.Transform.SetAsLastSibling();
        return t;
    }

    public override void on_shop_shown()
    {
        // The rows come first because update_silver_day then locks the silver button until the
        // date arrives; refresh_chest_list itself never unlocks that button.
        refresh_chest_list();
        if (m_scrollRectChest != null) m_scrollRectChest.HorizontalNormalizedPosition = 0f;
        update_silver_day();
    }

    // ---- rows ----

    /// <summary>Fills the four rows from their "Gacha" entries: the sale badge, the price (or "free"), the free
    /// chest's rate badge and countdown; a closed entry's row is covered and its button locked.</summary>
    public void refresh_chest_list()
    {
        var g = Globals.instance();
        for (int i = 0; i < CHESTS; i++)
        {
            var row = m_rows[i];
            if (row == null) continue;
            var entry = PopupOpenChest.chest_entry(i);
            // The pattern is false for a null entry as well, so a chest without an entry is
            // treated as closed.
            bool open = entry is { isOpen: true };
            var buy = row.Find("Button_Buy")?.GameObject.GetComponent<Button>();
            if (!open)
            {
                ShopKit.Usable(buy, false);
                row.Find("Cover")?.GameObject.SetActive(true);
                row.Find("Raw_Sale")?.GameObject.SetActive(false);
                continue;
            }
            var e = entry!.Value;
            ShopKit.ShowSale(row, e.nPrice, e.nSale);
            if (buy != null)
            {
                // nPrice decides whether the chest is free, but nSale is the amount shown, and for
                // the gem chests also the amount charged. The silver row's price is written again
                // by show_silver, from the day's count.
                if (e.nPrice != 0) ShopKit.SetPrice(buy.Transform, e.nSale);
                else ShopKit.SetPrice(buy.Transform, null, GameText.get_string("ui_get_free"));
                // Done after SetPrice so the icon is on in both cases; on the free chest it is the
                // video mark beside the "free" text.
                buy.Transform.Find("Image_PriceBG/Icon")?.GameObject.SetActive(true);
            }
            // Only the gem chests are opened up here. The free chest also depends on its countdown
            // and the silver one on the day's count, so their own methods decide.
            if (i >= 2)
            {
                row.Find("Cover")?.GameObject.SetActive(false);
                ShopKit.Usable(buy, true);
            }
            // What follows is for a chest without a price; the rate badge is looked up by name
            // because only row 0 is built with one.
            if (e.nPrice != 0) continue;
            if (row.Find("Raw_Rate") is { } rate && g != null)
            {
                // A rate of 1 multiplies nothing, so the badge appears from "x2" upwards.
                rate.GameObject.SetActive(g.m_freeChestRate >= 2);
                if (rate.Find("Text")?.GameObject.GetComponent<Label>() is { } l) l.Text = "x" + g.m_freeChestRate.ToString(CultureInfo.InvariantCulture);
            }
            float left = lobby_countdown()?.get_left_time() ?? 0f;
            // The time strip needs a started free-chest time, a lobby countdown and at least one
            // second left; without a lobby, left is 0 and the strip is hidden.
            m_freeChestTimeBG?.SetActive(g != null && g.m_timeFreeChest >= 1 && lobby_countdown() != null && left >= 1f);
        }
        update_free_chest();
    }

    /// <summary>
    /// Null when no lobby scene exists, so callers have to handle a missing countdown.
    /// </summary>
    private static EventPeriodTime? lobby_countdown() => SceneLobby.instance?.m_freeChestTime;

    protected override void Update() => update_free_chest();

    /// <summary>The free chest's button, cover and time each frame, from the lobby's countdown.</summary>
    public void update_free_chest()
    {
        var g = Globals.instance();
        var countdown = lobby_countdown();
        if (m_btnFreeChest == null) return;
        // The checks run from the strongest reason to lock to the weakest: closed entry, no lobby,
        // no running countdown, chest being opened, time left. Each returns early, so a later
        // check may rely on the earlier ones having passed.
        if (PopupOpenChest.chest_entry(0) is not { isOpen: true })
        {
            ShopKit.Usable(m_btnFreeChest, false);
            return;
        }
        if (SceneLobby.instance == null)
        {
            // No lobby here to open it.
            ShopKit.Usable(m_btnFreeChest, false);
            return;
        }
        if (g == null || g.m_timeFreeChest <= 0 || countdown == null)
        {
            // With no countdown running the chest is ready, but while the flag is set the button
            // must stay as on_btn_free_chest left it, or this per-frame call would unlock it again
            // at once.
            if (!PopupShop.m_isOpenFreeChest) ShopKit.Usable(m_btnFreeChest, true);
            m_freeChestCover?.SetActive(false);
            return;
        }
        if (PopupShop.m_isOpenFreeChest) return;
        float left = countdown.get_left_time();
        // Button and cover are opposites: with 5 seconds left the button is locked and the cover
        // and time are shown, at 0 the button opens and both disappear.
        ShopKit.Usable(m_btnFreeChest, left <= 0);
        m_freeChestCover?.SetActive(left > 0);
        m_freeChestTimeBG?.SetActive(left > 0);
        if (left > 0 && m_txtFreeChestTime != null) m_txtFreeChestTime.Text = countdown.left_time_string();
    }

    public void on_btn_free_chest()
    {
        var lobby = SceneLobby.instance;
        if (lobby == null || PopupShop.m_isOpenFreeChest) return;
        // Set before the lobby is called, so a second press returns above and update_free_chest
        // leaves the button locked. This class only sets the flag and does not clear it.
        PopupShop.m_isOpenFreeChest = true;
        ShopKit.Usable(m_btnFreeChest, false);
        lobby.on_btn_free_chest();
    }

    // ---- silver chest ----

    /// <summary>The silver chest's count of today, once the network date has come: a stored day other than today
    /// starts the count again at 0. Until the date comes the button stays locked.</summary>
    public void update_silver_day()
    {
        // 0 means the day is unknown. Each time the tab is shown it is asked for again, and a
        // silver box opened under the earlier value is refused by silver_bought until the same day
        // is confirmed.
        m_today = 0;
        ShopKit.Usable(m_btnSilverChest, false);
        int ticket = ++m_dateTicket;
        NetworkDate.Current.Fetch(r =>
        {
            // The reply may come after the tab is gone or after a newer request. If the tab is
            // shown twice before any reply, the first carries ticket 1 while the field holds 2,
            // and is ignored.
            if (!IsAlive || ticket != m_dateTicket) return;
            apply_silver_day(Keepwatch.Game.Lobby.LobbyRules.date_number(r.UtcTime));
        });
    }

    /// <summary>Today's silver count from the player's data for the day <paramref name="today"/> (yyyyMMdd).</summary>
    public void apply_silver_day(int today)
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        var seure = dm.m_userData.m_seure;
        m_today = today;
        m_silverChestCount = stored_silver_count(seure);
        string day = today.ToString(CultureInfo.InvariantCulture);
        // Any difference counts as a new day, including a missing value or a later stored date,
        // because the strings are only compared for equality.
        if (!seure.TryGetValue(SEURE_SILVER_TIME, out var stored) || stored != day)
        {
            seure[SEURE_SILVER_TIME] = day;
            seure[SEURE_SILVER_COUNT] = "0";
            dm.m_userData.m_dirty3 = true;
            // Saving is requested even though nothing was bought, so that the next visit on this
            // day finds the same date and keeps the count.
            dm.save_etc_data3(true);
            m_silverChestCount = 0;
        }
        show_silver();
    }

    /// <summary>"silverCount" as a number within 0..3 (missing or not a number: 0).</summary>
    public static int stored_silver_count(Dictionary<string, string> seure) =>
        seure.TryGetValue(SEURE_SILVER_COUNT, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? Math.Clamp(n, 0, SILVER_LIMIT) : 0;

    /// <summary>
    /// The price of the next chest when count have been bought: 0 gives the first entry, and a
    /// count past the end gives the last. The table must hold at least one price, since Math.Clamp
    /// throws when its upper bound is below its lower.
    /// </summary>
    public static int silver_price(int count) => PopupShop.s_silverChestPrice[Math.Clamp(count, 0, PopupShop.s_silverChestPrice.Length - 1)];

    private void show_silver()
    {
        int count = m_silverChestCount;
        if (m_txtSilverChestLimit != null)
            m_txtSilverChestLimit.Text = fmt(GameText.get_string("chest_limit"), count, SILVER_LIMIT);
        bool open = PopupOpenChest.chest_entry(1) is { isOpen: true };
        // The button needs an open entry, a known day and a count below the limit. After the
        // second purchase (2) it is still usable; after the third (3) it is locked and the cover
        // goes on.
        ShopKit.Usable(m_btnSilverChest, open && m_today != 0 && count < SILVER_LIMIT);
        m_silverChestCover?.SetActive(!open || count > SILVER_LIMIT - 1);
        if (m_txtSilverChestPrice != null) m_txtSilverChestPrice.Text = Helper.format_number(silver_price(count));
    }

    public void on_btn_silver_chest()
    {
        int count = m_silverChestCount;
        int day = m_today;
        if (day == 0 || count > SILVER_LIMIT - 1 || PopupOpenChest.chest_entry(1) is not { isOpen: true }) return;
        // Price and day are fixed at the press and travel in the callback, so the player pays the
        // price that applied then, and silver_bought can tell whether the day has changed since.
        int price = silver_price(count);
        if (!ShopPurchase.can_pay(ShopCurrency.Gold, price))
        {
            show_more_gold();
            return;
        }
        open_chest(1, rewards => silver_bought(price, day, rewards));
    }

    /// <summary>The silver chest was opened: the limit and the gold are checked again, then the price, the rewards
    /// and the new count are saved together.</summary>
    public bool silver_bought(int price, int day, List<ItemUserData> rewards)
    {
        var dm = DataManager.instance();
        // A changed or unknown day, or a limit reached in the meantime, ends the purchase before
        // any gold or reward is touched.
        if (dm == null || day != m_today || m_silverChestCount > SILVER_LIMIT - 1) return false;
        if (!ShopPurchase.can_pay(ShopCurrency.Gold, price))
        {
            // After the chest popup has closed.
            MainThread.Post(show_more_gold);
            return false;
        }
        int next = m_silverChestCount + 1;
        // Rewards and the new count are written inside the purchase's callback, so they belong to
        // the payment. The dirty flag goes with the count, as in apply_silver_day, because both
        // write to m_seure.
        bool paid = ShopPurchase.buy(ShopCurrency.Gold, price, () =>
        {
            dm.m_userData.add_item(rewards);
            dm.m_userData.m_seure[SEURE_SILVER_COUNT] = next.ToString(CultureInfo.InvariantCulture);
            dm.m_userData.m_dirty3 = true;
        }, "buy_silver_chest");
        if (!paid) return false;
        // The field moves on only after a successful payment; after a failed one the label, price
        // and limit still match the saved count.
        m_silverChestCount = next;
        show_silver();
        return true;
    }

    // ---- gold and ghost chests ----

    public void on_btn_gold_chest() => gem_chest(2, "gold_chest");

    public void on_btn_ghost_chest() => gem_chest(3, "ghost_chest");

    /// <summary>
    /// Shared path of the two gem chests. It has no daily limit, and report is the name passed on
    /// to ShopPurchase.buy.
    /// </summary>
    private void gem_chest(int index, string report)
    {
        if (PopupOpenChest.chest_entry(index) is not { isOpen: true } entry) return;
        int price = entry.nSale;
        if (!ShopPurchase.can_pay(ShopCurrency.Gems, price))
        {
            show_more_jade();
            return;
        }
        open_chest(index, rewards =>
        {
            // Gems may have been spent between the press and the opening of the box, so the first
            // check is not enough. The message is posted for the same reason as in silver_bought.
            if (!ShopPurchase.can_pay(ShopCurrency.Gems, price))
            {
                MainThread.Post(show_more_jade);
                return false;
            }
            return ShopPurchase.buy(ShopCurrency.Gems, price, () => DataManager.instance()?.m_userData.add_item(rewards), report);
        });
    }

    private static void open_chest(int index, Func<List<ItemUserData>, bool> callback)
    {
        var pm = PopupManager.instance;
        if (pm == null) return;
        // The popup has to be added first, since it is then fetched as the top popup and given its
        // chest and callback. Without a manager nothing opens and nothing is charged.
        pm.on_add_popup(PopupOpenChest.NAME);
        pm.topScreenPopup?.GetComponent<PopupOpenChest>()?.on_start(index, callback);
    }

    // ---- descriptions ----

    public void on_btn_chest_info(string key)
    {
        var pm = PopupManager.instance;
        if (pm == null) return;
        // Same order as in open_chest: add the popup, then fetch it from the top to set its text.
        pm.on_add_popup(PopupChestInfo.NAME);
        pm.topScreenPopup?.GetComponent<PopupChestInfo>()?.set_key(GameText.get_string(key), null);
    }
}
