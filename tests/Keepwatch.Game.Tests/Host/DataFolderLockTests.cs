using Keepwatch.Desktop;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests.Host;

/// <summary>One copy of the game at a time on a data folder: two copies that each save what they loaded lose the
/// other's progress, so a second start (or a battle simulated into the folder) is refused before it touches
/// anything there, while a lock file left by a copy that ended, however it ended, stops nothing.</summary>
public sealed class DataFolderLockTests() : ProgramRunFixture("kw-lock-")
{
    private string Data => Path.Combine(_dir, "data");

    /// <summary>Holds the folder's lock as another copy of the game does (the system's lock of the file, taken
    /// through another open of it), until disposed.</summary>
    private FileStream HoldLock()
    {
        Directory.CreateDirectory(Data);
        return new FileStream(Path.Combine(Data, "keepwatch.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    private static (int Code, string Errors) Start(Func<TextWriter, int> run)
    {
        var err = Console.Error;
        var sink = new StringWriter();
        Console.SetError(sink);
        try { return (run(sink), sink.ToString()); }
        finally { Console.SetError(err); }
    }

    private (int Code, string Errors) StartGame() =>
        Start(_ => Program.Main(new[] { "--headless", "--data-dir", Data, "--frames", "5" }));

    private (int Code, string Errors) StartSimulate() =>
        Start(errors => Simulate.Run(new[] { "--stage", "1", "--difficulty", "0", "--bot", "archers", "--data-dir", Data }, TextWriter.Null, errors));

    public static TheoryData<string> Starts => new() { "game", "simulate" };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_second_copy_on_the_folder_is_refused_and_leaves_the_first_ones_files_alone(string start)
    {
        // The first copy's state: its log and its saved preferences.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "keepwatch.log"), "the first copy's log\n");
        File.WriteAllText(Path.Combine(Data, "prefs.dat"), "the first copy's preferences");

        (int Code, string Errors) second;
        string[] before;
        using (HoldLock())
        {
            before = Directory.GetFileSystemEntries(Data).Order().ToArray();
            second = start == "game" ? StartGame() : StartSimulate();
        }

        Assert.Equal(Program.ExitFailed, second.Code);
        Assert.Contains($"another copy of the game is using the data folder '{Data}'", second.Errors);
        Assert.Equal(before, Directory.GetFileSystemEntries(Data).Order().ToArray());
        Assert.Equal("the first copy's log\n", File.ReadAllText(Path.Combine(Data, "keepwatch.log")));
        Assert.Equal("the first copy's preferences", File.ReadAllText(Path.Combine(Data, "prefs.dat")));
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_lock_file_left_behind_by_a_copy_that_ended_stops_no_start(string start)
    {
        using (HoldLock()) { }
        var (code, errors) = start == "game" ? StartGame() : StartSimulate();
        Assert.True(code == Program.ExitOk, errors);
        // And the run let it go: the next one starts too.
        (code, errors) = start == "game" ? StartSimulate() : StartGame();
        Assert.True(code == Program.ExitOk, errors);
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_folder_in_the_locks_place_is_moved_aside_and_the_start_goes_on(string start)
    {
        Directory.CreateDirectory(Path.Combine(Data, "keepwatch.lock"));
        File.WriteAllText(Path.Combine(Data, "keepwatch.lock", "note.txt"), "a tester's file");
        var (code, errors) = start == "game" ? StartGame() : StartSimulate();
        Assert.True(code == Program.ExitOk, errors);
        Assert.True(File.Exists(Path.Combine(Data, "keepwatch.lock")));
        // What stood there is kept, with what it held, in the run's broken folder.
        var kept = Directory.GetDirectories(Data, "broken-*").SelectMany(d => Directory.GetFiles(d, "note.txt", SearchOption.AllDirectories)).ToArray();
        Assert.Single(kept);
        Assert.Equal("a tester's file", File.ReadAllText(kept[0]));
        // And a copy now holding it is still told apart from a folder.
        using (new FileStream(Path.Combine(Data, "keepwatch.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(Program.ExitFailed, (start == "game" ? StartGame() : StartSimulate()).Code);
    }

    [Fact]
    public void A_start_refused_after_its_art_began_leaves_the_next_start_in_the_process_its_art()
    {
        using (HoldLock()) Assert.Equal(Program.ExitFailed, StartGame().Code);
        // The next run in this process (the next test) comes a while later, when whatever the refused start left
        // running has long finished; it begins from reset registries and takes the art up itself.
        Thread.Sleep(1000);
        EngineHost.ResetAll();
        StaticObject.reset_all();
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        Assert.True(Keepwatch.Engine.Animation.SkeletonRegistry.Get("hero6").HasAnimation("idle"));
    }
}
