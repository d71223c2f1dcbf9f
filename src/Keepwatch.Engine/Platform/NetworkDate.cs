using System.Globalization;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>A date-time from the network (always UTC) and whether the fetch failed, in which case the time is the
/// device clock's.</summary>
public readonly record struct NetworkDateResult(DateTime UtcTime, bool Failed, string Source);

/// <summary>Where the game takes the date for daily rewards and countdowns from.</summary>
public interface INetworkDate
{
    /// <summary>Starts a fetch; <paramref name="done"/> runs on the main thread on a later frame.</summary>
    void Fetch(Action<NetworkDateResult> done);
}

/// <summary>
/// The network date: first the time page, then the Date header of one of the fallback pages, else the device
/// clock marked as failed. Addresses come from the settings ("time.page", "time.fallbacks" as a comma list);
/// only HTTPS addresses are asked, through <see cref="WebRequests"/> and its certificate rule. Every source is read as UTC with fixed formats in the invariant culture; a
/// reply that is not a date counts as a failure. A date further than "time.maxSkewHours" (default 48) from the
/// device clock is not trusted either: a wrong network date must not hand out rewards.
/// </summary>
public sealed class NetworkDate : INetworkDate
{
    public const float TimeoutSeconds = 5f;

    private static readonly string[] PageFormats =
    {
        "yyyy-MM-dd HH:mm:ss", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm:ssZ", "yyyy-MM-ddTHH:mm:ss.FFFFFFFZ",
        "yyyy-MM-dd HH:mm:ss'Z'", "yyyy/MM/dd HH:mm:ss", "yyyyMMddHHmmss",
    };

    public static INetworkDate Current { get; set; } = new NetworkDate();

    /// <summary>Back to the real fetch (a fresh run).</summary>
    public static void Reset() => Current = new NetworkDate();

    private readonly IClock? m_clock;
    private readonly Random m_random = new();

    public NetworkDate(IClock? clock = null) => m_clock = clock;

    private IClock Clock => m_clock ?? DesktopClock.Current;

    public static IReadOnlyList<string> ConfiguredSources()
    {
        var list = new List<string>();
        string page = Settings.GetString("time.page");
        if (is_https(page)) list.Add(page);
        var fallbacks = Settings.GetString("time.fallbacks").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var f in fallbacks)
            if (is_https(f)) list.Add(f);
        return list;
    }

    /// <summary>True for an absolute https:// address.</summary>
    public static bool is_https(string? url) => WebRequests.is_https(url);

    public void Fetch(Action<NetworkDateResult> done)
    {
        string page = Settings.GetString("time.page");
        var fallbacks = Settings.GetString("time.fallbacks").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(is_https).ToArray();
        string? fallback = fallbacks.Length == 0 ? null : fallbacks[m_random.Next(fallbacks.Length)];
        if (!is_https(page) && fallback == null)
        {
            if (!string.IsNullOrWhiteSpace(page)) Log.Warn($"network date: time page '{page}' is not https; not asked");
            var now = Clock.UtcNow;
            MainThread.Post(() => done(new NetworkDateResult(now, true, "device")));
            return;
        }
        _ = Task.Run(async () =>
        {
            var result = await fetch_async(is_https(page) ? page : null, fallback).ConfigureAwait(false);
            MainThread.Post(() => done(result));
        });
    }

    private async Task<NetworkDateResult> fetch_async(string? page, string? fallback)
    {
        float wait = WebRequests.timeout("timeout", TimeoutSeconds);
        if (page != null)
        {
            var reply = await WebRequests.send_async(() => new HttpRequestMessage(HttpMethod.Get, page), wait).ConfigureAwait(false);
            if (reply.Ok)
            {
                var r = accept(parse_page_text(reply.Body), "time page");
                if (r != null) return r.Value;
                Log.Info("network date: the time page's reply is not a usable date");
            }
            else Log.Info("network date: time page failed: " + reply.Error);
        }
        if (fallback != null)
        {
            var reply = await WebRequests.send_async(() => new HttpRequestMessage(HttpMethod.Get, fallback), wait).ConfigureAwait(false);
            if (reply.Ok && reply.Date is { } date)
            {
                var r = accept(date.UtcDateTime, "date header");
                if (r != null) return r.Value;
            }
            else Log.Info("network date: fallback gave no Date header" + (reply.Ok ? "" : ": " + reply.Error));
        }
        return new NetworkDateResult(Clock.UtcNow, true, "device");
    }

    private NetworkDateResult? accept(DateTime? utc, string source)
    {
        if (utc == null) return null;
        if (!within_skew(utc.Value, Clock.UtcNow))
        {
            Log.Info($"network date: {source} is too far from the device clock; not trusted");
            return null;
        }
        return new NetworkDateResult(utc.Value, false, source);
    }

    /// <summary>Whether a network time lies within the allowed distance of the device clock.</summary>
    public static bool within_skew(DateTime networkUtc, DateTime deviceUtc)
    {
        double hours = Settings.GetInt("time.maxSkewHours", 48);
        return Math.Abs((networkUtc - deviceUtc).TotalHours) <= hours;
    }

    /// <summary>The time page's text as UTC: "yyyy-MM-dd HH:mm:ss" and its ISO kin (read as UTC when they name no
    /// zone), or an HTTP date ("Tue, 29 Dec 2026 02:25:27 GMT"); null for anything else.</summary>
    public static DateTime? parse_page_text(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        string t = text.Trim();
        if (t.Length > 64) return null;
        if (DateTime.TryParseExact(t, PageFormats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var d))
            return DateTime.SpecifyKind(d, DateTimeKind.Utc);
        return parse_http_date(t);
    }

    /// <summary>An HTTP date (RFC 1123, "GMT") as UTC; the text is cut after "GMT" as servers sometimes add more.</summary>
    public static DateTime? parse_http_date(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        string t = text.Trim();
        int gmt = t.IndexOf("GMT", StringComparison.Ordinal);
        if (gmt >= 0) t = t[..(gmt + 3)];
        if (DateTime.TryParseExact(t, "r", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var d))
            return DateTime.SpecifyKind(d, DateTimeKind.Utc);
        return null;
    }
}
