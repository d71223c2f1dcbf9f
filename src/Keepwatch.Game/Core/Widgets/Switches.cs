using System.Collections;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Color = Keepwatch.Engine.Core.Color;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>Two objects that take turns: one shown, the other hidden.</summary>
public sealed class ButtonInvert : Behaviour
{
    public GameObject? m_gameObject;
    public GameObject? m_invertObject;

    /// <summary>Swaps the two: the second takes the first's state, the first the opposite of it.</summary>
    public void on_invert_active()
    {
        if (m_gameObject == null) return;
        bool active = m_gameObject.ActiveSelf;
        if (m_invertObject != null) m_invertObject.SetActive(active);
        m_gameObject.SetActive(!active);
    }

    /// <summary>The first object is shown exactly when the toggle is on, the second exactly when it is off.</summary>
    public void on_toggle(Toggle toggle)
    {
        if (m_gameObject != null) m_gameObject.SetActive(toggle.IsOn);
        if (m_invertObject != null) m_invertObject.SetActive(!toggle.IsOn);
    }
}

/// <summary>Dims a picture while its object is disabled, and small bindings for toggles.</summary>
public sealed class UIObject : Behaviour
{
    public RawImage? m_iconAlpha;

    protected override void OnEnable()
    {
        if (m_iconAlpha != null) m_iconAlpha.Color = Color.White;
    }

    protected override void OnDisable()
    {
        if (m_iconAlpha != null) m_iconAlpha.Color = Color.White.WithAlpha(0.3f);
    }

    /// <summary>The raw image on this object: opaque white while the toggle is on, white at 0.6 when it is off.</summary>
    public void SetAlpha(Toggle toggle)
    {
        var image = GetComponent<RawImage>();
        if (image != null) image.Color = toggle.IsOn ? Color.White : Color.White.WithAlpha(0.6f);
    }

    /// <summary>Active when <paramref name="active"/> is false, inactive when it is true.</summary>
    public void SetActiveInverse(bool active) => GameObject.SetActive(!active);
}

/// <summary>Deactivates its own object <see cref="m_deactiveTime"/> seconds after each time it is enabled.</summary>
public sealed class ActiveParent : Behaviour
{
    public float m_deactiveTime = 1f;

    protected override void OnEnable() => StartCoroutine(co_deactive());

    private IEnumerator co_deactive()
    {
        yield return new WaitForSeconds(m_deactiveTime);
        GameObject.SetActive(false);
    }
}
