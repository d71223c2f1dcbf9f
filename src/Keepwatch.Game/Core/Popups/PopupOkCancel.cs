using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// The message box of a scene: two prepared boxes, one with an OK button and one with OK and Cancel. A screen
/// shows a text in one of them, centred or at a given transform, and learns the answer either through two
/// callbacks or through the message "on_popup_closed_ok" / "on_popup_closed_cancel" sent to a caller object.
/// The box is pushed on the popup stack while shown; a close from outside (the back key, closing all) counts
/// as Cancel. Each box gives exactly one answer: presses while it is closing are ignored.
/// <para>
/// A box asked for while another is shown (or closing) waits its turn: the asks are shown one at a time, in the
/// order they came, each from the frame after the one before has given its answer, so that every answer, name
/// and caller stays with its own ask. While a box is shown it rides on top of the popup stack (see
/// <see cref="PopupManager"/>): popups opened meanwhile go beneath it, and only the player closes it.
/// </para>
/// </summary>
public sealed class PopupOkCancel : PopupBase
{
    public delegate void ClosedDelegate();

    public const string MSG_OK = "on_popup_closed_ok";
    public const string MSG_CANCEL = "on_popup_closed_cancel";
    public const string TEXT_PATH = "Image/txtMsg";
    public const string POPUP_CANVAS = "CanvasPopup";

    private const float k_minScale = 0.01f;
    private const float k_showTime = 0.3f;
    private const float k_hideTime = 0.08f;
    private static readonly WaitForSeconds s_waitFinish = new(0.1f);

    /// <summary>The message box of the loaded scene; set when the component is created, cleared when it is destroyed.</summary>
    public static PopupOkCancel? s_instance;

    /// <summary>The OK-only box and the OK/Cancel box.</summary>
    public GameObject? m_objPopupOk, m_objPopupOkCancel;

    /// <summary>The boxes' own full-screen blocker; a tap on it is <see cref="on_btn_blocker"/>.</summary>
    public RawImage? m_blocker;

    /// <summary>The box now shown, or none.</summary>
    public GameObject? m_objCurPopup;

    /// <summary>Gets the answer as a named message when no callback was given.</summary>
    public GameObject? m_objCaller;

    /// <summary>A name the caller gives the box, read back in its handlers to tell its boxes apart.</summary>
    public string m_strName = "";

    /// <summary>The boxes' full scale, taken once from the first box shown.</summary>
    public float m_fInitalScale;

    public bool m_isPrevEnabled;

    public ClosedDelegate? m_callbackOK, m_callbackCancel;

    /// <summary>A box that waits for the one shown to be answered.</summary>
    private readonly record struct Ask(string Msg, GameObject? Caller, bool WithCancel, string Name, ClosedDelegate? Ok,
        ClosedDelegate? Cancel, Transform? Pos);

    private readonly Queue<Ask> m_waiting = new();

    // The answer chosen by a press whose closing has not finished yet.
    private Routine? m_finishing;
    private bool m_finishingOk;

    public static PopupOkCancel? instance => s_instance == null ? null : s_instance;

    public string getName() => m_strName;

    public bool isOn() => m_objCurPopup != null;

    public GameObject? curPopup() => m_objCurPopup;

    /// <summary>A box of that name is shown, or waits its turn.</summary>
    public bool is_asking(string _name)
    {
        if (m_objCurPopup != null && m_strName == _name) return true;
        foreach (var ask in m_waiting)
            if (ask.Name == _name) return true;
        return false;
    }

    protected override void Awake() => s_instance = this;

    // A save that failed before the scene had a box is told now.
    protected override void Start() => SaveFailureNotice.show_held();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    // The next waiting box shows once the one before has gone (never from inside the popup stack's closing).
    protected override void Update()
    {
        if (m_objCurPopup == null && m_waiting.Count > 0)
        {
            var ask = m_waiting.Dequeue();
            show_now(ask.Msg, ask.Caller, ask.WithCancel, ask.Name, ask.Ok, ask.Cancel, ask.Pos);
        }
    }

    /// <summary>Shows a box with callbacks (either may be none); while another box is shown, or others wait, this
    /// one waits its turn.</summary>
    public void show_msg_popup(string strMsg, GameObject? objCaller, bool withCancel, string strName, ClosedDelegate? _ok,
        ClosedDelegate? _cancel, Transform? _pos)
    {
        // A box still closing from an earlier press finishes now, so that its answer is not lost.
        if (m_finishing != null) finish_now(true);
        if (m_objCurPopup != null || m_waiting.Count > 0)
        {
            m_waiting.Enqueue(new Ask(strMsg, objCaller, withCancel, strName, _ok, _cancel, _pos));
            return;
        }
        show_now(strMsg, objCaller, withCancel, strName, _ok, _cancel, _pos);
    }

