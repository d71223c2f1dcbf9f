using System.Collections;
using System.Globalization;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Rewards;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle's free gem chest on the HUD: its countdown (shared with the lobby's), its rewarded advert, and its
/// payment. Its button, labels and the waiting cover are the screen's (<see cref="ScenePlay.m_cover"/>...).
/// </summary>
public sealed class BattleFreeChest
{
    public const string SEURE_FREE_CHEST = FreeChest.SEURE_FREE_CHEST;

    private readonly ScenePlay m_play;

    public BattleFreeChest(ScenePlay play) => m_play = play;

    /// <summary>The gems the chest pays.</summary>
    public static int free_chest_amount() => FreeChest.amount();

    /// <summary>The lobby's "FreeBox" countdown, which locks this chest too after each paid opening.</summary>
    public EventPeriodTime? m_freeChestTime;

    /// <summary>Sets the chest's countdown up (its label is the chest's reward label, "+25" once it has run out).</summary>
    public void init_free_chest_countdown()
    {
        if (FreeChest.period() <= 0) return;
        m_freeChestTime ??= EventPeriodTime.make(m_play.Transform);
        m_freeChestTime.init(FreeChest.period(), FreeChest.COUNTDOWN, m_play.m_txtFreeChestReward,
            "+" + free_chest_amount().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether the chest waits for its countdown.</summary>
    public bool free_chest_waiting() => m_freeChestTime != null && m_freeChestTime.get_left_time() > 0;

    public void on_btn_free_chest()
    {
        ScenePlay.click();
        if (PopupShop.m_isOpenFreeChest) return;
        if (free_chest_waiting())
        {
            TickerMessage.instance?.add_text(GameText.get_or("ui_free_chest_wait", "The chest opens again later."));
            return;
        }
        m_play.m_cover?.SetActive(true);
        if (FreeChest.pending() == 0)
        {
            PopupShop.m_isOpenFreeChest = true;
            m_play.StartCoroutine(co_show_reward_video_free_chest());
            return;
        }
        pay_free_chest();
        m_play.m_cover?.SetActive(false);
    }

    /// <summary>Pays the chest (the countdown restarts first) and shows the gems on the screen's labels.</summary>
    public void pay_free_chest()
    {
        m_freeChestTime?.on_save();
        FreeChest.pay();
        string gems = Helper.format_number(Globals.instance()?.curGems ?? 0);
        if (m_play.m_curGems != null) m_play.m_curGems.Text = gems;
        PopupLose.instance?.show_gems();
    }

    /// <summary>The chest's rewarded advert, the lobby's routine (frame time, through a pause); paid only when the
    /// advert was watched to its end.</summary>
    public IEnumerator co_show_reward_video_free_chest()
    {
        var outcome = FreeChestAdvert.Failed;
        yield return FreeChest.co_watch_advert(o => outcome = o);
        m_play.m_cover?.SetActive(false);
        if (outcome == FreeChestAdvert.Watched) pay_free_chest();
        else if (outcome != FreeChestAdvert.Failed) FreeChest.clear_pending();
        PopupShop.m_isOpenFreeChest = false;
        yield return null;
    }
}
