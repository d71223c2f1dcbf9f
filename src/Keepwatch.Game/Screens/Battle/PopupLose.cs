using System.Collections;
using System.Globalization;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The defeat popup ("popupLose"): continue the same battle for gems (300, then 600, 900... within one battle),
/// retry the stage, go to the lobby, or go to the lobby with one of its menus open. The battle is over and
/// paused behind it; a continue takes it off the popup stack and the battle runs on.
/// </summary>
public class PopupLose : PopupBase
{
    public static PopupLose? s_instance;

    public static PopupLose? instance => s_instance != null && s_instance.IsAlive ? s_instance : null;

    public Label? m_textContinue;
    public GameObject? m_rawIconGem;
    public Label? m_curGems;
    public GameObject? m_btnRetry;

    /// <summary>The lobby menu words by menu number (the usage report's destination).</summary>
    public readonly string[] m_whereToGo = { "", "option", "upgrade", "hero", "info", "event", "shop" };

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnEnable()
    {
        if (m_rawIconGem != null)
        {
            var t = m_rawIconGem.Transform;
            t.KillTweens();
            t.LocalScale = System.Numerics.Vector3.One;
            t.TweenScale(1.25f, 0.375f).SetLoops(-1, LoopType.Yoyo);
        }
        show_gems();
        m_btnRetry?.SetActive(Globals.instance()?.m_eDifficulty != Globals.DIFFICULTY.TimeAttack);
        StartCoroutine(co_trigger_fx());
    }

    protected override void OnDisable()
    {
        m_rawIconGem?.Transform.KillTweens();
        StopAllCoroutines();
    }

    private void show_gems()
    {
        if (m_curGems != null) m_curGems.Text = Helper.format_number(Globals.instance()?.curGems ?? 0);
    }

    /// <summary>The continue price label: "-" and the price of the next continue.</summary>
    public static string price_text() => "-" + QmGameLogic.continue_price().ToString(CultureInfo.InvariantCulture);

    public IEnumerator co_trigger_fx()
    {
        if (m_textContinue != null) m_textContinue.Text = price_text();
        yield return new WaitForSeconds(0.3f);
    }

    public void on_btn_continue()
    {
        ScenePlay.click();
        var g = Globals.instance();
        var logic = QmGameLogic.instance;
        int price = QmGameLogic.continue_price();
        if (g == null || logic == null) return;
        if (price > g.curGems)
        {
            TickerMessage.instance?.add_text(GameText.get_string("not_enough_jade"));
            return;
        }
        FacebookManager.instance()?.ReportSpentCredits("Continue_" + QmGameLogic.s_continueCount.ToString(CultureInfo.InvariantCulture), price);
        g.curGems -= price;
        QmGameLogic.s_continueCount++;
        show_gems();
        // Off the popup stack first: the stack empties, so the screen unlocks its sites and the back key works.
        if (PopupManager.instance is { } pm && ReferenceEquals(pm.curPopup, GameObject)) pm.on_close_one_popup(false);
        else on_close_popup();
        ScenePlay.current?.m_btnPopupX?.SetActive(false);
        if (g.m_eDifficulty == Globals.DIFFICULTY.TimeAttack && string.IsNullOrEmpty(g.m_mode)) logic.continue_after_time_out();
        else logic.continue_after_defeat();
    }

    private static void report(string nextGo)
    {
        var g = Globals.instance();
        FacebookManager.instance()?.ReportLoseNextGo(g?.get_difficulty_string() ?? "", g?.m_level ?? 0, QmGameLogic.instance?.m_idCurWave ?? 0, nextGo);
    }

    public void on_btn_restart()
    {
        ScenePlay.click();
        report("retry");
        StartCoroutine(co_show_ads_before_restart());
    }

    public void on_btn_quit_game()
    {
        ScenePlay.click();
        StartCoroutine(co_show_ads_before_lobby());
    }

    public void on_btn_go_menu(int _menu)
    {
        if (_menu < 0 || _menu >= m_whereToGo.Length) _menu = 0;
        report(m_whereToGo[_menu]);
        if (Globals.instance() is { } g) g.m_showMenu = _menu;
        ScenePlay.click();
        StartCoroutine(co_show_ads_before_lobby());
    }

    // The desktop shows no advert before leaving: both ways out go at once.
    public IEnumerator co_show_ads_before_restart()
    {
        yield return null;
        Invoke(nameof(reload_map), 0.125f);
    }

    public IEnumerator co_show_ads_before_lobby()
    {
        yield return null;
        LoadScene.instance()?.on_lobby_scene();
    }

    public void reload_map()
    {
        Tween.KillAll();
        LoadScene.instance()?.on_play_scene();
    }
}
