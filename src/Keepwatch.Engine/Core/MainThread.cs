using System.Collections.Concurrent;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Core;

/// <summary>
/// Callbacks of background work (a mail sent, a web reply) are posted here and run on the main thread at the
/// start of the next frame, so game code never runs off the main thread.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    /// <summary>Queues <paramref name="action"/> for the next frame. Safe from any thread.</summary>
    public static void Post(Action action) => Queue.Enqueue(action);

    internal static void Drain()
    {
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { World.Report(e, "main-thread callback"); }
        }
    }

    internal static void Reset() => Queue.Clear();
}
