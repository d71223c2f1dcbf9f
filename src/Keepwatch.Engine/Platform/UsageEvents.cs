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
        string time = DesktopClock.Current.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // Like the save files: never written through a link; a folder, a named pipe or a socket in its place is
            // moved aside (a pipe would hold the game until something read it).
            Storage.DataFolder.EnsureFile(PathName);
            Storage.DataEntry.Append(PathName, System.Text.Encoding.UTF8.GetBytes(Line(time, name, parameters) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.WarnOnce("usage events: " + PathName, "usage events: could not write " + PathName + ": " + e.Message);
        }
    }

    /// <summary>One line of the log: {"time":...,"event":...,"params":{...}}. Written by hand with the JSON writer,
    /// as the serializer writes it, so the first event of a run does not wait for the serializer to look the types
    /// up (a battle reports one as it starts); a value of another type than a text, a number, a flag or a nested
    /// table is left to the serializer.</summary>
    public static string Line(string time, string name, IReadOnlyDictionary<string, object?> parameters)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time);
            w.WriteString("event", name);
            w.WritePropertyName("params");
            WriteValue(w, parameters);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case IReadOnlyDictionary<string, object?> map:
                w.WriteStartObject();
                foreach (var (k, item) in map)
                {
                    w.WritePropertyName(k);
                    WriteValue(w, item);
                }
                w.WriteEndObject();
                break;
            default: JsonSerializer.Serialize(w, v, v.GetType()); break;
        }
    }
}
