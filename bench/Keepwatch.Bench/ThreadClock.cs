using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Keepwatch.Bench;

/// <summary>
/// The processor time the calling thread has used, in microseconds: what a frame's work costs, without the time the
/// thread waited for a processor while other programs ran. On a busy machine a long frame is more often put aside
/// mid-way than a short one, so wall time weighs a large crowd's frames down more than a small one's. Where the
/// system cannot tell a thread's time it falls back to wall time (<see cref="IsThreadTime"/> says which).
/// </summary>
internal static class ThreadClock
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    public static readonly bool IsThreadTime = Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return clock_gettime(CLOCK_THREAD_CPUTIME_ID, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>Microseconds on the clock (only differences mean anything).</summary>
    public static double Now()
    {
        if (!IsThreadTime) return Stopwatch.GetTimestamp() * 1e6 / Stopwatch.Frequency;
        clock_gettime(CLOCK_THREAD_CPUTIME_ID, out var t);
        return t.seconds * 1e6 + t.nanoseconds / 1e3;
    }

    /// <summary>What reading the clock twice costs (the median of many pairs): taken off each timed frame, so a
    /// small frame is not made dearer per monster than a large one by the reading itself.</summary>
    public static double PairCost()
    {
        var pairs = new double[2001];
        for (int i = 0; i < pairs.Length; i++)
        {
            double a = Now();
            pairs[i] = Now() - a;
        }
        Array.Sort(pairs);
        return pairs[pairs.Length / 2];
    }
}
