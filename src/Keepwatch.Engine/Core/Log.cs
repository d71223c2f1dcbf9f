using System.Collections.Concurrent;

namespace Keepwatch.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's debug log. Lines go to standard error and, once <see cref="OpenFile"/> has been called,
/// to a log file in the data folder. Warnings and errors are counted so that scripts can check a clean run.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly ConcurrentDictionary<string, byte> OnceKeys = new();
    private static StreamWriter? _file;

    public static int WarningCount { get; private set; }
    public static int ErrorCount { get; private set; }

    /// <summary>Minimum level written to standard error (the file gets everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line; tests and the script runner listen here.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a warning only the first time <paramref name="key"/> is seen in this run.</summary>
    public static void WarnOnce(string key, string message)
    {
        if (OnceKeys.TryAdd(key, 0)) Write(LogLevel.Warning, message);
    }

    /// <summary>Resets the counters and the once-keys (tests call this between cases).</summary>
    public static void ResetCounters()
    {
        lock (Gate)
        {
            WarningCount = 0;
            ErrorCount = 0;
            OnceKeys.Clear();
        }
    }

    public static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (Gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            _file?.WriteLine(line);
            if (level >= ConsoleLevel) Console.Error.WriteLine(line);
        }
        LineWritten?.Invoke(level, message);
    }
}
