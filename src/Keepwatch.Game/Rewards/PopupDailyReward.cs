/*
 * Fills the rows of the lobby's reward lists, binds their claim buttons and shows what a claim
 * granted. Each enabling runs co_enable, which builds the achievement lists at once and, when the
 * network date arrives, stores a DailyRewardDay in m_day. The refresh methods read that day to
 * mark each row open, claimed or later, and do nothing while it is null. A tap passes through a
 * handler to DailyRewards or StageAchievements, where a null result means no claim; otherwise the
 * reward popup shows and the same list is rebuilt. m_type keeps the selected tab between showings.
 */
using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Rewards;

/// <summary>A first-seven-days row: title, description, icon (its parent holds the button), highlight, claimed
/// cover and mark.</summary>
public sealed class Menu7DaysItem : Behaviour
{
    public Label? m_title, m_desc;
    public Image? m_icon;
    public Button? m_button;
    public GameObject? m_select, m_cover, m_check;

    /// <summary>The clear button over the row while it cannot be claimed; its tap says why.</summary>
    public Button? m_refuse;
}

/// <summary>A calendar or streak row: title, icon (its parent holds the button), highlight, claimed mark, the
/// count "xN" and the claim marker.</summary>
public sealed class MenuDailyReward : Behaviour
{
    public Label? m_title, m_count;
    public Image? m_icon;
    public Button? m_button;
    public GameObject? m_select, m_check, m_get;

    /// <summary>The clear button over the row while it cannot be claimed; its tap says why.</summary>
    public Button? m_refuse;
}

/// <summary>
/// The reward popup of the lobby ("popupDailyReward", the quest menu): the first seven days, the thirty-day
/// calendar, the streak and the stage achievements, as tabs 1, 2, 4 and 3. Every showing takes the network date
/// first (the content is hidden meanwhile), works out what can be claimed today (<see cref="DailyRewards"/>) and
/// builds the lists; with the network date failing the no-reward panel shows and nothing can be claimed. A claim
/// grants, rebuilds its list and shows what it gave.
/// </summary>
public sealed class PopupDailyReward : PopupBase
{
    public const string POPUP_NAME = "popupDailyReward";
    /// <summary>
    /// These numbers are the keys of m_pages and the values of m_type, so they must stay in step
    /// with the pages registered there. update_ui treats any other number as the achievement tab.
    /// </summary>
    public const int TAB_FIRST7 = 1, TAB_DAILY = 2, TAB_ACHIEVEMENT = 3, TAB_STREAK = 4;

    /// <summary>
    /// A row's position in these lists is the index a claim later uses in StageAchievements.table,
    /// so both must have the same order.
    /// </summary>
    public static IReadOnlyList<_AchieveReward> s_achieveStory => StageAchievements.s_achieveStory;
    public static IReadOnlyList<_AchieveReward> s_achieveChallenge => StageAchievements.s_achieveChallenge;
    public static IReadOnlyList<_AchieveReward> s_achieveHard => StageAchievements.s_achieveHard;

    public GameObject? m_root;
    public Toggle? m_tgFirst7, m_tgDialy, m_tgStreak, m_tgAchievement;
    /// <summary>
    /// Parents of rows that already exist: the refresh methods fill the children and create none. A
    /// child's position is its index in the reward table, so reordering children changes which
    /// reward they show.
    /// </summary>
    public Transform? m_first7DaysItems, m_dailyRewradItems, m_dailyCRewradItems;
    public GameObject? m_finger, m_finger7, m_noReward;
    public GameObject? m_newFirst7, m_newDialy, m_newAchievement;
    public DynamicScrollView? m_rewardAchieveStory, m_rewardAchieveChallenge, m_rewardAchieveHard;
    /// <summary>The pages of the tabs, by tab number.</summary>
    public readonly Dictionary<int, GameObject> m_pages = new();

    /// <summary>What this showing worked out; none while the date is on its way.</summary>
    public DailyRewardDay? m_day;
    /// <summary>
    /// False until the first network date has arrived. After that the starting tab is no longer
    /// worked out, and a new showing returns to m_type.
    /// </summary>
    public bool m_first;
    public int m_type = TAB_FIRST7;
    /// <summary>
    /// Number of the current showing, raised on enabling and on disabling, so that a late date can
    /// be recognised. Opened as 1, closed as 2 and opened again as 3, the popup drops an answer
    /// that still carries 1.
    /// </summary>
    private int m_showing;

