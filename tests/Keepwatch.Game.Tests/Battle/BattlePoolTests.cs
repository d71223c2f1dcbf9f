using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>A battle pool keeps what it hands out without allocating: however many of its objects come back at once
/// (a crowd that dies together), and whether they were made ahead of need or on demand, giving them back makes no
/// room of its own.</summary>
public sealed class BattlePoolTests : BattleTestFixture
{
    private static BattlePool<Agent> Pool(int run = 1) => Pool(run, new List<Agent>());

    /// <summary>A pool that adds every object it makes to <paramref name="made"/>, in the order made; with
    /// <paramref name="events"/>, it makes them bare and gives them their parts in its furnishing step, and logs
    /// each making ("M") and furnishing ("F").</summary>
    private static BattlePool<Agent> Pool(int run, List<Agent> made, List<(char, Agent)>? events = null)
    {
        BattlePool<Agent>? pool = null;
        pool = new BattlePool<Agent>(() =>
        {
            var go = new GameObject("unit");
            go.SetActive(false);
            Agent.s_partsLater = events != null;
            Agent a;
            try { a = go.AddComponent<Agent>(); }
            finally { Agent.s_partsLater = false; }
            a.m_onRelease = u => pool!.give_back((Agent)u);
            made.Add(a);
            events?.Add(('M', a));
            return a;
        }, run, events == null ? null : a =>
        {
            events.Add(('F', a));
            a.make_parts();
        });
        return pool;
    }

    [Theory]
    // (objects made ahead of need, objects made as they are taken)
    [InlineData(0, 1)]
    [InlineData(0, 64)]
    [InlineData(0, 65)]
    [InlineData(0, 200)]
    [InlineData(64, 1)]
    [InlineData(64, 64)]
    [InlineData(100, 0)]
    [InlineData(3, 300)]
    public void Giving_back_every_object_at_once_allocates_nothing(int warmed, int madeOnTake)
    {
        foreach (int run in new[] { 1, 32 }) Give_back_all(Pool(run), warmed, madeOnTake);
    }

    private static void Give_back_all(BattlePool<Agent> pool, int warmed, int madeOnTake)
    {
        pool.warm(warmed);
        var out_ = new List<Agent>(warmed + madeOnTake);
        for (int i = 0; i < warmed + madeOnTake; i++) out_.Add(pool.take());

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var a in out_) pool.give_back(a);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(out_.Count, pool.free_count);
    }

    [Theory]
    // (longest run, objects taken, objects made by then)
    [InlineData(1, 5, 5)]
    [InlineData(32, 1, 1)]
    [InlineData(32, 2, 2)]
    [InlineData(32, 3, 3)]
    [InlineData(32, 4, 4)]
    [InlineData(32, 5, 6)]
    [InlineData(32, 10, 13)]
    [InlineData(32, 100, 126)]
    [InlineData(8, 100, 107)]
    public void A_pool_that_runs_out_makes_runs_and_hands_each_object_out_once(int run, int takes, int madeThen)
    {
        var made = new List<Agent>();
        var pool = Pool(run, made);
        var taken = new List<Agent>();
        for (int i = 0; i < takes; i++) taken.Add(pool.take());

        Assert.Equal(madeThen, made.Count);
        Assert.Equal(takes, taken.Distinct().Count());
        // Handed out in the order made, and the objects still waiting in a run are not free.
        Assert.Equal(made.Take(takes), taken);
        Assert.Equal(0, pool.free_count);
        // Given back, they are taken again before any object waiting in a run, and no more are made meanwhile.
        foreach (var a in taken) pool.give_back(a);
        for (int i = 0; i < takes; i++) Assert.Contains(pool.take(), taken);
        Assert.Equal(madeThen, made.Count);
        // Then the next one made: the first waiting in the run, or the first of a new run.
        var next = pool.take();
        Assert.Same(made[takes], next);
    }

    [Fact]
    public void An_object_of_a_run_destroyed_before_its_take_is_never_handed_out()
    {
        var made = new List<Agent>();
        var pool = Pool(32, made);
        for (int i = 0; i < 10; i++) pool.take();
        Assert.Equal(13, made.Count);
        GameObject.Destroy(made[10].GameObject);
        Frames(1);

        Assert.Same(made[11], pool.take());
        Assert.Same(made[12], pool.take());
        Assert.DoesNotContain(pool.take(), made.Take(13));
    }

    [Theory]
    // (longest run, objects warmed first, objects taken, the objects of each run or warming as made)
    [InlineData(1, 0, 5, "1,1,1,1,1")]
    [InlineData(32, 0, 20, "1,1,1,1,2,3,4,6,9")]
    [InlineData(32, 4, 20, "4,2,3,4,6,9")]
    [InlineData(8, 0, 40, "1,1,1,1,2,3,4,6,8,8,8")]
    [InlineData(8, 20, 3, "20")]
    public void Objects_made_bare_are_all_made_first_then_each_given_its_parts_once_before_it_is_handed_out(int run, int warmed, int takes, string runs)
    {
        var made = new List<Agent>();
        var events = new List<(char What, Agent Who)>();
        var pool = Pool(run, made, events);
        pool.warm(warmed);
        var taken = new List<Agent>();
        // A take resets the unit, which reads its parts: one handed out bare would throw here.
        for (int i = 0; i < takes; i++) taken.Add(pool.take());

        foreach (var a in taken) Assert.True(a.m_status != null && a.m_rand != null && a.m_curTarget != null && a.m_curPos != null);
        // Each object made is furnished once, in the order made, once every object of its run (or warming) is made.
        Assert.Equal(made, events.Where(e => e.What == 'F').Select(e => e.Who));
        var groups = new List<int>();
        for (int i = 0; i < events.Count;)
        {
            int makes = 0;
            while (i < events.Count && events[i].What == 'M') { makes++; i++; }
            var group = events.Skip(i - makes).Take(makes).Select(e => e.Who);
            Assert.Equal(group, events.Skip(i).Take(makes).Where(e => e.What == 'F').Select(e => e.Who));
            groups.Add(makes);
            i += makes;
        }
        Assert.Equal(runs, string.Join(",", groups));
        // Parts once made are kept.
        var status = taken[0].m_status;
        taken[0].make_parts();
        Assert.Same(status, taken[0].m_status);
    }
}
