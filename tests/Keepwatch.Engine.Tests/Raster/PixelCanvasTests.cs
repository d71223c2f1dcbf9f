/*
 * Checks the software canvas by geometry: a test draws shapes on a canvas of its own, then
 * compares the summed alpha with the area worked out by hand, or probes single pixels. Pixel (x,
 * y) covers the square from x to x + 1 and y to y + 1, so its centre lies at + 0.5, and y grows
 * downwards. Many of the expected values below rest on that half pixel. The later tests use the
 * same two measures for clipping, shadows, blur, outlines and the pixel font.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Engine.Tests.Raster;

public class PixelCanvasTests
{
    /// <summary>
    /// Adds up the coverage of all pixels, so one pixel at half alpha counts as 0.5. The sum equals
    /// a shape's area only if it is drawn in an opaque colour and lies wholly inside the canvas.
    /// </summary>
    private static double AlphaArea(PixelCanvas c) => c.Alpha().Area();

    [Theory]
    [InlineData(5f, 20.3f, 19.7f)]
    [InlineData(12.5f, 32f, 32f)]
    [InlineData(30f, 40.25f, 39.5f)]
    public void FilledCircleCoversPiRSquared(float r, float cx, float cy)
    {
        var c = new PixelCanvas(80, 80);
        c.FillCircle(new Vector2(cx, cy), r, Color.White);
        // For r = 5 this is 78.54, so the sum may lie between about 77.75 and 79.33. The off-grid
        // centres in the data check that the area does not depend on how the circle meets the
        // pixels.
        double expected = Math.PI * r * r;
        Assert.InRange(AlphaArea(c), expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void CircleEdgeIsSoftAndInsideIsSolid()
    {
        var c = new PixelCanvas(64, 64);
        c.FillCircle(new Vector2(32, 32), 20, Color.White);
        Assert.Equal(1f, c.GetPixel(32, 32).A, 3);
        Assert.Equal(0f, c.GetPixel(2, 2).A, 3);
        // Along the edge there must be partly covered pixels, strictly between empty and full.
        int soft = 0;
        for (int x = 0; x < 64; x++)
        {
            float a = c.GetPixel(x, 32).A;
            if (a > 0.02f && a < 0.98f) soft++;
        }
        // The row crosses the circle's edge twice, left and right, so one or two soft pixels are
        // allowed at each crossing.
        Assert.InRange(soft, 2, 4);
        // A pixel cut by the edge near its middle is about half covered.
        var half = new PixelCanvas(8, 8);
        // The right edge at 4.5 cuts pixel 4, which spans 4 to 5, exactly in half.
        half.FillRect(new RectF(0, 0, 4.5f, 8), Color.White);
        Assert.Equal(0.5f, half.GetPixel(4, 3).A, 2);
    }

    [Fact]
    public void PolygonWindingRulesDifferOnAPentagram()
    {
        // A five-pointed star drawn in one stroke: its centre has winding 2.
        var pts = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Steps of 144 degrees join every second corner of a regular pentagon, which makes the
            // star cross itself. The -90 puts the first tip at the top, at (32, 4).
            float a = (i * 144f - 90f) * MathF.PI / 180f;
            pts[i] = new Vector2(32 + 28 * MathF.Cos(a), 32 + 28 * MathF.Sin(a));
        }
        var nonZero = new PixelCanvas(64, 64);
        nonZero.FillPolygon(pts, Color.White, FillRule.NonZero);
        var evenOdd = new PixelCanvas(64, 64);
        evenOdd.FillPolygon(pts, Color.White, FillRule.EvenOdd);
        // This pixel lies in the inner pentagon, which the outline circles twice: 2 is not zero,
        // so NonZero fills it, and 2 is even, so EvenOdd leaves a hole.
        Assert.Equal(1f, nonZero.GetPixel(32, 33).A, 3);
        Assert.Equal(0f, evenOdd.GetPixel(32, 33).A, 3);
        // The tips are inside under both rules.
        Assert.Equal(1f, nonZero.GetPixel(32, 7).A, 2);
        Assert.Equal(1f, evenOdd.GetPixel(32, 7).A, 2);
    }

    [Fact]
    public void ConcavePolygonAreaIsExact()
    {
        // An L shape of 3 x 1 plus 1 x 2 blocks of 10 px: 500 px^2, vertices off the pixel grid.
        var pts = new[]
        {
            new Vector2(5.3f, 5.3f), new Vector2(15.3f, 5.3f), new Vector2(15.3f, 25.3f),
            new Vector2(35.3f, 25.3f), new Vector2(35.3f, 35.3f), new Vector2(5.3f, 35.3f),
        };
        var c = new PixelCanvas(48, 48);
        c.FillPolygon(pts, Color.White);
        // A fill that lost the inner corner at (15.3, 25.3) and covered the convex hull would
        // measure 700, far outside this tolerance of 2.5.
        Assert.InRange(AlphaArea(c), 500 * 0.995, 500 * 1.005);
    }

    [Theory]
    [InlineData(BlendMode.Normal, 0.5f, 0.25f, 0.75f, 1f)]   // half red over opaque blue
    [InlineData(BlendMode.Behind, 0f, 0f, 1f, 1f)]          // blue is opaque: nothing shows behind it
    [InlineData(BlendMode.Erase, 0f, 0f, 1f, 0.5f)]         // half the alpha is taken away
    [InlineData(BlendMode.Atop, 0.5f, 0.25f, 0.75f, 1f)]    // atop an opaque pixel acts like source over
    public void BlendModesCombineStraightColours(BlendMode mode, float r, float g, float b, float a)
    {
        var c = new PixelCanvas(4, 4);
        c.Clear(new Color(0, 0, 1, 1));
        // The source is (1, 0.5, 0.5) at alpha 0.5. In Normal mode over blue that gives red 0.5 *
        // 1 + 0.5 * 0 = 0.5, green 0.5 * 0.5 = 0.25 and blue 0.5 * 0.5 + 0.5 * 1 = 0.75. Erase
        // uses only the source alpha: the blue stays and its alpha falls to 1 * (1 - 0.5).
        c.FillRect(new RectF(0, 0, 4, 4), new Color(1, 0.5f, 0.5f, 0.5f), mode);
        var p = c.GetPixel(1, 1);
        Assert.Equal(r, p.R, 3);
        Assert.Equal(g, p.G, 3);
        Assert.Equal(b, p.B, 3);
        Assert.Equal(a, p.A, 3);
    }

    [Fact]
    public void SourceOverOnTransparentKeepsStraightColour()
    {
        var c = new PixelCanvas(2, 2);
        c.FillRect(new RectF(0, 0, 2, 2), new Color(0.2f, 0.4f, 0.6f, 0.5f));
        c.FillRect(new RectF(0, 0, 2, 2), new Color(0.2f, 0.4f, 0.6f, 0.5f));
        var p = c.GetPixel(0, 0);
        // The second coat covers half of what the first left open: 0.5 + 0.5 * (1 - 0.5) = 0.75.
        // The colour has to be divided by that alpha again, or red would read 0.15 instead of 0.2.
        Assert.Equal(0.75f, p.A, 3);
        Assert.Equal(0.2f, p.R, 3);
        Assert.Equal(0.6f, p.B, 3);
        // Atop a transparent pixel leaves it transparent.
        c.Clear();
        c.FillRect(new RectF(0, 0, 2, 2), Color.Red, BlendMode.Atop);
        Assert.Equal(0f, c.GetPixel(0, 0).A);
    }

    [Fact]
    public void GradientsRunBetweenTheirStops()
    {
        var c = new PixelCanvas(101, 4);
        // The end points are the centres of pixels 0 and 100, so pixel x sits at x / 100 of the
        // way and pixel 50 reads exactly half.
        c.FillRect(new RectF(0, 0, 101, 4), Paint.Linear(new Vector2(0.5f, 0), new Vector2(100.5f, 0), Color.Black, Color.White));
        Assert.Equal(0f, c.GetPixel(0, 1).R, 2);
        Assert.Equal(0.5f, c.GetPixel(50, 1).R, 2);
        Assert.Equal(1f, c.GetPixel(100, 1).R, 2);

        var r = new PixelCanvas(41, 41);
        r.FillRect(new RectF(0, 0, 41, 41), Paint.Radial(new Vector2(20.5f, 20.5f), 20, Color.White, Color.Black));
        Assert.Equal(1f, r.GetPixel(20, 20).R, 2);
        // Pixel 30 is 10 from the centre, half of the radius 20. The corner pixel checked next is
        // about 28 away, past the last stop, and keeps that stop's colour.
        Assert.Equal(0.5f, r.GetPixel(30, 20).R, 2);
        Assert.Equal(0f, r.GetPixel(0, 0).R, 2);
    }

    [Fact]
    public void GradientToTransparentDoesNotDarken()
    {
        var c = new PixelCanvas(11, 1);
        c.FillRect(new RectF(0, 0, 11, 1), Paint.Linear(new Vector2(0.5f, 0), new Vector2(10.5f, 0), Color.White, Color.Clear));
        var mid = c.GetPixel(5, 0);
        Assert.Equal(0.5f, mid.A, 2);
        // Only the alpha may fall along the way. The transparent stop must add no colour of its
        // own, or the fade would show a dark fringe.
        Assert.Equal(1f, mid.R, 2);
    }

    [Fact]
    public void ThickLineHasRoundCapsAndTheRightArea()
    {
        var c = new PixelCanvas(80, 40);
        c.Line(new Vector2(20, 20), new Vector2(60, 20), 10, Color.White);
        // A 40 x 10 box plus two half discs of radius 5.
        double expected = 40 * 10 + Math.PI * 25;
        Assert.InRange(AlphaArea(c), expected * 0.99, expected * 1.01);
        // The cap ends at x = 15 on the line's axis, so pixel 17 is well inside it. Pixel (15, 15)
        // below is the corner a square cap would fill: its centre is about 6.4 from the end point,
        // beyond the radius of 5.
        Assert.True(c.GetPixel(17, 20).A > 0.9f, "the cap reaches past the end point");
        Assert.True(c.GetPixel(15, 15).A < 0.05f, "the cap is round, not square");
    }

    [Fact]
    public void SharpPolylineJointIsFilledWithoutNotches()
    {
        var c = new PixelCanvas(80, 80);
        // Half the width is 4, so a round joint at the apex (40, 10) reaches up to y = 6 and takes
        // in the pixel at y = 7.
        c.Polyline(new[] { new Vector2(10, 70), new Vector2(40, 10), new Vector2(70, 70) }, 8, Color.White);
        // The outer side of the apex is round: a pixel just above the apex point is covered.
        Assert.True(c.GetPixel(40, 7).A > 0.9f);
        // Overlapping segments do not add up beyond full coverage.
        for (int y = 0; y < 80; y++)
            for (int x = 0; x < 80; x++)
                Assert.InRange(c.GetPixel(x, y).A, 0f, 1f);
    }

    [Fact]
    public void RingAndArcCoverTheirSectors()
    {
        var c = new PixelCanvas(80, 80);
        // The arguments after the centre are the inner radius, the outer radius, and the start and
        // end angle in degrees. A full turn must leave no seam, as the area check would show.
        c.FillRing(new Vector2(40, 40), 20, 30, 0, 360, Color.White);
        double ring = Math.PI * (30 * 30 - 20 * 20);
        Assert.InRange(AlphaArea(c), ring * 0.99, ring * 1.01);
        Assert.Equal(0f, c.GetPixel(40, 40).A, 3);

        var q = new PixelCanvas(80, 80);
        q.FillRing(new Vector2(40, 40), 20, 30, 0, 90, Color.White);
        Assert.InRange(AlphaArea(q), ring / 4 * 0.99, ring / 4 * 1.01);
        // 0 is to the right and angles grow clockwise on screen: the quarter lies to the lower right.
        Assert.True(q.GetPixel(57, 57).A > 0.9f);
        // The mirror image of the pixel above. Both centres are about 24.7 from the ring's centre,
        // between the radii 20 and 30, so only the angle decides.
        Assert.Equal(0f, q.GetPixel(22, 22).A, 3);
    }

    [Fact]
    public void CubicPathMatchesTheCurve()
    {
        // A half disc closed by a cubic arc from the path API.
        var p = new VectorPath().MoveTo(10, 40).ArcTo(new Vector2(40, 40), 30, 180, 360).Close();
        var c = new PixelCanvas(80, 80);
        // The arc starts at (10, 40), where MoveTo put the pen, runs clockwise over the top to
        // (70, 40), and Close adds the diameter. A different start point would add a stray edge
        // and change the area.
        c.Fill(p, Color.White);
        double expected = Math.PI * 900 / 2;
        Assert.InRange(AlphaArea(c), expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void TransformMovesShapesAndGradients()
    {
        var c = new PixelCanvas(40, 40);
        c.Translate(20, 20);
        // The scale applies to local points before the earlier translation, so p lands at 20 + 2p
        // and the square covers 10 to 30, which is 400 pixels. In the other order it would land at
        // 30 to 50 and run off the canvas.
        c.Scale(2, 2);
        c.FillRect(new RectF(-5, -5, 10, 10), Paint.Linear(new Vector2(-5, 0), new Vector2(5, 0), Color.Black, Color.White));
        Assert.InRange(AlphaArea(c), 399.0, 401.0);
        // The gradient must follow the same transform: pixel centre 11.5 maps back to -4.25, which
        // is 0.075 of the way from black to white. Pixel 28 maps to 4.25, or 0.925.
        Assert.True(c.GetPixel(11, 20).R < 0.1f);
        Assert.True(c.GetPixel(28, 20).R > 0.9f);
    }

    [Fact]
    public void ClipRectAndMaskLimitDrawing()
    {
        var c = new PixelCanvas(20, 20);
        c.Save();
        c.ClipRect(new RectF(0, 0, 10, 20));
        c.FillRect(new RectF(0, 0, 20, 20), Color.White);
        c.Restore();
        Assert.InRange(AlphaArea(c), 199.9, 200.1);

        var m = new Mask(20, 20);
        // The rest of the mask is zero and lets nothing through, so the whole fill shrinks to half
        // of one pixel.
        m[3, 3] = 0.5f;
        var d = new PixelCanvas(20, 20) { ClipMask = m };
        d.FillRect(new RectF(0, 0, 20, 20), Color.White);
        Assert.InRange(AlphaArea(d), 0.499, 0.501);
    }

    [Fact]
    public void DropShadowSitsBehindAndOffset()
    {
        var c = new PixelCanvas(60, 60);
        c.FillCircle(new Vector2(25, 25), 10, Color.White);
        // The shadow is made from what is already on the canvas, so the circle must be drawn
        // first, and the shadow then goes underneath it.
        c.DropShadow(new Vector2(6, 6), 4, new Color(0, 0, 0, 1));
        var top = c.GetPixel(25, 25);
        Assert.Equal(1f, top.R, 3);               // the shape stays on top
        var below = c.GetPixel(38, 38);            // outside the shape, inside the moved shadow
        // The moved circle is centred on (31, 31) and this pixel lies about 10.6 from there, in
        // the blurred rim just past the radius of 10. That is why the limit is 0.3 and not near 1.
        Assert.True(below.A > 0.3f && below.R < 0.01f);
        Assert.True(c.GetPixel(12, 12).A < 0.05f, "nothing up-left of the shape");
    }

    [Fact]
    public void BlurKeepsMassAndSoftens()
    {
        var m = new Mask(64, 64);
        for (int y = 24; y < 40; y++)
            for (int x = 24; x < 40; x++)
                m[x, y] = 1;
        m.Blur(6);
        // The square of 16 x 16 stays 24 pixels away from every border, so the blur has room to
        // spread and no weight is lost over the edge.
        Assert.InRange(m.Area(), 256 * 0.999, 256 * 1.001);
        Assert.True(m[23, 32] > 0.1f && m[23, 32] < 0.9f);
    }

    [Fact]
    public void OutlineGrowsTheShapeByItsWidth()
    {
        var c = new PixelCanvas(60, 60);
        c.FillCircle(new Vector2(30, 30), 15, Color.White);
        c.Outline(3, Color.Black);
        // The radius grows from 15 to 18. The rim pixel checked below is 16.5 from the centre, in
        // the middle of the added band.
        double expected = Math.PI * 18 * 18;
        Assert.InRange(AlphaArea(c), expected * 0.97, expected * 1.03);
        Assert.True(c.GetPixel(30, 30).R > 0.99f);
        var rim = c.GetPixel(30, 13);
        Assert.True(rim.A > 0.9f && rim.R < 0.05f);
    }

    [Fact]
    public void DrawingIsDeterministic()
    {
        // Each call draws on a new canvas, so the byte arrays match only if no state carries over
        // and the rounding repeats exactly.
        static byte[] Draw()
        {
            var c = new PixelCanvas(50, 50);
            c.FillCircle(new Vector2(25.3f, 24.1f), 17.7f, Paint.Radial(new Vector2(20, 20), 20, Color.White, Color.Blue));
            c.Line(new Vector2(3, 7), new Vector2(44, 41), 3.3f, Color.Red);
            c.Outline(2, Color.Black);
            return c.ToRgba();
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void PixelFontDrawsKnownGlyphs()
    {
        Assert.True(PixelFont.IsLit('1', 2, 0));
        Assert.False(PixelFont.IsLit('1', 0, 0));
        Assert.True(PixelFont.IsLit('_', 0, 6));
        Assert.False(PixelFont.IsLit(' ', 2, 3));
        // A character the font lacks falls back to the question mark; the comparison looks at one
        // cell.
        Assert.Equal(PixelFont.IsLit('?', 1, 0), PixelFont.IsLit('\u00e9', 1, 0));
        var c = new PixelCanvas(20, 10);
        PixelFont.Draw(c, "-", 0, 0, Color.White, 2);
        // Each font pixel becomes 2 x 2 canvas pixels, so 5 of them cover 20.
        Assert.InRange(AlphaArea(c), 19.9, 20.1);   // a 5-pixel bar at scale 2
        // Three glyphs 5 wide with two gaps of 1 make 17, and the height is 7; scale 2 doubles
        // both.
        Assert.Equal(new Vector2(34, 14), PixelFont.Measure("abc", 2));
    }
}
