using System.Numerics;
using Keepwatch.Backend.Raylib;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The tile count the window benchmark prints: each quad's pixels go to the tiles they fall on.</summary>
public sealed class TileLoadTests
{
    public static TheoryData<string, float[], int, int, double> Quads => new()
    {
        // corners (x, y in canvas units, round the quad), the tile asked about, the pixels expected on it
        { "inside one tile", new float[] { 10, 10, 30, 10, 30, 40, 10, 40 }, 0, 0, 600 },
        { "across two tiles, the left half", new float[] { 54, 0, 74, 0, 74, 10, 54, 10 }, 0, 0, 100 },
        { "across two tiles, the right half", new float[] { 54, 0, 74, 0, 74, 10, 54, 10 }, 1, 0, 100 },
        { "a turned square on a tile corner", new float[] { 64, 54, 74, 64, 64, 74, 54, 64 }, 1, 1, 50 },
        { "the same square, the tile above it", new float[] { 64, 54, 74, 64, 64, 74, 54, 64 }, 1, 0, 50 },
        { "a quad beyond the window", new float[] { 2000, 10, 2010, 10, 2010, 20, 2000, 20 }, 0, 0, 0 },
        { "a mirrored quad (corners the other way round)", new float[] { 30, 10, 10, 10, 10, 40, 30, 40 }, 0, 0, 600 },
        { "a whole tile and more", new float[] { -10, -10, 100, -10, 100, 100, -10, 100 }, 0, 0, 4096 },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_counts_the_pixels_it_covers_on_each_tile(string what, float[] c, int column, int row, double pixels)
    {
        var load = new TileLoad();
        load.Begin(1280, 720, Vector2.Zero, 1f);
        load.Quad(new Vector2(c[0], c[1]), new Vector2(c[2], c[3]), new Vector2(c[4], c[5]), new Vector2(c[6], c[7]));
        Assert.True(Math.Abs(load.PixelsAt(column, row) - pixels) < 1e-3, $"{what}: {load.PixelsAt(column, row)} pixels, not {pixels}");
        Assert.Equal(pixels > 0 ? 1 : 0, load.QuadsAt(column, row));
    }

    [Fact]
    public void Canvas_units_are_placed_and_scaled_onto_window_pixels()
    {
        // A 1920x1080 window shows the canvas at 1.5 pixels a unit: a 20x20 unit quad at (40, 0) covers window
        // pixels 60..90 across, which is 4 pixels on the first tile and 26 on the second, 30 rows down.
        var load = new TileLoad();
        load.Begin(1920, 1080, Vector2.Zero, 1.5f);
        load.Rect(40, 0, 20, 20);
        Assert.Equal(30, load.Columns);
        Assert.Equal(17, load.Rows);
        Assert.Equal(4 * 30, load.PixelsAt(0, 0), 3);
        Assert.Equal(26 * 30, load.PixelsAt(1, 0), 3);
    }
}
