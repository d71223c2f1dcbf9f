using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The item book of the battle screen: the battle items the player owns (<see cref="ScenePlay.s_itemList"/>),
/// bought on the spot for gems, armed for the next map tap; and the life count-up of the life item. The book's
/// list and toggle are the screen's (<see cref="ScenePlay.m_inventory"/>, <see cref="ScenePlay.m_btnItemBook"/>).
/// </summary>
public sealed class ItemBook
{
    /// <summary>The hint colour of an armed item.</summary>
    public static readonly Color ITEM_HINT = new(0.1765f, 1f, 0f, 1f);

    private readonly ScenePlay m_play;

    /// <summary>The book's rows (each with its <see cref="ScrollViewItem"/>).</summary>
    public readonly List<ScrollViewItem> m_itemRows = new();

    public ItemBook(ScenePlay play) => m_play = play;

    // ---- the book ----

    public void on_btn_open_slot()
    {
        if (m_play.m_inventory == null) return;
        if (m_play.m_inventory.ActiveSelf)
        {
            m_play.StartCoroutine(co_close_itembook());
            return;
        }
        m_play.m_inventory.SetActive(true);
        refresh_item_ui();
        m_play.m_inventory.SetActive(false);
        m_play.StartCoroutine(co_open_itembook());
    }

    public IEnumerator co_open_itembook()
    {
        SoundPool.s_instance?.play_sound("ingame_effect_item_1-1", null, 1f);
        yield return null;
        TutorialProc.instance?.hide();
        yield return new WaitForSeconds(0.125f);
        foreach (var r in m_itemRows) r.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        m_play.m_inventory?.SetActive(true);
        foreach (var r in m_itemRows)
        {
            yield return null;
            if (r.IsAlive) r.Transform.TweenScale(Vector3.One, 0.125f);
        }
    }

    public IEnumerator co_close_itembook()
    {
        SoundPool.s_instance?.play_sound("ingame_effect_item_1-2", null, 1f);
        yield return null;
        m_play.m_inventory?.SetActive(false);
    }

    public void close_slot()
    {
        var logic = m_play.logic;
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        m_play.m_inventory?.SetActive(false);
    }

    public void check_close_slot()
    {
        if (m_itemRows.Count == 0) close_slot();
        else refresh_item_ui();
    }

