/*
 * Pins down the order of work inside one frame, the arithmetic of the clocks and how the host
 * stops. Callbacks, draws and the host's FrameEnded event all write to the one Probe.Calls list,
 * so their relative order can be compared directly. FixedClock replaces the host's clock where a
 * test needs exact or invalid frame times.
 */
using System.Collections;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

public sealed class FrameLoopTests : ProbeFixture
{
    private sealed class DrawProbe : Drawable
    {
        public override void Draw(in DrawContext ctx) => Probe.Calls.Add($"{Name}:Draw@{Time.FrameCount}");
    }

    private sealed class FixedClock : IFrameClock
    {
        public float Next;
        public float NextFrameTime() => Next;
    }

    [Fact]
    public void One_frame_runs_its_steps_in_order()
    {
        SceneManager.Register("Next", _ => Make("next"));
        var a = Make("a");
        a.AddComponent<DrawProbe>();
        Host.FrameEnded += () => Probe.Calls.Add($"FrameEnded@{Time.FrameCount}");
        Frames(1);
        // Drops the wake, start and draw entries of frame 1. The routine started next takes its
        // first step at once, which is why the expected list opens with frame 1.
        Probe.Calls.Clear();
        var p = a.GetComponent<Probe>()!;
        p.StartCoroutine(Step(p));
        Probe.On("a:Update", _ =>
        {
            // Both requests are made in Update but wait until LateUpdate has run: the old object
            // goes, then the new scene wakes, then FrameEnded is raised. No draw is expected,
            // since the drawable went with its object.
            GameObject.Destroy(a);
            SceneManager.LoadScene("Next");
        });
        Frames(1);

        Assert.Equal(new[]
        {
            "a:routine@1",
            "a:Update@2", "a:routine@2", "a:LateUpdate@2", "a:OnDisable@2", "a:OnDestroy@2",
            "next:Awake@2", "next:OnEnable@2", "FrameEnded@2",
        }, Probe.Calls);
    }

    private static IEnumerator Step(Probe p)
    {
        while (true)
        {
            p.Record("routine");
            yield return null;
        }
    }

    [Fact]
    public void Drawing_comes_after_the_frame_hook()
    {
        Make("a").AddComponent<DrawProbe>();
        Host.FrameEnded += () => Probe.Calls.Add($"FrameEnded@{Time.FrameCount}");
        Frames(1);
        Assert.Equal(new[] { "FrameEnded@1", "a:Draw@1" }, Probe.Calls.Skip(Probe.Calls.IndexOf("FrameEnded@1")));
    }

    [Fact]
    public void The_clocks_scale_cap_and_count()
    {
        var clock = new FixedClock { Next = 0.05f };
        Host.Clock = clock;
        // Two frames of 0.05 s at scale 2 give a scaled delta of 0.1, a scaled clock of 0.2 and a
        // real clock of 0.1.
        Time.TimeScale = 2;
        Frames(2);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime);
        Assert.Equal(0.1f, Time.DeltaTime);
        Assert.Equal(0.2, Time.Now, 5);
        Assert.Equal(0.1, Time.RealNow, 5);
        Assert.Equal(2, Time.FrameCount);

        clock.Next = 5f; // a hitch
        Frames(1);
        Assert.Equal(Time.MaxDeltaTime, Time.UnscaledDeltaTime);
        // Not-a-number and negative frame times both count as zero, so time never becomes invalid
        // or runs backwards.
        clock.Next = float.NaN;
        Frames(1);
        Assert.Equal(0f, Time.UnscaledDeltaTime);
        clock.Next = -1f;
        Frames(1);
        Assert.Equal(0f, Time.DeltaTime);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_time_scale_below_zero_or_not_a_number_is_refused(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = value);
        // The refused value must not be stored, so the scale keeps its default of 1.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Run_stops_at_a_quit_request_and_shuts_down_once()
    {
        int quits = 0;
        Host.Quitting += () => quits++;
        Make("a");
        // The request comes in the middle of frame 3, far below the limit of 100, and that frame
        // is the last one counted. The later Shutdown call must not raise Quitting again.
        Probe.On("a:Update", _ => { if (Time.FrameCount == 3) Host.RequestQuit(); });
        Host.Run(maxFrames: 100);
        Host.Shutdown();
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(1, quits);
        Assert.Contains("a:OnDestroy@3", Probe.Calls);
    }
}
