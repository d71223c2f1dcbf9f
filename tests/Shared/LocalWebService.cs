using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json.Nodes;

namespace Keepwatch.Tests.Shared;

/// <summary>
/// The publisher's web endpoints as a small HTTPS service on 127.0.0.1, started by a test and stopped when it is
/// disposed. Each endpoint (the time page and its Date-header fallback, the notice file, the coupon check, the
/// support reward) listens on a port of its own, so each can be switched on its own to a delay, an error status, a
/// malformed body or a refused connection (no listener on its port, which the service keeps meanwhile).
/// <para>Trust: the service makes a fresh self-signed certificate for 127.0.0.1; the game trusts it only because
/// the service's settings name its SHA-256 digest in "web.pinnedCertificate" (the game's web client trusts the
/// system's certificates, and that one exact certificate besides).</para>
/// <code>
/// using var web = new LocalWebService();
/// web.UseInSettings();                       // the shipped settings, with the endpoints and the pin as user settings
/// web.Time.Now = () => new DateTime(2027, 3, 1, 9, 0, 0, DateTimeKind.Utc);
/// web.Coupon.Codes["ABCD1234EFGH5678"] = "10";   // replies "OK10" once, then "ERR"
/// web.Support.Owed["0123456789ab"] = 25;         // keyed by the form field "idx"; pays once, then "0"
/// web.Notice.Json = "{\"build\": 3}";
/// web.Coupon.Delay(12); web.Notice.Status(500); web.Time.Malformed(); web.Support.Refuse(); web.Time.Normal();
/// </code>
/// A fixture's <see cref="WebFixture.Reply"/> may also be replaced by a handler of one's own.
/// </summary>
public sealed class LocalWebService : IDisposable
{
    public const string TIME_PATH = "/Tavrel/gettime.php";
    public const string NOTICE_PATH = "/Tavrel/Noti_a.json";
    public const string COUPON_PATH = "/QuenfelGameData/CouponCheck.aspx";
    public const string SUPPORT_PATH = "/QuenfelGameData/GameReward.aspx";

    public X509Certificate2 Certificate { get; }

    /// <summary>SHA-256 digest of the certificate, hex: the value of "web.pinnedCertificate".</summary>
    public string Pin { get; }

    public TimeFixture Time { get; }
    /// <summary>A public page whose Date header is all the game reads.</summary>
    public TimeFixture TimeFallback { get; }
    public NoticeFixture Notice { get; }
    public CouponFixture Coupon { get; }
    public SupportFixture Support { get; }

    public IReadOnlyList<WebFixture> All => [Time, TimeFallback, Notice, Coupon, Support];

    public LocalWebService()
    {
        Certificate = make_certificate();
        Pin = Convert.ToHexString(SHA256.HashData(Certificate.RawData));
        Time = new TimeFixture(this, TIME_PATH, body: true);
        TimeFallback = new TimeFixture(this, "/", body: false);
        Notice = new NoticeFixture(this);
        Coupon = new CouponFixture(this);
        Support = new SupportFixture(this);
    }

    /// <summary>The endpoint settings of this service (and the pin), as the JSON of a user settings file.</summary>
    public string SettingsJson()
    {
        var o = new JsonObject
        {
            ["time"] = new JsonObject { ["page"] = Time.Url, ["fallbacks"] = TimeFallback.Url },
            ["web"] = new JsonObject
            {
                ["pinnedCertificate"] = Pin,
                ["notice"] = Notice.Url,
                ["coupon"] = Coupon.Url,
                ["supportReward"] = Support.Url,
            },
        };
        return o.ToJsonString();
    }

    /// <summary>Loads the game's shipped settings with <see cref="SettingsJson"/> (merged with
    /// <paramref name="moreJson"/>, which wins) as the user's file.</summary>
    public void UseInSettings(string? moreJson = null)
    {
        var user = (JsonNode.Parse(SettingsJson()) as JsonObject)!;
        if (moreJson != null && JsonNode.Parse(moreJson) is JsonObject more) merge(user, more);
        string shipped = Path.Combine(Keepwatch.Engine.Core.AppPaths.ShippedDir, Keepwatch.Engine.Core.Settings.FileName);
        Keepwatch.Engine.Core.Settings.LoadFromJson(File.Exists(shipped) ? File.ReadAllText(shipped) : "{}", user.ToJsonString());
    }

