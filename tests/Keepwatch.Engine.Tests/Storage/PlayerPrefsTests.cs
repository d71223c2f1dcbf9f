/*
 * Exercises the static preference stores against real files in a temporary directory: plain values
 * through PlayerPrefs, enciphered ones through SecurePrefs, and the PrefsFile format that holds
 * both. A typical test sets values, saves, then calls Restart, so that later reads come from disk.
 * A save moves the previous main file to the backup, and the damage tests alter one or both files
 * to see which is read. The stores and the log event are shared by the whole process, so the
 * constructor hooks the log, and Dispose unhooks it and closes the store.
 */
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : EngineFixture
{
    private const string Key = "prefs-key-17chars";
    private readonly TempDir _dir = new();
    /// <summary>
    /// Not cleared during a test, so a count takes in everything logged since the constructor ran,
    /// earlier restarts included.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public PlayerPrefsTests()
    {
        Log.LineWritten += OnLine;
    }

    private string PrefsPath => _dir.File("prefs.dat");
    private string BackupPath => _dir.File("prefs.dat.bak");

    private void OnLine(LogLevel level, string message) => _lines.Add((level, message));

    private int Count(LogLevel level) => _lines.Count(l => l.Level == level);

    public override void Dispose()
    {
        // The event is static: left hooked, it would keep this instance alive and feed it the
        // lines of later tests. The store is closed before the directory goes, because a closed
        // store has a null FilePath and so no longer points into it.
        Log.LineWritten -= OnLine;
        PlayerPrefs.Close();
        _dir.Dispose();
        base.Dispose();
    }

    /// <summary>What a new process sees: nothing in memory, the file opened again, the key given again.</summary>
    private void Restart(string? key = Key)
    {
        // The key does not outlast the reopening: with a null argument SecurePrefs is left without
        // one, which Enciphered_values_need_a_key relies on. A test that wants its values back
        // saves them before calling this.
        PlayerPrefs.Close();
        PlayerPrefs.Open(PrefsPath);
        if (key != null) SecurePrefs.SetKey(key);
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        Restart();
        PlayerPrefs.SetInt("gameSpeed", 3);
        PlayerPrefs.SetInt("min", int.MinValue);
        PlayerPrefs.SetFloat("volume", 0.1f);
        // Edge values for the float encoding: the smallest positive float, which any rounding
        // would turn into 0, then negative zero and NaN.
        PlayerPrefs.SetFloat("tiny", float.Epsilon);
        PlayerPrefs.SetFloat("negZero", -0f);
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetString("monster_k", "mon1,mon2,몬스터");
        PlayerPrefs.SetString("empty", "");
        // The accented name takes more bytes than characters, and 70,000 characters overflow a
        // 16-bit length, which ends at 65,535.
        PlayerPrefs.SetString("clé", new string('x', 70_000));
        SecurePrefs.SetInt("firstRun", 0);
        SecurePrefs.SetFloat("rate", 2.5f);
        SecurePrefs.SetString("acceptDate", "2024-05-20 10:11:12");
        SecurePrefs.SetString("secureEmpty", "");
        Assert.True(PlayerPrefs.Save());

        Restart();
        Assert.Equal(3, PlayerPrefs.GetInt("gameSpeed"));
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal(float.Epsilon, PlayerPrefs.GetFloat("tiny"));
        // -0f compares equal to 0f, so only the bits can show that the sign was kept.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat("negZero")));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
        Assert.Equal("mon1,mon2,몬스터", PlayerPrefs.GetString("monster_k"));
        Assert.True(PlayerPrefs.HasKey("empty"));
        // The default differs from the stored empty string, so a store that took empty for missing
        // would fail here. The read of firstRun works the same way, with 0 stored and 1 as the
        // default.
        Assert.Equal("", PlayerPrefs.GetString("empty", "default"));
        Assert.Equal(70_000, PlayerPrefs.GetString("clé").Length);
        Assert.Equal(0, SecurePrefs.GetInt("firstRun", 1));
        Assert.Equal(2.5f, SecurePrefs.GetFloat("rate"));
        Assert.Equal("2024-05-20 10:11:12", SecurePrefs.GetString("acceptDate"));
        Assert.Equal("", SecurePrefs.GetString("secureEmpty", "default"));
        Assert.True(SecurePrefs.HasKey("secureEmpty"));
        // Neither loading the file nor reading values counts as a change.
        Assert.False(PlayerPrefs.IsDirty);
        Assert.Equal(0, Count(LogLevel.Warning) + Count(LogLevel.Error));
    }

    [Fact]
    public void Missing_values_and_values_of_another_type_read_as_the_default()
    {
        Restart();
        PlayerPrefs.SetInt("i", 5);
        PlayerPrefs.SetFloat("f", 1.5f);
        PlayerPrefs.SetString("s", "7");
        SecurePrefs.SetInt("si", 5);
        SecurePrefs.SetString("ss", "7");
        Assert.Equal(-1, PlayerPrefs.GetInt("missing", -1));
        // Types are not converted: the float 1.5 is not cut to 1, the text "7" is not parsed to 7,
        // and the int 5 is not widened to 5f. The caller's default comes back instead, for
        // enciphered values too.
        Assert.Equal(-1, PlayerPrefs.GetInt("f", -1));
        Assert.Equal(-1, PlayerPrefs.GetInt("s", -1));
        Assert.Equal(-1f, PlayerPrefs.GetFloat("i", -1f));
        Assert.Equal("d", PlayerPrefs.GetString("i", "d"));
        Assert.Equal(-1, SecurePrefs.GetInt("ss", -1));
        Assert.Equal("d", SecurePrefs.GetString("si", "d"));
        Assert.Equal(-1f, SecurePrefs.GetFloat("si", -1f));
        Assert.Equal(600, SecurePrefs.GetInt("freeCT", 600));
    }

    [Fact]
    public void Plain_and_enciphered_names_are_separate_and_hidden_in_the_file()
    {
        Restart();
        PlayerPrefs.SetString("gold", "plain value");
        SecurePrefs.SetString("gold", "enciphered value");
        SecurePrefs.SetInt("hiddenCounterName", 424242);
        PlayerPrefs.Save();

        Restart();
        Assert.Equal("plain value", PlayerPrefs.GetString("gold"));
        Assert.Equal("enciphered value", SecurePrefs.GetString("gold"));
        // The raw bytes are searched for UTF-8 text. The plain value must be found, which shows
        // that the same search would have found the other two had they been written in clear.
        var file = File.ReadAllBytes(PrefsPath);
        Assert.Equal(-1, file.AsSpan().IndexOf(Encoding.UTF8.GetBytes("hiddenCounterName")));
        Assert.Equal(-1, file.AsSpan().IndexOf(Encoding.UTF8.GetBytes("enciphered value")));
        Assert.NotEqual(-1, file.AsSpan().IndexOf(Encoding.UTF8.GetBytes("plain value")));

        // Both stores hold a "gold", so deleting the plain one must leave the enciphered one, and
        // deleting that must leave its neighbour.
        PlayerPrefs.DeleteKey("gold");
        Assert.False(PlayerPrefs.HasKey("gold"));
        Assert.True(SecurePrefs.HasKey("gold"));
        SecurePrefs.DeleteKey("gold");
        Assert.False(SecurePrefs.HasKey("gold"));
        Assert.True(SecurePrefs.HasKey("hiddenCounterName"));
    }

    [Fact]
    public void A_value_enciphered_under_another_key_reads_as_the_default()
    {
        Restart("key-number-one-17");
        SecurePrefs.SetInt("firstRun", 0);
        SecurePrefs.SetString("acceptDate", "yesterday");
        SecurePrefs.SetFloat("f", 3f);
        PlayerPrefs.Save();

        Restart("key-number-two-17");
        // The defaults differ from the saved values, so getting 0 here would mean the entry was
        // read under the wrong key. HasKey agrees with the reads: an entry the current key cannot
        // read counts as absent.
        Assert.Equal(1, SecurePrefs.GetInt("firstRun", 1));
        Assert.Equal("none", SecurePrefs.GetString("acceptDate", "none"));
        Assert.Equal(-1f, SecurePrefs.GetFloat("f", -1f));
        Assert.False(SecurePrefs.HasKey("firstRun"));

        // Written again under the new key, it reads back; the old key no longer reads it.
        SecurePrefs.SetInt("firstRun", 7);
        Assert.Equal(7, SecurePrefs.GetInt("firstRun"));
        // The write under the second key replaced the first entry instead of standing beside it:
        // back under the first key, firstRun gives the default 1, not the 0 saved at the start.
        // acceptDate was not rewritten, so it reads again.
        SecurePrefs.SetKey("key-number-one-17");
        Assert.Equal(1, SecurePrefs.GetInt("firstRun", 1));
        Assert.Equal("yesterday", SecurePrefs.GetString("acceptDate"));
    }

    [Fact]
    public void Enciphered_values_need_a_key()
    {
        Restart(key: null);
        Assert.False(SecurePrefs.HasKeyText);
        // Without a key a write throws, while reads and HasKey act as if nothing were stored. The
        // refused write must not leave the store dirty.
        Assert.Throws<InvalidOperationException>(() => SecurePrefs.SetInt("firstRun", 0));
        Assert.Equal(1, SecurePrefs.GetInt("firstRun", 1));
        Assert.False(SecurePrefs.HasKey("firstRun"));
        Assert.False(PlayerPrefs.IsDirty);
    }

    [Fact]
    public void DeleteAll_wipes_plain_and_enciphered_values_and_the_enciphered_one_only_its_own()
    {
        Restart();
        PlayerPrefs.SetInt("EuserData1", 1);
        SecurePrefs.SetInt("versionDate", 20180520);
        SecurePrefs.DeleteAll();
        Assert.False(SecurePrefs.HasKey("versionDate"));
        Assert.Equal(1, PlayerPrefs.GetInt("EuserData1"));

        // Set again and saved so that the file holds both values before everything is wiped. The
        // save after the wipe must carry the deletion to disk; the backup then still holds the old
        // values, so the final checks also show that the main file is the one read.
        SecurePrefs.SetInt("versionDate", 20180520);
        PlayerPrefs.Save();
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("EuserData1"));
        Assert.False(SecurePrefs.HasKey("versionDate"));
        PlayerPrefs.Save();

        Restart();
        Assert.False(PlayerPrefs.HasKey("EuserData1"));
        Assert.False(SecurePrefs.HasKey("versionDate"));
    }

    [Fact]
    public void Only_changes_make_the_store_dirty()
    {
        Restart();
        // A clean store is not written, so no file appears even though a path is open.
        Assert.False(PlayerPrefs.SaveIfDirty());
        Assert.False(File.Exists(PrefsPath));
        PlayerPrefs.SetInt("a", 1);
        SecurePrefs.SetInt("b", 2);
        Assert.True(PlayerPrefs.SaveIfDirty());
        // Setting a value already held and deleting a name that is absent both leave the store
        // clean, for enciphered entries as well.
        PlayerPrefs.SetInt("a", 1);
        SecurePrefs.SetInt("b", 2);
        PlayerPrefs.DeleteKey("missing");
        SecurePrefs.DeleteKey("missing");
        Assert.False(PlayerPrefs.IsDirty);
        // The number is the same but the type is not: replacing int 1 with float 1 is a change.
        PlayerPrefs.SetFloat("a", 1);
        Assert.True(PlayerPrefs.IsDirty);
    }

    [Fact]
    public void An_unopened_store_lives_in_memory_and_writes_nothing()
    {
        PlayerPrefs.Close();
        Assert.Null(PlayerPrefs.FilePath);
        PlayerPrefs.SetInt("a", 1);
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        // With no path to write to, Save returns false. It logs no warning either, since the one
        // warning counted at the end comes from Open.
        Assert.False(PlayerPrefs.Save());
        Assert.Empty(_dir.Names());

        // Opening drops what was set before, with a warning: the host opens the store before the game runs.
        PlayerPrefs.Open(PrefsPath);
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(1, Count(LogLevel.Warning));
    }

    [Fact]
    public void Engine_shutdown_saves_a_dirty_store()
    {
        Restart();
        PlayerPrefs.SetInt("language", 3);
        // The test makes no Save call of its own: the shutdown is expected to write the dirty
        // store before Restart reads the file.
        Host.Shutdown();
        Restart();
        Assert.Equal(3, PlayerPrefs.GetInt("language"));
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_file_and_is_tried_again()
    {
        Restart();
        PlayerPrefs.SetInt("gems", 10);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("gems", 20);
        Directory.CreateDirectory(PrefsPath + ".tmp"); // the save cannot make its temporary file
        Assert.False(PlayerPrefs.Save());
        Assert.Equal(1, Count(LogLevel.Error));
        // The dirty flag must survive the failure, because SaveIfDirty below would otherwise skip
        // the retry and the reopened store would show 10 instead of 20.
        Assert.True(PlayerPrefs.IsDirty);
        Assert.Equal(20, PlayerPrefs.GetInt("gems"));

        Directory.Delete(PrefsPath + ".tmp");
        Assert.True(PlayerPrefs.SaveIfDirty());
        Restart();
        Assert.Equal(20, PlayerPrefs.GetInt("gems"));
    }

    /// <summary>Two saves: the backup holds gems 1, the main file gems 2.</summary>
    private void SaveTwoGenerations()
    {
        Restart();
        PlayerPrefs.SetInt("gems", 1);
        SecurePrefs.SetInt("secureGems", 1);
        // The plain and the enciphered value change together between the saves, so a later read of
        // 1 or 2 tells which file it came from.
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("gems", 2);
        SecurePrefs.SetInt("secureGems", 2);
        PlayerPrefs.Save();
        PlayerPrefs.Close();
    }

    /// <summary>
    /// Each name needs a case in Damage, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Damages => new() { "flip-body", "flip-header", "flip-checksum", "truncate", "append", "empty", "garbage", "version" };

    private static byte[] Damage(byte[] file, string how)
    {
        // Works on a copy, so the caller's array stays intact. The fixed offsets need a file of
        // more than 20 bytes.
        var f = (byte[])file.Clone();
        switch (how)
        {
            case "flip-body": f[20] ^= 0x01; return f;
            case "flip-header": f[12] ^= 0x01; return f;
            case "flip-checksum": f[^1] ^= 0x80; return f;
            case "truncate": return f[..(f.Length / 2)];
            // The content is untouched here; only the extra byte at the end gives the damage away.
            case "append": return [.. f, 0];
            case "empty": return [];
            case "garbage": return Encoding.UTF8.GetBytes("this is not a preference file at all, is it? no.");
            // The checksum is not recomputed, so this shows that the file is rejected, not which
            // check rejects it.
            case "version": f[4] = 2; return f;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_read(string how)
    {
        SaveTwoGenerations();
        var damaged = Damage(File.ReadAllBytes(PrefsPath), how);
        File.WriteAllBytes(PrefsPath, damaged);

        Restart();
        // The main file held 2, so 1 can only come from the backup.
        Assert.Equal(1, PlayerPrefs.GetInt("gems"));
        Assert.Equal(1, SecurePrefs.GetInt("secureGems"));
        Assert.Equal(1, Count(LogLevel.Error));
        var broken = Directory.GetFiles(_dir.Path, "prefs.dat.broken-*");
        Assert.Single(broken);
        // The damaged file is moved, not rewritten: its bytes are the same under the new name, and
        // the main path is free.
        Assert.Equal(damaged, File.ReadAllBytes(broken[0]));
        Assert.False(File.Exists(PrefsPath));

        // The next save writes the main file and leaves the good backup as it is; the one after moves it on.
        var goodBackup = File.ReadAllBytes(BackupPath);
        PlayerPrefs.SetInt("gems", 3);
        PlayerPrefs.Save();
        Assert.Equal(goodBackup, File.ReadAllBytes(BackupPath));
        // Traced through: the save of 3 finds no main file to move, so the backup keeps 1. The
        // save of 4 moves 3 to the backup, and 3 is what is read once the main file is deleted.
        PlayerPrefs.SetInt("gems", 4);
        PlayerPrefs.Save();
        Restart();
        Assert.Equal(4, PlayerPrefs.GetInt("gems"));
        File.Delete(PrefsPath);
        Restart();
        Assert.Equal(3, PlayerPrefs.GetInt("gems"));
    }

    [Fact]
    public void A_damaged_file_without_a_backup_gives_an_empty_store()
    {
        Restart();
        PlayerPrefs.SetInt("gems", 1);
        PlayerPrefs.Save();
        // A first save has no earlier file to move, so it leaves no backup to fall back on.
        Assert.False(File.Exists(BackupPath));
        File.WriteAllBytes(PrefsPath, Damage(File.ReadAllBytes(PrefsPath), "flip-body"));

        Restart();
        Assert.False(PlayerPrefs.HasKey("gems"));
        Assert.Equal(1, Count(LogLevel.Error));
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.dat.broken-*"));
    }

    [Fact]
    public void A_damaged_file_and_a_damaged_backup_are_both_kept_aside()
    {
        SaveTwoGenerations();
        File.WriteAllBytes(PrefsPath, Damage(File.ReadAllBytes(PrefsPath), "flip-body"));
        File.WriteAllBytes(BackupPath, Damage(File.ReadAllBytes(BackupPath), "truncate"));

        Restart();
        Assert.False(PlayerPrefs.HasKey("gems"));
        // One error covers the whole failed load, although two files are set aside.
        Assert.Equal(1, Count(LogLevel.Error));
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.dat.broken-*"));
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.dat.bak.broken-*"));
        // A fresh start saves cleanly.
        PlayerPrefs.SetInt("gems", 5);
        Assert.True(PlayerPrefs.Save());
        Restart();
        Assert.Equal(5, PlayerPrefs.GetInt("gems"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_reads_the_backup_with_a_warning()
    {
        SaveTwoGenerations();
        File.Delete(PrefsPath);
        Restart();
        Assert.Equal(1, PlayerPrefs.GetInt("gems"));
        Assert.Equal(1, Count(LogLevel.Warning));
        Assert.Equal(0, Count(LogLevel.Error));
        // The values came from the backup while the main file is still absent, so the store opens
        // dirty and the next SaveIfDirty writes it again.
        Assert.True(PlayerPrefs.IsDirty);
    }

    [Fact]
    public void Every_single_bit_flip_of_a_file_is_detected()
    {
        Restart();
        PlayerPrefs.SetInt("i", 1);
        PlayerPrefs.SetFloat("f", 2);
        PlayerPrefs.SetString("s", "three");
        SecurePrefs.SetString("x", "four");
        PlayerPrefs.Save();
        var file = File.ReadAllBytes(PrefsPath);
        var plain = new Dictionary<string, PrefValue>();
        var secure = new Dictionary<string, byte[]>();
        // Proves that the untouched bytes decode, so the failures below are due to the flips. It
        // also fills the dictionary, which makes the emptiness check in the loop meaningful from
        // the first pass.
        Assert.True(PrefsFile.Decode(file, plain, secure, out _));
        for (int i = 0; i < file.Length; i++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                var f = (byte[])file.Clone();
                f[i] ^= (byte)(1 << bit);
                Assert.False(PrefsFile.Decode(f, plain, secure, out var error), $"byte {i} bit {bit}");
                Assert.NotEmpty(error);
                // A failed decode must leave no plain entries behind, neither from this input nor
                // from the successful call before the loop.
                Assert.Empty(plain);
            }
        }
        // Tries each proper prefix, from no bytes up to one short of the full length; the full
        // length is left out because it is valid.
        for (int n = 0; n < file.Length; n++)
            Assert.False(PrefsFile.Decode(file.AsSpan(0, n), plain, secure, out _), $"first {n} bytes");
    }

    [Fact]
    public void Same_content_gives_the_same_bytes()
    {
        Restart();
        PlayerPrefs.SetInt("b", 1);
        PlayerPrefs.SetInt("a", 2);
        SecurePrefs.SetInt("c", 3);
        PlayerPrefs.Save();
        var first = File.ReadAllBytes(PrefsPath);
        PlayerPrefs.Close();
        PlayerPrefs.Open(_dir.File("other.dat"));
        SecurePrefs.SetKey(Key);
        // The same three values go in, in the opposite order and into another file. Equal bytes
        // mean that neither insertion order, file name nor anything random, enciphering included,
        // may reach the output.
        SecurePrefs.SetInt("c", 3);
        PlayerPrefs.SetInt("a", 2);
        PlayerPrefs.SetInt("b", 1);
        PlayerPrefs.Save();
        Assert.Equal(first, File.ReadAllBytes(_dir.File("other.dat")));
    }
}
