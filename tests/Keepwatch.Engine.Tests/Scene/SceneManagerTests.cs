/*
 * Tests switching scenes, both in one go and over several frames, and finding objects by name.
 * Scenes are registered as builders that mostly use Make, so their objects carry probes and
 * Probe.Calls tells in which frame they woke or were destroyed. LoadScene and LoadSceneAsync only
 * request the change, and stepping with Frames carries it out. The frame numbers in the expected
 * calls count those steps, so an added step shifts them.
 */
using System.Collections;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

public sealed class SceneManagerTests : ProbeFixture
{
    [Fact]
    public void Load_scene_replaces_the_objects_at_the_end_of_the_frame_and_keeps_the_persistent_ones()
    {
        SceneManager.Register("Lobby", _ => Make("lobby"));
        SceneManager.Register("Battle", _ => Make("battle"));
        SceneManager.LoadScene("Lobby");
        // The first load waits for the end of a frame like any other, so lobby cannot be found
        // before this step.
        Frames(1);
        var lobby = GameObject.Find("lobby")!;
        var kept = Make("kept");
        kept.DontDestroyOnLoad();
        var manager = GameObject.CreatePersistent("manager");

        SceneManager.LoadScene("Battle");
        Assert.Equal("Lobby", SceneManager.ActiveScene.Name); // not before the end of the frame
        Assert.True(lobby != null);
        Frames(1);

        Assert.Equal("Battle", SceneManager.ActiveScene.Name);
        // The variable still refers to the same object as before; the comparison is true because a
        // destroyed object equals null through its operator. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(lobby == null);
        Assert.True(kept != null);
        Assert.True(manager != null);
        Assert.NotNull(GameObject.Find("battle"));
        Assert.Same(kept, GameObject.Find("kept"));
        // Frame 1 brought in Lobby, so its objects go in frame 2. The prefix on the next line
        // covers OnDisable and OnDestroy alike: a kept object is not even switched off during the
        // change.
        Assert.Contains("lobby:OnDestroy@2", Probe.Calls);
        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("kept:OnD", StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_hooks_see_the_old_scene_whole_and_the_new_scene_awake()
    {
        SceneManager.Register("A", _ => Make("a"));
        SceneManager.Register("B", _ => Make("b"));
        var events = new List<string>();
        SceneManager.SceneEnded += s => events.Add($"ended {s.Name} a-alive={GameObject.Find("a") != null}");
        SceneManager.SceneStarted += s => events.Add($"started {s.Name} b-awake={Probe.Calls.Contains("b:Awake@2")}");
        SceneManager.LoadScene("A");
        Frames(1);
        SceneManager.LoadScene("B");
        Frames(1);

        // The first pair belongs to leaving the starting scene, whose name prints as nothing. At
        // "ended A" the object a can still be found, so the event comes before destruction; at
        // "started B" the probe has already logged its Awake in frame 2, so that event comes after
        // waking.
        Assert.Equal(new[] { "ended  a-alive=False", "started A b-awake=False", "ended A a-alive=True", "started B b-awake=True" }, events);
    }

    [Fact]
    public void Every_object_of_a_starting_scene_can_be_found_from_the_first_awake()
    {
        var found = new List<string>();
        // The builder makes a first, so its Awake can see b and the child only if waking is put
        // off until the builder has returned. Outside a load, Awake runs inside AddComponent.
        Probe.On("a:Awake", _ =>
        {
            found.Add($"b={GameObject.Find("b") != null}");
            found.Add($"child={GameObject.Find("b/child") != null}");
        });
        SceneManager.Register("Level", _ =>
        {
            Make("a");
            var b = Make("b");
            Make("child", b.Transform);
        });
        SceneManager.LoadScene("Level");
        Frames(1);
        Assert.Equal(new[] { "b=True", "child=True" }, found);
        // Awake and OnEnable run as a pair for one object before the next object wakes, parent
        // before child. No Start or Update appears, because the scene arrives at the end of the
        // frame.
        Assert.Equal(new[] { "a:Awake@1", "a:OnEnable@1", "b:Awake@1", "b:OnEnable@1", "child:Awake@1", "child:OnEnable@1" }, Probe.Calls);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        Make("here");
        SceneManager.LoadScene("Nowhere");
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Frames(1);
        // Each of the two calls logs one error; the asynchronous one also returns null, so callers
        // have to check its result.
        Assert.Equal(2, Log.ErrorCount);
        Assert.NotNull(GameObject.Find("here"));
    }

    /// <summary>
    /// Builds a scene in pieces: n1 at once, then one object each time it is resumed after yielding
    /// a progress value. A step of 0.2 gives n20. With three steps it has to be advanced four times
    /// to reach its end.
    /// </summary>
    private static IEnumerator SlowBuild(Keepwatch.Engine.Scene.Scene scene, List<float> steps)
    {
        Make("n1");
        foreach (var p in steps)
        {
            yield return p;
            Make("n" + (int)(p * 100));
        }
    }

    [Fact]
    public void An_async_load_builds_over_frames_while_the_old_scene_plays_on()
    {
        Make("old");
        var steps = new List<float> { 0.2f, 0.5f, 0.8f };
        SceneManager.Register("Next", s => SlowBuild(s, steps));
        var op = SceneManager.LoadSceneAsync("Next")!;
        var progress = new List<float>();
        var oldAlive = new List<bool>();
        // Progress is read before each step: 0 at first, then 0.2, 0.5 and 0.8 after frames 1 to
        // 3. Frame 4 finishes the builder and switches scenes, so the loop ends before its limit
        // of five, which only stops a load that hangs.
        for (int i = 0; i < 5 && !op.IsDone; i++)
        {
            progress.Add(op.Progress);
            oldAlive.Add(GameObject.Find("old") != null);
            Frames(1);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(new[] { 0f, 0.2f, 0.5f, 0.8f }, progress);
        Assert.All(oldAlive, Assert.True);
        Assert.Null(GameObject.Find("old"));
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "n1", "n20", "n50", "n80" }, SceneManager.ActiveScene.Roots.Select(r => r.Name));
        // Built objects wake only when the scene becomes active, all in the same frame.
        Assert.Equal(4, Probe.Calls.Count(c => c.EndsWith(":Awake@4", StringComparison.Ordinal) && c.StartsWith('n')));
        // Counts wakes in any frame. Together with the four at frame 4 this proves that no built
        // object woke earlier or twice.
        Assert.Equal(4, Probe.Calls.Count(c => c.Contains(":Awake@", StringComparison.Ordinal) && c.StartsWith('n')));
    }

    [Fact]
    public void An_async_load_held_back_waits_at_ninety_percent()
    {
        Make("old");
        SceneManager.Register("Next", s => SlowBuild(s, new List<float> { 0.5f }));
        var op = SceneManager.LoadSceneAsync("Next")!;
        // Has to be set before the frames run, since the builder needs just two of them and the
        // scene would then become active.
        op.AllowActivation = false;
        Frames(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotNull(GameObject.Find("old"));
        // By now n1 has been built, but until activation it is out of reach of Find and its probe
        // has logged nothing.
        Assert.Null(GameObject.Find("n1"));
        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("n1:", StringComparison.Ordinal));

        op.AllowActivation = true;
        Frames(1);
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("n1"));
        Assert.Null(GameObject.Find("old"));
    }

