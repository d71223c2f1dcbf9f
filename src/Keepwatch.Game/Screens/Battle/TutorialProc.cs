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
        // A high box stays at the top; any other goes beside its finger, off the middle of the map.
        m_mentFinger = _center ? null : finger_rect(new Vector2(vPos.X, vPos.Y));
        show_text(text, m_mentFinger is { } f ? ment_beside(f, ment_size(), keep_clear()) : new Vector2(0, 280));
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
        m_mentFinger = null;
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
        m_mentFinger = null;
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

    // ---- keeping the finger and its box on the view ----

    /// <summary>The finger's picture round its tip: it lies from <see cref="FINGER_NEAR"/> to
    /// <see cref="FINGER_FAR"/> beside the tip (bobbing included) and <see cref="FINGER_HALF"/> above and below.</summary>
    public const float FINGER_NEAR = 8f, FINGER_FAR = 124f, FINGER_HALF = 48f;

    /// <summary>The gap kept between the finger or the box and the view's edge.</summary>
    public const float EDGE = 4f;

    /// <summary>Half the view: 640 wide each way, half the canvas height up and down (world units, origin at the centre).</summary>
    public static Vector2 view_half() => new(640f, PinchZoom.view_height() * 0.5f);

    /// <summary>Where a finger for <paramref name="target"/> goes so that it lies wholly on the view: which finger
    /// (<paramref name="toLeft"/>: the one pointing left, lying right of its tip) and where its tip is. The finger
    /// pointing left serves targets right of the centre unless it would run off the right edge, the other one the
    /// rest unless it would run off the left edge; a tip too near the top or bottom edge moves in, along the
    /// target's side.</summary>
    public static Vector2 finger_spot(Vector2 target, Vector2 half, out bool toLeft)
    {
        bool leftFits = target.X + FINGER_FAR <= half.X - EDGE;
        bool rightFits = target.X - FINGER_FAR >= -half.X + EDGE;
        toLeft = target.X > 0 ? leftFits || !rightFits : !rightFits && leftFits;
        float x = toLeft ? MathF.Min(target.X, half.X - EDGE - FINGER_FAR) : MathF.Max(target.X, -half.X + EDGE + FINGER_FAR);
        float y = Math.Clamp(target.Y, -half.Y + EDGE + FINGER_HALF, half.Y - EDGE - FINGER_HALF);
        return new Vector2(x, y);
    }

    /// <summary>The world rectangle the finger shown for <paramref name="target"/> takes, bobbing included.</summary>
    public static RectF finger_rect(Vector2 target)
    {
        var tip = finger_spot(target, view_half(), out bool toLeft);
        float x = toLeft ? tip.X + FINGER_NEAR : tip.X - FINGER_FAR;
        return new RectF(x, tip.Y - FINGER_HALF, FINGER_FAR - FINGER_NEAR, 2 * FINGER_HALF);
    }

    /// <summary>Where the text box of a finger taking <paramref name="finger"/> stands: the first of these spots
    /// that lies wholly on the view and covers neither its finger, nor the middle of the view, nor any of
    /// <paramref name="keepClear"/> (the HUD's controls and the wave-call buttons): above the finger in the lower half
    /// of the view (below it in the upper half), on its other side, beside it, then the top and the bottom of the
    /// view. When none is clear, the first that leaves the finger and the middle free.</summary>
    public static Vector2 ment_beside(RectF finger, Vector2 box, IReadOnlyList<RectF>? keepClear = null)
    {
        var half = view_half();
        var c = finger.Centre;
        float above = finger.YMax + 12f + box.Y * 0.5f, below = finger.Y - 12f - box.Y * 0.5f;
        Span<Vector2> spots = stackalloc Vector2[]
        {
            new(c.X, c.Y < 0 ? above : below),
            new(c.X, c.Y < 0 ? below : above),
            new(finger.XMax + 12f + box.X * 0.5f, c.Y),
            new(finger.X - 12f - box.X * 0.5f, c.Y),
            new(0f, half.Y - 110f - box.Y * 0.5f),
            new(0f, -half.Y + 140f + box.Y * 0.5f),
        };
        Vector2? fallback = null;
        foreach (var s in spots)
        {
            var at = new Vector2(Math.Clamp(s.X, -half.X + EDGE + box.X * 0.5f, half.X - EDGE - box.X * 0.5f),
                Math.Clamp(s.Y, -half.Y + EDGE + box.Y * 0.5f, half.Y - EDGE - box.Y * 0.5f));
            var r = RectF.FromCentre(at, box);
            if (r.Overlaps(finger) || r.Contains(Vector2.Zero)) continue;
            fallback ??= at;
            bool clear = true;
            if (keepClear != null)
                for (int i = 0; i < keepClear.Count && clear; i++) clear = !r.Overlaps(keepClear[i]);
            if (clear) return at;
        }
        return fallback ?? new Vector2(0f, half.Y - 110f - box.Y * 0.5f);
    }

    private readonly List<RectF> m_keepClear = new(64);

    /// <summary>The finger the shown box stands by (none: a box at its fixed place); while it shows, the box moves
    /// off a control that comes up under it (a wave-call button lighting up).</summary>
    private RectF? m_mentFinger;

    private void keep_ment_clear()
    {
        if (m_mentFinger is not { } f || m_mentBG == null || !m_mentBG.ActiveSelf) return;
        var rt = RectTransform.Of(m_mentBG);
        var at = ment_beside(f, ment_size(), keep_clear());
        if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
    }

    /// <summary>What a text box must not cover: in a battle, every control of its HUD with the wave-call buttons.</summary>
    private List<RectF>? keep_clear()
    {
        var hud = ScenePlay.current?.m_canvas;
        if (hud == null) return null;
        m_keepClear.Clear();
        WaveCallLayout.gather_hud(hud.Transform, null, m_keepClear);
        return m_keepClear;
    }

    private Vector2 ment_size() => m_mentBG != null ? RectTransform.Of(m_mentBG).SizeDelta : new Vector2(620, 90);

    /// <summary>Shows the finger that fits for the target, at the spot that keeps it on the view.</summary>
    private GameObject? put_finger(Vector2 target)
    {
        var at = finger_spot(target, view_half(), out bool toLeft);
        var finger = toLeft ? m_pointerToLeft : m_pointerToRight;
        var other = toLeft ? m_pointerToRight : m_pointerToLeft;
        if (other != null && other.ActiveSelf) other.SetActive(false);
        if (finger == null) return null;
        if (!finger.ActiveSelf)
        {
            finger.SetActive(true);
            if (finger.GetComponentInChildren<Image>() is { } img) img.Color = Color.White;
        }
        finger.Transform.Position = new Vector3(at, 0);
        return finger;
    }

    private void show_finger(Vector3 vPos)
    {
        if (m_pointerToLeft != null) m_pointerToLeft.SetActive(false);
        if (m_pointerToRight != null) m_pointerToRight.SetActive(false);
        var finger = put_finger(new Vector2(vPos.X, vPos.Y));
        if (finger == null) return;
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
        keep_ment_clear();
        // The finger keeps its place on the map while the map pans and zooms.
        if (!m_bFollow || m_curPointer == null || m_followTarget == null || !m_followTarget.IsAlive) return;
        var p = m_followTarget.TransformPoint(m_followLocal);
        var finger = put_finger(p);
        if (finger != null) m_curPointer = finger;
    }
}
