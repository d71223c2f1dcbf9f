/*
 * Turns save objects into tagged binary records and back. Write picks a codec by the value's
 * runtime type and Read by the type the caller names; both go through the one Codecs table, whose
 * delegates call the private Write and Read pairs below. A record carries no field names, so each
 * pair has to handle the same fields in the same order. Read checks the type tag and then the
 * version before it decodes a field, while IsNewer looks at the version alone, so that a caller
 * can tell a newer record from a damaged one.
 */
namespace Keepwatch.Game.Data.Player;

/// <summary>Type tags of the save records. They are written into every record: never renumber them.</summary>
public enum RecordType : ushort
{
    UserSecureData = 1,
    UserBaseData = 2,
    /// <summary>Owned items by type: map text to list of <see cref="ItemUserData"/>.</summary>
    ItemMap = 3,
    /// <summary>Cleared stages: list of <see cref="_DataIC"/>.</summary>
    ClearedStages = 4,
    /// <summary>A key-to-text store: map text to text.</summary>
    TextMap = 5,
    /// <summary>Owned units by type: map text to list of <see cref="UnitUserData"/>.</summary>
    UnitMap = 6,
    /// <summary>Bought upgrades: list of <see cref="UpgradeUserData"/>.</summary>
    Upgrades = 7,
    SaveDataVersion = 8,
    ItemUserData = 9,
    /// <summary>
    /// The layout after the tag is that of one value in ItemMap, since both go through WriteItems;
    /// the separate tag keeps a bare list from being read as a map.
    /// </summary>
    ItemList = 10,
    UnitUserData = 11,
    UpgradeUserData = 12,
    UnitList = 13,
}

/// <summary>
/// The record types the save layer writes, each with its tag and its fields in a fixed order. Only these types
/// can be written or read; the reader makes the type the caller asks for and nothing the bytes could name.
/// </summary>
public static class RecordFormat
{
    /// <summary>Format version written now. A reader takes records of this version and older.</summary>
    public const ushort Version = 1;

    /// <summary>
    /// Holds the delegates in terms of object so that codecs for different types fit in one
    /// dictionary; Make puts the typed casts around them.
    /// </summary>
    private sealed class Codec(RecordType tag, Action<RecordWriter, object> write, Func<RecordReader, object> read)
    {
        public RecordType Tag { get; } = tag;
        public Action<RecordWriter, object> Write { get; } = write;
        public Func<RecordReader, object> Read { get; } = read;
    }

    /// <summary>
    /// Keyed by exact type, with a different tag in each entry. A new record type needs an unused
    /// RecordType value and an entry here; if two entries shared a tag, the check in Read could no
    /// longer tell their records apart.
    /// </summary>
    private static readonly Dictionary<Type, Codec> Codecs = new()
    {
        [typeof(UserSecureData)] = Make<UserSecureData>(RecordType.UserSecureData, WriteSecure, ReadSecure),
        [typeof(UserBaseData)] = Make<UserBaseData>(RecordType.UserBaseData, WriteBase, ReadBase),
        [typeof(Dictionary<string, List<ItemUserData>>)] =
            Make<Dictionary<string, List<ItemUserData>>>(RecordType.ItemMap, (w, m) => WriteMap(w, m, WriteItems), r => ReadMap(r, ReadItems)),
        [typeof(List<_DataIC>)] = Make<List<_DataIC>>(RecordType.ClearedStages, WriteStages, ReadStages),
        [typeof(Dictionary<string, string>)] = Make<Dictionary<string, string>>(RecordType.TextMap, WriteTexts, ReadTexts),
        [typeof(Dictionary<string, List<UnitUserData>>)] =
            Make<Dictionary<string, List<UnitUserData>>>(RecordType.UnitMap, (w, m) => WriteMap(w, m, WriteUnits), r => ReadMap(r, ReadUnits)),
        [typeof(List<UpgradeUserData>)] = Make<List<UpgradeUserData>>(RecordType.Upgrades, WriteUpgrades, ReadUpgrades),
        [typeof(SaveDataVersion)] = Make<SaveDataVersion>(RecordType.SaveDataVersion, WriteVersion, ReadVersion),
        [typeof(ItemUserData)] = Make<ItemUserData>(RecordType.ItemUserData, WriteItem, ReadItem),
        [typeof(List<ItemUserData>)] = Make<List<ItemUserData>>(RecordType.ItemList, WriteItems, ReadItems),
        [typeof(UnitUserData)] = Make<UnitUserData>(RecordType.UnitUserData, WriteUnit, ReadUnit),
        [typeof(UpgradeUserData)] = Make<UpgradeUserData>(RecordType.UpgradeUserData, WriteUpgrade, ReadUpgrade),
        [typeof(List<UnitUserData>)] = Make<List<UnitUserData>>(RecordType.UnitList, WriteUnits, ReadUnits),
    };

