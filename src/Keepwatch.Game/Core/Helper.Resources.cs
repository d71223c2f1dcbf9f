using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Core;

/// <summary>The resource readers of the utility class (the tables and texts read through them).</summary>
public static partial class Helper
{
    /// <summary>The deciphered text of the resource at <paramref name="filename"/> ("common/Data/itemData") under
    /// the key word <paramref name="key"/>; null when the resource is missing or does not decipher.</summary>
    public static string? getTextFromEncryptedResource(string filename, string key) =>
        Resources.getTextFromEncryptedResource(filename, key);

    /// <summary>The same with the second key scheme.</summary>
    public static string? getTextFromEncryptedResource2(string filename, string key) =>
        Resources.getTextFromEncryptedResource2(filename, key);

    /// <summary>Whether a resource exists at <paramref name="filename"/>, readable or not.</summary>
    public static bool checkTextFromEncryptedResource2(string filename) =>
        Resources.checkTextFromEncryptedResource2(filename);
}
