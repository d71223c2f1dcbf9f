using System.Globalization;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>One of the seven enciphered save files: slot 0 is the base record, slots 1 to 6 the etc set.</summary>
public sealed class SaveFileInfo
{
    internal SaveFileInfo(int slot, string baseName, string keyName)
    {
        Slot = slot;
        BaseName = baseName;
        KeyName = keyName;
    }

    public int Slot { get; }
    /// <summary>The name without ".dat" ("userData1", "userEtcData3").</summary>
    public string BaseName { get; }
    /// <summary>The settings key of the file's own key constant.</summary>
    public string KeyName { get; }
    public string FileName => BaseName + ".dat";
    public string TwinName => DataManager.TWIN_PREFIX + FileName;
    /// <summary>Preference: 1 when the twin holds the current content.</summary>
    public string CurrentKey => "E" + BaseName;
    /// <summary>Preference: the twin the last check save chose before writing it.</summary>
    public string StartedKey => "S" + BaseName;
    /// <summary>Preference: the generation of the current twin when it was written, so that a load can tell a
    /// lost save from a damaged copy of an older one.</summary>
    public string GenerationKey => "G" + BaseName;
    /// <summary>The file name of twin <paramref name="which"/> (1: the "B" twin).</summary>
    public string NameOf(int which) => which == 1 ? TwinName : FileName;

    /// <summary>Length of each file's own key constant and of the shared one.</summary>
    public const int KEY_CONSTANT_LENGTH = 7;

    /// <summary>The seven enciphered files in save order.</summary>
    public static readonly SaveFileInfo[] All =
    {
        new(0, "userData1", "saveUserData1"),
        new(1, "userEtcData1", "saveEtcData1"),
        new(2, "userEtcData2", "saveEtcData2"),
        new(3, "userEtcData3", "saveEtcData3"),
        new(4, "userEtcData4", "saveEtcData4"),
        new(5, "userEtcData5", "saveEtcData5"),
        new(6, "userEtcData6", "saveEtcData6"),
    };

    /// <summary>The key text of the file: its own constant, the key number and the shared constant.</summary>
    public string key_text(int keyNumber) =>
        Settings.GetKey(KeyName, KEY_CONSTANT_LENGTH) + keyNumber.ToString(CultureInfo.InvariantCulture) +
        Settings.GetKey("saveTail", KEY_CONSTANT_LENGTH);
}

/// <summary>How a save file was found when it was loaded.</summary>
public enum SaveLoadOutcome
{
    /// <summary>The current twin was read.</summary>
    Current,
    /// <summary>The current twin was missing or unreadable; the other twin was read and became current.</summary>
    OtherTwin,
    /// <summary>Neither twin exists; the part kept what it held.</summary>
    Missing,
    /// <summary>No twin could be read: the part is fresh (unreadable files were copied aside).</summary>
    Fresh,
}
