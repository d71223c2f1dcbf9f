using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// Settings for a whole subtree: an alpha multiplied into everything below (popup fades), whether its widgets
/// can be used, and whether it takes touches at all. Groups nest (their effects multiply) unless a group
/// ignores the ones above it. As a colour target (fades) it exposes its alpha as the colour's alpha.
/// </summary>
public sealed class CanvasGroup : Behaviour, IHasColor
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons, toggles and sliders below do nothing and look disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below is hit by touches (they pass to what lies beneath).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one do not count for its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    Color IHasColor.Color
    {
        get => new(1f, 1f, 1f, _alpha);
        set => Alpha = value.A;
    }

    /// <summary>The combined state of the groups on and above <paramref name="go"/> (itself included).</summary>
    internal static void Inherited(GameObject go, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    alpha *= g._alpha;
                    interactable &= g.Interactable;
                    blocksRaycasts &= g.BlocksRaycasts;
                    stop |= g.IgnoreParentGroups;
                }
            }
            if (stop) break;
        }
    }
}
