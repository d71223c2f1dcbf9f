/*
 * Opens the tooltip and the item information through the popup manager and checks where they
 * stand, what they show and what closes them. A test builds the layer, opens a popup by name,
 * fills it with set_key and then presses, taps or lets time pass. Closing is mostly checked twice,
 * on the popup's own object and on the manager, since the two must agree. Picture loading and
 * adverts are replaced through static hooks, so no real resource or advert is needed.
 */
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Tests.Core.Popups;

public class TooltipAndItemInfoTests : PopupFixture
{
    /// <summary>
    /// Needs Build first, and reads curPopup straight after adding, while the popup asked for is
    /// still the current one.
    /// </summary>
    private PopupTooltip OpenTooltip()
    {
        Manager.on_add_popup(PopupTooltip.NAME);
        return Manager.curPopup!.GetComponent<PopupTooltip>()!;
    }

    private PopupItemInfo OpenItemInfo()
    {
        Manager.on_add_popup(PopupItemInfo.NAME);
        return Manager.curPopup!.GetComponent<PopupItemInfo>()!;
    }

    [Fact]
    public void A_tooltip_points_where_it_is_asked_and_shows_its_own_blocker_only_when_asked()
    {
        Build();
        var tooltip = OpenTooltip();
        var hand = new GameObject("Hand", tooltip.Transform);
        tooltip.m_hand = hand;
        tooltip.set_key("Gold builds towers.", new Vector3(200, 100, 0), new Vector3(0, 10, 0), false);
        Assert.Equal("Gold builds towers.", tooltip.m_description!.Text);
        // The root stands at the point plus the offset: (200, 100, 0) + (0, 10, 0) = (200, 110,
        // 0).
        Assert.Equal(new Vector3(200, 110, 0), tooltip.m_root!.Position);
        Assert.False(tooltip.m_blocker!.ActiveSelf);

        // Closed from its box, then opened again with the blocker: the blocker shows, and a tap on it closes.
        Frames(1);
        PressButton(tooltip.GameObject, "Body/Box");
        Assert.False(tooltip.GameObject.ActiveSelf);
        Assert.False(hand.ActiveSelf);
        // Closing switched the hand off, so the test switches it on again before the tooltip is
        // reused.
        hand.SetActive(true);
        tooltip = OpenTooltip();
        tooltip.set_key("A longer text that needs a few lines of the box to be read in full by the player.", Vector3.Zero, Vector3.Zero, true);
        Assert.True(tooltip.m_blocker!.ActiveSelf);
        Frames(1);
        // The box grew with its text.
        Assert.True(Keepwatch.Engine.Ui.RectTransform.Of(tooltip.m_root!.GameObject).Height > 100f);
        // The tap lands well away from the box, so it is the blocker that receives it and closes
        // the tooltip.
        Tap(new Vector2(1200, 650));
        Assert.False(tooltip.GameObject.ActiveSelf);
        Assert.False(Manager.is_show_popup());
    }

