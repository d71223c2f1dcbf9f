using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>How a widget shows its state on its target graphic.</summary>
public enum SelectableTransition { None, ColorTint }

/// <summary>
/// Base of the widgets the player uses (buttons, toggles, sliders). A widget can be switched off with
/// <see cref="Interactable"/> (or by a <see cref="CanvasGroup"/> above it): it then looks greyed and does nothing,
/// though it still takes the touches that land on it. While pressed with the finger on it, it is drawn darker and
/// <see cref="PressDepth"/> units lower (its children too); the object itself does not move.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _target;
    private bool _targetSet;
    private bool _pressed, _inside;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state (by default the graphic on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetSet || (_target is not null && !_target.IsAlive))
            {
                _target = GetComponent<Graphic>();
                _targetSet = _target is not null;
            }
            return _target;
        }
        set
        {
            if (_target is not null && _target.IsAlive) _target.StateTint = Color.White;
            _target = value;
            _targetSet = value is not null;
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>How far (canvas units) the widget is drawn lower while pressed; 0 keeps it in place.</summary>
    public float PressDepth { get; set; } = 2f;

    /// <summary>Pressed with the finger still on it (and usable).</summary>
    public bool IsPressed => _pressed && _inside && IsInteractable();

    internal bool PressedVisual { get; private set; }

    /// <summary>Usable: <see cref="Interactable"/> and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        CanvasGroup.Inherited(GameObject, out _, out bool groups, out _);
        return groups;
    }

    /// <summary>Called by the canvas before drawing, with what the canvas groups above allow.</summary>
    internal void RefreshVisual(bool groupsAllow)
    {
        bool usable = Interactable && groupsAllow;
        PressedVisual = usable && _pressed && _inside;
        if (Transition != SelectableTransition.ColorTint) return;
        var g = TargetGraphic;
        if (g == null) return;
        g.StateTint = !usable ? DisabledColor : PressedVisual ? PressedColor : NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        _inside = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;

    public virtual void OnPointerEnter(PointerEventData e) => _inside = true;

    public virtual void OnPointerExit(PointerEventData e) => _inside = false;

    protected internal override void OnDisable()
    {
        _pressed = _inside = false;
        PressedVisual = false;
        var g = _target;
        if (g is not null && g.IsAlive) g.StateTint = Color.White;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _pressed = _inside = false;
        PressedVisual = false;
    }
}

/// <summary>A button: <see cref="OnClick"/> runs when a press is released on the same button.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code (scripts), as a tap would: nothing when it is not usable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void OnCloned(Component original) => OnClick = ((Button)original).OnClick.Copy();
}
