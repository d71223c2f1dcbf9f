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
    public const string FileName = "settings.json";

    private static JsonObject _root = new();
    // The user's own file alone: the only place a secret may come from, besides the environment.
    private static JsonObject _user = new();
    private static bool _loaded;

    /// <summary>Loads the shipped file and the user's override. A broken file is logged and ignored.</summary>
    public static void Load(string? shippedPath = null, string? userPath = null)
    {
        _root = new JsonObject();
        Merge(_root, Read(shippedPath ?? Path.Combine(AppPaths.ShippedDir, FileName), required: true));
        _user = Read(userPath ?? AppPaths.UserSettingsFile, required: false) ?? new JsonObject();
        Merge(_root, _user);
        _loaded = true;
    }

    /// <summary>Replaces every setting (tests): <paramref name="json"/> stands for the shipped file and
    /// <paramref name="userJson"/> for the user's.</summary>
    public static void LoadFromJson(string json, string? userJson = null)
    {
        _root = JsonNode.Parse(json) as JsonObject ?? new JsonObject();
        _user = (userJson != null ? JsonNode.Parse(userJson) as JsonObject : null) ?? new JsonObject();
        Merge(_root, _user);
        _loaded = true;
    }

    /// <summary>Forgets every setting; the next read loads the files again (tests).</summary>
    internal static void Reset()
    {
        _root = new JsonObject();
        _user = new JsonObject();
        _loaded = false;
    }

    /// <summary>The most a user settings file may hold.</summary>
    private const long USER_FILE_LIMIT = 1 << 20;

    private static JsonObject? Read(string path, bool required)
    {
        string text;
        if (required)
        {
            if (!File.Exists(path))
            {
                Log.Warn($"settings file '{path}' is missing; using built-in defaults");
                return null;
            }
            // The shipped file is the program folder's: a link is followed, a pipe or device in its place refused.
            var shipped = Storage.InstallFile.ReadText(path, out string why);
            if (shipped == null)
            {
                Log.Error($"settings file '{path}' cannot be read ({why}); it is ignored");
                return null;
            }
            text = shipped;
        }
        else
        {
            // The user's file lives in the data folder and is read as every file there is: never through a link,
            // never from a pipe, never beyond its size.
            var bytes = Storage.DataEntry.ReadCapped(path, USER_FILE_LIMIT, out string why);
            if (bytes == null)
            {
                if (Storage.DataEntry.KindOf(path) != Storage.DataEntryKind.Missing)
                    Log.Error($"settings file '{path}' cannot be read ({why}); it is ignored");
                return null;
            }
            text = System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        }
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is JsonObject o) return o;
            Log.Error($"settings file '{path}' does not hold an object of settings; it is ignored");
            return null;
        }
        catch (JsonException e)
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
        return Find(_root, path);
    }

    private static JsonNode? Find(JsonObject root, string path)
    {
        if (!_loaded) Load();
        JsonNode? node = root;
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
    /// in the user's own file. A value in the shipped file is never used (nothing secret ships). Never logged.</summary>
    public static string GetSecret(string path)
    {
        var envName = GetString(path + "Env");
        if (!string.IsNullOrEmpty(envName))
        {
            var env = Environment.GetEnvironmentVariable(envName);
            if (!string.IsNullOrEmpty(env)) return env;
        }
        return Find(_user, path) is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
    }

    /// <summary>A key constant of the build, "keys." + <paramref name="name"/>. One that is missing or not
    /// <paramref name="length"/> characters long is logged once as a warning; the text is returned as it is.</summary>
    public static string GetKey(string name, int length)
    {
        var value = GetString("keys." + name);
        if (value.Length != length)
            Log.WarnOnce("settings.key." + name, $"key constant 'keys.{name}' has {value.Length} characters instead of {length}");
        return value;
    }
}
