/*
 * Checks the glyph packer by its guarantees and not by exact places. Each set of sizes is packed,
 * then every glyph is tested against the atlas bounds and against the glyphs before it, so each
 * pair is compared once.
 */
using Keepwatch.Engine.Core;
using Xunit;

namespace Keepwatch.Engine.Tests.Raster;

public class ShelfPackerTests
{
    public static TheoryData<string, (int, int)[]> Sets => new()
    {
        // A short bold Korean caption at a large size: the set Raylib's own packer dropped two glyphs of.
        { "six large glyphs", Enumerable.Repeat((70, 72), 6).ToArray() },
        { "one glyph wider than the first guess", new[] { (300, 40) } },
        { "Latin-1 at 64 px", Enumerable.Range(0, 224).Select(i => (10 + i % 50, 20 + i % 47)).ToArray() },
        { "empty glyphs among others", new[] { (0, 0), (30, 64), (0, 64), (12, 5) } },
        { "nothing", Array.Empty<(int, int)>() },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_gets_its_own_padded_place_inside_the_atlas(string name, (int, int)[] sizes)
    {
        const int pad = 4;
        var places = ShelfPacker.Pack(sizes, pad, out int width, out int height);
        Assert.Equal(sizes.Length, places.Length);
        Assert.True(IsPowerOfTwo(width) && IsPowerOfTwo(height), $"{name}: {width}x{height}");
        for (int i = 0; i < sizes.Length; i++)
        {
            var (x, y) = places[i];
            var (w, h) = sizes[i];
            // Padding is required on the outer side too: a glyph at x = 0 would fail.
            Assert.True(x - pad >= 0 && y - pad >= 0 && x + w + pad <= width && y + h + pad <= height, $"{name}: glyph {i} outside");
            for (int j = 0; j < i; j++)
            {
                var (x2, y2) = places[j];
                var (w2, h2) = sizes[j];
                // Each glyph is widened by pad on all sides, so neighbours must be at least 2 *
                // pad = 8 pixels apart along one axis.
                bool apart = x + w + pad <= x2 - pad || x2 + w2 + pad <= x - pad || y + h + pad <= y2 - pad || y2 + h2 + pad <= y - pad;
                // A glyph without width draws nothing, so it may share a place.
                Assert.True(apart || w == 0 || w2 == 0, $"{name}: glyphs {i} and {j} overlap");
            }
        }
    }

    /// <summary>
    /// A power of two has a single bit set: 256 &amp; 255 is 0, while 96 &amp; 95 is 64.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
