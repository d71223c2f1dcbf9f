using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Pools;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// Short toast lines, mostly refusals of an action ("not enough gems"). Each toast is a pooled label under
/// <see cref="m_root"/>: it stands still for 2 s, then rises 200 units and fades out over 2 s, and goes back to
/// its pool. Toasts shown while earlier ones are still counted (their first 2.25 s) stack downwards 24 units
/// apart; once every earlier toast has passed that time the next one starts at the top slot again.
/// <para>The toasts shown never hide the title of an open popup: while one would, all of them stand just above or
/// just below the titles (<see cref="TickerPlacement"/>), sliding there and back within a few frames.</para>
/// </summary>
public sealed class TickerMessage : Behaviour
{
    public const string TEMPLATE = "TMP_Ticker";
    public const string TEMPLATE_BUNDLE = "s_play";
    public const string TEMPLATE_FOLDER = "/Prefabs/";
    public const string SOUND = "error";

    public const float k_firstHeight = -14f;
    public const float k_slotHeight = 24f;
    public const float k_rise = 200f;

    private static readonly WaitForSeconds s_waitStill = new(2f);
    private static readonly WaitForSeconds s_waitCounted = new(0.25f);
    private static readonly WaitForSeconds s_waitLeave = new(1.75f);
    private const float k_fadeTime = 2f;
    private const float k_returnDelay = 0.125f;
    /// <summary>Canvas units a second at which the toasts slide to a place clear of the titles, and back.</summary>
    private const float k_slideSpeed = 1500f;

    /// <summary>The ticker of the loaded scene; set when the component is created, cleared when it is destroyed.</summary>
    public static TickerMessage? s_instance;

    /// <summary>Parent of the toast labels.</summary>
    public Transform? m_root;

    /// <summary>Toasts that have not yet reached 2.25 s of their life.</summary>
    public int m_count;

    /// <summary>The slot index of the next toast.</summary>
    public int m_last;

    public static TickerMessage? instance => s_instance == null ? null : s_instance;

    /// <summary>The toasts shown now, each with the height of its slot.</summary>
    private readonly List<(GameObject toast, float height)> m_shown = new();
    private readonly List<RectF> m_titles = new();
    private Vector2 m_rootHome;
    private bool m_homeKnown;

    /// <summary>How far (canvas units, down positive) the toasts stand from their slots to keep clear of titles.</summary>
    private float m_offset;

    protected override void Awake()
    {
        s_instance = this;
        TickerToast.register_template();
    }

    // A save that failed before the scene had a box or a ticker is told now.
    protected override void Start() => SaveFailureNotice.show_held();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private void forget(GameObject? _toast)
    {
        for (int i = m_shown.Count - 1; i >= 0; i--)
            if (ReferenceEquals(m_shown[i].toast, _toast)) m_shown.RemoveAt(i);
    }

    /// <summary>Moves the toasts clear of the titles of the popups open now (after the frame's tweens have placed
    /// them), or back to their slots.</summary>
    protected override void LateUpdate()
    {
        if (m_root == null) return;
        var rootRt = RectTransform.Of(m_root.GameObject);
        if (!m_homeKnown)
        {
            m_rootHome = rootRt.AnchoredPosition;
            m_homeKnown = true;
        }
        float target = 0f;
        for (int i = m_shown.Count - 1; i >= 0; i--)
        {
            var go = m_shown[i].toast;
            if (go == null || !go.IsAlive || !go.ActiveSelf || !ReferenceEquals(go.Transform.Parent, m_root)) m_shown.RemoveAt(i);
        }
        if (m_shown.Count > 0)
        {
            PopupTitle.shown_rects(m_titles);
            if (m_titles.Count > 0) target = TickerPlacement.offset(band(rootRt), m_titles, UiScreen.Height);
        }
        if (target == 0f && m_offset == 0f && rootRt.AnchoredPosition == m_rootHome) return;
        float step = k_slideSpeed * Time.UnscaledDeltaTime;
        m_offset = MathF.Abs(target - m_offset) <= step ? target : m_offset + MathF.Sign(target - m_offset) * step;
        // Canvas units down are local units down over the root's scale on the canvas (which a window's new shape
        // may change while the toasts stand aside).
        float scale = root_scale(rootRt);
        var at = m_rootHome - new Vector2(0f, scale > 0f ? m_offset / scale : 0f);
        if (rootRt.AnchoredPosition != at) rootRt.AnchoredPosition = at;
    }

