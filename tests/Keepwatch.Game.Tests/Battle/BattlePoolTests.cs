using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>A battle pool keeps what it hands out without allocating: however many of its objects come back at once
/// (a crowd that dies together), and whether they were made ahead of need or on demand, giving them back makes no
/// room of its own.</summary>
public sealed class BattlePoolTests : BattleTestFixture
{
    private static BattlePool<Agent> Pool()
    {
        BattlePool<Agent>? pool = null;
        pool = new BattlePool<Agent>(() =>
        {
            var a = new GameObject("unit").AddComponent<Agent>();
            a.m_onRelease = u => pool!.give_back((Agent)u);
            return a;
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
        var pool = Pool();
        pool.warm(warmed);
        var out_ = new List<Agent>(warmed + madeOnTake);
        for (int i = 0; i < warmed + madeOnTake; i++) out_.Add(pool.take());

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var a in out_) pool.give_back(a);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(out_.Count, pool.free_count);
    }
}
