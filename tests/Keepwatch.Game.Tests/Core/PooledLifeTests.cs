using System.Collections;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Pools;

namespace Keepwatch.Game.Tests.Core;

/// <summary>Tweens, routines and delayed calls follow their object's life: hidden, they hold; given back to a pool,
/// they end, so the next life of the object starts clean.</summary>
public class PooledLifeTests : GameFixture
{
    private sealed class Busy : Behaviour
    {
        public int ticks, invoked, delayed;

        public IEnumerator co_tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        public void on_invoke() => invoked++;
    }

    public PooledLifeTests()
    {
        QmGameLogic.reset_battle_time();
        Templates.RegisterFamily("prefab", _ => go => go.AddComponent<Busy>());
    }

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the parent is hidden, not the object
    public void A_tween_on_a_hidden_object_does_not_move_it_and_goes_on_once_it_shows(bool hideParent)
    {
        var parent = new GameObject("Parent");
        var go = new GameObject("Mover", parent.Transform);
        go.Transform.TweenMoveX(60f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        float x = go.Transform.Position.X;
        Assert.Equal(15f, x, 0.6f);

        (hideParent ? parent : go).SetActive(false);
        Run(0.5f);
        Assert.Equal(x, go.Transform.Position.X);

        (hideParent ? parent : go).SetActive(true);
        Run(0.25f);
        Assert.Equal(30f, go.Transform.Position.X, 0.6f);
    }

    /// <summary>Given back with <paramref name="delay"/> (0: at once), the object had a move, a looping scale on a
    /// child, a routine, a delayed call aimed at it and an Invoke running; taken again, it has none of them.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void An_object_taken_from_a_pool_carries_nothing_of_its_previous_life(float delay)
    {
        var pool = new GameObject("PrefabPool").AddComponent<PrefabPool>();
        Frames(2);
        var go = pool.pop_unit("EFF_Heal", 1)!;
        go.SetActive(true);
        var busy = go.GetComponent<Busy>()!;
        var child = new GameObject("Child", go.Transform);
        go.Transform.TweenMoveX(600f, 10f).SetEase(Ease.Linear);
        child.Transform.TweenScale(3f, 1f).SetLoops(-1, LoopType.Yoyo);
        busy.StartCoroutine(busy.co_tick());
        Tween.DelayedCall(2f, () => busy.delayed++).SetTarget(busy);
        busy.InvokeRepeating(nameof(Busy.on_invoke), 1f, 1f);
        Run(0.25f);

        pool.return_to_pool("EFF_Heal", go, delay);
        Run(delay + 0.25f);
        Assert.Equal(0, pool.pending_returns);
        var again = pool.pop_unit("EFF_Heal", 1)!;
        Assert.Same(go, again);

        Assert.False(Tween.IsTweening(again.Transform));
        Assert.False(Tween.IsTweening(child.Transform));
        Assert.False(Tween.IsTweening(busy));
        Assert.False(busy.IsInvoking(nameof(Busy.on_invoke)));

        again.SetActive(true);
        float x = again.Transform.Position.X;
        var scale = child.Transform.LocalScale;
        int ticks = busy.ticks;
        Run(3f);
        Assert.Equal(x, again.Transform.Position.X);
        Assert.Equal(scale, child.Transform.LocalScale);
        Assert.Equal(ticks, busy.ticks);
        Assert.Equal(0, busy.delayed);
        Assert.Equal(0, busy.invoked);
    }
}
