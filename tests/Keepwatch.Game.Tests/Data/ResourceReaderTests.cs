/*
 * Checks the path from a packed resource file to its text: Resources turns a relative name into a
 * file, ResourceKeys builds the key text from settings, version and key word, and TripleDesCipher
 * deciphers the bytes. Failures along this path are expected as null or false, not as exceptions.
 * Most file tests pack their own small tables with UsePackedData, while the last one reads the
 * resources that lie next to the game assembly. Settings are shared static state, so the test that
 * replaces them loads the normal ones again.
 */
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Data;

public sealed class ResourceReaderTests : DataFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(1000)]
    public void Cipher_round_trips_every_length_with_one_block_of_padding_at_least(int length)
    {
        var data = new byte[length];
        // Seeded with the length, so each case gets the same bytes on every run.
        new Random(length).NextBytes(data);
        var enc = TripleDesCipher.Encrypt(data, "key text");
        Assert.Equal(0, enc.Length % 8);
        // Strictly greater, because padding is added even to whole blocks: 8 bytes become at least
        // 16, and 0 bytes become at least 8.
        Assert.True(enc.Length > length);
        Assert.Equal(data, TripleDesCipher.Decrypt(enc, "key text"));
    }

    /// <summary>
    /// Cipher text is whole blocks of 8 bytes, which 7 and 9 are not. Length 0 is refused too,
    /// since even empty data enciphers to at least one block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(9)]
    public void Decrypt_of_a_broken_length_gives_null(int length) => Assert.Null(TripleDesCipher.Decrypt(new byte[length], "k"));

    [Fact]
    public void Packed_table_reads_back_under_its_key_word_only()
    {
        UsePackedData(("itemData", "<root><item id=\"1\" type=\"InGame\"/></root>"));
        Assert.Contains("InGame", Helper.getTextFromEncryptedResource("common/Data/itemData", "itemData"));
        // The file is there, but a wrong key word, and below it the second key text, must give
        // null instead of garbled text.
        Assert.Null(Helper.getTextFromEncryptedResource("common/Data/itemData", "towerData"));
        Assert.Null(Helper.getTextFromEncryptedResource2("common/Data/itemData", "itemData"));
        Assert.Null(Helper.getTextFromEncryptedResource("common/Data/nothing", "itemData"));
    }

    [Fact]
    public void Existence_check_does_not_read_the_content()
    {
        var root = UsePackedData(("levelData_3HE", "<root><level id=\"3\"/></root>"));
        // Three bytes are no whole cipher block, so this file exists but can never be deciphered.
        File.WriteAllBytes(Path.Combine(root, "common/Data/levelData_3B.bytes"), new byte[] { 1, 2, 3 });
        Assert.True(Helper.checkTextFromEncryptedResource2("common/Data/levelData_3HE"));
        Assert.True(Helper.checkTextFromEncryptedResource2("common/Data/levelData_3B"));
        Assert.Null(Helper.getTextFromEncryptedResource("common/Data/levelData_3B", "levelData"));
        // The name is only the beginning of levelData_3HE, so the check has to match whole names.
        Assert.False(Helper.checkTextFromEncryptedResource2("common/Data/levelData_3H"));
    }

    [Theory]
    [InlineData("../common/Data/itemData")]
    [InlineData("/etc/passwd")]
    [InlineData("common/Data/../../x")]
    [InlineData("common\\Data\\itemData")]
    [InlineData("")]
    public void Paths_that_leave_the_resource_folder_are_refused(string path)
    {
        UsePackedData(("itemData", "<root/>"));
        Assert.Null(Resources.ReadBytes(path));
        Assert.False(Resources.checkTextFromEncryptedResource2(path));
    }

    /// <summary>
    /// Folder and extension are dropped before the cut, so levelData_12HE and the other stage
    /// tables share the one key word levelData.
    /// </summary>
    [Theory]
    [InlineData("levelData_12HE", "levelData")]
    [InlineData("common/Data/itemData", "itemData")]
    [InlineData("CanvasLevel_3.xml", "CanvasLevel")]
    [InlineData("monsterData.bytes", "monsterData")]
    public void Key_word_is_the_base_name_before_its_first_underscore(string name, string word) =>
        Assert.Equal(word, ResourceKeys.KeyWordFor(name));

    [Fact]
    public void Key_text_puts_the_version_and_key_word_between_the_constants()
    {
        Settings.LoadFromJson("""{"keys":{"resKeyA":"AAAAAA","resKeyA2":"BBBBBB","resKeyB":"CCCCCCC"}}""");
        // The two key texts differ only in their first constant; version, key word and last
        // constant are the same.
        Assert.Equal("AAAAAA" + SaveFormat.SL_VERSION + "itemDataCCCCCCC", ResourceKeys.KeyText("itemData"));
        Assert.Equal("BBBBBB" + SaveFormat.SL_VERSION + "itemDataCCCCCCC", ResourceKeys.KeyText2("itemData"));
        Assert.True(ResourceKeys.AreConfigured(out _));
        Settings.LoadFromJson("""{"keys":{"resKeyA":"short"}}""");
        Assert.False(ResourceKeys.AreConfigured(out var why));
        // The reason names the setting at fault, here the one of five characters where six were
        // accepted above.
        Assert.Contains("resKeyA", why);
        // Brings the normal settings back, as later tests would otherwise build their keys from
        // the ones loaded here.
        Settings.Load();
    }

    [Fact]
    public void Shipped_resources_sit_next_to_the_game_and_decipher()
    {
        // The root hangs on the place of the assembly, not on the current directory, so the game
        // can be started from anywhere.
        Assert.Equal(Path.Combine(Path.GetDirectoryName(typeof(Resources).Assembly.Location)!, "Resources"), Resources.Root);
        foreach (var name in new[] { "monsterData", "towerData", "itemData", "upgradeInfo", "levelData_1" })
        {
            var text = Helper.getTextFromEncryptedResource("common/Data/" + name, ResourceKeys.KeyWordFor(name));
            Assert.NotNull(text);
            Assert.StartsWith("<root>", text);
        }
        // Reads the raw file past the cipher, to show that the item type cannot be found in it as
        // plain text.
        var packed = File.ReadAllBytes(Resources.FileOf("common/Data/itemData"));
        Assert.DoesNotContain("InGame", Encoding.UTF8.GetString(packed));
    }
}
