using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Keepwatch.Engine.Storage;

/// <summary>Kind of a stored preference value. The numbers are written to the file; never renumber them.</summary>
internal enum PrefKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
    /// <summary>An enciphered value; its name is the digest of the key name and its value a cipher blob.</summary>
    Secure = 4,
}

/// <summary>One stored value: a number, a text or (for enciphered entries) the cipher text.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text, byte[]? Blob)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v, null);
    public static PrefValue Secure(byte[] blob) => new(PrefKind.Secure, 0, 0, null, blob);

    public bool SameAs(in PrefValue o) => Kind == o.Kind && Kind switch
    {
        PrefKind.Int => Int == o.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        PrefKind.String => string.Equals(Text, o.Text, StringComparison.Ordinal),
        _ => Blob.AsSpan().SequenceEqual(o.Blob),
    };
}

/// <summary>
/// The preference file, version 1. Little-endian throughout:
/// <code>
///   "KWPF"           4 bytes, magic
///   version          u16 (1)
///   reserved         u16 (0)
///   body length      i32, bytes of the entries
///   entry count      i32
///   entries          count x { kind u8, name (u16 byte length + UTF-8), value }
///                    value: Int i32 | Float f32 bits | String (i32 byte length + UTF-8) | Secure (i32 length + bytes)
///   checksum         32 bytes, SHA-256 of everything before it
/// </code>
/// Any mismatch — magic, version, lengths, an entry running past the body, a bad kind, a repeated name, a
/// checksum that does not hold — makes the whole file unreadable: a torn or damaged file is never half-used.
/// </summary>
internal static class PrefsFile
{
    public const ushort Version = 1;
    private static ReadOnlySpan<byte> Magic => "KWPF"u8;
    private const int HeaderSize = 16;
    private const int ChecksumSize = 32;
    private static readonly UTF8Encoding Utf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>The file bytes of the plain entries and the enciphered ones (by name digest), which live in
    /// separate name spaces.</summary>
    public static byte[] Encode(IReadOnlyDictionary<string, PrefValue> plain, IReadOnlyDictionary<string, byte[]> secure)
    {
        var all = new List<(string Name, PrefValue Value)>(plain.Count + secure.Count);
        foreach (var (name, v) in plain)
        {
            if (v.Kind is not (PrefKind.Int or PrefKind.Float or PrefKind.String)) throw new ArgumentException($"plain preference '{name}' of kind {v.Kind}");
            all.Add((name, v));
        }
        foreach (var (name, blob) in secure) all.Add((name, PrefValue.Secure(blob)));
        // Same content, same bytes.
        all.Sort((a, b) => a.Value.Kind != b.Value.Kind ? a.Value.Kind.CompareTo(b.Value.Kind) : string.CompareOrdinal(a.Name, b.Name));
        using var body = new MemoryStream();
        Span<byte> num = stackalloc byte[4];
        foreach (var (name, v) in all)
        {
            body.WriteByte((byte)v.Kind);
            var nameBytes = Utf8.GetBytes(name);
            if (nameBytes.Length > ushort.MaxValue) throw new ArgumentException($"preference name of {nameBytes.Length} bytes is too long");
            BinaryPrimitives.WriteUInt16LittleEndian(num, (ushort)nameBytes.Length);
            body.Write(num[..2]);
            body.Write(nameBytes);
            switch (v.Kind)
            {
                case PrefKind.Int:
                    BinaryPrimitives.WriteInt32LittleEndian(num, v.Int);
                    body.Write(num);
                    break;
                case PrefKind.Float:
                    BinaryPrimitives.WriteSingleLittleEndian(num, v.Float);
                    body.Write(num);
                    break;
                case PrefKind.String:
                    WriteBlob(body, Utf8.GetBytes(v.Text ?? ""));
                    break;
                case PrefKind.Secure:
                    WriteBlob(body, v.Blob ?? []);
                    break;
                default:
                    throw new ArgumentException($"unknown preference kind {v.Kind}");
            }
        }

        int bodyLength = checked((int)body.Length);
        var file = new byte[HeaderSize + bodyLength + ChecksumSize];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(6), 0);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), bodyLength);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), all.Count);
        body.GetBuffer().AsSpan(0, bodyLength).CopyTo(file.AsSpan(HeaderSize));
        SHA256.HashData(file.AsSpan(0, HeaderSize + bodyLength), file.AsSpan(HeaderSize + bodyLength));
        return file;
    }

    private static void WriteBlob(MemoryStream s, byte[] bytes)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(len, bytes.Length);
        s.Write(len);
        s.Write(bytes);
    }

    /// <summary>Reads a file into the two name spaces; false, with the reason, when it is not a whole, valid file
    /// (the dictionaries are then left empty).</summary>
    public static bool Decode(ReadOnlySpan<byte> file, Dictionary<string, PrefValue> plain, Dictionary<string, byte[]> secure, out string error)
    {
        plain.Clear();
        secure.Clear();
        error = "";
        if (!DecodeInto(file, plain, secure, ref error))
        {
            plain.Clear();
            secure.Clear();
            return false;
        }
        return true;
    }

    private static bool DecodeInto(ReadOnlySpan<byte> file, Dictionary<string, PrefValue> plain, Dictionary<string, byte[]> secure, ref string error)
    {
        if (file.Length < HeaderSize + ChecksumSize) { error = $"file of {file.Length} bytes is too short"; return false; }
        if (!file[..4].SequenceEqual(Magic)) { error = "not a preference file"; return false; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != Version) { error = $"unknown format version {version}"; return false; }
        int bodyLength = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(file[12..]);
        if (bodyLength < 0 || (long)HeaderSize + bodyLength + ChecksumSize != file.Length) { error = "length does not match"; return false; }
        Span<byte> hash = stackalloc byte[ChecksumSize];
        SHA256.HashData(file[..(HeaderSize + bodyLength)], hash);
        if (!hash.SequenceEqual(file[(HeaderSize + bodyLength)..])) { error = "checksum does not hold"; return false; }
        if (count < 0 || count > bodyLength / 3) { error = "bad entry count"; return false; }

        var body = file.Slice(HeaderSize, bodyLength);
        int p = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var kind = (PrefKind)Take(body, ref p, 1)[0];
                int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(Take(body, ref p, 2));
                string name = Utf8.GetString(Take(body, ref p, nameLength));
                bool added = kind switch
                {
                    PrefKind.Int => plain.TryAdd(name, PrefValue.Of(BinaryPrimitives.ReadInt32LittleEndian(Take(body, ref p, 4)))),
                    PrefKind.Float => plain.TryAdd(name, PrefValue.Of(BinaryPrimitives.ReadSingleLittleEndian(Take(body, ref p, 4)))),
                    PrefKind.String => plain.TryAdd(name, PrefValue.Of(Utf8.GetString(TakeBlob(body, ref p)))),
                    PrefKind.Secure => secure.TryAdd(name, TakeBlob(body, ref p).ToArray()),
                    _ => throw new FormatException($"unknown kind {(byte)kind}"),
                };
                if (!added) throw new FormatException($"name '{name}' appears twice");
            }
            if (p != body.Length) throw new FormatException("bytes after the last entry");
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            error = e.Message;
            return false;
        }
        return true;
    }

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> body, ref int p, int n)
    {
        if (n < 0 || n > body.Length - p) throw new FormatException("entry runs past the end");
        var s = body.Slice(p, n);
        p += n;
        return s;
    }

    private static ReadOnlySpan<byte> TakeBlob(ReadOnlySpan<byte> body, ref int p) =>
        Take(body, ref p, BinaryPrimitives.ReadInt32LittleEndian(Take(body, ref p, 4)));
}
