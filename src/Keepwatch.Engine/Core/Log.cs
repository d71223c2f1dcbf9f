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

    /// <summary>
    /// Starts a new log file at <paramref name="path"/>. Whatever is under the name (the last run's log, or a
    /// symbolic link planted there) is removed first, the link itself and never what it points at, and the file is
    /// created exclusively, so the log is never written through a link. A log that cannot be opened (a full disk,
    /// a folder in the way) is one line on standard error; the game goes on without a log file.
    /// </summary>
    public static bool OpenFile(string path)
    {
        lock (Gate)
        {
            DropFile(null);
            try
            {
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                var kind = Storage.DataEntry.KindOf(full);
                if (kind == Storage.DataEntryKind.Directory) throw new IOException("a folder is in its place");
                if (kind != Storage.DataEntryKind.Missing) File.Delete(full);
                _file = new StreamWriter(new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                StderrLine($"keepwatch: the log file '{path}' cannot be written ({e.Message}); logging to the terminal only");
                _file = null;
                return false;
            }
        }
    }

    /// <summary>True while lines also go to a log file.</summary>
    public static bool HasFile
    {
        get { lock (Gate) return _file != null; }
    }

    public static void CloseFile()
    {
        lock (Gate) DropFile(null);
    }

    // Closes the file; a failure (the last lines cannot be flushed to a full disk) is one line on stderr.
    private static void DropFile(string? why)
    {
        var file = _file;
        _file = null;
        if (why != null) StderrLine($"keepwatch: the log file cannot be written any more ({why}); logging to the terminal only");
        if (file == null) return;
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (why == null) StderrLine($"keepwatch: the end of the log file is lost ({e.Message})");
        }
    }

    private static void StderrLine(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception) { /* a terminal that is gone cannot be told either */ }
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
            if (_file != null)
            {
                try { _file.WriteLine(line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    DropFile(e.Message);
                }
            }
            if (level >= ConsoleLevel) StderrLine(line);
        }
        LineWritten?.Invoke(level, message);
    }
}
