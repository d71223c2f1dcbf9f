using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

/// <summary>Save records as bytes: written and read through <see cref="RecordFormat"/>, copied by a round trip.</summary>
public static class SaveRecordBytes
{
    /// <summary>The bytes of a save record; null for null. A value that is not a save record type throws.</summary>
    public static byte[]? Serialize(object? obj) => obj == null ? null : RecordFormat.Write(obj);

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

    /// <summary>As <see cref="Deserialize{T}"/>, without a log line: <paramref name="why"/> says what is wrong with
    /// bytes that are not a whole record of that type, for the caller's own line (a save file's name with it).</summary>
    public static T? TryRead<T>(byte[] bytes, out string why) where T : class
    {
        why = "";
        try
        {
            return RecordFormat.Read<T>(bytes);
        }
        catch (RecordFormatException e)
        {
            why = e.Message;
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