    [Fact]
    public void A_progress_value_above_ninety_percent_is_held_at_ninety_until_activation()
    {
        // Both values lie above the limit. After one frame the builder has yielded 0.95 and 0.9 is
        // reported; three more frames are enough for the 2, the end of the builder and activation.
        SceneManager.Register("Next", s => SlowBuild(s, new List<float> { 0.95f, 2f }));
        var op = SceneManager.LoadSceneAsync("Next")!;
        Frames(1);
        Assert.Equal(0.9f, op.Progress);
        Frames(3);
        Assert.True(op.IsDone);
    }

    [Fact]
    public void A_second_async_load_abandons_the_first()
    {
        SceneManager.Register("A", s => SlowBuild(s, new List<float> { 0.5f }));
        SceneManager.Register("B", _ => Make("b"));
        var first = SceneManager.LoadSceneAsync("A")!;
        var second = SceneManager.LoadSceneAsync("B")!;
        Frames(3);
        // The abandoned operation does not turn done even when its successor does, so code waiting
        // for it must not count on IsDone alone.
        Assert.False(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("n1"));
    }

    [Fact]
    public void Find_by_name_searches_active_objects_of_both_scenes_and_by_path_from_a_root()
    {
        var canvas = new GameObject("Canvas");
        var panel = new GameObject("Panel", canvas.Transform);
        var button = new GameObject("Button", panel.Transform);
        var hidden = new GameObject("Hidden", panel.Transform);
        hidden.SetActive(false);
        var manager = GameObject.CreatePersistent("Manager");
        var managerChild = new GameObject("Button", manager.Transform);

        Assert.Same(button, GameObject.Find("Button")); // the active scene first
        Assert.Same(button, GameObject.Find("Canvas/Panel/Button"));
        Assert.Same(managerChild, GameObject.Find("Manager/Button"));
        Assert.Same(manager, GameObject.Find("Manager"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.Find("Canvas/Panel/Hidden"));
        Assert.Null(GameObject.Find("Panel/Button")); // a path starts at a root
        // Unlike Find, FindAny also returns inactive objects.
        Assert.Same(hidden, SceneManager.FindAny("Canvas/Panel/Hidden"));

        panel.SetActive(false);
        // With the panel off, its button is inactive through its parent, so the search goes on to
        // the persistent scene and finds the other Button.
        Assert.Same(managerChild, GameObject.Find("Button"));
    }
}
