using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Keepwatch.Desktop;

/// <summary>
/// Readies on workers, at the very start, the code the start-up's next steps first use, so that the main thread
/// finds it loaded rather than loading it in turn: the local clock that stamps the log's lines, the JSON reader of
/// the settings, and the cipher and the XML reader of the shipped tables (whose check starts once the settings are
/// read); for a window also the window library, which the window then finds loaded. None of it reads or writes
/// anything of the player's.
/// </summary>
internal static class StartupPreload
{
    public static void Start(bool window)
    {
        if (window) Task.Run(LoadWindowLibraries);
        Task.Run(static () => _ = DateTime.Now);
        Task.Run(static () => _ = JsonNode.Parse("{\"preload\": [1, true, \"a\"]}",
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }));
        Keepwatch.Game.Data.Tables.ShippedCheck.prepare();
    }

    /// <summary>Loads the library the window opens with (the display check loads the X and OpenGL ones); when it
    /// cannot be loaded, the window's own loading says so.</summary>
    private static void LoadWindowLibraries() => NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, "libraylib.so"), out _);
}
