namespace Keepwatch.Desktop;

/// <summary>
/// A hold between the display check and the window, for the tests of a display that goes away in that moment:
/// when KEEPWATCH_TEST_WINDOW_GATE names a file, the host creates it once the display has answered and opens the
/// window when the file is gone (or after a minute). Without the variable nothing waits.
/// </summary>
internal static class WindowGate
{
    public const string Variable = "KEEPWATCH_TEST_WINDOW_GATE";

    public static void Pass()
    {
        string? gate = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(gate)) return;
        try
        {
            File.WriteAllText(gate, "the display answered; the window opens when this file is removed\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"keepwatch: {Variable}: '{gate}' cannot be written ({e.Message}); not waiting");
            return;
        }
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (File.Exists(gate) && waited.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(20);
    }
}
