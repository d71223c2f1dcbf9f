using System.Buffers.Binary;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// The generation stamp inside each enciphered save file: every write of a file carries the next number, so the
/// newest copy is known from the copies themselves. The plain bytes of a file are "KWGN", the generation (i64,
/// little-endian), then the record; a bare record (a file written before the stamp existed) is generation 0.
/// </summary>
internal static class SaveGeneration
{
    private static ReadOnlySpan<byte> Magic => "KWGN"u8;
    private const int Header = 12;

    public static byte[] wrap(long generation, byte[] record)
    {
        var plain = new byte[Header + record.Length];
        Magic.CopyTo(plain);
        BinaryPrimitives.WriteInt64LittleEndian(plain.AsSpan(4), generation);
        record.CopyTo(plain, Header);
        return plain;
    }

    /// <summary>Splits plain bytes into generation and record; false when they hold no save record.</summary>
    public static bool unwrap(byte[] plain, out long generation, out byte[] record)
    {
        generation = 0;
        record = plain;
        if (plain.Length >= Header && plain.AsSpan(0, 4).SequenceEqual(Magic))
        {
            generation = BinaryPrimitives.ReadInt64LittleEndian(plain.AsSpan(4));
            record = plain[Header..];
            return generation >= 0;
        }
        return plain.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(plain) == RecordWriter.Magic;
    }
}