    /// <summary>A tooltip open while the window changes its shape no longer points at its control (the controls
    /// move with their anchors): it closes; one whose window keeps its shape stays.</summary>
    [Theory]
    [InlineData(720f, true)]
    [InlineData(960f, false)]
    [InlineData(540f, false)]
    public void A_tooltip_closes_when_the_window_changes_shape_under_it(float height, bool stays)
    {
        Build();
        var tooltip = OpenTooltip();
        tooltip.set_key("Gold builds towers.", new Vector3(200, 100, 0), Vector3.Zero, false);
        Frames(2);
        // Checked open before the height changes, so that a closed tooltip afterwards can only be
        // due to the new shape. At 720 the height stays as it was and nothing may close.
        Assert.True(tooltip.GameObject.ActiveSelf);
        Renderer.CanvasHeight = height;
        Frames(2);
        Assert.Equal(stays, tooltip.GameObject.ActiveSelf);
        Assert.Equal(stays, Manager.is_show_popup());
        // Opened again at the new shape, it stays.
        tooltip = OpenTooltip();
        tooltip.set_key("Gold builds towers.", new Vector3(200, 100, 0), Vector3.Zero, false);
        // These frames would close the tooltip again if it still measured the window against the
        // shape it had at its first opening.
        Frames(2);
        Assert.True(tooltip.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("image/03_Item/", true)]
    [InlineData("image/Picture/", true)]
    [InlineData("image/Nowhere/", false)]
    public void The_item_picture_comes_from_the_item_folder_else_the_picture_folder_else_stays_empty(string folder, bool shown)
    {
        Build();
        var picture = new Sprite("hero_3", new TextureId(7), new RectF(0, 0, 64, 64));
        var asked = new List<string>();
        // Records each path asked for and finds the picture in one folder only, so both the order
        // of the search and its end can be checked.
        PopupItemInfo.s_loadResource = path =>
        {
            asked.Add(path);
            return path == folder + "hero_3" ? picture : null;
        };
        var info = OpenItemInfo();
        info.set_key("<b>Hero</b>", "A brave knight.", "hero_3", null, false);
        Assert.Equal("<b>Hero</b>", info.m_title!.Text);
        Assert.Equal("Hero", info.m_title.DisplayedText);
        Assert.Equal("A brave knight.", info.m_description!.Text);
        Assert.Equal(shown ? picture : null, info.m_icon!.Texture);
        Assert.Equal(shown, info.m_icon.Enabled);
        Assert.Equal("image/03_Item/hero_3", asked[0]);
        // The search stops at the first hit: one path when the item folder has the picture, two
        // when the picture folder has it or when neither does.
        Assert.Equal(folder == "image/03_Item/" ? 1 : 2, asked.Count);
    }

    [Fact]
    public void The_item_information_sits_at_its_caller_or_in_the_middle_and_closes_from_its_button()
    {
        Build();
        var caller = new GameObject("Reward", Layer.m_frame.Transform);
        caller.Transform.Position = new Vector3(-300, 120, 0);
        var info = OpenItemInfo();
        info.set_key("Gold", "Gold for towers.", "ingame_item_1", caller.Transform, false);
        Assert.Equal(new Vector3(-300, 120, 0), info.m_root!.Position);
        // The same open popup is filled again without a caller, so the place taken from the first
        // caller must be given up for the middle.
        info.set_key("Gold", "Gold for towers.", "ingame_item_1", null, false);
        Assert.Equal(Vector3.Zero, info.m_root.LocalPosition);
        PressButton(info.GameObject, "Body/Raw/Buttons/Btn_Ok");
        Assert.False(info.GameObject.ActiveSelf);
        Assert.False(Manager.is_show_popup());
    }

    [Fact]
    public void With_the_advert_flag_the_item_information_closes_after_the_advert_or_goes_to_the_lobby_without_one()
    {
        Build();
        int lobby = 0, shows = 0;
        bool loaded = false, showing = false;
        // The hooks read these local variables at each call, so changing loaded or showing later
        // changes what the popup sees.
        PopupHooks.s_lobbyScene = () => lobby++;
        PopupHooks.s_interstitialLoaded = () => loaded;
        PopupHooks.s_showInterstitial = () => { shows++; showing = true; };
        PopupHooks.s_interstitialShowing = () => showing;

        var info = OpenItemInfo();
        info.set_key("Chest", "A chest.", "chest", null, true);
        info.on_btn_close();
        Assert.Equal(1, lobby);
        // With no advert loaded the close button calls the lobby hook and leaves the popup itself
        // open.
        Assert.True(info.GameObject.ActiveSelf);

        loaded = true;
        info.on_btn_close();
        Run(0.3f);
        // The advert is not shown at once: none after 0.3 s, one by 0.5 s.
        Assert.Equal(0, shows);
        Run(0.2f);
        Assert.Equal(1, shows);
        Run(1f);
        // The popup waits for as long as the advert reports itself showing, and closes within two
        // frames of its end.
        Assert.True(info.GameObject.ActiveSelf);
        showing = false;
        Frames(2);
        Assert.False(info.GameObject.ActiveSelf);
        // Still the one call from the first press: closing after an advert does not go to the
        // lobby.
        Assert.Equal(1, lobby);
    }
}
