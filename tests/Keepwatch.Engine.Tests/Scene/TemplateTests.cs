/*
 * Tests making object trees from registered paths and cloning trees that already exist.
 * BuildKnight is the usual builder: it puts a Rig on the root and gives it references into its own
 * tree, and Rig.Awake notes in the static Seen list what it could find on waking. The clone tests
 * then compare references, copied values and wake counts between original and copy. Tests about
 * active and enabled states use probes instead, whose log shows which callbacks ran.
 */
using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

public sealed class TemplateTests : ProbeFixture
{
    /// <summary>Looks at its tree when it wakes, and holds references into it.</summary>
    private sealed class Rig : Behaviour
    {
        /// <summary>
        /// Static because Awake runs before a test can get hold of the new instance. All rigs share
        /// it, so it is emptied before each test and again before a clone is examined.
        /// </summary>
        public static readonly List<string> Seen = new();
        public Transform? Weapon;
        public Rig? Partner;
        public GameObject? Outside;
        public List<Transform> Parts = new();
        public Transform[] Slots = Array.Empty<Transform>();
        public int[] Numbers = Array.Empty<int>();
        /// <summary>
        /// Declared as object, so cloning can tell that it holds a transform only from the value,
        /// not from the type of the field.
        /// </summary>
        public object? Anything;
        public Vector3 Offset;
        public int Awakes;

        protected internal override void Awake()
        {
            Awakes++;
            // The path starts below this transform, so a rig without a Body child reports no
            // sword.
            var sword = Transform.Find("Body/Sword");
            var marker = GetComponentInChildren<Marker>();
            Seen.Add($"{Name}: sword={sword != null} marker={marker != null} active={GameObject.ActiveInHierarchy}");
        }
    }

    private sealed class Marker : Behaviour
    {
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    public TemplateTests() => Rig.Seen.Clear();

    private static void BuildKnight(GameObject root)
    {
        // The rig is added while the root is still bare. It can report its sword and marker only
        // if Awake is held back until the whole builder has run.
        var rig = root.AddComponent<Rig>();
        var body = new GameObject("Body", root.Transform);
        var sword = new GameObject("Sword", body.Transform);
        sword.AddComponent<Marker>();
        // These references lead to objects inside the tree, so a clone must replace them with its
        // own counterparts.
        rig.Weapon = sword.Transform;
        rig.Parts.Add(body.Transform);
        rig.Parts.Add(sword.Transform);
    }

    [Fact]
    public void Instantiate_by_path_makes_a_fresh_tree_that_wakes_once_it_is_complete()
    {
        Templates.Register("units/knight", BuildKnight);
        var a = Templates.Instantiate("units/knight")!;
        var b = Templates.Instantiate("units/knight")!;

        // The new root takes its name from the last part of the path.
        Assert.Equal("knight", a.Name);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.Find("Body/Sword"), b.Transform.Find("Body/Sword"));
        Assert.Equal(new[] { "knight: sword=True marker=True active=True", "knight: sword=True marker=True active=True" }, Rig.Seen);
        Assert.Equal(1, a.GetComponent<Rig>()!.Awakes);
        Assert.Equal(1, a.GetComponentInChildren<Marker>()!.Awakes);
        Assert.Same(a.Transform.Find("Body/Sword"), a.GetComponent<Rig>()!.Weapon);
    }

    [Fact]
    public void Instantiate_under_a_parent_places_the_copy_there()
    {
        Templates.Register("units/knight", BuildKnight);
        var layer = new GameObject("Units");
        var k = Templates.Instantiate("units/knight", layer.Transform)!;
        Assert.Same(layer.Transform, k.Transform.Parent);
        Assert.Same(k, GameObject.Find("Units/knight"));
    }

    /// <summary>
    /// Doubled, leading and trailing slashes and backslashes all lead to the key units/knight, for
    /// Exists as well as for Instantiate.
    /// </summary>
    [Theory]
    [InlineData("units//knight")]
    [InlineData("/units/knight/")]
    [InlineData("units\\knight")]
    public void Paths_are_joined_as_the_game_writes_them(string path)
    {
        Templates.Register("units/knight", BuildKnight);
        Assert.True(Templates.Exists(path));
        Assert.NotNull(Templates.Instantiate(path));
    }

    [Fact]
    public void A_family_resolves_names_under_its_prefix_and_declines_others()
    {
        int built = 0;
        // The resolver receives what follows the prefix and its slash, here "hero3", and returns a
        // builder, or null to decline the name.
        Templates.RegisterFamily("avatar/Warrior", name => name.StartsWith("hero", StringComparison.Ordinal)
            ? root => { built++; new GameObject("Skin_" + name, root.Transform); }
            : null);
        var hero = Templates.Instantiate("avatar/Warrior/hero3")!;
        Assert.NotNull(hero.Transform.Find("Skin_hero3"));
        Templates.Instantiate("avatar/Warrior/hero3");
        // The builder runs once for each instance, so nothing built for the first hero is reused
        // for the second.
        Assert.Equal(2, built);
        Assert.Null(Templates.Instantiate("avatar/Warrior/villain"));
        // The name hero3 would be accepted, but "Warriors" is another path part: a prefix matches
        // only up to a slash, not in the middle of a word.
        Assert.Null(Templates.Instantiate("avatar/Warriors/hero3"));
    }

