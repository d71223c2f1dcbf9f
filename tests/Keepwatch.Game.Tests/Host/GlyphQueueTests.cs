using System.Numerics;
using Keepwatch.Backend.Raylib;
using Raylib_cs;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The window's texts wait for the pictures drawn after them only while no picture covers any of their
/// pixels: a picture that touches a held text puts every held glyph out first, in the order they were drawn, so
/// that what is drawn over what never changes.</summary>
public class GlyphQueueTests
{
    private readonly List<string> _out = new();
    private readonly GlyphQueue _queue;

    public GlyphQueueTests() => _queue = new GlyphQueue(g => _out.Add(((int)g.Place.X).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>A line of three 10 x 20 glyphs from x, at y = 100.</summary>
    private void Line(float x)
    {
        for (int i = 0; i < 3; i++) _queue.Add(default, default, new Rectangle(x + 10 * i, 100, 10, 20), default);
        _queue.EndLine();
    }

    public static TheoryData<string, float, float, float, float, float, float, bool> Pictures => new()
    {
        // name, rectangle (x, y, w, h), origin x, rotation; whether the held glyphs must go out first
        { "beside the line", 200, 100, 30, 20, 0, 0, false },
        { "over the middle glyph", 22, 105, 4, 4, 0, 0, true },
        { "touching the last glyph's right edge", 40, 100, 10, 20, 0, 0, true },
        { "half a unit right of the line", 40.5f, 100, 10, 20, 0, 0, true },
        { "two units below the line", 100, 122, 40, 10, 0, 0, false },
        { "moved onto the line by its origin", 150, 100, 20, 20, 120, 0, true },
        { "turned onto the line round its place", 40, 90, 30, 4, 0, 90, true },
        { "turned away from the line", 40, 90, 30, 4, 0, -90, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_that_could_cover_a_held_glyph_puts_the_held_glyphs_out_first(string name, float x, float y, float w, float h,
        float originX, float rotation, bool outFirst)
    {
        Line(10);
        _queue.Before(new Rectangle(x, y, w, h), new Vector2(originX, 0), rotation);
        Assert.True(outFirst == (_out.Count > 0), name);
        Assert.Equal(outFirst ? 0 : 3, _queue.Count);
    }

    [Fact]
    public void Held_lines_go_out_together_and_in_their_order_and_the_queue_starts_afresh()
    {
        Line(10);
        Line(300);
        Line(600);
        // A quad over the middle line only: every held glyph goes, the earlier lines first.
        _queue.Before(new Vector2(305, 95), new Vector2(315, 95), new Vector2(315, 130), new Vector2(305, 130));
        Assert.Equal(new[] { "10", "20", "30", "300", "310", "320", "600", "610", "620" }, _out);
        _out.Clear();
        // What was put out no longer holds anything back.
        _queue.Before(new Rectangle(10, 100, 600, 20), Vector2.Zero, 0);
        Assert.Empty(_out);
        Line(50);
        _queue.Flush();
        Assert.Equal(new[] { "50", "60", "70" }, _out);
    }
}
