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

    /// <summary>The two-key form written out as three keys (K1 K2 K1), which every crypto back end accepts;
    /// some (OpenSSL 3) refuse a 16-byte Triple DES key.</summary>
    private static byte[] CipherKey(string keyText)
    {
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
            using var des = TripleDES.Create();
            des.Key = CipherKey(keyText);
            return des.DecryptEcb(data, PaddingMode.PKCS7);
        }
        catch (CryptographicException e)
        {
            Log.Info("decrypt failed: " + e.Message);
            return null;
        }
    }
}
