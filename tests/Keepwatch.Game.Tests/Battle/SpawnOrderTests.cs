using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The merge of a query's runs puts every find in spawn order, whatever the runs look like, and each
/// keeps the place the query found it at.</summary>
public sealed class SpawnOrderTests
{
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 })]                          // one run: left as it is
    [InlineData(new[] { 4, 3, 2, 1 })]                          // every find a run of its own
    [InlineData(new[] { 5, 9, 1, 7, 2, 3 })]                    // three runs
    [InlineData(new[] { 10, 20, 30, 1, 2, 3, 15, 25, 5 })]      // an odd count of runs, the last of one find
    [InlineData(new[] { 2, 1 })]
    [InlineData(new[] { 8, 9, 10, 11, 12, 13, 1, 2, 3, 4, 5, 6, 7, 40, 30, 20, 50 })]
    public void Runs_merge_into_spawn_order(int[] serials) => Check(serials);

    [Fact]
    public void A_crowd_larger_than_the_buffers_is_sorted_too()
    {
        var rnd = new Random(3);
        Check(Enumerable.Range(1, 3000).Select(i => i * 3).OrderBy(_ => rnd.Next()).ToArray());
    }

    private static void Check(int[] serials)
    {
        // Places as a query gives them: grid places, and loose ones with the high bit set.
        var keys = serials.Select((s, i) => SpawnOrder.key(s, i % 5 == 4 ? int.MinValue | i : i)).ToArray();
        new SpawnOrder().sort(keys);
        var expected = serials.Select((s, i) => (s, place: i % 5 == 4 ? int.MinValue | i : i)).OrderBy(p => p.s).ToArray();
        Assert.Equal(expected.Select(p => p.place), keys.Select(SpawnOrder.place));
        Assert.Equal(expected.Select(p => (long)p.s), keys.Select(k => k >> 32));
    }
}
