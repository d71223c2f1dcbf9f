/*
 * Checks that SideBySide.For runs each index once, returns only when the pieces are done, and
 * rethrows a piece's own exception unwrapped.
 */
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Tests.Threads;

public sealed class SideBySideTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void Every_piece_runs_once_and_all_are_done_on_return(int count)
    {
        // One counter per piece; with count 0 the array is empty and the test only asks that the
        // call returns.
        var runs = new int[count];
        SideBySide.For(count, i =>
        {
            Thread.Sleep(i % 3); // pieces end in another order than they started
            Interlocked.Increment(ref runs[i]);
        });
        Assert.All(runs, n => Assert.Equal(1, n));
    }

    [Theory]
    [InlineData(0)] // a piece on the pool
    [InlineData(3)] // the piece the caller runs
    public void A_failure_comes_out_as_thrown_after_the_others_have_finished(int failing)
    {
        int finished = 0;
        var e = Assert.Throws<InvalidDataException>(() => SideBySide.For(4, i =>
        {
            if (i == failing) throw new InvalidDataException("piece " + i);
            // The sleep keeps the other pieces busy when one fails, so returning early would leave
            // finished below 3.
            Thread.Sleep(20);
            Interlocked.Increment(ref finished);
        }));
        Assert.Equal("piece " + failing, e.Message);
        Assert.Equal(3, Volatile.Read(ref finished));
    }
}
