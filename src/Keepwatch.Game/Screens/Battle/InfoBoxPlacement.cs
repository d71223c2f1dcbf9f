using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// Where a site popup's info box stands: above the popup's buttons, else below them, else to their left or
/// right; the first of these that lies on the view and clear of the HUD controls. Each place slides along the
/// popup's side to stay on the view. When none is clear, the box takes the place that covers the least of the
/// HUD. All in one space (the canvases' world space, y up).
/// </summary>
public static class InfoBoxPlacement
{
    /// <summary>The space between the popup's buttons and the box, and kept from the view's edges.</summary>
    public const float GAP = 6f;

    /// <summary>The centre of a box of <paramref name="box"/> beside the popup <paramref name="popup"/> on the view
    /// <paramref name="view"/>, clear of the <paramref name="hud"/> rectangles where it can be.</summary>
    public static Vector2 centre(RectF popup, Vector2 box, RectF view, IReadOnlyList<RectF> hud)
    {
        Vector2 best = default;
        float bestCover = float.MaxValue;
        for (int side = 0; side < 4; side++)
        {
            var c = on_view(candidate(popup, box, side), box, view);
            var r = RectF.FromCentre(c, box);
            // A place that the view pushed back over the popup's own buttons is no place.
            if (r.Overlaps(popup)) continue;
            float cover = covered(r, hud);
            if (cover <= 0f) return c;
            if (cover < bestCover)
            {
                bestCover = cover;
                best = c;
            }
        }
        return bestCover < float.MaxValue ? best : on_view(candidate(popup, box, 0), box, view);
    }

    /// <summary>The box's centre on side <paramref name="side"/> of the popup: 0 above, 1 below, 2 left, 3 right.</summary>
    private static Vector2 candidate(RectF popup, Vector2 box, int side) => side switch
    {
        0 => new Vector2(popup.Centre.X, popup.YMax + GAP + box.Y * 0.5f),
        1 => new Vector2(popup.Centre.X, popup.Y - GAP - box.Y * 0.5f),
        2 => new Vector2(popup.X - GAP - box.X * 0.5f, popup.Centre.Y),
        _ => new Vector2(popup.XMax + GAP + box.X * 0.5f, popup.Centre.Y),
    };

    /// <summary>The centre moved the least so that the whole box lies on the view (centred where it cannot).</summary>
    private static Vector2 on_view(Vector2 c, Vector2 box, RectF view)
    {
        float hx = box.X * 0.5f + GAP, hy = box.Y * 0.5f + GAP;
        float x = view.Width < 2 * hx ? view.Centre.X : Math.Clamp(c.X, view.X + hx, view.XMax - hx);
        float y = view.Height < 2 * hy ? view.Centre.Y : Math.Clamp(c.Y, view.Y + hy, view.YMax - hy);
        return new Vector2(x, y);
    }

    /// <summary>The area of <paramref name="r"/> that the HUD rectangles cover (overlaps counted once each).</summary>
    private static float covered(RectF r, IReadOnlyList<RectF> hud)
    {
        float sum = 0f;
        for (int i = 0; i < hud.Count; i++)
        {
            if (!r.Overlaps(hud[i])) continue;
            var o = r.Intersect(hud[i]);
            sum += o.Width * o.Height;
        }
        return sum;
    }
}