    /// <summary>
    /// The cast cannot fail when called from Write, because the codec was found under the value's
    /// own runtime type, which is the T registered here.
    /// </summary>
    private static Codec Make<T>(RecordType tag, Action<RecordWriter, T> write, Func<RecordReader, T> read) where T : class =>
        new(tag, (w, o) => write(w, (T)o), r => read(r));

    /// <summary>True when values of <paramref name="type"/> can be written and read.</summary>
    public static bool IsRecordType(Type type) => Codecs.ContainsKey(type);

    /// <summary>The tag written for values of <paramref name="type"/>.</summary>
    public static RecordType TagOf(Type type) =>
        Codecs.TryGetValue(type, out var c) ? c.Tag : throw new ArgumentException($"{type} is not a save record type");

    /// <summary>The bytes of <paramref name="value"/>; a type that is not a save record throws.</summary>
    public static byte[] Write(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // The lookup uses the runtime type, so an instance of a class derived from a record type
        // is refused even though its base is registered.
        if (!Codecs.TryGetValue(value.GetType(), out var codec))
            throw new ArgumentException($"{value.GetType()} is not a save record type", nameof(value));
        var w = new RecordWriter(codec.Tag);
        codec.Write(w, value);
        return w.ToArray();
    }

    /// <summary>The record of type <typeparamref name="T"/> in <paramref name="bytes"/>. Bytes that are not a
    /// whole record of that type (another type, damage, a cut, a newer format) throw
    /// <see cref="RecordFormatException"/>.</summary>
    public static T Read<T>(byte[] bytes) where T : class
    {
        // Null is a caller's mistake and gives ArgumentNullException, not the
        // RecordFormatException that stands for bad bytes.
        ArgumentNullException.ThrowIfNull(bytes);
        if (!Codecs.TryGetValue(typeof(T), out var codec))
            throw new RecordFormatException($"{typeof(T).Name} is not a save record type");
        var r = new RecordReader(bytes);
        // The tag is compared first, so a record of another type is reported as such whatever its
        // version. For example, asking for UserBaseData (2) with bytes tagged 9 names ItemUserData
        // in the message.
        if (r.TypeTag != (ushort)codec.Tag)
            throw new RecordFormatException($"the bytes hold a {NameOf(r.TypeTag)}, not a {codec.Tag}");
        // Version 0 is refused too, so with Version at 1 only 1 passes. The field readers below do
        // not look at r.Version; if the format gains a field, its reader must branch on the
        // version to go on taking older records.
        if (r.Version == 0 || r.Version > Version)
            throw new RecordFormatException($"the record is of format version {r.Version}; this build reads up to {Version}");
        var value = (T)codec.Read(r);
        // Runs after the codec has taken its last field, so the value is handed out only once the
        // reader accepts that the record ends there.
        r.End();
        return value;
    }

