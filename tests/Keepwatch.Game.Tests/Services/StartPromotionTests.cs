/*
 * Follows the start scene through two runs on one data folder. The first run must reach m_ready
 * without a more-games popup; the second must show that popup, then the banner, and hold m_ready
 * back until both are closed. Each wait is a loop with a frame limit that ends silently, so the
 * assertion after it is what reports a step that never came.
 */
using System.Text.Json.Nodes;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Services;
using Keepwatch.Game.Screens.Startup;

namespace Keepwatch.Game.Tests.Services;

/// <summary>The start scene on a later run with both promotion servers set: the more-games popup and then the
/// banner stand between the start-up steps and the touch, and the start goes on once each is closed.</summary>
public class StartPromotionTests : PromotionFixture
{
    private SceneStartQuenfel Title()
    {
        SceneManager.LoadScene(Keepwatch.Game.GameApp.EntryScene);
        Step(1);
        return SceneStartQuenfel.instance!;
    }

    private void ServeAll()
    {
        // The start scene turns the rate check on, so RATE is 100: a draw from 0 to 99 is below it
        // in every case, and the popup cannot be stopped by chance.
        var list = new JsonObject { ["DENY_APPID"] = "", ["RATE"] = 100, ["PACKAGE"] = new JsonArray() };
        foreach (var key in PopupMoreGame.s_fixedImages)
        {
            list[key] = "https://img.test/ui/" + key.ToLowerInvariant();
            Web.Answer("https://img.test/ui/" + key.ToLowerInvariant() + ".png", Picture(40, 30));
        }
        for (int i = 0; i < 4; i++)
        {
            list["PACKAGE"]!.AsArray().Add(new JsonObject { ["AOS_PACKAGE"] = "com.maker.g" + i, ["AOS_ALLOW_CONTRY_CODE"] = "", ["AOS_DENY_CONTRY_CODE"] = "", ["IMG_URL"] = "https://img.test/icon/g" + i });
            Web.Answer("https://img.test/icon/g" + i + ".png", Picture(20, 20, (byte)(60 * i)));
        }
        Web.Answer(MORE_HOST + PopupMoreGame.PATH, list.ToJsonString());
        // The web table matches whole addresses, so this query must equal the game's request
        // exactly; "ch" is the country from the fixture's settings. A difference would give a 404
        // and no banner.
        Web.Answer(CP_HOST + CpManager.PATH + "?os=aos&id=com.quenfel.tavrel&country=ch&screen=row",
            "{\"notilistcnt\":1,\"notilist\":[{\"url\":\"https://img.test/banner/promo1\",\"id\":\"com.maker.g0\"}]}");
        Web.Answer("https://img.test/banner/promo1.png", Picture(64, 36));
    }

    [Fact]
    public void A_later_run_shows_more_games_then_the_banner_and_offers_the_touch_once_both_are_closed()
    {
        StartGame();
        var start = Title();
        for (int i = 0; i < 200 && !start.m_ready; i++) Step();
        Assert.True(start.m_ready);
        Assert.Null(start.m_popupMoreGame); // not on the first run

        NewProcess();
        // Comes after NewProcess(), which replaces the web table; answers registered earlier would
        // be lost.
        ServeAll();
        start = Title();
        for (int i = 0; i < 200 && !(start.m_popupMoreGame?.isShowed ?? false); i++) Step();
        var more = start.m_popupMoreGame!;
        Assert.True(more.isShowed);
        Assert.True(more.m_checkRate);
        Assert.False(start.m_ready);
        more.on_btn_start();
        for (int i = 0; i < 120 && !(start.m_popupCrossPromotion?.isShowed ?? false); i++) Step();
        var banner = start.m_popupCrossPromotion!;
        Assert.True(banner.isShowed);
        Assert.Equal("com.maker.g0", banner.m_crossPromotionID);
        Assert.False(start.m_ready);
        // The back key closes the banner; then the touch is offered.
        Keepwatch.Engine.Input.Input.SimulateKey("Escape");
        Step(3);
        Assert.False(banner.working);
        Assert.True(start.m_ready);
        Assert.False(PopupManager.instance!.is_show_popup());
    }
}
