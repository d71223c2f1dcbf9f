using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The battle's centred popups (victory, defeat, pause and the notices) lie wholly on the canvas, ribbon
/// and buttons included, at every window shape from 4:3 to 21:9.</summary>
public class BattlePopupFitTests : BattleFieldFixture
{
    private static readonly string[] s_centred =
        { "popupWin", "popupLose", "popupPause", "popupTower", "popupNewMercenary", "popupMonInfo", PopupInGameShop.NAME };

    // 1024 x 768, 1280 x 720, 2340 x 1080, 2560 x 1080
    [Theory]
    [InlineData(960)]
    [InlineData(720)]
    [InlineData(590)]
    [InlineData(540)]
    public void Every_centred_battle_popup_fits_the_canvas(int height)
    {
        Renderer.CanvasHeight = height;
        Load(1);
        var bounds = new RectF(-640.5f, -height * 0.5f - 0.5f, 1281, height + 1);
        var failures = new List<string>();
        foreach (var name in s_centred)
        {
            Popups.on_close_all_popup();
            Frames(1);
            var popup = Popup(name);
            popup.SetActive(true);
            // Every part the popup may show, the victory's menu and cards included.
            foreach (var g in popup.GetComponentsInChildren<Graphic>(true)) g.GameObject.SetActive(true);
            Frames(1);
            foreach (var g in popup.GetComponentsInChildren<Graphic>())
            {
                var r = g.RectTransform.GetWorldRect();
                if (!bounds.Contains(r.Min) || !bounds.Contains(r.Max)) failures.Add($"{g.GameObject.Transform.Path} at {r}");
            }
            popup.SetActive(false);
        }
        Assert.True(failures.Count == 0, $"1280x{height}: " + string.Join("\n", failures));
    }
}