    private void show_now(string strMsg, GameObject? objCaller, bool withCancel, string strName, ClosedDelegate? _ok,
        ClosedDelegate? _cancel, Transform? _pos)
    {
        m_strName = strName;
        m_callbackOK = _ok;
        m_callbackCancel = _cancel;
        var box = withCancel ? m_objPopupOkCancel : m_objPopupOk;
        if (box == null) return;
        var manager = PopupManager.instance;
        if (manager != null) manager.on_add_popup(box);
        else box.SetActive(true);
        if (_pos != null) box.Transform.Position = _pos.Position;
        else box.Transform.LocalPosition = Vector3.Zero;
        var label = box.Transform.Find(TEXT_PATH)?.GameObject.GetComponent<ILabel>();
        if (label != null) label.Text = strMsg;
        if (m_blocker != null) m_blocker.GameObject.SetActive(true);
        var canvas = GameObject.Find(POPUP_CANVAS);
        var raycaster = canvas?.GetComponent<GraphicRaycaster>();
        if (raycaster != null)
        {
            m_isPrevEnabled = raycaster.Enabled;
            if (!raycaster.Enabled) raycaster.Enabled = true;
        }
        m_objCurPopup = box;
        m_objCaller = objCaller;
        if (m_fInitalScale < 0.00001f) m_fInitalScale = box.Transform.LocalScale.X;
        tween_scale(box.Transform, k_minScale, m_fInitalScale, k_showTime, Ease.OutBack);
    }

    /// <summary>Shows a box whose answer goes to <paramref name="objCaller"/> as a named message.</summary>
    public void show_msg_popup(string strMsg, GameObject? objCaller, bool withCancel, string strName, Transform? _pos) =>
        show_msg_popup(strMsg, objCaller, withCancel, strName, null, null, _pos);

    public void on_btn_ok() => answer(true);

    public void on_btn_cancel() => answer(false);

    /// <summary>A tap beside the box: OK for the OK-only box, nothing for the OK/Cancel box.</summary>
    public void on_btn_blocker()
    {
        if (m_objCurPopup != null && ReferenceEquals(m_objCurPopup, m_objPopupOk)) answer(true);
    }

    private void answer(bool _ok)
    {
        if (m_finishing != null || m_objCurPopup == null) return;
        var box = m_objCurPopup.Transform;
        box.KillTweens();
        tween_scale(box, box.LocalScale.X, k_minScale, k_hideTime, Ease.Linear);
        m_finishingOk = _ok;
        m_finishing = StartCoroutine(co_finish(_ok));
    }

    private IEnumerator co_finish(bool _ok)
    {
        yield return s_waitFinish;
        m_finishing = null;
        var box = m_objCurPopup;
        m_objCurPopup = null;
        var manager = PopupManager.instance;
        if (manager != null) manager.on_close_one_popup(false);
        close_box(box);
        deliver(_ok);
    }

    /// <summary>Ends a pending close at once with the answer its press chose: the box leaves the popup stack
    /// (<paramref name="_offStack"/>; the stack has already taken it when it is closing it from outside).</summary>
    private void finish_now(bool _offStack)
    {
        StopCoroutine(m_finishing);
        m_finishing = null;
        var box = m_objCurPopup;
        m_objCurPopup = null;
        var manager = PopupManager.instance;
        if (_offStack && manager != null && box != null && ReferenceEquals(manager.curPopup, box)) manager.on_close_one_popup(false);
        close_box(box);
        deliver(m_finishingOk);
    }

    /// <summary>The close from outside: the popup stack takes the current box off (the back key, closing all).
    /// It counts as Cancel, unless a press has already chosen the answer.</summary>
    public void on_hide_popup()
    {
        if (m_finishing != null)
        {
            finish_now(false);
            return;
        }
        var box = m_objCurPopup;
        m_objCurPopup = null;
        close_box(box);
        deliver(false);
    }

    private void close_box(GameObject? _box)
    {
        if (_box != null)
        {
            _box.Transform.KillTweens();
            _box.SetActive(false);
        }
        if (m_blocker != null) m_blocker.GameObject.SetActive(false);
    }

    /// <summary>One answer: the matching callback when any callback was given, else the named message to the
    /// caller (when it still exists).</summary>
    private void deliver(bool _ok)
    {
        var ok = m_callbackOK;
        var cancel = m_callbackCancel;
        var caller = m_objCaller;
        m_callbackOK = null;
        m_callbackCancel = null;
        if (ok != null || cancel != null)
        {
            if (_ok) ok?.Invoke();
            else cancel?.Invoke();
            return;
        }
        if (caller != null) caller.SendMessage(_ok ? MSG_OK : MSG_CANCEL);
    }

    /// <summary>Sets the uniform scale to <paramref name="_from"/> at once and tweens it to <paramref name="_to"/>.</summary>
    private static void tween_scale(Transform _target, float _from, float _to, float _duration, Ease _ease)
    {
        _target.LocalScale = new Vector3(_from, _from, _from);
        _target.TweenScale(_to, _duration).SetEase(_ease).SetTarget(_target);
    }
}
