using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// Holds the popups' design frame on any screen: the object covers its parent, and on a canvas lower than the
/// design height (wide phones) it scales its content down so that a popup laid out for 1280 x 720 still fits,
/// keeping its rect as large as the whole canvas (in its own, scaled units) so that stretched backgrounds and
/// edge-anchored parts still reach the edges. On taller canvases (4:3) nothing is scaled.
/// </summary>
public sealed class PopupFit : Behaviour
{
    public const float DESIGN_WIDTH = 1280f;
    public const float DESIGN_HEIGHT = 720f;

    /// <summary>The scale now applied (1 on canvases at least as large as the design).</summary>
    public float m_scale = 1f;

    protected override void OnEnable() => fit();

    protected override void LateUpdate() => fit();

    /// <summary>Recomputes the scale and rect from the parent's rect (cheap when nothing changed).</summary>
    public void fit()
    {
        var rt = RectTransform.Of(GameObject);
        var parent = rt.ParentRect;
        if (parent == null) return;
        var size = parent.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        float s = MathF.Min(1f, MathF.Min(size.X / DESIGN_WIDTH, size.Y / DESIGN_HEIGHT));
        m_scale = s;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(size.X / s - size.X, size.Y / s - size.Y);
        rt.AnchoredPosition = Vector2.Zero;
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
