/*
 * Checks that path tweens and routines started again and again reuse their objects, and that a
 * reused object brings nothing along from its former life. Walker offers an ordinary iterator and
 * a routine with a reusable state object, both started by name with a Step argument. The first two
 * tests check behaviour, and the last measures that a warmed-up cycle allocates nothing.
 */
using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;

namespace Keepwatch.Engine.Tests.Routines;

/// <summary>What a pooled walker starts every life is reused, not made again: path tweens marked recyclable,
/// routines started without a handle, and routines started by name with a struct argument (passed as it is).</summary>
public sealed class ReuseTests : EngineFixture
{
    public struct Step
    {
        public int count;
        public float size;
    }

    private sealed class Walker : Behaviour
    {
        public readonly List<string> seen = new();
        public Step last;
        private readonly Counter _counter = new();

        public IEnumerator co_step(Step s)
        {
            last = s;
            seen.Add($"step {s.count} {s.size}");
            yield return null;
            seen.Add("again");
        }

        /// <summary>A routine whose state object is reused from life to life.</summary>
        public IEnumerator co_count(Step s) => _counter.restart(s.count);

        private sealed class Counter : IEnumerator
        {
            private int _left;
            /// <summary>
            /// Rewinds and returns the same object, where an iterator method would allocate a new
            /// one for each call.
            /// </summary>
            public IEnumerator restart(int n)
            {
                _left = n;
                return this;
            }
            public object? Current => null;
            /// <summary>
            /// With 3 left it answers true three times and false on the fourth call. That takes the
            /// start and three more frames.
            /// </summary>
            public bool MoveNext() => _left-- > 0;
            public void Reset() { }
        }
    }

    [Fact]
    public void A_struct_argument_reaches_a_named_routine_intact_handle_or_not()
    {
        var w = new GameObject("w").AddComponent<Walker>();
        var r = w.StartCoroutine("co_step", new Step { count = 3, size = 1.5f });
        Assert.NotNull(r);
        Assert.True(w.StartPooledCoroutine("co_step", new Step { count = 4, size = 2f }));
        // Both first steps have run although no frame has passed: either kind of start runs the
        // routine up to its first yield.
        Assert.Equal(new[] { "step 3 1.5", "step 4 2" }, w.seen);
        Frames(1);
        Assert.Equal(new[] { "step 3 1.5", "step 4 2", "again", "again" }, w.seen);
        // An unknown name starts nothing (and is logged once).
        Assert.False(w.StartPooledCoroutine("co_missing", 1));
    }

    [Fact]
    public void A_recycled_path_tween_starts_its_new_life_clean()
    {
        var a = new GameObject("a").Transform;
        int oldCompletes = 0, newCompletes = 0;
        // The callback and the id are set so that the second life can show they were cleared. The
        // tween lasts 30 frames and is given 40, so it has ended and gone back for reuse.
        var first = a.TweenPathRecycled([new Vector2(100, 0)], 0.5f).SetEase(Ease.Linear).OnComplete(() => oldCompletes++).SetId(7);
        Frames(40);
        Assert.Equal(1, oldCompletes);
        Assert.Equal(new Vector3(100, 0, 0), a.Position);

        var b = new GameObject("b").Transform;
        b.Position = new Vector3(0, 50, 0);
        var second = b.TweenPathRecycled([new Vector2(0, 50), new Vector2(0, 150)], 1f).SetEase(Ease.Linear).OnComplete(() => newCompletes++);
        // The old handle now drives b, so nobody may keep using a recycled tween's handle after it
        // completes.
        Assert.Same(first, second);
        Assert.False(second.HasId);
        Assert.Equal(1f, second.Duration);
        Assert.Same(b, second.Target);
        Frames(30);
        // After 30 of 60 frames the walk from 50 to 150 is halfway, at 100. One frame moves it
        // about 1.67, so the tolerance is less than one frame.
        Assert.Equal(100f, b.Position.Y, 1.5f);
        Assert.Equal(new Vector3(100, 0, 0), a.Position); // the old target is left alone
        Frames(40);
        Assert.Equal(1, oldCompletes);
        Assert.Equal(1, newCompletes);
        Assert.Equal(150f, b.Position.Y, 0.01f);
    }

    [Fact]
    public void Starting_walks_and_routines_every_life_allocates_nothing_once_warm()
    {
        var walkers = new List<Walker>();
        for (int i = 0; i < 50; i++) walkers.Add(new GameObject("w" + i).AddComponent<Walker>());
        // Made once outside Lives, because an array made in every life would count as an
        // allocation.
        Vector2[] path = [new(0, 0), new(40, 20), new(80, 0)];
        void Lives(int rounds)
        {
            for (int round = 0; round < rounds; round++)
            {
                foreach (var w in walkers)
                {
                    w.Transform.TweenPathRecycled(path, 0.1f).SetEase(Ease.Linear);
                    w.StartPooledCoroutine("co_count", new Step { count = 3 });
                }
                Frames(8); // every walk and count ends, and its objects go back for reuse
            }
        }
        // The warm-up lets the pools fill and the code get compiled, both of which allocate. It
        // must come before the first reading.
        Lives(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Lives(5);
        // Boxing the Step argument even once would make this fail.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
