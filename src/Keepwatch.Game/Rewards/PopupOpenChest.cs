using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Rewards;

/// <summary>
/// The chest opening popup "popupOpenChest": a chest drops onto the screen, a tap opens it and its rewards fly out
/// as cards. The contents are drawn when the popup starts but handed over only when the box opens: the opener's
/// callback then pays and grants, so closing the popup before opening costs and grants nothing. A chest is entry
/// <c>index</c> of the item table's "Gacha" list (0 the free chest, 1 to 3 the shop's, 4 to 6 the trophy chests);
/// <see cref="on_start_rewards"/> opens a box over rewards drawn elsewhere. At most as many cards are shown as
/// there are slots; the callback still gets every reward.
/// </summary>
public sealed class PopupOpenChest : PopupBase
{
    public const string NAME = "popupOpenChest";
    public const int CARD_SLOTS = 6;
    public const string SOUND_OPEN = "UI_item_BOX_1-1";
    public const string SOUND_CARD = "UI_item_BOX_1-2";

    public static PopupOpenChest? s_instance;

    public static PopupOpenChest? instance => s_instance == null ? null : s_instance;

    /// <summary>The box skeletons by title number.</summary>
    public static string[] m_names => ChestArt.s_names;

    public Label? m_title;
    public GameObject? m_btnClose;
    public SkeletonGraphic? m_boxAnim;
    public Button? m_btnBox;
    public SkeletonGraphic[] m_cardAnim = Array.Empty<SkeletonGraphic>();
    public ItemCard[] m_itemCard = Array.Empty<ItemCard>();
    public GameObject? m_finger;

    /// <summary>The chest's "Gacha" index; -1 while hidden (and for rewards drawn elsewhere, <see cref="m_custom"/>).</summary>
    public int m_itemIndex = -1;
    public bool m_isOpened;
    public bool m_custom;
    public List<ItemUserData> m_rewards = new();
    /// <summary>The opener's payment and grant; false refuses (the price is no longer held): the box stays shut and
    /// the popup closes.</summary>
    public Func<List<ItemUserData>, bool>? m_callback;

    /// <summary>Cards shown by the last opening (tests and screenshots wait for them).</summary>
    public int m_dealt;

    /// <summary>The opening routine has shown the close button again.</summary>
    public bool m_done;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnDisable()
    {
        m_itemIndex = -1;
        m_custom = false;
        StopAllCoroutines();
    }

    /// <summary>The title number of a chest index: min(index + 1, 5).</summary>
    public static int title_number(int index) => Math.Clamp(index + 1, 1, 5);

