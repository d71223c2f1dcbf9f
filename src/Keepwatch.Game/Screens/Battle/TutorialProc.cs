using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The tutorial pointer of a scene: a pointing finger with an optional text box over the screen. The battle
/// step only rises and is kept in the preference "TutStep"; the lobby pointer last shown is kept in "TutoStep".
/// </summary>
public class TutorialProc : Behaviour
{
    /// <summary>Battle tutorial steps (stored in "TutStep").</summary>
    public enum STEP
    {
        INIT = 0, STORY_1 = 1, BUILD_TOWER = 2, PNT_CALL_WAVE = 3, PNT_REINFORCE_BTN = 4, PLACE_REINFORCE = 5,
        PNT_MASS_ARCHER_BTN = 6, ATTACK_MASS_ARCHER = 7, NO_1 = 8, PNT_HON_FIRST = 9, PNT_HON_SELECT = 10, PNT_HON_SUMMON = 11,
        FIN = 12,
    }

    /// <summary>Lobby pointer steps (stored in "TutoStep").</summary>
    public enum TUTO
    {
        INIT = 0, PNT_GET_MERCENARY = 1, PNT_SELECT_MERCENARY = 2, PNT_CHANGE_MERCENARY = 3, PNT_GET_HERO = 4,
        PNT_SELECT_HERO = 5, PNT_CHANGE_HERO = 6, PNT_GET_ITEM = 7, PNT_GO_INVENTORY = 8, PNT_SHOW_INVENTORY = 9,
        PNT_OPEN_ITEMBOOK = 10, PNT_INFINITY = 11, PNT_GET_HON = 12, PNT_SELECT_HON = 13, PNT_SELECT2_HON = 14,
        PNT_CHANGE_HON = 15, MAX = 16,
    }

    public const string PREF_STEP = "TutStep";
    public const string PREF_TUTO = "TutoStep";

    private static TutorialProc? s_instance;

    /// <summary>The tutorial controller of the loaded scene, or none.</summary>
    public static TutorialProc? instance => s_instance;

    /// <summary>A pointer is shown.</summary>
    public bool m_isTurorial;
    public bool m_isMovable;

    /// <summary>Finger pointing left (targets right of the centre) and right (the others).</summary>
    public GameObject? m_pointerToLeft;
    public GameObject? m_pointerToRight;

    /// <summary>The layer carrying the fingers; it follows the map while following is on.</summary>
    public Transform? m_follow;
    public Transform? m_followTarget;
    public bool m_bFollow;
    /// <summary>The finger's point in the followed object's own space (it pans and zooms with it).</summary>
    private Vector2 m_followLocal;

    public GameObject? m_mentBG;
    public Label? m_ment;

    public GameObject? m_curPointer;

    protected STEP m_eCurStep = STEP.INIT;
    protected TUTO m_eCurTuto = TUTO.INIT;

    /// <summary>The action stored with the last battle pointer; it runs at the next hide, once.</summary>
    public Action? m_callback;

