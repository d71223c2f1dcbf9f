using System.Text.Json;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>The usage-event service: custom events with a name and parameters.</summary>
public interface IUsageEvents
{
    void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters);
}

/// <summary>Appends each event as one JSON line to "events.log" in the data folder (nothing leaves the machine).</summary>
public sealed class JsonLinesUsageEvents : IUsageEvents
{
    public const string FILE = "events.log";

    public static IUsageEvents Current { get; set; } = new JsonLinesUsageEvents();

    /// <summary>Back to the events log of the data folder (a fresh run).</summary>
    public static void Reset() => Current = new JsonLinesUsageEvents();

    private readonly string? m_path;

    public JsonLinesUsageEvents(string? path = null) => m_path = path;

    public string PathName => m_path ?? System.IO.Path.Combine(AppPaths.DataDir, FILE);

    public void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        var line = new Dictionary<string, object?>
        {
            ["time"] = DesktopClock.Current.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = name,
            ["params"] = parameters,
        };
        try
        {
            // Like the save files: never written through a link; a folder in its place is moved aside.
            Storage.DataFolder.EnsureFile(PathName);
            File.AppendAllText(PathName, JsonSerializer.Serialize(line) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.WarnOnce("usage events: " + PathName, "usage events: could not write " + PathName + ": " + e.Message);
        }
    }
}
