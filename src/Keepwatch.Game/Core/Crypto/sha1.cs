/*
 * Hashes a message fed in pieces into a 20-byte digest. Update gathers bytes in a 64-byte block
 * and runs transform on each block that fills, which mixes it into the five running words. Either
 * Final variant closes the open block, returns the words as bytes and calls Init, so the instance
 * is ready for a new message. All state lives in the instance, so two messages cannot be
 * interleaved on one object.
 */
using Keepwatch.Game.Core.Buffer;

#pragma warning disable CS8981 // lower-case class names, as the rest of the game calls them
namespace Keepwatch.Game.Core.Crypto;

/// <summary>
/// SHA-1 (FIPS 180-1): big-endian words, the standard initial values and round constants, the message length in
/// bits appended big-endian after the 0x80 pad byte. <see cref="Final_dss_padding"/> is the form of the DSS random
/// generator (FIPS 186): the open block is filled with zeros, without pad byte or length, and compressed once.
/// </summary>
public sealed class sha1
{
    public const int SHA_BLOCKSIZE = 64;
    public const int SHA_DIGESTSIZE = 20;

    private static readonly uint[] CONST = { 0x5a827999u, 0x6ed9eba1u, 0x8f1bbcdcu, 0xca62c1d6u };

    public readonly uint[] digest = new uint[5];
    /// <summary>
    /// Message length in bits as a 64-bit number split into two words.
    /// </summary>
    public uint count_lo, count_hi;
    public byte[] data = new byte[SHA_BLOCKSIZE];
    /// <summary>
    /// Number of bytes waiting in data; between calls it stays in 0 to 63, because Update
    /// compresses a block as soon as it is full.
    /// </summary>
    public int local;

    private readonly uint[] m_w = new uint[80];

    public sha1() => Init();

    public static string version() => "SHA-1";

    public void Init()
    {
        digest[0] = 0x67452301u;
        digest[1] = 0xefcdab89u;
        digest[2] = 0x98badcfeu;
        digest[3] = 0x10325476u;
        digest[4] = 0xc3d2e1f0u;
        count_lo = count_hi = 0;
        local = 0;
        mem._set(ref data, 0, 0, SHA_BLOCKSIZE);
    }

    public void Update(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int count = buffer.Length, at = 0;
        uint bits = (uint)count << 3;
        uint lo = count_lo + bits;
        // A sum smaller than the old value means the low word wrapped, so one is carried.
        if (lo < count_lo) count_hi++;
        count_lo = lo;
        // These are the three bits lost by the shift above: 2^29 bytes are 2^32 bits, which adds 0
        // to the low word and 1 here.
        count_hi += (uint)count >> 29;
        while (count > 0)
        {
            int n = Math.Min(SHA_BLOCKSIZE - local, count);
            mem._cpy(ref data, local, buffer, at, n);
            local += n;
            at += n;
            count -= n;
            if (local == SHA_BLOCKSIZE)
            {
                transform();
                local = 0;
            }
        }
    }

    public byte[] Final()
    {
        uint lo = count_lo, hi = count_hi;
        data[local++] = 0x80;
        // The length needs the last eight bytes. With 55 bytes waiting, local is now 56 and it
        // still fits; with 56, local is 57, so this block is zero-filled and compressed and the
        // length goes into another.
        if (local > SHA_BLOCKSIZE - 8)
        {
            mem._set(ref data, local, 0, SHA_BLOCKSIZE - local);
            transform();
            local = 0;
        }
        mem._set(ref data, local, 0, SHA_BLOCKSIZE - 8 - local);
        put_be(data, 56, hi);
        put_be(data, 60, lo);
        transform();
        var result = state_bytes();
        Init();
        return result;
    }

    public byte[] Final_dss_padding()
    {
        // With nothing waiting, this compresses a block of 64 zeros.
        mem._set(ref data, local, 0, SHA_BLOCKSIZE - local);
        transform();
        var result = state_bytes();
        Init();
        return result;
    }

    private byte[] state_bytes()
    {
        var result = new byte[SHA_DIGESTSIZE];
        for (int i = 0; i < 5; i++) put_be(result, i * 4, digest[i]);
        return result;
    }

    private static void put_be(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint rol(uint x, int n) => (x << n) | (x >> (32 - n));

    private void transform()
    {
        var w = m_w;
        for (int i = 0; i < 16; i++)
            w[i] = (uint)data[i * 4] << 24 | (uint)data[i * 4 + 1] << 16 | (uint)data[i * 4 + 2] << 8 | data[i * 4 + 3];
        // Each word depends on earlier ones, up to 16 back, so the schedule must be filled in
        // ascending order.
        for (int i = 16; i < 80; i++) w[i] = rol(w[i - 3] ^ w[i - 8] ^ w[i - 14] ^ w[i - 16], 1);
        uint a = digest[0], b = digest[1], c = digest[2], d = digest[3], e = digest[4];
        for (int i = 0; i < 80; i++)
        {
            uint f = i switch
            {
                < 20 => (b & c) | (~b & d),
                < 40 => b ^ c ^ d,
                < 60 => (b & c) | (b & d) | (c & d),
                _ => b ^ c ^ d,
            };
            // Integer division picks one constant per 20 rounds, so round 39 uses CONST[1]; the
            // sum relies on uint wrapping modulo 2^32.
            uint t = rol(a, 5) + f + e + w[i] + CONST[i / 20];
            e = d;
            d = c;
            c = rol(b, 30);
            b = a;
            a = t;
        }
        // Adding to the old words, not replacing them, chains this block to those before it.
        digest[0] += a;
        digest[1] += b;
        digest[2] += c;
        digest[3] += d;
        digest[4] += e;
    }
}
