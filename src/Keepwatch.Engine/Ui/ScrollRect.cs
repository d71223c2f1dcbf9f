/*
 * Moves a content rect inside a view in answer to drags, the wheel and positions set from code.
 * Nearly every path first calls UpdateBounds, which measures view and content in the viewport's
 * space; CalculateOffset then reads those stored bounds, so stale ones would give a wrong
 * correction. Drag, wheel and LateUpdate write through SetContentPosition, which respects the axis
 * switches and measures again. LateUpdate runs the glide and the spring, samples the drag speed,
 * and reports changes once per frame by comparing with the state it stored last.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// Unrestricted makes CalculateOffset return zero, so nothing pulls the content back. Clamped
/// applies the full offset at once; Elastic applies part of it during a drag and the rest over time
/// in LateUpdate.
/// </summary>
public enum ScrollMovement
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (by default the scroll
/// view's own rect; put a <see cref="RectMask2D"/> on it to clip). After a drag the content glides on and slows
/// down (<see cref="Inertia"/>, <see cref="DecelerationRate"/>), and in elastic mode springs back inside its edges.
/// <see cref="NormalizedPosition"/> is 0 at the left/bottom end and 1 at the right/top end of each axis.
/// Unscaled time drives the motion, so scrolling works while the game is paused.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Pointer (viewport space) and content position when the drag began. OnDrag works from this
    /// pair, not from the last event, so rounding and edge corrections don't add up.
    /// </summary>
    private Vector2 _pointerStart, _contentStart;
    private RectF _viewBounds, _contentBounds;
    /// <summary>
    /// State at the last LateUpdate: compared to detect changes, and the position also serves to
    /// measure the drag speed.
    /// </summary>
    private Vector2 _prevPosition;
    private RectF _prevViewBounds, _prevContentBounds;
    private bool _hasPrev;
    // What code last asked for on each axis (NaN: nothing); read back while the content fits its view.
    private float _askedX = float.NaN, _askedY = float.NaN;

    public RectTransform? Content { get; set; }

    public RectTransform Viewport
    {
        // Falls back to the scroll view's own rect when no viewport was set or the one set has
        // been destroyed.
        get => _viewport is not null && _viewport.IsAlive ? _viewport : RectTransform.Of(GameObject);
        set => _viewport = value;
    }

    /// <summary>
    /// A switched-off axis ignores drag, wheel, glide and spring, but setting its normalized
    /// position still moves the content.
    /// </summary>
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back (elastic mode).</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>
    /// When off, no speed is measured during a drag and LateUpdate zeroes any speed left; the
    /// elastic spring still works.
    /// </summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units scrolled per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 20f;

    /// <summary>
    /// In canvas units per second. Setting it starts a glide when no drag is on; during a drag
    /// LateUpdate keeps blending it towards the measured speed.
    /// </summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    public bool IsDragging => _dragging;

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- positions ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // With nothing hidden there is no range to divide by, so the value last asked for is
            // returned, or else an end chosen by where the content starts.
            if (_contentBounds.Width <= _viewBounds.Width + 0.001f)
                return !float.IsNaN(_askedX) ? _askedX : _viewBounds.X > _contentBounds.X + 0.001f ? 1f : 0f;
            // With a view at 0 of width 100 and content at -50 of width 300, this gives 50 / 200 =
            // 0.25. Content pulled past an edge gives values below 0 or above 1.
            return (_viewBounds.X - _contentBounds.X) / (_contentBounds.Width - _viewBounds.Width);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // Same rule as for the width: content that fits reports the asked value, or else 1 or
            // 0.
            if (_contentBounds.Height <= _viewBounds.Height + 0.001f)
                return !float.IsNaN(_askedY) ? _askedY : _viewBounds.Y > _contentBounds.Y + 0.001f ? 1f : 0f;
            return (_viewBounds.Y - _contentBounds.Y) / (_contentBounds.Height - _viewBounds.Height);
        }
        set => SetNormalizedPosition(value, 1);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        // NaN is refused because the asked fields use it to mean that nothing was asked.
        if (content is null || !content.IsAlive || float.IsNaN(value)) return;
        // Stored before any early return below, so the getter can give it back even when the
        // content fits and has nowhere to go.
        if (axis == 0) _askedX = value;
        else _askedY = value;
        UpdateBounds();
        float hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        float viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        float contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        // The inverse of the getter: view at 0, 200 units hidden and value 0.25 put the content's
        // start at -50. The value isn't clamped, so 1.5 moves it past the edge.
        float wantedMin = viewMin - value * hidden;
        var pos = content.AnchoredPosition;
        float delta = wantedMin - contentMin;
        if (MathF.Abs(delta) < 0.0001f) return;
        if (axis == 0) pos.X += delta;
        else pos.Y += delta;
        content.AnchoredPosition = pos;
        // Measured again so that the stored bounds match the new position.
        UpdateBounds();
    }

    // ---- dragging ----

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        var content = Content;
        if (!IsActiveAndEnabled || content is null || !content.IsAlive) return;
        UpdateBounds();
        _pointerStart = Viewport.ScreenToLocal(e.Position);
        _contentStart = content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        var content = Content;
        // The flag is false when OnBeginDrag refused the drag or OnDisable ended it, and then the
        // start positions must not be used.
        if (!_dragging || !IsActiveAndEnabled || content is null || !content.IsAlive) return;
        UpdateBounds();
        var cursor = Viewport.ScreenToLocal(e.Position);
        var position = _contentStart + (cursor - _pointerStart);
        // The bounds describe the content where it is now, so the offset needs the move from
        // there, not the absolute position.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            // The position was just put back on the edge; this lets it out again by a damped part
            // of the overshoot. Clamped mode skips this and stays on the edge.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        var content = Content;
        if (!IsActiveAndEnabled || content is null || !content.IsAlive) return;
        UpdateBounds();
        // Turning the wheel away shows what lies above (the content moves down).
        var delta = new Vector2(0, -e.ScrollDelta);
        // A list that only scrolls sideways takes the wheel sideways.
        if (Horizontal && !Vertical) delta = new Vector2(delta.Y, 0);
        var position = content.AnchoredPosition + delta * ScrollSensitivity;
        // Only clamped mode is corrected here. In elastic mode the wheel may push past the edge,
        // and LateUpdate springs the content back.
        if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        // Ends the drag here too, so later drag events are ignored until a new one begins.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        var content = Content;
        if (content is null || !content.IsAlive) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // The spring takes over from the glide on an axis that is out of bounds, while the
                // other axis may go on gliding.
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    // The glide's speed goes into the spring, so content that arrives fast runs on
                    // past the edge before it returns.
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                }
                else if (Inertia)
                {
                    // The power makes the slowing independent of frame rate: at 0.135, two steps
                    // of half a second leave 0.367 x 0.367, again about 0.135. Below 1 unit per
                    // second the axis stops, as the decay alone would drag on.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; }
                else { position.Y = p; _velocity.Y = v; }
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                // The glide step may have crossed an edge, so the new position is checked before
                // it is written.
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        // Blends towards this frame's speed, by about a sixth at 60 frames per second, which evens
        // out jitter. Holding still before release lets the speed fade, so the content doesn't
        // shoot off. A zero time step would divide by zero.
        if (_dragging && Inertia && dt > 0)
        {
            var now = content.AnchoredPosition;
            var newVelocity = (now - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        var pos = content.AnchoredPosition;
        // Size changes count as well as moves, since they also change the normalized position. The
        // first pass only stores the state and raises no event.
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || pos != _prevPosition)
        {
            // The position was read before the handlers run, so a handler that moves the content
            // causes another event next frame.
            if (_hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            _hasPrev = true;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = pos;
        }
    }

    /// <summary>
    /// Callers must have checked that the content exists and is alive.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var now = content.AnchoredPosition;
        if (!Horizontal) position.X = now.X;
        if (!Vertical) position.Y = now.Y;
        if (position == now) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must go back to be inside its edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        if (Horizontal)
        {
            float min = _contentBounds.X + delta.X, max = _contentBounds.XMax + delta.X;
            // UpdateBounds makes the content at least view-sized, so at most one side can show a
            // gap. With a view of 0 to 100 and content moved to 30 to 330, minOffset is -30 and
            // the content must go back by 30. The 0.001 margin ignores rounding noise.
            float maxOffset = _viewBounds.XMax - max, minOffset = _viewBounds.X - min;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float min = _contentBounds.Y + delta.Y, max = _contentBounds.YMax + delta.Y;
            float maxOffset = _viewBounds.YMax - max, minOffset = _viewBounds.Y - min;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly and stays below the view size: 100 units of overshoot in a 200-unit
    /// view give about 43. The sign is kept, and an empty view gives 0 instead of dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize == 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a critically damped spring towards the target; velocity is carried from call to
    /// call through the ref parameter. The polynomial approximates e^-x, which keeps long frames
    /// stable.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target: the result snaps to it and the speed
        // becomes 0, so the spring doesn't swing.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = dt > 0 ? (output - target) / dt : 0;
        }
        return output;
    }

    /// <summary>The viewport's rect and the content's bounds, both in the viewport's space. Content smaller than
    /// the view counts as view-sized, placed by its pivot (a short list stays at its top when its pivot is there).</summary>
    private void UpdateBounds()
    {
        var view = Viewport;
        _viewBounds = UiPainter.Normalized(view.Rect);
        var content = Content;
        if (content is null || !content.IsAlive)
        {
            // Without content the bounds equal the view, so nothing is hidden and no offset
            // arises.
            _contentBounds = _viewBounds;
            return;
        }
        var r = content.Rect;
        Matrix3x2.Invert(view.Transform.WorldMatrix, out var inv);
        // Content space to world, then world to viewport space; System.Numerics applies the left
        // matrix first, so the order matters.
        var m = content.Transform.WorldMatrix * inv;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        c[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        c[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        c[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var b = RectTransform.Bounds(c);
        var pivot = content.Pivot;
        float excessX = _viewBounds.Width - b.Width;
        if (excessX > 0)
        {
            b.X -= excessX * pivot.X;
            b.Width = _viewBounds.Width;
        }
        float excessY = _viewBounds.Height - b.Height;
        if (excessY > 0)
        {
            // A 40-high list at 60 to 100 in a 0 to 100 view, with pivot 1, becomes 0 to 100: the
            // added space lies below it, and CalculateOffset sees nothing to correct.
            b.Y -= excessY * pivot.Y;
            b.Height = _viewBounds.Height;
        }
        _contentBounds = b;
    }

    protected internal override void OnCloned(Component original) => OnValueChanged = ((ScrollRect)original).OnValueChanged.Copy();
}
