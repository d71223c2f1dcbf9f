/*
 * Checks how running tweens are controlled: killing, pausing and retiming by id or target, time
 * scales, delays, loops, callbacks and reuse after completion. Most tests start a linear move,
 * step the clock with Run (seconds) or Frames (single frames of 1/60 s), and compare the position
 * with one worked out by hand. TweenManager.ActiveCount shows whether finished or refused tweens
 * are gone. Time.TimeScale and the tween ids act across tweens, so several tests add a bystander
 * that must stay unaffected.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;

namespace Keepwatch.Engine.Tests.Tweens;

public sealed class TweenControlTests : EngineFixture
{
    private static Transform NewObject(string name = "obj") => new GameObject(name).Transform;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_id_stops_the_group_and_completing_jumps_to_the_end_once(bool complete)
    {
        Transform a = NewObject("a"), b = NewObject("b"), other = NewObject("other");
        int completes = 0, kills = 0;
        a.TweenLocalMoveX(100, 1f).SetEase(Ease.Linear).SetId(7).OnComplete(() => completes++).OnKill(() => kills++);
        b.TweenLocalMoveX(100, 1f).SetEase(Ease.Linear).SetId(7).OnComplete(() => completes++).OnKill(() => kills++);
        var untouched = other.TweenLocalMoveX(100, 1f).SetEase(Ease.Linear).SetId(8);

        Run(0.5f);
        // Kill returns how many tweens it reached: the two with id 7, not the one with id 8.
        Assert.Equal(2, Tween.Kill(7, complete));
        // Half of a 1 s linear move gives 50; completing jumps on to 100.
        float at = complete ? 100f : 50f;
        Assert.Equal(at, a.LocalPosition.X, 2);
        Assert.Equal(at, b.LocalPosition.X, 2);

        // Running past the normal end shows that killed tweens neither move again nor repeat their
        // callbacks.
        Run(1f);
        Assert.Equal(at, a.LocalPosition.X, 2);
        Assert.Equal(complete ? 2 : 0, completes);
        Assert.Equal(2, kills);
        Assert.Equal(0, Tween.Kill(7, complete));
        Assert.Equal(100f, other.LocalPosition.X);
        // A finished tween has left the manager, but its handle can still be asked whether it
        // completed.
        Assert.True(untouched.IsComplete);
        Assert.Equal(0, TweenManager.ActiveCount);
    }

    /// <summary>
    /// NaN needs its own case: comparisons such as bad &lt; 0 are false for it, so a plain range
    /// check would let it pass.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_times_throw_and_leave_no_tween_behind(float bad)
    {
        var t = NewObject();
        var sprite = t.GameObject.AddComponent<SpriteRenderer>();
        // Wrapped in delegates so that each call throws inside its own assert.
        var makers = new Action[]
        {
            () => t.TweenLocalMove(Vector3.One, bad),
            () => t.TweenLocalPath([Vector2.One], bad),
            () => t.TweenShakePosition(bad),
            () => t.TweenCascadeAlpha(0f, bad),
            () => sprite.TweenAlpha(0f, bad),
            () => Tween.To(() => 0f, _ => { }, 1f, bad),
            () => Tween.DelayedCall(bad, () => { }),
            () => Tween.Value(0L, 10L, bad, _ => { }),
        };
        foreach (var make in makers) Assert.Throws<ArgumentException>(make);
        // The time is refused before a tween is left with the manager; otherwise a half-made one
        // would go on ticking.
        Assert.Equal(0, TweenManager.ActiveCount);

        // Settings on a good tween are checked too (the tween itself stays).
        var good = t.TweenScale(2f, 1f);
        Assert.Throws<ArgumentException>(() => good.SetDelay(bad));
        Assert.Throws<ArgumentException>(() => good.SetTimeScale(bad));
        // No tween has id 1, so the value is checked even when there is nothing to apply it to.
        Assert.Throws<ArgumentException>(() => Tween.SetTimeScale(1, bad, false));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().AppendInterval(bad));
        // A refused setting leaves the old value in place.
        Assert.Equal(1f, good.TimeScale);
    }

    /// <summary>
    /// The two scales multiply: 2 * 1.25 = 2.5, and 60 / 2.5 = 24 frames. With the global scale
    /// ignored, 2.5 alone gives the same 24.
    /// </summary>
    [Theory]
    // global scale, tween scale, ignores global, frames of 1/60 s until a 1 s tween completes
    [InlineData(1f, 1f, false, 60)]
    [InlineData(1f, 2.5f, false, 24)]
    [InlineData(2f, 1.25f, false, 24)]
    [InlineData(2f, 2.5f, true, 24)]
    [InlineData(0.5f, 1f, false, 120)]
    [InlineData(0.5f, 1f, true, 60)]
    public void Clocks_combine_the_tween_scale_with_the_global_one_unless_ignored(float global, float own, bool ignore, int frames)
    {
        Time.TimeScale = global;
        var t = NewObject().TweenLocalMoveX(1f, 1f).SetTimeScale(own).SetIgnoreTimeScale(ignore);
        int n = 0;
        // The limit ends the loop if the tween never completes.
        while (t.IsActive && n < 1000)
        {
            Frames(1);
            n++;
        }
        Assert.Equal(frames, n);
    }

    [Fact]
    public void Scaled_tweens_hold_at_global_time_scale_zero_while_real_time_ones_run()
    {
        Transform held = NewObject("held"), real = NewObject("real");
        bool heldCalled = false, realCalled = false;
        var heldMove = held.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        real.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        Tween.DelayedCall(0.25f, () => heldCalled = true);
        Tween.DelayedCall(0.25f, () => realCalled = true, ignoreTimeScale: true);

        Time.TimeScale = 0f;
        Run(0.5f);
        Assert.Equal(0f, held.LocalPosition.X);
        // With no scaled time passing, the tween does not even start, so it has not yet read its
        // start value.
        Assert.False(heldMove.IsStarted);
        Assert.False(heldCalled);
        Assert.Equal(5f, real.LocalPosition.X, 2);
        Assert.True(realCalled);

        Time.TimeScale = 1f;
        Run(0.5f);
        // The held move has had only the last 0.5 s and stands halfway; the real-time one has had
        // the full second.
        Assert.Equal(5f, held.LocalPosition.X, 2);
        Assert.True(heldCalled);
        Assert.Equal(10f, real.LocalPosition.X);
    }

    [Fact]
    public void Retiming_an_id_for_playing_tweens_only_leaves_paused_ones_alone()
    {
        var playing = NewObject().TweenLocalMoveX(1f, 1f).SetId(3);
        var paused = NewObject().TweenLocalMoveX(1f, 1f).SetId(3).Paused();
        var stopped = NewObject().TweenLocalMoveX(1f, 1f).SetId(3).SetTimeScale(0f);
        var otherId = NewObject().TweenLocalMoveX(1f, 1f).SetId(4);

        // Reaches playing and stopped; the paused one is skipped and not counted.
        Assert.Equal(2, Tween.SetTimeScale(3, 2f, playingOnly: true));
        Assert.Equal(2f, playing.TimeScale);
        Assert.Equal(1f, paused.TimeScale);
        Assert.Equal(2f, stopped.TimeScale); // time scale 0 is still playing
        Assert.Equal(1f, otherId.TimeScale);

        // Without playingOnly the paused tween is included, so all three of the id count.
        Assert.Equal(3, Tween.SetTimeScale(3, 0.5f, playingOnly: false));
        Assert.Equal(0.5f, paused.TimeScale);
        Assert.Equal(0, Tween.SetTimeScale(999, 3f, playingOnly: true));

        // Pause and play by id.
        Assert.Equal(2, TweenGroups.Pause(3));
        Frames(10);
        Assert.Equal(0f, playing.Elapsed);
        Assert.Equal(3, TweenGroups.Play(3));
        Frames(6);
        // Six frames at time scale 0.5 make 6 / 60 * 0.5 = 0.05 s.
        Assert.Equal(0.05f, playing.Elapsed, 4);
        // Id 4 ran through both stretches, 10 + 6 frames.
        Assert.Equal(16f / 60f, otherId.Elapsed, 4);
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order()
    {
        var log = new List<string>();
        void Note(string s)
        {
            // Folds a run of equal notes into one, as the number of updates depends on the frame
            // count and only the order matters here.
            if (log.Count == 0 || log[^1] != s) log.Add(s);
        }
        NewObject().TweenLocalMoveX(1f, 0.25f).SetDelay(0.1f).SetLoops(2)
            .OnStart(() => Note("start")).OnUpdate(() => Note("update")).OnStepComplete(() => Note("step"))
            .OnComplete(() => Note("complete")).OnKill(() => Note("kill"));
        Run(1f);
        // Start comes once, after the delay and not again in loop two; each loop ends in a step,
        // and the last step is followed by complete, then kill.
        Assert.Equal(["start", "update", "step", "update", "step", "complete", "kill"], log);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_when_the_delay_is_over()
    {
        var t = NewObject();
        var move = t.TweenLocalMoveX(100f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(0.25f);
        Assert.False(move.IsStarted);
        // Moved while the delay still runs, so the tween must start from 50 and not from the 0 it
        // was created at.
        t.LocalPosition = new Vector3(50, 0, 0);
        Run(0.5f);
        // 0.75 s have passed, 0.25 s of them after the delay: halfway from 50 to 100. Elapsed
        // leaves the delay out.
        Assert.Equal(75f, t.LocalPosition.X, 1);
        Assert.Equal(0.25f, move.Elapsed, 3);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_kills_only_its_tween()
    {
        var reports = new List<string>();
        // Takes the exceptions that callbacks throw, so the test can read them and the frame goes
        // on.
        World.ExceptionHandler = (e, where) => reports.Add(where + ": " + e.Message);
        Transform bad = NewObject("bad"), good = NewObject("good");
        int badKills = 0;
        var failing = bad.TweenLocalMoveX(10f, 1f).OnUpdate(() => throw new InvalidOperationException("boom")).OnKill(() => badKills++);
        var fine = good.TweenLocalMoveX(10f, 0.5f);
        Run(1f);
        // One report in a whole second means the failing tween was not updated again.
        Assert.Single(reports);
        Assert.Contains("boom", reports[0]);
        Assert.False(failing.IsActive);
        // A tween ended by its own exception does not get its OnKill call.
        Assert.Equal(0, badKills);
        Assert.True(fine.IsComplete);
        Assert.Equal(10f, good.LocalPosition.X);
    }

    [Fact]
    public void Loops_restart_or_go_back_and_forth_and_goto_lands_in_the_right_loop()
    {
        Transform r = NewObject("restart"), y = NewObject("yoyo");
        var restart = r.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(3);
        var yoyo = y.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);
        Run(1.5f);
        // Both stand at 5 halfway through the second loop, one rising and one falling; the next
        // quarter second tells them apart.
        Assert.Equal(5f, r.LocalPosition.X, 2);
        Assert.Equal(5f, y.LocalPosition.X, 2);
        Assert.Equal(1, restart.CompletedLoops);
        Run(0.25f);
        Assert.Equal(7.5f, r.LocalPosition.X, 2);
        Assert.Equal(2.5f, y.LocalPosition.X, 2);

        // Goto counts time over all loops: 2.25 is a quarter into the third, which runs forward
        // again, so x is 2.5.
        yoyo.Goto(2.25f);
        Assert.Equal(2.5f, y.LocalPosition.X, 2);
        Run(1.3f);
        Assert.False(restart.IsActive);
        Assert.Equal(10f, r.LocalPosition.X);
        // With an odd number of loops a yoyo ends at its far end, like a restarting tween.
        Assert.Equal(10f, y.LocalPosition.X);
    }

    [Fact]
    public void Whole_number_tweens_end_on_the_exact_value()
    {
        var seen = new List<long>();
        Tween.Value(0L, 1234567L, 0.3f, v => seen.Add(v)).SetEase(Ease.OutQuad);
        long fromGetter = 0;
        // A float holds whole numbers exactly only up to 16,777,216, so this target would come out
        // rounded if the end value passed through one.
        Tween.To(() => fromGetter, v => fromGetter = v, 987654321L, 0.3f);
        Run(0.5f);
        Assert.Equal(1234567L, seen[^1]);
        Assert.Equal(987654321L, fromGetter);
        // Compares each value with the next; OutQuad only rises, so no value may be smaller than
        // the one before.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second));
    }

    [Fact]
    public void Kill_target_and_component_shortcuts_reach_only_that_target()
    {
        Transform a = NewObject("a"), b = NewObject("b");
        a.TweenLocalMoveX(1f, 1f);
        a.TweenScale(2f, 1f);
        var bMove = b.TweenLocalMoveX(1f, 1f);
        Assert.True(Tween.IsTweening(a));
        Assert.Equal(2, a.PauseTweens());
        // Paused tweens still belong to their target, so the kill finds both.
        Assert.Equal(2, a.KillTweens());
        Assert.False(Tween.IsTweening(a));
        Assert.True(bMove.IsActive);
        Assert.Equal(1, Tween.KillTarget(b, complete: true));
        Assert.Equal(1f, b.LocalPosition.X);
    }

    [Fact]
    public void A_tween_made_in_a_tween_callback_first_moves_in_the_next_frame()
    {
        var t = NewObject();
        TransformTween? next = null;
        // The new tween is made in the middle of a tick; if that tick also advanced it, it would
        // gain a frame at once.
        t.TweenLocalMoveX(1f, 0.5f).OnComplete(() => next = t.TweenLocalMoveY(1f, 0.5f).SetEase(Ease.Linear));
        Run(0.5f);
        Assert.NotNull(next);
        Assert.Equal(0f, next.Elapsed);
        Frames(1);
        Assert.Equal(1f / 60f, next.Elapsed, 5);
    }

    [Fact]
    public void A_kept_tween_stays_after_completing_and_can_run_again()
    {
        var t = NewObject();
        int completes = 0;
        var move = t.TweenLocalMoveX(10f, 0.25f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        Run(0.5f);
        // Without auto-kill the tween stays registered, at rest on its end.
        Assert.True(move.IsActive && move.IsComplete && !move.IsPlaying);
        // Going back to the middle clears the completed state.
        move.Goto(0.125f);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        Assert.False(move.IsComplete);
        move.Restart();
        // Restart puts the start value back at once, before the next frame.
        Assert.Equal(0f, t.LocalPosition.X);
        Run(0.5f);
        Assert.Equal(10f, t.LocalPosition.X);
        // One completion for each full run; the Goto in between adds none.
        Assert.Equal(2, completes);
        Assert.True(move.IsActive);
    }
}