    private static void merge(JsonObject into, JsonObject from)
    {
        foreach (var (key, value) in from.ToArray())
        {
            if (value is JsonObject fo && into[key] is JsonObject io) merge(io, fo);
            else into[key] = value?.DeepClone();
        }
    }

    private static X509Certificate2 make_certificate()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(2));
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pkcs12), null);
    }

    public void Dispose()
    {
        foreach (var f in All) f.Dispose();
        Certificate.Dispose();
    }
}

/// <summary>One request as the service received it.</summary>
public sealed record WebRequestSeen(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body,
    IReadOnlyList<KeyValuePair<string, string>> Form)
{
    public string? Field(string name)
    {
        foreach (var (k, v) in Form)
            if (k == name) return v;
        return null;
    }
}

/// <summary>One reply: status, body and extra headers; <see cref="Bytes"/>, when given, is the body as it stands (a picture).</summary>
public record WebFixtureReply(int Status, string Body, string ContentType = "text/plain; charset=utf-8", byte[]? Bytes = null);

public enum WebFixtureMode { Normal, Delay, Status, Malformed, Refused }

/// <summary>One endpoint of the service on a port of its own, with its switch.</summary>
public class WebFixture : IDisposable
{
    public const string MALFORMED_BODY = "<html><body>\u0001 not what you asked for {{{</body></html>";

    private readonly LocalWebService m_service;
    private readonly object m_gate = new();
    private readonly List<WebRequestSeen> m_seen = new();
    private readonly CancellationTokenSource m_stop = new();
    private TcpListener? m_listener;
    private bool m_disposed;

    public string Path { get; }
    public int Port { get; }
    public string Url => $"https://127.0.0.1:{Port}{Path}";

    public WebFixtureMode Mode { get; private set; } = WebFixtureMode.Normal;
    public double DelaySeconds { get; private set; }
    public int ErrorStatus { get; private set; } = 500;

    /// <summary>The reply of the normal mode; replace it for a reply of one's own.</summary>
    public Func<WebRequestSeen, WebFixtureReply> Reply { get; set; }

    protected WebFixture(LocalWebService service, string path)
    {
        m_service = service;
        Path = path;
        Reply = _ => new WebFixtureReply(200, "ok");
        // The port is held for the fixture's whole life by a socket bound to it that never listens, so that while
        // it refuses (no listener: connections are refused) no other process can take the port the game was told.
        m_hold = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        share_port(m_hold);
        m_hold.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // The runtime binds with SO_REUSEADDR, with which a socket that does not listen lets any other socket that
        // asks for it bind the port too; it is turned off once bound.
        if (OperatingSystem.IsLinux()) m_hold.SetRawSocketOption(SOL_SOCKET, SO_REUSEADDR, BitConverter.GetBytes(0));
        Port = ((IPEndPoint)m_hold.LocalEndPoint!).Port;
        m_listener = listen();
    }

    private readonly Socket m_hold;
    private const int SOL_SOCKET = 1, SO_REUSEADDR = 2, SO_REUSEPORT = 15;

    /// <summary>Lets the listener bind the port the holding socket keeps (Linux: both of this user, with
    /// SO_REUSEPORT; a port picked by the system for a socket of another process is never one in use).</summary>
    private static void share_port(Socket socket)
    {
        if (!OperatingSystem.IsLinux()) return;
        socket.SetRawSocketOption(SOL_SOCKET, SO_REUSEPORT, BitConverter.GetBytes(1));
    }

    private TcpListener listen()
    {
        var listener = new TcpListener(IPAddress.Loopback, Port);
        share_port(listener.Server);
        listener.Start();
        _ = accept_loop(listener);
        return listener;
    }

    /// <summary>Requests received so far, in order.</summary>
    public IReadOnlyList<WebRequestSeen> Seen
    {
        get { lock (m_gate) return m_seen.ToArray(); }
    }

    public void Normal() => set(WebFixtureMode.Normal);

    /// <summary>The normal reply, after <paramref name="seconds"/>.</summary>
    public void Delay(double seconds)
    {
        DelaySeconds = seconds;
        set(WebFixtureMode.Delay);
    }

    /// <summary>An error status with a short body.</summary>
    public void Status(int status)
    {
        ErrorStatus = status;
        set(WebFixtureMode.Status);
    }

