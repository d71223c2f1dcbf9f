using System.Buffers.Binary;
using System.Text;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// The save-record format, version 1. Little-endian throughout:
/// <code>
///   "KWRD"         4 bytes, magic
///   version        u16, format version the body was written in
///   type           u16, the record type (<see cref="RecordType"/>)
///   body length    i32
///   body           the record's fields in their fixed order
///   checksum       u32, CRC-32 of everything before it
/// </code>
/// Fields: int and uint 4 bytes, bool 1 byte (0 or 1), text as i32 UTF-8 byte count (-1: null) and the bytes,
/// lists and maps as an i32 entry count and the entries. Nothing in the bytes names a type to create.
/// </summary>
public sealed class RecordWriter
{
    public const uint Magic = 0x4452574B; // "KWRD" read as little-endian
    public const int HeaderSize = 12;
    public const int TrailerSize = 4;

    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _writer;
    private readonly RecordType _type;

    public RecordWriter(RecordType type, ushort version = RecordFormat.Version)
    {
        _type = type;
        _writer = new BinaryWriter(_stream, Encoding.UTF8, leaveOpen: true);
        _writer.Write(Magic);
        _writer.Write(version);
        _writer.Write((ushort)type);
        _writer.Write(0); // body length, filled in by ToArray
    }

    public RecordType Type => _type;

    public void Int(int value) => _writer.Write(value);
    public void UInt(uint value) => _writer.Write(value);
    public void Bool(bool value) => _writer.Write(value ? (byte)1 : (byte)0);

    public void Count(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _writer.Write(count);
    }

    public void Text(string? value)
    {
        if (value == null)
        {
            _writer.Write(-1);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(value);
        _writer.Write(bytes.Length);
        _writer.Write(bytes);
    }

    /// <summary>The whole record: header, body and checksum.</summary>
    public byte[] ToArray()
    {
        _writer.Flush();
        int length = (int)_stream.Length;
        var bytes = new byte[length + TrailerSize];
        _stream.Position = 0;
        _stream.ReadExactly(bytes, 0, length);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), length - HeaderSize);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(length), Crc32.Compute(bytes.AsSpan(0, length)));
        return bytes;
    }
}

/// <summary>Bytes that are not a whole, well-formed record of the type asked for.</summary>
public sealed class RecordFormatException(string message) : Exception(message);

/// <summary>Reads the fields of one record written by <see cref="RecordWriter"/>, checking every step: a short,
/// damaged or foreign body throws <see cref="RecordFormatException"/>, never anything else.</summary>
public sealed class RecordReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly byte[] _data;
    private readonly int _end;
    private int _pos;

    /// <summary>Checks the header and the checksum; the reader then stands at the first field.</summary>
    public RecordReader(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        if (data.Length < RecordWriter.HeaderSize + RecordWriter.TrailerSize)
            throw new RecordFormatException($"{data.Length} bytes are too short for a record");
        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != RecordWriter.Magic)
            throw new RecordFormatException("the bytes are not a save record");
        Version = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(4));
        TypeTag = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(6));
        int body = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        if (body < 0 || body != data.Length - RecordWriter.HeaderSize - RecordWriter.TrailerSize)
            throw new RecordFormatException($"the record is cut or padded ({data.Length} bytes for a body of {body})");
        int sumAt = data.Length - RecordWriter.TrailerSize;
        if (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(sumAt)) != Crc32.Compute(data.AsSpan(0, sumAt)))
            throw new RecordFormatException("the record's checksum does not match");
        _pos = RecordWriter.HeaderSize;
        _end = sumAt;
    }

    public ushort Version { get; }
    public ushort TypeTag { get; }

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _end - _pos < n) throw new RecordFormatException("the record ends inside a field");
        var span = _data.AsSpan(_pos, n);
        _pos += n;
        return span;
    }

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public bool Bool() => Take(1)[0] switch
    {
        0 => false,
        1 => true,
        var b => throw new RecordFormatException($"a flag holds {b}"),
    };

    /// <summary>An entry count; each entry takes at least <paramref name="minEntryBytes"/> bytes, so a count the
    /// rest of the record cannot hold is rejected before anything is allocated.</summary>
    public int Count(int minEntryBytes)
    {
        int n = Int();
        if (n < 0 || (long)n * Math.Max(1, minEntryBytes) > _end - _pos)
            throw new RecordFormatException($"a list of {n} entries does not fit the record");
        return n;
    }

    public string? Text()
    {
        int n = Int();
        if (n == -1) return null;
        var bytes = Take(n);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new RecordFormatException("a text is not valid UTF-8");
        }
    }

    /// <summary>A text field that the record never holds as null.</summary>
    public string NonNullText() => Text() ?? "";

    /// <summary>Every byte of the body must have been read.</summary>
    public void End()
    {
        if (_pos != _end) throw new RecordFormatException($"{_end - _pos} bytes are left after the record's fields");
    }
}

/// <summary>CRC-32 (IEEE 802.3, reflected, as in zip and PNG).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
