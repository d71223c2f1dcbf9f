/*
 * Shows and levels the mercenaries, held as two id lists, owned and others, that together give the
 * rows of the card list. prepare has to fill both from the player's data before the list is drawn
 * or tapped; a tap then turns a row into an id, stores it in m_curMercenaryID and draws the
 * mercenary through update_mercenary and update_mercenary_info. The drawing and button methods
 * work from that id, while m_curMercenaryIndex says which card is selected. Levelling and choosing
 * change the player's record or the party setting and redraw.
 */
using System.Globalization;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Lobby.HeroRoom.HeroRoomTables;
using static Keepwatch.Game.Lobby.HeroRoom.UnitStatText;

namespace Keepwatch.Game.Lobby.HeroRoom;

/// <summary>Tab 4 of the hero room: the mercenaries, owned ones first; the shown one's figure, party mark, level
/// and stats, and its level-up with gold.</summary>
public sealed class MercenaryTab
{
    public readonly List<int> m_merOpenList = new();
    public readonly List<int> m_merList = new();
    public readonly List<ItemCard> m_mercenaryCards = new();
    public int m_curMercenaryID = 1;
    public int m_curMercenaryIndex;
    /// <summary>
    /// The id last drawn, 0 until then, so that the first update_mercenary(index) for row 0 and
    /// mercenary 1 is not taken for a repeat.
    /// </summary>
    private int m_shownMercenary;
    public Image? m_mercenaryAvatar;
    public Button? m_mercenarySelect;
    public Label? m_mercenaryName, m_mercenaryDescription, m_mercenaryLevel, m_mercenaryHp, m_mercenaryAttack, m_mercenaryAttackBow,
        m_mercenaryDefence, m_mercenaryMagicDefence, m_mercenaryDuration, m_mercenaryNumOfMan, m_txtMercenaryNeedGold;
    public GameObject? m_mercenaryBow;
    public Button? m_btnMercenaryUpgrade;

    /// <summary>The owned and the other mercenaries, in list order, when the room is shown.</summary>
    public void prepare(UserData user)
    {
        // Emptied first, or a second showing of the room would list the mercenaries twice.
        m_merOpenList.Clear();
        m_merList.Clear();
        foreach (int id in s_merList)
        {
            // Experience alone is enough to be listed with the owned ones, while levelling and
            // choosing ask for a level above 0.
            var rec = user.find_unit(id, UserData.TYPE_MERCENARY, true)!;
            (rec.gLv > 0 || rec.gExp > 0 ? m_merOpenList : m_merList).Add(id);
        }
    }

