using System.Numerics;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>A tower site's popup open while the window changes its shape (the map zooms and moves under it) goes
/// with its site and stays on the new view, clear of the HUD, as it was when it opened.</summary>
public class SitePopupResizeTests : BattleFieldFixture
{
    [Theory]
    // the new canvas height (4:3, a wide phone, 21:9), the site (its place in the map's list)
    [InlineData(960f, 0)]
    [InlineData(960f, 7)]
    [InlineData(591f, 3)]
    [InlineData(591f, 7)]
    [InlineData(549f, 7)]
    public void A_site_popup_stays_on_its_site_and_on_the_view_through_a_resize(float height, int siteIndex)
    {
        Load(1);
        var site = m_logic.m_arrBtnSites[siteIndex];
        m_play.menu_callback(site);
        Frames(40);
        var popup = Popup("popupSite_build");
        Assert.True(popup.ActiveSelf);

        Renderer.CanvasHeight = height;
        Frames(60);

        Assert.True(popup.ActiveSelf);
        var at = popup.Transform.Position;
        var off = at - site.Transform.Position - SiteMenu.POPUP_OFFSET;
        Assert.True(off.Length() < 0.5f, $"at 1280x{height} the popup stands {off} off its site");
        var (top, bottom) = m_play.m_siteMenu.popup_limits(at.X);
        Assert.Equal(Vector3.Zero, SiteMenu.popup_overhang(at, top, bottom));
        Assert.Equal(1f, popup.Transform.LocalScale.X);
    }
}
