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

    /// <summary>The gauge's rim, and inside it the caption's place from the rim's left edge, the gap before the
    /// track and the track's margin at the right: the caption at its longest ("Loading...") fits its place.</summary>
    public const float RIM_WIDTH = 920, CAPTION_LEFT = 18, CAPTION_WIDTH = 118, CAPTION_GAP = 8, TRACK_RIGHT = 10;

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
        // The hint keeps to the parchment inside the strip's frame: a long one (German, Russian) wraps and shrinks
        // there rather than running over the frame.
        var hint = ScreenKit.Text("Hint", strip.Transform, "", 22, AnchorPreset.StretchAll, new Vector2(0, 1), new Vector2(-56, -24));

        // The gauge: a parchment rim holding the caption at its left and, beside it, the dark track with the gold
        // fill, so the bar reads against the dark backdrop at any fill and the caption never stands on the bar.
        var rim = ScreenKit.Panel("GaugeRim", root, AnchorPreset.BottomCenter, new Vector2(0, 10), new Vector2(RIM_WIDTH, 38), "UI_Panel_Inner");
        rim.RaycastTarget = false;
        // Dark brown on the parchment, as every text on a panel.
        var caption = UiFactory.Label("Caption", rim.Transform, "Loading...", 18, TextAnchor.MiddleLeft);
        caption.Color = ScreenKit.TextDark;
        caption.Bold = true;
        caption.Wrap = false;
        caption.RaycastTarget = false;
        RectTransform.Of(caption.GameObject).Place(AnchorPreset.MiddleLeft, new Vector2(CAPTION_LEFT, 0), new Vector2(CAPTION_WIDTH, 26));
        var gaugeBack = UiFactory.Image("Gauge", root, Sprites.Get("UI_Slider_Track"));
        float trackLeft = CAPTION_LEFT + CAPTION_WIDTH + CAPTION_GAP;
        float trackWidth = RIM_WIDTH - trackLeft - TRACK_RIGHT;
        RectTransform.Of(gaugeBack.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(-RIM_WIDTH * 0.5f + trackLeft + trackWidth * 0.5f, 16), new Vector2(trackWidth, 26));
        var fill = UiFactory.Image("Fill", gaugeBack.Transform, Sprites.Get("UI_Slider_Fill"));
        RectTransform.Of(fill.GameObject).Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var percent = UiFactory.Label("Percent", gaugeBack.Transform, " 0%", 18);
        percent.Color = Color.White;
        percent.OutlineWidth = 2;
        RectTransform.Of(percent.GameObject).Stretch();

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
