/*
 * Checks the base class for managers that exist once, outlive scene changes and are reached
 * through a static accessor. A small manager that counts its Awake calls shows when an object is
 * really set up, as opposed to being returned again, rejected or dropped. The tests cover creation
 * on first use, duplicates, managers constructed by the caller, and shutdown.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests.Core;

public class StaticObjectTests : GameFixture
{
    private sealed class TestManager : StaticObject<TestManager>
    {
        public int awakeCount;

        protected override void Awake()
        {
            // The base call does the registration or the rejection of a duplicate, so it has to
            // stay in any override.
            base.Awake();
            awakeCount++;
        }
    }

    [Fact]
    public void Instance_is_made_once_named_after_its_class_and_survives_a_scene_change()
    {
        SceneManager.Register("a", _ => { });
        var first = TestManager.instance();
        Assert.NotNull(first);
        Assert.Same(first, TestManager.instance());
        Assert.Equal("TestManager", first!.GameObject.Name);
        Assert.Equal(1, first.awakeCount);
        SceneManager.LoadScene("a");
        Frames(2);
        Assert.True(first.IsAlive);
        Assert.Same(first, TestManager.instance());
    }

    [Fact]
    public void A_second_object_of_the_same_name_destroys_itself_and_keeps_the_manager_working()
    {
        var manager = TestManager.instance()!;
        var dup = new GameObject("TestManager").AddComponent<TestManager>();
        // The duplicate's removal is checked after a frame has run; the shared list must then hold
        // a single entry under this name.
        Frames(1);
        Assert.False(dup.IsAlive);
        Assert.True(dup == null);
        Assert.True(manager.IsAlive);
        Assert.Same(manager, TestManager.instance());
        Assert.Single(StaticObject.s_listStaticObject, o => o.GameObject.Name == "TestManager");
    }

    [Fact]
    public void A_manager_made_beforehand_becomes_the_manager_as_it_is_and_never_replaces_one()
    {
        SceneManager.Register("a", _ => { });
        // Constructed directly, the manager sits on no object, so it does not count as existing
        // until instance(made) gives it one and Awake runs once.
        var made = new TestManager();
        Assert.False(TestManager.exists);
        var manager = TestManager.instance(made);
        Assert.Same(made, manager);
        Assert.True(TestManager.exists);
        Assert.Equal("TestManager", made.GameObject.Name);
        Assert.Equal(1, made.awakeCount);
        Assert.Single(StaticObject.s_listStaticObject, o => o.GameObject.Name == "TestManager");
        SceneManager.LoadScene("a");
        Frames(2);
        Assert.True(made.IsAlive);

        // Once there is a manager, one made later is dropped; a component already on an object is not added again.
        var late = new TestManager();
        Assert.Same(made, TestManager.instance(late));
        // A count of 0 shows that the late manager was never set up, not merely that the first one
        // was returned.
        Assert.Equal(0, late.awakeCount);
        Assert.Throws<InvalidOperationException>(() => new GameObject("other").AddComponent(made));
    }

    [Fact]
    public void Instance_returns_nothing_once_quitting_has_begun()
    {
        var manager = TestManager.instance()!;
        // Shutdown destroys the manager and sets the quitting flag; the accessor must then return
        // null instead of making a new manager during teardown.
        Host.Shutdown();
        Assert.False(manager.IsAlive);
        Assert.True(TestManager.s_appIsQuitting);
        Assert.Null(TestManager.instance());
    }
}
