/*
 * Runs the banner promotion and the more-games popup against a local HTTPS service, with real
 * transfers in place of a table of answers. The constructor starts the service, points both
 * promotion hosts at the same root and then starts the game; request paths keep the two features
 * apart. Tests register files, start a feature, pump frames until it finishes and count the
 * requests in m_files.Seen. Restart then stands for a second run on the same data folder, where
 * further picture requests would mean that the cache was not used.
 */
using System.Text.Json.Nodes;
using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Services;
using Keepwatch.Game.Tests.Data.Player;
using Keepwatch.Tests.Shared;

namespace Keepwatch.Game.Tests.Services;

/// <summary>The cross promotion and the more-games popup against the local web service over HTTPS, through the
/// game's own web client: lists and pictures fetched once, cached in the data folder, and asked no more.</summary>
public sealed class PromotionOverTheWebTests : PlayerDataFixture
{
    private readonly LocalWebService m_web = new();
    private readonly FilesFixture m_files;

    public PromotionOverTheWebTests()
    {
        m_files = new FilesFixture(m_web);
        PictureDecoder.Backend = ImageFile.DecodePng;
        m_web.UseInSettings("{ \"web\": { \"crossPromotionHost\": \"" + m_files.Root + "\", \"moreGamesHost\": \"" + m_files.Root + "\" }, \"system\": { \"countryCode\": \"ch\" } }");
        // Drops any client set by a test, so the game's own web client does the fetching; this and
        // the settings come before StartGame().
        WebTransfers.Reset();
        StartGame();
    }

    public override void Dispose()
    {
        m_files.Dispose();
        m_web.Dispose();
        Keepwatch.Engine.Core.Settings.Load();
        base.Dispose();
    }

    private static byte[] Picture(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        Array.Fill(rgba, (byte)180);
        return Png.Encode(rgba, w, h);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (at most 20 s of real time). Each frame lets 20 ms of
    /// real time pass, so that the game's time-outs, counted in frames of 1/60 s, outlast a slow answer of a busy machine.</summary>
    private bool Pump(Func<bool> done)
    {
        // At 20 ms a frame, one second of game time (60 frames) takes at least 1.2 s of real time.
        // The condition is checked before each frame, so one that already holds costs no frame,
        // and a time-out returns false for the caller to assert.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Engine.Step(1);
            Thread.Sleep(20);
        }
        return true;
    }

    private int Asked(string prefix) => m_files.Seen.Count(r => r.Path.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void The_banner_list_and_its_pictures_come_once_and_a_second_run_asks_only_the_list()
    {
        var list = new JsonObject { ["notilistcnt"] = 2, ["notilist"] = new JsonArray(
            new JsonObject { ["url"] = m_files.Root + "/b/one", ["id"] = "com.maker.one" },
            new JsonObject { ["url"] = m_files.Root + "/b/two", ["id"] = "com.maker.two" }) };
        m_files.Add(CpManager.PATH, list.ToJsonString());
        m_files.Add("/b/one.png", Picture(16, 9));
        m_files.Add("/b/two.png", Picture(16, 9));
        var cp = CpManager.instance()!;
        cp.setCrossKind("row", "png", "720");
        Assert.True(Pump(() => cp.isCrossOn));
        Assert.Equal((1, 2), (Asked(CpManager.PATH), Asked("/b/")));
        Assert.True(File.Exists(Path.Combine(Dir, PromoCache.FOLDER, "one.png")));
        // Downloads are stored in the order they finish.
        Assert.Equal(new[] { "com.maker.one", "com.maker.two" }, PlayerPrefs.GetString(CpManager.PREF_KEYS).Split(',').Order(StringComparer.Ordinal));

        // Seen keeps counting across the restart, so the (2, 2) below means one more list request
        // and no more picture requests.
        Restart(() => m_web.UseInSettings("{ \"web\": { \"crossPromotionHost\": \"" + m_files.Root + "\" } }"));
        cp = CpManager.instance()!;
        cp.setCrossKind("row", "png", "720");
        // Waiting for m_busy to clear as well makes sure the second run's request is over before
        // the counts are read.
        Assert.True(Pump(() => !cp.m_busy && cp.isCrossOn));
        Assert.Equal((2, 2), (Asked(CpManager.PATH), Asked("/b/")));
    }

    [Fact]
    public void The_more_games_list_and_pictures_are_fetched_over_https_and_then_read_from_the_cache()
    {
        var list = new JsonObject { ["DENY_APPID"] = "", ["RATE"] = "100", ["PACKAGE"] = new JsonArray() };
        foreach (var key in PopupMoreGame.s_fixedImages)
        {
            list[key] = m_files.Root + "/ui/" + key;
            m_files.Add("/ui/" + key + ".png", Picture(32, 32));
        }
        for (int i = 0; i < 4; i++)
        {
            list["PACKAGE"]!.AsArray().Add(new JsonObject { ["AOS_PACKAGE"] = "com.maker.g" + i, ["AOS_ALLOW_CONTRY_CODE"] = "", ["AOS_DENY_CONTRY_CODE"] = "", ["IMG_URL"] = m_files.Root + "/icon/g" + i });
            m_files.Add("/icon/g" + i + ".png", Picture(24, 24));
        }
        m_files.Add(PopupMoreGame.PATH, list.ToJsonString());
        var layer = PopupBuilder.build_layer();
        var p = PopupMoreGame.build(layer.popups);
        Engine.Step(1);
        p.open();
        Assert.True(Pump(() => p.m_outcome != ""));
        Assert.Equal("shown", p.m_outcome);
        // One list, six interface pictures and four icons make 11, of which the 10 pictures are
        // cached. With exactly four games the next run must draw the same four, so its count rises
        // by the list alone, to 12.
        Assert.Equal(11, m_files.Seen.Count);
        Assert.Equal(10, Directory.GetFiles(Path.Combine(Dir, PromoCache.FOLDER)).Length);

        // The next run: the list once more, every picture from the cache.
        Restart(() => m_web.UseInSettings("{ \"web\": { \"moreGamesHost\": \"" + m_files.Root + "\" } }"));
        // Static state such as m_load would otherwise tell the new popup that the list has already
        // been read.
        PopupMoreGame.reset_statics();
        layer = PopupBuilder.build_layer();
        p = PopupMoreGame.build(layer.popups);
        Engine.Step(1);
        p.open();
        Assert.True(Pump(() => p.m_outcome != ""));
        Assert.Equal("shown", p.m_outcome);
        Assert.Equal(12, m_files.Seen.Count);
    }

    [Fact]
    public void A_plain_http_server_is_not_asked()
    {
        m_web.UseInSettings("{ \"web\": { \"crossPromotionHost\": \"http://127.0.0.1:" + m_files.Port + "\" } }");
        // The settings now name an http address, for which request_url() gives null. Three frames
        // pass after setCrossKind so that a request sent in spite of this would have time to show
        // up.
        var cp = CpManager.instance()!;
        Assert.Null(cp.request_url());
        cp.setCrossKind("row", "png", "720");
        Frames(3);
        Assert.Empty(m_files.Seen);
        Assert.False(cp.isCrossOn);
    }
}
