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

    /// <summary>The free chest can be claimed once per this many hours.</summary>
    public const double FREE_CHEST_HOURS = 4;

    public const string SEURE_FREE_CHEST = "FreeChest";
    public const string SEURE_FREE_CHEST_NEXT = "FreeChestNext";

    public GameObject? m_cover;

    /// <summary>The HUD's list of monsters met for the first time.</summary>
    public NewMonList? m_newMonList;
    public Label? m_txtFreeChestRate;
    public Label? m_txtFreeChestReward;

    /// <summary>The book's rows (each with its <see cref="ScrollViewItem"/>).</summary>
    public readonly List<ScrollViewItem> m_itemRows = new();

    /// <summary>Frame seconds the last advert wait took (for the record of the chest).</summary>
    public float m_adWaited;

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
    /// "not_enough_jade" and no change when the gems are short. The item is added first and its file written,
    /// then the gems: a stop between the two writes never takes gems without giving the item.</summary>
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
        dm.m_userData.add_item(id, UserData.TYPE_INGAME, count, 0);
        dm.save_etc();
        g.curGems -= price;
        return true;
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
    public static int free_chest_amount()
    {
        var g = Globals.instance();
        return g == null ? 0 : g.m_freeChestAmount * Math.Max(0, g.m_freeChestRate);
    }

    private static Dictionary<string, string>? seure => DataManager.instance()?.m_userData.m_seure;

    /// <summary>When the chest can next be claimed (UTC), or none.</summary>
    public static DateTime? free_chest_next()
    {
        if (seure is { } s && s.TryGetValue(SEURE_FREE_CHEST_NEXT, out var v)
            && long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long secs))
            return DateTime.UnixEpoch.AddSeconds(secs);
        return null;
    }

    /// <summary>Whether the chest waits for its countdown.</summary>
    public static bool free_chest_waiting() => free_chest_next() is { } next && DesktopClock.Current.UtcNow < next;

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
        int pending = 0;
        if (seure is { } s && s.TryGetValue(SEURE_FREE_CHEST, out var v)) int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out pending);
        if (pending == 0)
        {
            PopupShop.m_isOpenFreeChest = true;
            StartCoroutine(co_show_reward_video_free_chest());
            return;
        }
        pay_free_chest();
        m_cover?.SetActive(false);
    }

    /// <summary>Pays the chest, starts its countdown and saves both together.</summary>
    public void pay_free_chest()
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null) return;
        int amount = free_chest_amount();
        var next = DesktopClock.Current.UtcNow.AddHours(FREE_CHEST_HOURS);
        dm.m_userData.m_seure[SEURE_FREE_CHEST] = "0";
        dm.m_userData.m_seure[SEURE_FREE_CHEST_NEXT] = ((long)(next - DateTime.UnixEpoch).TotalSeconds).ToString(CultureInfo.InvariantCulture);
        dm.save_etc_data3(true);
        g.curGems += amount;
        string gems = Helper.format_number(g.curGems);
        if (m_curGems != null) m_curGems.Text = gems;
        if (PopupLose.instance?.m_curGems is { } lose) lose.Text = gems;
        var cash = ItemInfoLoader.instance()?.find_item_by_id(1, "Cash") ?? default;
        string name = LocalTextLoader.instance()?.get_item_name("1", "Cash") ?? "";
        string desc = fmt(GameText.get_string("ui_first7day_received"), fmt2(GameText.get_string("ui_reward_desc"), name, amount.ToString(CultureInfo.InvariantCulture)));
        var pm = PopupManager.instance;
        if (pm?.get_popup(PopupItemInfo.NAME) is { } popup)
        {
            pm.on_add_popup(PopupItemInfo.NAME);
            popup.GetComponent<PopupItemInfo>()?.set_key(GameText.get_string("ui_reward"), desc, cash.strPicFile ?? "", null, false);
        }
    }

    private static string fmt(string f, string a)
    {
        try { return string.Format(CultureInfo.InvariantCulture, f, a); } catch (FormatException) { return f; }
    }

    private static string fmt2(string f, string a, string b)
    {
        try { return string.Format(CultureInfo.InvariantCulture, f, a, b); } catch (FormatException) { return f; }
    }

    private void end_free_chest(bool writeMark)
    {
        m_cover?.SetActive(false);
        if (writeMark && DataManager.instance() is { } dm)
        {
            dm.m_userData.m_seure[SEURE_FREE_CHEST] = "0";
            dm.save_etc_data3(true);
        }
        PopupShop.m_isOpenFreeChest = false;
    }

    /// <summary>The chest's rewarded advert: the primary network up to 5 s, then the fallback up to 10 s (frame
    /// time, through a pause); paid only when the advert was watched to its end.</summary>
    public IEnumerator co_show_reward_video_free_chest()
    {
        var ads = LocalRewardedAds.Current;
        m_adWaited = 0f;
        if (!ads.IsLoadedRewardVideo && !ads.IsLoadedRewardAdMob)
        {
            if (!ads.HasRequestRewardedAd) ads.CreateAndLoadRewardedAd();
            float t = 0f;
            while (t < 5f && !ads.IsLoadedRewardVideo && !ads.HasErrorRewardVideo)
            {
                yield return null;
                t += Time.UnscaledDeltaTime;
            }
            m_adWaited += t;
            if (!ads.IsLoadedRewardVideo && !ads.IsLoadedRewardAdMob)
            {
                if (!ads.HasRequestRewardedAdMob) ads.CreateAndLoadRewardedAdMob();
                t = 0f;
                while (t < 10f && !ads.IsLoadedRewardAdMob && !ads.HasErrorRewardVideoAdMob)
                {
                    yield return null;
                    t += Time.UnscaledDeltaTime;
                }
                m_adWaited += t;
                if (!ads.IsLoadedRewardAdMob)
                {
                    end_free_chest(false);
                    TickerMessage.instance?.add_text(GameText.get_string("ads_failed"));
                    yield break;
                }
            }
        }
        if (ads.IsLoadedRewardVideo) ads.ShowRewardedAd();
        else if (ads.IsLoadedRewardAdMob) ads.ShowRewardedAdMob();
        else
        {
            Log.Warn("free chest: no advert loaded at the moment of showing");
            end_free_chest(true);
            yield break;
        }
        while (ads.showRewardVideo) yield return null;
        m_cover?.SetActive(false);
        if (ads.enableReward) pay_free_chest();
        end_free_chest(true);
        yield return null;
    }
}
