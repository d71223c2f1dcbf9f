using System.Collections.Concurrent;
using System.Xml;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// Tables already read once this run, kept for the loader that reads them next: the start-up check reads the
/// shipped tables on workers while the window opens, and the loaders that follow take its text and documents
/// instead of deciphering and parsing them again. Each is handed out once, so a loader that changes its
/// document never changes another's; a table not kept here is read as before.
/// </summary>
public static class TablePrefetch
{
    /// <summary>What was read of one resource: its deciphered text, and its document when it was parsed.</summary>
    public readonly record struct Read(string text, XmlDocument? doc);

    private static readonly ConcurrentDictionary<string, Read> s_kept = new(StringComparer.Ordinal);

    /// <summary>Keeps what was read of <paramref name="filename"/> for its next reader.</summary>
    public static void keep(string filename, Read read) => s_kept[key(filename)] = read;

    /// <summary>Takes what was kept of <paramref name="filename"/>; false when nothing is.</summary>
    public static bool take(string filename, out Read read) => s_kept.TryRemove(key(filename), out read);

    // the resource folder is part of the name: a table read from one folder is never handed out for another
    private static string key(string filename) => Resources.Root + "\n" + filename;

    /// <summary>Forgets every table not taken yet.</summary>
    public static void clear() => s_kept.Clear();
}