    protected override void Awake()
    {
        s_instance = this;
        int step = PlayerPrefs.GetInt(PREF_STEP, 0);
        m_eCurStep = step is >= 0 and <= (int)STEP.FIN ? (STEP)step : STEP.INIT;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public STEP getCurStep() => m_eCurStep;

    public TUTO getCurTuto() => m_eCurTuto;

    private bool refuses(STEP eStep) => m_eCurStep > STEP.PNT_HON_SUMMON || m_curPointer != null || m_eCurStep >= eStep;

    /// <summary>Shows the pointer of battle step <paramref name="eStep"/> at a world position, once per step and in
    /// rising order only.</summary>
    public virtual void point(Vector3 vPos, STEP eStep, bool _isMovable, bool _isFollow, Action? _callback, bool _center)
    {
        if (refuses(eStep)) return;
        m_callback = _callback;
        set_step(eStep);
        set_follow(_isFollow);
        show_finger(vPos);
        var text = LocalTextLoader.instance()?.get_string("tut_" + ((int)eStep).ToString(CultureInfo.InvariantCulture)) ?? "";
        show_text(text, _center ? new Vector2(0, 280) : new Vector2(0, 120));
        m_isMovable = _isMovable;
        m_isTurorial = true;
    }

    /// <summary>Raises the battle step without showing anything.</summary>
    public void next(STEP eStep)
    {
        if (refuses(eStep)) return;
        set_step(eStep);
        m_isTurorial = false;
        set_follow(false);
    }

    /// <summary>Shows a lobby pointer; a <paramref name="closeTime"/> above 0 hides it after that many seconds.</summary>
    public virtual void point2(Vector3 position, TUTO step, bool movable, bool follow, float closeTime)
    {
        if (m_curPointer != null) return;
        m_eCurTuto = step;
        PlayerPrefs.SetInt(PREF_TUTO, (int)step);
        PlayerPrefs.Save();
        set_follow(follow);
        show_finger(position);
        var text = LocalTextLoader.instance()?.get_string("tuto_" + ((int)step).ToString(CultureInfo.InvariantCulture)) ?? "";
        show_text(text, null);
        m_isMovable = movable;
        m_isTurorial = true;
        if (closeTime > 0) Invoke(nameof(hide), closeTime);
    }

    /// <summary>Hides the pointer and the text box and runs the stored callback. The callback is taken out before it
    /// runs, so a later hide never runs it a second time; a pending timed hide is dropped with the pointer.</summary>
    public virtual void hide()
    {
        // A timed hide of a lobby pointer belongs to that pointer only.
        CancelInvoke(nameof(hide));
        m_isTurorial = false;
        set_follow(false);
        if (m_mentBG != null) m_mentBG.SetActive(false);
        var cb = m_callback;
        m_callback = null;
        cb?.Invoke();
        if (m_curPointer != null) cb_hide();
    }

    public void fin()
    {
        if (m_eCurStep < STEP.FIN) set_step(STEP.FIN);
    }

    /// <summary>Hides the finger only.</summary>
    public void cb_hide()
    {
        if (m_curPointer != null) m_curPointer.SetActive(false);
        m_curPointer = null;
    }

    private void set_step(STEP eStep)
    {
        m_eCurStep = eStep;
        PlayerPrefs.SetInt(PREF_STEP, (int)eStep);
        PlayerPrefs.Save();
    }

    private void set_follow(bool on)
    {
        m_bFollow = on && m_followTarget != null;
    }

    private void show_finger(Vector3 vPos)
    {
        if (m_pointerToLeft != null) m_pointerToLeft.SetActive(false);
        if (m_pointerToRight != null) m_pointerToRight.SetActive(false);
        var finger = vPos.X > 0 ? m_pointerToLeft : m_pointerToRight;
        if (finger == null) return;
        finger.SetActive(true);
        finger.Transform.Position = new Vector3(vPos.X, vPos.Y, 0);
        if (m_followTarget != null && m_followTarget.IsAlive) m_followLocal = m_followTarget.InverseTransformPoint(new Vector2(vPos.X, vPos.Y));
        var img = finger.GetComponentInChildren<Image>();
        if (img != null)
        {
            img.KillTweens();
            img.Color = new Color(1, 1, 1, 0);
            img.TweenAlpha(1f, 0.5f);
        }
        m_curPointer = finger;
    }

    private void show_text(string text, Vector2? at)
    {
        if (m_mentBG == null) return;
        m_mentBG.SetActive(text != "");
        if (at is { } p) RectTransform.Of(m_mentBG).AnchoredPosition = p;
        if (m_ment != null) m_ment.Text = text;
    }

    protected override void LateUpdate()
    {
        // The finger keeps its place on the map while the map pans and zooms.
        if (!m_bFollow || m_curPointer == null || m_followTarget == null || !m_followTarget.IsAlive) return;
        var p = m_followTarget.TransformPoint(m_followLocal);
        m_curPointer.Transform.Position = new Vector3(p, 0);
    }
}
