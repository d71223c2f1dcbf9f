/*
 * Checks when destroyed objects and components go, what callbacks they still receive and how stale
 * references to them behave. Destroy only files a request; frames must then be run before the
 * target is taken down, which is why the tests call Frames or Run between the request and the
 * assertions. Probe.Calls holds the callbacks in order with their frame numbers, and Probe.On
 * hooks extra work into one of them.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

public sealed class DestroyTests : ProbeFixture
{
    [Fact]
    public void A_destroyed_object_and_its_components_read_as_none()
    {
        var go = Make("a");
        var probe = go.GetComponent<Probe>()!;
        var transform = go.Transform;
        GameObject.Destroy(go);

        // Still there until the end of the frame.
        Assert.True(go != null);
        Assert.True(EngineObject.Alive(probe));
        Frames(1);

        // The variable still holds a reference, but the engine's own comparison reports a
        // destroyed object as null. That is why members can still be called on it below and answer
        // with false.
        Assert.True(go == null);
        Assert.False(go != null);
        Assert.False(go);
        Assert.False(EngineObject.Alive(go));
        Assert.True(go!.Equals(null));
        Assert.True(probe == null);
        Assert.False(probe);
        Assert.True(transform == null);
        Assert.False(go!.ActiveInHierarchy);
        Assert.False(probe!.IsActiveAndEnabled);
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var go = Make("a");
        var other = go.AddComponent<OtherProbe>();
        GameObject.Destroy(other);
        Frames(1);

        Assert.True(other == null);
        Assert.True(go != null);
        Assert.Same(go.GetComponent<Probe>(), go.GetComponent<Probe>());
        Assert.IsNotType<OtherProbe>(go.GetComponent<Probe>());
        Assert.Null(go.GetComponent<OtherProbe>());
        Assert.Equal(2, go.Components.Count); // transform and the first probe
    }

    [Fact]
    public void Destroying_a_transform_destroys_its_object()
    {
        var go = Make("a");
        GameObject.Destroy(go.Transform);
        Frames(1);
        Assert.True(go == null);
    }

    /// <summary>
    /// Three requests land in the same frame, one of them for a component of the object, and a
    /// fourth comes after it has gone. Together they must give a single OnDestroy.
    /// </summary>
    [Fact]
    public void Destroying_twice_takes_the_object_down_once()
    {
        var go = Make("a");
        GameObject.Destroy(go);
        GameObject.Destroy(go);
        GameObject.Destroy(go.GetComponent<Probe>());
        Frames(2);
        GameObject.Destroy(go);
        Frames(1);
        Assert.Single(Probe.Calls, c => c.StartsWith("a:OnDestroy", StringComparison.Ordinal));
    }

    /// <summary>
    /// The delay of 0.5 is scaled time, so the real delay is 0.5 / timeScale: 0.25 s at scale 2 and
    /// 1 s at scale 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void A_delayed_destroy_goes_after_its_delay_of_scaled_time(float timeScale, float realSeconds)
    {
        var go = Make("a");
        Time.TimeScale = timeScale;
        GameObject.Destroy(go, 0.5f);
        // Stops two frames short of the due time to show the object is still there; the second run
        // covers those two frames plus a small margin for rounding.
        Run(realSeconds - 2f / 60f);
        Assert.True(go != null);
        Run(2f / 60f + 1e-4f);
        Assert.True(go == null);
    }

    [Fact]
    public void A_delayed_destroy_holds_while_time_is_stopped()
    {
        var go = Make("a");
        Time.TimeScale = 0;
        GameObject.Destroy(go, 0.5f);
        Run(2f);
        Assert.True(go != null);
        Time.TimeScale = 1;
        // None of the delay passed during the two stopped seconds, so the whole 0.5 s is needed
        // now.
        Run(0.5f);
        Assert.True(go == null);
    }

    [Fact]
    public void A_destroy_asked_for_between_frames_takes_effect_before_the_next_frame_runs()
    {
        var go = Make("a");
        GameObject.Destroy(go);
        Frames(1);
        // The frame count has already moved to 1 when the object goes, yet there is no Start or
        // Update entry, because it is taken down ahead of them.
        Assert.Equal(new[] { "a:Awake@0", "a:OnEnable@0", "a:OnDisable@1", "a:OnDestroy@1" }, Probe.Calls);
    }

    [Fact]
    public void Objects_made_by_a_destroy_callback_during_a_scene_change_are_not_left_behind()
    {
        SceneManager.Register("Next", _ => { });
        Make("old");
        // Makes a new object while the old scene is being taken down. It must go in that same
        // frame, so it can neither leak into the next scene nor survive on its own.
        Probe.On("old:OnDestroy", _ => Make("late"));
        SceneManager.LoadScene("Next");
        Frames(1);

        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("late"));
        Assert.Contains("late:OnDestroy@1", Probe.Calls);
    }

    [Fact]
    public void The_destroyed_event_sees_each_object_before_its_components_go()
    {
        var root = Make("root");
        Make("child", root.Transform);
        var seen = new List<string>();
        // The null comparison also reports destroyed components, so "True" means that the probe
        // was still alive when the event was raised. The child is reported before its parent.
        World.ObjectDestroyed += go => seen.Add($"{go.Name}:{go.GetComponent<Probe>() != null}");
        GameObject.Destroy(root);
        Frames(1);
        Assert.Equal(new[] { "child:True", "root:True" }, seen);
    }
}
