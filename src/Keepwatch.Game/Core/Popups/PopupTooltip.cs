using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// The tooltip popup "popupTooltip": a short text next to the control that asked for it. Callers open it by
/// name and then fill the top popup with <see cref="set_key"/>.
/// </summary>
public sealed class PopupTooltip : PopupBase
{
    public const string NAME = "popupTooltip";

    /// <summary>The tooltip body that is placed.</summary>
    public Transform? m_root;

    public Label? m_description;

    /// <summary>A full-screen blocker of the tooltip's own, shown or hidden per call (may be none).</summary>
    public GameObject? m_blocker;

    /// <summary>A pointing hand, hidden whenever the tooltip goes (may be none).</summary>
    public GameObject? m_hand;

    /// <summary>Shows <paramref name="_desc"/> with the body at the world position <paramref name="_pos"/> moved by
    /// the local offset <paramref name="_diff"/>; the own blocker shows when <paramref name="_blocker"/> is set.</summary>
    public void set_key(string _desc, Vector3 _pos, Vector3 _diff, bool _blocker)
    {
        if (m_description != null) m_description.Text = _desc;
        if (m_root != null)
        {
            fit_body(m_root);
            m_root.Position = _pos;
            m_root.LocalPosition += _diff;
            keep_on_canvas(m_root);
        }
        if (m_blocker != null) m_blocker.SetActive(_blocker);
        m_shownFor = UiScreen.Size;
    }

    /// <summary>The canvas size the box was placed for.</summary>
    private Vector2 m_shownFor;

    /// <summary>A window that changes its shape moves the controls under the box, which then points at none of
    /// them: the tooltip closes, as a tap would close it.</summary>
    protected override void Update()
    {
        if (m_shownFor == Vector2.Zero || UiScreen.Size == m_shownFor) return;
        m_shownFor = Vector2.Zero;
        var manager = PopupManager.instance;
        if (manager != null && ReferenceEquals(manager.curPopup, GameObject)) manager.on_close_one_popup(false);
        else GameObject.SetActive(false);
    }

    protected override void OnEnable() => m_shownFor = Vector2.Zero;

    /// <summary>The box grows with its text: the text's height at the box's width, plus its margins and the arrow.</summary>
    private void fit_body(Transform _body)
    {
        var rt = _body.GameObject.GetComponent<RectTransform>();
        if (rt == null || m_description == null) return;
        var textRt = m_description.RectTransform;
        float margins = rt.Rect.Height - textRt.Rect.Height;
        float height = MathF.Max(k_minHeight, m_description.PreferredHeight + margins);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
    }

    private const float k_minHeight = 84f;

    /// <summary>Canvas units the box keeps from the canvas edges.</summary>
    public const float EDGE_MARGIN = 8f;

    /// <summary>A box that would leave the canvas (a control near an edge) is moved back onto it. Its arrow still
    /// points at the control after a move sideways; after a move up or down it no longer can, and is hidden.</summary>
    private static void keep_on_canvas(Transform _body)
    {
        var rt = _body.GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var arrow = _body.Find("Arrow");
        if (arrow != null)
        {
            arrow.GameObject.SetActive(true);
            arrow.LocalPosition = new Vector3(0, arrow.LocalPosition.Y, arrow.LocalPosition.Z);
        }
        var r = rt.GetWorldRect();
        float halfW = UiScreen.Width / 2 - EDGE_MARGIN, halfH = UiScreen.Height / 2 - EDGE_MARGIN;
        float dx = r.XMax > halfW ? halfW - r.XMax : r.X < -halfW ? -halfW - r.X : 0;
        float dy = r.YMax > halfH ? halfH - r.YMax : r.Y < -halfH ? -halfH - r.Y : 0;
        if (dx == 0 && dy == 0) return;
        _body.Position += new Vector3(dx, dy, 0);
        if (arrow == null) return;
        float reach = MathF.Max(0, r.Width / 2 - 24);
        arrow.LocalPosition = new Vector3(Math.Clamp(-dx, -reach, reach), arrow.LocalPosition.Y, arrow.LocalPosition.Z);
        if (dy != 0) arrow.GameObject.SetActive(false);
    }

    public void on_btn_close()
    {
        var manager = PopupManager.instance;
        if (manager != null) manager.on_close_one_popup(false);
    }

    protected override void Start() => StartCoroutine(co_start());

    private static IEnumerator co_start()
    {
        yield return null;
    }

    protected override void OnDisable()
    {
        if (m_hand != null) m_hand.SetActive(false);
    }
}
