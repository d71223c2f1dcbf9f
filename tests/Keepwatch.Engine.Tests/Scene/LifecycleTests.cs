/*
 * Fixes the order and frame of the callbacks a component receives from waking to destruction. A
 * test builds objects with Make, hooks actions into callbacks through Probe.On, runs a number of
 * frames and compares the recorded entries, written as name, callback and frame. Entries stamped 0
 * come from before the first frame. Because the expected lists are compared whole, an extra,
 * missing or misplaced callback fails the test, so a change to the frame loop is likely to show up
 * here first.
 */
using System.Collections;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

public sealed class LifecycleTests : ProbeFixture
{
    [Fact]
    public void Objects_of_a_loaded_scene_wake_at_activation_and_start_together_on_the_next_frame()
    {
        SceneManager.Register("Level", _ =>
        {
            Make("a");
            Make("b");
        });
        // Only asks for the scene; it becomes active during frame 1, too late for that frame's
        // updates, so its objects wake in frame 1 and start in frame 2.
        SceneManager.LoadScene("Level");
        Frames(2);
        // Destroyed in its own Update, "a" still gets LateUpdate in frame 3 and is gone before
        // frame 4, where "b" runs alone.
        Probe.On("a:Update", p => { if (Keepwatch.Engine.Core.Time.FrameCount == 3) GameObject.Destroy(p.GameObject); });
        Frames(2);

        Assert.Equal(new[]
        {
            "a:Awake@1", "a:OnEnable@1", "b:Awake@1", "b:OnEnable@1",
            "a:Start@2", "b:Start@2",
            "a:Update@2", "b:Update@2", "a:LateUpdate@2", "b:LateUpdate@2",
            "a:Update@3", "b:Update@3", "a:LateUpdate@3", "b:LateUpdate@3",
            "a:OnDisable@3", "a:OnDestroy@3",
            "b:Update@4", "b:LateUpdate@4",
        }, Probe.Calls);
    }

