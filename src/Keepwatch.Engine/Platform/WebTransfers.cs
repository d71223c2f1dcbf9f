using System.Net;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>
/// One GET as the game waits for it: polled once a frame until <see cref="isDone"/>. The outcome is set on the
/// main thread at the start of a frame, so game code reads it without locks. The caller counts its own time-out
/// down and calls <see cref="Abort"/> when it runs out.
/// </summary>
public sealed class WebTransfer
{
    private readonly CancellationTokenSource m_cancel = new();

    public WebTransfer(string url) => this.url = url;

    public string url { get; }
    public bool isDone { get; private set; }

    /// <summary>Why the request failed (network, HTTP status, size, time-out), or none.</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status; 0 when no answer came.</summary>
    public int status { get; private set; }

    public byte[] bytes { get; private set; } = Array.Empty<byte>();

    public string text => System.Text.Encoding.UTF8.GetString(bytes);

    internal CancellationToken Token => m_cancel.Token;

    /// <summary>Ends the request as failed with <paramref name="why"/> (a time-out); a later answer is dropped.</summary>
    public void Abort(string why = "aborted")
    {
        if (isDone) return;
        Fail(why);
        m_cancel.Cancel();
    }

    public void Succeed(int code, byte[] body)
    {
        if (isDone) return;
        status = code;
        bytes = body;
        isDone = true;
    }

    public void Fail(string why, int code = 0)
    {
        if (isDone) return;
        status = code;
        error = why;
        isDone = true;
    }
}

/// <summary>Asks the web for a resource; <see cref="WebTransfers.Current"/> is the one the game uses.</summary>
public interface IWebClient
{
    /// <summary>Starts a GET of <paramref name="url"/> whose body may hold at most <paramref name="maxBytes"/> bytes.</summary>
    WebTransfer Get(string url, int maxBytes);
}

/// <summary>The game's transfers of files (lists and pictures): GETs through the game's web client
/// (<see cref="WebRequests"/>: https addresses only, with its certificate rule), answers handed to the main thread.</summary>
public sealed class WebTransfers : IWebClient
{
    public static IWebClient Current { get; set; } = new WebTransfers();

    public static void Reset() => Current = new WebTransfers();

    public WebTransfer Get(string url, int maxBytes)
    {
        var reply = new WebTransfer(url);
        if (!WebRequests.is_https(url))
        {
            string why = string.IsNullOrWhiteSpace(url) ? "no address configured" : $"'{url}' is not an https address; not asked";
            MainThread.Post(() => reply.Fail(why));
            return reply;
        }
        var token = reply.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                using var answer = await WebRequests.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                int code = (int)answer.StatusCode;
                if (answer.StatusCode != HttpStatusCode.OK)
                {
                    MainThread.Post(() => reply.Fail("HTTP status " + code, code));
                    return;
                }
                if (answer.Content.Headers.ContentLength is long length && length > maxBytes)
                {
                    MainThread.Post(() => reply.Fail($"the answer is larger than {maxBytes} bytes", code));
                    return;
                }
                await using var stream = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                var body = await read_limited(stream, maxBytes, token).ConfigureAwait(false);
                if (body == null) MainThread.Post(() => reply.Fail($"the answer is larger than {maxBytes} bytes", code));
                else MainThread.Post(() => reply.Succeed(code, body));
            }
            catch (OperationCanceledException) { }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                MainThread.Post(() => reply.Fail(e.Message));
            }
        }, CancellationToken.None);
        return reply;
    }

    /// <summary>The stream's bytes, or none when there are more than <paramref name="max"/>.</summary>
    private static async Task<byte[]?> read_limited(Stream stream, int max, CancellationToken token)
    {
        using var ms = new MemoryStream();
        var buffer = new byte[16384];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) return ms.ToArray();
            if (ms.Length + n > max) return null;
            ms.Write(buffer, 0, n);
        }
    }
}
