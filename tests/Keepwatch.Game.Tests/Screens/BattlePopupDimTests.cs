using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Rewards;
using Keepwatch.Game.Screens.Battle;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>Every battle popup that stands in the middle of the screen stands there however it is opened (by name
/// or as an object), dims the field with the lobby's dark layer, and a tap beside it does what it does in the
/// lobby: it never reaches the map nor the HUD beneath (a tower site there opens nothing, the wheel does not zoom
/// the map, the speed button keeps its speed); the OK-only message box and the tooltip close, the rest stay.</summary>
public class BattlePopupDimTests : BattleFieldFixture
{
    private static readonly Dictionary<string, Action<ScenePlay>> s_open = new()
    {
        ["none"] = static _ => { },
        ["tower notice"] = static _ => PopupManager.instance!.on_popnadd_popup("popupTower"),
        ["pause"] = static p => p.show_popup("popupPause", true, false, true, null),
        ["new monster"] = static p => p.show_popup("popupMonInfo", true, false, true, null),
        ["victory"] = static p => p.show_win(false),
        ["defeat"] = static p => p.show_popup("popupLose", true, false, true, null),
        ["battle shop"] = static _ => ItemHudBuilder.open_item_shop(5),
        ["item information"] = static _ => RewardGrant.show("Gold", "A pouch of gold.", "Icon_Gold", null),
        ["tooltip"] = static p => p.on_btn_tooltip(p.m_canvasPopup!.Transform),
        ["message box"] = static _ => PopupOkCancel.instance!.show_msg_popup("Hello", null, false, "test", null, null, null),
    };

    [Theory]
    // what is open, its panel, whether it dims the field, whether it is still open after a tap beside it
    [InlineData("none", null, false, false)]
    [InlineData("tower notice", "CanvasPopup/popupTower/Root", true, true)]
    [InlineData("pause", "CanvasPopup/popupPause/Root", true, true)]
    [InlineData("new monster", "CanvasPopup/popupMonInfo/Root", true, true)]
    [InlineData("victory", "CanvasPopup/popupWin/Root", true, true)]
    [InlineData("defeat", "CanvasPopup/popupLose/Root", true, true)]
    [InlineData("battle shop", "CanvasPopup/popupInGameShop/Root", true, true)]
    [InlineData("item information", "CanvasPopup/popupItemInfo/Body", true, true)]
    [InlineData("tooltip", null, true, false)]
    [InlineData("message box", "CanvasMsgBox/Frame/MsgBox/PopupOk", true, false)]
    public void A_battle_popup_stands_in_the_middle_dims_the_field_and_a_tap_beside_it_never_reaches_the_map(string what, string? panel,
        bool dims, bool staysOpen)
    {
        Load(1);
        Own(5, 0);
        Frames(2);
        s_open[what](m_play);
        Frames(30);

        if (panel != null)
        {
            var centre = RectTransform.Of(GameObject.Find(panel)!).GetCanvasRect().Centre;
            Assert.True(MathF.Abs(centre.X - 640f) < 1f && MathF.Abs(centre.Y - 360f) < 12f, $"the {what} stands at {centre}, not in the middle");
        }

        var blocker = Sprites.Get("UI_Blocker")!.Texture;
        bool dimmed = Renderer.LastFrame.Any(c => c.Texture == blocker && c.Bounds.Width >= 1280 && c.Bounds.Height >= 720);
        Assert.Equal(dims, dimmed);

        // The speed button in the HUD's corner and the leftmost tower site, clear of every popup in the middle.
        var speedButton = RectTransform.Of(GameObject.Find("SceneUi/btnSpeed")!).GetScreenRect().Centre;
        var site = m_logic.m_arrBtnSites.Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => Camera2D.WorldToScreen(new Vector2(b.Transform.Position.X, b.Transform.Position.Y))).MinBy(p => p.X);
        float speed = QmGameLogic.get_game_speed();
        float zoom = m_play.m_pinch!.m_scale.X;
        if (what == "none")
        {
            Wheel(site);
            Assert.NotEqual(zoom, m_play.m_pinch.m_scale.X);
            Tap(speedButton);
            Assert.NotEqual(speed, QmGameLogic.get_game_speed());
            Tap(site);
            Assert.True(Popup("popupSite_build").ActiveSelf, "a tap on a free site opens its build popup");
            return;
        }
        Assert.True(PopupManager.instance!.is_show_popup());
        Tap(site);
        Assert.False(Popup("popupSite_build").ActiveSelf, $"a tap beside the {what} reached the site beneath");
        Assert.Equal(staysOpen, PopupManager.instance!.is_show_popup());
        if (!staysOpen) return;
        Wheel(site);
        Assert.True(zoom == m_play.m_pinch.m_scale.X, $"the wheel zoomed the map behind the {what}");
        Tap(speedButton);
        Assert.Equal(speed, QmGameLogic.get_game_speed());
        Assert.True(PopupManager.instance!.is_show_popup(), $"a tap on the speed button closed the {what}");
    }

    private void Wheel(Vector2 screen)
    {
        EngineInput.SimulateWheel(screen, 4);
        Frames(3);
    }

    private void Tap(Vector2 screen)
    {
        EngineInput.Simulate(screen, true);
        Frames(1);
        EngineInput.Simulate(screen, false);
        Frames(20);
    }
}
