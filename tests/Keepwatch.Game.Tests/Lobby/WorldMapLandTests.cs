using System.Numerics;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The world map's land reads as one picture: where two tiles meet, both show the same ground, scenery and
/// road.</summary>
public class WorldMapLandTests : GameFixture
{
    [Fact]
    public void Each_tiles_road_ends_where_and_heading_as_the_next_tiles_road_begins()
    {
        for (int i = 0; i + 1 < WorldMapLand.Tiles; i++)
        {
            var end = WorldMapLand.road_of(i)[^1];
            var next = WorldMapLand.road_of(i + 1)[0];
            Assert.Equal(next.from, end.to);
            Assert.True(Vector2.Dot(end.end_direction(), next.start_direction()) > 0.9999f,
                $"tile {i}: the road arrives heading {end.end_direction()} and leaves heading {next.start_direction()}");
        }
        // and it runs from the map's left edge to its right edge, through every tile
        Assert.Equal(0, WorldMapLand.road_of(0)[0].from.X);
        Assert.Equal(WorldMapLand.Width, WorldMapLand.road_of(WorldMapLand.Tiles - 1)[^1].to.X);
    }

    /// <summary>The lobby's five tiles as shown before a chapter is placed (each area on its own ground), and the
    /// land of chapters on a few grounds.</summary>
    public static readonly TheoryData<string> Lands = new() { "areas", "meadow", "forest", "desert", "snow", "volcano" };

    [Theory]
    [MemberData(nameof(Lands))]
    public void Neighbouring_tiles_show_the_same_land_where_they_meet(string land)
    {
        WorldMapArt.ensure_registered();
        string Tile(int i) => land == "areas" ? "UI_WorldMap_" + i : WorldMapArt.chapter_land(Enum.Parse<MapGround>(land), i);
        var tiles = Enumerable.Range(0, WorldMapLand.Tiles).Select(i => ArtLibrary.Rasterise(Tile(i))!).ToArray();
        for (int i = 0; i + 1 < tiles.Length; i++)
        {
            // The first column of the right tile, and the column of the left tile over the same land.
            float x = WorldMapLand.land_x(i + 1, 0.5f);
            int left = (int)MathF.Floor(column_at(i, x));
            double sum = 0, worst = 0;
            int rows = tiles[i].Height;
            for (int y = 0; y < rows; y++)
            {
                var a = tiles[i].GetPixel(left, y);
                var b = tiles[i + 1].GetPixel(0, y);
                double d = (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3;
                sum += d;
                worst = Math.Max(worst, d);
            }
            // Tiles painted each on its own differ here by 0.013 to 0.6 on average and by 0.18 or more somewhere
            // (a change of tone, a tree cut off, the road's notch); one painting differs only in an edge pixel's shading.
            Assert.True(sum / rows < 0.005, $"{land}, tiles {i} and {i + 1}: the land differs by {sum / rows:F4} on average along the line");
            Assert.True(worst < 0.15, $"{land}, tiles {i} and {i + 1}: the land differs by {worst:F3} at a point of the line");
        }
    }

    /// <summary>The picture x of tile <paramref name="tile"/> that shows land x <paramref name="x"/>.</summary>
    private static float column_at(int tile, float x) => (x - WorldMapLand.land_x(tile, 0)) / (WorldMapLand.land_x(tile, 1) - WorldMapLand.land_x(tile, 0));
}
