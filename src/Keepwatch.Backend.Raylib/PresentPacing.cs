namespace Keepwatch.Backend.Raylib;

/// <summary>
/// When a frame handed to the rasteriser is shown. A paced window (a target frame rate is set) whose last frame kept
/// that pace shows each frame as soon as it is handed over, so the player sees it a frame earlier. Otherwise the frame
/// waits until the end of the next one: an unpaced window (target 0) or one whose last frame overran its period gets
/// the next frame's logic and drawing calls done while the rasteriser is still busy with this one, instead of
/// waiting for it. The last frame kept the pace when the time between the last two frames shown was at most the
/// period and a twentieth of it (the timer's own wobble); the first frame counts as kept.
/// </summary>
internal sealed class PresentPacing
{
    private const double Slack = 0.05;
    private double _lastShown = double.NaN;
    private double _lastInterval;

    /// <summary>Frames a second the window is held to; 0 or less: as fast as it can.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>A frame was shown at <paramref name="seconds"/> (any steady clock).</summary>
    public void Shown(double seconds)
    {
        if (!double.IsNaN(_lastShown)) _lastInterval = seconds - _lastShown;
        _lastShown = seconds;
    }

    /// <summary>True when a frame just handed over is shown at once; false when it waits for the next.</summary>
    public bool ShowAtOnce => TargetFrameRate > 0 && _lastInterval <= (1.0 + Slack) / TargetFrameRate;
}