    /// <summary>Canvas units per local unit of the root.</summary>
    private static float root_scale(RectTransform _root)
    {
        float w = _root.Rect.Width;
        return w > 0f ? _root.GetCanvasRect().Width / w : 1f;
    }

    /// <summary>The canvas rect (top-left origin, y down) that the toasts shown take in their slots, where they
    /// stand before they rise, with the root at its home.</summary>
    private RectF band(RectTransform _root)
    {
        float scale = root_scale(_root);
        var rootRect = _root.GetCanvasRect();
        float homeY = rootRect.Y + rootRect.Height * 0.5f - m_offset;
        float top = float.MaxValue, bottom = float.MinValue, left = float.MaxValue, right = float.MinValue;
        foreach (var (toast, height) in m_shown)
        {
            var r = RectTransform.Of(toast).GetCanvasRect();
            float centre = homeY - height * scale;
            top = MathF.Min(top, centre - r.Height * 0.5f);
            bottom = MathF.Max(bottom, centre + r.Height * 0.5f);
            left = MathF.Min(left, r.X);
            right = MathF.Max(right, r.XMax);
        }
        return new RectF(left, top, right - left, bottom - top);
    }

    /// <summary>A red toast.</summary>
    public void add_text(string _message) => add_text(_message, new Color(1f, 0f, 0f, 1f));

    /// <summary>A toast in the given colour.</summary>
    public void add_text(string _message, Color _color)
    {
        float height;
        if (m_count == 0)
        {
            m_last = 0;
            height = k_firstHeight;
        }
        else height = k_firstHeight - k_slotHeight * m_last;

        var pool = PrefabPool.instance;
        var toast = pool != null ? pool.pop_unit(TEMPLATE, TEMPLATE_BUNDLE, TEMPLATE_FOLDER) : null;
        // A scene without an object pool (the lobby's rooms) still shows the toast: a toast of its own, which is
        // destroyed at the end of its life instead of going back to a pool.
        bool pooled = toast != null;
        toast ??= Templates.Instantiate(TEMPLATE_BUNDLE + TEMPLATE_FOLDER + TEMPLATE, m_root ?? Transform);
        if (toast == null)
        {
            Log.WarnOnce("ticker:notemplate", "ticker: no toast template; the toast is not shown");
            return;
        }
        if (m_root != null) toast.Transform.SetParent(m_root, false);
        toast.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var body = toast.GetComponent<TickerToast>();
        if (body != null) body.show(_message, _color);
        toast.SetActive(true);
        m_shown.Add((toast, height));
        m_count++;
        m_last++;
        var sounds = SoundPool.instance();
        if (sounds != null) sounds.play_sound(SOUND, null, 1f);
        StartCoroutine(co_toast(toast, height, pooled));
    }

    private IEnumerator co_toast(GameObject _toast, float _height, bool _pooled)
    {
        yield return s_waitStill;
        if (_toast != null)
        {
            _toast.Transform.TweenLocalMoveY(_height + k_rise, k_fadeTime).SetEase(Ease.Linear);
            var body = _toast.GetComponent<TickerToast>();
            if (body != null) body.fade_out(k_fadeTime);
        }
        yield return s_waitCounted;
        m_count--;
        yield return s_waitLeave;
        forget(_toast);
        var pool = PrefabPool.instance;
        if (_pooled && pool != null) pool.return_to_pool(TEMPLATE, _toast, k_returnDelay);
        else GameObject.Destroy(_toast, k_returnDelay);
    }
}
