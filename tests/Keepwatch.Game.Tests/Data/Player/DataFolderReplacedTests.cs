using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>
/// The data folder replaced while the game runs (removed and made again, the link to it turned to another folder,
/// its lock file removed): the game's lock must follow, or a second copy could start on the folder now there while
/// this one writes into it. The lock is taken again before the next write; where another copy holds it, or the
/// folder now there holds a saved game this copy did not write, nothing more is written and the player is told.
/// </summary>
public sealed class DataFolderReplacedTests : PlayerDataFixture
{
    // The data folder is a link (the player's choice) to folder "a"; "b" is another folder.
    private string Link => Path.Combine(Dir, "data");
    private string A => Path.Combine(Dir, "a");
    private string B => Path.Combine(Dir, "b");
    private string LockIn(string folder) => Path.Combine(folder, DataFolderLock.FileName);

    public override void Dispose()
    {
        DataFolderLock.Release();
        base.Dispose();
    }

    /// <summary>True when another copy could not take the lock of <paramref name="folder"/> now.</summary>
    private bool Locked(string folder)
    {
        try
        {
            using var other = new FileStream(LockIn(folder), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void PointLink(string link, string target)
    {
        File.Delete(link);
        File.CreateSymbolicLink(link, target);
    }

    /// <summary><paramref name="otherFirst"/>: the first write after the change is another file of the folder
    /// (the store's ledger, a usage event), not the saved game.</summary>
    [Theory]
    [InlineData("removed and made again", false, false)]
    [InlineData("removed and made again", false, true)]
    [InlineData("its link turned to an empty folder", false, false)]
    [InlineData("its lock file removed", false, false)]
    [InlineData("its link turned to another saved game", true, false)]
    [InlineData("its link turned to another saved game", true, true)]
    [InlineData("removed and taken by another copy", true, false)]
    public void The_lock_follows_the_folder_or_the_writes_stop_and_the_player_is_told(string how, bool stops, bool otherFirst)
    {
        Directory.CreateDirectory(A);
        Directory.CreateDirectory(B);
        File.CreateSymbolicLink(Link, A);
        AppPaths.DataDir = Link;
        PlayerPrefs.Open(Path.Combine(Link, PlayerPrefs.FileName));
        DataFolder.AddFiles(DataManager.data_names());
        Assert.True(DataFolderLock.Take(Link, out string problem), problem);
        var told = new List<(string Why, bool TriedAgain)>();
        DataManager.s_onSaveFailed = (why, again) => told.Add((why, again));
        var dm = StartGame();
        PlayerPrefs.Saved = dm.prefs_saved;
        Globals.instance()!.curGold = 100;
        Assert.True(Locked(A));

        string now = A;
        FileStream? otherCopy = null;
        switch (how)
        {
            case "removed and made again":
                Directory.Delete(A, true);
                Directory.CreateDirectory(A);
                break;
            case "its link turned to an empty folder":
                PointLink(Link, B);
                now = B;
                break;
            case "its lock file removed":
                File.Delete(LockIn(A));
                break;
            case "its link turned to another saved game":
                File.WriteAllText(Path.Combine(B, PlayerPrefs.FileName), "another player's preferences");
                File.WriteAllText(Path.Combine(B, DataManager.SECURE_FILE), "another player's install");
                PointLink(Link, B);
                now = B;
                break;
            case "removed and taken by another copy":
                Directory.Delete(A, true);
                Directory.CreateDirectory(A);
                otherCopy = new FileStream(LockIn(A), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                break;
        }
        // What the folder now there holds (the other copy's lock is its, and held).
        string[] Names() => Directory.GetFiles(now).Select(f => Path.GetFileName(f)!).Where(n => n != DataFolderLock.FileName).Order().ToArray();
        var before = Names().ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(now, n)));

        try
        {
            if (otherFirst)
            {
                // Every file of the data folder is written only where the lock is held.
                var refused = Record.Exception(() => DataFolder.EnsureFile(Path.Combine(Link, "events.log")));
                Assert.Equal(stops, refused is IOException);
            }
            Globals.instance()!.curGold = 2000; // a save of the base file
            if (stops) Assert.Single(told); // by the save itself, whichever write found the folder taken
            PlayerPrefs.SetInt("probe", 1);
            PlayerPrefs.Save();
            Globals.instance()!.curGems = 7;

            if (stops)
            {
                // Told once, as a stop (no later save tries again), in the player's words of the cause.
                var (why, again) = Assert.Single(told);
                Assert.False(again);
                Assert.Equal(how.Contains("another copy") ? SaveFailureReason.Cause.FolderTaken : SaveFailureReason.Cause.FolderReplaced,
                    SaveFailureReason.cause_of(why));
                Assert.True(dm.has_unsaved_changes());
                // Nothing of this session went into the folder now there.
                Assert.Equal(before.Keys.Order(), Names());
                foreach (var (name, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(now, name)));
            }
            else
            {
                Assert.Empty(told);
                Assert.False(dm.has_unsaved_changes(), dm.m_saveProblem);
                Assert.True(File.Exists(Path.Combine(now, DataManager.SECURE_FILE)));
                Assert.True(File.Exists(Path.Combine(now, PlayerPrefs.FileName)));
                // A second copy started now on the folder would be refused.
                Assert.True(Locked(now));
            }
        }
        finally
        {
            otherCopy?.Dispose();
        }
    }
}
