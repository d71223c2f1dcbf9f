using System.Text.RegularExpressions;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Services;

/// <summary>
/// The picture cache of the cross-promotion banner and the more-games popup: the folder "promo" of the data folder.
/// A picture is kept under the last path segment of its link, and only when that segment is a plain file name
/// (letters, digits, '.', '_' and '-', at most 100 characters, not "." or ".."); the joined path must stay inside
/// the folder. Only PNG files of at most 2 MB are written, and they are decoded by the back end's own decoder.
/// </summary>
public static class PromoCache
{
    public const string FOLDER = "promo";
    public const int MAX_NAME = 100;

    private static readonly Regex SafeName = new("^[A-Za-z0-9._-]{1,100}$", RegexOptions.CultureInvariant);

    /// <summary>A package id as the stores write them: two or more dot-separated parts of letters, digits and '_',
    /// the first beginning with a letter ("com.maker.game2").</summary>
    private static readonly Regex PackageId = new("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z0-9_]+)+$", RegexOptions.CultureInvariant);

    /// <summary>The cache folder (not made until something is written).</summary>
    public static string folder() => Path.Combine(AppPaths.DataDir, FOLDER);

    /// <summary>True for a plain file name the cache takes.</summary>
    public static bool is_safe_name(string? name) => name != null && SafeName.IsMatch(name) && name != "." && name != "..";

    /// <summary>True for a well-formed package id (at most 150 characters).</summary>
    public static bool is_package_id(string? id) => id != null && id.Length <= 150 && PackageId.IsMatch(id);

    /// <summary>The cache file name of <paramref name="link"/>: its last path segment, or none when that is not a
    /// plain file name.</summary>
    public static string? name_of_link(string? link)
    {
        if (string.IsNullOrEmpty(link)) return null;
        int slash = link.LastIndexOf('/');
        string name = slash >= 0 ? link[(slash + 1)..] : link;
        return is_safe_name(name) ? name : null;
    }

    /// <summary>The full path of the cached file <paramref name="name"/>, or none when the name is not a plain file
    /// name or the joined path would leave the folder. A name stored the old way with a leading "/" is read without it.</summary>
    public static string? path_of(string? name)
    {
        if (name != null && name.StartsWith('/')) name = name[1..];
        if (!is_safe_name(name)) return null;
        string dir = Path.GetFullPath(folder());
        string full = Path.GetFullPath(Path.Combine(dir, name!));
        return Path.GetDirectoryName(full) == dir ? full : null;
    }

    /// <summary>Whether the picture <paramref name="name"/> is in the cache (a file, not a link or a folder, in a cache
    /// folder that is not a link either: nothing is read through one).</summary>
    public static bool exists(string? name) =>
        path_of(name) is { } p && DataFolder.IsOwnFolder(folder()) && DataEntry.KindOf(p) == DataEntryKind.File;

    /// <summary>Keeps <paramref name="bytes"/> as the picture <paramref name="name"/>. False, with the reason in the log and
    /// nothing written, for an unsafe name or bytes that are not a PNG of at most 2 MB.</summary>
    public static bool store(string name, byte[] bytes)
    {
        var path = path_of(name);
        if (path == null)
        {
            Log.Warn($"promotion picture '{name}': not a plain file name; nothing is written");
            return false;
        }
        if (PictureDecoder.refusal(bytes) is { } why)
        {
            Log.Warn($"promotion picture '{name}': {why}; it is not kept");
            return false;
        }
        try
        {
            DataFolder.EnsureFile(path);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"promotion picture '{name}' cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>The cached picture <paramref name="name"/> as a sprite, or none when it is missing or does not decode.</summary>
    public static Sprite? load(string? name) => exists(name) ? Core.Helper.LoadPNG(path_of(name)!) : null;
}
