using Keepwatch.Engine.Animation;

namespace Keepwatch.Engine.Tests.Animation;

/// <summary>An instance hands the entry of an ended play to a later play: nothing of the earlier play may show.</summary>
public sealed class TrackEntryReuseTests
{
    private static AnimationState State() => new(new Skeleton(new SkeletonDataBuilder("archer")
        .Bone("root")
        .Animation("attack", 0.4f, false, a => a.Event(0.3f, "fire").Event(0.35f, "reload"))
        .Animation("walk", 0.5f, true, a => a.Event(0.1f, "step"))
        .Animation("idle", 1f, true, a => a.Event(0.05f, "blink"))
        .Build()));

    public enum Ending { Replaced, Cleared, Followed, DroppedFromQueue }

    /// <summary>Plays a looping walk with its own handlers, time scale and user data, part-way through and past
    /// a round, then ends it the given way; returns the ended entry and the count of its handlers' calls.</summary>
    private static (TrackEntry Old, Func<int> Calls) PlayAndEnd(AnimationState state, Ending ending)
    {
        int calls = 0;
        TrackEntry old;
        if (ending == Ending.DroppedFromQueue)
        {
            state.SetAnimation(0, "idle", true);
            old = state.AddAnimation(0, "walk", true, 0)!;
        }
        else old = state.SetAnimation(0, "walk", true)!;
        old.TimeScale = 2f;
        old.UserData = "skill record";
        old.Event += (_, _) => calls++;
        old.Complete += _ => calls++;
        old.Start += _ => calls++;
        old.End += _ => calls++;
        if (ending != Ending.DroppedFromQueue) state.Update(0.3f); // 0.6 s of walk: one round and two steps
        switch (ending)
        {
            case Ending.Replaced:
            case Ending.DroppedFromQueue:
                state.SetAnimation(0, "idle", true);
                break;
            case Ending.Cleared:
                state.ClearTrack(0);
                break;
            case Ending.Followed:
                // Queued at 0.6 s of play: the idle follows when this round ends, at 1.0 s.
                state.AddAnimation(0, "idle", true, 0);
                state.Update(0.3f);
                break;
        }
        Assert.False(old.IsCurrent);
        return (old, () => calls);
    }

    [Theory]
    [InlineData(Ending.Replaced)]
    [InlineData(Ending.Cleared)]
    [InlineData(Ending.Followed)]
    [InlineData(Ending.DroppedFromQueue)]
    public void A_reused_entry_starts_as_a_new_play(Ending ending)
    {
        var state = State();
        var (old, calls) = PlayAndEnd(state, ending);
        int callsAtEnd = calls();
        var seen = new List<string>();
        state.Event += (e, ev) => seen.Add(e.AnimationName + ":" + ev.Name);
        state.Complete += e => seen.Add(e.AnimationName + ":complete");

        // On another track, so the entry also takes the new track's index.
        var attack = state.SetAnimation(1, "attack", false)!;

        Assert.Same(old, attack);
        Assert.Equal("attack", attack.AnimationName);
        Assert.Equal(1, attack.TrackIndex);
        Assert.False(attack.Loop);
        Assert.Equal(0f, attack.TrackTime);
        Assert.Equal(1f, attack.TimeScale);
        Assert.Equal(0f, attack.Delay);
        Assert.False(attack.IsComplete);
        Assert.Null(attack.Next);
        Assert.Null(attack.UserData);
        Assert.True(attack.IsCurrent);

        state.Update(0.2f);
        // The earlier play's time scale of 2 would have reached the events by now.
        Assert.DoesNotContain("attack:fire", seen);
        state.Update(0.3f);
        Assert.Equal(0.5f, attack.TrackTime, 4);
        Assert.Equal(new[] { "attack:fire", "attack:reload", "attack:complete" },
            seen.Where(s => s.StartsWith("attack", StringComparison.Ordinal)));
        Assert.True(attack.IsComplete);
        state.ClearTrack(1);
        // The handlers added to the earlier play heard none of it, the start and end included.
        Assert.Equal(callsAtEnd, calls());
    }

    [Fact]
    public void An_entry_ended_while_its_handlers_run_is_not_handed_out_again_in_the_same_step()
    {
        var state = State();
        var attack = state.SetAnimation(0, "attack", false)!;
        var names = new List<string>();
        TrackEntry? walk = null, idle = null;
        state.Event += (e, ev) =>
        {
            names.Add(e.AnimationName + ":" + ev.Name);
            if (ev.Name != "fire") return;
            // Two plays in a row from the handler: the walk ends at once, the idle replaces it.
            walk = state.SetAnimation(0, "walk", true);
            idle = state.SetAnimation(0, "idle", true);
        };

        state.Update(0.5f);

        Assert.NotSame(attack, walk);
        Assert.NotSame(attack, idle);
        Assert.NotSame(walk, idle);
        Assert.Same(idle, state.GetCurrent(0));
        // The attack's step stops at the handler: its reload never fires, on the attack or on what replaced it.
        Assert.Equal(new[] { "attack:fire" }, names);
        Assert.Equal("idle", state.GetCurrent(0)!.AnimationName);
        Assert.True(idle!.Loop);

        // From the next update on their entries serve new plays again.
        state.Update(0.01f);
        var again = state.SetAnimation(0, "attack", false)!;
        Assert.True(ReferenceEquals(again, attack) || ReferenceEquals(again, walk));
    }

    [Fact]
    public void A_play_queued_behind_a_reused_entry_follows_it_as_before()
    {
        var state = State();
        PlayAndEnd(state, Ending.Replaced);
        var order = new List<string>();
        state.Event += (e, ev) => order.Add(e.AnimationName + ":" + ev.Name);
        state.Start += e => order.Add(e.AnimationName + ":start");
        state.End += e => order.Add(e.AnimationName + ":end");

        var attack = state.SetAnimation(0, "attack", false)!;
        var walk = state.AddAnimation(0, "walk", true, 0)!;
        Assert.NotSame(attack, walk);
        Assert.Same(walk, attack.Next);
        Assert.Equal(0.4f, walk.Delay, 4);
        state.Update(0.6f);

        Assert.Equal(new[] { "idle:end", "attack:start", "attack:fire", "attack:reload", "attack:end", "walk:start", "walk:step" }, order);
        Assert.Same(walk, state.GetCurrent(0));
        Assert.Equal(0.2f, walk.TrackTime, 4);
    }
}
