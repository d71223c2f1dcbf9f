/*
 * Checks calls made by method name: delayed and repeated invokes, and messages sent at once to the
 * behaviours of an object. Runner logs each call as text with the frame number, so the tests
 * compare frames instead of measuring time. A simulated second is 60 frames, which turns a delay
 * of 0.5 into 30 frames. Failures and unknown names are read from the engine's log counters.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Routines;

public sealed class InvokeAndMessageTests : EngineFixture
{
    private readonly Runner _r;

    // Made here, not in a field initialiser: those run before the fixture resets the engine.
    public InvokeAndMessageTests() => _r = new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Keeps the ping entries and parses what follows the five characters of "ping@", which gives
    /// the frame of each call.
    /// </summary>
    private List<long> Pings() => _r.Log.Where(l => l.StartsWith("ping@", StringComparison.Ordinal)).Select(l => long.Parse(l[5..])).ToList();

    [Fact]
    public void Invoke_calls_once_after_its_delay()
    {
        _r.Invoke("Ping", 1f);
        Assert.True(_r.IsInvoking("Ping"));
        // One frame short of the full second, so a call that came early would show here.
        Frames(59);
        Assert.Empty(Pings());
        Frames(5);
        Assert.Equal(new long[] { 60 }, Pings());
        Assert.False(_r.IsInvoking("Ping"));
    }

    [Fact]
    public void The_delay_of_an_invoke_made_during_a_frame_counts_from_the_next_frame()
    {
        _r.OnUpdate = () =>
        {
            if (Time.FrameCount == 10) _r.Invoke("Ping", 0.5f);
        };
        Frames(60);
        // Half a second is 30 frames, counted from frame 10. If frame 10's own time were counted
        // as well, the call would come at 39.
        Assert.Equal(new long[] { 40 }, Pings());
    }

    [Fact]
    public void Invoke_repeating_calls_after_the_delay_then_at_each_interval()
    {
        _r.InvokeRepeating("Ping", 0.5f, 0.25f);
        Run(1.5f);
        // The first call is due at frame 30 and the rest follow every 15 frames. The last falls on
        // frame 90, the final frame of the run.
        Assert.Equal(new long[] { 30, 45, 60, 75, 90 }, Pings());
        Assert.True(_r.IsInvoking("Ping"));
    }

    [Fact]
    public void Invokes_follow_scaled_time()
    {
        _r.InvokeRepeating("Ping", 0.5f, 0.5f);
        Time.TimeScale = 0;
        Run(1f);
        Assert.Empty(Pings());
        Time.TimeScale = 2;
        Run(0.5f);
        // The first 60 frames add no time at scale 0. At scale 2 each frame counts double, so 0.5
        // seconds pass in 15 frames: 60 + 15 = 75, then 90.
        Assert.Equal(new long[] { 75, 90 }, Pings());
    }

    [Fact]
    public void Cancel_by_name_stops_one_and_cancel_all_stops_the_rest()
    {
        _r.InvokeRepeating("Ping", 0.1f, 0.1f);
        _r.Invoke("Hit", 0.5f);
        var other = new GameObject("other").AddComponent<Runner>();
        other.InvokeRepeating("Ping", 0.1f, 0.1f);
        // These 15 frames hold two pings, at 6 and 12, and end before the hit is due at frame 30.
        Run(0.25f);
        _r.CancelInvoke("Ping");
        Assert.False(_r.IsInvoking("Ping"));
        Assert.True(_r.IsInvoking("Hit"));
        _r.CancelInvoke();
        Assert.False(_r.IsInvoking("Hit"));
        Run(1f);
        Assert.Equal(2, Pings().Count);
        Assert.DoesNotContain(_r.Log, l => l.StartsWith("hit", StringComparison.Ordinal));
        Assert.True(other.IsInvoking("Ping"));
        // The other runner went on through all 75 frames at one ping every 6, which makes 12.
        // Cancelling therefore touches only the behaviour it is called on.
        Assert.Equal(12, other.Log.Count);
    }

    [Fact]
    public void A_destroyed_behaviour_gets_no_more_calls()
    {
        _r.InvokeRepeating("Ping", 0.1f, 0.1f);
        Run(0.25f);
        GameObject.Destroy(_r);
        Run(1f);
        Assert.Equal(2, Pings().Count);
        // Asking a destroyed behaviour must still work and answer false.
        Assert.False(_r.IsInvoking("Ping"));
    }

    [Fact]
    public void An_unknown_invoke_name_is_logged_once_and_does_nothing()
    {
        _r.Invoke("Missing", 0.1f);
        _r.InvokeRepeating("Missing", 0.1f, 0.1f);
        Assert.False(_r.IsInvoking("Missing"));
        Run(0.5f);
        // The two calls share one warning, because the name is reported once and not once per
        // call.
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_failing_invoke_is_reported_and_the_others_go_on()
    {
        _r.InvokeRepeating("Explode", 0.1f, 0.1f);
        _r.InvokeRepeating("Ping", 0.1f, 0.1f);
        Run(0.35f);
        // The 21 frames hold calls at 6, 12 and 18. The failing invoke is not cancelled by its
        // exception: it runs and is reported each time.
        Assert.Equal(3, Log.ErrorCount);
        Assert.Equal(3, Pings().Count);
    }

    [Fact]
    public void Send_message_reaches_every_behaviour_of_the_object_that_has_the_method()
    {
        var listener = _r.AddComponent<Listener>();
        _r.AddComponent<Bystander>();
        var second = _r.AddComponent<Listener>();
        // A disabled behaviour still receives messages, as the check on second.Heard shows.
        second.Enabled = false;
        var elsewhere = new GameObject("elsewhere").AddComponent<Listener>();

        _r.SendMessage("Hit", 5);
        _r.GameObject.SendMessage("Ping");

        Assert.Equal(new[] { "hit 5@0", "ping@0" }, _r.Log);
        Assert.Equal(new[] { "hit 5", "ping" }, listener.Heard);
        Assert.Equal(new[] { "hit 5", "ping" }, second.Heard);
        Assert.Empty(elsewhere.Heard);
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void An_unknown_message_is_logged_once()
    {
        _r.SendMessage("Nobody");
        // The argument differs but the name is the same, so no second warning is due.
        _r.SendMessage("Nobody", 3);
        Assert.Equal(1, Log.WarningCount);
    }

    /// <summary>Receivers of every shape a method reached by name can have: with or without an argument, with or
    /// without a result, declared on a base class, overridden by a derived one.</summary>
    private class Shaped : Behaviour
    {
        public readonly List<string> Heard = new();
        private void Plain() => Heard.Add("plain");
        private bool Answer() { Heard.Add("answer"); return true; }
        private void Scaled(float f) => Heard.Add("scaled " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        private void Point(Vector2 p) => Heard.Add($"point {p.X} {p.Y}");
        private int Doubled(int n) { Heard.Add("doubled " + n); return n * 2; }
        private string Named(string s) { Heard.Add("named " + s); return s; }
        protected virtual void Turn() => Heard.Add("base turn");
        protected void Inherited(long n) => Heard.Add("inherited " + n);
    }

    /// <summary>
    /// The objects under test have this type, while the private methods are declared on its base.
    /// Reflection on a derived type does not return private methods of a base class, so the lookup
    /// by name has to walk up the hierarchy.
    /// </summary>
    private sealed class DerivedShaped : Shaped
    {
        protected override void Turn() => Heard.Add("derived turn");
    }

    public static TheoryData<string, object?, string> MessageShapes => new()
    {
        { "Plain", null, "plain" },
        { "Answer", null, "answer" },
        { "Scaled", 2.5f, "scaled 2.5" },
        // a whole number to a float parameter is converted, as a script's argument is
        { "Scaled", 3, "scaled 3" },
        { "Point", new Vector2(4, 5), "point 4 5" },
        { "Doubled", 21, "doubled 21" },
        { "Named", "north", "named north" },
        // a missing argument gives the parameter its default
        { "Doubled", null, "doubled 0" },
        { "Turn", null, "derived turn" },
        { "Inherited", 7L, "inherited 7" },
    };

    [Theory]
    [MemberData(nameof(MessageShapes))]
    public void A_message_reaches_a_method_of_any_shape_with_its_argument(string name, object? arg, string heard)
    {
        var s = new GameObject("shaped").AddComponent<DerivedShaped>();
        s.SendMessage(name, arg);
        // the second call goes through the caller made by the first
        s.SendMessage(name, arg);
        // Exactly one entry per call, which also shows that an overridden method is not called a
        // second time through its base declaration.
        Assert.Equal(new[] { heard, heard }, s.Heard);
        Assert.Equal(0, Log.WarningCount);
        Assert.Equal(0, Log.ErrorCount);
    }
}
