using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Lobby.Options;

/// <summary>
/// The language panel of the options popup: nine toggles that act as one group. Each time the panel shows, the
/// toggle of the selected language is marked (English for a language the text table has no column of, French
/// among them). Switching a toggle on applies its language at once and re-labels the screen.
/// </summary>
public sealed class PopupLanguage : Behaviour
{
    public Toggle? m_toggleKorean, m_toggleChinese, m_toggleJapanese, m_toggleGerman, m_toggleItalian, m_toggleFrench, m_toggleSpanish,
        m_toggleRussian, m_toggleEnglish;

    /// <summary>The language when the panel first started.</summary>
    public int m_lang = -1;

    /// <summary>The language last chosen.</summary>
    public int m_curLang;

    /// <summary>Set while the panel marks its toggles itself, so that marking applies nothing.</summary>
    private bool m_marking;

    private IEnumerable<Toggle> toggles()
    {
        foreach (var t in new[] { m_toggleKorean, m_toggleChinese, m_toggleJapanese, m_toggleGerman, m_toggleItalian, m_toggleFrench,
                     m_toggleSpanish, m_toggleRussian, m_toggleEnglish })
            if (t != null) yield return t;
    }

    protected override void OnEnable()
    {
        int selected = Globals.instance()?.selectedLanguage ?? 10;
        if (m_lang < 0) m_lang = selected;
        mark(selected);
    }

    /// <summary>Each toggle's check mark "Check" shows while it is on.</summary>
    protected override void Update()
    {
        foreach (var t in toggles())
        {
            var check = t.Transform.Find("Check")?.GameObject;
            if (check != null && check.ActiveSelf != t.IsOn) check.SetActive(t.IsOn);
        }
    }

    /// <summary>The toggle that shows language <paramref name="lang"/>: its own, or English for every other number.</summary>
    public Toggle? toggle_of(int lang) => lang switch
    {
        15 => m_toggleGerman,
        21 => m_toggleItalian,
        22 => m_toggleJapanese,
        23 => m_toggleKorean,
        30 => m_toggleRussian,
        34 => m_toggleSpanish,
        41 => m_toggleChinese,
        _ => m_toggleEnglish,
    };

    /// <summary>Switches on the toggle of <paramref name="lang"/> and every other off, applying nothing.</summary>
    public void mark(int lang)
    {
        m_marking = true;
        foreach (var t in toggles()) t.SetIsOnWithoutNotify(false);
        toggle_of(lang)?.SetIsOnWithoutNotify(true);
        m_marking = false;
    }

    /// <summary>The language number a toggle stands for (English for any toggle not named here).</summary>
    public int language_of(Toggle _toggle)
    {
        if (ReferenceEquals(_toggle, m_toggleKorean)) return 23;
        if (ReferenceEquals(_toggle, m_toggleChinese)) return 41;
        if (ReferenceEquals(_toggle, m_toggleJapanese)) return 22;
        if (ReferenceEquals(_toggle, m_toggleGerman)) return 15;
        if (ReferenceEquals(_toggle, m_toggleItalian)) return 21;
        if (ReferenceEquals(_toggle, m_toggleFrench)) return 14;
        if (ReferenceEquals(_toggle, m_toggleSpanish)) return 34;
        if (ReferenceEquals(_toggle, m_toggleRussian)) return 30;
        return 10;
    }

    /// <summary>A toggle changed: only one that is now on counts. Its language is applied and every label of the
    /// loaded scenes is re-labelled.</summary>
    public void on_set_language(Toggle _toggle)
    {
        if (m_marking || !_toggle.IsOn) return;
        m_curLang = language_of(_toggle);
        LanguageSwitch.apply(m_curLang);
    }
}
