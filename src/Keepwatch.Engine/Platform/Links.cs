using System.Diagnostics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>What became of a link the game asked to open.</summary>
public enum LinkOutcome
{
    /// <summary>Handed to the desktop's browser.</summary>
    Opened,
    /// <summary>A store page ("market:" link): the desktop has no store app; the caller says so.</summary>
    StorePage,
    /// <summary>Not an absolute http, https or market link: nothing was started.</summary>
    Refused,
    /// <summary>The browser could not be started.</summary>
    Failed,
}

/// <summary>
/// Opens web pages in the desktop's browser. Only absolute http and https links are opened, and they go to the
/// opener program ("system.browser", default "xdg-open") as one argument of an argument list: no shell ever
/// reads the link, so nothing in it can run a command. A "market:" store link opens nothing on a desktop.
/// </summary>
public static class Links
{
    /// <summary>Starts the opener; tests replace it to see what would be started.</summary>
    public static Func<ProcessStartInfo, bool> s_start = StartProcess;

    /// <summary>How a link is handled, without opening anything.</summary>
    public static LinkOutcome Classify(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return LinkOutcome.Refused;
        if (u.Scheme == "market") return LinkOutcome.StorePage;
        if ((u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(u.Host)) return LinkOutcome.Refused;
        uri = u;
        return LinkOutcome.Opened;
    }

    /// <summary>Opens <paramref name="url"/> as <see cref="Classify"/> says, with one log line.</summary>
    public static LinkOutcome Open(string? url)
    {
        var outcome = Classify(url, out var uri);
        switch (outcome)
        {
            case LinkOutcome.StorePage:
                Log.Info($"store page: {url} (no store on this computer)");
                return outcome;
            case LinkOutcome.Refused:
                Log.Warn($"link refused (only http and https pages are opened): '{url}'");
                return outcome;
        }
        var opener = Settings.GetString("system.browser", "xdg-open");
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(uri!.AbsoluteUri);
        bool ok;
        try
        {
            ok = s_start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"the browser '{opener}' cannot be started: {e.Message}");
            return LinkOutcome.Failed;
        }
        if (!ok) return LinkOutcome.Failed;
        Log.Info($"opened in the browser: {uri.AbsoluteUri}");
        return LinkOutcome.Opened;
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var p = Process.Start(start);
        return p != null;
    }
}