    /// <summary>True when <paramref name="bytes"/> are a whole record (its checksum matches) of a format newer than
    /// this build reads: a newer version of the game wrote it. That is no damage, and it is not to be written over.</summary>
    public static bool IsNewer(byte[]? bytes)
    {
        if (bytes == null) return false;
        try
        {
            // The type tag is not looked at, so a newer record of whatever type counts. Building
            // the reader is what throws on bytes that are no record.
            return new RecordReader(bytes).Version > Version;
        }
        catch (RecordFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// IsDefined needs the tag in the enum's underlying type, which is ushort here; another integer
    /// type would throw. Tag 9 gives "ItemUserData", and 99 gives "record of type 99".
    /// </summary>
    private static string NameOf(ushort tag) => Enum.IsDefined(typeof(RecordType), tag) ? ((RecordType)tag).ToString() : "record of type " + tag;

    // ---- fields, in the order they are written ----

    private static void WriteSecure(RecordWriter w, UserSecureData d)
    {
        w.Int(d.version);
        w.Int(d.id);
        w.Text(d.name);
        w.Text(d.name2);
        w.Int(d.secureKey);
        w.Int(d.randomS);
        w.UInt(d.randomM);
        w.UInt(d.randomK);
    }

    /// <summary>
    /// An object initializer runs its assignments from top to bottom, so the order of these lines
    /// is the order in which bytes are consumed. Sorting them would put values in the wrong fields.
    /// The same holds for the other readers written this way.
    /// </summary>
    private static UserSecureData ReadSecure(RecordReader r) => new()
    {
        version = r.Int(),
        id = r.Int(),
        name = r.Text(),
        name2 = r.Text(),
        secureKey = r.Int(),
        randomS = r.Int(),
        randomM = r.UInt(),
        randomK = r.UInt(),
    };

    /// <summary>
    /// Star and trophy stay in the layout although PlayerTotals works them out from the stages;
    /// leaving one out would shift each field after it.
    /// </summary>
    private static void WriteBase(RecordWriter w, UserBaseData d)
    {
        w.Int(d.gem);
        w.Int(d.gold);
        w.Int(d.star);
        w.Int(d.trophy);
        w.Int(d.trophyOpen);
        w.Int(d.daily);
        w.Int(d.dailyTime);
        w.Int(d.first7);
        w.Int(d.first7Time);
        w.Bool(d.soundOn);
        w.Bool(d.musicOn);
        w.Int(d.tutorialStep);
        w.Int(d.firstHero);
        w.Int(d.secondHero);
        w.Int(d.firstPet);
        w.Int(d.firstHon);
        w.Int(d.secondHon);
        w.Int(d.thirdHon);
        w.Int(d.fourthHon);
        w.Int(d.firstMercenary);
    }

    private static UserBaseData ReadBase(RecordReader r) => new()
    {
        gem = r.Int(),
        gold = r.Int(),
        star = r.Int(),
        trophy = r.Int(),
        trophyOpen = r.Int(),
        daily = r.Int(),
        dailyTime = r.Int(),
        first7 = r.Int(),
        first7Time = r.Int(),
        soundOn = r.Bool(),
        musicOn = r.Bool(),
        tutorialStep = r.Int(),
        firstHero = r.Int(),
        secondHero = r.Int(),
        firstPet = r.Int(),
        firstHon = r.Int(),
        secondHon = r.Int(),
        thirdHon = r.Int(),
        fourthHon = r.Int(),
        firstMercenary = r.Int(),
    };

    /// <summary>
    /// The type must not be null, as ReadItem takes it with NonNullText.
    /// </summary>
    private static void WriteItem(RecordWriter w, ItemUserData d)
    {
        w.Int(d.id);
        w.Text(d.type);
        w.Int(d.unique);
        w.Int(d.cnt);
        w.Bool(d.lck);
    }

    private static ItemUserData ReadItem(RecordReader r) => new()
    {
        id = r.Int(),
        type = r.NonNullText(),
        unique = r.Int(),
        cnt = r.Int(),
        lck = r.Bool(),
    };

    /// <summary>
    /// Smallest encoded item: three ints of 4 bytes, 4 for an empty text and 1 for the bool, 12 + 4
    /// + 1 = 17. Work it out again when the fields of WriteItem change; the literals given to Count
    /// in the other readers follow the same sum.
    /// </summary>
    private const int MinItemBytes = 17;

    private static void WriteItems(RecordWriter w, List<ItemUserData> list)
    {
        w.Count(list.Count);
        foreach (var item in list) WriteItem(w, item);
    }

    private static List<ItemUserData> ReadItems(RecordReader r)
    {
        int n = r.Count(MinItemBytes);
        var list = new List<ItemUserData>(n);
        for (int i = 0; i < n; i++) list.Add(ReadItem(r));
        return list;
    }

    private static void WriteUnit(RecordWriter w, UnitUserData d)
    {
        w.Int(d.id);
        w.Text(d.type);
        w.Int(d.gExp);
        w.Int(d.gLv);
    }

    private static UnitUserData ReadUnit(RecordReader r) => new()
    {
        id = r.Int(),
        type = r.NonNullText(),
        gExp = r.Int(),
        gLv = r.Int(),
    };

    private static void WriteUnits(RecordWriter w, List<UnitUserData> list)
    {
        w.Count(list.Count);
        foreach (var unit in list) WriteUnit(w, unit);
    }

    private static List<UnitUserData> ReadUnits(RecordReader r)
    {
        // Three ints and an empty text: 12 + 4 = 16.
        int n = r.Count(16);
        var list = new List<UnitUserData>(n);
        for (int i = 0; i < n; i++) list.Add(ReadUnit(r));
        return list;
    }

    private static void WriteUpgrade(RecordWriter w, UpgradeUserData d)
    {
        w.Int(d.id);
        w.Text(d.type);
        w.Int(d.lv);
    }

    private static UpgradeUserData ReadUpgrade(RecordReader r) => new()
    {
        id = r.Int(),
        type = r.NonNullText(),
        lv = r.Int(),
    };

    private static void WriteUpgrades(RecordWriter w, List<UpgradeUserData> list)
    {
        w.Count(list.Count);
        foreach (var u in list) WriteUpgrade(w, u);
    }

    private static List<UpgradeUserData> ReadUpgrades(RecordReader r)
    {
        // Two ints and an empty text: 8 + 4 = 12.
        int n = r.Count(12);
        var list = new List<UpgradeUserData>(n);
        for (int i = 0; i < n; i++) list.Add(ReadUpgrade(r));
        return list;
    }

    /// <summary>
    /// List order is kept, and it matters: PlayerTotals counts stages by position, up to
    /// MAX_STAGES. The cnt is stored as it is; clamping to 0 to 6 happens there, not here.
    /// </summary>
    private static void WriteStages(RecordWriter w, List<_DataIC> list)
    {
        w.Count(list.Count);
        foreach (var s in list)
        {
            w.Int(s.id);
            w.Int(s.cnt);
        }
    }

    private static List<_DataIC> ReadStages(RecordReader r)
    {
        int n = r.Count(8);
        var list = new List<_DataIC>(n);
        // Arguments are evaluated from left to right, so the id is read before the cnt, as
        // WriteStages wrote them.
        for (int i = 0; i < n; i++) list.Add(new _DataIC(r.Int(), r.Int()));
        return list;
    }

    private static void WriteTexts(RecordWriter w, Dictionary<string, string> map)
    {
        w.Count(map.Count);
        foreach (var (key, value) in map)
        {
            w.Text(key);
            w.Text(value);
        }
    }

    private static Dictionary<string, string> ReadTexts(RecordReader r)
    {
        // Two empty texts, key and value, take 4 + 4 = 8 bytes.
        int n = r.Count(8);
        var map = new Dictionary<string, string>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            // A null key would make TryAdd throw ArgumentNullException; raising
            // RecordFormatException here keeps bad bytes under the one exception type that Read
            // documents.
            var key = r.Text() ?? throw new RecordFormatException("a map key is null");
            // A repeated key rejects the whole record, so neither of the two values is silently
            // dropped.
            if (!map.TryAdd(key, r.NonNullText())) throw new RecordFormatException($"the map holds the key '{key}' twice");
        }
        return map;
    }

    private static void WriteMap<TV>(RecordWriter w, Dictionary<string, TV> map, Action<RecordWriter, TV> writeValue)
    {
        w.Count(map.Count);
        foreach (var (key, value) in map)
        {
            w.Text(key);
            writeValue(w, value);
        }
    }

    private static Dictionary<string, TV> ReadMap<TV>(RecordReader r, Func<RecordReader, TV> readValue)
    {
        // The smallest entry is an empty key and an empty list, which is just its count: 4 + 4 = 8
        // bytes.
        int n = r.Count(8);
        var map = new Dictionary<string, TV>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            var key = r.Text() ?? throw new RecordFormatException("a map key is null");
            // The value is decoded before TryAdd looks at the key, and it must take exactly the
            // bytes writeValue produced, or the next key would be read from the wrong place.
            if (!map.TryAdd(key, readValue(r))) throw new RecordFormatException($"the map holds the key '{key}' twice");
        }
        return map;
    }

    private static void WriteVersion(RecordWriter w, SaveDataVersion d)
    {
        w.Text(d.start);
        w.Text(d.startTime);
    }

    /// <summary>
    /// Either text may come back null, since Text is used here and not NonNullText.
    /// </summary>
    private static SaveDataVersion ReadVersion(RecordReader r) => new() { start = r.Text(), startTime = r.Text() };
}
