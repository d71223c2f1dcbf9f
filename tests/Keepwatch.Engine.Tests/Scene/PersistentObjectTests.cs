/*
 * Checks that a manager can survive scene changes and that later copies of it remove themselves.
 * Manager.Awake does the work: it looks through the static Kept list for a living manager of the
 * same name, and either destroys its own object or moves it to the persistent scene and adds
 * itself to the list. The tests make managers directly or from registered scene builders, run
 * frames, then compare Kept, the scene roots and the recorded callbacks.
 */
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

/// <summary>
/// The pattern of the game's persistent managers: the creation hook runs inside AddComponent, keeps the first
/// object of a name through scene changes and has any later object of that name remove itself.
/// </summary>
public sealed class PersistentObjectTests : ProbeFixture
{
    private sealed class Manager : Probe
    {
        public static readonly List<Manager> Kept = new();
        /// <summary>
        /// Stays readable after the object has been destroyed, so a test can still tell why it
        /// went.
        /// </summary>
        public bool Duplicate;

        protected internal override void Awake()
        {
            // Records the Awake entry that the expected lists contain.
            base.Awake();
            foreach (var k in Kept)
            {
                // The null comparison skips managers that were destroyed but are still in the
                // list, so a dead one does not block a new one of its name.
                if (k != null && k.GameObject.Name == GameObject.Name)
                {
                    Duplicate = true;
                    // Takes effect at the end of the frame, so the duplicate still receives
                    // OnEnable. Returning here keeps it out of Kept and out of the persistent
                    // scene.
                    GameObject.Destroy(GameObject);
                    return;
                }
            }
            GameObject.DontDestroyOnLoad();
            Kept.Add(this);
        }
    }

    /// <summary>
    /// Kept is static and outlives a single test, so managers left by an earlier one have to be
    /// dropped first.
    /// </summary>
    public PersistentObjectTests() => Manager.Kept.Clear();

    private static Manager MakeManager(string name)
    {
        var go = new GameObject(name);
        return go.AddComponent<Manager>();
    }

    [Fact]
    public void The_creation_hook_runs_inside_add_component()
    {
        var go = GameObject.CreatePersistent("Globals");
        var m = go.AddComponent<Manager>();
        Assert.Equal(new[] { "Globals:Awake@0", "Globals:OnEnable@0" }, Probe.Calls);
        Assert.Same(m, Assert.Single(Manager.Kept));
        Assert.Same(SceneManager.PersistentScene, go.Scene);
    }

    [Fact]
    public void A_manager_made_in_a_scene_moves_out_of_it_and_outlives_scene_changes()
    {
        SceneManager.Register("A", _ => MakeManager("Globals"));
        SceneManager.Register("B", _ => Make("b"));
        SceneManager.LoadScene("A");
        Frames(2);
        var m = Assert.Single(Manager.Kept);
        Assert.Same(SceneManager.PersistentScene, m.GameObject.Scene);

        SceneManager.LoadScene("B");
        Frames(2);
        // Loading "A" again builds a second "Globals", which must remove itself: one persistent
        // root remains and the active scene ends up empty.
        SceneManager.LoadScene("A");
        Frames(2);

        Assert.True(m != null);
        Assert.Same(m, Assert.Single(Manager.Kept));
        Assert.Same(m, GameObject.Find("Globals")!.GetComponent<Manager>());
        Assert.Single(SceneManager.PersistentScene.Roots);
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void A_duplicate_in_a_new_scene_removes_itself_without_starting_updating_or_drawing()
    {
        var kept = MakeManager("Globals");
        Frames(1);
        SceneManager.Register("Level", _ =>
        {
            var dup = new GameObject("Globals");
            dup.AddComponent<Manager>();
            dup.AddComponent<CountingDrawable>();
            Make("other");
        });
        Probe.Calls.Clear();
        SceneManager.LoadScene("Level");
        Frames(3);

        // The duplicate gets its creation hook and goes at the end of the frame that started the scene;
        // the kept manager only updates.
        Assert.Equal(new[] { "Globals:Awake@2", "Globals:OnEnable@2", "Globals:OnDisable@2", "Globals:OnDestroy@2" },
            WithoutUpdates("Globals"));
        // Frames 2, 3 and 4 give the kept manager one Update each; any more would mean that the
        // duplicate had updated as well.
        Assert.Equal(3, Probe.Of("Globals").Count(c => c.StartsWith("Globals:Update", StringComparison.Ordinal)));
        Assert.Equal(0, CountingDrawable.Draws);
        Assert.Contains("other:Start@3", Probe.Calls);
        Assert.Same(kept, Assert.Single(Manager.Kept));
        Assert.Same(kept, GameObject.Find("Globals")!.GetComponent<Manager>());
    }

    [Fact]
    public void A_duplicate_made_during_a_frame_never_starts()
    {
        MakeManager("Globals");
        Make("maker");
        Frames(1);
        Manager? dup = null;
        // The ??= operator tests the plain reference and not the engine's comparison, so a
        // destroyed duplicate still counts as set and frame 3 does not make another.
        Probe.On("maker:Update", _ => dup ??= MakeManager("Globals"));
        Frames(2);
        Assert.True(dup!.Duplicate);
        Assert.True(dup == null);
        Assert.Equal(new[] { "Globals:Awake@2", "Globals:OnEnable@2", "Globals:OnDisable@2", "Globals:OnDestroy@2" },
            WithoutUpdates("Globals").Skip(3)); // after the kept manager's Awake, OnEnable and Start
    }

    private static string[] WithoutUpdates(string name) =>
        Probe.Of(name).Where(c => !c.Contains("Update@", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Quitting_tells_the_host_then_takes_down_the_persistent_objects()
    {
        MakeManager("Globals");
        Frames(1);
        Host.Quitting += () => Probe.Calls.Add("quitting");
        // No frame runs during shutdown, so the take-down entries keep the stamp of frame 1.
        Host.Shutdown();
        Assert.Equal(new[] { "quitting", "Globals:OnDisable@1", "Globals:OnDestroy@1" }, Probe.Calls.Skip(Probe.Calls.IndexOf("quitting")));
    }

    private sealed class CountingDrawable : Keepwatch.Engine.Graphics.Drawable
    {
        public static int Draws;
        /// <summary>
        /// Building an instance resets the shared count, so it covers only draws made after the
        /// newest one was created.
        /// </summary>
        public CountingDrawable() => Draws = 0;
        public override void Draw(in Keepwatch.Engine.Graphics.DrawContext ctx) => Draws++;
    }
}
