/*
 * Computes a 20-byte keyed digest by driving one sha1 context through two passes. Init takes the
 * key and starts the inner hash, Update feeds message bytes to it, and Final wraps the inner
 * digest in an outer hash. Each further message needs Init again, since Final leaves the context
 * without the inner pad.
 */
namespace Keepwatch.Game.Core.Crypto;

/// <summary>HMAC over SHA-1 (RFC 2104): 64-byte blocks, inner pad 0x36, outer pad 0x5c; a key longer than a block
/// is first replaced by its digest.</summary>
public sealed class HmacSha1
{
    public const int HMAC_SHA1_PAD_SIZE = 64;
    public const int HMAC_SHA1_DIGEST_SIZE = 20;
    public const int HMAC_SHA1_128_DIGEST_SIZE = 16;

    public readonly sha1 sha_ctx = new();
    public byte[] key_ctx = Array.Empty<byte>();
    public int key_len_ctx;
    public readonly byte[] temp_key_ctx = new byte[HMAC_SHA1_DIGEST_SIZE];

    public void Init(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > HMAC_SHA1_PAD_SIZE)
        {
            sha_ctx.Init();
            sha_ctx.Update(key);
            sha_ctx.Final().CopyTo(temp_key_ctx, 0);
            key_ctx = temp_key_ctx;
            key_len_ctx = HMAC_SHA1_DIGEST_SIZE;
        }
        else
        {
            key_ctx = (byte[])key.Clone();
            key_len_ctx = key.Length;
        }
        sha_ctx.Init();
        sha_ctx.Update(pad(0x36));
    }

    public void Update(byte[] text) => sha_ctx.Update(text);

    public byte[] Final()
    {
        // The sha1 context resets itself on Final, so the outer hash starts afresh without another
        // Init.
        var inner = sha_ctx.Final();
        sha_ctx.Update(pad(0x5c));
        sha_ctx.Update(inner);
        return sha_ctx.Final();
    }

    private byte[] pad(byte with)
    {
        var block = new byte[HMAC_SHA1_PAD_SIZE];
        // Positions past key_len_ctx hold the pad value itself.
        for (int i = 0; i < block.Length; i++) block[i] = (byte)((i < key_len_ctx ? key_ctx[i] : 0) ^ with);
        return block;
    }
}
