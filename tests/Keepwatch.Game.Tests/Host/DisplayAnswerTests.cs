using Keepwatch.Backend.Raylib;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The display is asked on a worker before the window is made: with no display to open, the answer says
/// so in a line for the terminal and gives no screen size, so no window is attempted.</summary>
public sealed class DisplayAnswerTests
{
    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":4711", "display")] // no such server: it cannot be opened (or the X library is not there at all)
    public void No_display_to_open_gives_no_window_and_a_reason(string display, string reason)
    {
        string? oldDisplay = Environment.GetEnvironmentVariable("DISPLAY"), oldWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var answer = DisplayCheck.Ask();
            Assert.False(answer.CanOpen);
            Assert.Contains(reason, answer.Problem);
            Assert.StartsWith("keepwatch: no display available", answer.Problem);
            Assert.Equal((0, 0), (answer.ScreenWidth, answer.ScreenHeight));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }
}
