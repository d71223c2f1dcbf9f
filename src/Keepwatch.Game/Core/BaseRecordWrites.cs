using Keepwatch.Engine.Storage;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

/// <summary>How the persisted settings of <see cref="Globals"/> reach the disk: a change of the base record saves
/// its file, a change of a plain preference saves the store; an unchanged value writes nothing.</summary>
public static class BaseRecordWrites
{
    /// <summary>Sets <paramref name="field"/>; when it changed, writes it into the base record and saves the file.</summary>
    public static void set_base_int(ref int field, int value, Action<UserBaseData, int> write)
    {
        if (field == value) return;
        field = value;
        var dm = DataManager.instance();
        if (dm == null) return;
        write(dm.m_baseData, value);
        dm.save_user_data1(true);
    }

    /// <summary>Changes the base record and saves its file.</summary>
    public static void save_base(Action<UserBaseData> write)
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        write(dm.m_baseData);
        dm.save_user_data1(true);
    }

    /// <summary>Sets <paramref name="field"/>; when it changed, stores it under <paramref name="key"/> and saves.</summary>
    public static void set_pref_int(ref int field, int value, string key)
    {
        if (field == value) return;
        field = value;
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
