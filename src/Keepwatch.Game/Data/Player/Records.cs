namespace Keepwatch.Game.Data.Player;

/// <summary>One owned stack of an item.</summary>
public sealed class ItemUserData
{
    /// <summary>The item's id in the item table.</summary>
    public int id;
    /// <summary>The item's type ("Money", "Cash", "Hero", "InGame", "Food" ...).</summary>
    public string type = "";
    /// <summary>0: a new grant of the same id adds to this stack; otherwise every grant is an entry of its own.</summary>
    public int unique;
    public int cnt;
    /// <summary>Kept in the save; nothing reads it.</summary>
    public bool lck;

    public ItemUserData() { }

    public ItemUserData(int _id, string _type, int _count, int _unique) => init(_id, _type, _count, _unique);

    public void init(int _id, string _type, int _count, int _unique)
    {
        id = _id;
        type = _type;
        cnt = _count;
        unique = _unique;
        lck = false;
    }

    public override string ToString() => $"{type}#{id} x{cnt}";
}

/// <summary>One owned hero, pet, soul or mercenary.</summary>
public sealed class UnitUserData
{
    public int id;
    /// <summary>"Hero", "Pet", "Hon" or "Mercenary".</summary>
    public string type = "";
    /// <summary>Growth experience.</summary>
    public int gExp;
    /// <summary>Growth level; for souls and mercenaries 0 means listed but not owned yet.</summary>
    public int gLv;

    public UnitUserData() { }

    public UnitUserData(int _id, string _type, int _growExp, int _growLevel) => init(_id, _type, _growExp, _growLevel);

    /// <summary>The unit an item grants, at experience and level 0.</summary>
    public UnitUserData(ItemUserData _item) : this(_item.id, _item.type, 0, 0) { }

    public void init(int _id, string _type, int _growExp, int _growLevel)
    {
        id = _id;
        type = _type;
        gExp = _growExp;
        gLv = _growLevel;
    }

    public override string ToString() => $"{type}#{id} lv{gLv} exp{gExp}";
}

/// <summary>One bought upgrade skill.</summary>
public sealed class UpgradeUserData
{
    public int id;
    /// <summary>The tower or unit type key of the upgrade table.</summary>
    public string type = "";
    public int lv;

    public UpgradeUserData() { }

    public UpgradeUserData(int _id, string _type, int _level) => init(_id, _type, _level);

    public void init(int _id, string _type, int _level)
    {
        id = _id;
        type = _type;
        lv = _level;
    }
}

/// <summary>One cleared stage: its number (from 1) and its progress value (0 to 6).</summary>
public struct _DataIC
{
    public int id;
    public int cnt;

    public _DataIC(int _id, int _count)
    {
        id = _id;
        cnt = _count;
    }

    public override readonly string ToString() => $"({id}, {cnt})";
}

/// <summary>The per-install record, kept unenciphered in "userData.dat".</summary>
public sealed class UserSecureData
{
    /// <summary>Save-format version, stamped on every write.</summary>
    public int version;
    /// <summary>Always 0.</summary>
    public int id;
    /// <summary>The install's name: the last 16 characters of its GUID text (the player's ID).</summary>
    public string? name;
    /// <summary>The first 20 characters of the same GUID text.</summary>
    public string? name2;
    /// <summary>The per-install key number, part of every save-file key; 0 until the install is set up.</summary>
    public int secureKey;
    public int randomS;
    public uint randomM;
    public uint randomK;
}

/// <summary>The base record: currencies, settings, tutorial step and the chosen party ("userData1.dat").</summary>
public sealed class UserBaseData
{
    public int gem;
    public int gold;
    /// <summary>Stars earned on stages.</summary>
    public int star;
    public int trophy;
    /// <summary>Trophy chests opened.</summary>
    public int trophyOpen;
    /// <summary>Kept in the record; no feature reads it.</summary>
    public int daily;
    /// <summary>Date of the daily reward as yyyyMMdd (older saves).</summary>
    public int dailyTime;
    /// <summary>Day counter of the seven-day reward.</summary>
    public int first7;
    /// <summary>Date of the seven-day reward as yyyyMMdd.</summary>
    public int first7Time;
    public bool soundOn = true;
    public bool musicOn = true;
    public int tutorialStep;
    public int firstHero = 1;
    public int secondHero;
    public int firstPet = 1;
    public int firstHon = 13;
    public int secondHon;
    public int thirdHon;
    /// <summary>Kept in the record; nothing reads or writes it.</summary>
    public int fourthHon;
    public int firstMercenary = 1;
}

/// <summary>The marker of a cloud upload: which set it wrote and when.</summary>
public sealed class SaveDataVersion
{
    /// <summary>"0": the plain set; "1": the B set.</summary>
    public string? start;
    /// <summary>Local time of the write, "yyyy-MM-dd HH:mm:ss".</summary>
    public string? startTime;

    public SaveDataVersion() { }

    public SaveDataVersion(string _start, string _startTime) => init(_start, _startTime);

    public void init(string _start, string _startTime)
    {
        start = _start;
        startTime = _startTime;
    }
}

/// <summary>A later shape of <see cref="ItemUserData"/> that nothing uses.</summary>
public sealed class ItemUserDataV2
{
    public int id;
    public string type = "";
    public int unique;
    public int count;
    public bool lck;

    public ItemUserDataV2() { }

    public ItemUserDataV2(int _id, string _type, int _count, int _unique) => init(_id, _type, _count, _unique);

    public void init(int _id, string _type, int _count, int _unique)
    {
        id = _id;
        type = _type;
        count = _count;
        unique = _unique;
        lck = false;
    }

    public void set_data(ItemUserData data)
    {
        id = data.id;
        type = data.type;
        unique = data.unique;
        count = data.cnt;
        lck = data.lck;
    }
}

/// <summary>An empty record that nothing uses.</summary>
public class UserEtcDataV1
{
    public virtual void clear() { }
}