    [Fact]
    public void An_unknown_path_gives_null_and_one_warning()
    {
        int before = Log.WarningCount;
        Assert.Null(Templates.Instantiate("fx/missing"));
        // Once cleaned up this is the same path as before, so it adds no second warning.
        Assert.Null(Templates.Instantiate("fx//missing"));
        Assert.Equal(before + 1, Log.WarningCount);
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void Cloning_copies_the_tree_and_points_internal_references_at_the_copy()
    {
        Templates.Register("units/knight", BuildKnight);
        var outside = new GameObject("Outside");
        var original = Templates.Instantiate("units/knight")!;
        var rig = original.GetComponent<Rig>()!;
        var partner = new GameObject("Partner", original.Transform).AddComponent<Rig>();
        rig.Partner = partner;
        rig.Outside = outside;
        // Mixes a transform inside the tree with one outside: the first has to be redirected in
        // the clone, the second kept.
        rig.Slots = new[] { rig.Weapon!, outside.Transform };
        rig.Numbers = new[] { 1, 2 };
        rig.Anything = rig.Weapon;
        rig.Offset = new Vector3(1, 2, 3);
        original.Transform.LocalPosition = new Vector3(5, 6, 0);
        original.Tag = "Enemy";
        original.Layer = 3;
        rig.Awakes = 0; // plain fields are copied as they are
        // The original and its partner have already woken and reported; clearing leaves only what
        // the clone adds.
        Rig.Seen.Clear();

        var copy = GameObject.Instantiate(original);
        var crig = copy.GetComponent<Rig>()!;
        var csword = copy.Transform.Find("Body/Sword")!;

        Assert.NotSame(rig, crig);
        Assert.Same(csword, crig.Weapon);
        Assert.Same(copy.Transform.Find("Partner")!.GetComponent<Rig>(), crig.Partner);
        Assert.Same(outside, crig.Outside);
        Assert.Equal(new[] { copy.Transform.Find("Body")!, csword }, crig.Parts);
        // The list itself must be new too. If both rigs shared one, redirecting its entries would
        // change the original.
        Assert.NotSame(rig.Parts, crig.Parts);
        Assert.Equal(new[] { csword, outside.Transform }, crig.Slots);
        Assert.Same(rig.Weapon, rig.Slots[0]); // the original keeps its own
        Assert.Same(csword, crig.Anything);
        Assert.Equal(new Vector3(1, 2, 3), crig.Offset);
        Assert.Equal(new Vector3(5, 6, 0), copy.Transform.LocalPosition);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(3, copy.Layer);
        // The clone starts from the copied 0 and its own Awake adds one.
        Assert.Equal(1, crig.Awakes);
        // The original marker had woken once and was not reset, so the copy starts at 1 and its
        // own Awake makes it 2.
        Assert.Equal(2, copy.GetComponentInChildren<Marker>()!.Awakes);
        // The root wakes before its child. Partner has neither a Body nor a marker below it, hence
        // its two False values.
        Assert.Equal(new[] { "knight: sword=True marker=True active=True", "Partner: sword=False marker=False active=True" }, Rig.Seen);
    }

    [Fact]
    public void A_clone_keeps_active_and_enabled_states_but_not_running_routines()
    {
        var original = new GameObject("o");
        var p = original.AddComponent<Probe>();
        var hiddenChild = Make("hidden", original.Transform);
        hiddenChild.SetActive(false);
        var other = original.AddComponent<OtherProbe>();
        other.Enabled = false;
        p.StartCoroutine(Forever());
        Frames(1);
        // Taken after a frame with the original's endless routine running, so a routine started
        // for the clone would raise the count.
        int running = Keepwatch.Engine.Routines.RoutineScheduler.RunningCount;
        Probe.Calls.Clear();

        var copy = GameObject.Instantiate(original);
        Frames(1);

        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);
        Assert.False(copy.GetComponent<OtherProbe>()!.Enabled);
        Assert.Equal(running, Keepwatch.Engine.Routines.RoutineScheduler.RunningCount);
        // Both components log under the name "o". The enabled probe gives Awake and OnEnable, the
        // disabled one just Awake. In frame 2 the original and the copy update once each, and the
        // hidden child logs nothing.
        Assert.Equal(new[] { "o:Awake@1", "o:OnEnable@1", "o:Awake@1", "o:Update@2", "o:Update@2" },
            Probe.Calls.Where(c => !c.Contains("LateUpdate", StringComparison.Ordinal) && !c.Contains("Start", StringComparison.Ordinal)));
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_clone_of_an_inactive_object_stays_asleep()
    {
        var original = Make("o");
        original.SetActive(false);
        Probe.Calls.Clear();
        // The original had woken before it was switched off, but the copy has not. Its Awake waits
        // for SetActive(true), and frame 0 shows that this needs no step.
        var copy = GameObject.Instantiate(original);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Probe.Calls);
        copy.SetActive(true);
        Assert.Equal(new[] { "o:Awake@0", "o:OnEnable@0" }, Probe.Calls);
    }
}
