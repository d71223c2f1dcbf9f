using System.Numerics;
using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The window-to-canvas rules of the Raylib back end, which need no window.</summary>
public class BackendLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 720)]
    [InlineData(1920, 1080, 720)]
    [InlineData(1280, 800, 800)]
    [InlineData(1024, 768, 960)]
    [InlineData(800, 800, 960)]
    [InlineData(2560, 1080, 549)]
    [InlineData(3000, 1000, 549)]
    [InlineData(0, 0, 720)]
    public void The_canvas_is_1280_wide_and_follows_the_window_between_4_3_and_21_9(int w, int h, float expected)
    {
        Assert.Equal(expected, RaylibRenderer.CanvasHeightFor(w, h));
    }

    [Theory]
    [InlineData(1920, 1080, 720, 0, 0, 1920, 1080)]
    [InlineData(800, 800, 960, 0, 100, 800, 600)]
    [InlineData(2100, 700, 549, 234, 0, 1632, 700)]
    public void The_canvas_is_centred_with_bars_beyond_the_aspect_limits(int w, int h, float canvasH, float x, float y, float vw, float vh)
    {
        var v = RaylibRenderer.ViewFor(w, h, canvasH);
        Assert.Equal(x, v.X, 0.5f);
        Assert.Equal(y, v.Y, 0.5f);
        Assert.Equal(vw, v.Width, 1f);
        Assert.Equal(vh, v.Height, 1f);
    }

    [Fact]
    public void Window_pixels_map_onto_the_canvas_through_the_bars()
    {
        var view = RaylibRenderer.ViewFor(800, 800, 960);
        Assert.Equal(new Vector2(640, 480), RaylibRenderer.WindowToCanvas(view, 960, new Vector2(400, 400)));
        Assert.Equal(new Vector2(0, 0), RaylibRenderer.WindowToCanvas(view, 960, new Vector2(0, 100)));
        Assert.True(RaylibRenderer.WindowToCanvas(view, 960, new Vector2(400, 50)).Y < 0, "a click on the top bar is above the canvas");
        var wide = RaylibRenderer.ViewFor(1920, 1080, 720);
        Assert.Equal(new Vector2(1280, 720), RaylibRenderer.WindowToCanvas(wide, 720, new Vector2(1920, 1080)));
    }

    [Theory]
    [InlineData('A', false)]
    [InlineData('Ж', false)]
    [InlineData('é', false)]
    [InlineData('가', true)]
    [InlineData('ㄱ', true)]
    [InlineData('あ', true)]
    [InlineData('カ', true)]
    [InlineData('中', true)]
    [InlineData('！', true)]
    public void Korean_Japanese_and_Chinese_go_to_the_cjk_face(char c, bool cjk)
    {
        Assert.Equal(cjk, RaylibRenderer.IsCjk(c));
    }
}
