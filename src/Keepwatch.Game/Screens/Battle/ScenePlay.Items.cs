using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Rewards;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Screens.Battle;

// The item book (the battle items the player owns, bought on the spot for gems, armed for the next map tap),
// the life count-up of the life item, and the battle's free gem chest.
public partial class ScenePlay
{
    /// <summary>The battle items the book shows, in row order; items 2 and 6 have no row.</summary>
    public static readonly int[] s_itemList = { 1, 4, 5, 3, 7 };

    /// <summary>The hint colour of an armed item.</summary>
    public static readonly Color ITEM_HINT = new(0.1765f, 1f, 0f, 1f);

    public const string SEURE_FREE_CHEST = FreeChest.SEURE_FREE_CHEST;

    public GameObject? m_cover;

    /// <summary>The HUD's list of monsters met for the first time.</summary>
    public NewMonList? m_newMonList;
    public Label? m_txtFreeChestRate;
    public Label? m_txtFreeChestReward;

    /// <summary>The book's rows (each with its <see cref="ScrollViewItem"/>).</summary>
    public readonly List<ScrollViewItem> m_itemRows = new();


    // ---- the book ----

    public void on_btn_open_slot()
    {
        if (m_inventory == null) return;
        if (m_inventory.ActiveSelf)
        {
            StartCoroutine(co_close_itembook());
            return;
        }
        m_inventory.SetActive(true);
        refresh_item_ui();
        m_inventory.SetActive(false);
        StartCoroutine(co_open_itembook());
    }

    public IEnumerator co_open_itembook()
    {
        SoundPool.s_instance?.play_sound("ingame_effect_item_1-1", null, 1f);
        yield return null;
        TutorialProc.instance?.hide();
        yield return new WaitForSeconds(0.125f);
        foreach (var r in m_itemRows) r.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        m_inventory?.SetActive(true);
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
        m_inventory?.SetActive(false);
    }

    public void close_slot()
    {
        var logic = logic_of(this);
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        m_inventory?.SetActive(false);
    }

