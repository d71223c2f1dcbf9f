using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Rewards;
using Keepwatch.Game.Shop;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The lobby's two chests. The free chest pays gems after a rewarded advert watched to its end, then locks for a
/// waiting time shown as the "FreeBox" countdown (the shop's free-chest button opens the same chest). The trophy
/// chest opens for five trophies and drops a chest of one of three grades by how many trophy chests were opened
/// before: "Gacha" entry 4 for the first three, 5 for the next three, 6 from the seventh on.
/// </summary>
public sealed class LobbyChests : Behaviour
{
    public const int TROPHY_PRICE = 5;

    public Button? m_btnFreeChest;
    public GameObject? m_freeChestTimeRoot, m_freeChestReward, m_freeChestRate;
    public Label? m_txtFreeChestTime, m_txtFreeChestReward, m_txtFreeChestRate;
    /// <summary>The input cover shown while a free chest is being opened.</summary>
    public GameObject? m_cover;
    public EventPeriodTime? m_freeChestTime;
    /// <summary>The shop's free bomb countdown ("FreeBomb"), restored when the lobby starts.</summary>
    public EventPeriodTime? m_freeBombTime;

    /// <summary>A free-chest opening of the lobby is under way.</summary>
    public bool m_opening;

    /// <summary>The chest index the trophy chest opens after <paramref name="openCount"/> trophy chests.</summary>
    public static int trophy_chest_index(int openCount) => openCount < 3 ? 4 : openCount < 6 ? 5 : 6;