    [Fact]
    public void An_object_made_before_the_first_frame_wakes_at_once_and_starts_on_frame_one()
    {
        var go = Make("a");
        Assert.Equal(new[] { "a:Awake@0", "a:OnEnable@0" }, Probe.Calls);
        Frames(1);
        Assert.Equal(new[] { "a:Awake@0", "a:OnEnable@0", "a:Start@1", "a:Update@1", "a:LateUpdate@1" }, Probe.Calls);
        Assert.True(go.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void An_object_made_during_an_update_wakes_at_once_and_joins_the_next_frame()
    {
        Make("a");
        // Made in the middle of Update, "b" wakes inside the call, before a's LateUpdate. It gets
        // no Update or LateUpdate in that frame, and its Start in frame 2 comes ahead of all the
        // updates.
        Probe.On("a:Update", p => { if (Keepwatch.Engine.Core.Time.FrameCount == 1) Make("b"); });
        Frames(2);

        Assert.Equal(new[]
        {
            "a:Awake@0", "a:OnEnable@0", "a:Start@1",
            "a:Update@1", "b:Awake@1", "b:OnEnable@1", "a:LateUpdate@1",
            "b:Start@2", "a:Update@2", "b:Update@2", "a:LateUpdate@2", "b:LateUpdate@2",
        }, Probe.Calls);
    }

    [Theory]
    [InlineData("a", "b")] // destroyed by an object that updates before it
    [InlineData("b", "a")] // destroyed by one that updates after it
    [InlineData("b", "b")] // destroys itself
    public void An_object_destroyed_during_a_frame_runs_to_the_end_of_the_frame_then_goes(string killer, string victim)
    {
        Make("a");
        Make("b");
        Frames(1);
        Probe.Calls.Clear();
        Probe.On(killer + ":Update", p =>
        {
            // Limited to frame 2, since a killer that is not its own victim updates again in frame
            // 3, when the victim can no longer be found.
            if (Keepwatch.Engine.Core.Time.FrameCount == 2) GameObject.Destroy(GameObject.Find(victim));
        });
        var routineSteps = new List<long>();
        // The first step runs during this call, while the count is still 1, so the routine records
        // 1 now and 2 when it resumes.
        GameObject.Find(victim)!.GetComponent<Probe>()!.StartCoroutine(Count(routineSteps));
        Frames(2);

        var v = Probe.Of(victim);
        Assert.Equal(new[] { $"{victim}:Update@2", $"{victim}:LateUpdate@2", $"{victim}:OnDisable@2", $"{victim}:OnDestroy@2" }, v);
        // Its routine still resumed in frame 2 (routines run between Update and LateUpdate), never after.
        Assert.Equal(new long[] { 1, 2 }, routineSteps);
        Assert.True(GameObject.Find(victim) == null);
    }

    /// <summary>
    /// Records the frame of every step and never ends by itself, so the list shows exactly when the
    /// engine stopped resuming it.
    /// </summary>
    private static IEnumerator Count(List<long> into)
    {
        while (true)
        {
            into.Add(Keepwatch.Engine.Core.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_a_second_start()
    {
        Make("a");
        var b = Make("b");
        Frames(1);
        // "a" updates before "b", so switching "b" off in frame 2 already costs it that frame's
        // Update. Switched on in frame 4, it is enabled at once but updates only from frame 5,
        // with no second Start.
        Probe.On("a:Update", _ =>
        {
            long f = Keepwatch.Engine.Core.Time.FrameCount;
            if (f == 2) b.SetActive(false);
            if (f == 4) b.SetActive(true);
        });
        Frames(4);

        Assert.Equal(new[]
        {
            "b:Awake@0", "b:OnEnable@0", "b:Start@1", "b:Update@1", "b:LateUpdate@1",
            "b:OnDisable@2",
            "b:OnEnable@4",
            "b:Update@5", "b:LateUpdate@5",
        }, Probe.Of("b"));
        Assert.True(b.ActiveInHierarchy);
    }

    [Fact]
    public void A_parent_deactivation_reaches_the_children()
    {
        var root = Make("root");
        var child = Make("child", root.Transform);
        Frames(1);
        Probe.Calls.Clear();

        root.SetActive(false);
        // The child's own flag stays set; it is inactive only through its parent, which is why it
        // comes back when the parent does.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Frames(1);
        root.SetActive(true);
        Frames(1);

        Assert.Equal(new[] { "root:OnDisable@1", "child:OnDisable@1", "root:OnEnable@2", "child:OnEnable@2",
            "root:Update@3", "child:Update@3", "root:LateUpdate@3", "child:LateUpdate@3" }, Probe.Calls);
    }

    /// <summary>
    /// Start stays owed while the object is inactive: frames 1 and 2 pass without it, and it runs
    /// once in frame 3, the first frame after the return.
    /// </summary>
    [Fact]
    public void An_object_deactivated_before_its_start_starts_when_it_comes_back()
    {
        var go = Make("a");
        go.SetActive(false);
        Frames(2);
        go.SetActive(true);
        Frames(1);

        Assert.Equal(new[] { "a:Awake@0", "a:OnEnable@0", "a:OnDisable@0", "a:OnEnable@2", "a:Start@3", "a:Update@3", "a:LateUpdate@3" }, Probe.Calls);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_when_the_object_becomes_active()
    {
        var go = new GameObject("a");
        // Deactivated before the probe is added, because on an active object the component would
        // wake inside AddComponent.
        go.SetActive(false);
        go.AddComponent<Probe>();
        Frames(1);
        Assert.Empty(Probe.Calls);

        go.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { "a:Awake@1", "a:OnEnable@1", "a:Start@2", "a:Update@2", "a:LateUpdate@2" }, Probe.Calls);
    }

    [Fact]
    public void Clearing_enabled_stops_updates_but_not_routines()
    {
        var go = Make("a");
        var p = go.GetComponent<Probe>()!;
        var steps = new List<long>();
        p.StartCoroutine(Count(steps));
        Frames(1);

        // Disabling stops Update and LateUpdate for frames 2 and 3, while the routine goes on and
        // records both.
        p.Enabled = false;
        Frames(2);
        Assert.Equal(new long[] { 0, 1, 2, 3 }, steps);

        p.Enabled = true;
        Frames(1);
        Assert.Equal(new[]
        {
            "a:Awake@0", "a:OnEnable@0", "a:Start@1", "a:Update@1", "a:LateUpdate@1",
            "a:OnDisable@1", "a:OnEnable@3", "a:Update@4", "a:LateUpdate@4",
        }, Probe.Calls);
    }

    [Fact]
    public void A_disabled_component_still_wakes_when_its_object_becomes_active_but_does_not_start()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Awake depends on the object being active, whereas OnEnable and Start also need the
        // component to be enabled. They therefore wait until Enabled is set again after frame 2.
        p.Enabled = false;
        go.SetActive(true);
        Frames(2);
        Assert.Equal(new[] { "a:Awake@0" }, Probe.Calls);

        p.Enabled = true;
        Frames(1);
        Assert.Equal(new[] { "a:Awake@0", "a:OnEnable@2", "a:Start@3", "a:Update@3", "a:LateUpdate@3" }, Probe.Calls);
    }

    [Fact]
    public void Enable_callbacks_wait_for_awake_to_finish_even_when_awake_toggles_the_component()
    {
        Probe.On("a:Awake", p =>
        {
            // Both switches end where they began, and changes made inside Awake raise nothing on
            // their own. A single OnEnable follows once Awake has returned, after the AwakeEnd
            // entry.
            p.Enabled = false;
            p.Enabled = true;
            p.GameObject.SetActive(false);
            p.GameObject.SetActive(true);
            p.Record("AwakeEnd");
        });
        Make("a");
        Frames(1);
        Assert.Equal(new[] { "a:Awake@0", "a:AwakeEnd@0", "a:OnEnable@0", "a:Start@1", "a:Update@1", "a:LateUpdate@1" }, Probe.Calls);
    }

    [Fact]
    public void Routines_resume_after_every_update_and_before_late_update()
    {
        var a = Make("a").GetComponent<Probe>()!;
        Make("b");
        Frames(1);
        Probe.Calls.Clear();
        // Started after frame 1, so its first step is stamped 1. The second comes after the Update
        // of "b" too, although the routine belongs to "a".
        a.StartCoroutine(Mark(a));
        Frames(1);
        Assert.Equal(new[] { "a:routine@1", "a:Update@2", "b:Update@2", "a:routine@2", "a:LateUpdate@2", "b:LateUpdate@2" }, Probe.Calls);
    }

    private static IEnumerator Mark(Probe p)
    {
        p.Record("routine");
        yield return null;
        p.Record("routine");
    }

    [Fact]
    public void Children_are_taken_down_before_their_parent()
    {
        var root = Make("root");
        Make("child", root.Transform);
        Frames(1);
        Probe.Calls.Clear();
        GameObject.Destroy(root);
        Frames(1);
        // "OnD" matches OnDisable and OnDestroy but not OnEnable, which leaves just the take-down
        // entries. The child finishes both of its callbacks before the root begins.
        var downs = Probe.Calls.Where(c => c.Contains("OnD", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "child:OnDisable@2", "child:OnDestroy@2", "root:OnDisable@2", "root:OnDestroy@2" }, downs);
    }

    [Fact]
    public void An_exception_in_a_callback_is_reported_and_the_others_go_on()
    {
        Make("a");
        Make("b");
        Probe.On("a:Update", _ => throw new InvalidOperationException("boom"));
        Probe.On("a:Start", _ => throw new InvalidOperationException("boom"));
        Frames(2);
        // One failed Start and two failed Updates make three errors. A Start that was tried again
        // after failing would raise the count to four.
        Assert.Equal(3, Keepwatch.Engine.Core.Log.ErrorCount);
        Assert.Equal(2, Probe.Of("b").Count(c => c.StartsWith("b:Update", StringComparison.Ordinal)));
        Assert.Equal(2, Probe.Of("a").Count(c => c.StartsWith("a:LateUpdate", StringComparison.Ordinal)));
    }
}
