/*
 * Assembles widgets in code under the battle canvas and stores their references in fields of the
 * given ScenePlay, which also handles most of their clicks; the class itself keeps no state.
 * build_item_hud needs m_canvas to be set already and fills the chest's texts through
 * refresh_chest_labels, which can also be called alone to show changed values. Each book row
 * follows one entry of ScenePlay.s_itemList, so its m_index, its place in the panel and its item
 * id must stay in step. A row's cart button goes through open_item_shop to the PopupManager
 * instead.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// Builds the item book of the battle HUD (its toggle and rows), the gem count, the list of new monsters and
/// the free chest with its waiting cover.
/// </summary>
public static class ItemHudBuilder
{
    /// <summary>
    /// Also the distance from one row's top to the next, so the panel's height and the row offsets
    /// both depend on it.
    /// </summary>
    public const int ITEM_ROW_HEIGHT = 88;

    internal static void build_item_hud(ScenePlay play)
    {
        var root = play.m_canvas!.Transform;
        play.m_curGems = PlayScene.gem_plate(root, "imgGems", AnchorPreset.TopLeft, new Vector2(548, -16), out _);

        play.m_newMonList = NewMonList.build(root, new Vector2(16, -110));

        var bookGo = UiFactory.Object("btnItemBook", root);
        bookGo.Place(AnchorPreset.BottomRight, new Vector2(-16, 16), new Vector2(92, 92));
        bookGo.GameObject.AddComponent<Image>().Sprite = Sprites.Get("UI_Btn_Round");
        var book = bookGo.GameObject.AddComponent<Toggle>();
        PlayScene.icon(bookGo.Transform, "imgIcon", "Icon_ItemBook", AnchorPreset.MiddleCenter, new Vector2(0, 2), 54);
        PlayScene.icon(bookGo.Transform, "imgLock", "Icon_Lock", AnchorPreset.MiddleCenter, Vector2.Zero, 46);
        book.Interactable = false;
        // The toggle's new value is dropped, so on_btn_open_slot runs on switching on and off
        // alike and is not told which.
        book.OnValueChanged.AddListener(_ => play.on_btn_open_slot());
        play.m_btnItemBook = book;

        int n = ScenePlay.s_itemList.Length;
        // The extra 16 is 8 units above and 8 below the rows: 3 items give 3 * 88 + 16 = 280. The
        // panel starts at 116, 8 above the book button's top edge (16 + 92 = 108).
        var inv = ScreenKit.Panel("Inventory", root, AnchorPreset.BottomRight, new Vector2(-10, 116), new Vector2(270, n * ITEM_ROW_HEIGHT + 16), "UI_Panel_Dark");
        for (int i = 0; i < n; i++)
        {
            var row = UiFactory.Object("row" + i.ToString(CultureInfo.InvariantCulture), inv.Transform);
            // Offsets run down from the panel's top: row 0 sits at -8, row 1 at -96.
            row.Place(AnchorPreset.TopLeft, new Vector2(0, -8 - i * ITEM_ROW_HEIGHT), new Vector2(270, ITEM_ROW_HEIGHT));
            var tag = row.GameObject.AddComponent<ScrollViewItem>();
            tag.m_index = i;
            // The click handlers hold this row's tag rather than i, because a for loop's i is
            // shared by its lambdas and would equal n by the time of a click.
            var captured = tag;
            var item = UiFactory.Button("btnItem", row.Transform, Sprites.Get("UI_Btn_Round"), () => play.on_btn_use_item(captured));
            RectTransform.Of(item.GameObject).Place(AnchorPreset.MiddleRight, new Vector2(-12, 0), new Vector2(80, 80));
            var ic = PlayScene.child_image(item.Transform, "imgIcon", "Icon_Item_1", AnchorPreset.MiddleCenter, new Vector2(0, 4), new Vector2(54, 54));
            var x = PlayScene.child_image(ic.Transform, "imgX", "Icon_Check", AnchorPreset.TopRight, new Vector2(14, 14), new Vector2(32, 32));
            x.GameObject.SetActive(false);
            var badge = PlayScene.child_image(item.Transform, "imgNumBG", "UI_Panel_Dark", AnchorPreset.BottomCenter, new Vector2(0, -10), new Vector2(64, 26));
            var gem = PlayScene.child_image(badge.Transform, "RawImage", "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(-2, 0), new Vector2(22, 22));
            gem.GameObject.SetActive(false);
            var val = UiFactory.Label("txtVal", badge.Transform, "0", 18);
            val.Color = Color.White;
            val.Bold = true;
            val.RaycastTarget = false;
            RectTransform.Of(val.GameObject).Stretch(14, 0, 4, 0);
            var buy = ScreenKit.Button("Button_Buy", row.Transform, GameText.get_or("ui_buy", "Buy"), AnchorPreset.MiddleLeft, new Vector2(76, 0),
                new Vector2(86, 52), () => play.on_btn_buy_item(captured), "UI_Btn_Green", 20);
            buy.GameObject.SetActive(false);
            // Read here and not inside the lambda, where i would already be past the end of the
            // list.
            int id = ScenePlay.s_itemList[i];
            var shopBtn = UiFactory.Button("btnShop", row.Transform, Sprites.Get("UI_Btn_Round"), () => open_item_shop(id));
            RectTransform.Of(shopBtn.GameObject).Place(AnchorPreset.MiddleLeft, new Vector2(14, 0), new Vector2(54, 54));
            PlayScene.icon(shopBtn.Transform, "imgIcon", "Icon_Cart", AnchorPreset.MiddleCenter, new Vector2(0, 2), 34);
            // Decided once, while the row is built: the cart shows only for an item with a pack
            // position above 0.
            shopBtn.GameObject.SetActive(PopupInGameShop.pack_position(id) > 0);
            play.m_items.m_itemRows.Add(tag);
        }
        inv.GameObject.SetActive(false);
        play.m_inventory = inv.GameObject;

        var chest = UiFactory.Button("btnFreeChest", root, Sprites.Get("UI_Chest"), play.on_btn_free_chest);
        RectTransform.Of(chest.GameObject).Place(AnchorPreset.TopRight, new Vector2(-190, -12), new Vector2(90, 72));
        play.m_txtFreeChestReward = PlayScene.hud_label(chest.Transform, "txtReward", "+25", 18, AnchorPreset.BottomCenter, new Vector2(0, -16), new Vector2(90, 24), TextAnchor.MiddleCenter);
        play.m_txtFreeChestRate = PlayScene.hud_label(chest.Transform, "txtRate", "", 16, AnchorPreset.TopRight, new Vector2(6, 6), new Vector2(40, 22), TextAnchor.MiddleCenter);
        // Must come after both label fields are set, since a null label is skipped without an
        // error.
        refresh_chest_labels(play);
        play.m_freeChest.init_free_chest_countdown();

        var cover = UiFactory.Image("imgCover", root, null, new Color(0, 0, 0, 0.55f));
        RectTransform.Of(cover.GameObject).Stretch();
        PlayScene.hud_label(cover.Transform, "txtWait", GameText.get_or("ui_wait", "Please wait..."), 30, AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(400, 50), TextAnchor.MiddleCenter);
        cover.GameObject.SetActive(false);
        play.m_cover = cover.GameObject;
    }

    /// <summary>
    /// Either label may still be null. The rate is shown only above 1, so 2 gives "x2", while 1 or
    /// missing Globals clears the text.
    /// </summary>
    public static void refresh_chest_labels(ScenePlay play)
    {
        var g = Globals.instance();
        if (play.m_txtFreeChestReward != null) play.m_txtFreeChestReward.Text = "+" + BattleFreeChest.free_chest_amount().ToString(CultureInfo.InvariantCulture);
        if (play.m_txtFreeChestRate != null) play.m_txtFreeChestRate.Text = g != null && g.m_freeChestRate > 1 ? "x" + g.m_freeChestRate.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The shop button of a book row: the battle shop for that item.</summary>
    public static void open_item_shop(int itemId)
    {
        ScenePlay.click();
        var pm = PopupManager.instance;
        // Without a manager or a registered popup nothing opens, though the click call above has
        // already run.
        if (pm?.get_popup(PopupInGameShop.NAME) is not { } popup) return;
        pm.on_add_popup(PopupInGameShop.NAME);
        // The item is set after the popup has been added, on the instance looked up before; if the
        // component is missing, the popup still opens but gets no item.
        popup.GetComponent<PopupInGameShop>()?.set_data(itemId);
    }
}