    private static Globals? G => Globals.instance();

    protected override void OnEnable() => co_enable();

    /// <summary>
    /// Makes the answer of a fetch still on its way count as outdated.
    /// </summary>
    protected override void OnDisable() => m_showing++;

    /// <summary>The show: achievement lists, then the network date, then the counts, the lists and the tab.</summary>
    public void co_enable()
    {
        // Achievements do not depend on the date, so they are built before it is asked for.
        update_all_achievements();
        m_root?.SetActive(false);
        // With no day the claim handlers and the refresh methods return at once, so nothing can be
        // claimed against the day of an earlier showing.
        m_day = null;
        int showing = ++m_showing;
        NetworkDate.Current.Fetch(r =>
        {
            // The popup may have been destroyed, closed or reopened since the fetch began; in each
            // case this answer is no longer wanted.
            if (!IsAlive || showing != m_showing) return;
            // The day is prepared even when the fetch failed, so the lists are still built behind
            // the no-reward panel and prepare decides what a failure allows.
            m_day = DailyRewards.prepare(r.UtcTime, r.Failed);
            m_noReward?.SetActive(r.Failed);
            m_root?.SetActive(true);
            refresh_first7_list();
            refresh_daily_list();
            refresh_daily_c_list();
            if (!m_first)
            {
                m_first = true;
                // The first showing opens the first seven days while any of them is left to claim,
                // and the calendar once all are claimed.
                m_type = m_day.m_first7DaysRewardCount < DailyRewards.FIRST7 ? TAB_FIRST7 : TAB_DAILY;
            }
            select_tab(m_type);
            show_badges();
        });
    }

    /// <summary>
    /// Hides all three badges when there is no Globals. The streak tab has no badge of its own.
    /// </summary>
    private void show_badges()
    {
        var g = G;
        m_newFirst7?.SetActive(g != null && g.newCountFirst7 > 0);
        m_newDialy?.SetActive(g != null && g.newCountDaily > 0);
        m_newAchievement?.SetActive(g != null && g.newCountAchievement > 0);
    }

    /// <summary>
    /// Switches the toggle on when it is off. When it is already on, or there is none, setting it
    /// would change nothing, so the page is updated directly.
    /// </summary>
    private void select_tab(int index)
    {
        var toggle = index switch { TAB_FIRST7 => m_tgFirst7, TAB_DAILY => m_tgDialy, TAB_STREAK => m_tgStreak, _ => m_tgAchievement };
        if (toggle != null && !toggle.IsOn) toggle.IsOn = true;
        else update_ui(index);
    }

    /// <summary>Selects a tab and clears its badge.</summary>
    public void update_ui(int index)
    {
        m_type = index;
        var g = G;
        switch (index)
        {
            case TAB_FIRST7: g?.on_open_first7(); break;
            case TAB_DAILY: g?.on_open_daily(); break;
            case TAB_STREAK: break;
            default: g?.on_open_achievement(); break;
        }
        // Maps unknown numbers to the achievement page, matching the default case above, so the
        // page shown and the badge cleared belong together.
        int shown = index is TAB_FIRST7 or TAB_DAILY or TAB_STREAK ? index : TAB_ACHIEVEMENT;
        foreach (var (tab, page) in m_pages) page.SetActive(tab == shown);
        // Runs after the on_open calls, so counts they change show at once.
        show_badges();
    }

    // ---- icons ----

    /// <summary>The picture of an item-table entry, or a fitting stand-in.</summary>
    public static Sprite? icon_of(string? pic, string type)
    {
        // An empty name or a sprite that does not exist falls through to a picture chosen by type:
        // gold, gem, or a star for the rest, including the empty type that first_type gives an
        // entry without sub-items.
        if (!string.IsNullOrEmpty(pic) && Sprites.Exists(pic)) return Sprites.Get(pic);
        return Sprites.Get(type == UserData.TYPE_MONEY ? "Icon_Gold" : type == UserData.TYPE_CASH ? "Icon_Gem" : "Icon_Star");
    }

