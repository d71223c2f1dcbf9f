/*
 * Runs WebRequests and NetworkDate against a LocalWebService on this machine, whose endpoints can
 * be told to refuse, delay, or answer with an error status or a malformed body. UseInSettings
 * points the game's settings at the service and must come before a request that is meant to
 * succeed. Replies arrive through callbacks while frames pass, so Get and FetchDate step frames
 * until one comes. Endpoints record the requests they saw, which shows whether a call reached the
 * service at all.
 */
using System.Net.Security;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Tests.Shared;

namespace Keepwatch.Engine.Tests.Platform;

/// <summary>The game's web client and the network date against the local test service.</summary>
public sealed class WebRequestsTests : EngineFixture
{
    private readonly LocalWebService m_web = new();

    public override void Dispose()
    {
        m_web.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Turns the callback into a return value by stepping frames until the reply is in. Failures
    /// also come as a reply, with Ok false, so a missing reply fails the test.
    /// </summary>
    private WebReply Get(string url, float timeout = 5f)
    {
        WebReply? got = null;
        WebRequests.Get(url, timeout, r => got = r);
        Assert.True(FramesUntil(() => got != null), "no reply");
        return got!.Value;
    }

    [Fact]
    public void A_refused_endpoint_keeps_its_port_and_answers_there_again()
    {
        m_web.UseInSettings();
        m_web.Notice.Json = "{}";
        m_web.Notice.Refuse();
        // Uses a plain TcpClient, so the refusal is seen at the socket and not through the web
        // client's own error handling.
        var refused = Assert.Throws<System.Net.Sockets.SocketException>(() =>
        {
            using var client = new System.Net.Sockets.TcpClient();
            client.Connect(System.Net.IPAddress.Loopback, m_web.Notice.Port);
        });
        Assert.Equal(System.Net.Sockets.SocketError.ConnectionRefused, refused.SocketErrorCode);
        // Another process asking for the port meanwhile does not get it (else the endpoint could not come back).
        var taken = Assert.Throws<System.Net.Sockets.SocketException>(() =>
        {
            var other = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, m_web.Notice.Port);
            try { other.Start(); }
            finally { other.Stop(); }
        });
        Assert.Equal(System.Net.Sockets.SocketError.AddressAlreadyInUse, taken.SocketErrorCode);
        m_web.Notice.Normal();
        var back = Get(m_web.Notice.Url);
        Assert.True(back.Ok, back.Error);
    }

    [Fact]
    public void The_test_certificate_is_trusted_only_through_its_pin()
    {
        // Empty settings carry no pin, so the service's certificate is rejected.
        Settings.LoadFromJson("{}");
        var refused = Get(m_web.Notice.Url);
        Assert.False(refused.Ok);
        // Nothing was seen because the connection is dropped during the TLS handshake, before a
        // request is sent.
        Assert.Empty(m_web.Notice.Seen);

        m_web.UseInSettings();
        m_web.Notice.Json = """{"build": 3}""";
        var trusted = Get(m_web.Notice.Url);
        Assert.True(trusted.Ok, trusted.Error);
        Assert.Equal("""{"build": 3}""", trusted.Body);

        // Another certificate with the same name is not the pinned one.
        using var other = new LocalWebService();
        Assert.False(Get(other.Notice.Url).Ok);
    }