    private static UnitUserData? mercenary(int id) => DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_MERCENARY, true);

    /// <summary>Row positions' mercenary ids: the owned ones, then the others.</summary>
    public List<int> mercenary_rows() => m_merOpenList.Concat(m_merList).ToList();

    public void refresh_mercenary_list()
    {
        var rows = mercenary_rows();
        for (int p = 0; p < m_mercenaryCards.Count; p++)
        {
            var card = m_mercenaryCards[p];
            card.set_selected(false);
            card.GameObject.SetActive(p < rows.Count);
            if (p >= rows.Count) continue;
            int m = rows[p];
            var rec = mercenary(m);
            var info = ItemInfoLoader.instance()?.find_item_by_id(m, UserData.TYPE_MERCENARY) ?? default;
            if (info.id == 0 || rec == null)
            {
                // A mercenary the item table does not know yet: its card shows it, but it takes no taps (it cannot
                // be levelled without its row).
                card.m_cover?.SetActive(rec == null || rec.gLv <= 0);
                card.m_slider?.GameObject.SetActive(false);
                if (card.m_rawIcon != null) card.m_rawIcon.Sprite = Sprites.Get(UnitIdentity.portrait(UserData.TYPE_MERCENARY, m));
                if (card.m_textValue != null) card.m_textValue.Text = UnitIdentity.name(UserData.TYPE_MERCENARY, m);
                card.show_name(card.m_textValue?.Text ?? "");
                card.set_level(rec != null && rec.gLv > 0 ? PopupHeroRoom.lv_text(rec.gLv) : "");
                card.m_costHolder?.SetActive(false);
                card.m_rawNew?.SetActive(false);
                // Takes away the handler an earlier refresh may have added.
                card.m_button?.OnClick.RemoveAllListeners();
                continue;
            }
            card.init_mercenary(rec);
            // A copy for the handler: the loop's p is one variable and would hold the card count
            // by the time of a tap.
            int row = p;
            card.m_button?.OnClick.RemoveAllListeners();
            card.m_button?.OnClick.AddListener(() => on_click_mercenary_list(row));
        }
    }

    public void on_click_mercenary_list(int index)
    {
        var rows = mercenary_rows();
        if (index < 0 || index >= rows.Count) return;
        // Unselects through the old index, so this has to run before update_mercenary(index)
        // replaces it.
        if (m_curMercenaryIndex < m_mercenaryCards.Count) m_mercenaryCards[m_curMercenaryIndex].set_selected(false);
        if (index < m_mercenaryCards.Count) m_mercenaryCards[index].set_selected(true);
        // The id goes in first, because update_mercenary(index) draws m_curMercenaryID and uses
        // its argument only as the row.
        m_curMercenaryID = rows[index];
        update_mercenary(index);
    }

    public void update_mercenary(int index)
    {
        // Skips the redraw only if row and id are both unchanged; the id can change under the same
        // row when prepare splits the lists anew. After a change of level call the version without
        // an argument, which has no such check.
        if (index == m_curMercenaryIndex && m_shownMercenary == m_curMercenaryID) return;
        m_curMercenaryIndex = index;
        update_mercenary();
        update_mercenary_info(false);
    }

    /// <summary>The gold of the next level as shown ("0" when not owned or at level 10) and whether it can be bought.</summary>
    public static (string text, bool usable) mercenary_price(int level) =>
        level > 0 && level <= 9 ? (Helper.format_number(s_needGoldPerMerLevel[level]), true) : ("0", false);

    public void update_mercenary()
    {
        int id = m_curMercenaryID;
        var rec = mercenary(id);
        if (rec == null) return;
        // Noted only once the record is found, so a failed lookup is tried again on the next call.
        m_shownMercenary = id;
        string sid = id.ToString(CultureInfo.InvariantCulture);
        if (m_mercenaryLevel != null) m_mercenaryLevel.Text = PopupHeroRoom.lv_text(rec.gLv);
        if (m_mercenaryAvatar != null)
        {
            m_mercenaryAvatar.Sprite = Sprites.Get(UnitIdentity.portrait(UserData.TYPE_MERCENARY, id));
            // An entry of 1.5 gives full size and 0.75 half size, as for mercenaries 7, 13 and 14;
            // ids start at 1, hence the id - 1.
            float s = s_merScale[Math.Clamp(id - 1, 0, s_merScale.Length - 1)] / 1.5f;
            m_mercenaryAvatar.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
        }
        var g = Globals.instance();
        // firstMercenaryIndex holds a mercenary id, not a row.
        bool inParty = g != null && g.firstMercenaryIndex == id;
        if (m_mercenarySelect != null)
        {
            LobbyKit.SetUsable(m_mercenarySelect, !inParty && rec.gLv > 0);
            LobbyKit.SetCaption(m_mercenarySelect, inParty ? GameText.get_or("hero_selected", "In the party") : GameText.get_or("select_hero", "Choose"));
        }
        var info = ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_MERCENARY) ?? default;
        if (m_mercenaryName != null) m_mercenaryName.Text = UnitIdentity.name(UserData.TYPE_MERCENARY, id);
        if (m_mercenaryDescription != null) m_mercenaryDescription.Text = GameText.get_string("Mercenary" + sid + ".desc");
        // At level 3 this gives a price of 2500 and a usable button; whether the player has the
        // gold is checked on the press.
        var (text, usable) = mercenary_price(rec.gLv);
        if (m_txtMercenaryNeedGold != null) m_txtMercenaryNeedGold.Text = text;
        if (m_btnMercenaryUpgrade != null) LobbyKit.SetUsable(m_btnMercenaryUpgrade, usable);
    }

    public void update_mercenary_info(bool levelUp)
    {
        int id = m_curMercenaryID;
        var rec = mercenary(id);
        if (rec == null) return;
        var def = FighterInfoLoader.instance()?.peek_data("mer" + id.ToString(CultureInfo.InvariantCulture)) ?? default;
        // Growth steps count from 0, so level 4 reads step 3; a mercenary at level 0 is shown with
        // step 0, the same as at level 1.
        int g = Math.Max(0, rec.gLv - 1);
        var stat = new _UnitStat();
        def.add_growth_data(ref stat, g, 1f);
        if (m_mercenaryHp != null) m_mercenaryHp.Text = whole(at(stat.fHp, 0));
        // A maximum magic attack in the data switches the shown range to magic attack.
        bool magic = stat.fMapMax != null;
        if (m_mercenaryAttack != null)
            m_mercenaryAttack.Text = whole(at(magic ? stat.fMap : stat.fAp, g)) + "~" + whole(at(magic ? stat.fMapMax : stat.fApMax, g));
        var bow = bow_attack(def, g, "Bow", (int)at(stat.fAp, g), (int)at(stat.fApMax, g));
        m_mercenaryBow?.SetActive(bow != null);
        if (bow is { } b && m_mercenaryAttackBow != null) m_mercenaryAttackBow.Text = b.min + "~" + b.max;
        if (m_mercenaryDefence != null) m_mercenaryDefence.Text = defence_percent((int)at(stat.fDp, 0)) + "%";
        if (m_mercenaryMagicDefence != null) m_mercenaryMagicDefence.Text = defence_percent((int)at(stat.fMdp, 0)) + "%";
        if (m_mercenaryDuration != null) m_mercenaryDuration.Text = def.info.info("life_time") ?? "-";
        if (m_mercenaryNumOfMan != null) m_mercenaryNumOfMan.Text = def.info.info("summon_count") ?? "-";
    }

    /// <summary>Raises the shown mercenary one level with gold. Returns whether it levelled.</summary>
    public bool on_btn_upgrade_mercenary()
    {
        int id = m_curMercenaryID;
        var rec = mercenary(id);
        var user = DataManager.instance()?.m_userData;
        var info = ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_MERCENARY) ?? default;
        // Levels 1 to 9 pass, which keeps the price index inside the ten-entry table. Level 0 is
        // refused because gold only raises a mercenary that already has a level.
        if (rec == null || user == null || rec.gLv > 9 || rec.gLv <= 0 || info.id == 0) return false;
        int price = s_needGoldPerMerLevel[rec.gLv];
        if (!LobbyPurchase.check_gold(price)) return false;
        LobbyPurchase.pay_gold_and_save(price, "upgrade_mercenary", () =>
        {
            // The gold spent is added as experience: 1500 for level 1 to 2, then 2000 for level 2
            // to 3.
            rec.gExp += price;
            rec.gLv += 1;
            user.m_dirty5 = true;
        });
        SoundPool.instance()?.play_sound("ui_upgrade_3", null, 1f);
        if (m_txtMercenaryNeedGold != null) m_txtMercenaryNeedGold.Text = "0";
        update_mercenary();
        update_mercenary_info(true);
        // The two id lists need no rebuild: a mercenary that passed the level check counts as
        // owned before and after.
        refresh_mercenary_list();
        return true;
    }

    /// <summary>The choose button: an owned mercenary becomes the party's.</summary>
    public void on_btn_select_mercenary()
    {
        var rec = mercenary(m_curMercenaryID);
        var g = Globals.instance();
        if (rec == null || g == null || rec.gLv <= 0) return;
        g.firstMercenaryIndex = m_curMercenaryID;
        // Redraws so that the choose button turns off and its caption changes to the in-party
        // text.
        update_mercenary();
    }
}
