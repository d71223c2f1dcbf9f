using System.Collections;
using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Services;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Rewards;

/// <summary>How the rewarded advert of a free chest ended.</summary>
public enum FreeChestAdvert
{
    /// <summary>No advert loaded in time (or both failed to load): "ads_failed", nothing paid, nothing stored.</summary>
    Failed,
    /// <summary>Neither advert was loaded at the moment of showing.</summary>
    NotShown,
    /// <summary>Shown and closed before its end: nothing paid.</summary>
    ClosedEarly,
    /// <summary>Watched to its end: the chest pays.</summary>
    Watched,
}

/// <summary>
/// The free gem chest, as the lobby and the battle screen both open it: a rewarded advert through the advertising
/// manager (the primary unit up to 5 s, then the fallback up to 10 s, in frame time), paid only when it was watched
/// to its end, with the reward popup; and the "FreeBox" countdown that locks the chest after each paid opening.
/// </summary>
public static class FreeChest
{
    public const string SEURE_FREE_CHEST = "FreeChest";
    public const string COUNTDOWN = "FreeBox";
    public const float PRIMARY_SECONDS = 5f;
    public const float FALLBACK_SECONDS = 10f;

    /// <summary>The gems one chest pays: the amount times the rate (a rate below 0 pays nothing).</summary>
    public static int amount()
    {
        var g = Globals.instance();
        return g == null ? 0 : g.m_freeChestAmount * Math.Max(0, g.m_freeChestRate);
    }

    /// <summary>The waiting time after a paid chest, in seconds (0 or less: no waiting).</summary>
    public static int period() => Globals.instance()?.m_timeFreeChest ?? 0;

    /// <summary>"FreeChest" of the key-value store as a number; missing or not a number counts as 0.</summary>
    public static int pending()
    {
        var s = DataManager.instance()?.m_userData.m_seure;
        return s != null && s.TryGetValue(SEURE_FREE_CHEST, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>Stores "FreeChest" = "0" and writes the key-value file.</summary>
    public static void clear_pending()
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        dm.m_userData.m_seure[SEURE_FREE_CHEST] = "0";
        dm.m_userData.m_dirty3 = true;
        dm.save_etc_data3(true);
    }

    /// <summary>Pays one chest and shows its reward popup; returns the gems paid. "FreeChest" is stored as "0" with
    /// the gems.</summary>
    public static int pay()
    {
        int gems = amount();
        var dm = DataManager.instance();
        ShopPurchase.buy(ShopCurrency.Free, 0, () =>
        {
            if (dm != null)
            {
                dm.m_userData.m_seure[SEURE_FREE_CHEST] = "0";
                dm.m_userData.m_dirty3 = true;
            }
            Globals.instance()?.add_gems(gems);
        });
        show_reward(gems);
        return gems;
    }

    /// <summary>The reward popup: "You received: Gems xN" with the gem picture.</summary>
    public static void show_reward(int gems)
    {
        var cash = ItemInfoLoader.instance()?.find_item_by_id(1, UserData.TYPE_CASH) ?? default;
        string name = LocalTextLoader.instance()?.get_item_name("1", UserData.TYPE_CASH) ?? "";
        string desc = format(GameText.get_string("ui_first7day_received"),
            format(GameText.get_string("ui_reward_desc"), name, Helper.format_number(gems)));
        var pm = PopupManager.instance;
        if (pm?.get_popup(PopupItemInfo.NAME) is not { } popup) return;
        pm.on_add_popup(PopupItemInfo.NAME);
        popup.GetComponent<PopupItemInfo>()?.set_key(GameText.get_string("ui_reward"), desc, cash.strPicFile ?? "", null, false);
    }

    private static string format(string f, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, f, args); }
        catch (FormatException) { return f; }
    }

    /// <summary>
    /// The rewarded advert of a chest, run inside the caller's routine: <paramref name="done"/> gets how it ended.
    /// Shows the primary advert at once when either is loaded; otherwise asks the primary unit and waits up to
    /// 5 s, then (on its failure or time-out) the fallback unit up to 10 s, giving up early when it fails to load.
    /// </summary>
    public static IEnumerator co_watch_advert(Action<FreeChestAdvert> done)
    {
        var ads = GoogleAdMob.instance();
        if (ads == null)
        {
            done(FreeChestAdvert.Failed);
            yield break;
        }
        ads.start_up();
        if (!ads.IsLoadedRewardVideo && !ads.IsLoadedRewardAdMob)
        {
            if (!ads.HasRequestRewardedAd) ads.CreateAndLoadRewardedAd();
            float limit = PRIMARY_SECONDS;
            while (true)
            {
                yield return null;
                limit -= Time.UnscaledDeltaTime;
                if (ads.HasErrorRewardVideo || limit <= 0f) break;
                if (ads.IsLoadedRewardVideo) break;
            }
            if (!ads.IsLoadedRewardVideo && !ads.IsLoadedRewardAdMob)
            {
                if (!ads.HasRequestRewardedAdMob) ads.CreateAndLoadRewardedAdMob();
                limit = FALLBACK_SECONDS;
                while (!ads.IsLoadedRewardAdMob)
                {
                    yield return null;
                    limit -= Time.UnscaledDeltaTime;
                    if (ads.IsLoadedRewardAdMob) break;
                    if (ads.HasErrorRewardVideoAdMob || limit <= 0f)
                    {
                        TickerMessage.instance?.add_text(GameText.get_string("ads_failed"));
                        done(FreeChestAdvert.Failed);
                        yield break;
                    }
                }
            }
        }
        if (ads.IsLoadedRewardVideo) ads.ShowRewardedAd();
        else if (ads.IsLoadedRewardAdMob) ads.ShowRewardedAdMob();
        else
        {
            Log.Warn("free chest: no advert loaded at the moment of showing");
            done(FreeChestAdvert.NotShown);
            yield break;
        }
        while (ads.showRewardVideo) yield return null;
        done(ads.enableReward ? FreeChestAdvert.Watched : FreeChestAdvert.ClosedEarly);
    }
}
