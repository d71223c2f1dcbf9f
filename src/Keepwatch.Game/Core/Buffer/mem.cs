#pragma warning disable CS8981 // lower-case class names, as the rest of the game calls them
namespace Keepwatch.Game.Core.Buffer;

/// <summary>Two byte-array helpers of the hash code.</summary>
public static class mem
{
    /// <summary>Sets <paramref name="count"/> bytes of <paramref name="data"/> from <paramref name="first"/> to <paramref name="val"/>.</summary>
    public static void _set(ref byte[] data, int first, byte val, int count) => data.AsSpan(first, count).Fill(val);

    /// <summary>Copies <paramref name="count"/> bytes forwards from <paramref name="srce"/> at <paramref name="srce_first"/>
    /// into <paramref name="dest"/> at <paramref name="dest_first"/>.</summary>
    public static void _cpy(ref byte[] dest, int dest_first, byte[] srce, int srce_first, int count)
    {
        for (int i = 0; i < count; i++) dest[dest_first + i] = srce[srce_first + i];
    }
}
