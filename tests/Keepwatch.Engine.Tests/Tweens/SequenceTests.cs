/*
 * Checks that a Sequence plays its parts as one timeline, mostly by comparing a log of callbacks
 * with the expected order. Build makes the shared example of 1.25 s, which one test plays through
 * and another completes early. The remaining tests make their own short sequences for looping,
 * time scale by id, and calls that a sequence refuses.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;

namespace Keepwatch.Engine.Tests.Tweens;

public sealed class SequenceTests : EngineFixture
{
    /// <summary>
    /// Build's callbacks write here, and the tests compare the whole list, so a missing, repeated
    /// or misplaced call fails. The test framework makes a new instance per test, so it starts
    /// empty.
    /// </summary>
    private readonly List<string> _log = new();
    private Transform _t = null!;

    // moveX 0..0.5 with scale 0..0.25 joined, nothing to 0.75, a callback at 0.75, moveY 0.75..1.25.
    private Sequence Build()
    {
        _t = new GameObject("mover").Transform;
        return Tween.Sequence()
            .Append(_t.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear).OnStart(() => _log.Add("x start")).OnComplete(() => _log.Add("x done")))
            .Join(_t.TweenScale(2f, 0.25f).SetEase(Ease.Linear).OnComplete(() => _log.Add("scale done")))
            .AppendInterval(0.25f)
            .AppendCallback(() => _log.Add("callback"))
            .Append(_t.TweenLocalMoveY(5f, 0.5f).SetEase(Ease.Linear).OnStart(() => _log.Add("y start")).OnComplete(() => _log.Add("y done")))
            .OnComplete(() => _log.Add("sequence done"));
    }

    [Fact]
    public void A_sequence_runs_its_parts_in_timeline_order()
    {
        var seq = Build();
        Assert.Equal(1.25f, seq.Duration, 5);
        Assert.Equal(1, TweenManager.ActiveCount); // the parts belong to the sequence

        Run(0.25f);
        // At 0.25 s the move is halfway through its 0.5 s, while the joined scale has just ended.
        Assert.Equal(5f, _t.LocalPosition.X, 2);
        Assert.Equal(Vector3.One * 2f, _t.LocalScale);
        Assert.Equal(["x start", "scale done"], _log);

        Run(0.35f);
        Assert.Equal(10f, _t.LocalPosition.X);
        Assert.Equal(["x start", "scale done", "x done"], _log);
        _t.LocalPosition = new Vector3(10, 1, 0); // moveY has not started: it will read this

        Run(0.4f);
        // The clock is at 1.0 s, 0.25 s into the 0.5 s moveY: halfway from the 1 it read at its
        // start to 5, which is 3.
        Assert.Equal(1f + 4f * 0.5f, _t.LocalPosition.Y, 2);
        Assert.Equal(["x start", "scale done", "x done", "callback", "y start"], _log);

        Run(0.3f);
        Assert.Equal(5f, _t.LocalPosition.Y);
        Assert.Equal("sequence done", _log[^1]);
        Assert.Equal(["x start", "scale done", "x done", "callback", "y start", "y done", "sequence done"], _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_runs_what_is_left_in_order()
    {
        var seq = Build();
        Run(0.1f);
        // Only 0.1 s has played, so completing must run the gap, the callback and the unstarted
        // moveY too, each callback once.
        seq.Kill(complete: true);
        Assert.Equal(new Vector3(10, 5, 0), _t.LocalPosition);
        Assert.Equal(["x start", "scale done", "x done", "callback", "y start", "y done", "sequence done"], _log);
        // A further second would show any callback that runs again after the kill.
        Run(1f);
        Assert.Equal(7, _log.Count);
    }

    [Fact]
    public void A_restarting_sequence_puts_its_parts_back_and_calls_back_each_loop()
    {
        var t = new GameObject("pulse").Transform;
        int calls = 0;
        // The callback lies inside the move, so a loop stays 0.25 s long.
        var seq = Tween.Sequence()
            .Append(t.TweenLocalMoveX(10f, 0.25f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => calls++)
            .SetLoops(3);
        Run(0.4f);
        // 0.4 s is 0.15 s into the second loop: 10 * 0.15 / 0.25 = 6, with the callback at 0.1
        // passed twice.
        Assert.Equal(6f, t.LocalPosition.X, 2);
        Assert.Equal(2, calls);
        Run(0.5f);
        Assert.Equal(3, calls);
        Assert.Equal(10f, t.LocalPosition.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_sequence_with_an_id_follows_the_group_time_scale_and_its_parts_cannot_be_driven_alone()
    {
        var t = new GameObject("arrow").Transform;
        var first = t.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear);
        var seq = Tween.Sequence().Append(first).Append(t.TweenLocalMoveX(20f, 0.5f).SetEase(Ease.Linear)).SetId(55);
        // At scale 2 the 1 s sequence takes 0.5 s, so the first move is over after 0.25 s.
        Tween.SetTimeScale(55, 2f, playingOnly: true);
        first.Kill(); // belongs to the sequence: nothing happens
        Run(0.25f);
        Assert.Equal(10f, t.LocalPosition.X, 2);
        Run(0.25f);
        Assert.Equal(20f, t.LocalPosition.X);
        Assert.False(seq.IsActive);

        var late = Tween.Sequence();
        // Parts can be added only until the sequence has met a frame; after that Append throws.
        Frames(1);
        Assert.Throws<InvalidOperationException>(() => late.Append(t.TweenScale(1f, 1f)));
        // A part that loops forever has no end, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(t.TweenScale(1f, 1f).SetLoops(-1)));
    }
}
