using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Map;

public class MapBackgroundTests : GameFixture
{
    public MapBackgroundTests() => StageMapLibrary.reset();

    private GameObject LoadStage(int stage)
    {
        var bundles = BundleManager.instance()!;
        bundles.load_stage(BundleManager.stage_folder(stage, ""));
        return bundles.stage_resource<GameObject>("CanvasLevel_" + stage)!;
    }

    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;

    [Fact]
    public void A_loaded_map_paints_ground_water_and_roads_under_its_scenery()
    {
        Sprites.Register(new Sprite("Tree_1", new TextureId(5), new RectF(0, 0, 20, 20)));
        var map = LoadStage(1);
        // the weather drifts over everything; this is about the ground under the scenery
        map.Transform.Find("Weather")?.GameObject.SetActive(false);
        Camera2D.Zoom = 0.8f; // the whole 1600 x 900 battle map on the 1280 x 720 canvas
        Frames(1);
        var calls = Renderer.LastFrame;
        Assert.NotEmpty(calls);
        // first the ground over the whole canvas, at the map's size
        Assert.Equal("gradient", calls[0].Kind);
        Assert.Equal(new RectF(0, 0, 1280, 720), calls[0].Bounds);
        Assert.True(Near(calls[0].Color, Color.Hex("6DBE45")));
        var style = MapGroundStyle.of(MapGround.meadow);
        int roadLines = calls.Count(c => c.Kind == "line" && Near(c.Color, style.roadFill));
        Assert.True(roadLines > 50, $"only {roadLines} road strokes");
        Assert.Contains(calls, c => c.Kind == "triangle" && Near(c.Color, MapGroundStyle.Water));
        Assert.All(calls, c => Assert.True(float.IsFinite(c.Bounds.X) && float.IsFinite(c.Bounds.Y) && float.IsFinite(c.Bounds.Width)));
        // tree sprites come after every background call
        int lastBackground = calls.ToList().FindLastIndex(c => c.Kind != "texture");
        int firstTree = calls.ToList().FindIndex(c => c.Kind == "texture" && c.Texture.Value == 5);
        Assert.True(firstTree > lastBackground, "scenery drawn under the ground");
        Assert.Equal(map.Transform.Find("Tree")!.Children.Count(t => t.GameObject.Name == "Tree_1"), calls.Count(c => c.Texture.Value == 5));
    }

    [Fact]
    public void A_road_stroke_follows_the_first_way_points_on_the_canvas()
    {
        var map = LoadStage(2);
        Frames(1);
        // the first way-point of stage 2 lies on the top edge of the map: at zoom 1 and 1.25 scale it is at
        // canvas y = 360 - 360 x 1.25 = -90, x = 640 + (-300 x 1.25) = 265
        var wp = map.Transform.Find("imgBG/path0/wp0")!;
        var canvas = Camera2D.WorldToCanvas(new Vector2(wp.Position.X, wp.Position.Y));
        Assert.Equal(new Vector2(265, -90), canvas);
        var style = MapGroundStyle.of(MapGround.meadow);
        Assert.Contains(Renderer.LastFrame, c => c.Kind == "line" && Near(c.Color, style.roadFill) && c.Bounds.Inflate(2).Contains(canvas));
    }

    [Fact]
    public void Painting_a_frame_allocates_nothing()
    {
        var map = LoadStage(5);
        var painter = map.Transform.Find("imgBG")!.GameObject.GetComponent<MapBackground>()!;
        var headless = new HeadlessRenderer();
        var ctx = new DrawContext(headless);
        for (int i = 0; i < 60; i++) painter.Draw(ctx); // past the first calls' one-off costs
        // Three rounds of 20 frames: an allocation of the painter shows in every round; a one-off of the runtime
        // (a method recompiled while the test runs) in one at most.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) painter.Draw(ctx);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        Assert.InRange(painter.last_draw_calls, 500, 6000);
    }

    [Fact]
    public void With_render_targets_the_map_is_painted_once_and_then_drawn_as_one_quad()
    {
        var map = LoadStage(1);
        var painter = map.Transform.Find("imgBG")!.GameObject.GetComponent<MapBackground>()!;
        var rec = new RecordingRenderer { SupportsRenderTargets = true, PixelDensity = 2 };
        var ctx = new DrawContext(rec);
        Camera2D.Zoom = 0.8f;

        rec.BeginFrame(Color.Black); painter.Draw(ctx); rec.EndFrame();
        var first = rec.LastFrame;
        Assert.Equal("target-create", first[0].Kind);
        // 1600 x 900 battle units at zoom 0.8, two pixels per unit
        Assert.Equal(new RectF(0, 0, 2560, 1440), first[0].Bounds);
        Assert.Equal("target-begin", first[1].Kind);
        Assert.Equal("gradient", first[2].Kind);
        Assert.Equal(new RectF(0, 0, 1280, 720), first[2].Bounds);
        int end = first.ToList().FindIndex(c => c.Kind == "target-end");
        Assert.True(end > 500, $"only {end} calls painted into the cache");
        Assert.Equal("texture", first[^1].Kind);
        Assert.Equal(first[0].Texture, first[^1].Texture);

        // a pan only moves the quad (put on the pixel grid of the cache)
        Camera2D.Position = new Vector2(10, -6);
        rec.BeginFrame(Color.Black); painter.Draw(ctx); rec.EndFrame();
        var call = Assert.Single(rec.LastFrame);
        Assert.Equal("texture", call.Kind);
        Assert.Equal(new RectF(-8, -5, 1280, 720), call.Bounds);

        // a new zoom is painted again once it has held still; meanwhile the old picture is stretched
        Camera2D.Zoom = 1f;
        rec.BeginFrame(Color.Black); painter.Draw(ctx); rec.EndFrame();
        Assert.Single(rec.LastFrame);
        for (int i = 0; i < 10; i++) { rec.BeginFrame(Color.Black); painter.Draw(ctx); rec.EndFrame(); if (rec.LastFrame.Count > 1) break; }
        Assert.Contains(rec.LastFrame, c => c.Kind == "target-create" && c.Bounds == new RectF(0, 0, 3200, 1800));

        // a new pixel density is painted again at once
        rec.PixelDensity = 1;
        rec.BeginFrame(Color.Black); painter.Draw(ctx); rec.EndFrame();
        Assert.Contains(rec.LastFrame, c => c.Kind == "target-begin");
        Camera2D.Position = Vector2.Zero;
    }
}
