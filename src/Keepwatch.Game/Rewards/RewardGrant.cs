using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Rewards;

/// <summary>
/// What the daily rewards, achievements, coupons, notice gifts and the support reward share: a list entry of the
/// item table rolled into items, the grant of those items with the keys that record it as one commit of the save
/// layer, the reward description ("ui_reward_desc" lines joined by ",\n" inside "ui_first7day_received") and the
/// reward popup "popupItemInfo".
/// </summary>
public static class RewardGrant
{
    /// <summary>The entry at <paramref name="index"/> of an item-table list; null when the list is shorter (or
    /// missing) or the entry is the empty row.</summary>
    public static _ItemInfo? entry(string list, int index)
    {
        var items = ItemInfoLoader.instance()?.m_items;
        if (items == null || !items.TryGetValue(list, out var rows) || index < 0 || index >= rows.Count) return null;
        var row = rows[index];
        return row.id == 0 ? null : row;
    }

    /// <summary>The entry's contents rolled, as items to grant (an empty list when it rolls nothing).</summary>
    public static List<ItemUserData> roll(in _ItemInfo item)
    {
        var list = new List<ItemUserData>();
        foreach (var r in item.get_reward(RewardRoll.s_random))
            if (r.id != 0 && !string.IsNullOrEmpty(r.type) && r.count > 0) list.Add(new ItemUserData(r.id, r.type!, r.count, 0));
        return list;
    }

    /// <summary>The count a row shows: the amount of the entry's first fixed item (the rows give fixed amounts, so
    /// this is what the claim grants); 1 when it names none.</summary>
    public static int shown_count(in _ItemInfo item)
    {
        if (item.subItem is { Count: > 0 } s && s[0].count > 0) return s[0].count;
        return 1;
    }

    /// <summary>Grants <paramref name="items"/> and runs <paramref name="record"/> (the keys or fields that say the
    /// reward was taken, marked dirty) as one commit: after a stop at any instant the next start has both or
    /// neither. False without a data manager.</summary>
    public static bool commit(List<ItemUserData> items, Action<DataManager> record)
    {
        var dm = DataManager.instance();
        if (dm == null) return false;
        dm.commit(() =>
        {
            record(dm);
            dm.m_userData.add_item(items);
            dm.save_etc();
        });
        return true;
    }

    /// <summary>The display name of an item of the table.</summary>
    public static string item_name(int id, string type) =>
        LocalTextLoader.instance()?.get_item_name(id.ToString(CultureInfo.InvariantCulture), type) ?? "";

    /// <summary>One "ui_reward_desc" line per item, joined by ",\n", put into "ui_first7day_received".</summary>
    public static string describe(IEnumerable<ItemUserData> items)
    {
        var lines = items.Select(i => line(item_name(i.id, i.type), i.cnt));
        return format(GameText.get_or("ui_first7day_received", "You received:\n{0}"), string.Join(",\n", lines));
    }

    public static string line(string name, int count) =>
        format(GameText.get_or("ui_reward_desc", "{0} x{1}"), name, Helper.format_number(count));

    public static string format(string f, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, f, args); }
        catch (FormatException) { return f; }
    }

    /// <summary>Opens "popupItemInfo" and fills it; false when the scene has none.</summary>
    public static bool show(string title, string description, string icon, Transform? at)
    {
        var pm = PopupManager.instance;
        if (pm?.get_popup(PopupItemInfo.NAME) is not { } popup) return false;
        pm.on_add_popup(PopupItemInfo.NAME);
        popup.GetComponent<PopupItemInfo>()?.set_key(title, description, icon, at, false);
        return true;
    }

    /// <summary>Whether the reward popup is the top popup (routines wait while it is).</summary>
    public static bool showing() => PopupManager.instance?.topScreenPopup is { } top && top.Name == PopupItemInfo.NAME;

    public const string BOX_NOT_SAVED = "rewardNotSaved", TEXT_NOT_SAVED = "reward_not_saved";
    public const string TEXT_NOT_SAVED_EN = "Rewards cannot be received while your progress is not being saved. They stay waiting for you.";

    /// <summary>The box of a reward the server would hand over once, not asked for in a session that saves nothing.</summary>
    public static void not_saved_box(Transform? at) =>
        PopupOkCancel.instance?.show_msg_popup(GameText.get_or(TEXT_NOT_SAVED, TEXT_NOT_SAVED_EN), null, false, BOX_NOT_SAVED, null, null, at);

    /// <summary>A short line on the ticker (the network-error notice).</summary>
    public static void ticker(string key, string fallback) =>
        TickerMessage.instance?.add_text(GameText.get_or(key, fallback), new Keepwatch.Engine.Core.Color(1f, 0.78f, 0.6f, 1f));
}
