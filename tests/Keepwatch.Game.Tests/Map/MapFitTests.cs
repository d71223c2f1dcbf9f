using System.Numerics;
using Keepwatch.Content.Maps;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Map;

/// <summary>
/// Every shipped map at every window shape the game takes (4:3 to 21:9): the map covers the view at its smallest
/// zoom, everything the player taps or watches lies on the map, and the pan can bring every site wholly into the
/// part of the view the top and bottom bars leave free.
/// </summary>
public class MapFitTests
{
    public MapFitTests() => StageMapLibrary.reset();

    /// <summary>Canvas heights of the window shapes the canvas follows: 4:3, 16:10, 16:9, 2:1 and 21:9.</summary>
    private static readonly float[] Heights = { 960f, 800f, 720f, 640f, 1280f * 9 / 21 };

    /// <summary>Canvas units the battle's top and bottom bars take (the view's band between them is the map's).</summary>
    private const float TOP_BAR = 56, BOTTOM_BAR = 56;

    public static TheoryData<string> Maps() => GeneratedMapTests.Maps();

    [Theory, MemberData(nameof(Maps))]
    public void The_map_fits_every_window_shape_and_every_site_can_be_brought_clear_of_the_bars(string id)
    {
        var m = StageMapLibrary.get("CanvasLevel_" + id)!;
        var size = new Vector2(m.width, m.height) * StageMap.MAP_SCALE;
        var map = new RectF(-m.width / 2, -m.height / 2, m.width, m.height);
        bool on_map(Vector2 p) => map.Contains(p);

        // everything the player taps or watches is on the map
        foreach (var path in m.paths)
        {
            Assert.True(path.points.TrueForAll(q => MathF.Abs(q.pos.X) <= m.width / 2 + 0.5f && MathF.Abs(q.pos.Y) <= m.height / 2 + 0.5f), $"{id}: a way-point lies off the map");
        }
        foreach (var g in m.goals)
        {
            var r = MapGenerator.bounds_of(g.sprite, g.pos);
            Assert.True(on_map(r.Min) && on_map(r.Max), $"{id}: the gate at {g.pos} is cut by the map's edge");
        }
        foreach (var h in m.heroPos) Assert.True(on_map(h), $"{id}: the hero post {h} is off the map");
        foreach (var f in m.farms) Assert.True(on_map(f.pos), $"{id}: the farm at {f.pos} is off the map");

        foreach (float h in Heights)
        {
            float zoom = PinchZoom.min_scale_for(size, h);
            // the map covers the view: no bands at its smallest zoom
            Assert.True(size.X * zoom >= PinchZoom.VIEW_WIDTH - 0.5f && size.Y * zoom >= h - 0.5f, $"{id}: the map leaves bands at 1280x{h}");
            // map units the bars cover when the map is pushed against its top or bottom edge
            float top = TOP_BAR / (zoom * StageMap.MAP_SCALE), bottom = BOTTOM_BAR / (zoom * StageMap.MAP_SCALE);
            float band = h / (zoom * StageMap.MAP_SCALE) - top - bottom;
            for (int i = 0; i < m.sites.Count; i++)
            {
                var s = m.sites[i];
                var tap = new RectF(s.pos.X + s.tap.X, s.pos.Y + s.tap.Y, s.tap.Width, s.tap.Height);
                string what = $"{id}: site {i + 1} at {s.pos}, 1280x{h:0}";
                Assert.True(on_map(tap.Min) && on_map(tap.Max), $"{what}: its tap area is off the map");
                Assert.True(tap.Height <= band, $"{what}: taller than the band between the bars");
                Assert.True(tap.YMax <= m.height / 2 - top + 0.5f, $"{what}: under the top bar however the map is moved");
                Assert.True(tap.Y >= -m.height / 2 + bottom - 0.5f, $"{what}: under the bottom bar however the map is moved");
            }
        }
    }
}