    /// <summary>Entry <paramref name="index"/> of the "Gacha" list, or none when the list is shorter.</summary>
    public static _ItemInfo? chest_entry(int index)
    {
        var list = ItemInfoLoader.instance()?.m_items.GetValueOrDefault("Gacha");
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>Draws the contents of chest <paramref name="index"/> once, as the player's item records.</summary>
    public static List<ItemUserData> draw(int index)
    {
        var result = new List<ItemUserData>();
        if (chest_entry(index) is not { } entry) return result;
        foreach (var r in entry.get_reward())
            if (r.count > 0 && !string.IsNullOrEmpty(r.type)) result.Add(new ItemUserData(r.id, r.type!, r.count, 0));
        return result;
    }

    /// <summary>Opens chest <paramref name="_index"/>: its contents are drawn now and given to
    /// <paramref name="_callback"/> when the box is opened (none: they are granted and saved here). A negative
    /// index, or one the item table has no chest for, hides the popup.</summary>
    public void on_start(int _index, Action<List<ItemUserData>>? _callback) =>
        on_start(_index, _callback == null ? null : r => { _callback(r); return true; });

    /// <summary>As <see cref="on_start(int, Action{List{ItemUserData}})"/>, with a payment that may refuse.</summary>
    public void on_start(int _index, Func<List<ItemUserData>, bool>? _callback)
    {
        if (_index < 0 || chest_entry(_index) == null)
        {
            if (_index >= 0) Log.Warn($"chest: the item table has no chest {_index}");
            hide();
            return;
        }
        begin(_index, title_number(_index), draw(_index), _callback, false);
    }

    /// <summary>Opens a box of title number <paramref name="_titleNumber"/> (1 to 5) over <paramref name="_rewards"/>
    /// drawn by the caller; the callback gets them when the box opens.</summary>
    public void on_start_rewards(int _titleNumber, List<ItemUserData> _rewards, Action<List<ItemUserData>>? _callback)
    {
        int n = Math.Clamp(_titleNumber, 1, 5);
        begin(n - 1, n, new List<ItemUserData>(_rewards), _callback == null ? null : r => { _callback(r); return true; }, true);
    }

    private void hide()
    {
        var pm = PopupManager.instance;
        if (pm != null && ReferenceEquals(pm.topScreenPopup, GameObject)) pm.on_close_one_popup(false);
        else GameObject.SetActive(false);
    }

    private void begin(int index, int n, List<ItemUserData> rewards, Func<List<ItemUserData>, bool>? callback, bool custom)
    {
        GameObject.SetActive(true);
        StopAllCoroutines();
        m_itemIndex = index;
        m_custom = custom;
        m_callback = callback;
        m_isOpened = false;
        m_done = false;
        m_dealt = 0;
        m_finger?.SetActive(false);
        m_btnClose?.SetActive(true);
        for (int i = 0; i < m_cardAnim.Length; i++)
        {
            var slot = m_cardAnim[i].Transform.Parent;
            if (slot == null) continue;
            slot.KillTweens();
            slot.LocalPosition = new Vector3(0, 80, 0);
            slot.GameObject.SetActive(false);
        }
        if (m_title != null) m_title.Text = GameText.get_string("chest_" + n.ToString(CultureInfo.InvariantCulture));
        if (m_boxAnim != null) m_boxAnim.SkeletonDataName = m_names[n];
        m_rewards = rewards;
        if (m_btnBox != null) m_btnBox.Interactable = false;
        StartCoroutine(co_drop());
    }

    private IEnumerator co_drop()
    {
        var box = m_boxAnim?.Transform;
        if (box != null)
        {
            box.LocalPosition = new Vector3(-6, 1400, 0);
            box.GameObject.SetActive(false);
        }
        yield return null;
        if (box != null)
        {
            box.GameObject.SetActive(true);
            m_boxAnim!.SetAnimation(0, ChestArt.ENTER, false);
        }
        yield return null;
        if (box != null)
        {
            box.LocalPosition = Vector3.Zero;
            m_boxAnim!.AddAnimation(0, ChestArt.IDLE, true);
        }
        yield return new WaitForSeconds(1f);
        if (m_itemIndex == 0 && !m_custom)
        {
            on_btn_open_box();
            yield break;
        }
        if (m_btnBox != null) m_btnBox.Interactable = true;
        yield return new WaitForSeconds(2f);
        if (!m_isOpened) m_finger?.SetActive(true);
    }

    /// <summary>The tap on the box: the opener's callback pays and grants (once), then the cards fly out.</summary>
    public void on_btn_open_box()
    {
        if (m_itemIndex < 0 || m_isOpened) return;
        if (m_btnBox != null) m_btnBox.Interactable = false;
        var callback = m_callback;
        m_callback = null;
        if (callback != null)
        {
            if (!callback(m_rewards))
            {
                on_btn_close();
                return;
            }
        }
        else ShopPurchase.buy(ShopCurrency.Free, 0, () => DataManager.instance()?.m_userData.add_item(m_rewards));
        m_isOpened = true;
        m_finger?.SetActive(false);
        m_btnClose?.SetActive(false);
        if (m_itemIndex == 0 && !m_custom) restart_free_chest();
        StartCoroutine(co_open());
    }

    /// <summary>The free chest opened here restarts the lobby's countdown and clears its pending mark.</summary>
    private static void restart_free_chest()
    {
        SceneLobby.instance?.m_freeChestTime?.on_save();
        FreeChest.clear_pending();
    }

    private IEnumerator co_open()
    {
        m_boxAnim?.SetAnimation(0, ChestArt.OPEN, false);
        SoundPool.s_instance?.play_sound(SOUND_OPEN, null, 1f);
        yield return new WaitForSeconds(0.5f);
        int count = Math.Min(m_rewards.Count, m_cardAnim.Length);
        for (int i = 0; i < count; i++)
        {
            var r = m_rewards[i];
            var info = ItemInfoLoader.instance()?.find_item_by_id(r.id, r.type) ?? default;
            if (info.id <= 0) continue;
            var slot = m_cardAnim[i].Transform.Parent;
            if (slot == null || i >= m_itemCard.Length) continue;
            m_boxAnim?.SetAnimation(0, ChestArt.HIT, false);
            m_itemCard[i].GameObject.SetActive(false);
            slot.GameObject.SetActive(true);
            m_cardAnim[i].SetAnimation(0, ChestArt.ENTER, false);
            SoundPool.s_instance?.play_sound(SOUND_CARD, null, 1f);
            yield return null;
            m_itemCard[i].GameObject.SetActive(true);
            float x = CardSpread.card_x(i, count);
            slot.TweenLocalPath(new[] { new Vector3(0, 80, 0), new Vector3(x / 2, 240, 0), new Vector3(x, 0, 0) }, 0.45f, 10);
            m_itemCard[i].init(r);
            m_dealt++;
            yield return new WaitForSeconds(0.5f);
        }
        m_boxAnim?.SetAnimation(0, ChestArt.OPEN_IDLE, true);
        yield return new WaitForSeconds(0.5f);
        m_btnClose?.SetActive(true);
        m_done = true;
    }

    public void on_btn_close()
    {
        if (m_itemIndex == 0 && !m_custom) PopupShop.m_isOpenFreeChest = false;
        var pm = PopupManager.instance;
        if (pm != null) pm.on_close_one_popup(false);
        else GameObject.SetActive(false);
    }

    // ---- layout ----

    /// <summary>The popup under <paramref name="_parent"/> (a popup stack), hidden: a dark screen, the title ribbon,
    /// the box with its tap area and finger hint, six card slots and the close button.</summary>
    public static PopupOpenChest build(Transform _parent)
    {
        var popupRt = PopupLook.stretched(_parent, NAME);
        var go = popupRt.GameObject;
        var dim = PopupLook.blocker(go.Transform, PopupManager.BLACK_BG);
        dim.GameObject.SetActive(true);
        // The chest takes the whole screen: what lies behind it is darkened well down.
        var shade = UiFactory.Image("Shade", go.Transform, null, new Color(0.05f, 0.03f, 0.08f, 0.55f));
        shade.RectTransform.Stretch();
        var p = go.AddComponent<PopupOpenChest>();
        // Not "Root": the popup stack leaves this stage where it is.
        var stage = PopupLook.box(go.Transform, "Stage", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(1280, 720));
        var rays = PopupLook.image(stage.Transform, "Halo", ChestArt.RAYS, AnchorPreset.MiddleCenter, new Vector2(0, 40), new Vector2(620, 620));
        rays.Color = Color.White.WithAlpha(0.14f);
        rays.Transform.TweenRotate(-360f, 40f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        PopupLook.ribbon(stage.Transform, "Img_Ribbon", "", new Vector2(0, 280), 480, out var title);
        p.m_title = title;

        var boxHolder = PopupLook.box(stage.Transform, "BoxHolder", AnchorPreset.MiddleCenter, new Vector2(0, -34), new Vector2(10, 10));
        var boxRt = UiFactory.Object("BoxAnim", boxHolder.Transform);
        boxRt.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(260, 240));
        boxRt.Pivot = new Vector2(0.5f, 0.5f);
        boxRt.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        var anim = boxRt.GameObject.AddComponent<SkeletonGraphic>();
        anim.RaycastTarget = false;
        anim.UseUnscaledTime = true;
        anim.SkeletonDataName = ChestArt.s_names[1];
        p.m_boxAnim = anim;
        var tap = UiFactory.Button("btnBox", boxHolder.Transform, null, p.on_btn_open_box);
        tap.GetComponent<Image>()!.Color = Color.Clear;
        tap.Transition = SelectableTransition.None;
        tap.PressDepth = 0;
        RectTransform.Of(tap.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 70), new Vector2(300, 240));
        p.m_btnBox = tap;

        var finger = PopupLook.box(boxHolder.Transform, "Finger", AnchorPreset.MiddleCenter, new Vector2(150, 90), new Vector2(10, 10));
        var hand = PopupLook.image(finger.Transform, "imgFinger", "UI_Finger", AnchorPreset.MiddleCenter, new Vector2(50, 0), new Vector2(96, 96));
        hand.Type = ImageType.Simple;
        hand.Transform.TweenLocalMove(new Vector3(66, 0, 0), 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        var hint = PopupLook.caption(finger.Transform, "txtTap", GameText.get_or("ui_tap_open", "Tap!"), 26);
        hint.Color = Color.White;
        hint.RectTransform.Place(AnchorPreset.MiddleCenter, new Vector2(60, -66), new Vector2(180, 36));
        finger.GameObject.SetActive(false);
        p.m_finger = finger.GameObject;

        var cards = PopupLook.box(stage.Transform, "CardArea", AnchorPreset.MiddleCenter, new Vector2(0, -190), new Vector2(10, 10));
        p.m_cardAnim = new SkeletonGraphic[CARD_SLOTS];
        p.m_itemCard = new ItemCard[CARD_SLOTS];
        for (int i = 0; i < CARD_SLOTS; i++)
        {
            var slot = PopupLook.box(cards.Transform, "Slot" + i.ToString(CultureInfo.InvariantCulture), AnchorPreset.MiddleCenter, new Vector2(0, 80),
                new Vector2(112, 136));
            var burstRt = UiFactory.Object("CardAnim", slot.Transform);
            burstRt.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(190, 190));
            var burst = burstRt.GameObject.AddComponent<SkeletonGraphic>();
            burst.RaycastTarget = false;
            burst.UseUnscaledTime = true;
            burst.SkeletonDataName = ChestArt.CARD;
            p.m_cardAnim[i] = burst;
            var card = ItemCard.build(slot.Transform, "ItemCard", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(106, 128));
            card.m_button!.Interactable = false;
            p.m_itemCard[i] = card;
            slot.GameObject.SetActive(false);
        }

        // The chest has no panel: its close button keeps to the screen's top right corner, as on the other popups
        // that take the whole screen, whatever the window's shape.
        var close = PopupLook.close_button(go.Transform, "Btn_Close", new Vector2(-24, -24), p.on_btn_close);
        p.m_btnClose = close.GameObject;
        go.SetActive(false);
        return p;
    }
}
