/*
 * Draws and levels the player's souls, with one row index, m_curHonIndex, into the shared array
 * s_honList as the record of which soul is shown. refresh_hon_list sorts that array, moves the
 * index to the soul's new row and fills the cards; update_hon draws the figure, price and pieces,
 * and update_hon_info the stats. A tap on a card changes the index and runs both updates. The
 * level-up checks pieces and gold, changes the record through the payment call, then redraws and
 * sorts again.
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

/// <summary>Tab 3 of the hero room: the souls, sorted by level and cost; the shown soul's figure, cost, stars and
/// stats at its level, and its level-up with pieces and gold.</summary>
public sealed class HonTab
{
    /// <summary>
    /// A row, not a soul id: in the list's first order row 8 is soul 12, and after a sort it can be
    /// another.
    /// </summary>
    public int m_curHonIndex = 8;
    public readonly List<ItemCard> m_honCards = new();
    public Image? m_honFigure;
    public Label? m_honLevel, m_nameHon, m_descriptionHon, m_honCost, m_txtHonNeedGold, m_txtHonPieces;
    public readonly List<GameObject> m_honStars = new();
    public LobbyBar? m_honPieces;
    public Button? m_btnHonUpgrade;
    public Label? m_hpHon, m_attackHon, m_attackBowHon, m_defenceHon, m_magicDefenceHon, m_speedHon;
    public GameObject? m_bowHon;

    private readonly PopupHeroRoom m_room;

    public HonTab(PopupHeroRoom room) => m_room = room;

    private static UnitUserData? soul(int id, bool add) => DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_HON, add);

    public int shown_hon_id => s_honList[Math.Clamp(m_curHonIndex, 0, s_honList.Length - 1)];

    public void refresh_hon_list()
    {
        // The id is taken before the sort, because afterwards the same index may name another
        // soul; the loop below finds its new row.
        int shown = shown_hon_id;
        foreach (int id in s_honList) soul(id, true);
        // Sorts the array itself, so readers of s_honList see the new order. Array.Sort is not
        // stable: souls with equal level and cost may change places, one more reason to follow the
        // shown one by id.
        Array.Sort(s_honList, new HonComparer());
        for (int i = 0; i < s_honList.Length; i++)
        {
            if (s_honList[i] == shown) m_curHonIndex = i;
            // There may be fewer cards than souls; this check comes after the index search, so a
            // shown soul without a card is still found.
            if (i >= m_honCards.Count) continue;
            var card = m_honCards[i];
            card.set_selected(false);
            var info = ItemInfoLoader.instance()?.find_item_by_id(s_honList[i], UserData.TYPE_HON) ?? default;
            if (info.id == 0) continue;
            card.init_hon(soul(s_honList[i], true)!);
            // The handler needs its own copy of the row: the for loop has one i, which would be
            // past the end of the list by the time of a tap.
            int row = i;
            card.m_button?.OnClick.RemoveAllListeners();
            card.m_button?.OnClick.AddListener(() => on_click_hon_list(row));
        }
        if (m_curHonIndex < m_honCards.Count) m_honCards[m_curHonIndex].set_selected(true);
    }

    public void on_click_hon_list(int index)
    {
        if (index < 0 || index >= s_honList.Length) return;
        if (m_curHonIndex < m_honCards.Count) m_honCards[m_curHonIndex].set_selected(false);
        if (index < m_honCards.Count) m_honCards[index].set_selected(true);
        m_curHonIndex = index;
        update_hon();
        update_hon_info(false);
    }

    /// <summary>
    /// Shows a row without touching the cards' selection; an index out of range is clamped here,
    /// where a tap with one is ignored.
    /// </summary>
    public void update_hon_ui(int index)
    {
        m_curHonIndex = Math.Clamp(index, 0, s_honList.Length - 1);
        update_hon();
        update_hon_info(false);
    }

    /// <summary>Whether the shown soul's level-up button is usable: a first piece at level 0, enough pieces at
    /// levels 1 to 9, never at 10 (gold is checked on the press).</summary>
    public static bool hon_upgradable(int level, int pieces) =>
        level == 0 ? pieces > 0 : level >= 1 && level <= 9 && pieces >= s_needCardPerHonLevel[level];

    /// <summary>The gold of the shown soul's next level as shown: "0" above level 9.</summary>
    public static string hon_price_text(int level) => level > 9 ? "0" : Helper.format_number(s_needGoldPerHonLevel[Math.Max(0, level)]);

    public void update_hon()
    {
        int id = shown_hon_id;
        var rec = soul(id, true)!;
        string sid = id.ToString(CultureInfo.InvariantCulture);
        var info = ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_HON) ?? default;
        if (m_honLevel != null) m_honLevel.Text = PopupHeroRoom.lv_text(rec.gLv);
        if (m_honFigure != null) m_honFigure.Sprite = Sprites.Get(info.strPicFile is { Length: > 0 } p && Sprites.Exists(p) ? p : "Hon_" + sid);
        var user = DataManager.instance()!.m_userData;
        int pieces = user.find_item(id, UserData.TYPE_HON_PIECE, true)!.cnt;
        if (m_btnHonUpgrade != null) LobbyKit.SetUsable(m_btnHonUpgrade, hon_upgradable(rec.gLv, pieces));
        if (m_honCost != null) m_honCost.Text = info.stat("cost") ?? "";
        if (m_txtHonNeedGold != null) m_txtHonNeedGold.Text = hon_price_text(rec.gLv);
        for (int i = 0; i < m_honStars.Count; i++) m_honStars[i].SetActive(i < info.grade);
        if (m_nameHon != null) m_nameHon.Text = UnitIdentity.name(UserData.TYPE_HON, id);
        if (m_descriptionHon != null) m_descriptionHon.Text = GameText.get_string("mon" + sid + ".desc");
        // Pieces for the next level: 1 at level 0, the table's entry at levels 1 to 9, and 0 as
        // the mark for the top level. At level 3 with 6 pieces the need is 9, so the bar stands at
        // two thirds and the text reads 6/9.
        int need = rec.gLv <= 0 ? 1 : rec.gLv > 9 ? 0 : s_needCardPerHonLevel[rec.gLv];
        if (m_honPieces != null) m_honPieces.value = need == 0 ? 1 : (float)pieces / need;
        if (m_txtHonPieces != null) m_txtHonPieces.Text = need == 0 ? "MAX" : pieces + "/" + need;
    }

    public void update_hon_info(bool levelUp)
    {
        int id = shown_hon_id;
        var rec = soul(id, true)!;
        int L = rec.gLv;
        var def = FighterInfoLoader.instance()?.peek_data("mon" + id.ToString(CultureInfo.InvariantCulture)) ?? default;
        var stat = new _UnitStat();
        // Growth steps count from 0 and levels from 1, so level 4 takes step 3 and the rate at
        // index 3, or the last rate if the table is shorter. Level 0 previews step 0 at rate 1.
        if (L > 0) def.add_growth_data(ref stat, L - 1, s_statRatePerHonLevel[Math.Min(L - 1, s_statRatePerHonLevel.Length - 1)]);
        else def.add_growth_data(ref stat, 0, 1f);
        if (m_hpHon != null) m_hpHon.Text = whole(at(stat.fHp, L));
        bool magic = stat.fMapMax != null;
        if (m_attackHon != null)
            m_attackHon.Text = whole(at(magic ? stat.fMap : stat.fAp, L)) + "~" + whole(at(magic ? stat.fMapMax : stat.fApMax, L));
        var bow = bow_attack(def, L, "Arrow", (int)at(stat.fAp, L), (int)at(stat.fApMax, L));
        m_bowHon?.SetActive(bow != null);
        if (bow is { } b && m_attackBowHon != null) m_attackBowHon.Text = b.min + "~" + b.max;
        if (m_defenceHon != null) m_defenceHon.Text = defence_percent((int)at(stat.fDp, L)) + "%";
        if (m_magicDefenceHon != null) m_magicDefenceHon.Text = defence_percent((int)at(stat.fMdp, L)) + "%";
        if (m_speedHon != null) m_speedHon.Text = whole(at(stat.fSpeed, L));
    }

    /// <summary>Raises the shown soul one level with its pieces and gold. Returns whether it levelled.</summary>
    public bool on_btn_upgrade_hon()
    {
        int id = shown_hon_id;
        var info = ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_HON) ?? default;
        var rec = soul(id, true);
        var user = DataManager.instance()?.m_userData;
        // Levels above 9 are refused here, which keeps L inside the ten-entry piece and gold
        // tables below.
        if (info.id == 0 || rec == null || user == null || rec.gLv > 9) return false;
        int L = Math.Max(0, rec.gLv);
        var pieces = user.find_item(id, UserData.TYPE_HON_PIECE, true)!;
        int need = s_needCardPerHonLevel[L];
        if (pieces.cnt < need) return false;
        int price = s_needGoldPerHonLevel[L];
        if (!LobbyPurchase.check_gold(price)) return false;
        LobbyPurchase.pay_gold_and_save(price, "upgrade_hon", () =>
        {
            // At level 1 the count restarts from the one piece the first level cost, so gExp
            // becomes 1 + 3 = 4 on reaching level 2 and 4 + 6 = 10 on reaching level 3.
            if (L == 1) rec.gExp = 1;
            rec.gExp += need;
            rec.gLv = L + 1;
            user.m_dirty5 = true;
            user.delete_item(pieces, need);
        });
        SoundPool.instance()?.play_sound("ui_upgrade_2", null, 1f);
        if (m_txtHonNeedGold != null) m_txtHonNeedGold.Text = "0";
        update_hon();
        update_hon_info(false);
        // The sort comes last: the new level can move the soul to another row, and the refresh
        // moves the index and the selected card with it.
        refresh_hon_list();
        return true;
    }

    public void on_btn_tooltip_hon()
    {
        string key = how_get_hon_key(shown_hon_id);
        if (key == "") return;
        var manager = Keepwatch.Game.Core.Popups.PopupManager.instance;
        manager?.on_add_popup("popupTooltip");
        var tip = manager?.topScreenPopup?.GetComponent<Keepwatch.Game.Core.Popups.PopupTooltip>();
        tip?.set_key(GameText.get_string(key), m_room.Transform.Position, new System.Numerics.Vector3(0, 180, 0), true);
    }
}
