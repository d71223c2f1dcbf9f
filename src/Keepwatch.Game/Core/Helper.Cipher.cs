using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

public static partial class Helper
{
    /// <summary>The cipher text of <paramref name="_data"/> under the key made from the key text
    /// <paramref name="_hash"/>. Failures propagate.</summary>
    public static byte[] Encrypt(byte[] _data, string _hash) => TripleDesCipher.Encrypt(_data, _hash);

    /// <summary>The plain text of <paramref name="_data"/>, or null (with a log line) when it does not decipher
    /// under <paramref name="_hash"/>. A null input throws.</summary>
    public static byte[]? Decrypt(byte[] _data, string _hash) => TripleDesCipher.Decrypt(_data, _hash);

    /// <summary>The bytes of a save record (see <see cref="RecordFormat"/>); null for null. A value that is not
    /// a save record type throws.</summary>
    public static byte[]? SerializeToByteArray(object? obj) => obj == null ? null : RecordFormat.Write(obj);

    /// <summary>The record of type <typeparamref name="T"/> held by <paramref name="byteArray"/>; null for null,
    /// and null with a warning for bytes that are not a whole record of that type. Never throws.</summary>
    public static T? Deserialize<T>(byte[]? byteArray) where T : class
    {
        if (byteArray == null) return null;
        try
        {
            return RecordFormat.Read<T>(byteArray);
        }
        catch (RecordFormatException e)
        {
            Log.Warn($"cannot read a {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>An independent copy of a save record, made by writing and reading it back. Failures propagate.</summary>
    public static T DeepCopy<T>(T obj) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetType() != typeof(T))
            throw new ArgumentException($"a {obj.GetType().Name} cannot be copied as a {typeof(T).Name}", nameof(obj));
        return RecordFormat.Read<T>(RecordFormat.Write(obj));
    }
}
