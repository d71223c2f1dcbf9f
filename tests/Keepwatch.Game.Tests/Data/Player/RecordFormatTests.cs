/*
 * Checks the binary records that hold player data, by way of Helper's serialize, deserialize, deep
 * copy, encrypt and decrypt calls. Base and Records supply filled-in samples for the round trip,
 * while the other tests build small records and spoil them by type, length, content, version or
 * key. A refused read must come back as null rather than throw, since a caller has to be able to
 * fall back. Crc renews the checksum of a record altered on purpose, so that a later check is the
 * one put to the test.
 */
using System.Buffers.Binary;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

public sealed class RecordFormatTests : GameFixture
{
    /// <summary>
    /// The numbers all differ and the two flags are opposite, so a field read into another's place
    /// shows up in the comparison. Keep that so when adding a field.
    /// </summary>
    private static UserBaseData Base() => new()
    {
        gem = 1, gold = 2, star = 3, trophy = 4, trophyOpen = 5, daily = 6, dailyTime = 20240131, first7 = 8,
        first7Time = 20240201, soundOn = false, musicOn = true, tutorialStep = 12, firstHero = 13, secondHero = 14,
        firstPet = 15, firstHon = 16, secondHon = 17, thirdHon = 18, fourthHon = 19, firstMercenary = 20,
    };

