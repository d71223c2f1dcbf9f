using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The merge of a query's runs puts every unit in spawn order, whatever the runs look like.</summary>
public sealed class SpawnOrderTests : BattleTestFixture
{
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 })]                          // one run: left as it is
    [InlineData(new[] { 4, 3, 2, 1 })]                          // every unit a run of its own
    [InlineData(new[] { 5, 9, 1, 7, 2, 3 })]                    // three runs
    [InlineData(new[] { 10, 20, 30, 1, 2, 3, 15, 25, 5 })]      // an odd count of runs, the last of one unit
    [InlineData(new[] { 2, 1 })]
    [InlineData(new[] { 8, 9, 10, 11, 12, 13, 1, 2, 3, 4, 5, 6, 7, 40, 30, 20, 50 })]
    public void Runs_merge_into_spawn_order(int[] keys)
    {
        var units = new Agent[keys.Length];
        for (int i = 0; i < keys.Length; i++) units[i] = new GameObject("u" + keys[i]).AddComponent<Agent>();
        var sorter = new SpawnOrder();
        var buffer = (int[])keys.Clone();
        var items = (Agent[])units.Clone();
        sorter.sort(buffer, items);

        var expected = keys.Select((k, i) => (k, u: units[i])).OrderBy(p => p.k).ToArray();
        Assert.Equal(expected.Select(p => p.k), buffer);
        Assert.Equal(expected.Select(p => p.u), items);
    }

    [Fact]
    public void A_crowd_larger_than_the_buffers_is_sorted_too()
    {
        var rnd = new Random(3);
        int n = 2000;
        var keys = Enumerable.Range(0, n).Select(i => i * 3).OrderBy(_ => rnd.Next()).ToArray();
        var units = keys.Select(k => new GameObject("u").AddComponent<Agent>()).ToArray();
        var buffer = (int[])keys.Clone();
        var items = (Agent[])units.Clone();
        new SpawnOrder().sort(buffer, items);
        var expected = keys.Select((k, i) => (k, u: units[i])).OrderBy(p => p.k).ToArray();
        Assert.Equal(expected.Select(p => p.k), buffer);
        Assert.Equal(expected.Select(p => p.u), items);
    }
}
