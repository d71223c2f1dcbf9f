/*
 * Checks path tweens by walking a Transform along a few points and recording its OnWaypointChange
 * reports. The tests cover an ordinary walk, a jump with Goto, loops shorter than a few frames,
 * and a world path on a child object. Positions between the points are compared with a tolerance,
 * as the walker moves in frame steps along a curve; end positions must be exact.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;

namespace Keepwatch.Engine.Tests.Tweens;

public sealed class PathTweenTests : EngineFixture
{
    private static readonly Vector2[] Square = [new(0, 0), new(100, 0), new(100, 100), new(0, 100)];

    [Theory]
    // A walk laid out from the walker's own position reports the indices of its points; a walk from
    // elsewhere counts the start as way-point 0 and its points from 1.
    [InlineData(0f, 0f, new[] { 0, 1, 2, 3 })]
    [InlineData(-50f, 0f, new[] { 0, 1, 2, 3, 4 })]
    public void A_path_passes_its_points_in_order_and_reports_each_waypoint(float startX, float startY, int[] expected)
    {
        var walker = new GameObject("walker").Transform;
        walker.LocalPosition = new Vector3(startX, startY, 5f);
        var reported = new List<int>();
        var reportedAt = new List<Vector2>();
        var path = walker.TweenLocalPath(Square, 3f).SetEase(Ease.Linear).OnWaypointChange(i =>
        {
            reported.Add(i);
            reportedAt.Add(new Vector2(walker.LocalPosition.X, walker.LocalPosition.Y));
        });

        // Follow the walk frame by frame; remember when it came closest to each point.
        var closestFrame = new int[Square.Length];
        var closest = Enumerable.Repeat(float.MaxValue, Square.Length).ToArray();
        // The walk should take about 180 frames; the limit of 400 ends the loop if the path never
        // finishes.
        for (int frame = 0; path.IsActive && frame < 400; frame++)
        {
            Frames(1);
            var p = new Vector2(walker.LocalPosition.X, walker.LocalPosition.Y);
            for (int i = 0; i < Square.Length; i++)
            {
                float d = Vector2.Distance(p, Square[i]);
                if (d < closest[i])
                {
                    closest[i] = d;
                    closestFrame[i] = frame;
                }
            }
            // The points are two-dimensional, so the walker's own depth has to survive each frame.
            Assert.Equal(5f, walker.LocalPosition.Z);
        }

        Assert.Equal(expected, reported);
        // A linear ease walks at even speed, so one frame covers the length divided by 180 frames;
        // no point can be missed by more than that.
        float step = path.PathLength / (3f * 60f);
        Assert.All(closest, d => Assert.True(d <= step, $"closest approach {d} exceeds one frame's walk {step}"));
        for (int i = 1; i < Square.Length; i++) Assert.True(closestFrame[i] > closestFrame[i - 1]);
        // Each report comes within a frame's walk of its point.
        int offset = expected.Length - Square.Length;
        // From (-50, 0) five reports meet four points, so offset is 1: report 0 is the start and
        // is skipped, and report k belongs to Square[k - 1].
        for (int k = offset; k < reported.Count; k++)
            Assert.True(Vector2.Distance(reportedAt[k], Square[k - offset]) <= step + 0.01f);
        Assert.Equal(new Vector3(0, 100, 5), walker.LocalPosition);
    }

    [Fact]
    public void Goto_jumps_along_the_path_and_reports_only_the_waypoint_it_lands_on()
    {
        var walker = new GameObject("walker").Transform;
        var reported = new List<int>();
        var path = walker.TweenLocalPath(Square, 3f).SetEase(Ease.Linear).OnWaypointChange(reported.Add).Paused();
        // Time 1.5 of 3 is half the length: past point 1 and short of point 2. Point 0 is jumped
        // over without a report, and andPlay wakes the paused path.
        path.Goto(1.5f, andPlay: true);
        Assert.Equal([1], reported);
        Assert.True(path.IsPlaying);
        // Half the length: on the curve between (100, 0) and (100, 100), which bulges out past x = 100.
        Assert.InRange(walker.LocalPosition.X, 100f, 115f);
        Assert.InRange(walker.LocalPosition.Y, 40f, 60f);
        // The remaining 1.5 seconds fit into this run, so points 2 and 3 follow.
        Run(2f);
        Assert.Equal([1, 2, 3], reported);
    }

    [Fact]
    public void Restarted_loops_report_from_zero_again_and_a_fast_frame_skips_no_waypoint()
    {
        var walker = new GameObject("walker").Transform;
        var reported = new List<int>();
        // One loop lasts 0.05 s, three frames at 60 a second, but has four way-points, so reports
        // have to share frames and still come out complete and in order.
        walker.TweenLocalPath(Square, 0.05f).SetEase(Ease.Linear).SetLoops(2).OnWaypointChange(reported.Add);
        Run(0.2f);
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3], reported);
    }

    [Fact]
    public void A_world_path_moves_a_child_through_world_points()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(1000, 0, 0);
        var child = new GameObject("child", parent).Transform;
        // InBack dips below 0 early on, yet the walk must still end exactly on the last point.
        child.TweenPath([new Vector2(1000, 0), new Vector2(1200, 50)], 1f).SetEase(Ease.InBack);
        Run(1.1f);
        Assert.Equal(new Vector3(1200, 50, 0), child.Position);
        // The parent stands at x = 1000, so world x 1200 is local x 200.
        Assert.Equal(new Vector3(200, 50, 0), child.LocalPosition);
    }
}
