/*
 * Checks TripleDesCipher by round trips, by rebuilding its result from single DES, and by input it
 * must refuse. The round-trip lengths sit around the 8-byte block and the 64 KiB slice, where an
 * off-by-one would show. Two kinds of failure are kept apart: bytes that do not decipher give
 * null, while a null array throws.
 */
using System.Security.Cryptography;
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Tests.Storage;

public sealed class TripleDesCipherTests : EngineFixture
{
    /// <summary>
    /// Around two slices the padded size decides: 2 * 65536 - 9 bytes become 131064, one block
    /// short of two slices; - 1 fills both exactly; 2 * 65536 itself spills one padding block into
    /// a third slice.
    /// </summary>
    [Theory]
    [InlineData(0, "k")]
    [InlineData(1, "prefs-key-17chars")]
    [InlineData(7, "")]
    [InlineData(8, "clé ünïcode 鍵")]
    [InlineData(9, "k")]
    [InlineData(15, "k")]
    [InlineData(16, "k")]
    [InlineData(1001, "another key")]
    // large inputs are deciphered in slices of 64 KiB: around the slice edges, and a last slice of one block
    [InlineData(2 * 65536 - 9, "k")]
    [InlineData(2 * 65536 - 1, "k")]
    [InlineData(2 * 65536, "k")]
    [InlineData(2 * 65536 + 1, "k")]
    [InlineData(447_337, "localText")]
    public void Round_trip_gives_the_input_back_and_pads_to_whole_blocks(int length, string key)
    {
        var data = new byte[length];
        // Seeding with the length gives a failing case the same bytes on the next run.
        new Random(length).NextBytes(data);
        var cipher = TripleDesCipher.Encrypt(data, key);
        Assert.Equal((length / 8 + 1) * 8, cipher.Length); // PKCS#7 always adds 1 to 8 bytes
        Assert.Equal(data, TripleDesCipher.Decrypt(cipher, key));
    }

    [Fact]
    public void Cipher_is_two_key_triple_des_of_the_md5_digest()
    {
        // E(K1) D(K2) E(K1) by hand with single DES, K1 = digest bytes 0-7, K2 = bytes 8-15.
        const string key = "prefs-key-17chars";
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(key));
        Assert.Equal(digest, TripleDesCipher.DeriveKey(key));
        var data = Encoding.ASCII.GetBytes("sixteen bytes..!");
        var padded = new byte[24];
        data.CopyTo(padded, 0);
        // The 16 data bytes fill two blocks, so the padding is a whole third block of eight bytes
        // of value 8.
        for (int i = 16; i < 24; i++) padded[i] = 8;

        using var k1 = DES.Create();
        k1.Key = digest[..8];
        using var k2 = DES.Create();
        k2.Key = digest[8..];
        var expected = k1.EncryptEcb(k2.DecryptEcb(k1.EncryptEcb(padded, PaddingMode.None), PaddingMode.None), PaddingMode.None);

        Assert.Equal(expected, TripleDesCipher.Encrypt(data, key));
    }

    /// <summary>
    /// Length 0 is a multiple of 8 but still refused, since padded cipher text has at least one
    /// block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(9)]
    public void Decrypt_of_partial_blocks_gives_null_and_a_log_line(int length)
    {
        int lines = 0;
        void Count(LogLevel level, string message) { if (message.Contains("decrypt failed")) lines++; }
        // The event outlives the test, so the handler must come off even when the assert fails.
        Log.LineWritten += Count;
        try
        {
            Assert.Null(TripleDesCipher.Decrypt(new byte[length], "k"));
        }
        finally
        {
            Log.LineWritten -= Count;
        }
        Assert.Equal(1, lines);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(3 * 65536)] // deciphered in slices: the padding is checked in the last one
    public void Bad_padding_gives_null_and_null_input_throws(int length)
    {
        // A block whose last plain byte is 0 after deciphering cannot be valid PKCS#7.
        var block = new byte[length];
        using var des = TripleDES.Create();
        des.Key = TripleDesCipher.DeriveKey("k");
        des.Mode = CipherMode.ECB;
        des.Padding = PaddingMode.None;
        // Enciphering zeros without padding gives whole blocks that decipher cleanly, so only the
        // padding check can reject them.
        using (var enc = des.CreateEncryptor()) block = enc.TransformFinalBlock(block, 0, length);
        Assert.Null(TripleDesCipher.Decrypt(block, "k"));

        Assert.Throws<ArgumentNullException>(() => TripleDesCipher.Decrypt(null!, "k"));
        Assert.Throws<ArgumentNullException>(() => TripleDesCipher.Encrypt(null!, "k"));
    }

    [Fact]
    public void Another_key_never_gives_the_plain_text_back()
    {
        var data = Encoding.UTF8.GetBytes("the player's gems: 12345");
        var cipher = TripleDesCipher.Encrypt(data, "key one");
        var other = TripleDesCipher.Decrypt(cipher, "key two");
        // A wrong key can leave valid padding by chance, so null cannot be demanded; other bytes
        // are accepted too.
        Assert.True(other == null || !other.AsSpan().SequenceEqual(data));
    }
}
