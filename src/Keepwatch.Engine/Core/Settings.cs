using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Keepwatch.Engine.Core;

/// <summary>
/// Settings of the build and the user: the shipped "settings.json" next to the program, overridden key by key by
/// an optional "settings.json" in the data folder. Keys are paths of object names joined by '.'
/// ("keys.prefsKey", "web.timeUrl"). Secrets are never shipped: they come from the user file or the environment.
/// </summary>
public static class Settings
{
    private static JsonObject _root = new();
    private static bool _loaded;

    /// <summary>Loads the shipped file and the user's override. A broken file is logged and ignored.</summary>
    public static void Load(string? shippedPath = null, string? userPath = null)
    {
        _root = new JsonObject();
        Merge(_root, Read(shippedPath ?? Path.Combine(AppPaths.ShippedDir, "settings.json"), required: true));
        Merge(_root, Read(userPath ?? Path.Combine(AppPaths.DataDir, "settings.json"), required: false));
        _loaded = true;
    }

    /// <summary>Replaces every setting (tests).</summary>
    public static void LoadFromJson(string json)
    {
        _root = JsonNode.Parse(json) as JsonObject ?? new JsonObject();
        _loaded = true;
    }

    private static JsonObject? Read(string path, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) Log.Warn($"settings file '{path}' is missing; using built-in defaults");
            return null;
        }
        try
        {
            return JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings file '{path}' cannot be read ({e.Message}); it is ignored");
            return null;
        }
    }

    private static void Merge(JsonObject into, JsonObject? from)
    {
        if (from == null) return;
        foreach (var (key, value) in from.ToArray())
        {
            if (value is JsonObject fo && into[key] is JsonObject io) Merge(io, fo);
            else into[key] = value?.DeepClone();
        }
    }

    private static JsonNode? Find(string path)
    {
        if (!_loaded) Load();
        JsonNode? node = _root;
        foreach (var part in path.Split('.'))
        {
            if (node is not JsonObject o || !o.TryGetPropertyValue(part, out node)) return null;
        }
        return node;
    }

    public static bool Has(string path) => Find(path) != null;

    public static string GetString(string path, string defaultValue = "")
    {
        var n = Find(path);
        if (n is JsonValue v)
        {
            if (v.TryGetValue<string>(out var s)) return s;
            return v.ToJsonString();
        }
        return defaultValue;
    }

    public static int GetInt(string path, int defaultValue = 0)
    {
        var n = Find(path);
        if (n is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i)) return i;
            if (v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
        }
        return defaultValue;
    }

    public static bool GetBool(string path, bool defaultValue = false)
    {
        var n = Find(path);
        if (n is JsonValue v)
        {
            if (v.TryGetValue<bool>(out var b)) return b;
            if (v.TryGetValue<string>(out var s) && bool.TryParse(s, out b)) return b;
        }
        return defaultValue;
    }

    /// <summary>A secret: the environment variable named by the setting <c>path + "Env"</c> wins, then the setting
    /// itself (which only the user file may hold). Never logged.</summary>
    public static string GetSecret(string path)
    {
        var envName = GetString(path + "Env");
        if (!string.IsNullOrEmpty(envName))
        {
            var env = Environment.GetEnvironmentVariable(envName);
            if (!string.IsNullOrEmpty(env)) return env;
        }
        return GetString(path);
    }
}
