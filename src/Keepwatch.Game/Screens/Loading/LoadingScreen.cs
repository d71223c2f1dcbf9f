using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Screens.Loading;

/// <summary>Builds the "loading" scene: the picture in a frame, the hint on a parchment strip and the gauge in a
/// parchment rim. The frame fits the band above the hint on every screen shape (see
/// <see cref="SceneLoading.fit_layout"/>).</summary>
public static class LoadingScreen
{
    /// <summary>The frame's border around the picture, and the margins of the band the frame lives in.</summary>
    public static readonly Vector2 FRAME_BORDER = new(36, 24);
    public const float TOP_MARGIN = 12;
    /// <summary>From the bottom edge to the top of the hint strip, plus a gap.</summary>
    public const float BOTTOM_BAND = 124;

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

        var strip = ScreenKit.Panel("HintPanel", root, AnchorPreset.BottomCenter, new Vector2(0, 54), new Vector2(900, 64));
        strip.RaycastTarget = false;
        var hint = ScreenKit.Text("Hint", strip.Transform, "", 22, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-40, -10));

        // The gauge: a parchment rim, the dark track inside it and the gold fill, so the bar reads against the
        // dark backdrop at any fill.
        var rim = ScreenKit.Panel("GaugeRim", root, AnchorPreset.BottomCenter, new Vector2(0, 10), new Vector2(920, 38), "UI_Panel_Inner");
        rim.RaycastTarget = false;
        var gaugeBack = UiFactory.Image("Gauge", root, Sprites.Get("UI_Slider_Track"));
        RectTransform.Of(gaugeBack.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 16), new Vector2(900, 26));
        var fill = UiFactory.Image("Fill", gaugeBack.Transform, Sprites.Get("UI_Slider_Fill"));
        RectTransform.Of(fill.GameObject).Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var percent = UiFactory.Label("Percent", gaugeBack.Transform, " 0%", 18);
        percent.Color = Color.White;
        percent.OutlineWidth = 2;
        RectTransform.Of(percent.GameObject).Stretch();
        var caption = UiFactory.Label("Caption", gaugeBack.Transform, "Loading...", 18, TextAnchor.MiddleLeft);
        caption.Color = Color.White;
        caption.OutlineWidth = 2;
        RectTransform.Of(caption.GameObject).Stretch(16, 0, 16, 0);

        var gauge = canvas.GameObject.AddComponent<LoadingGauge>();
        gauge.m_gauge = fill;
        gauge.m_percent = percent;
        gauge.m_ment = caption;
        var loading = canvas.GameObject.AddComponent<SceneLoading>();
        loading.m_loadingImage = picture;
        loading.m_frame = RectTransform.Of(frame.GameObject);
        loading.m_text = hint;
        loading.m_loadingGauge = gauge;
    }
}
