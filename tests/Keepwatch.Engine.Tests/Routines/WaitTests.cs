/*
 * Checks how long routines stay suspended on the different wait objects and on plain yielded
 * values. A test starts WaitThenMark or Mark on the shared Runner, advances frames, and compares
 * the real time or frame number at which the routine resumed. WaitThenMark adds its resume times
 * to _ends, and RunUntilEnds steps the engine until enough of them have arrived. StartCoroutine
 * runs a routine up to its first yield at once, so a countdown begins at the moment of the call.
 */
using System.Collections;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Routines;

public sealed class WaitTests : EngineFixture
{
    /// <summary>
    /// Tolerance of one frame at 60 frames a second, because a wait can end only when a frame runs
    /// and so may miss the exact time by up to a frame.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly Runner _r;
    private readonly List<double> _ends = new();

    // Made here, not in a field initialiser: those run before the fixture resets the engine.
    public WaitTests() => _r = new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Yields the same wait object on each round, so it also shows whether the object can be used
    /// again after it has run out.
    /// </summary>
    private IEnumerator WaitThenMark(Wait wait, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            _ends.Add(Time.RealNow);
        }
    }

    /// <summary>
    /// Stops as soon as count ends are recorded; the limit in real seconds makes a wait that never
    /// finishes fail the assertion instead of looping forever.
    /// </summary>
    private void RunUntilEnds(int count, float maxSeconds)
    {
        double limit = Time.RealNow + maxSeconds;
        while (_ends.Count < count && Time.RealNow < limit) Frames(1);
        Assert.Equal(count, _ends.Count);
    }

    /// <summary>
    /// One scaled second lasts 1 / timeScale real seconds: 0.4 at scale 2.5 and 2.0 at scale 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2.5f, 0.4)]
    [InlineData(0.5f, 2.0)]
    public void Wait_for_seconds_counts_scaled_time(float timeScale, double realSeconds)
    {
        Time.TimeScale = timeScale;
        _r.StartCoroutine(WaitThenMark(new WaitForSeconds(1f)));
        RunUntilEnds(1, 5f);
        Assert.InRange(_ends[0], realSeconds - Frame - 1e-6, realSeconds + Frame + 1e-6);
    }

    [Fact]
    public void Wait_for_seconds_holds_while_time_is_stopped()
    {
        Time.TimeScale = 0;
        _r.StartCoroutine(WaitThenMark(new WaitForSeconds(0.5f)));
        Run(3f);
        Assert.Empty(_ends);
        Time.TimeScale = 1;
        // The three stopped seconds used up none of the wait, so the full 0.5 s is still to run
        // and the end falls at 3.5 s.
        RunUntilEnds(1, 1f);
        Assert.InRange(_ends[0], 3.5 - Frame, 3.5 + Frame);
    }

    [Fact]
    public void A_change_of_time_scale_during_a_wait_applies_from_that_frame()
    {
        _r.StartCoroutine(WaitThenMark(new WaitForSeconds(1f)));
        Run(0.5f);
        Time.TimeScale = 2.5f;
        // Half a scaled second is left after the first 0.5 s; at scale 2.5 it takes 0.2 real
        // seconds, which gives 0.7 in total.
        RunUntilEnds(1, 1f);
        Assert.InRange(_ends[0], 0.7 - Frame, 0.7 + Frame);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void Wait_for_seconds_realtime_ignores_the_time_scale(float timeScale)
    {
        Time.TimeScale = timeScale;
        _r.StartCoroutine(WaitThenMark(new WaitForSecondsRealtime(1f)));
        RunUntilEnds(1, 3f);
        Assert.InRange(_ends[0], 1.0 - Frame, 1.0 + Frame);
    }

    [Fact]
    public void A_wait_reused_in_a_loop_waits_its_full_time_each_round()
    {
        _r.StartCoroutine(WaitThenMark(new WaitForSeconds(0.5f), times: 3));
        RunUntilEnds(3, 3f);
        Assert.InRange(_ends[0], 0.5 - Frame, 0.5 + Frame);
        Assert.InRange(_ends[1], 1.0 - Frame, 1.0 + Frame);
        Assert.InRange(_ends[2], 1.5 - Frame, 1.5 + Frame);
    }

    [Fact]
    public void One_wait_object_yielded_by_two_routines_gives_each_its_own_countdown()
    {
        var shared = new WaitForSeconds(1f);
        _r.StartCoroutine(WaitThenMark(shared));
        Run(0.5f);
        // Starts half a second into the first countdown, so with separate countdowns the ends fall
        // at 1.0 and 1.5 s.
        _r.StartCoroutine(WaitThenMark(shared));
        RunUntilEnds(2, 3f);
        Assert.InRange(_ends[0], 1.0 - Frame, 1.0 + Frame);
        Assert.InRange(_ends[1], 1.5 - Frame, 1.5 + Frame);
    }

    [Fact]
    public void A_zero_wait_lasts_one_frame()
    {
        _r.StartCoroutine(WaitThenMark(new WaitForSeconds(0)));
        Frames(1);
        Assert.Single(_ends);
    }

    [Fact]
    public void Wait_until_and_wait_while_resume_in_the_frame_their_condition_turns()
    {
        bool open = false;
        // The condition turns in the Update of frame 5, and routines resume after Update, so both
        // entries carry frame 5 even though six frames are run.
        _r.OnUpdate = () => open = Time.FrameCount >= 5;
        _r.StartCoroutine(Mark(new WaitUntil(() => open), "until"));
        _r.StartCoroutine(Mark(new WaitWhile(() => !open), "while"));
        Frames(6);
        Assert.Equal(new[] { "until@5", "while@5" }, _r.Log);
    }

    private IEnumerator Mark(Wait wait, string label)
    {
        yield return wait;
        _r.Note(label);
    }

    /// <summary>A game clock of its own: a speed, and a pause that holds the wait.</summary>
    [Theory]
    [InlineData(1f, 5.0)]
    [InlineData(2.5f, 2.0)]
    public void A_wait_on_a_game_clock_follows_its_speed_and_holds_while_it_is_paused(float speed, double realSeconds)
    {
        bool paused = true;
        // The delegate supplies the game time that passes in each frame. It returns 0 while
        // paused, and at speed 2.5 the five seconds pass in two real ones.
        _r.StartCoroutine(WaitThenMark(new WaitForScaledSeconds(5f, () => paused ? 0f : Time.DeltaTime * speed)));
        Run(1f);
        Assert.Empty(_ends);
        paused = false;
        RunUntilEnds(1, 10f);
        // The paused second is subtracted first, since it counted nothing towards the wait.
        Assert.InRange(_ends[0] - 1.0, realSeconds - Frame - 1e-6, realSeconds + Frame + 1e-6);
    }

    [Fact]
    public void Other_yielded_values_wait_one_frame()
    {
        _r.StartCoroutine(Values());
        Frames(3);
        Assert.Equal(new[] { "a@0", "b@1", "c@2" }, _r.Log);
    }

    private IEnumerator Values()
    {
        _r.Note("a");
        // A bare number is not a duration: this resumes on the next frame, not after half a
        // second.
        yield return 0.5f;
        _r.Note("b");
        yield return "text";
        _r.Note("c");
    }
}
