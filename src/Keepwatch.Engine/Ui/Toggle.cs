using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// An on/off widget: a tap flips <see cref="IsOn"/> and <see cref="OnValueChanged"/> tells the new state. Its
/// check mark <see cref="Graphic"/> shows while it is on. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (_graphic is not null && _graphic.IsAlive) _graphic.StateAlpha = 1f;
            _graphic = value;
            UpdateGraphic();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn) value.NotifyToggleOn(this, true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var g = _group;
        if (g is not null && g.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // The last toggle on stays on unless the group allows none.
            if (!value && !g.AllowSwitchOff && !g.AnyOtherOn(this)) return;
            _isOn = value;
            if (value) g.NotifyToggleOn(this, notify);
        }
        else _isOn = value;
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    private void UpdateGraphic()
    {
        if (_graphic is not null && _graphic.IsAlive) _graphic.StateAlpha = _isOn ? 1f : 0f;
    }

    protected internal override void OnEnable()
    {
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn && _group.IsActiveAndEnabled) _group.NotifyToggleOn(this, true);
        }
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    protected internal override void OnCloned(Component original) => OnValueChanged = ((Toggle)original).OnValueChanged.Copy();
}

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off (their change is reported
/// first). Unless <see cref="AllowSwitchOff"/> is set, the toggle that is on cannot be switched off by a tap,
/// and when the group starts with none on, its first toggle is switched on.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group that are enabled now, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t)
    {
        foreach (var o in _toggles)
            if (!ReferenceEquals(o, t) && o.IsAlive && o.IsOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var o in _toggles)
            if (o.IsAlive && o.IsOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var o in _toggles)
                if (o.IsAlive && o.IsOn) return o;
            return null;
        }
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var o = _toggles[i];
            if (ReferenceEquals(o, on) || !o.IsAlive || !o.IsOn) continue;
            bool allow = AllowSwitchOff;
            AllowSwitchOff = true;
            if (notify) o.IsOn = false;
            else o.SetIsOnWithoutNotify(false);
            AllowSwitchOff = allow;
        }
    }

    /// <summary>Switches every toggle off (even when the group does not allow it).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (notify) _toggles[i].IsOn = false;
            else _toggles[i].SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }

    protected internal override void OnEnable() => EnsureValidState();

    protected internal override void Start() => EnsureValidState();

    private void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].IsOn = true;
        var first = ActiveToggle;
        if (first != null) NotifyToggleOn(first, true);
    }

    protected internal override void OnCloned(Component original) => _toggles = new List<Toggle>();
}
