using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>The end of one web request: <see cref="Ok"/> when the server answered with a status below 400; the
/// body as text (cut at <see cref="WebRequests.MaxBodyBytes"/>), the reply's Date header, and an error text for the
/// log otherwise.</summary>
public readonly record struct WebReply(bool Ok, int Status, string Body, DateTimeOffset? Date, string Error)
{
    public static WebReply Failed(string error) => new(false, 0, "", null, error);
}

/// <summary>
/// The game's web requests to the publisher's endpoints. Only absolute https:// addresses are asked: any other
/// address fails at once with a log line, so no reply that decides a grant travels in clear. Certificates are
/// checked by the system as usual; the one exception is a certificate whose SHA-256 digest (hex) is named by the
/// setting "web.pinnedCertificate", which is trusted for that exact certificate only (a test service on this
/// computer, or a server of one's own). Replies reach the caller on the main thread on a later frame; a reply that
/// takes longer than the caller's time-out counts as a network error.
/// </summary>
public static class WebRequests
{
    /// <summary>No reply of the publisher is anywhere near this long; a longer body is an error.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = validate },
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(1),
        AllowAutoRedirect = false,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The client that every request of the game goes through (with the certificate rule above).</summary>
    public static HttpClient Client => Http;

    /// <summary>True for an absolute https:// address.</summary>
    public static bool is_https(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps;

    /// <summary>A time-out from the settings ("web." + key, seconds), else the given default; kept within 0.1 to 60.</summary>
    public static float timeout(string key, float fallback)
    {
        string text = Settings.GetString("web." + key);
        float s = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : fallback;
        return Math.Clamp(s, 0.1f, 60f);
    }

    /// <summary>GET <paramref name="url"/>; <paramref name="done"/> runs on the main thread on a later frame.</summary>
    public static void Get(string url, float timeoutSeconds, Action<WebReply> done) =>
        send(url, () => new HttpRequestMessage(HttpMethod.Get, url), timeoutSeconds, done);

    /// <summary>POST a form of <paramref name="fields"/> (in their order) to <paramref name="url"/>.</summary>
    public static void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, float timeoutSeconds, Action<WebReply> done) =>
        send(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) }, timeoutSeconds, done);

    private static void send(string url, Func<HttpRequestMessage> make, float timeoutSeconds, Action<WebReply> done)
    {
        if (!is_https(url))
        {
            var why = string.IsNullOrWhiteSpace(url) ? "no address configured" : $"'{url}' is not an https address; not asked";
            MainThread.Post(() => done(WebReply.Failed(why)));
            return;
        }
        _ = Task.Run(async () =>
        {
            var reply = await send_async(make, timeoutSeconds).ConfigureAwait(false);
            MainThread.Post(() => done(reply));
        });
    }

    /// <summary>The request and its reply off the main thread (for callers that already run there).</summary>
    public static async Task<WebReply> send_async(Func<HttpRequestMessage> make, float timeoutSeconds)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Clamp(timeoutSeconds, 0.05f, 120f)));
        try
        {
            using var request = make();
            using var reply = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)reply.StatusCode;
            var date = reply.Headers.Date;
            string body = await read_body(reply.Content, cts.Token).ConfigureAwait(false);
            if (status >= 400) return new WebReply(false, status, body, date, $"HTTP status {status}");
            return new WebReply(true, status, body, date, "");
        }
        catch (OperationCanceledException) { return WebReply.Failed($"no reply within {timeoutSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s"); }
        catch (HttpRequestException e) { return WebReply.Failed(e.Message); }
        catch (IOException e) { return WebReply.Failed(e.Message); }
        catch (InvalidDataException e) { return WebReply.Failed(e.Message); }
    }

    private static async Task<string> read_body(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[16 * 1024];
        using var all = new MemoryStream();
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (all.Length + n > MaxBodyBytes) throw new InvalidDataException($"reply longer than {MaxBodyBytes} bytes");
            all.Write(buffer, 0, n);
        }
        return Encoding.UTF8.GetString(all.GetBuffer(), 0, (int)all.Length);
    }

    private static bool validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        certificate_trusted(certificate, errors, Settings.GetString("web.pinnedCertificate"));

    /// <summary>The certificate rule: the system's verdict, or the exact certificate whose SHA-256 digest is
    /// <paramref name="pin"/> (hex, any case, colons allowed).</summary>
    public static bool certificate_trusted(X509Certificate? certificate, SslPolicyErrors errors, string? pin)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (certificate == null || string.IsNullOrWhiteSpace(pin)) return false;
        string want = pin.Replace(":", "", StringComparison.Ordinal).Trim();
        string have = Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData()));
        return string.Equals(want, have, StringComparison.OrdinalIgnoreCase);
    }
}
