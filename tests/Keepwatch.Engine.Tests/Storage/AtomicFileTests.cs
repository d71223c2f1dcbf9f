/*
 * Runs AtomicFile against real files in a temporary folder, from plain writes through backups to
 * failures while the temporary file is created, filled or renamed. xUnit builds a new instance for
 * each test case, so _dir is never shared between cases. The failure tests read the old content
 * back and check that the temporary file is gone, because an exception alone would not show that
 * the target survived.
 */
using System.Text;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Tests.Storage;

public sealed class AtomicFileTests : EngineFixture
{
    private readonly TempDir _dir = new();

    public override void Dispose()
    {
        _dir.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Writes_create_and_replace_the_file_and_leave_no_temporary_file()
    {
        string path = _dir.File("a.dat");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        AtomicFile.WriteAllText(path, "héllo");
        Assert.Equal("héllo", File.ReadAllText(path));
        // ReadAllText drops a byte-order mark, so only the raw bytes can show one: "héllo" must be
        // exactly 6 bytes, é taking two.
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), File.ReadAllBytes(path)); // no byte-order mark
        // An empty write is a real write: the 6 bytes become 0 and the file stays, since
        // ReadAllBytes would throw on a missing one.
        AtomicFile.WriteAllBytes(path, []);
        Assert.Empty(File.ReadAllBytes(path));
        Assert.Equal(["a.dat"], _dir.Names());
    }

    /// <summary>A data folder given as a link to a folder (the player keeps it on another disk): writes in it,
    /// with and without a backup, succeed as in the folder itself.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writes_in_a_folder_reached_through_a_link_succeed(bool withBackup)
    {
        Directory.CreateDirectory(_dir.File("real"));
        File.CreateSymbolicLink(_dir.File("data"), _dir.File("real"));
        string path = Path.Combine(_dir.File("data"), "a.dat");
        string? backup = withBackup ? path + ".bak" : null;
        AtomicFile.WriteAllBytes(path, [1], backup);
        AtomicFile.WriteAllBytes(path, [2], backup);
        // Reading through "real" shows that the bytes landed in the folder behind the link. With a
        // backup, the first write has nothing to keep and the second puts [1] aside.
        Assert.Equal([2], File.ReadAllBytes(Path.Combine(_dir.File("real"), "a.dat")));
        if (withBackup) Assert.Equal([1], File.ReadAllBytes(Path.Combine(_dir.File("real"), "a.dat.bak")));
    }

    [Fact]
    public void A_stale_temporary_file_from_a_crash_is_overwritten()
    {
        string path = _dir.File("a.dat");
        // The old text is longer than "new" on purpose: a temporary file reopened without being
        // cut to zero would leave its tail behind the new content.
        File.WriteAllText(path + ".tmp", "half of an old write that was cut short, longer than the new one");
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["a.dat"], _dir.Names());
    }

    [Fact]
    public void Backup_keeps_the_replaced_file_and_is_not_made_for_a_new_one()
    {
        string path = _dir.File("a.dat"), backup = _dir.File("a.dat.bak");
        AtomicFile.WriteAllText(path, "one", backup);
        Assert.False(File.Exists(backup));
        AtomicFile.WriteAllText(path, "two", backup);
        Assert.Equal("one", File.ReadAllText(backup));
        // The backup is one generation deep: this write replaces "one" with "two", and "one" is
        // gone.
        AtomicFile.WriteAllText(path, "three", backup);
        Assert.Equal("two", File.ReadAllText(backup));
        Assert.Equal("three", File.ReadAllText(path));
        Assert.Equal(["a.dat", "a.dat.bak"], _dir.Names());
    }

    [Fact]
    public void A_temporary_file_that_cannot_be_created_throws_IOException_and_keeps_the_old_file()
    {
        string path = _dir.File("a.dat");
        File.WriteAllText(path, "old");
        Directory.CreateDirectory(path + ".tmp"); // the temporary file cannot be made
        // .NET reports opening a folder as a file with UnauthorizedAccessException, which is no
        // IOException, so it has to reach the caller as one for this to pass.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.True(Directory.Exists(path + ".tmp")); // not ours: left alone
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_that_fails_half_way_keeps_the_old_file_and_removes_the_temporary(bool withBackup)
    {
        string path = _dir.File("a.dat"), backup = _dir.File("a.dat.bak");
        AtomicFile.WriteAllText(path, "old");
        var e = Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, s =>
        {
            // Bytes go in before the throw, so the failure meets a temporary file already begun.
            // The set-up write named no backup, so a.dat.bak appearing in the folder would mean
            // the failed write had made it.
            s.Write(new byte[100_000]);
            throw new IOException("No space left on device");
        }, withBackup ? backup : null));
        Assert.Contains("No space", e.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["a.dat"], _dir.Names());
    }

    [Fact]
    public void Other_failures_of_the_writer_propagate_as_they_are_and_clean_up()
    {
        string path = _dir.File("a.dat");
        AtomicFile.WriteAllText(path, "old");
        // Throws wants the exact type, so an InvalidOperationException wrapped in an IOException
        // would fail here.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, _ => throw new InvalidOperationException("bug")));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["a.dat"], _dir.Names());
    }

    [Fact]
    public void A_rename_that_fails_throws_IOException_and_removes_the_temporary()
    {
        string path = _dir.File("target");
        Directory.CreateDirectory(path); // a folder in the way of the rename
        // The temporary file beside the folder can be made and filled, so only the last step
        // fails; the file inside shows the folder was neither replaced nor emptied.
        File.WriteAllText(Path.Combine(path, "inside"), "x");
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.True(File.Exists(Path.Combine(path, "inside")));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_missing_folder_throws_IOException()
    {
        // Parent folders are not created by a write. ThrowsAny is needed because
        // DirectoryNotFoundException is a subclass of IOException.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(_dir.File("no/such/folder/a.dat"), "x"));
    }

    [Fact]
    public void TryRead_gives_null_for_missing_and_unreadable_files()
    {
        Assert.Null(AtomicFile.TryReadAllBytes(_dir.File("missing")));
        Assert.Null(AtomicFile.TryReadAllBytes(_dir.File("no/such/folder/x")));
        Assert.Null(AtomicFile.TryReadAllBytes(_dir.Path)); // a folder
        Assert.Null(AtomicFile.TryReadAllText(_dir.File("missing")));
        // The text read strips the three mark bytes and gives "hi", while the byte read returns
        // all five.
        File.WriteAllBytes(_dir.File("bom"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal("hi", AtomicFile.TryReadAllText(_dir.File("bom")));
        Assert.Equal([0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i'], AtomicFile.TryReadAllBytes(_dir.File("bom")));
    }
}
