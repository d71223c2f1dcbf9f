using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// Where the ticker's toasts go while popups are open: where they always stand, unless that hides a popup's title;
/// then the nearest place just above a title that hides no title and stays on the canvas (a toast rises as it
/// fades, away from the popup, and leaves its text alone), else the nearest such place just below a title. With no
/// such place they stay.
/// </summary>
public static class TickerPlacement
{
    /// <summary>Canvas units kept between a toast and a title.</summary>
    public const float k_gap = 4f;

    /// <summary>How far (canvas units, down positive) the toasts' band moves, for titles and a canvas of this height
    /// (rects with a top-left origin, y down).</summary>
    public static float offset(in RectF _band, IReadOnlyList<RectF> _titles, float _canvasHeight)
    {
        if (_band.Width <= 0f || _band.Height <= 0f || clear(_band, 0f, _titles)) return 0f;
        float best = 0f;
        bool found = false;
        for (int i = 0; i < _titles.Count; i++)
        {
            var t = _titles[i];
            consider(_band, t.Y - k_gap - _band.YMax, _titles, _canvasHeight, ref best, ref found);
            consider(_band, t.YMax + k_gap - _band.Y, _titles, _canvasHeight, ref best, ref found);
        }
        return found ? best : 0f;
    }

    private static void consider(in RectF band, float dy, IReadOnlyList<RectF> titles, float canvasHeight, ref float best, ref bool found)
    {
        if (band.Y + dy < 0f || band.YMax + dy > canvasHeight || !clear(band, dy, titles)) return;
        // Any place above beats every place below; then the nearer.
        bool up = dy < 0f, bestUp = best < 0f;
        if (!found || (up && !bestUp) || (up == bestUp && MathF.Abs(dy) < MathF.Abs(best)))
        {
            best = dy;
            found = true;
        }
    }

    /// <summary>True when the band moved by <paramref name="dy"/> keeps the gap to every title it shares columns with.</summary>
    private static bool clear(in RectF band, float dy, IReadOnlyList<RectF> titles)
    {
        var moved = new RectF(band.X, band.Y + dy, band.Width, band.Height);
        for (int i = 0; i < titles.Count; i++)
        {
            var t = titles[i];
            bool columns = t.X < moved.XMax && t.XMax > moved.X;
            bool rows = t.Y - k_gap < moved.YMax - 0.01f && t.YMax + k_gap > moved.Y + 0.01f;
            if (columns && rows) return false;
        }
        return true;
    }
}
