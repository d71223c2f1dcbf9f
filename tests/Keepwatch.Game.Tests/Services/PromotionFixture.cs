using System.Text;
using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Services;
using Keepwatch.Game.Tests.Data.Player;

namespace Keepwatch.Game.Tests.Services;

/// <summary>A web client the test answers from a table of addresses (anything else: HTTP 404), on the next frame as
/// the real one does; it records every address asked.</summary>
public sealed class TableWeb : IWebClient
{
    public readonly Dictionary<string, (int status, byte[] body)> m_answers = new(StringComparer.Ordinal);
    public readonly List<string> m_asked = new();

    public void Answer(string url, string body) => m_answers[url] = (200, Encoding.UTF8.GetBytes(body));
    public void Answer(string url, byte[] body, int status = 200) => m_answers[url] = (status, body);

    public WebTransfer Get(string url, int maxBytes)
    {
        m_asked.Add(url);
        var reply = new WebTransfer(url);
        var (status, body) = m_answers.TryGetValue(url, out var a) ? a : (404, Array.Empty<byte>());
        MainThread.Post(() =>
        {
            if (status != 200) reply.Fail("HTTP " + status, status);
            else if (body.Length > maxBytes) reply.Fail("too large", status);
            else reply.Succeed(status, body);
        });
        return reply;
    }
}

/// <summary>A data folder of its own, the settings naming the promotion servers, a web client answered from a table
/// and the back end's picture decoder.</summary>
public abstract class PromotionFixture : PlayerDataFixture
{
    public const string CP_HOST = "https://promo.test";
    public const string MORE_HOST = "https://more.test";

    protected TableWeb Web { get; private set; } = new();

    protected PromotionFixture()
    {
        PictureDecoder.Backend = ImageFile.DecodePng;
        UseSettings();
        WebTransfers.Current = Web;
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    /// <summary>The shipped settings with the servers given (both by default) and a country outside the consent area.</summary>
    protected static void UseSettings(string cpHost = CP_HOST, string moreHost = MORE_HOST)
    {
        var shipped = File.ReadAllText(Path.Combine(AppPaths.ShippedDir, "settings.json"));
        Settings.LoadFromJson(shipped, "{ \"web\": { \"crossPromotionHost\": \"" + cpHost + "\", \"moreGamesHost\": \"" + moreHost + "\" }, "
            + "\"system\": { \"countryCode\": \"ch\" } }");
    }

    /// <summary>A new process on the same data folder with a fresh web table.</summary>
    protected void NewProcess()
    {
        Restart(() =>
        {
            UseSettings();
            Web = new TableWeb();
            WebTransfers.Current = Web;
        });
        Keepwatch.Game.Art.GameArt.Init(Engine.Platform.Renderer);
        GameApp.RegisterScenes();
    }

    /// <summary>A small PNG picture of that size in one colour.</summary>
    protected static byte[] Picture(int w = 8, int h = 6, byte r = 200)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = 80;
            rgba[i + 2] = 40;
            rgba[i + 3] = 255;
        }
        return Png.Encode(rgba, w, h);
    }

    protected string CacheDir => Path.Combine(Dir, PromoCache.FOLDER);

    protected string[] Cached() => Directory.Exists(CacheDir) ? Directory.GetFiles(CacheDir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    protected void Step(int frames = 1) => Engine.Step(frames);

    protected void Seconds(float s) => Engine.Step((int)MathF.Round(s * 60));

    public override void Dispose()
    {
        WebTransfers.Reset();
        Settings.Load();
        base.Dispose();
    }
}
