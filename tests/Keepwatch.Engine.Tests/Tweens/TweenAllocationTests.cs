/*
 * Checks that ticking 10,000 endless tweens of six kinds allocates no managed memory. The tweens
 * are made and warmed up first, and only then is a run of plain ticks measured.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;

namespace Keepwatch.Engine.Tests.Tweens;

public sealed class TweenAllocationTests : EngineFixture
{
    [Fact]
    public void Ten_thousand_looping_tweens_tick_without_allocating()
    {
        var root = new GameObject("root").Transform;
        Vector2[] loop = [new(0, 0), new(50, 10), new(80, 60), new(20, 90)];
        long updates = 0, waypoints = 0;
        for (int i = 0; i < 10_000; i++)
        {
            var t = new GameObject("t" + i, root).Transform;
            // Lengths from 0.5 to 1.1 s spread the loop ends over many frames.
            float d = 0.5f + (i % 7) * 0.1f;
            switch (i % 6)
            {
                case 0: t.TweenLocalMove(new Vector3(10, 20, 0), d).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack); break;
                case 1: t.TweenLocalPath(loop, d).SetLoops(-1).SetEase(Ease.Linear).OnWaypointChange(_ => waypoints++).SetId(1); break;
                case 2: t.GameObject.AddComponent<SpriteRenderer>().TweenAlpha(0f, d).SetLoops(-1, LoopType.Yoyo); break;
                case 3: Tween.To(() => 0f, _ => { }, 1f, d).SetLoops(-1).OnUpdate(() => updates++).SetTimeScale(1.75f); break;
                case 4: t.TweenLocalRotate(360f, d).SetLoops(-1).SetIgnoreTimeScale(); break;
                default:
                    Tween.Sequence().Append(t.TweenScale(2f, d)).AppendCallback(() => updates++)
                        .Append(t.TweenLocalMoveY(5f, d)).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        Frames(120); // every kind has started and looped
        Assert.Equal(10_000, TweenManager.ActiveCount);

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Steps the clock and the tweens directly, not through Frames, so that only their cost
            // is measured.
            Time.Advance(1f / 60f);
            TweenManager.Tick();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would mean little if the callbacks never ran.
        Assert.True(updates > 0 && waypoints > 0);
        Assert.Equal(10_000, TweenManager.ActiveCount);
    }
}
