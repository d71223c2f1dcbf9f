using Keepwatch.Game.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The few nearest kept as they come: the ones held are the first of a sort by distance, and the answer is
/// called sure only when no sort could order the ones before the farthest kept otherwise.</summary>
public sealed class NearestFewTests
{
    [Theory]
    [InlineData("5 3 9 1 7", 2, true, "1 3")]
    [InlineData("5 3 9 1 7", 5, true, "1 3 5 7 9")]
    [InlineData("5 3 9 1 7", 8, true, "1 3 5 7 9")]   // fewer offered than it has room for
    [InlineData("5 3 3 9", 2, false, "")]             // a tie among the kept
    [InlineData("5 1 3 9 3", 3, false, "")]           // a tie at the last one used, its pair offered last
    [InlineData("3 1 5 3", 3, false, "")]             // the pair's second comes once it is full
    [InlineData("5 1 3 9 3", 2, true, "1 3")]         // a tie with the farthest kept: only the ones before it are used
    [InlineData("1 2 9 9", 2, true, "1 2")]           // a tie beyond what it keeps changes nothing
    [InlineData("4 4", 1, true, "4")]
    [InlineData("2 NaN 1", 2, false, "")]             // a distance that is not a number
    [InlineData("", 3, true, "")]
    public void It_keeps_the_nearest_and_knows_when_ties_leave_it_unsure(string distances, int room, bool sure, string expected)
    {
        var few = new NearestFew();
        var offered = distances.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => float.Parse(d, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var units = offered.Select(_ => (Agent)new MonProc()).ToArray();
        few.begin(room);
        for (int i = 0; i < offered.Length; i++) few.offer(units[i], offered[i]);
        Assert.Equal(sure, few.sure);
        if (!sure) return;
        var held = Enumerable.Range(0, few.count).Select(i => few.distance(i).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, string.Join(' ', held));
        // Each held unit is the one offered at its distance.
        for (int i = 0; i < few.count; i++) Assert.Equal(offered[Array.IndexOf(units, few[i])], few.distance(i));
        few.clear();
        Assert.Equal(0, few.count);
    }
}
