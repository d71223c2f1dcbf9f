using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

/// <summary>The Update walk keeps the order behaviours joined in, whatever leaves it: a behaviour switched off and on
/// again before the frame's end keeps its place, one that was off at a frame's end joins again at the end, and many
/// leaving (the walk closes up its empty slots) move nobody else.</summary>
public sealed class UpdateOrderTests : ProbeFixture
{
    private static string UpdatesOfLastFrame()
    {
        long frame = Keepwatch.Engine.Core.Time.FrameCount;
        return string.Join(" ", Probe.Calls.Where(c => c.EndsWith(":Update@" + frame, StringComparison.Ordinal)).Select(c => c[..c.IndexOf(':')]));
    }

    [Theory]
    [InlineData("enabled", false, "a b c d")]
    [InlineData("enabled", true, "a c d b")]
    [InlineData("active", false, "a b c d")]
    [InlineData("active", true, "a c d b")]
    public void A_behaviour_switched_off_and_on_keeps_its_place_unless_a_frame_ended_in_between(string how, bool frameBetween, string order)
    {
        foreach (var n in new[] { "a", "b", "c", "d" }) Make(n);
        Frames(1);
        var b = GameObject.Find("b")!;
        void set(bool on)
        {
            if (how == "enabled") b.GetComponent<Probe>()!.Enabled = on;
            else b.SetActive(on);
        }
        set(false);
        if (frameBetween) Frames(1);
        set(true);
        Frames(1);
        Assert.Equal(order, UpdatesOfLastFrame());
    }

    [Fact]
    public void Many_leaving_move_nobody_else_and_newcomers_come_last()
    {
        var all = Enumerable.Range(0, 40).Select(i => Make("p" + i)).ToList();
        Frames(1);
        // Three of every four go, over several frames, past the point where the walk closes up its slots.
        for (int i = 0; i < all.Count; i++)
        {
            if (i % 4 == 0) continue;
            GameObject.Destroy(all[i]);
            if (i % 7 == 0) Frames(1);
        }
        Make("late1");
        Make("late2");
        Frames(2);
        var kept = Enumerable.Range(0, 40).Where(i => i % 4 == 0).Select(i => "p" + i).Append("late1").Append("late2");
        Assert.Equal(string.Join(" ", kept), UpdatesOfLastFrame());
    }
}
