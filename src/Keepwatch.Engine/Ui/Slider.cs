/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle, or by
 * an image's fill amount. Changes from code and from the pointer meet in Set, which clamps,
 * stores, redraws and then notifies. Pointer input goes through DragTo, which turns a screen point
 * into a fraction of the parent rect and assigns NormalizedValue. Changes to range, direction or
 * rects redraw through UpdateVisuals even when the value stays the same.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rect (stretched from the
/// start to the value, or a filled image's fill amount) and a handle rect (anchored at the value), both laid out
/// in their parent's rect. Pressing or dragging on the slider sets the value under the finger.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect, _handleRect;
    private SliderDirection _direction;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Set returns early when the value still fits, yet its fraction has changed, so the visuals
    /// are refreshed separately: 5 in 0 to 10 is 0.5, but in 0 to 20 it is 0.25. Listeners are told
    /// if the value had to move.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }

    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float Value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from min to max.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A reversed range works too: 7
        // between min 10 and max 0 gives -3 / -10 = 0.3.
        get => _max == _min ? 0f : Math.Clamp((Value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        // NaN would pass through Math.Clamp and never equal the stored value, so it becomes the
        // lower bound. The bounds are sorted first because Math.Clamp throws when min exceeds max.
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        // An unchanged value raises no event, so a drag within one whole-number step stays silent.
        if (v == _value) return;
        _value = v;
        // Drawn before the event, so listeners find the fill and handle already in place.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        bool rev = Reversed;
        if (_fillRect is not null && _fillRect.IsAlive)
        {
            var img = _fillRect.GameObject.GetComponent<Image>();
            if (img != null && img.Type == ImageType.Filled) img.FillAmount = n;
            else
            {
                var aMin = Vector2.Zero;
                var aMax = Vector2.One;
                // Reversed, the fill grows from the far end: a fraction of 0.3 spans anchors 0.7
                // to 1 on the slider's axis. The other axis keeps the full 0 to 1.
                if (rev) Set(ref aMin, axis, 1f - n);
                else Set(ref aMax, axis, n);
                _fillRect.AnchorMin = aMin;
                _fillRect.AnchorMax = aMax;
            }
        }
        if (_handleRect is not null && _handleRect.IsAlive)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            float at = rev ? 1f - n : n;
            // Both anchors get the same value, so the handle is pinned to a point on this axis and
            // its size doesn't follow the parent's.
            Set(ref aMin, axis, at);
            Set(ref aMax, axis, at);
            _handleRect.AnchorMin = aMin;
            _handleRect.AnchorMax = aMax;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // The base call records the press first; the value then jumps to the finger without
        // waiting for a drag.
        if (IsActiveAndEnabled && IsInteractable()) DragTo(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        // Checked on each event, so a slider switched off in mid-drag stops following the finger.
        if (IsActiveAndEnabled && IsInteractable()) DragTo(e.Position);
    }

    private void DragTo(Vector2 screen)
    {
        // Anchors are fractions of the parent's rect, so the finger is measured in that same rect;
        // otherwise the handle would not land under it.
        var container = _fillRect?.ParentRect ?? _handleRect?.ParentRect ?? RectTransform.Of(GameObject);
        var r = container.Rect;
        var local = container.ScreenToLocal(screen);
        int axis = Axis;
        float size = axis == 0 ? r.Width : r.Height;
        if (size == 0) return;
        // With a parent from -100 to 100, a finger at 50 gives 150 / 200 = 0.75, or 0.25 when
        // reversed. Points beyond the ends are clamped by NormalizedValue.
        float t = axis == 0 ? (local.X - r.X) / r.Width : (local.Y - r.Y) / r.Height;
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    /// <summary>
    /// Lays out the starting value without raising an event.
    /// </summary>
    protected internal override void Awake() => UpdateVisuals();

    protected internal override void OnCloned(Component original) => OnValueChanged = ((Slider)original).OnValueChanged.Copy();
}
