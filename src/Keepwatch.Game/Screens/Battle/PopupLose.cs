using System.Collections;
using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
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

    /// <summary>The continue button: green while the gems pay the price, grey (still answering) when they do not.</summary>
    public Button? m_btnContinue;

    /// <summary>The line under the title: the defeat's message, or why a continue was refused.</summary>
    public Label? m_txtInfo;

    /// <summary>Why the last continue was refused, shown in the popup itself (empty: none).</summary>
    public string m_refusal = "";

    public static readonly Color k_refusalColor = new(0.80f, 0.12f, 0.10f, 1f);
    public const string REFUSAL_KEY = "ui_continue_need_gems";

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
        m_refusal = "";
        show_info();
        show_gems();
        m_btnRetry?.SetActive(Globals.instance()?.m_eDifficulty != Globals.DIFFICULTY.TimeAttack);
        StartCoroutine(co_trigger_fx());
    }

    protected override void OnDisable()
    {
        m_rawIconGem?.Transform.KillTweens();
        StopAllCoroutines();
    }

    /// <summary>The gem label, and the continue's look by whether the gems pay its price.</summary>
    public void show_gems()
    {
        int gems = Globals.instance()?.curGems ?? 0;
        if (m_curGems != null) m_curGems.Text = Helper.format_number(gems);
        bool affordable = QmGameLogic.continue_price() <= gems;
        if (m_btnContinue != null && m_btnContinue.GetComponent<Image>() is { } img)
            img.Sprite = Sprites.Get(affordable ? "UI_Btn_Green" : "UI_Btn_Grey");
        if (m_textContinue != null) m_textContinue.Color = affordable ? Color.White : new Color(1f, 0.55f, 0.5f, 1f);
        if (affordable && m_refusal.Length > 0)
        {
            m_refusal = "";
            show_info();
        }
    }

    /// <summary>The info line: the refusal in red when there is one, else the defeat's message.</summary>
    private void show_info()
    {
        if (m_txtInfo == null) return;
        m_txtInfo.Text = m_refusal.Length > 0 ? m_refusal : GameText.get_or("ui_defeat_info", "The enemy broke through. Try again?");
        m_txtInfo.Color = m_refusal.Length > 0 ? k_refusalColor : ScreenKit.TextDark;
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
            // The reason shows in the popup, under its title: a toast would be drawn over the title.
            SoundPool.s_instance?.play_sound(TickerMessage.SOUND, null, 1f);
            m_refusal = string.Format(CultureInfo.InvariantCulture, GameText.get_string(REFUSAL_KEY), Helper.format_number(price));
            show_info();
            return;
        }
        FacebookManager.instance()?.ReportSpentCredits("Continue_" + QmGameLogic.s_continueCount.ToString(CultureInfo.InvariantCulture), price);
        g.curGems -= price;
        QmGameLogic.s_continueCount++;
        show_gems();
        // Off the popup stack first: the stack empties, so the screen unlocks its sites and the back key works.
        if (PopupManager.instance is { } pm && ReferenceEquals(pm.topScreenPopup, GameObject)) pm.on_close_one_popup(false);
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
