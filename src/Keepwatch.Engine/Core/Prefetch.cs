using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Keepwatch.Engine.Core;

/// <summary>
/// Hints to the processor to fetch memory that will be read soon, for walks over many objects whose order is
/// fixed by the game (the Update walk) rather than by where the objects lie: while one object is worked on, the
/// next ones are already on their way. Only a hint: nothing is read, nothing changes, and on a processor without
/// the instruction it does nothing.
/// </summary>
public static class Prefetch
{
    private const int Line = 64;

    /// <summary>The first <paramref name="bytes"/> of <paramref name="o"/> (and what lies after it, when the object
    /// is smaller: the objects it made when it was made lie there).</summary>
    public static unsafe void Object(object? o, int bytes)
    {
        if (!Sse.IsSupported || o is null) return;
        byte* p = (byte*)Unsafe.As<object, IntPtr>(ref o);
        for (int k = 0; k < bytes; k += Line) Sse.Prefetch0(p + k);
    }

    /// <summary>The line or two that hold all of <paramref name="at"/> (a field of a few dozen bytes at most).</summary>
    public static unsafe void Whole<T>(ref T at) where T : struct
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref at);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + Unsafe.SizeOf<T>() - 1);
    }

    /// <summary>The line that holds <paramref name="at"/> (an element of an array, a field).</summary>
    public static unsafe void At<T>(ref T at)
    {
        if (!Sse.IsSupported) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref at));
    }
}
