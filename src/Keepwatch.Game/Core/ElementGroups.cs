using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core;

/// <summary>Fades, scales and button bindings for whole groups of display elements.</summary>
public static class ElementGroups
{
    /// <summary>
    /// Sets the alpha of every image, raw image, sprite renderer and text label under <paramref name="trParent"/>
    /// (its own included, inactive ones too) to <paramref name="fTo"/>, keeping their red, green and blue.
    /// </summary>
    public static void set_cascade_opacity(Transform trParent, float fTo)
    {
        if (trParent == null) return;
        foreach (var c in trParent.GameObject.GetComponentsInChildren<IHasColor>(true))
        {
            if (!IsFadedElement(c)) continue;
            var col = c.Color;
            col.A = fTo;
            c.Color = col;
        }
    }

    /// <summary>
    /// Fades every image, raw image, sprite renderer and text label under <paramref name="trParent"/> (its own
    /// included, inactive ones too) from its own alpha to <paramref name="fTo"/> over <paramref name="fDuration"/>;
    /// with <paramref name="isLoop"/> each fade goes back and forth for ever.
    /// </summary>
    public static void tween_cascade_opacity(Transform trParent, float fTo, float fDuration, bool isLoop)
    {
        if (trParent == null) return;
        foreach (var c in trParent.GameObject.GetComponentsInChildren<IHasColor>(true))
        {
            if (!IsFadedElement(c)) continue;
            var t = c.TweenAlpha(fTo, fDuration);
            // A hidden element fades along with the parent (a tween on a hidden object holds), so it shows
            // at the right alpha once it is shown.
            if (c is Component comp && comp.IsAlive && !comp.GameObject.ActiveInHierarchy) t.SetTarget(trParent);
            if (isLoop) t.SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Puts the local scale at (from, from, from) at once, then tweens it to (to, to, to).</summary>
    public static void tween_scale(Transform trTarget, float fFrom, float fTo, float fDuration, Ease eEase)
    {
        if (trTarget == null) return;
        trTarget.LocalScale = new Vector3(fFrom);
        trTarget.TweenScale(fTo, fDuration).SetEase(eEase);
    }

    /// <summary>Every button under <paramref name="objParent"/> (inactive ones included, its own too) gets a click
    /// listener that calls <paramref name="callback"/> with that button.</summary>
    public static void alloc_callback(GameObject objParent, Action<Button> callback)
    {
        if (objParent == null || callback == null) return;
        foreach (var button in objParent.GetComponentsInChildren<Button>(true))
        {
            var b = button;
            b.OnClick.AddListener(() => callback(b));
        }
    }

    /// <summary>The elements the group fades touch: pictures, sprites and texts, not skeletons or effects.</summary>
    private static bool IsFadedElement(IHasColor c) => c is Image or RawImage or Label or SpriteRenderer;
}
