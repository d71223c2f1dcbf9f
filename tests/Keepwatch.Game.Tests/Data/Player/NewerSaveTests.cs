using System.Buffers.Binary;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>
/// A saved game written by a newer version of the game (a newer record format, or a newer save version in the
/// install record), found by this one after a downgrade: it is no damage. Nothing of it is moved aside, rewritten
/// or written over (the newer build must find the player's latest progress), the title says so, and the session
/// plays on without saving.
/// </summary>
public sealed class NewerSaveTests : PlayerDataFixture
{
    /// <summary>The record <paramref name="record"/> as a newer format would stamp it (its checksum made again).</summary>
    private static byte[] AsNewer(byte[] record)
    {
        var bytes = (byte[])record.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), RecordFormat.Version + 1);
        int sumAt = bytes.Length - 4;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(sumAt), Crc32.Compute(bytes.AsSpan(0, sumAt)));
        return bytes;
    }

    private void WriteNewerPart(DataManager dm, int slot, int which)
    {
        var (good, generation, record) = dm.inspect_copy(slot, which);
        Assert.True(good);
        var plain = SaveGeneration.wrap(generation + 1, AsNewer(record!));
        File.WriteAllBytes(FileIn(SaveFileInfo.All[slot].NameOf(which)), Helper.Encrypt(plain, SaveFileInfo.All[slot].key_text(dm.m_fileKey)));
    }

    [Theory]
    [InlineData("the install record in a newer format")]
    [InlineData("the install record of a newer save version")]
    [InlineData("a part in a newer format, both twins")]
    [InlineData("a part in a newer format, one twin")]
    [InlineData("a part in a newer format after a part with a damaged twin")]
    public void A_saved_game_of_a_newer_version_is_kept_as_it_is_and_the_title_says_so(string how)
    {
        var dm = StartGame();
        Globals.instance()!.curGold = 40;
        dm.m_userData.m_seure["x"] = "1";
        dm.save(true);
        switch (how)
        {
            case "the install record in a newer format":
                foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN })
                    File.WriteAllBytes(FileIn(name), AsNewer(File.ReadAllBytes(FileIn(name))));
                break;
            case "the install record of a newer save version":
                var record = Helper.DeepCopy(dm.m_secureData);
                record.version = DataManager.SL_VERSION + 1;
                foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN })
                    File.WriteAllBytes(FileIn(name), Helper.SerializeToByteArray(record)!);
                break;
            case "a part in a newer format, both twins":
                WriteNewerPart(dm, 3, 0);
                WriteNewerPart(dm, 3, 1);
                break;
            case "a part in a newer format, one twin":
                WriteNewerPart(dm, 3, PlayerPrefs.GetInt(SaveFileInfo.All[3].CurrentKey) == 1 ? 0 : 1);
                break;
            case "a part in a newer format after a part with a damaged twin":
                // The damaged twin of a part loaded first is not mended: the newer part is found before any write.
                File.WriteAllBytes(FileIn(SaveFileInfo.All[1].NameOf(0)), new byte[] { 1, 2, 3 });
                WriteNewerPart(dm, 3, 0);
                WriteNewerPart(dm, 3, 1);
                break;
        }
        string[] Entries() => Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        var names = Entries();
        var before = Directory.GetFiles(Dir).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

        dm = Restart();

        Assert.True(dm.m_saveBlocked);
        Assert.Equal(DataManager.SaveNotice.Newer, dm.m_notice);
        Assert.Contains("newer version", dm.m_loadError);
        // The session plays on and saves nothing, nor at its end.
        Globals.instance()!.curGold = 99;
        dm.m_userData.m_dirty3 = true;
        dm.save_etc();
        PlayerPrefs.SetInt("tuto", 3);
        PlayerPrefs.Save();
        Engine.Shutdown();
        Assert.Equal(names, Entries());
        foreach (var (name, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(FileIn(name)));
    }
}
