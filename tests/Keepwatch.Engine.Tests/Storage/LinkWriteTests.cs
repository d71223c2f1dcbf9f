using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Tests.Storage;

/// <summary>
/// Links planted in the data folder under the names the engine writes (the log, a temporary file, the preference
/// file and its backup) are never written through: what they point at keeps every byte.
/// </summary>
public sealed class LinkWriteTests : EngineFixture
{
    private static readonly byte[] DecoyBytes = "a file of the system that a planted link points at\n"u8.ToArray();

    public static TheoryData<string> PlantedNames() => new() { "keepwatch.log", "prefs.dat.tmp", "prefs.dat", "prefs.dat.bak" };

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public void A_planted_link_never_has_its_target_written(string planted)
    {
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        string decoy = elsewhere.File("decoy");
        File.WriteAllBytes(decoy, DecoyBytes);
        File.CreateSymbolicLink(dir.File(planted), decoy);
        string prefs = dir.File(PlayerPrefs.FileName);
        try
        {
            Log.OpenFile(dir.File("keepwatch.log"));
            Log.Info("a line of the log");
            PlayerPrefs.Open(prefs);
            PlayerPrefs.SetInt("n", 1);
            PlayerPrefs.Save();
            PlayerPrefs.SetInt("n", 2);
            PlayerPrefs.Save();
            Log.CloseFile();

            Assert.Equal(DecoyBytes, File.ReadAllBytes(decoy));
            if (planted == "keepwatch.log")
            {
                // The link made way for a log file of the game's own.
                Assert.Equal(DataEntryKind.File, DataEntry.KindOf(dir.File(planted)));
                Assert.Contains("a line of the log", File.ReadAllText(dir.File(planted)));
            }
            if (planted.StartsWith("prefs.dat", StringComparison.Ordinal) && !planted.EndsWith(".tmp", StringComparison.Ordinal))
            {
                // The preferences are refused, not followed, and the link stays where it was.
                Assert.NotNull(PlayerPrefs.RefusedReason);
                Assert.True(DataEntry.IsLink(dir.File(planted)));
            }
            else Assert.Null(PlayerPrefs.RefusedReason);
        }
        finally
        {
            Log.CloseFile();
            PlayerPrefs.Close();
        }
    }

    /// <summary>A link made under the preference file or its backup while the game runs (after the store was
    /// opened): the next save replaces it with a file of ours, writes nothing through it, and leaves no link behind
    /// (a backup kept as a link would refuse the whole store at the next start).</summary>
    [Theory]
    [InlineData("prefs.dat")]
    [InlineData("prefs.dat.bak")]
    public void A_link_made_while_the_store_is_open_is_replaced_and_the_next_start_reads_the_store(string planted)
    {
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        string decoy = elsewhere.File("decoy");
        File.WriteAllBytes(decoy, DecoyBytes);
        string prefs = dir.File(PlayerPrefs.FileName);
        try
        {
            PlayerPrefs.Open(prefs);
            PlayerPrefs.SetInt("n", 1);
            Assert.True(PlayerPrefs.Save());
            PlayerPrefs.SetInt("n", 2);
            Assert.True(PlayerPrefs.Save());
            File.Delete(dir.File(planted));
            File.CreateSymbolicLink(dir.File(planted), decoy);

            PlayerPrefs.SetInt("n", 3);
            Assert.True(PlayerPrefs.Save());

            Assert.Equal(DecoyBytes, File.ReadAllBytes(decoy));
            Assert.All(new[] { prefs, PlayerPrefs.BackupPathOf(prefs) }, p => Assert.NotEqual(DataEntryKind.Link, DataEntry.KindOf(p)));
            PlayerPrefs.Close();
            PlayerPrefs.Open(prefs);
            Assert.Null(PlayerPrefs.RefusedReason);
            Assert.Equal(3, PlayerPrefs.GetInt("n"));
        }
        finally
        {
            PlayerPrefs.Close();
        }
    }

    [Fact]
    public void A_stale_temporary_file_is_removed_and_a_folder_in_its_place_fails_the_write()
    {
        using var dir = new TempDir();
        string target = dir.File("save.dat");
        File.WriteAllText(target + AtomicFile.TempSuffix, "left by a write that was cut short");
        AtomicFile.WriteAllText(target, "whole");
        Assert.Equal("whole", File.ReadAllText(target));
        Assert.False(File.Exists(target + AtomicFile.TempSuffix));

        Directory.CreateDirectory(target + AtomicFile.TempSuffix);
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(target, "next"));
        Assert.Equal("whole", File.ReadAllText(target));
        Assert.True(Directory.Exists(target + AtomicFile.TempSuffix));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_one_line_and_the_game_goes_on()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("keepwatch.log"));
        var err = Console.Error;
        var sink = new StringWriter();
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        Console.SetError(sink);
        Log.LineWritten += Listen;
        try
        {
            Assert.False(Log.OpenFile(dir.File("keepwatch.log")));
            Log.Info("still logging");
        }
        finally
        {
            Log.LineWritten -= Listen;
            Console.SetError(err);
            Log.CloseFile();
        }
        Assert.Contains("cannot be written", sink.ToString());
        Assert.Contains("still logging", lines);
    }
}
