/*
 * Checks the engine's web transfers against a local test service: the bytes and status of an
 * answer, the size limit, and the ways a transfer can fail. Transfers advance with engine frames,
 * so Get starts one and runs frames until it reports that it is done. Each test publishes its
 * files through m_files, which serves them on m_web, before it asks for them.
 */
using Keepwatch.Engine.Platform;
using Keepwatch.Tests.Shared;

namespace Keepwatch.Engine.Tests.Platform;

/// <summary>File transfers (lists and pictures) through the game's web client, against the local test service.</summary>
public sealed class WebTransfersTests : EngineFixture
{
    private readonly LocalWebService m_web = new();
    private readonly FilesFixture m_files;

    public WebTransfersTests()
    {
        // Built here because a field initialiser cannot read another instance field, and the file
        // fixture needs m_web.
        m_files = new FilesFixture(m_web);
        m_web.UseInSettings();
    }

    public override void Dispose()
    {
        m_files.Dispose();
        m_web.Dispose();
        base.Dispose();
    }

    private WebTransfer Get(string url, int max)
    {
        var t = new WebTransfers().Get(url, max);
        Assert.True(FramesUntil(() => t.isDone), "no answer");
        return t;
    }

    [Fact]
    public void Bytes_come_as_they_are_up_to_the_limit_and_a_larger_answer_fails()
    {
        var bytes = new byte[3000];
        new Random(3).NextBytes(bytes);
        m_files.Add("/p/a.png", bytes);
        var ok = Get(m_files.Root + "/p/a.png", 3000);
        Assert.Null(ok.error);
        Assert.Equal(bytes, ok.bytes);
        // One byte below the file's 3000. With the passing call above it, this pins the limit as
        // inclusive.
        var big = Get(m_files.Root + "/p/a.png", 2999);
        Assert.NotNull(big.error);
        Assert.Empty(big.bytes);
    }

    [Fact]
    public void A_missing_file_a_plain_http_address_and_an_abort_end_as_failures()
    {
        var missing = Get(m_files.Root + "/p/none.png", 100);
        Assert.Equal(404, missing.status);
        Assert.NotNull(missing.error);

        // Taken after the 404 request, so an unchanged count below shows that the plain http
        // request never reached the service.
        int seen = m_files.Seen.Count;
        var plain = Get("http://127.0.0.1:" + m_files.Port + "/p/a.png", 100);
        Assert.Contains("https", plain.error);
        Assert.Equal(seen, m_files.Seen.Count);

        m_files.Add("/p/slow.png", new byte[10]);
        m_files.Delay(5);
        var slow = new WebTransfers().Get(m_files.Root + "/p/slow.png", 100);
        Frames(2);
        slow.Abort("no answer within 10 seconds");
        // No frame runs between Abort and this check, so Abort itself must finish the transfer and
        // set the error.
        Assert.True(slow.isDone);
        Assert.Equal("no answer within 10 seconds", slow.error);
    }
}
