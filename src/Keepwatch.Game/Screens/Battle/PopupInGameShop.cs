using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle's item shop ("popupInGameShop"): one battle item for gems, one at a time or as a five-pack. The
/// item book's shop buttons open it for their item; after a purchase the book shows the new count at once.
/// </summary>
public class PopupInGameShop : PopupBase
{
    public const string NAME = "popupInGameShop";
    public const string PACK_TYPE = "InGameShop";

    /// <summary>Where each battle item's five-pack stands in the shop list, counted from 1 (0: no pack).</summary>
    public static readonly int[] s_shopList = { 0, 6, 0, 0, 4, 2, 0, 0 };

    public int m_itemID;
    public GameObject? m_blocker;
    public Label? m_txtGems;
    public Image? m_rawIcon5, m_rawIcon1;
    public Label? m_txtName5, m_txtName1, m_txtPrice5, m_txtPrice1;
    public Button? m_btnBuy5, m_btnBuy1;

    /// <summary>The five-pack position of a battle item; 0 for none and for ids outside the table.</summary>
    public static int pack_position(int itemId) => itemId >= 0 && itemId < s_shopList.Length ? s_shopList[itemId] : 0;

    /// <summary>The item's own record, found by its id (never by its place in the list).</summary>
    public static _ItemInfo item_record(int itemId) =>
        ItemInfoLoader.instance()?.find_item_by_id(itemId, UserData.TYPE_INGAME) ?? default;

    /// <summary>The item's five-pack record; an empty record when it has none.</summary>
    public static _ItemInfo pack_record(int itemId)
    {
        int pos = pack_position(itemId);
        return pos > 0 ? ItemInfoLoader.instance()?.find_item_by_id(pos, PACK_TYPE) ?? default : default;
    }

    public void set_data(int itemID)
    {
        m_blocker?.SetActive(true);
        m_itemID = itemID;
        update_ui();
    }

    public void on_update_ui()
    {
        if (GameObject.ActiveSelf) update_ui();
    }

    public void update_ui()
    {
        int gems = Globals.instance()?.curGems ?? 0;
        if (m_txtGems != null) m_txtGems.Text = Helper.format_number(gems);
        var item = item_record(m_itemID);
        if (item.id <= 0 || !item.isOpen) return;
        var pack = pack_record(m_itemID);
        string icon = PopupWin.icon_of(item);
        if (m_rawIcon5 != null) m_rawIcon5.Sprite = Sprites.Get(icon);
        if (m_rawIcon1 != null) m_rawIcon1.Sprite = Sprites.Get(icon);
        string name = GameText.get_string(item.type + ".name" + item.id.ToString(CultureInfo.InvariantCulture));
        if (m_txtName5 != null) m_txtName5.Text = name + "x5";
        if (m_txtName1 != null) m_txtName1.Text = name + "x1";
        if (m_txtPrice1 != null) m_txtPrice1.Text = Helper.format_number(item.nSale);
        bool hasPack = pack.id > 0;
        m_btnBuy5?.Transform.Parent?.GameObject.SetActive(hasPack);
        if (m_txtPrice5 != null) m_txtPrice5.Text = hasPack ? Helper.format_number(pack.nSale) : "";
        set_usable(m_btnBuy1, gems >= item.nSale);
        set_usable(m_btnBuy5, hasPack && gems >= pack.nSale);
    }

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A buy button the gems do not reach is grey and cannot be pressed.</summary>
    private static void set_usable(Button? b, bool usable)
    {
        if (b == null) return;
        b.Interactable = usable;
        if (b.GetComponent<Image>() is { } img) img.Color = usable ? Color.White : Grey;
    }

    public void on_btn_buy_1() => buy(false);

    public void on_btn_buy_5() => buy(true);

    private void buy(bool five)
    {
        ScenePlay.click();
        var item = item_record(m_itemID);
        if (item.id <= 0 || !item.isOpen) return;
        var pack = pack_record(m_itemID);
        if (five && pack.id <= 0) return;
        int price = five ? pack.nSale : item.nSale;
        if (!ItemBook.buy_items(m_itemID, five ? 5 : 1, price))
        {
            set_usable(five ? m_btnBuy5 : m_btnBuy1, false);
            return;
        }
        update_ui();
        var play = ScenePlay.current;
        if (play != null)
        {
            play.refresh_item_ui();
            if (play.m_curGems != null && Globals.instance() is { } g) play.m_curGems.Text = Helper.format_number(g.curGems);
        }
    }

    public void on_btn_close()
    {
        ScenePlay.click();
        PopupManager.instance?.on_close_one_popup(false);
    }

    protected override void OnDisable() => m_blocker?.SetActive(false);
}
