using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Core;

/// <summary>Crash reports: one text file per failure in the crash folder of the data folder.</summary>
public static class CrashReport
{
    /// <summary>
    /// Writes "crash-yyyyMMdd-HHmmss-fff.txt" into <see cref="AppPaths.CrashDir"/> with the time, the program's
    /// version, the platform, <paramref name="context"/> and the whole exception (inner exceptions and stack
    /// traces included). Returns the file's path, or null when it could not be written; never throws, since it is
    /// called on the way down.
    /// </summary>
    public static string? Write(Exception e, string context)
    {
        try
        {
            var now = DateTime.Now;
            string text = Format(e, context, now);
            string dir = AppPaths.CrashDir;
            DataFolder.EnsureFolder(dir);
            string stem = "crash-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(dir, stem + ".txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            AtomicFile.WriteAllText(path, text);
            TryLog(LogLevel.Error, $"crash report written to '{path}' ({context}: {e?.GetType().Name})");
            return path;
        }
        catch (Exception failure)
        {
            TryLog(LogLevel.Error, $"cannot write a crash report ({failure.Message}); the failure was: {e}");
            return null;
        }
    }

    internal static string Format(Exception? e, string? context, DateTime now)
    {
        var sb = new StringBuilder();
        sb.Append("Keepwatch crash report\n");
        sb.Append("time:     ").Append(now.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("utc:      ").Append(now.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("version:  ").Append(Version()).Append('\n');
        sb.Append("runtime:  ").Append(RuntimeInformation.FrameworkDescription).Append(" on ").Append(RuntimeInformation.OSDescription)
          .Append(" (").Append(RuntimeInformation.ProcessArchitecture).Append(")\n");
        sb.Append("context:  ").Append(string.IsNullOrEmpty(context) ? "(none)" : context).Append('\n');
        sb.Append('\n');
        sb.Append(e?.ToString() ?? "(no exception)").Append('\n');
        return sb.ToString();
    }

    private static string Version()
    {
        try
        {
            var asm = Assembly.GetEntryAssembly() ?? typeof(CrashReport).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            return $"{asm.GetName().Name} {info ?? asm.GetName().Version?.ToString() ?? "?"}";
        }
        catch (Exception)
        {
            return "?";
        }
    }

    private static void TryLog(LogLevel level, string message)
    {
        try { Log.Write(level, message); }
        catch (Exception) { /* the log itself failing must not stop the program going down cleanly */ }
    }
}
