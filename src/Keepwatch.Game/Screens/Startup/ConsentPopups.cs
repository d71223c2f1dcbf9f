using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Screens.Startup;

/// <summary>What the consent popups share: the stored decision and the page that explains it.</summary>
public static class Consent
{
    public const string PREF_EU_GDPR = "eu_gdpr";

    /// <summary>The player has consented (1), or not yet or no longer (0). A preference of this computer, not
    /// part of the saved game.</summary>
    public static bool given => PlayerPrefs.GetInt(PREF_EU_GDPR, 0) != 0;

    public static void store(bool _given)
    {
        PlayerPrefs.SetInt(PREF_EU_GDPR, _given ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>The page about the data processing ("links.consentInfo").</summary>
    public static void learn_more() => Helper.open_url(Settings.GetString("links.consentInfo"));

    /// <summary>Withdraws the consent and closes the game: the next start asks again.</summary>
    public static void withdraw()
    {
        store(false);
        Log.Info("consent withdrawn: the game closes and asks again at the next start");
        EngineHost.Current?.RequestQuit();
    }
}

/// <summary>
/// The consent question of the start scene. Asked while no consent has been given, of players on a network of
/// the European Union or the European Economic Area and of players whose country is not known (a computer has
/// no phone network: the country is the setting "system.countryCode"). Agreeing stores the consent; refusing, or
/// the back key, closes the game.
/// </summary>
public sealed class PopupGDPR1 : PopupBase, IBackKeyHandler
{
    public const string PREF_EU_GDPR = Consent.PREF_EU_GDPR;

    public static readonly string[] s_eu =
    {
        "gr", "si", "nl", "ie", "dk", "ee", "de", "gb", "lv", "at", "ro", "it", "lu", "cz", "lt", "hr", "mt", "cy", "be",
        "pt", "bg", "pl", "se", "fr", "es", "fi", "sk", "hu", "is", "no", "li",
    };

    public static PopupGDPR1? s_instance;
    public static PopupGDPR1? instance => s_instance == null ? null : s_instance;

    /// <summary>The consent panel (made when it is first needed).</summary>
    public GameObject? m_root;

    /// <summary>Makes the panel the first time it is wanted.</summary>
    public Func<GameObject?>? m_makeRoot;

    /// <summary>The consent panel is on screen.</summary>
    public bool isShow => m_root != null && m_root.ActiveSelf;

    public bool wants_back_key => isShow;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Whether a country asks for consent: an unknown one does, else a listed one (compared in lower
    /// case, as given: surrounding spaces make another code).</summary>
    public static bool needs_consent(string _country)
    {
        if (string.IsNullOrEmpty(_country)) return true;
        return Array.IndexOf(s_eu, _country.ToLowerInvariant()) >= 0;
    }

    /// <summary>Asks for consent when it has not been given and the country asks for it.</summary>
    public void on_check_eu_gdpr()
    {
        if (Consent.given) return;
        if (!needs_consent(Helper.get_country_code())) return;
        if (m_root == null) m_root = m_makeRoot?.Invoke();
        if (m_root == null)
        {
            Log.Warn("consent: there is no consent panel in this scene; the game goes on without asking");
            return;
        }
        m_root.SetActive(true);
    }

    public void on_btn_accept()
    {
        Consent.store(true);
        m_root?.SetActive(false);
    }

    public void on_btn_quit()
    {
        m_root?.SetActive(false);
        Log.Info("consent refused: the game closes");
        EngineHost.Current?.RequestQuit();
    }

    public void on_btn_learn_more() => Consent.learn_more();

    public void on_back_key() => on_btn_quit();

    protected override void Update()
    {
        // On a computer, Enter answers with the question's default button.
        if (isShow && Keepwatch.Engine.Input.Input.GetKeyDown("Enter")) on_btn_accept();
    }
}

/// <summary>
/// "popupGDPR2", opened by the options popup's consent button: confirms the consent given, or asks through
/// "popupGDPRNotice1" whether to withdraw it.
/// </summary>
public sealed class PopupGDPR2 : PopupBase
{
    public const string POPUP_NAME = "popupGDPR2";

    public static PopupGDPR2? s_instance;
    public static PopupGDPR2? instance => s_instance == null ? null : s_instance;

    /// <summary>The withdrawal question is open above this popup.</summary>
    public bool m_showChild;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnEnable() => m_showChild = false;

    public void on_btn_agree()
    {
        Consent.store(true);
        PopupManager.instance?.on_close_one_popup(false);
    }

    public void on_btn_disagree()
    {
        m_showChild = true;
        PopupManager.instance?.on_add_popup(PopupGDPRNotice1.POPUP_NAME);
    }

    public void on_btn_learn_more() => Consent.learn_more();
}

/// <summary>
/// A question whether to withdraw the consent: Yes withdraws it and closes the game, No closes the question.
/// "popupGDPRNotice2" and "popupGDPRRemove" are this question as it stands; nothing in the game opens them.
/// </summary>
public class PopupGDPRNotice : PopupBase
{
    public void on_btn_yes() => Consent.withdraw();

    public virtual void on_btn_no() => PopupManager.instance?.on_close_one_popup(false);

    public void on_btn_learn_more() => Consent.learn_more();
}

/// <summary>"popupGDPRNotice1": the withdrawal question of <see cref="PopupGDPR2"/>. However it closes (No, its
/// close button, the back key), the consent popup under it is no longer covered.</summary>
public sealed class PopupGDPRNotice1 : PopupGDPRNotice
{
    public const string POPUP_NAME = "popupGDPRNotice1";

    protected override void OnDisable()
    {
        var owner = PopupGDPR2.instance;
        if (owner != null) owner.m_showChild = false;
    }
}
