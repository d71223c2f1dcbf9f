using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Map.Stage;

/// <summary>
/// The shipped stage maps as object templates. The map "CanvasLevel_3" lives in the stage folder "stage/stage3"
/// (template path "stage/stage3/CanvasLevel_3"), a mode's map "CanvasLevel_infinity" in "stage/stage_infinity".
/// Map files are read from the "stages" folder next to the program the first time a map is asked for, and kept.
/// </summary>
public static class StageMapLibrary
{
    public const string MAP_PREFIX = "CanvasLevel_";
    public const string STAGE_ROOT = "stage";

    private static readonly Dictionary<string, StageMapData?> s_cache = new(StringComparer.Ordinal);
    private static string? s_folder;

    /// <summary>Folder of the map files; the shipped "stages" folder unless set (tools and tests).</summary>
    public static string folder
    {
        get => s_folder ?? Path.Combine(AppPaths.ShippedDir, "stages");
        set
        {
            s_folder = value;
            s_cache.Clear();
        }
    }

    /// <summary>Makes the maps known as templates under "stage/". Safe to call again.</summary>
    public static void register() => Templates.RegisterFamily(STAGE_ROOT, resolve);

    /// <summary>Forgets the loaded maps and the folder override.</summary>
    public static void reset()
    {
        s_folder = null;
        s_cache.Clear();
    }

    /// <summary>The map a battle is played on: the mode's ("CanvasLevel_infinity") when a mode is played, else the
    /// stage's ("CanvasLevel_12").</summary>
    public static string map_name(int stage, string? mode) =>
        MAP_PREFIX + (string.IsNullOrEmpty(mode) ? stage.ToString(System.Globalization.CultureInfo.InvariantCulture) : mode);

    /// <summary>The stage folder of a map name ("CanvasLevel_3" -> "stage/stage3", "CanvasLevel_infinity" ->
    /// "stage/stage_infinity"), or null for a name that is not a map's.</summary>
    public static string? folder_of(string mapName)
    {
        if (!mapName.StartsWith(MAP_PREFIX, StringComparison.Ordinal) || mapName.Length == MAP_PREFIX.Length) return null;
        var suffix = mapName[MAP_PREFIX.Length..];
        bool number = true;
        foreach (var c in suffix) number &= c is >= '0' and <= '9';
        return STAGE_ROOT + "/stage" + (number ? "" : "_") + suffix;
    }

    /// <summary>The data of a shipped map, or null when there is no such file. A broken file is logged once
    /// (file and line) and gives null.</summary>
    public static StageMapData? get(string mapName)
    {
        if (s_cache.TryGetValue(mapName, out var cached)) return cached;
        StageMapData? data = null;
        if (StageMapFormat.is_name(mapName))
        {
            var file = Path.Combine(folder, mapName + ".xml");
            if (File.Exists(file))
            {
                try
                {
                    data = StageMapFormat.read_file(file);
                    if (data.name != mapName)
                    {
                        Log.Error($"{Path.GetFileName(file)}: the map inside is named '{data.name}', not '{mapName}'");
                        data = null;
                    }
                }
                catch (MapFormatException e)
                {
                    Log.Error("broken stage map " + e.Message);
                }
            }
        }
        s_cache[mapName] = data;
        return data;
    }

    /// <summary>Builds a map's object tree from its data (also for maps that are not shipped).</summary>
    public static GameObject instantiate(StageMapData data, Transform? parent = null)
    {
        var root = parent != null ? new GameObject(data.name, parent) : new GameObject(data.name);
        root.SetActive(false);
        StageMapLoader.build(data, root);
        root.SetActive(true);
        return root;
    }

    private static Action<GameObject>? resolve(string rest)
    {
        int slash = rest.LastIndexOf('/');
        if (slash < 0) return null;
        var name = rest[(slash + 1)..];
        if (folder_of(name) != STAGE_ROOT + "/" + rest[..slash]) return null;
        var data = get(name);
        if (data == null) return null;
        return root => StageMapLoader.build(data, root);
    }
}