    /// <summary>
    /// A certificate without policy errors needs no pin. With errors, only a matching pin makes it
    /// trusted, even when the name does not match.
    /// </summary>
    [Theory]
    [InlineData(SslPolicyErrors.None, "", true)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, "", false)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, "PIN", true)]
    [InlineData(SslPolicyErrors.RemoteCertificateNameMismatch, "pin-with-colons", true)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, "00FF", false)]
    public void The_certificate_rule(SslPolicyErrors errors, string pin, bool trusted)
    {
        string hex = m_web.Pin;
        // Rewrites the real pin in two other spellings, lower case and pairs joined by colons
        // ("A1B2" becomes "A1:B2"), to show that both are accepted. Other values go through as
        // given.
        string value = pin switch
        {
            "PIN" => hex.ToLowerInvariant(),
            "pin-with-colons" => string.Join(":", Enumerable.Range(0, hex.Length / 2).Select(i => hex.Substring(i * 2, 2))),
            _ => pin,
        };
        Assert.Equal(trusted, WebRequests.certificate_trusted(m_web.Certificate, errors, value));
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://127.0.0.1:1/Tavrel/Noti_a.json")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    public void Only_https_addresses_are_asked(string url)
    {
        // The settings are in place, so these requests fail because of their address. The reply
        // must also carry an error text.
        m_web.UseInSettings();
        var reply = Get(url);
        Assert.False(reply.Ok);
        Assert.NotEqual("", reply.Error);
    }

    [Fact]
    public void Switches_error_status_malformed_refused_and_delay()
    {
        m_web.UseInSettings();
        m_web.Notice.Json = "{}";
        m_web.Notice.Status(404);
        var r = Get(m_web.Notice.Url);
        // An error status still reaches the caller as its number, whereas a refused connection,
        // further down, has no status and gives 0.
        Assert.Equal((false, 404), (r.Ok, r.Status));

        m_web.Notice.Malformed();
        r = Get(m_web.Notice.Url);
        // The web client does not judge the body: a malformed one arrives unchanged with Ok true,
        // and making sense of it is left to the caller.
        Assert.True(r.Ok);
        Assert.Equal(WebFixture.MALFORMED_BODY, r.Body);

        m_web.Notice.Refuse();
        r = Get(m_web.Notice.Url);
        Assert.Equal((false, 0), (r.Ok, r.Status));

        m_web.Notice.Delay(3);
        // The endpoint waits 3 seconds against a limit of 0.3, so the reply is the client's own
        // timeout.
        r = Get(m_web.Notice.Url, timeout: 0.3f);
        Assert.False(r.Ok);
        Assert.Contains("no reply within", r.Error);

        m_web.Notice.Normal();
        Assert.True(Get(m_web.Notice.Url).Ok);
    }

    [Fact]
    public void A_form_arrives_with_its_fields_in_order()
    {
        m_web.UseInSettings();
        // The endpoint answers with the amount owed to this id, so the body "25" shows that the
        // idx field was read correctly.
        m_web.Support.Owed["0123456789ab"] = 25;
        WebReply? got = null;
        // The "&" in the value would split the field in two if it were not encoded.
        WebRequests.PostForm(m_web.Support.Url, [new("idx", "0123456789ab"), new("gameid", "keep & watch")], 5f, r => got = r);
        Assert.True(FramesUntil(() => got != null));
        Assert.Equal("25", got!.Value.Body);
        var seen = Assert.Single(m_web.Support.Seen);
        Assert.Equal("POST", seen.Method);
        Assert.Equal(["idx", "gameid"], seen.Form.Select(f => f.Key));
        Assert.Equal("keep & watch", seen.Field("gameid"));
    }

    /// <summary>
    /// Steps frames until the date is in; it arrives even when no server answers, with Failed set.
    /// </summary>
    private NetworkDateResult FetchDate()
    {
        NetworkDateResult? got = null;
        new NetworkDate().Fetch(r => got = r);
        Assert.True(FramesUntil(() => got != null), "no date");
        return got!.Value;
    }

    [Fact]
    public void The_network_date_takes_the_page_then_the_date_header_then_the_device()
    {
        // The short timeout makes the 3 second delay below count as a failure and keeps the test
        // quick.
        m_web.UseInSettings("""{"web": {"timeout": 0.5}}""");
        var now = DateTime.UtcNow;
        // Today's date with a fixed time of day; the fallback runs one hour ahead, so the returned
        // time alone shows which source was used.
        var page = new DateTime(now.Year, now.Month, now.Day, 3, 4, 5, DateTimeKind.Utc);
        m_web.Time.Now = () => page;
        m_web.TimeFallback.Now = () => page.AddHours(1);

        var r = FetchDate();
        Assert.Equal((page, false, "time page"), (r.UtcTime, r.Failed, r.Source));
        // The fallback is not asked while the time page answers.
        Assert.Empty(m_web.TimeFallback.Seen);

        // Each of the four faults on the time page must lead to the same result, the time taken
        // from the date header.
        foreach (Action<WebFixture> fault in new Action<WebFixture>[] { f => f.Status(404), f => f.Malformed(), f => f.Refuse(), f => f.Delay(3) })
        {
            fault(m_web.Time);
            r = FetchDate();
            Assert.Equal((page.AddHours(1), false, "date header"), (r.UtcTime, r.Failed, r.Source));
        }

        // The time page is still delayed from the last round of the loop, so now both sources
        // fail. The device's clock is used and Failed tells the caller that the time did not come
        // from the network.
        m_web.TimeFallback.Refuse();
        r = FetchDate();
        Assert.True(r.Failed);
        Assert.Equal("device", r.Source);
    }
}