    public static LobbyChests build(SceneLobby lobby, Transform root)
    {
        var chests = lobby.GameObject.AddComponent<LobbyChests>();
        var b = UiFactory.Button("btnFreeChest", root, Sprites.Get("UI_Btn_Blue"), chests.on_btn_free_chest);
        RectTransform.Of(b.GameObject).Place(AnchorPreset.TopRight, new Vector2(-14, -156), new Vector2(176, 140));
        chests.m_btnFreeChest = b;
        var art = LobbyKit.Icon("Raw_Chest", b.Transform, ChestArt.icon(1), AnchorPreset.TopCenter, new Vector2(0, -24), 84);
        art.RectTransform.SizeDelta = new Vector2(100, 88);
        var caption = LobbyKit.Text("Title", b.Transform, GameText.get_or("ui_free_chest", "Free chest"), 18, AnchorPreset.TopCenter,
            new Vector2(0, -4), new Vector2(170, 24), TextAnchor.MiddleCenter, true);
        caption.Color = Color.White;
        caption.OutlineWidth = 2;
        TextIdLabel.keep(caption.GameObject, "ui_free_chest", "Free chest");
        var reward = UiFactory.Image("Reward", b.Transform, Sprites.Get("UI_Panel_Dark"));
        reward.RaycastTarget = false;
        reward.RectTransform.Place(AnchorPreset.BottomCenter, new Vector2(0, 8), new Vector2(130, 34));
        LobbyKit.Icon("Icon", reward.Transform, "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(4, 0), 30);
        chests.m_txtFreeChestReward = white(reward.Transform, "Text", 22);
        RectTransform.Of(chests.m_txtFreeChestReward.GameObject).Stretch(34, 0, 6, 0);
        chests.m_freeChestReward = reward.GameObject;
        var time = UiFactory.Image("Image_TimeBG", b.Transform, Sprites.Get("UI_Panel_Dark"));
        time.RaycastTarget = false;
        time.RectTransform.Place(AnchorPreset.BottomCenter, new Vector2(0, 8), new Vector2(150, 34));
        LobbyKit.Icon("Icon", time.Transform, "Icon_Clock", AnchorPreset.MiddleLeft, new Vector2(4, 0), 28);
        chests.m_txtFreeChestTime = white(time.Transform, "Text", 22);
        RectTransform.Of(chests.m_txtFreeChestTime.GameObject).Stretch(32, 0, 6, 0);
        chests.m_freeChestTimeRoot = time.GameObject;
        time.GameObject.SetActive(false);
        var rate = UiFactory.Image("Raw_Rate", b.Transform, Sprites.Get("UI_Btn_Red"));
        rate.RaycastTarget = false;
        rate.RectTransform.Place(AnchorPreset.TopLeft, new Vector2(-10, 10), new Vector2(58, 40));
        chests.m_txtFreeChestRate = white(rate.Transform, "Text", 22);
        RectTransform.Of(chests.m_txtFreeChestRate.GameObject).Stretch(0, 4, 0, 0);
        chests.m_freeChestRate = rate.GameObject;
        rate.GameObject.SetActive(false);

        // Taps go nowhere while a free chest is being opened.
        var cover = UiFactory.Image("Cover", root, null, Color.Clear);
        cover.RectTransform.Stretch();
        cover.GameObject.SetActive(false);
        chests.m_cover = cover.GameObject;
        return chests;
    }

    private static Label white(Transform parent, string name, float size)
    {
        var l = LobbyKit.Text(name, parent, "", size, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        l.Color = Color.White;
        l.OutlineWidth = 2;
        return l;
    }

    private static bool waits => FreeChest.period() > 0;

    protected override void Start()
    {
        m_freeBombTime = EventPeriodTime.make(Transform, ShopItemTab.FREE_BOMB_COUNTDOWN);
        m_freeBombTime.init(ShopItemTab.FREE_BOMB_SECONDS, ShopItemTab.FREE_BOMB_COUNTDOWN, null, "");
    }

    // ---- display ----

    /// <summary>The free chest's labels and button from the settings and the countdown (the lobby's refresh).</summary>
    public void update_free_chest_ui()
    {
        var g = Globals.instance();
        if (g == null) return;
        if (m_txtFreeChestRate != null) m_txtFreeChestRate.Text = "x" + g.m_freeChestRate.ToString(CultureInfo.InvariantCulture);
        if (m_txtFreeChestReward != null) m_txtFreeChestReward.Text = "x " + g.m_freeChestAmount.ToString(CultureInfo.InvariantCulture);
        m_freeChestRate?.SetActive(g.m_freeChestRate >= 2);
        if (!waits)
        {
            set_ready(true);
            return;
        }
        set_ready(false);
        if (m_freeChestTime == null) m_freeChestTime = EventPeriodTime.make(Transform);
        m_freeChestTime.init(FreeChest.period(), FreeChest.COUNTDOWN, m_txtFreeChestTime, "");
    }

    private void set_ready(bool ready)
    {
        if (m_btnFreeChest != null) m_btnFreeChest.Interactable = ready;
        m_freeChestTimeRoot?.SetActive(!ready);
        m_freeChestReward?.SetActive(ready);
    }

    protected override void Update()
    {
        if (EngineInput.FocusRegained && m_freeChestTime != null)
            m_freeChestTime.init(FreeChest.period(), FreeChest.COUNTDOWN, m_txtFreeChestTime, "");
        if (m_btnFreeChest == null || m_freeChestTime == null || PopupShop.m_isOpenFreeChest || m_opening || !waits) return;
        bool ready = m_freeChestTime.get_left_time() <= 0;
        m_btnFreeChest.Interactable = ready;
        if (m_btnFreeChest.GetComponent<Image>() is { } img) img.Color = ready ? Color.White : LobbyKit.Grey;
        m_freeChestTimeRoot?.SetActive(!ready);
        m_freeChestReward?.SetActive(ready);
    }

    /// <summary>Whether the free chest can be opened now.</summary>
    public bool free_chest_ready() => !m_opening && (!waits || m_freeChestTime == null || m_freeChestTime.get_left_time() <= 0);

    // ---- free chest ----

    public void on_btn_free_chest()
    {
        if (m_opening) return;
        // The countdown is the gate, whatever the button showed.
        if (!free_chest_ready())
        {
            PopupShop.m_isOpenFreeChest = false;
            return;
        }
        m_cover?.SetActive(true);
        set_ready(!waits);
        if (FreeChest.pending() == 0)
        {
            m_opening = true;
            StartCoroutine(co_show_reward_video_free_chest());
            return;
        }
        FreeChest.pay();
        m_cover?.SetActive(false);
        PopupShop.m_isOpenFreeChest = false;
    }

    public IEnumerator co_show_reward_video_free_chest()
    {
        var outcome = FreeChestAdvert.Failed;
        yield return FreeChest.co_watch_advert(o => outcome = o);
        m_cover?.SetActive(false);
        if (outcome == FreeChestAdvert.Watched)
        {
            // The countdown first: the button is locked from this frame on, while the date is fetched.
            m_freeChestTime?.on_save();
            FreeChest.pay();
        }
        else if (outcome != FreeChestAdvert.Failed) FreeChest.clear_pending();
        m_opening = false;
        PopupShop.m_isOpenFreeChest = false;
        yield return null;
    }

    // ---- trophy chest ----

    public void on_btn_trophy_chest()
    {
        var g = Globals.instance();
        if (g == null || g.curTrophy < TROPHY_PRICE) return;
        var pm = PopupManager.instance;
        if (pm == null) return;
        pm.on_show_popup_single(PopupOpenChest.NAME);
        var chest = pm.topScreenPopup?.GetComponent<PopupOpenChest>();
        if (chest == null) return;
        chest.on_start(trophy_chest_index(g.curTrophyOpenCount), (Func<List<ItemUserData>, bool>)open_trophy_chest);
    }

    /// <summary>The trophy chest was opened: five trophies are spent (held again now, not only at the press), the
    /// open count rises and the rewards are granted, saved together.</summary>
    public bool open_trophy_chest(List<ItemUserData> rewards)
    {
        var g = Globals.instance();
        if (g == null) return false;
        bool paid = ShopPurchase.buy(ShopCurrency.Trophies, TROPHY_PRICE, () =>
        {
            DataManager.instance()?.m_userData.add_item(rewards);
            g.curTrophyOpenCount += 1;
        });
        if (!paid) Log.Warn("trophy chest: five trophies are no longer held; nothing granted");
        SceneLobby.instance?.update_trophy();
        return paid;
    }
}