    /// <summary>
    /// Only the first sub-item decides the type, even when an entry holds several.
    /// </summary>
    private static string first_type(in _ItemInfo entry) => entry.subItem is { Count: > 0 } s ? s[0].type ?? "" : "";

    private static string entry_pic(in _ItemInfo entry) => entry.strPicFile ?? "";

    // ---- the first seven days ----

    public void refresh_first7_list()
    {
        // Hidden first and shown again only at an open row, so it does not stay on a row that has
        // just been claimed.
        m_finger7?.SetActive(false);
        var d = m_day;
        if (m_first7DaysItems == null || d == null) return;
        int open = DailyRewards.first7_open_row(d);
        var rows = m_first7DaysItems.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i].GameObject.GetComponent<Menu7DaysItem>();
            var entry = RewardGrant.entry(DailyRewards.LIST_FIRST7, i);
            if (row == null || entry == null) continue;
            var e = entry.Value;
            if (row.m_icon != null) row.m_icon.Sprite = icon_of(entry_pic(e), first_type(e));
            if (row.m_title != null) row.m_title.Text = RewardGrant.format(GameText.get_or("ui_first7day_name", "Day {0}"), e.id);
            if (row.m_desc != null)
                row.m_desc.Text = RewardGrant.format(GameText.get_or(TextIds.first7_desc(e.id), "x{0}"), Helper.format_number(RewardGrant.shown_count(e)));
            var button = row.m_button;
            // The same buttons are filled again after each claim. Without this, listeners would
            // pile up and one tap would run several claims.
            button?.OnClick.RemoveAllListeners();
            // The listener needs its own copy: i is shared by the whole loop and would equal
            // rows.Count by the time of a tap.
            int index = i;
            // Days are claimed in order, so a count is enough: with 3 claimed, rows 0, 1 and 2
            // count as claimed. If the last of them was claimed on the current day, row 2 keeps
            // the highlight.
            bool claimed = i < d.m_first7DaysRewardCount;
            // Today's claim stays highlighted; the next day's row opens on the next network day.
            bool highlighted = i == open || (d.m_first7DaysTimeS == d.m_curTimeS && i == d.m_first7DaysRewardCount - 1);
            row.m_select?.SetActive(highlighted);
            if (button != null)
            {
                button.Interactable = i == open;
                if (i == open) button.OnClick.AddListener(() => on_btn_get_first7_reward(index));
            }
            row.m_cover?.SetActive(claimed);
            row.m_check?.SetActive(claimed);
            refuse(row.m_refuse, i == open ? RowState.Open : claimed ? RowState.Claimed : RowState.Later);
            if (i == open && m_finger7 != null && row.m_icon != null)
            {
                // One finger serves the whole list and is moved onto the icon of the open row.
                m_finger7.Transform.Position = row.m_icon.Transform.Position;
                m_finger7.SetActive(true);
            }
        }
    }

    /// <summary>
    /// DailyRewards decides whether the row may be claimed and returns null if not, in which case
    /// nothing is shown or rebuilt. On success it has changed m_day's state, so the list is filled
    /// again from it.
    /// </summary>
    public void on_btn_get_first7_reward(int _index)
    {
        if (m_day == null) return;
        var items = DailyRewards.claim_first7(m_day, _index);
        if (items == null) return;
        show_claim(DailyRewards.LIST_FIRST7, _index, items);
        refresh_first7_list();
    }

    /// <summary>Whether a row can be claimed now, was claimed, or opens on a later day.</summary>
    public enum RowState { Open, Claimed, Later }

    /// <summary>
    /// Text keys for the two refusals; the calls below pass an English sentence along with each.
    /// </summary>
    public const string TEXT_CLAIMED = "reward_claimed", TEXT_LATER = "reward_later";

    /// <summary>A row that cannot be claimed says why when tapped (claimed already, or its day is still to come);
    /// an open row takes its taps itself.</summary>
    private static void refuse(Button? cover, RowState state)
    {
        if (cover == null) return;
        // Rows are refilled with new states, so the reason given by an earlier state has to go
        // before the new one is added.
        cover.OnClick.RemoveAllListeners();
        // The cover lies over the row and takes its taps, so it must be off for an open row or the
        // claim button could not be reached.
        cover.GameObject.SetActive(state != RowState.Open);
        if (state == RowState.Claimed)
            cover.OnClick.AddListener(() => LobbyRefusal.refuse(cover.Transform, TEXT_CLAIMED, "You have claimed this reward."));
        else if (state == RowState.Later)
            cover.OnClick.AddListener(() => LobbyRefusal.refuse(cover.Transform, TEXT_LATER, "This reward opens on a later day."));
    }

    // ---- the calendar and the streak ----

    private void fill_day_row(MenuDailyReward row, in _ItemInfo e)
    {
        // Brings the row to a neutral state: no listener, no highlight, no marks, full colour. The
        // callers then add only what the row's state needs, and nothing from an earlier filling
        // remains.
        if (row.m_icon != null) row.m_icon.Sprite = icon_of(entry_pic(e), first_type(e));
        if (row.m_title != null) row.m_title.Text = RewardGrant.format(GameText.get_or("ui_daily_reward_name", "Day {0}"), e.id);
        if (row.m_count != null) row.m_count.Text = "x" + Helper.format_number(RewardGrant.shown_count(e));
        row.m_button?.OnClick.RemoveAllListeners();
        if (row.m_button != null) row.m_button.Interactable = false;
        row.m_select?.SetActive(false);
        row.m_get?.SetActive(false);
        row.m_check?.SetActive(false);
        fade(row, false);
    }

    /// <summary>
    /// Only the icon's opacity changes, to half for a claimed row; the other parts of the row keep
    /// theirs.
    /// </summary>
    private static void fade(MenuDailyReward row, bool faded)
    {
        if (row.m_icon != null) row.m_icon.Color = new Color(1f, 1f, 1f, faded ? 0.5f : 1f);
    }

    /// <summary>
    /// Adds the claim without removing older listeners, so fill_day_row must have run on the row
    /// first.
    /// </summary>
    private void open_row(MenuDailyReward row, Action claim)
    {
        row.m_select?.SetActive(true);
        row.m_get?.SetActive(true);
        if (row.m_button != null)
        {
            row.m_button.Interactable = true;
            row.m_button.OnClick.AddListener(claim);
        }
    }

    public void refresh_daily_list()
    {
        m_finger?.SetActive(false);
        var d = m_day;
        if (m_dailyRewradItems == null || d == null) return;
        var rows = m_dailyRewradItems.Children;
        // Stops at the shorter of the two: rows beyond the last day are left untouched, and days
        // without a row are not shown.
        for (int i = 0; i < rows.Count && i < DailyRewards.DAYS; i++)
        {
            var row = rows[i].GameObject.GetComponent<MenuDailyReward>();
            var entry = RewardGrant.entry(DailyRewards.LIST_DAILY, i);
            if (row == null || entry == null) continue;
            fill_day_row(row, entry.Value);
            int index = i;
            // Each day is asked about separately, where the other two lists compare the index with
            // a count, so claimed days need not be consecutive here. Claimed is tested before open
            // and wins if both hold.
            if (DailyRewards.daily_claimed(d, i))
            {
                row.m_check?.SetActive(true);
                fade(row, true);
                refuse(row.m_refuse, RowState.Claimed);
            }
            else if (DailyRewards.daily_open(d, i))
            {
                open_row(row, () => on_btn_get_daily_reward(index));
                refuse(row.m_refuse, RowState.Open);
            }
            else refuse(row.m_refuse, RowState.Later);
        }
    }

    public void on_btn_get_daily_reward(int _index)
    {
        if (m_day == null) return;
        var items = DailyRewards.claim_daily(m_day, _index);
        if (items == null) return;
        show_claim(DailyRewards.LIST_DAILY, _index, items);
        refresh_daily_list();
    }

    /// <summary>
    /// Reads the same reward table as the calendar, so both show the same rewards; only the row
    /// states differ, and they come from the streak.
    /// </summary>
    public void refresh_daily_c_list()
    {
        var d = m_day;
        if (m_dailyCRewradItems == null || d == null) return;
        int open = DailyRewards.streak_open_row(d);
        var rows = m_dailyCRewradItems.Children;
        for (int i = 0; i < rows.Count && i < DailyRewards.DAYS; i++)
        {
            var row = rows[i].GameObject.GetComponent<MenuDailyReward>();
            var entry = RewardGrant.entry(DailyRewards.LIST_DAILY, i);
            if (row == null || entry == null) continue;
            fill_day_row(row, entry.Value);
            int index = i;
            // The open row is tested before the count and wins over it. With a count of 4 and row
            // 4 open, rows 0 to 3 are claimed, row 4 takes the tap and the rest are for later
            // days.
            if (i == open)
            {
                open_row(row, () => on_btn_get_daily_c_reward(index));
                refuse(row.m_refuse, RowState.Open);
            }
            else if (i < d.m_dailyCRewardCount)
            {
                row.m_check?.SetActive(true);
                fade(row, true);
                refuse(row.m_refuse, RowState.Claimed);
            }
            else refuse(row.m_refuse, RowState.Later);
        }
    }

    /// <summary>
    /// Goes to claim_streak, although the popup's title and picture are looked up in the calendar's
    /// table, which the streak shares.
    /// </summary>
    public void on_btn_get_daily_c_reward(int _index)
    {
        if (m_day == null) return;
        var items = DailyRewards.claim_streak(m_day, _index);
        if (items == null) return;
        show_claim(DailyRewards.LIST_DAILY, _index, items);
        refresh_daily_c_list();
    }

    /// <summary>
    /// The title and picture come from the table row, the text from the items that were granted.
    /// With no such row the picture name is empty.
    /// </summary>
    private void show_claim(string list, int index, List<ItemUserData> items)
    {
        var entry = RewardGrant.entry(list, index) ?? default;
        RewardGrant.show(RewardGrant.format(GameText.get_or("ui_first7day_name", "Day {0}"), entry.id), RewardGrant.describe(items),
            entry.strPicFile ?? "", null);
    }

    // ---- stage achievements ----

    private void update_all_achievements()
    {
        update_achieve_reward(StageAchievements.STORY, s_achieveStory, m_rewardAchieveStory);
        update_achieve_reward(StageAchievements.CHALLENGE, s_achieveChallenge, m_rewardAchieveChallenge);
        update_achieve_reward(StageAchievements.HARD, s_achieveHard, m_rewardAchieveHard);
    }

    /// <summary>Builds one achievement list: a row per table row with its reward, progress and claim button.</summary>
    public void update_achieve_reward(string mode, IReadOnlyList<_AchieveReward> rewards, DynamicScrollView? rewardView)
    {
        // Without a view or its content there is nowhere to put rows, so the list is skipped.
        if (rewardView?.m_scrollContent == null) return;
        // The count and the callback are set before initialize_list, so that the list is built
        // with them.
        rewardView.m_noOfItems = rewards.Count;
        // The callback receives only the tapped component, not the mode, so each mode has its own
        // method that adds it.
        rewardView.m_callback = mode switch
        {
            StageAchievements.STORY => on_btn_get_reward_story,
            StageAchievements.CHALLENGE => on_btn_get_reward_challenge,
            _ => on_btn_get_reward_hard,
        };
        rewardView.initialize_list(true);
        var rows = rewardView.m_scrollContent.Transform.Children;
        for (int i = 0; i < rows.Count && i < rewards.Count; i++)
        {
            var obj = rows[i];
            var item = obj.GameObject.GetComponent<ScrollViewItem>();
            if (item == null) continue;
            // Ties the row to its table entry: claim reads this index back to find the reward.
            item.m_index = i;
            obj.GameObject.SetActive(true);
            var row = rewards[i];
            var info = ItemInfoLoader.instance()?.find_item_by_id(row.id, row.type) ?? default;
            // Gold and gems are drawn in Raw_Dia and other items in Image_Icon. One of the two is
            // switched on and the other off, and shown refers to the one in use.
            bool money = row.type is UserData.TYPE_MONEY or UserData.TYPE_CASH;
            var dia = obj.Find("Image_ItemBG/Raw_Dia")?.GameObject.GetComponent<Image>();
            var icon = obj.Find("Image_ItemBG/Image_Icon/Image")?.GameObject.GetComponent<Image>();
            obj.Find("Image_ItemBG/Raw_Dia")?.GameObject.SetActive(money);
            obj.Find("Image_ItemBG/Image_Icon")?.GameObject.SetActive(!money);
            var shown = money ? dia : icon;
            if (shown != null)
            {
                shown.Sprite = icon_of(info.strPicFile, row.type);
                // Undoes the grey that a claimed reward gets further down, in case this row was
                // claimed in an earlier filling.
                shown.Color = Color.White;
            }
            var check = obj.Find("Image_ItemBG/Raw_Check")?.GameObject;
            check?.SetActive(false);
            int wins = StageAchievements.wins(mode, row);
            var desc = obj.Find("Text_Desc")?.GameObject.GetComponent<Label>();
            // Progress is capped at the target: 5 wins with a target of 2 read "2/2".
            if (desc != null)
                desc.Text = RewardGrant.format(GameText.get_or("stage_achievement", "Win stage {0} twice"), row.stage) + "\n" +
                            Math.Min(wins, row.clear).ToString(CultureInfo.InvariantCulture) + "/" + row.clear.ToString(CultureInfo.InvariantCulture);
            var count = obj.Find("Image_ItemBG/Text_Count")?.GameObject.GetComponent<Label>();
            if (count != null) count.Text = Helper.format_number(row.count);
            var get = obj.Find("Button_Get")?.GameObject;
            if (get == null) continue;
            // At least one win is needed even when the table asks for 0: with a target of 0, no
            // wins leave the row unreached and 1 win reaches it.
            bool reached = wins >= 1 && wins >= row.clear;
            get.SetActive(reached);
            // An unreached row has its button hidden, so its claimed state does not matter.
            if (!reached) continue;
            var button = get.GetComponent<Button>();
            if (StageAchievements.claimed(mode, row))
            {
                // A claimed row keeps its button visible but dead, and its reward is greyed and
                // ticked.
                if (button != null) button.Interactable = false;
                check?.SetActive(true);
                if (shown != null) shown.Color = new Color(0.45f, 0.45f, 0.45f, 1f);
            }
            else if (button != null) button.Interactable = true;
        }
    }

    public void on_btn_get_reward_story(Component _caller) => claim(StageAchievements.STORY, _caller);

    public void on_btn_get_reward_challenge(Component _caller) => claim(StageAchievements.CHALLENGE, _caller);

    public void on_btn_get_reward_hard(Component _caller) => claim(StageAchievements.HARD, _caller);

    /// <summary>
    /// Walks from the tapped component up through its parents to the nearest ScrollViewItem, since
    /// the tap may come from a button deep inside the row. Gives null when the top is reached
    /// without one.
    /// </summary>
    private static ScrollViewItem? row_of(Component _caller)
    {
        for (var t = _caller.Transform; t != null; t = t.Parent)
        {
            var item = t.GameObject.GetComponent<ScrollViewItem>();
            if (item != null) return item;
        }
        return null;
    }

    /// <summary>
    /// Common path of the three achievement buttons: finds the row, claims it, shows the reward and
    /// rebuilds that mode's list.
    /// </summary>
    private void claim(string mode, Component _caller)
    {
        var item = row_of(_caller);
        if (item == null) return;
        var rows = StageAchievements.table(mode);
        // The index comes from the scene, not from the table, so it is checked before use.
        if (item.m_index < 0 || item.m_index >= rows.Count) return;
        var row = rows[item.m_index];
        // The result is tested only for null; the popup's text is made from the table row.
        var granted = StageAchievements.claim(mode, item.m_index);
        if (granted == null) return;
        var info = ItemInfoLoader.instance()?.find_item_by_id(row.id, row.type) ?? default;
        RewardGrant.show(GameText.get_or("ui_reward", "Reward"),
            RewardGrant.format(GameText.get_or("infinity_reward", "Stage {0}: {1} x{2}"), row.stage, RewardGrant.item_name(row.id, row.type), Helper.format_number(row.count)),
            info.strPicFile ?? "", null);
        // Must pair modes and views as update_all_achievements does, or a claim would rebuild the
        // wrong list.
        var view = mode switch
        {
            StageAchievements.STORY => m_rewardAchieveStory,
            StageAchievements.CHALLENGE => m_rewardAchieveChallenge,
            _ => m_rewardAchieveHard,
        };
        // Filling the list again turns the claimed row's button off and greys its reward.
        update_achieve_reward(mode, rows, view);
    }
}
