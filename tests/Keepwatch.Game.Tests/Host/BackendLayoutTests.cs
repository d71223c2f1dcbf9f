/*
 * Checks layout arithmetic that works on plain numbers. The window size gives a canvas height,
 * both give the view rectangle, and window points are mapped back through that view. The other
 * tests cover the choice of font face for a character, when a picture may be drawn pixel for
 * pixel, when it counts as opaque, and which pixels a clip covers.
 */
using System.Numerics;
using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The window-to-canvas rules of the Raylib back end, which need no window.</summary>
public class BackendLayoutTests
{
    /// <summary>
    /// The height is 1280 * h / w, held between 549 (21:9) and 960 (4:3). A window of 1280x800
    /// gives 800, 800x800 would give 1280 and stops at 960, and 2560x1080 would give 540 and is
    /// raised to 549. A window of size 0 gives 720 instead of dividing by zero.
    /// </summary>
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
        Assert.Equal(expected, CanvasLayout.CanvasHeightFor(w, h));
    }

    /// <summary>
    /// The smaller of the two scales decides. For 800x800 it is 800 / 1280 = 0.625, so the view is
    /// 960 * 0.625 = 600 high with bars of 100. For 2100x700 it is 700 / 549, about 1.275, so the
    /// view is 1632 wide and starts at 234.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 720, 0, 0, 1920, 1080)]
    [InlineData(800, 800, 960, 0, 100, 800, 600)]
    [InlineData(2100, 700, 549, 234, 0, 1632, 700)]
    public void The_canvas_is_centred_with_bars_beyond_the_aspect_limits(int w, int h, float canvasH, float x, float y, float vw, float vh)
    {
        var v = CanvasLayout.ViewFor(w, h, canvasH);
        Assert.Equal(x, v.X, 0.5f);
        Assert.Equal(y, v.Y, 0.5f);
        Assert.Equal(vw, v.Width, 1f);
        Assert.Equal(vh, v.Height, 1f);
    }

    [Fact]
    public void Window_pixels_map_onto_the_canvas_through_the_bars()
    {
        var view = CanvasLayout.ViewFor(800, 800, 960);
        // The view's corner is taken off before dividing by the scale: 400 / 0.625 = 640 and (400
        // - 100) / 0.625 = 480.
        Assert.Equal(new Vector2(640, 480), CanvasLayout.WindowToCanvas(view, 960, new Vector2(400, 400)));
        Assert.Equal(new Vector2(0, 0), CanvasLayout.WindowToCanvas(view, 960, new Vector2(0, 100)));
        // Points on a bar are not clamped to the edge: (50 - 100) / 0.625 = -80, so a click there
        // cannot hit something at the top of the canvas.
        Assert.True(CanvasLayout.WindowToCanvas(view, 960, new Vector2(400, 50)).Y < 0, "a click on the top bar is above the canvas");
        var wide = CanvasLayout.ViewFor(1920, 1080, 720);
        Assert.Equal(new Vector2(1280, 720), CanvasLayout.WindowToCanvas(wide, 720, new Vector2(1920, 1080)));
    }

    /// <summary>
    /// Single Korean letters and full-width punctuation count as well as whole syllables and
    /// ideographs, while Cyrillic and accented Latin stay with the other face.
    /// </summary>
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

    // A picture of 1600x900 texels (a map) drawn from canvas (x, y) as w x h units, with the canvas at `scale` pixels
    // a unit from window pixel (ox, oy): only an upright, unmirrored quad on whole pixels, one pixel a texel, counts.
    [Theory]
    [InlineData(0, 0, 1600, 900, 1, 0, 0, 1600, 900, true)]
    [InlineData(-160, -90, 1600, 900, 1, 0, 0, 1600, 900, true)]
    [InlineData(0.5f, 0, 1600, 900, 1, 0, 0, 1600, 900, false)]
    [InlineData(0, 0, 1600, 900, 1.5f, 0, 0, 1600, 900, false)]
    [InlineData(0, 0, 1600, 900, 1.5f, 0, 0, 2400, 1350, true)]
    [InlineData(1f / 3f, 0, 1600, 900, 1.5f, 0, 0, 2400, 1350, false)]
    [InlineData(2f / 3f, 0, 1600, 900, 1.5f, 0, 0, 2400, 1350, true)]
    [InlineData(0, 0, 1600, 900, 1, 234, 0, 1600, 900, true)]
    [InlineData(0, 0, 1600, 900, 1, 234.5f, 0, 1600, 900, false)]
    [InlineData(0, 0, 1601, 900, 1, 0, 0, 1600, 900, false)]
    public void A_picture_is_drawn_pixel_for_pixel_only_when_each_texel_lands_on_one_whole_pixel(
        float x, float y, float w, float h, float scale, float ox, float oy, float texW, float texH, bool expected)
    {
        var tl = new Vector2(x, y);
        var map = new PixelMap(new Vector2(ox, oy), scale);
        // The corners go round from top left to top right, bottom right and bottom left. With
        // scale 1.5, x = 2/3 lands on pixel 1 and passes, while x = 1/3 lands on 0.5 and fails.
        Assert.Equal(expected, TexelMapping.PixelForPixel(new RectF(0, 0, texW, texH), tl, tl + new Vector2(w, 0), tl + new Vector2(w, h), tl + new Vector2(0, h), map));
    }

    [Fact]
    public void A_turned_or_mirrored_picture_is_never_pixel_for_pixel()
    {
        // At one pixel a unit with no offset, sizes and positions all fit, so a refusal below can
        // come only from the corner order or the source rectangle.
        var map = new PixelMap(Vector2.Zero, 1);
        var source = new RectF(0, 0, 100, 100);
        // mirrored left to right
        Assert.False(TexelMapping.PixelForPixel(source, new Vector2(100, 0), new Vector2(0, 0), new Vector2(0, 100), new Vector2(100, 100), map));
        // a quarter turn
        Assert.False(TexelMapping.PixelForPixel(source, new Vector2(100, 0), new Vector2(100, 100), new Vector2(0, 100), new Vector2(0, 0), map));
        // half a texel into the source
        Assert.False(TexelMapping.PixelForPixel(new RectF(0.5f, 0, 100, 100), Vector2.Zero, new Vector2(100, 0), new Vector2(100, 100), new Vector2(0, 100), map));
    }

    [Fact]
    public void A_picture_is_opaque_only_when_no_texel_lets_anything_through()
    {
        // Alpha is the last of each four bytes. A single 254 is enough to refuse, and so is an
        // empty picture, which has no texels to vouch for it.
        Assert.True(TexelMapping.IsOpaque(new byte[] { 1, 2, 3, 255, 9, 9, 9, 255 }));
        Assert.False(TexelMapping.IsOpaque(new byte[] { 1, 2, 3, 255, 9, 9, 9, 254 }));
        Assert.False(TexelMapping.IsOpaque(new byte[] { 255, 255, 255, 0 }));
        Assert.False(TexelMapping.IsOpaque(Array.Empty<byte>()));
    }

    [Fact]
    public void A_clip_covers_every_pixel_its_rectangle_touches()
    {
        // At 1.5 pixels a unit from (10, 0): units 1..3 are pixels 11.5..14.5, so pixels 11 to 14.
        var map = new PixelMap(new Vector2(10, 0), 1.5f);
        // Downwards, units 1 to 2 are pixels 1.5 to 3, so rows 1 and 2 are covered and the height
        // is 2.
        Assert.Equal((11, 1, 4, 2), map.Cover(new RectF(1, 1, 2, 1)));
        // A negative size gives an empty clip at the mapped corner, never a negative width or
        // height.
        Assert.Equal((10, 0, 0, 0), map.Cover(new RectF(0, 0, -5, -5)));
    }
}
