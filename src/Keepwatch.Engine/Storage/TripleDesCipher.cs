using System.Security.Cryptography;
using System.Text;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Storage;

/// <summary>
/// The one cipher of resources, save files and enciphered preferences: Triple DES (two-key, 128 bits) in ECB
/// mode with PKCS#7 padding, keyed by the MD5 digest of a key text's UTF-8 bytes. It keeps casual edits out of
/// the files; it is not protection against a determined reader.
/// </summary>
public static class TripleDesCipher
{
    public static byte[] DeriveKey(string keyText) => MD5.HashData(Encoding.UTF8.GetBytes(keyText));

    /// <summary>The two-key digest K1|K2 spelled out as the three-key form K1|K2|K1: the same cipher, but some
    /// platform back ends (OpenSSL 3 through the one-shot ECB calls) refuse a 16-byte key.</summary>
    private static byte[] CipherKey(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        var k = DeriveKey(keyText);
        var full = new byte[24];
        k.CopyTo(full, 0);
        Array.Copy(k, 0, full, 16, 8);
        return full;
    }

    /// <summary>Enciphers <paramref name="data"/> (never null); failures propagate.</summary>
    public static byte[] Encrypt(byte[] data, string keyText)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var des = TripleDES.Create();
        des.Key = CipherKey(keyText);
        return des.EncryptEcb(data, PaddingMode.PKCS7);
    }

    /// <summary>Deciphers <paramref name="data"/>; a cipher error (not whole blocks, empty, bad padding) is
    /// logged and gives null. A null input throws.</summary>
    public static byte[]? Decrypt(byte[] data, string keyText)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            if (data.Length == 0 || data.Length % 8 != 0)
                throw new CryptographicException($"cipher text of {data.Length} bytes is not a whole number of blocks");
            var key = CipherKey(keyText);
            if (data.Length < 2 * SliceBytes)
            {
                using var des = TripleDES.Create();
                des.Key = key;
                return des.DecryptEcb(data, PaddingMode.PKCS7);
            }
            return DecryptInSlices(data, key);
        }
        catch (CryptographicException e)
        {
            Log.Info("decrypt failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Large files (the text table is nearly half a megabyte) are deciphered in slices side by side: ECB
    /// deciphers each block on its own, so the slices give the same plain text as one pass.</summary>
    private const int SliceBytes = 64 * 1024;

    private static byte[] DecryptInSlices(byte[] data, byte[] key)
    {
        int slices = (data.Length + SliceBytes - 1) / SliceBytes;
        int lastStart = (slices - 1) * SliceBytes;
        var plain = new byte[data.Length];
        int lastLength = 0;
        SideBySide.For(slices, i =>
        {
            using var des = TripleDES.Create();
            des.Key = key;
            int start = i * SliceBytes;
            // Only the last slice carries the padding (checked and taken off there); the others are whole blocks.
            if (i < slices - 1) des.DecryptEcb(data.AsSpan(start, SliceBytes), plain.AsSpan(start, SliceBytes), PaddingMode.None);
            else lastLength = des.DecryptEcb(data.AsSpan(start), plain.AsSpan(start), PaddingMode.PKCS7);
        });
        Array.Resize(ref plain, lastStart + lastLength);
        return plain;
    }
}
