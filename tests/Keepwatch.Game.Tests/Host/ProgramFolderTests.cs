using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Screens.Story;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The game's files in the program folder (enciphered tables, resources, stage maps, the story, the plain
/// text table): a link to the file is read as the file; a named pipe or a device in its place is refused at once
/// with a line naming it, and the reader takes its fallback, where reading it would have held the start.</summary>
public sealed class ProgramFolderTests : GameFixture
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-program-" + Guid.NewGuid().ToString("N"));
    private readonly string _shipped = AppPaths.ShippedDir;

    public ProgramFolderTests()
    {
        Directory.CreateDirectory(_dir);
        AppPaths.ShippedDir = _dir;
        Resources.Root = Path.Combine(_dir, "Resources");
        StoryScript.s_folder = Path.Combine(_dir, "story");
    }

    public override void Dispose()
    {
        AppPaths.ShippedDir = _shipped;
        Resources.ResetRoot();
        StoryScript.s_folder = null;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    /// <summary>Where each reader finds its file, under the program folder.</summary>
    private string FileOf(string reader) => reader switch
    {
        "table" => Resources.FileOf("common/Data/itemData"),
        "resource" => Path.Combine(_dir, "Resources", "common", "Data", "levelData_1.xml"),
        "stage map" => Path.Combine(_dir, "stages", "CanvasLevel_1.xml"),
        "story" => StoryScript.path,
        "text table" => Path.Combine(_dir, "Content", "Data", "localText.xml"),
        _ => throw new ArgumentException(reader),
    };

    /// <summary>What the reader gives: the file's text, or null (its fallback); a stage map's refusal is its error.</summary>
    private static string? ReadWith(string reader, string file)
    {
        switch (reader)
        {
            case "table":
                var bytes = Resources.ReadBytes("common/Data/itemData");
                return bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
            case "resource":
                return BundleManager.instance()!.load_resource<TextAsset>("common", "levelData_1", "/Data/")?.text;
            case "stage map":
                try { return StageMapFormat.read_file(file).name; }
                catch (MapFormatException e) { Log.Warn(e.Message); return null; }
            case "story": return StoryScript.read_text();
            case "text table": return LocalTextLoader.read_plain_table();
            default: throw new ArgumentException(reader);
        }
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var reader in new[] { "table", "resource", "stage map", "story", "text table" })
            foreach (var kind in new[] { "link", "pipe", "device" })
                cases.Add(reader, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_program_file_is_read_through_a_link_and_never_waited_on(string reader, string kind)
    {
        string file = FileOf(reader);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A map that parses, so that a link read through shows as the map's name.
        const string Text = "<map name=\"linked\" width=\"1280\" height=\"720\"/>";
        switch (kind)
        {
            case "link":
                File.WriteAllText(Path.Combine(_dir, "real"), Text);
                File.CreateSymbolicLink(file, Path.Combine(_dir, "real"));
                break;
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)!) mkfifo.WaitForExit();
                break;
            case "device": File.CreateSymbolicLink(file, "/dev/zero"); break;
        }
        var lines = new List<string>();
        void Listen(LogLevel level, string line) { lock (lines) lines.Add(line); }
        Log.LineWritten += Listen;
        string? got;
        try
        {
            // Apart, so that a read stuck on the pipe fails the case rather than the run.
            got = await Task.Run(() => ReadWith(reader, file)).WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
        if (kind == "link")
        {
            Assert.NotNull(got);
            if (reader == "stage map") Assert.Equal("linked", got);
            else Assert.Equal(Text, got);
            return;
        }
        Assert.Null(got);
        string what = kind == "pipe" ? "a named pipe, not a plain file" : "a character device, not a plain file";
        Assert.Contains(lines, l => l.Contains(what, StringComparison.Ordinal)
            && (reader == "stage map" ? l.Contains("CanvasLevel_1.xml", StringComparison.Ordinal) : l.Contains(file, StringComparison.Ordinal)));
    }
}
