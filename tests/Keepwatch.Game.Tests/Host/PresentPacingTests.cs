using Keepwatch.Backend.Raylib;

namespace Keepwatch.Game.Tests.Host;

/// <summary>A frame handed over is shown at once only in a paced window that kept its pace; otherwise it waits for
/// the end of the next frame, so that the next frame's work overlaps its rasterising.</summary>
public class PresentPacingTests
{
    public static TheoryData<string, int, double[], bool> Cases => new()
    {
        // name, frames a second, the moments frames were shown (s); whether the next frame is shown at once
        { "paced, the first frame", 60, Array.Empty<double>(), true },
        { "paced, one frame shown", 60, new[] { 1.0 }, true },
        { "paced and kept", 60, new[] { 1.0, 1.0 + 1 / 60.0, 1.0 + 2 / 60.0 }, true },
        { "paced, a little late (the timer's wobble)", 60, new[] { 1.0, 1.0 + 1.04 / 60 }, true },
        { "paced and overrun", 60, new[] { 1.0, 1.0 + 1.5 / 60 }, false },
        { "paced, overrun then kept again", 60, new[] { 1.0, 1.0 + 2 / 60.0, 1.0 + 3 / 60.0 }, true },
        { "paced, kept then overrun", 60, new[] { 1.0, 1.0 + 1 / 60.0, 1.0 + 3 / 60.0 }, false },
        { "paced at 30, a 60th's frame", 30, new[] { 1.0, 1.0 + 1 / 60.0 }, true },
        { "paced at 120, a 60th's frame", 120, new[] { 1.0, 1.0 + 1 / 60.0 }, false },
        { "unpaced, the first frame", 0, Array.Empty<double>(), false },
        { "unpaced, however fast", 0, new[] { 1.0, 1.001, 1.002 }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_is_shown_at_once_only_while_the_window_keeps_its_pace(string name, int fps, double[] shown, bool atOnce)
    {
        var pacing = new PresentPacing { TargetFrameRate = fps };
        foreach (double t in shown) pacing.Shown(t);
        Assert.True(atOnce == pacing.ShowAtOnce, name);
    }

    [Fact]
    public void A_window_paced_again_after_running_free_shows_frames_at_once_once_it_keeps_the_pace()
    {
        var pacing = new PresentPacing { TargetFrameRate = 0 };
        pacing.Shown(1.0);
        pacing.Shown(1.002);
        Assert.False(pacing.ShowAtOnce);
        pacing.TargetFrameRate = 60;
        Assert.True(pacing.ShowAtOnce);
        pacing.Shown(1.002 + 1.8 / 60);
        Assert.False(pacing.ShowAtOnce);
    }
}
