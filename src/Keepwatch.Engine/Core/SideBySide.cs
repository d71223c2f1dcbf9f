using System.Runtime.ExceptionServices;

namespace Keepwatch.Engine.Core;

/// <summary>
/// Runs a few independent pieces of work side by side: all but the last on the thread pool, the last on the calling
/// thread, then waits for every one and throws the first failure as it was thrown. The start-up path uses it rather
/// than <see cref="Parallel"/>, whose first use costs milliseconds of setting itself up.
/// </summary>
public static class SideBySide
{
    /// <summary>Runs <paramref name="body"/> for 0 to <paramref name="count"/> - 1.</summary>
    public static void For(int count, Action<int> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (count <= 0) return;
        var others = new Task[count - 1];
        for (int i = 0; i < others.Length; i++)
        {
            int piece = i;
            others[i] = Task.Run(() => body(piece));
        }
        ExceptionDispatchInfo? failed = null;
        try { body(count - 1); }
        catch (Exception e) { failed = ExceptionDispatchInfo.Capture(e); }
        foreach (var t in others)
        {
            try { t.GetAwaiter().GetResult(); }
            catch (Exception e) { failed ??= ExceptionDispatchInfo.Capture(e); }
        }
        failed?.Throw();
    }
}
