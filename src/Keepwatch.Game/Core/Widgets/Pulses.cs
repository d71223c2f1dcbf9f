using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>After a random 1 to 3 s, swells its object's scale by 1.5 over a random 1 to 1.5 s and back, for ever.</summary>
public sealed class ScaleForever : Behaviour
{
    protected override void Start() => StartCoroutine(co_scale());

    private IEnumerator co_scale()
    {
        yield return new WaitForSeconds(WidgetRandom.range(1f, 3f));
        var to = Transform.LocalScale + new Vector3(1.5f);
        Transform.TweenScale(to, WidgetRandom.range(1f, 1.5f)).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>After a random 0.1 to 0.3 s, pulses the scale of its target (the sprite when set, else the image) to
/// (<see cref="m_fScaleToX"/>, <see cref="m_fScaleToY"/>) over <see cref="m_fDuration"/> and back, for ever.</summary>
public sealed class SimpleScaler : Behaviour
{
    public float m_fScaleToX;
    public float m_fScaleToY;
    public SpriteRenderer? m_sprTarget;
    public Image? m_imgTarget;
    public float m_fDuration = 0.2f;

    protected override void Start() => StartCoroutine(co_scale());

    private IEnumerator co_scale()
    {
        yield return new WaitForSeconds(WidgetRandom.range(0.1f, 0.3f));
        Transform? target = m_sprTarget != null ? m_sprTarget.Transform : m_imgTarget != null ? m_imgTarget.Transform : null;
        if (target == null) yield break;
        var to = new Vector3(m_fScaleToX, m_fScaleToY, target.LocalScale.Z);
        target.TweenScale(to, m_fDuration).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>A busy spinner: turns its object a full circle every <see cref="m_duration"/> seconds, for ever.</summary>
public sealed class WaitGauge : Behaviour
{
    public float m_duration = 1f;

    protected override void Start()
    {
        // Clockwise on screen; every round starts where the last one ended (a full turn looks the same).
        Transform.TweenLocalRotate(Transform.LocalRotation - 360f, m_duration)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }
}