    /// <summary>One value of every record type, with every field away from its default.</summary>
    public static TheoryData<object> Records() => new()
    {
        new UserSecureData { version = 1, id = 2, name = "0ab-0123456789ab", name2 = null, secureKey = -5, randomS = 99999, randomM = uint.MaxValue, randomK = 1234 },
        Base(),
        new Dictionary<string, List<ItemUserData>>
        {
            ["InGame"] = [new ItemUserData(3, "InGame", 7, 0) { lck = true }, new ItemUserData(1, "InGame", 0, 2)],
            ["Food"] = [],
            ["Cash é"] = [new ItemUserData(-1, "", int.MinValue, 1)],
        },
        new List<_DataIC> { new(1, 3), new(2, 6), new(3, 0) },
        new Dictionary<string, string> { ["daily_time"] = "20240101", [""] = "", ["ключ"] = "значение, with a comma" },
        new Dictionary<string, List<UnitUserData>> { ["Hon"] = [new UnitUserData(13, "Hon", 4, 1)], ["Hero"] = [] },
        new List<UpgradeUserData> { new(4, "archer", 2), new(1, "hero", 0) },
        new SaveDataVersion("1", "2024-01-02 03:04:05"),
        new ItemUserData(5, "Food", 9, 0),
        new List<ItemUserData> { new(5, "Food", 9, 0) },
        new UnitUserData(1, "Mercenary", 1, 1),
        new UpgradeUserData(7, "magic", 3),
        new List<UnitUserData> { new(1, "Pet", 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_type_reads_back_field_for_field_and_copies_deeply(object record)
    {
        var bytes = Helper.SerializeToByteArray(record)!;
        // The theory passes a plain object, so the generic reader is closed over the record's
        // runtime type by reflection; the null target means a static method.
        var read = typeof(Helper).GetMethod(nameof(Helper.Deserialize))!.MakeGenericMethod(record.GetType()).Invoke(null, [bytes]);
        Assert.NotNull(read);
        Assert.NotSame(record, read);
        Assert.Equivalent(record, read, strict: true);
        Assert.Equal(bytes, Helper.SerializeToByteArray(read)); // the same bytes again: a fixed field order
    }

    [Fact]
    public void A_deep_copy_shares_nothing_with_the_original()
    {
        var items = new List<ItemUserData> { new(1, "Food", 3, 0) };
        var copy = Helper.DeepCopy(items);
        // Changing an element proves the entries were copied, and adding one proves the list
        // itself was.
        copy[0].cnt = 99;
        copy.Add(new ItemUserData(2, "Food", 1, 0));
        Assert.Equal(3, items[0].cnt);
        Assert.Single(items);
    }

    [Fact]
    public void Bytes_of_another_record_type_are_refused_with_a_warning()
    {
        var secure = Helper.SerializeToByteArray(new UserSecureData { secureKey = 5 });
        var stores = Helper.SerializeToByteArray(new Dictionary<string, string> { ["a"] = "b" });
        var items = Helper.SerializeToByteArray(new List<ItemUserData>());

        Assert.Null(Helper.Deserialize<UserBaseData>(secure));
        Assert.Null(Helper.Deserialize<Dictionary<string, List<ItemUserData>>>(stores));
        // Both are lists and this one is empty, so no entry can give the mismatch away: the record
        // type in the header has to.
        Assert.Null(Helper.Deserialize<List<UpgradeUserData>>(items));
        Assert.Null(Helper.Deserialize<string>(stores)); // not a record type at all
        Assert.Null(Helper.Deserialize<UserBaseData>(null));
        // Five reads are refused above but four warnings are expected, so one refusal is silent. A
        // case added here may change the count.
        Assert.Equal(4, Log.WarningCount);
        // Writing an unsupported type throws, whereas reading a wrong one gives null.
        Assert.Throws<ArgumentException>(() => Helper.SerializeToByteArray(new object()));
    }

    [Fact]
    public void A_cut_or_altered_record_is_refused_never_thrown()
    {
        var bytes = Helper.SerializeToByteArray(new Dictionary<string, List<UnitUserData>>
        {
            ["Hon"] = Enumerable.Range(1, 26).Select(i => new UnitUserData(i, "Hon", i, i % 2)).ToList(),
        })!;
        for (int length = 0; length < bytes.Length; length++)
            Assert.Null(Helper.Deserialize<Dictionary<string, List<UnitUserData>>>(bytes[..length]));
        for (int at = 0; at < bytes.Length; at++)
        {
            var altered = (byte[])bytes.Clone();
            // The mask has bits set, so the byte is sure to change; the fresh clone keeps each
            // trial to a single altered byte, the checksum's own four included.
            altered[at] ^= 0x41;
            Assert.Null(Helper.Deserialize<Dictionary<string, List<UnitUserData>>>(altered));
        }
        // One byte too many is refused as well, so the length must match exactly.
        Assert.Null(Helper.Deserialize<Dictionary<string, List<UnitUserData>>>([.. bytes, 0]));
    }

    [Fact]
    public void A_record_of_a_newer_format_or_with_an_impossible_count_is_refused()
    {
        var newer = new RecordWriter(RecordType.ClearedStages, RecordFormat.Version + 1);
        // A count of zero would be a valid empty list, which leaves the version as the only ground
        // for refusal.
        newer.Count(0);
        Assert.Null(Helper.Deserialize<List<_DataIC>>(newer.ToArray()));

        // A well-formed record whose count claims far more entries than it holds: refused before allocating.
        var huge = new RecordWriter(RecordType.ClearedStages);
        huge.Count(int.MaxValue / 2);
        Assert.Null(Helper.Deserialize<List<_DataIC>>(huge.ToArray()));

        var badFlag = Helper.SerializeToByteArray(new ItemUserData(1, "a", 1, 0))!;
        // The flag lies 4 + 4 + 1 + 4 + 4 = 17 bytes past the header. The 1 is the single letter
        // "a", so a longer text would move it.
        badFlag[RecordWriter.HeaderSize + 4 + 4 + 1 + 4 + 4] = 2; // the lck flag
        // Without a renewed checksum the record would be refused for that, and the flag value 2
        // would go untested.
        BinaryPrimitives.WriteUInt32LittleEndian(badFlag.AsSpan(badFlag.Length - 4), Crc(badFlag));
        Assert.Null(Helper.Deserialize<ItemUserData>(badFlag));
    }

    /// <summary>
    /// Leaves out the last four bytes, where the checksum itself is stored.
    /// </summary>
    private static uint Crc(byte[] record) => Crc32.Compute(record.AsSpan(0, record.Length - 4));

    [Fact]
    public void A_blob_under_another_key_never_comes_back_as_a_record()
    {
        var bytes = Helper.SerializeToByteArray(Base())!;
        var blob = Helper.Encrypt(bytes, "kwBase1" + "1234" + "kwSvTal");
        Assert.Equal(bytes, Helper.Decrypt(blob, "kwBase1" + "1234" + "kwSvTal"));
        for (int key = 1235; key < 1300; key++)
        {
            var plain = Helper.Decrypt(blob, "kwBase1" + key + "kwSvTal");
            // A wrong key may fail in decryption (null) or yield meaningless bytes; the record
            // reader must then refuse those.
            Assert.Null(plain == null ? null : Helper.Deserialize<UserBaseData>(plain));
        }
        Assert.Null(Helper.Decrypt([], "k"));
        Assert.Null(Helper.Decrypt(new byte[7], "k"));
        Assert.Null(Helper.Decrypt(new byte[9], "k"));
        // Output comes in blocks of 8 bytes and even empty input fills one, which is why lengths
        // 0, 7 and 9 are refused above.
        Assert.Equal(8, Helper.Encrypt([], "k").Length);
    }
}