    private static _ItemInfo record_of(int id) => ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_INGAME) ?? default;

    /// <summary>Redraws every row: icon, armed mark, count or price and buy button.</summary>
    public void refresh_item_ui()
    {
        var dm = DataManager.instance();
        for (int i = 0; i < m_itemRows.Count; i++)
        {
            var row = m_itemRows[i];
            if (row == null || !row.IsAlive) continue;
            row.m_index = i;
            if (i >= ScenePlay.s_itemList.Length) { row.GameObject.SetActive(false); continue; }
            int id = ScenePlay.s_itemList[i];
            var rec = record_of(id);
            if (rec.id <= 0) continue;
            var entry = dm?.get_item_user_data(id, UserData.TYPE_INGAME, true);
            int owned = entry?.cnt ?? 0;
            var t = row.Transform;
            if (t.Find("btnItem/imgIcon")?.GetComponent<Image>() is { } icon)
            {
                icon.Sprite = Sprites.Get(PopupWin.icon_of(rec));
                icon.Color = Color.White;
            }
            t.Find("btnItem/imgIcon/imgX")?.GameObject.SetActive(i == m_play.m_idxCurSelectedItem);
            if (t.Find("btnItem")?.GetComponent<Button>() is { } b) b.Interactable = true;
            bool showCount = owned > 0 || id == QmGameLogic.ITEM_SMALL_BOMB;
            t.Find("Button_Buy")?.GameObject.SetActive(!showCount);
            t.Find("btnItem/imgNumBG/RawImage")?.GameObject.SetActive(!showCount);
            if (t.Find("btnItem/imgNumBG/txtVal")?.GetComponent<Label>() is { } val)
                val.Text = (showCount ? owned : rec.nSale).ToString(CultureInfo.InvariantCulture);
            t.Find("btnShop")?.GameObject.SetActive(PopupInGameShop.pack_position(id) > 0);
        }
    }

    /// <summary>Buys one of the row's item for its sale price in gems; the gems and the item are saved together.</summary>
    public void on_btn_buy_item(ScrollViewItem? item)
    {
        if (item == null || item.m_index < 0 || item.m_index >= ScenePlay.s_itemList.Length) return;
        ScenePlay.click();
        int id = ScenePlay.s_itemList[item.m_index];
        if (id == QmGameLogic.ITEM_SMALL_BOMB) return;
        var rec = record_of(id);
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (rec.id <= 0 || g == null || dm == null) return;
        if (!buy_items(id, 1, rec.nSale)) return;
        if (m_play.m_curGems != null) m_play.m_curGems.Text = Helper.format_number(g.curGems);
        (ScenePlay.current ?? m_play).refresh_item_ui();
    }

    /// <summary>Takes <paramref name="price"/> gems for <paramref name="count"/> of battle item <paramref name="id"/>:
    /// "not_enough_jade" and no change when the gems are short. The gems and the item are saved as one purchase.</summary>
    public static bool buy_items(int id, int count, int price)
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null || price < 0 || count < 1) return false;
        if (g.curGems < price)
        {
            TickerMessage.instance?.add_text(GameText.get_string("not_enough_jade"));
            return false;
        }
        return dm.purchase(Currency.Gems, price, () => dm.m_userData.add_item(id, UserData.TYPE_INGAME, count, 0));
    }

    public void on_btn_use_item(ScrollViewItem? item)
    {
        if (item == null || !item.IsAlive) return;
        ScenePlay.click();
        if (item.Transform.Find("btnItem/imgIcon/imgX") is { } x && x.GameObject.ActiveSelf)
        {
            cancel_item_action();
            return;
        }
        m_play.clear_selected();
        execute_item_action(item);
    }

    /// <summary>The hint of each battle item when armed (the small bomb shares the big bomb's).</summary>
    public static string item_hint_key(int id) => id switch
    {
        1 => "ui_item_add_gold_start",
        2 => "ui_item_add_life_start",
        3 => "ui_item_freeze_start",
        4 or 7 => "ui_item_big_bomb_start",
        5 => "ui_item_super_bomb_start",
        6 => "ui_item_mega_bomb_start",
        _ => "",
    };

    public void execute_item_action(ScrollViewItem? item)
    {
        if (item == null || item.m_index < 0 || item.m_index >= ScenePlay.s_itemList.Length) return;
        var entry = DataManager.instance()?.get_item_user_data(ScenePlay.s_itemList[item.m_index], UserData.TYPE_INGAME, false);
        if (entry == null || entry.cnt < 1) return;
        var logic = m_play.logic;
        if (logic == null || QmGameLogic.s_isGameOver) return;
        var rec = record_of(entry.id);
        if (rec.id <= 0) return;
        var mode = QmGameLogic.item_mode(rec.id);
        if (mode == QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) return;
        m_play.m_idxCurSelectedItem = item.m_index;
        logic.m_isItemWorking = true;
        logic.set_touch_mode(mode);
        TickerMessage.instance?.add_text(GameText.get_string(item_hint_key(rec.id)), ITEM_HINT);
        refresh_item_ui();
    }

    public void cancel_item_action()
    {
        m_play.m_idxCurSelectedItem = -1;
        m_play.logic?.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
        if (m_play.logic is { } l) l.m_isItemWorking = false;
        refresh_item_ui();
    }

    public bool release_seleted_item()
    {
        if (m_play.m_idxCurSelectedItem < 0) return false;
        cancel_item_action();
        return true;
    }

    /// <summary>Message "finish_use_item": the item was used or its tap action cancelled.</summary>
    public void finish_use_item()
    {
        m_play.m_idxCurSelectedItem = -1;
        refresh_item_ui();
    }

    /// <summary>The book toggle shows its lock while it cannot be used (before the first wave, or a stage
    /// without items).</summary>
    public void refresh_item_book_lock()
    {
        if (m_play.m_btnItemBook == null) return;
        m_play.m_btnItemBook.Transform.Find("imgLock")?.GameObject.SetActive(!m_play.m_btnItemBook.Interactable);
    }

    // ---- life count-up ----

    /// <summary>The life item: the life icon pulses and the life text counts up one a tenth of a second, then
    /// the lives are added. Plain seconds: it runs on through a pause. A battle that ended meanwhile gets none.</summary>
    public IEnumerator co_add_life_with_item(int nAddCount)
    {
        var icon = m_play.m_canvas?.Transform.Find("imgStats/imgLife");
        if (icon == null || m_play.m_stageLife == null) yield break;
        var logic = m_play.logic;
        icon.KillTweens();
        icon.LocalScale = Vector3.One;
        icon.TweenScale(1.3f, 0.2f).SetLoops(10, LoopType.Yoyo);
        for (int n = 1; ; n++)
        {
            yield return new WaitForSeconds(0.1f);
            if (QmGameLogic.s_isGameOver || logic == null) yield break;
            m_play.m_stageLife.Text = (logic.m_curGameLife + n).ToString(CultureInfo.InvariantCulture);
            if (n >= nAddCount) break;
        }
        if (QmGameLogic.s_isGameOver) yield break;
        logic.m_curGameLife += nAddCount;
        logic.SendMessage("refresh_ui");
        yield return new WaitForSeconds(2f);
    }
}