    /// <summary>Status 200 with <see cref="MALFORMED_BODY"/>.</summary>
    public void Malformed() => set(WebFixtureMode.Malformed);

    /// <summary>The port stops listening: connections are refused until another mode is chosen; the port stays
    /// this fixture's, so it listens there again.</summary>
    public void Refuse() => set(WebFixtureMode.Refused);

    private void set(WebFixtureMode mode)
    {
        lock (m_gate)
        {
            if (m_disposed) return;
            var was = Mode;
            Mode = mode;
            if (mode == WebFixtureMode.Refused && m_listener != null)
            {
                m_listener.Stop();
                m_listener = null;
            }
            else if (mode != WebFixtureMode.Refused && was == WebFixtureMode.Refused && m_listener == null)
            {
                m_listener = listen();
            }
        }
    }

    private async Task accept_loop(TcpListener listener)
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(m_stop.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or OperationCanceledException or InvalidOperationException) { return; }
            _ = serve(client);
        }
    }

    private async Task serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                await using var ssl = new SslStream(client.GetStream(), false);
                await ssl.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = m_service.Certificate },
                    m_stop.Token).ConfigureAwait(false);
                var request = await read_request(ssl, m_stop.Token).ConfigureAwait(false);
                if (request == null) return;
                lock (m_gate) m_seen.Add(request);
                var reply = await answer(request).ConfigureAwait(false);
                await write_reply(ssl, reply, m_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException
                                          or System.Security.Authentication.AuthenticationException)
            {
                // The client went away or the service stopped: nothing to answer.
            }
        }
    }

    private async Task<WebFixtureReply> answer(WebRequestSeen request)
    {
        switch (Mode)
        {
            case WebFixtureMode.Delay:
                await Task.Delay(TimeSpan.FromSeconds(DelaySeconds), m_stop.Token).ConfigureAwait(false);
                return Reply(request);
            case WebFixtureMode.Status:
                return new WebFixtureReply(ErrorStatus, "error " + ErrorStatus.ToString(CultureInfo.InvariantCulture));
            case WebFixtureMode.Malformed:
                return new WebFixtureReply(200, MALFORMED_BODY, "text/html");
            default:
                return Reply(request);
        }
    }

    private static async Task<WebRequestSeen?> read_request(Stream stream, CancellationToken token)
    {
        var head = new MemoryStream();
        var one = new byte[1];
        while (true)
        {
            int n = await stream.ReadAsync(one, token).ConfigureAwait(false);
            if (n == 0) return null;
            head.WriteByte(one[0]);
            if (head.Length >= 4)
            {
                var b = head.GetBuffer();
                long l = head.Length;
                if (b[l - 4] == '\r' && b[l - 3] == '\n' && b[l - 2] == '\r' && b[l - 1] == '\n') break;
            }
            if (head.Length > 64 * 1024) return null;
        }
        var lines = Encoding.ASCII.GetString(head.GetBuffer(), 0, (int)head.Length).Split("\r\n");
        var first = lines[0].Split(' ');
        if (first.Length < 2) return null;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var cl) && int.TryParse(cl, out var v) ? v : 0;
        var body = new byte[Math.Clamp(length, 0, 1 << 20)];
        int got = 0;
        while (got < body.Length)
        {
            int n = await stream.ReadAsync(body.AsMemory(got), token).ConfigureAwait(false);
            if (n == 0) break;
            got += n;
        }
        string text = Encoding.UTF8.GetString(body, 0, got);
        var form = new List<KeyValuePair<string, string>>();
        if (headers.TryGetValue("Content-Type", out var type) && type.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            foreach (var pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=', StringComparison.Ordinal);
                string k = eq < 0 ? pair : pair[..eq];
                string val = eq < 0 ? "" : pair[(eq + 1)..];
                form.Add(new(WebUtility.UrlDecode(k), WebUtility.UrlDecode(val)));
            }
        string path = first[1];
        int q = path.IndexOf('?', StringComparison.Ordinal);
        if (q >= 0) path = path[..q];
        return new WebRequestSeen(first[0], path, headers, text, form);
    }

    private static async Task write_reply(Stream stream, WebFixtureReply reply, CancellationToken token)
    {
        var body = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} {(reply.Status < 400 ? "OK" : "Error")}\r\n");
        // A time fixture's Date header names the fixture's clock, not the service's.
        var date = reply is DatedReply d ? d.DateUtc : DateTime.UtcNow;
        head.Append("Date: ").Append(date.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n");
        head.Append("Content-Type: ").Append(reply.ContentType).Append("\r\n");
        head.Append(CultureInfo.InvariantCulture, $"Content-Length: {body.Length}\r\n");
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token).ConfigureAwait(false);
        await stream.WriteAsync(body, token).ConfigureAwait(false);
        await stream.FlushAsync(token).ConfigureAwait(false);
    }

    public void Dispose()
    {
        lock (m_gate)
        {
            if (m_disposed) return;
            m_disposed = true;
            m_stop.Cancel();
            m_listener?.Stop();
            m_listener = null;
            m_hold.Dispose();
        }
        GC.SuppressFinalize(this);
    }
}