    public virtual void check_close_slot()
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
            if (i >= s_itemList.Length) { row.GameObject.SetActive(false); continue; }
            int id = s_itemList[i];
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
            t.Find("btnItem/imgIcon/imgX")?.GameObject.SetActive(i == m_idxCurSelectedItem);
            if (t.Find("btnItem")?.GetComponent<Button>() is { } b) b.Interactable = true;
            bool showCount = owned > 0 || id == QmGameLogic.ITEM_SMALL_BOMB;
            t.Find("Button_Buy")?.GameObject.SetActive(!showCount);
            t.Find("btnItem/imgNumBG/RawImage")?.GameObject.SetActive(!showCount);
            if (t.Find("btnItem/imgNumBG/txtVal")?.GetComponent<Label>() is { } val)
                val.Text = (showCount ? owned : rec.nSale).ToString(CultureInfo.InvariantCulture);
            t.Find("btnShop")?.GameObject.SetActive(PopupInGameShop.pack_position(id) > 0);
        }
    }

    private static ScrollViewItem? row_of(Component? c) => c?.GetComponent<ScrollViewItem>() ?? c?.Transform.Parent?.GetComponent<ScrollViewItem>();

    /// <summary>Buys one of the row's item for its sale price in gems; the gems and the item are saved together.</summary>
    public void on_btn_buy_item(ScrollViewItem? item)
    {
        if (item == null || item.m_index < 0 || item.m_index >= s_itemList.Length) return;
        click();
        int id = s_itemList[item.m_index];
        if (id == QmGameLogic.ITEM_SMALL_BOMB) return;
        var rec = record_of(id);
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (rec.id <= 0 || g == null || dm == null) return;
        if (!buy_items(id, 1, rec.nSale)) return;
        if (m_curGems != null) m_curGems.Text = Helper.format_number(g.curGems);
        (current ?? this).refresh_item_ui();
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
        click();
        if (item.Transform.Find("btnItem/imgIcon/imgX") is { } x && x.GameObject.ActiveSelf)
        {
            cancel_item_action();
            return;
        }
        clear_selected();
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
        if (item == null || item.m_index < 0 || item.m_index >= s_itemList.Length) return;
        var entry = DataManager.instance()?.get_item_user_data(s_itemList[item.m_index], UserData.TYPE_INGAME, false);
        if (entry == null || entry.cnt < 1) return;
        var logic = logic_of(this);
        if (logic == null || QmGameLogic.s_isGameOver) return;
        var rec = record_of(entry.id);
        if (rec.id <= 0) return;
        var mode = QmGameLogic.item_mode(rec.id);
        if (mode == QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) return;
        m_idxCurSelectedItem = item.m_index;
        logic.m_isItemWorking = true;
        logic.set_touch_mode(mode);
        TickerMessage.instance?.add_text(GameText.get_string(item_hint_key(rec.id)), ITEM_HINT);
        refresh_item_ui();
    }

    public void cancel_item_action()
    {
        m_idxCurSelectedItem = -1;
        logic_of(this)?.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
        if (logic_of(this) is { } l) l.m_isItemWorking = false;
        refresh_item_ui();
    }

    public bool release_seleted_item()
    {
        if (m_idxCurSelectedItem < 0) return false;
        cancel_item_action();
        return true;
    }

    /// <summary>Message "finish_use_item": the item was used or its tap action cancelled.</summary>
    public virtual void finish_use_item()
    {
        m_idxCurSelectedItem = -1;
        refresh_item_ui();
    }

    /// <summary>The book toggle shows its lock while it cannot be used (before the first wave, or a stage
    /// without items).</summary>
    private void refresh_item_book_lock()
    {
        if (m_btnItemBook == null) return;
        m_btnItemBook.Transform.Find("imgLock")?.GameObject.SetActive(!m_btnItemBook.Interactable);
    }

    // ---- life count-up ----

    /// <summary>The life item: the life icon pulses and the life text counts up one a tenth of a second, then
    /// the lives are added. Plain seconds: it runs on through a pause. A battle that ended meanwhile gets none.</summary>
    public virtual IEnumerator co_add_life_with_item(int nAddCount)
    {
        var icon = m_canvas?.Transform.Find("imgStats/imgLife");
        if (icon == null || m_stageLife == null) yield break;
        var logic = logic_of(this);
        icon.KillTweens();
        icon.LocalScale = Vector3.One;
        icon.TweenScale(1.3f, 0.2f).SetLoops(10, LoopType.Yoyo);
        for (int n = 1; ; n++)
        {
            yield return new WaitForSeconds(0.1f);
            if (QmGameLogic.s_isGameOver || logic == null) yield break;
            m_stageLife.Text = (logic.m_curGameLife + n).ToString(CultureInfo.InvariantCulture);
            if (n >= nAddCount) break;
        }
        if (QmGameLogic.s_isGameOver) yield break;
        logic.m_curGameLife += nAddCount;
        logic.SendMessage("refresh_ui");
        yield return new WaitForSeconds(2f);
    }

    // ---- free chest ----

    /// <summary>The gems the chest pays.</summary>
    public static int free_chest_amount() => FreeChest.amount();

    /// <summary>The lobby's "FreeBox" countdown, which locks this chest too after each paid opening.</summary>
    public EventPeriodTime? m_freeChestTime;

    /// <summary>Sets the chest's countdown up (its label is the chest's reward label, "+25" once it has run out).</summary>
    public void init_free_chest_countdown()
    {
        if (FreeChest.period() <= 0) return;
        m_freeChestTime ??= EventPeriodTime.make(Transform);
        m_freeChestTime.init(FreeChest.period(), FreeChest.COUNTDOWN, m_txtFreeChestReward,
            "+" + free_chest_amount().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether the chest waits for its countdown.</summary>
    public bool free_chest_waiting() => m_freeChestTime != null && m_freeChestTime.get_left_time() > 0;

    public void on_btn_free_chest()
    {
        click();
        if (PopupShop.m_isOpenFreeChest) return;
        if (free_chest_waiting())
        {
            TickerMessage.instance?.add_text(GameText.get_or("ui_free_chest_wait", "The chest opens again later."));
            return;
        }
        m_cover?.SetActive(true);
        if (FreeChest.pending() == 0)
        {
            PopupShop.m_isOpenFreeChest = true;
            StartCoroutine(co_show_reward_video_free_chest());
            return;
        }
        pay_free_chest();
        m_cover?.SetActive(false);
    }

    /// <summary>Pays the chest (the countdown restarts first) and shows the gems on the screen's labels.</summary>
    public void pay_free_chest()
    {
        m_freeChestTime?.on_save();
        FreeChest.pay();
        string gems = Helper.format_number(Globals.instance()?.curGems ?? 0);
        if (m_curGems != null) m_curGems.Text = gems;
        PopupLose.instance?.show_gems();
    }

    /// <summary>The chest's rewarded advert, the lobby's routine (frame time, through a pause); paid only when the
    /// advert was watched to its end.</summary>
    public IEnumerator co_show_reward_video_free_chest()
    {
        var outcome = FreeChestAdvert.Failed;
        yield return FreeChest.co_watch_advert(o => outcome = o);
        m_cover?.SetActive(false);
        if (outcome == FreeChestAdvert.Watched) pay_free_chest();
        else if (outcome != FreeChestAdvert.Failed) FreeChest.clear_pending();
        PopupShop.m_isOpenFreeChest = false;
        yield return null;
    }
}
