using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Desktop;

/// <summary>Writes what is known about a crash into the crash folder, with the last lines of the log.</summary>
public static class HostCrashReport
{
    private const int KeptLines = 40;
    private static readonly Queue<string> Recent = new();
    private static readonly object Gate = new();
    private static bool _listening;

    /// <summary>Starts keeping the last log lines for a report.</summary>
    public static void Listen()
    {
        if (_listening) return;
        _listening = true;
        Log.LineWritten += (level, message) =>
        {
            lock (Gate)
            {
                if (Recent.Count == KeptLines) Recent.Dequeue();
                Recent.Enqueue($"[{level}] {message}");
            }
        };
    }

    public static string Build(Exception e, string[] args)
    {
        var sb = new StringBuilder();
        var version = typeof(HostCrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        sb.AppendLine("Keepwatch crash report");
        sb.AppendLine(CultureInfo.InvariantCulture, $"time: {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"version: {version}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"command line: {string.Join(' ', args)}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"scene: '{SceneManager.ActiveScene.Name}', frame {Time.FrameCount}, {Time.RealNow:0.00} s");
        sb.AppendLine();
        sb.AppendLine(e.ToString());
        sb.AppendLine();
        sb.AppendLine("last log lines:");
        lock (Gate)
        {
            foreach (var line in Recent) sb.AppendLine(line);
        }
        return sb.ToString();
    }

    /// <summary>Writes the report; returns its path, or null when it could not be written.</summary>
    public static string? Write(string report)
    {
        try
        {
            Keepwatch.Engine.Storage.DataFolder.EnsureFolder(AppPaths.CrashDir);
            var path = Path.Combine(AppPaths.CrashDir, $"crash-{DateTime.Now:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt");
            // Written whole or not at all: a full disk leaves no empty report behind.
            Keepwatch.Engine.Storage.AtomicFile.WriteAllText(path, report);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"keepwatch: the crash report cannot be written ({e.Message})");
            return null;
        }
    }
}
