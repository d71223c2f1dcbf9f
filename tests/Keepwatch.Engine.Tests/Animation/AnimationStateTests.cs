/*
 * Checks how AnimationState orders plays, queued starts, events and track clearing without an
 * engine loop: time moves only when a test calls Update. Each test takes a new state from State(),
 * whose short animations hold events near their start or end, so one step can cross several of
 * them. The recorded callbacks, the current entry and its TrackTime are then compared with times
 * worked out from those lengths.
 */
using Keepwatch.Engine.Animation;

namespace Keepwatch.Engine.Tests.Animation;

/// <summary>The animation state on its own, driven by explicit time steps.</summary>
public sealed class AnimationStateTests
{
    private static AnimationState State() => new(new Skeleton(new SkeletonDataBuilder("archer")
        .Bone("root")
        .Animation("attack", 0.4f, false, a => a.Event(0.3f, "fire").Event(0.35f, "reload"))
        .Animation("walk", 0.5f, true)
        .Animation("idle", 1f, true, a => a.Event(0.05f, "blink"))
        .Build()));

    /// <summary>
    /// A zero delay means the end of the current pass: attack gives 0.4, and walk, already 0.7 in,
    /// gives 1.0, the end of its second 0.5 pass. A negative delay counts back from that end (0.4 -
    /// 0.1 = 0.3), a positive one from the first play's start (0.25).
    /// </summary>
    [Theory]
    [InlineData("attack", false, 0f, 0f, 0.4f)]
    [InlineData("attack", false, -0.1f, 0f, 0.3f)]
    [InlineData("attack", false, 0.25f, 0f, 0.25f)]
    [InlineData("walk", true, 0f, 0.7f, 1.0f)]
    [InlineData("walk", true, 0f, 0f, 0.5f)]
    public void A_queued_play_starts_where_its_delay_says(string first, bool loop, float delay, float queueAt, float expected)
    {
        var state = State();
        state.SetAnimation(0, first, loop);
        state.Update(queueAt);
        var idle = state.AddAnimation(0, "idle", true, delay)!;
        float elapsed = queueAt;
        // The limit of 5 seconds turns an idle that never starts into a failed assertion instead
        // of an endless loop.
        while (!idle.IsCurrent && elapsed < 5)
        {
            state.Update(0.01f);
            elapsed += 0.01f;
        }
        Assert.True(idle.IsCurrent);
        // What the step left over after the switch already counts for the queued play.
        Assert.Equal(expected, elapsed - idle.TrackTime, 3);
    }

    [Fact]
    public void A_long_step_carries_on_into_the_queued_play_and_its_events()
    {
        var state = State();
        var order = new List<string>();
        var attack = state.SetAnimation(0, "attack", false)!;
        state.AddAnimation(0, "idle", true);
        state.Event += (e, ev) => order.Add(e.AnimationName + ":" + ev.Name);
        attack.Complete += _ => order.Add("attack:complete");
        attack.End += _ => order.Add("attack:end");

        // The attack uses 0.4 of the step, and the 0.1 left over takes idle past its blink at
        // 0.05.
        state.Update(0.5f);

        Assert.Equal(new[] { "attack:fire", "attack:reload", "attack:complete", "attack:end", "idle:blink" }, order);
        Assert.Equal(0.1f, state.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void A_handler_that_plays_another_animation_ends_the_old_play_at_once()
    {
        var state = State();
        var attack = state.SetAnimation(0, "attack", false)!;
        var names = new List<string>();
        int completes = 0;
        attack.Complete += _ => completes++;
        state.Event += (e, ev) =>
        {
            names.Add(ev.Name);
            // Reload at 0.35 and the completion at 0.4 still lie ahead in this 1 second step;
            // replacing the play drops both, and walk gets none of the remaining time.
            if (ev.Name == "fire") state.SetAnimation(0, "walk", true);
        };

        state.Update(1f);

        Assert.Equal(new[] { "fire" }, names);
        Assert.Equal(0, completes);
        Assert.Equal("walk", state.GetCurrent(0)!.AnimationName);
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void Upper_tracks_play_over_track_zero_and_clear_on_their_own()
    {
        var state = State();
        state.SetAnimation(0, "walk", true);
        var blink = state.SetAnimation(1, "idle", false)!;
        int blinks = 0;
        blink.Event += (_, _) => blinks++;
        state.Update(0.1f);
        state.ClearTrack(1);
        state.Update(2f);

        Assert.Equal(1, blinks);
        Assert.Null(state.GetCurrent(1));
        Assert.Equal("walk", state.GetCurrent(0)!.AnimationName);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetAnimation(-1, "walk", true));
    }
}
