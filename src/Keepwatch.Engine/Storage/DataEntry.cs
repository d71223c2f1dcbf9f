namespace Keepwatch.Engine.Storage;

/// <summary>What a name in the data folder is, looked at without following a symbolic link.</summary>
public enum DataEntryKind
{
    Missing,
    File,
    Directory,
    /// <summary>A symbolic link (dangling or not): never read or written through.</summary>
    Link,
}

public static class DataEntry
{
    /// <summary>The kind of the entry at <paramref name="path"/>; the link itself, not what it points at.</summary>
    public static DataEntryKind KindOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return DataEntryKind.Link;
            if (Directory.Exists(path)) return DataEntryKind.Directory;
            return info.Exists ? DataEntryKind.File : DataEntryKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Something is there that cannot even be looked at: treat it like a file that cannot be read.
            return DataEntryKind.File;
        }
    }

    public static bool IsLink(string path) => KindOf(path) == DataEntryKind.Link;

    /// <summary>The bytes of a plain file of at most <paramref name="maxBytes"/>; null with the reason when the
    /// entry is missing, not a plain file, larger, or cannot be read. A link is never followed.</summary>
    public static byte[]? ReadCapped(string path, long maxBytes, out string why)
    {
        why = "";
        switch (KindOf(path))
        {
            case DataEntryKind.Missing: why = "it is missing"; return null;
            case DataEntryKind.Directory: why = "it is a folder"; return null;
            case DataEntryKind.Link: why = "it is a symbolic link"; return null;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.None);
            if (fs.Length > maxBytes)
            {
                why = $"it is {fs.Length} bytes long, more than a save file can be";
                return null;
            }
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
            return null;
        }
    }
}
