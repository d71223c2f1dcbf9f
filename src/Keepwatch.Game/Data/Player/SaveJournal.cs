using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// The commit record of a save that changes several files at once (a victory's rewards, claim and progress; a
/// purchase's price and goods): "saveJournal.dat" in the data folder, beside the save files it speaks for. It holds
/// the whole new content of every file of the save, exactly the bytes each file and its twin are to hold.
///
/// Order of a save: the record is written (atomically: it is there whole or not at all) — that is the commit; then
/// each file and its twin; then the record is removed. A start that finds the record writes every file it holds
/// that is older on disk than the record, then removes it. So a process stopped at any instant leaves the next
/// start with all of the save (the record was there) or none of it (it was not), never a part.
///
/// Format, little-endian:
/// <code>
///   "KWSJ"       4 bytes, magic
///   version      u16 (1), reserved u16 (0)
///   key number   i32, the per-install key number the contents are enciphered under
///   count        i32
///   entries      count x { slot u8, generation i64, length i32, file bytes }
///   checksum     32 bytes, SHA-256 of everything before it
/// </code>
/// A record that does not hold together (length, checksum, a slot out of range, a slot twice) is not used.
/// </summary>
public static class SaveJournal
{
    public const string FILE = "saveJournal.dat";
    public const ushort Version = 1;
    private static ReadOnlySpan<byte> Magic => "KWSJ"u8;
    private const int HeaderSize = 16;
    private const int EntryHeader = 1 + 8 + 4;
    private const int ChecksumSize = 32;

    /// <summary>One file of a save: its slot (0 base file, 1..6 the etc set), its generation and its bytes.</summary>
    public sealed record Entry(int Slot, long Generation, byte[] Bytes);

    public static byte[] Encode(int keyNumber, IReadOnlyList<Entry> entries)
    {
        long size = HeaderSize + ChecksumSize;
        foreach (var e in entries) size += EntryHeader + e.Bytes.Length;
        var file = new byte[checked((int)size)];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), keyNumber);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), entries.Count);
        int p = HeaderSize;
        foreach (var e in entries)
        {
            file[p] = checked((byte)e.Slot);
            BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(p + 1), e.Generation);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(p + 9), e.Bytes.Length);
            e.Bytes.CopyTo(file, p + EntryHeader);
            p += EntryHeader + e.Bytes.Length;
        }
        SHA256.HashData(file.AsSpan(0, p), file.AsSpan(p));
        return file;
    }

    /// <summary>Reads a record; false with the reason when it is not a whole, valid one.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, int slotCount, out int keyNumber, out List<Entry> entries, out string why)
    {
        keyNumber = 0;
        entries = new List<Entry>();
        why = "";
        if (file.Length < HeaderSize + ChecksumSize) { why = $"it is {file.Length} bytes long, too short"; return false; }
        if (!file[..4].SequenceEqual(Magic)) { why = "it is not a save record"; return false; }
        if (BinaryPrimitives.ReadUInt16LittleEndian(file[4..]) != Version) { why = "its format version is unknown"; return false; }
        int body = file.Length - ChecksumSize;
        Span<byte> hash = stackalloc byte[ChecksumSize];
        SHA256.HashData(file[..body], hash);
        if (!hash.SequenceEqual(file[body..])) { why = "its checksum does not hold"; return false; }
        keyNumber = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(file[12..]);
        if (count < 1 || count > slotCount) { why = $"it names {count} files"; return false; }
        var seen = new bool[slotCount];
        int p = HeaderSize;
        for (int i = 0; i < count; i++)
        {
            if (body - p < EntryHeader) { why = "an entry runs past the end"; return false; }
            int slot = file[p];
            long generation = BinaryPrimitives.ReadInt64LittleEndian(file[(p + 1)..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(file[(p + 9)..]);
            p += EntryHeader;
            if (slot >= slotCount || seen[slot]) { why = $"file {slot} is out of place"; return false; }
            if (generation < 1 || length < 1 || length > body - p) { why = $"the entry of file {slot} is malformed"; return false; }
            seen[slot] = true;
            entries.Add(new Entry(slot, generation, file.Slice(p, length).ToArray()));
            p += length;
        }
        if (p != body) { why = "bytes follow the last entry"; return false; }
        return true;
    }
}
