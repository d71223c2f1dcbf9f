using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Screens.Loading;

/// <summary>Builds the "loading" scene: the picture in a frame, the hint on a parchment strip and the gauge.</summary>
public static class LoadingScreen
{
    public static void build_scene(Engine.Scene.Scene scene)
    {
        var canvas = UiFactory.Canvas("SceneLoading");
        var root = canvas.Transform;
        ScreenKit.Backdrop(root, Color.Hex("3A2A1E"), Color.Hex("2B1D14"));

        var frame = UiFactory.Image("PictureFrame", root, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(frame.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 40), new Vector2(1060, 600));
        frame.RaycastTarget = false;
        var picture = UiFactory.Image("Picture", root, null);
        RectTransform.Of(picture.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 40), new Vector2(1024, 576));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var strip = ScreenKit.Panel("HintPanel", root, AnchorPreset.BottomCenter, new Vector2(0, 58), new Vector2(900, 64));
        strip.RaycastTarget = false;
        var hint = ScreenKit.Text("Hint", strip.Transform, "", 22, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-40, -10));

        var gaugeBack = UiFactory.Image("Gauge", root, Sprites.Get("UI_Slider_Track"));
        RectTransform.Of(gaugeBack.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 16), new Vector2(900, 26));
        var fill = UiFactory.Image("Fill", gaugeBack.Transform, null, Color.Hex("F5C542"));
        RectTransform.Of(fill.GameObject).Stretch(4, 4, 4, 4);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var percent = UiFactory.Label("Percent", gaugeBack.Transform, " 0%", 18);
        percent.Color = Color.White;
        percent.OutlineWidth = 2;
        RectTransform.Of(percent.GameObject).Stretch();
        var caption = UiFactory.Label("Caption", root, "Loading...", 20, TextAnchor.MiddleLeft);
        caption.Color = Color.Hex("F7EBD0");
        RectTransform.Of(caption.GameObject).Place(AnchorPreset.BottomLeft, new Vector2(196, 16), new Vector2(200, 26));

        var gauge = canvas.GameObject.AddComponent<LoadingGauge>();
        gauge.m_gauge = fill;
        gauge.m_percent = percent;
        gauge.m_ment = caption;
        var loading = canvas.GameObject.AddComponent<SceneLoading>();
        loading.m_loadingImage = picture;
        loading.m_text = hint;
        loading.m_loadingGauge = gauge;
    }
}
