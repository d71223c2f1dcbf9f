using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Rewards;

/// <summary>How a support-reward exchange ended: gems granted, nothing waiting (or a reply out of bounds or not a
/// number), no reply at all, or not asked (the session saves nothing).</summary>
public enum SupportOutcome { Granted, Nothing, NetworkError, NotSaved }

/// <summary>
/// The support reward: the player's support id (the player id without its first four characters) and the game's
/// id at the publisher ("web.supportGameId") are posted as "idx" and "gameid" to "web.supportReward" (https only);
/// the reply is the number of gems waiting. Only a whole number from 1 to 10,000 is granted; anything else grants
/// nothing.
/// </summary>
public static class SupportReward
{
    public const float TIMEOUT = 5f;
    public const int MAX_GEMS = 10_000;

    /// <summary>The "idx" field: the player id from its fifth character on.</summary>
    public static string support_id()
    {
        string name = DataManager.instance()?.m_secureData.name ?? "";
        return name.Length > 4 ? name[4..] : name;
    }

    /// <summary>The gems of a reply: a whole number within 1 to <see cref="MAX_GEMS"/>, else 0.</summary>
    public static int gems_of(string body)
    {
        string t = body.Trim();
        if (!int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return 0;
        if (n > MAX_GEMS)
        {
            Log.Warn($"support reward: a reply of {n} gems is beyond {MAX_GEMS}; nothing granted");
            return 0;
        }
        return Math.Max(0, n);
    }

    public static void exchange(Action<SupportOutcome, int> done)
    {
        // The server hands the waiting gems over once: a session that saves nothing would lose them.
        if (DataManager.instance()?.why_nothing_is_kept() is { } why)
        {
            Log.Info($"support reward: not asked: {why}");
            MainThread.Post(() => done(SupportOutcome.NotSaved, 0));
            return;
        }
        string url = Settings.GetString("web.supportReward");
        var form = new List<KeyValuePair<string, string>> { new("idx", support_id()), new("gameid", Settings.GetString("web.supportGameId")) };
        WebRequests.PostForm(url, form, WebRequests.timeout("timeout", TIMEOUT), reply =>
        {
            if (!reply.Ok)
            {
                Log.Info("support reward: " + reply.Error);
                done(SupportOutcome.NetworkError, 0);
                return;
            }
            Log.Info("support reward: reply " + (reply.Body.Length > 20 ? reply.Body[..20] + "..." : reply.Body));
            int n = gems_of(reply.Body);
            if (n <= 0)
            {
                done(SupportOutcome.Nothing, 0);
                return;
            }
            DataManager.instance()?.commit(() => Globals.instance()?.add_gems(n));
            done(SupportOutcome.Granted, n);
        });
    }

    /// <summary>The reward popup of a grant: "ui_success", one line for the gems, the gem icon.</summary>
    public static void show_grant(int n, Engine.Scene.Transform? at) =>
        RewardGrant.show(GameText.get_or("ui_success", "Success!"),
            RewardGrant.format(GameText.get_or("ui_first7day_received", "You received:\n{0}"), RewardGrant.line(GameText.get_or("ui_gem", "Gems"), n)),
            "Icon_Gem", at);
}

/// <summary>The exchange as a popup runs it: busy state, request, the failure box or the grant with its reward
/// popup, then the busy state cleared. The two forms differ in their busy state and in what a network error shows
/// (the options popup's failure box, the lobby popup's network-error ticker).</summary>
public static class SupportExchange
{
    public const string BOX_FAIL = "supportFail";

    public static System.Collections.IEnumerator co_check_reward(Action busy, Action idle, bool boxOnNetworkError, Engine.Scene.Transform? root)
    {
        busy();
        yield return null;
        SupportOutcome? outcome = null;
        int gems = 0;
        SupportReward.exchange((o, n) =>
        {
            outcome = o;
            gems = n;
        });
        while (outcome == null) yield return null;
        if (outcome == SupportOutcome.NetworkError && !boxOnNetworkError)
        {
            RewardGrant.ticker("ui_network_error", "The network is not answering. Please try again later.");
            idle();
            yield break;
        }
        if (outcome == SupportOutcome.NotSaved)
        {
            RewardGrant.not_saved_box(root);
            // Busy while its box shows or waits its turn, as with the failure's box below.
            var notSaved = Core.Popups.PopupOkCancel.instance;
            while (notSaved != null && notSaved.is_asking(RewardGrant.BOX_NOT_SAVED)) yield return null;
            idle();
            yield break;
        }
        if (outcome == SupportOutcome.Granted)
        {
            SupportReward.show_grant(gems, root);
            while (RewardGrant.showing()) yield return null;
            idle();
            yield break;
        }
        var box = Core.Popups.PopupOkCancel.instance;
        box?.show_msg_popup(GameText.get_or("ui_support_fail", "There is no reward waiting for you."), null, false, BOX_FAIL, null, null, root);
        // Its box may wait its turn behind another.
        while (box != null && box.is_asking(BOX_FAIL)) yield return null;
        idle();
    }
}
