/*
 * Feeds the game damaged tables and checks the exit code, the message and how far the start got.
 * Spoil builds a spoilt copy of the resources in a temp folder and then points the process-wide
 * Resources.Root at it, so it has to run before the code under test reads a table. The simulate
 * test copies the whole program instead and runs it as a child process, leaving this process's
 * root alone. Dispose puts the shared state back for the next test.
 */
using Keepwatch.Desktop;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Host;

/// <summary>A shipped table that cannot be read stops the program before the first scene, with a clear message.</summary>
public sealed class DamagedContentTests : GameFixture
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder and File.Copy, which
    /// does not overwrite, meets no earlier copy.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// C# runs field initializers before the base constructor, so this is the value from before the
    /// fixture and the test body.
    /// </summary>
    private readonly string _previousDataDir = AppPaths.DataDir;

    /// <summary>
    /// The log is closed and the root reset before the folder goes, so neither still refers to a
    /// file inside it.
    /// </summary>
    public override void Dispose()
    {
        Log.CloseFile();
        Resources.ResetRoot();
        AppPaths.DataDir = _previousDataDir;
        // Some tests write nothing here, and deleting a missing folder would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Theory]
    [InlineData("monsterData", "missing")]
    [InlineData("towerData", "garbage")]
    [InlineData("itemData", "empty table")]
    [InlineData("localText", "missing")]
    public void A_shipped_table_that_cannot_be_read_stops_the_game_with_a_message(string table, string damage)
    {
        Spoil((table, damage));
        // Proves the damage took effect, so a failure further down lies in the start-up and not in
        // Spoil.
        Assert.NotNull(TableDocument.shipped_problem());

        var err = Console.Error;
        var sink = new StringWriter();
        Console.SetError(sink);
        int code;
        try { code = Program.Main(new[] { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--frames", "5" }); }
        finally { Console.SetError(err); }

        Assert.Equal(Program.ExitFailed, code);
        // Stops at the table's name because the words after it depend on the kind of damage.
        Assert.Contains($"keepwatch: the game's data is damaged: 'common/Data/{table}'", sink.ToString());
        Assert.Equal(0, Time.FrameCount); // no scene was started
    }

    [Fact]
    public async Task The_start_up_check_names_every_damaged_table_in_order_and_asks_no_loader()
    {
        // The text table is checked beside the record tables: both faults are told, in the tables' order.
        Spoil(("localText", "garbage"), ("towerData", "empty table"));
        var check = ShippedCheck.start();
        await check;
        var outcome = ShippedCheck.finish(check);
        Assert.Null(outcome.refused);
        // localText was spoilt first but is named last, so the order does not come from Spoil's
        // arguments.
        Assert.Equal("the game's data is damaged: 'common/Data/towerData' holds no rows, 'common/Data/localText' cannot be read; reinstall the game", outcome.damaged);
        Assert.False(TowerInfoLoader.exists);
    }

    [Fact]
    public async Task The_start_up_check_leaves_the_engines_world_to_the_thread_that_waits_for_it()
    {
        // The check runs on workers while the main thread starts the game: a manager made there would add objects
        // to the world from two threads at once.
        var check = ShippedCheck.start();
        await check;
        // Has to stand before finish, which is the step that makes the loaders on the calling
        // thread.
        Assert.False(FighterInfoLoader.exists || TowerInfoLoader.exists || ItemInfoLoader.exists || UpgradeInfoLoader.exists);
        Assert.Equal(new ShippedCheck.Outcome(null, null), ShippedCheck.finish(check));
        Assert.True(FighterInfoLoader.exists && TowerInfoLoader.exists && ItemInfoLoader.exists && UpgradeInfoLoader.exists);
    }

    /// <summary>Points the resources at a copy of the shipped ones with these tables spoilt.</summary>
    private void Spoil(params (string Table, string Damage)[] tables)
    {
        // The source is whatever root is set now, so a test passes all its damage in one call.
        string shipped = Resources.Root, root = Path.Combine(_dir, "Resources");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        foreach (var (table, damage) in tables)
        {
            string spoilt = Path.Combine(root, ResourceKeys.DataFolder, table + ResourceKeys.Extension);
            switch (damage)
            {
                case "missing": File.Delete(spoilt); break;
                case "garbage": File.WriteAllBytes(spoilt, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }); break;
                // Encrypted with the table's own key, so it decodes properly and fails only for
                // having no rows.
                case "empty table": File.WriteAllBytes(spoilt, ResourceKeys.EncryptText("<root/>", ResourceKeys.KeyWordFor(table))); break;
            }
        }
        Resources.Root = root;
    }

    [Fact]
    public async Task Simulate_on_a_stage_whose_definition_does_not_load_exits_with_1_and_the_loaders_message()
    {
        // A copy of the program whose stage 1 definition is spoilt (the resources are found next to the program).
        string program = Path.Combine(_dir, "program");
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(program, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string stage = Path.Combine(program, "Resources", ResourceKeys.DataFolder, "levelData_1" + ResourceKeys.Extension);
        // The file decrypts and parses as XML; only the value 'many' is wrong, which takes the
        // failure to the integer check.
        File.WriteAllBytes(stage, ResourceKeys.EncryptText("<root><level id=\"1\" life=\"many\" /></root>", ResourceKeys.KeyWordFor("levelData_1")));

        using var p = Keepwatch.Tests.Shared.KillerProcess.Start(Path.Combine(program, "keepwatch.dll"), "simulate", "--stage", "1", "--difficulty", "0", "--bot", "idle");
        // Started before standard output is read, so the child cannot block on a full error pipe
        // meanwhile.
        var errors = p.StandardError.ReadToEndAsync();
        string output = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(Program.ExitFailed, p.ExitCode);
        Assert.Contains("keepwatch simulate: stage definition 'levelData_1' cannot be loaded: malformed integer 'many'", await errors);
        Assert.Equal("", output);
    }
}
