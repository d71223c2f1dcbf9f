using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// Something an interface object shows in its rect: an image, a text. Graphics are drawn by the canvas above
/// them, in hierarchy order, and are what taps hit: a graphic with <see cref="RaycastTarget"/> set takes touches
/// inside its rect even when fully transparent (screen blockers are clear images), as long as it is enabled.
/// </summary>
public abstract class Graphic : Behaviour, IHasColor
{
    private RectTransform? _rt;
    private Color _color = Color.White;

    /// <summary>The colour (alpha included); widgets multiply their state tint on top when drawing.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rt is not null && _rt.IsAlive ? _rt : _rt = RectTransform.Of(GameObject);

    /// <summary>Multiplied into the colour by a selectable that uses this graphic as its target (pressed, disabled).</summary>
    internal Color StateTint = Color.White;

    /// <summary>Alpha a toggle gives its check mark (0 while off).</summary>
    internal float StateAlpha = 1f;

    /// <summary>The colour as drawn, before the inherited alpha.</summary>
    protected Color DrawColor
    {
        get
        {
            var c = _color * StateTint;
            c.A *= StateAlpha;
            return c;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Draws the graphic; the painter is set up for this object's local space.</summary>
    protected internal abstract void Paint(UiPainter painter);

    /// <summary>Whether a point in local space hits the graphic (the rect, by default).</summary>
    protected internal virtual bool HitTest(Vector2 local) => RectTransform.ContainsLocal(RectTransform.Rect, local);

    /// <summary>The size the graphic would like (for layout and size fitters); null when it has no preference.</summary>
    protected internal virtual Vector2? PreferredSize => null;

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _rt = null;
        StateTint = Color.White;
        StateAlpha = 1f;
    }
}
