using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// Reads the enciphered text resources that ship next to the game ("Resources/" + path + ".bytes", for example
/// Resources/common/Data/itemData.bytes). <see cref="Root"/> is the folder next to the game assembly unless a test
/// points it elsewhere.
/// </summary>
public static class Resources
{
    private static string? _root;

    /// <summary>The folder that holds the resources.</summary>
    public static string Root
    {
        get => _root ??= DefaultRoot();
        set => _root = value;
    }

    /// <summary>Back to the folder next to the game assembly.</summary>
    public static void ResetRoot() => _root = null;

    public static string DefaultRoot()
    {
        var dir = Path.GetDirectoryName(typeof(Resources).Assembly.Location);
        if (string.IsNullOrEmpty(dir)) dir = AppContext.BaseDirectory;
        return Path.Combine(dir, "Resources");
    }

    /// <summary>The file of the resource at <paramref name="filename"/> ("common/Data/itemData").</summary>
    public static string FileOf(string filename) => Path.Combine(Root, filename + ResourceKeys.Extension);

    /// <summary>The raw bytes of a resource, or null when there is none (or the path is not a plain resource
    /// path).</summary>
    public static byte[]? ReadBytes(string filename)
    {
        if (!IsResourcePath(filename)) return null;
        var file = FileOf(filename);
        if (!File.Exists(file)) return null;
        var bytes = Keepwatch.Engine.Storage.InstallFile.Read(file, out string why);
        if (bytes == null) Log.Warn($"resource '{filename}' cannot be read ('{file}': {why})");
        return bytes;
    }

    /// <summary>The deciphered UTF-8 text of a resource, or null when it is missing or does not decipher.</summary>
    public static string? getTextFromEncryptedResource(string filename, string key) =>
        Decipher(filename, ResourceKeys.KeyText(key));

    /// <summary>The same with the second key scheme.</summary>
    public static string? getTextFromEncryptedResource2(string filename, string key) =>
        Decipher(filename, ResourceKeys.KeyText2(key));

    /// <summary>Whether a resource exists at <paramref name="filename"/>; its content is not read.</summary>
    public static bool checkTextFromEncryptedResource2(string filename) =>
        IsResourcePath(filename) && File.Exists(FileOf(filename));

    private static string? Decipher(string filename, string keyText)
    {
        var raw = ReadBytes(filename);
        if (raw == null) return null;
        var plain = TripleDesCipher.Decrypt(raw, keyText);
        if (plain == null)
        {
            Log.Info($"resource '{filename}' does not decipher");
            return null;
        }
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>Resource paths are names joined by '/': no rooted paths, no "..", no back-slashes.</summary>
    public static bool IsResourcePath(string filename)
    {
        if (string.IsNullOrEmpty(filename) || filename[0] == '/' || filename.Contains('\\')) return false;
        foreach (var part in filename.Split('/'))
            if (!TableText.is_safe_name(part)) return false;
        return true;
    }
}
