using System.Globalization;
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// The key scheme of the enciphered resources, shared by the game and the packer (this file is compiled into
/// both). A resource key text is: a 6-character constant, the save-format version, the loader's key word and a
/// 7-character constant. The constants live in the shipped settings ("keys.resKeyA", "keys.resKeyA2",
/// "keys.resKeyB"); the key word of a resource is its base name without the part from the first '_' on
/// ("itemData", "levelData" for "levelData_12HE", "CanvasLevel" for "CanvasLevel_3").
/// </summary>
public static class ResourceKeys
{
    /// <summary>Resource path of the tables ("common/Data/" + name).</summary>
    public const string DataFolder = "common/Data/";

    /// <summary>Resource path of the stage maps ("common/Stages/" + name).</summary>
    public const string StageFolder = "common/Stages/";

    /// <summary>File ending of an enciphered resource.</summary>
    public const string Extension = ".bytes";

    public static string KeyA => Settings.GetString("keys.resKeyA");
    public static string KeyA2 => Settings.GetString("keys.resKeyA2");
    public static string KeyB => Settings.GetString("keys.resKeyB");

    /// <summary>The key text of the first reader (and of the packer).</summary>
    public static string KeyText(string keyWord) => Build(KeyA, keyWord);

    /// <summary>The key text of the second reader, which starts with the other 6-character constant.</summary>
    public static string KeyText2(string keyWord) => Build(KeyA2, keyWord);

    private static string Build(string first, string keyWord) =>
        first + SaveFormat.SL_VERSION.ToString(CultureInfo.InvariantCulture) + keyWord + KeyB;

    /// <summary>The key word a loader passes for the resource named <paramref name="resourceName"/> (a path or a
    /// base name; folders and the file ending are ignored).</summary>
    public static string KeyWordFor(string resourceName)
    {
        var name = resourceName;
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        if (name.EndsWith(Extension, StringComparison.Ordinal)) name = name[..^Extension.Length];
        if (name.EndsWith(".xml", StringComparison.Ordinal)) name = name[..^4];
        int cut = name.IndexOf('_');
        return cut > 0 ? name[..cut] : name;
    }

    /// <summary>True when the three constants are present and of the lengths the scheme expects.</summary>
    public static bool AreConfigured(out string problem)
    {
        problem = "";
        if (KeyA.Length != 6) problem += "keys.resKeyA must have 6 characters; ";
        if (KeyA2.Length != 6) problem += "keys.resKeyA2 must have 6 characters; ";
        if (KeyB.Length != 7) problem += "keys.resKeyB must have 7 characters; ";
        return problem.Length == 0;
    }

    /// <summary>Enciphers a table text as the packer does.</summary>
    public static byte[] EncryptText(string text, string keyWord) =>
        TripleDesCipher.Encrypt(Encoding.UTF8.GetBytes(text), KeyText(keyWord));
}