/// <summary>A reply that carries the Date header of the fixture's clock.</summary>
public sealed record DatedReply(int Status, string Body, DateTime DateUtc) : WebFixtureReply(Status, Body);

/// <summary>The time page (body "yyyy-MM-dd HH:mm:ss" of <see cref="Now"/>, UTC) or a Date-header page.</summary>
public sealed class TimeFixture : WebFixture
{
    /// <summary>The fixture's clock (UTC); the real clock unless a test sets one.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.UtcNow;

    internal TimeFixture(LocalWebService service, string path, bool body) : base(service, path) =>
        Reply = _ =>
        {
            var now = Now();
            return new DatedReply(200, body ? now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "ok", now);
        };
}

/// <summary>The notice file: <see cref="Json"/> as it stands.</summary>
public sealed class NoticeFixture : WebFixture
{
    public string Json { get; set; } = "{}";

    internal NoticeFixture(LocalWebService service) : base(service, LocalWebService.NOTICE_PATH) =>
        Reply = _ => new WebFixtureReply(200, Json, "application/json");
}

/// <summary>The coupon check: form field "coupon"; a code of <see cref="Codes"/> answers "OK" + its group code once,
/// anything else (and a used code) "ERR".</summary>
public sealed class CouponFixture : WebFixture
{
    public Dictionary<string, string> Codes { get; } = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_used = new(StringComparer.Ordinal);

    internal CouponFixture(LocalWebService service) : base(service, LocalWebService.COUPON_PATH) =>
        Reply = r =>
        {
            string code = r.Field("coupon") ?? "";
            lock (m_used)
            {
                if (Codes.TryGetValue(code, out var group) && m_used.Add(code)) return new WebFixtureReply(200, "OK" + group);
            }
            return new WebFixtureReply(200, "ERR");
        };
}

/// <summary>The support reward: form fields "idx" and "gameid"; what <see cref="Owed"/> holds for the idx is paid
/// once, then "0".</summary>
public sealed class SupportFixture : WebFixture
{
    public Dictionary<string, int> Owed { get; } = new(StringComparer.Ordinal);

    internal SupportFixture(LocalWebService service) : base(service, LocalWebService.SUPPORT_PATH) =>
        Reply = r =>
        {
            string idx = r.Field("idx") ?? "";
            lock (Owed)
            {
                int n = Owed.TryGetValue(idx, out var owed) ? owed : 0;
                Owed.Remove(idx);
                return new WebFixtureReply(200, n.ToString(CultureInfo.InvariantCulture));
            }
        };
}

/// <summary>Files by path on a port of their own (the promotion lists and their pictures): a path of
/// <see cref="Files"/> answers its bytes, any other 404. <see cref="Root"/> is the address to name as the server.</summary>
public sealed class FilesFixture : WebFixture
{
    private readonly Dictionary<string, (byte[] bytes, string type)> m_files = new(StringComparer.Ordinal);

    public FilesFixture(LocalWebService service) : base(service, "/") =>
        Reply = r =>
        {
            lock (m_files)
                return m_files.TryGetValue(r.Path, out var f) ? new WebFixtureReply(200, "", f.type, f.bytes) : new WebFixtureReply(404, "no such file");
        };

    /// <summary>"https://127.0.0.1:PORT", without a slash at the end.</summary>
    public string Root => Url.TrimEnd('/');

    /// <summary>Serves <paramref name="bytes"/> at <paramref name="path"/> ("/pictures/a.png").</summary>
    public void Add(string path, byte[] bytes, string type = "image/png")
    {
        lock (m_files) m_files[path] = (bytes, type);
    }

    public void Add(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text), "application/json");
}
