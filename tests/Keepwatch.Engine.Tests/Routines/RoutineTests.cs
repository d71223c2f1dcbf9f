/*
 * Checks how routines start, wait, nest, stop and fail. Starting one runs its first step inside
 * the call, and later steps come one per frame from the scheduler. Runner's log adds the frame
 * number to each note, so "t@2" means a step in frame 2, and the order of entries shows who ran
 * first. Frame 0 stands for everything done before the first call to Frames. Several tests also
 * read the scheduler's running count and the engine's log counters, to show that nothing is left
 * behind or reported twice.
 */
using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Routines;

public sealed class RoutineTests : EngineFixture
{
    private static Runner MakeRunner(string name = "runner", Transform? parent = null)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        return go.AddComponent<Runner>();
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_yield_of_null_waits_one_frame()
    {
        var r = MakeRunner();
        var routine = r.StartCoroutine(r.Ticker("t"))!;
        // Compared before any frame runs, which proves that the first step happens within
        // StartCoroutine.
        Assert.Equal(new[] { "t@0" }, r.Log);
        Frames(3);
        Assert.Equal(new[] { "t@0", "t@1", "t@2", "t@3" }, r.Log);
        Assert.True(routine.IsRunning);
        Assert.Same(r, routine.Owner);
    }

    [Fact]
    public void A_routine_started_during_update_waits_for_the_next_frame()
    {
        var r = MakeRunner();
        r.OnUpdate = () =>
        {
            if (Time.FrameCount == 2) r.StartCoroutine(r.Ticker("t"));
        };
        Frames(3);
        // The first step runs in frame 2 at the start call. A second "t@2" would mean that the
        // scheduler had stepped the new routine again in that same frame.
        Assert.Equal(new[] { "t@2", "t@3" }, r.Log);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void A_routine_stops_when_its_owner_is_destroyed(string what)
    {
        var parent = new GameObject("parent");
        var r = MakeRunner("runner", parent.Transform);
        var routine = r.StartCoroutine(r.Ticker("t"))!;
        r.OnUpdate = () =>
        {
            // Acts once, in the middle of a frame. The three cases below reach the runner
            // directly, through its object and through its parent, and all must end the routine
            // alike.
            if (Time.FrameCount != 2) return;
            switch (what)
            {
                case "component": GameObject.Destroy(r); break;
                case "object": GameObject.Destroy(r.GameObject); break;
                default: GameObject.Destroy(parent); break;
            }
        };
        Frames(4);
        // Destroyed during frame 2: the routine still resumes in that frame, never after.
        Assert.Equal(new[] { "t@0", "t@1", "t@2" }, r.Log);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, RoutineScheduler.RunningCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_stops_for_good_when_its_object_is_deactivated(bool viaParent)
    {
        var parent = new GameObject("parent");
        var r = MakeRunner("runner", parent.Transform);
        var routine = r.StartCoroutine(r.Ticker("t"))!;
        Frames(1);
        (viaParent ? parent : r.GameObject).SetActive(false);
        Frames(2);
        (viaParent ? parent : r.GameObject).SetActive(true);
        // If activating the object revived the routine, "t@4" would appear in the log here.
        Frames(2);
        Assert.Equal(new[] { "t@0", "t@1" }, r.Log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var r = MakeRunner();
        r.GameObject.SetActive(false);
        Assert.Null(r.StartCoroutine(r.Ticker("t")));
        // The repeated attempt is refused as well but adds no second warning.
        Assert.Null(r.StartCoroutine(r.Ticker("t")));
        Assert.Empty(r.Log);
        Assert.Equal(1, Log.WarningCount);
    }

    /// <summary>
    /// Takes a function so that the inner routine is made only after "outer" is noted, which keeps
    /// the log in the order of running.
    /// </summary>
    private static IEnumerator Outer(Runner r, Func<IEnumerator> inner)
    {
        r.Note("outer");
        yield return inner();
        r.Note("outer-end");
    }

    private static IEnumerator TwoFrames(Runner r)
    {
        r.Note("inner");
        yield return null;
        yield return null;
        r.Note("inner-end");
    }

    private static IEnumerator Instant(Runner r)
    {
        r.Note("instant");
        // Makes this an iterator that ends in its first step without ever waiting.
        yield break;
    }

    [Fact]
    public void A_nested_enumerator_runs_inside_and_the_outer_goes_on_in_the_frame_it_ends()
    {
        var r = MakeRunner();
        r.StartCoroutine(Outer(r, () => TwoFrames(r)));
        Frames(3);
        Assert.Equal(new[] { "outer@0", "inner@0", "inner-end@2", "outer-end@2" }, r.Log);
    }

    [Fact]
    public void A_nested_enumerator_that_never_yields_costs_no_frame()
    {
        var r = MakeRunner();
        r.StartCoroutine(Outer(r, () => Outer(r, () => Instant(r))));
        // Both levels finish before StartCoroutine returns. A scheduler that waited a frame after
        // each nested end would push the "outer-end" entries to later frames.
        Assert.Equal(new[] { "outer@0", "outer@0", "instant@0", "outer-end@0", "outer-end@0" }, r.Log);
    }

    /// <summary>
    /// The routine to wait for is fetched only after the first note. It may be running or already
    /// finished by then, and the tests use both.
    /// </summary>
    private static IEnumerator AwaitRoutine(Runner r, Func<Routine?> start)
    {
        r.Note("waiter");
        yield return start();
        r.Note("waiter-end");
    }

    [Fact]
    public void Yielding_a_routine_resumes_in_the_frame_that_routine_ends()
    {
        var r = MakeRunner();
        r.StartCoroutine(AwaitRoutine(r, () => r.StartCoroutine(TwoFrames(r))));
        Frames(4);
        Assert.Equal(new[] { "waiter@0", "inner@0", "inner-end@2", "waiter-end@2" }, r.Log);
    }

    [Fact]
    public void Yielding_a_routine_of_another_object_waits_for_it_and_a_finished_one_not_at_all()
    {
        var r = MakeRunner();
        var other = MakeRunner("other");
        // Has no yield to wait at, so it is over when this call returns. Its waiter below must go
        // on in frame 0 and not wait for an ending that has already passed.
        var finished = other.StartCoroutine(Instant(other));
        var running = other.StartCoroutine(TwoFrames(other));
        r.StartCoroutine(AwaitRoutine(r, () => finished));
        r.StartCoroutine(AwaitRoutine(r, () => running));
        Frames(4);
        Assert.Equal(new[] { "waiter@0", "waiter-end@0", "waiter@0", "waiter-end@2" }, r.Log);
        Assert.Equal(new[] { "instant@0", "inner@0", "inner-end@2" }, other.Log);
    }

    [Fact]
    public void Yielding_a_routine_that_is_stopped_lets_the_waiter_go_on()
    {
        var r = MakeRunner();
        var inner = r.StartCoroutine(r.Ticker("t"))!;
        r.StartCoroutine(AwaitRoutine(r, () => inner));
        Frames(2);
        // Stopped between frames 2 and 3, so the waiter goes on in frame 3. A waiter that counted
        // only normal endings would hang and stay in the running count.
        r.StopCoroutine(inner);
        Frames(2);
        Assert.Equal("waiter-end@3", r.Log[^1]);
        Assert.Equal(0, RoutineScheduler.RunningCount);
    }

    /// <summary>
    /// Each row gives the method, its argument and the expected note. The object array must arrive
    /// whole as one argument and not be spread over several parameters, and an argument for a
    /// method that takes none is dropped without a warning.
    /// </summary>
    public static TheoryData<string, object?, string> NamedArguments => new()
    {
        { "WithInt", 7, "int 7@0" },
        { "WithText", "north", "text north@0" },
        { "WithArray", new object[] { "a", 3 }, "array 2 a 3@0" },
        { "WithHit", new HitInfo(12, "fire"), "hit 12 fire@0" },
        { "WithVector", new Vector3(1, 2, 3), "vector 1 2 3@0" },
        { "NoArg", null, "noarg@0" },
        { "NoArg", 5, "noarg@0" },
    };

    [Theory]
    [MemberData(nameof(NamedArguments))]
    public void A_routine_started_by_name_gets_its_argument(string name, object? arg, string expected)
    {
        var r = MakeRunner();
        var routine = r.StartCoroutine(name, arg);
        Assert.NotNull(routine);
        // The handle keeps the name it was started under.
        Assert.Equal(name, routine!.Name);
        Assert.Equal(new[] { expected }, r.Log);
        Assert.Equal(0, Log.WarningCount);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Ping")] // a method, but not a routine
    public void An_unknown_routine_name_starts_nothing_and_is_logged_once(string name)
    {
        var r = MakeRunner();
        Assert.Null(r.StartCoroutine(name, 1));
        // Leaves the argument out to cover the shorter form. Both forms share the one warning for
        // this name.
        Assert.Null(r.StartCoroutine(name));
        Frames(1);
        Assert.Equal(0, RoutineScheduler.RunningCount);
        Assert.Equal(1, Log.WarningCount);
        Assert.Empty(r.Log);
    }

    [Fact]
    public void Stop_by_name_stops_every_routine_of_that_name_and_only_those()
    {
        var r = MakeRunner();
        r.StartCoroutine("Named", "a");
        r.StartCoroutine("Named", "b");
        r.StartCoroutine(r.Ticker("c"));
        var other = MakeRunner("other");
        other.StartCoroutine("Named", "d");
        // Ends both routines started under this name on r. The ticker, started from an enumerator,
        // and the routine of the same name on the other runner go on.
        r.StopCoroutine("Named");
        Frames(1);
        Assert.Equal(new[] { "a@0", "b@0", "c@0", "c@1" }, r.Log);
        Assert.Equal(new[] { "d@0", "d@1" }, other.Log);
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var r = MakeRunner();
        var a = r.StartCoroutine(r.Ticker("a"));
        r.StartCoroutine(r.Ticker("b"));
        Frames(1);
        r.StopCoroutine(a);
        // The cast picks the overload that takes a handle, since a bare null would also fit the
        // others. Stopping null does nothing.
        r.StopCoroutine((Routine?)null);
        Frames(1);
        r.StopAllCoroutines();
        Frames(1);
        Assert.Equal(new[] { "a@0", "b@0", "a@1", "b@1", "b@2" }, r.Log);
        Assert.Equal(0, RoutineScheduler.RunningCount);
    }

    [Fact]
    public void A_routine_can_stop_itself_and_start_others()
    {
        var r = MakeRunner();
        r.StartCoroutine(SelfStopping(r));
        Frames(3);
        // StopAllCoroutines stopped the routine itself and the first spawned one; the second runs on.
        Assert.Equal(new[] { "self@0", "spawned@0", "spawned@0", "spawned@1", "spawned@2", "spawned@3" }, r.Log);
    }

    /// <summary>
    /// Stops itself while its first step is still running, before StartCoroutine has returned a
    /// handle. Stopping does not cut the step short: the code runs on to the next yield, and only
    /// the resume after it is dropped, so "self-after" is never noted.
    /// </summary>
    private static IEnumerator SelfStopping(Runner r)
    {
        r.Note("self");
        r.StartCoroutine(r.Ticker("spawned"));
        r.StopCoroutine("SelfStopping");
        r.StopAllCoroutines();
        // Started after the stop, so it survives and is the source of the entries from frame 1 on.
        r.StartCoroutine(r.Ticker("spawned"));
        yield return null;
        r.Note("self-after");
    }

    /// <summary>
    /// The first step succeeds and the throw comes on the resume in frame 1, so the failure happens
    /// in the scheduler's loop and not in the start call.
    /// </summary>
    private static IEnumerator Throws(Runner r)
    {
        r.Note("thrower");
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_routine_is_reported_stops_it_and_leaves_the_others_running()
    {
        var r = MakeRunner();
        var bad = r.StartCoroutine(Throws(r))!;
        r.StartCoroutine(r.Ticker("t"));
        Frames(3);
        Assert.False(bad.IsRunning);
        // One error after three frames shows that the failed routine was not stepped again.
        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(new[] { "thrower@0", "t@0", "t@1", "t@2", "t@3" }, r.Log);
    }

    [Fact]
    public void An_exception_in_a_wait_condition_is_reported_and_leaves_the_others_running()
    {
        var r = MakeRunner();
        var bad = r.StartCoroutine(BadWait())!;
        r.StartCoroutine(r.Ticker("t"));
        Frames(2);
        Assert.False(bad.IsRunning);
        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(new[] { "t@0", "t@1", "t@2" }, r.Log);
    }

    private static IEnumerator BadWait()
    {
        // Here the throw comes from the condition, called while this iterator is suspended at its
        // yield, and not from the iterator's own body.
        yield return new WaitUntil(() => throw new InvalidOperationException("bad condition"));
    }

    [Fact]
    public void An_exception_while_making_or_first_stepping_a_named_routine_is_reported()
    {
        var r = MakeRunner();
        Assert.Null(r.StartCoroutine("Eager", -1));            // the method throws before it returns
        // The array is too short for the method, so the body throws in its first step, inside the
        // start call. The check accepts either no handle or one that is no longer running.
        Assert.False(r.StartCoroutine("WithArray", new object[] { "one" })?.IsRunning ?? false); // the body throws
        // One error for each of the two calls, and neither exception reaches the caller.
        Assert.Equal(2, Log.ErrorCount);
        Frames(1);
        Assert.Equal(0, RoutineScheduler.RunningCount);
    }
}
