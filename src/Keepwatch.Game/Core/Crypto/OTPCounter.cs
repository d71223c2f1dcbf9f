/*
 * Wraps an unsigned 64-bit counter and converts it to and from a byte array, so that 258 reads as
 * six zero bytes, then 1 and 2.
 */
namespace Keepwatch.Game.Core.Crypto;

/// <summary>A counter as eight bytes, most significant first (the byte order of RFC 4226).</summary>
public sealed class OTPCounter
{
    public const int NB_BYTES_COUNTER = 8;

    public ulong counter;

    public OTPCounter() { }

    public OTPCounter(ulong val) => counter = val;

    public OTPCounter(byte[] val) => Array = val;

    public byte[] Array
    {
        get
        {
            var b = new byte[NB_BYTES_COUNTER];
            for (int i = 0; i < NB_BYTES_COUNTER; i++) b[i] = (byte)(counter >> (8 * (NB_BYTES_COUNTER - 1 - i)));
            return b;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ulong c = 0;
            // Short input is right-aligned: { 1, 2 } gives 1 << 8 | 2 = 258. Empty input gives 0,
            // and bytes after the eighth are ignored.
            foreach (var b in value.AsSpan(0, Math.Min(NB_BYTES_COUNTER, value.Length))) c = c << 8 | b;
            counter = c;
        }
    }

    public ulong Ulong
    {
        get => counter;
        set => counter = value;
    }
}
