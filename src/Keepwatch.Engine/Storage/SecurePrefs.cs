using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Storage;

/// <summary>
/// The enciphered half of the preference store: the same operations as <see cref="PlayerPrefs"/>, with every
/// value enciphered by <see cref="TripleDesCipher"/> under the key text given to <see cref="SetKey"/>.
///
/// How an entry is kept, in the same store and file as the plain values but in a name space of its own:
/// - its name is the SHA-256 digest (64 lower-case hex digits) of "secure:" + the key name, so key names do not
///   show in the file and do not depend on the key text;
/// - its value is the cipher text of [kind byte][first 4 bytes of that digest][value: int32 or float32 bits
///   little-endian, or UTF-8 text].
/// A value that does not decipher under the current key (another key, damage), or whose kind or digest bytes do
/// not match, reads as the default and <see cref="HasKey"/> answers false for it.
/// Main thread only.
/// </summary>
public static class SecurePrefs
{
    private const int HeadSize = 5;
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
    private static string? _keyText;
    private static readonly Dictionary<string, (string Name, byte[] Digest)> NameCache = new(StringComparer.Ordinal);

    /// <summary>True once a key text has been given.</summary>
    public static bool HasKeyText => _keyText != null;

    /// <summary>Sets the key text that values are enciphered and deciphered under.</summary>
    public static void SetKey(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        _keyText = keyText;
    }

    internal static void ClearKey() => _keyText = null;

    public static int GetInt(string key, int defaultValue = 0)
    {
        var v = Read(key, PrefKind.Int);
        return v != null && v.Length == HeadSize + 4 ? BinaryPrimitives.ReadInt32LittleEndian(v.AsSpan(HeadSize)) : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0)
    {
        var v = Read(key, PrefKind.Float);
        return v != null && v.Length == HeadSize + 4 ? BinaryPrimitives.ReadSingleLittleEndian(v.AsSpan(HeadSize)) : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        var v = Read(key, PrefKind.String);
        if (v == null) return defaultValue;
        try
        {
            return StrictUtf8.GetString(v, HeadSize, v.Length - HeadSize);
        }
        catch (DecoderFallbackException)
        {
            return defaultValue;
        }
    }

    /// <summary>Enciphers and stores; throws InvalidOperationException when no key text has been given.</summary>
    public static void SetInt(string key, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        Write(key, PrefKind.Int, b);
    }

    public static void SetFloat(string key, float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        Write(key, PrefKind.Float, b);
    }

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public static void SetString(string key, string? value) => Write(key, PrefKind.String, Encoding.UTF8.GetBytes(value ?? ""));

    /// <summary>True when the key holds a value that deciphers under the current key text.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _keyText != null && PlayerPrefs.Secure.ContainsKey(NameOf(key).Name) && Read(key, null) != null;
    }

    /// <summary>Removes the key's enciphered value, whatever key text it was written under.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        PlayerPrefs.DeleteSecure(NameOf(key).Name);
    }

    /// <summary>Removes every enciphered value (the plain ones stay; <see cref="PlayerPrefs.DeleteAll"/> removes both).</summary>
    public static void DeleteAll() => PlayerPrefs.DeleteAllSecure();

    /// <summary>The same as <see cref="PlayerPrefs.Save"/>: the whole store is one file.</summary>
    public static bool Save() => PlayerPrefs.Save();

    /// <summary>The stored name of a key and its digest.</summary>
    internal static (string Name, byte[] Digest) NameOf(string key)
    {
        if (!NameCache.TryGetValue(key, out var n))
        {
            var digest = SHA256.HashData(Encoding.UTF8.GetBytes("secure:" + key));
            n = (Convert.ToHexStringLower(digest), digest);
            NameCache[key] = n;
        }
        return n;
    }

    private static void Write(string key, PrefKind kind, ReadOnlySpan<byte> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_keyText == null)
            throw new InvalidOperationException($"enciphered preference '{key}' set before the store was given its key");
        var (name, digest) = NameOf(key);
        var plain = new byte[HeadSize + value.Length];
        plain[0] = (byte)kind;
        digest.AsSpan(0, 4).CopyTo(plain.AsSpan(1));
        value.CopyTo(plain.AsSpan(HeadSize));
        PlayerPrefs.SetSecure(name, TripleDesCipher.Encrypt(plain, _keyText));
    }

    /// <summary>The deciphered entry when it exists, deciphers, belongs to this key and has the kind asked for
    /// (any kind when null); otherwise null.</summary>
    private static byte[]? Read(string key, PrefKind? kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_keyText == null)
        {
            Log.WarnOnce("securePrefs.noKey", $"enciphered preference '{key}' read before the store was given its key");
            return null;
        }
        var (name, digest) = NameOf(key);
        if (!PlayerPrefs.Secure.TryGetValue(name, out var blob)) return null;
        var plain = TripleDesCipher.Decrypt(blob, _keyText);
        if (plain == null || plain.Length < HeadSize || !plain.AsSpan(1, 4).SequenceEqual(digest.AsSpan(0, 4)))
            return null;
        if (kind != null && plain[0] != (byte)kind) return null;
        return plain;
    }
}
