namespace Keepwatch.Engine.Platform;

/// <summary>The device clock as the game sees it.</summary>
public interface IClock
{
    /// <summary>The device's current UTC time, with the offset applied.</summary>
    DateTime UtcNow { get; }

    /// <summary>A shift added to the real clock, to try day changes without waiting (debug and tests).</summary>
    TimeSpan Offset { get; set; }
}

/// <summary>The desktop's clock with an adjustable offset (setting "clock.offsetHours" gives its start value).</summary>
public sealed class DesktopClock : IClock
{
    public DateTime UtcNow => DateTime.SpecifyKind(DateTime.UtcNow + Offset, DateTimeKind.Utc);

    public TimeSpan Offset { get; set; }

    /// <summary>The clock every part of the game reads; tests may put their own in its place.</summary>
    public static IClock Current { get; set; } = make_default();

    /// <summary>Back to the real clock with the offset of the settings (a fresh run).</summary>
    public static void Reset() => Current = make_default();

    private static DesktopClock make_default() =>
        new() { Offset = TimeSpan.FromHours(Keepwatch.Engine.Core.Settings.GetInt("clock.offsetHours", 0)) };
}
