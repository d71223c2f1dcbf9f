using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// Keeps every tower site within the player's reach: a site that no pan of the map can bring clear of the HUD
/// (it lies at the map's top or bottom edge, under the bar of counters or the row of powers) gets the view a
/// margin past that edge, just deep enough to bring its tap area below, respectively above, the HUD's band there.
/// Worked out again whenever the zoom or the window's shape changes.
/// </summary>
public static class SiteClearance
{
    /// <summary>The clear gap kept between a site's tap area and the HUD.</summary>
    public const float GAP = 4f;

    /// <summary>The steps of the pan tried when looking for a clear view of a site.</summary>
    public const float STEP = 4f;

    /// <summary>Sets the margins of <paramref name="pinch"/> for the sites of <paramref name="logic"/> and the HUD
    /// controls <paramref name="hud"/> (world rectangles).</summary>
    public static void apply(PinchZoom pinch, QmGameLogic logic, IReadOnlyList<RectF> hud)
    {
        float h = PinchZoom.view_height();
        var view = new RectF(-PinchZoom.VIEW_WIDTH * 0.5f, -h * 0.5f, PinchZoom.VIEW_WIDTH, h);
        var pos = pinch.Transform.LocalPosition;
        var taps = new List<RectF>(logic.m_arrBtnSites.Count);
        foreach (var b in logic.m_arrBtnSites)
        {
            if (b == null || !b.IsAlive || b.GetComponent<MapSite>() is not { } ms || b.Transform.Parent is not { } parent) continue;
            var r = tap_rect(b.Transform.Position, parent.LossyScale.X, ms.m_tap);
            taps.Add(new RectF(r.X - pos.X, r.Y - pos.Y, r.Width, r.Height));
        }
        (pinch.m_marginBottom, pinch.m_marginTop) = margins(taps, view, hud, pinch.half_range(pinch.m_scale.X, h));
        // The ground is drawn on under the margins (a little past them, so that no edge of it shows).
        if (logic.m_mapCanvas?.Transform.Find("imgBG") is { } bg && bg.GameObject.GetComponent<MapBackground>() is { } ground)
        {
            float unit = MathF.Max(1e-3f, bg.LossyScale.Y);
            ground.m_bleedBottom = pinch.m_marginBottom > 0f ? pinch.m_marginBottom / unit + BLEED_EXTRA : 0f;
            ground.m_bleedTop = pinch.m_marginTop > 0f ? pinch.m_marginTop / unit + BLEED_EXTRA : 0f;
        }
    }

    /// <summary>How much farther than the margin the ground is drawn, map units.</summary>
    public const float BLEED_EXTRA = 16f;

    /// <summary>A site's tap area as a world rectangle, for a site at <paramref name="centre"/> whose space is
    /// scaled by <paramref name="scale"/>.</summary>
    public static RectF tap_rect(Vector3 centre, float scale, RectF tap) =>
        new(centre.X + tap.X * scale, centre.Y + tap.Y * scale, tap.Width * scale, tap.Height * scale);

    /// <summary>The margins (bottom, top) past the map's edges that let each of <paramref name="taps"/> (the sites'
    /// tap areas with the map at its centre) be brought on <paramref name="view"/> and clear of <paramref name="hud"/>,
    /// for a map that pans <paramref name="range"/> each way from its centre.</summary>
    public static (float bottom, float top) margins(IReadOnlyList<RectF> taps, RectF view, IReadOnlyList<RectF> hud, Vector2 range)
    {
        float bottom = 0f, top = 0f;
        // The HUD's bands: the lowest edge of the controls in the top half, the highest of those in the bottom half.
        float topBand = view.YMax, bottomBand = view.Y;
        foreach (var r in hud)
        {
            if (r.Centre.Y > 0) topBand = MathF.Min(topBand, r.Y);
            else bottomBand = MathF.Max(bottomBand, r.YMax);
        }
        foreach (var tap in taps)
        {
            if (reachable(tap, view, hud, range)) continue;
            if (tap.Centre.Y > 0) top = MathF.Max(top, tap.YMax + GAP - topBand - range.Y);
            else bottom = MathF.Max(bottom, bottomBand + GAP - tap.Y - range.Y);
        }
        return (MathF.Max(0f, bottom), MathF.Max(0f, top));
    }

    /// <summary>True when some pan within <paramref name="range"/> puts <paramref name="tap"/> on the view and under
    /// no HUD control.</summary>
    public static bool reachable(RectF tap, RectF view, IReadOnlyList<RectF> hud, Vector2 range)
    {
        for (float x = -range.X; x <= range.X + 0.01f; x += STEP)
            for (float y = -range.Y; y <= range.Y + 0.01f; y += STEP)
                if (clear(new RectF(tap.X + x, tap.Y + y, tap.Width, tap.Height), view, hud)) return true;
        return false;
    }

    /// <summary>True when <paramref name="tap"/> lies on the view and meets none of the HUD's controls.</summary>
    public static bool clear(RectF tap, RectF view, IReadOnlyList<RectF> hud)
    {
        if (tap.X < view.X || tap.XMax > view.XMax || tap.Y < view.Y || tap.YMax > view.YMax) return false;
        for (int i = 0; i < hud.Count; i++)
            if (tap.Overlaps(hud[i])) return false;
        return true;
    }
}
