using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>Two frames after it starts, takes the width and/or the height of a child rect as its own size.</summary>
public sealed class CopyChildSize : Behaviour
{
    public bool m_width;
    public bool m_height = true;
    public RectTransform? m_rtChild;

    protected override void Start() => StartCoroutine(co_copy());

    private IEnumerator co_copy()
    {
        yield return null;
        yield return null;
        var own = RectTransform.Of(GameObject);
        var size = own.SizeDelta;
        if (m_rtChild != null)
        {
            if (m_width) size.X = m_rtChild.SizeDelta.X;
            if (m_height) size.Y = m_rtChild.SizeDelta.Y;
        }
        own.SizeDelta = size;
    }
}

/// <summary>Takes the UI toolkit's notice that its rect changed size, and does nothing with it.</summary>
public sealed class WindowChange : Behaviour
{
    public void OnRectTransformDimensionsChange() { }
}

/// <summary>A plain record of a rectangle.</summary>
public sealed class ButtonBoundary
{
    public Vector2 min;
    public Vector2 max;
}
