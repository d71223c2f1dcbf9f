/*
 * Checks how PlaySpine plays a list of motion entries, both on world objects with
 * SkeletonAnimation and on canvas objects with SkeletonGraphic. The constructor registers a
 * one-slot skeleton, and Make builds an inactive object around it, fills in the fields and then
 * enables it, because enabling starts the sequence. The tests move time on with Frames and Run and
 * read the outcome from track 0 of the animation state. Their time limits follow from the
 * animation lengths registered here. The last test covers how the UI skeleton itself is drawn.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Tests.Core.Widgets;

public class PlaySpineTests : GameFixture
{
    public PlaySpineTests()
    {
        var tex = Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        Sprites.Register(new Sprite("part", tex, new RectF(0, 0, 10, 10)));
        // The tests count on these lengths: appear lasts 0.5 s, idle 1 s and open 0.3 s. Changing
        // one shifts the moments checked below.
        SkeletonRegistry.Register(new SkeletonDataBuilder("box")
            .Bone("root")
            .Slot("body", "root", "part")
            .Animation("appear", 0.5f, false)
            .Animation("idle", 1f, true)
            .Animation("open", 0.3f, false)
            .Build());
    }

    /// <summary>A skeleton with a sequence, built inactive and switched on as a template is.</summary>
    private (PlaySpine Play, AnimationState State) Make(bool ui, string[] motions, bool autoDisable = false, float autoDisableAfter = 0, float preDelay = 0)
    {
        GameObject go;
        // A delegate, so that the state is read after the object has been switched on, whichever
        // skeleton component holds it.
        Func<AnimationState> state;
        if (ui)
        {
            var canvas = UiFactory.Canvas("Ui");
            go = UiFactory.Object("Box", canvas.Transform).GameObject;
            // The object stays off until the fields are set; if it were on, PlaySpine would be
            // enabled before it had its motions.
            go.SetActive(false);
            var g = go.AddComponent<SkeletonGraphic>();
            g.SkeletonDataName = "box";
            state = () => g.AnimationState;
        }
        else
        {
            go = new GameObject("Box");
            go.SetActive(false);
            var s = go.AddComponent<SkeletonAnimation>();
            s.SkeletonDataName = "box";
            state = () => s.AnimationState;
        }
        var play = go.AddComponent<PlaySpine>();
        play.m_motions = motions;
        play.m_autoDisable = autoDisable;
        play.m_fAutoDisable = autoDisableAfter;
        play.m_preDealy = preDelay;
        go.SetActive(true);
        return (play, state());
    }

    /// <summary>
    /// Follows Next from the current entry of track 0, so animations that have already finished are
    /// not listed. A track with nothing current gives an empty list.
    /// </summary>
    private static List<string> Chain(AnimationState state)
    {
        var names = new List<string>();
        for (var e = state.GetCurrent(0); e != null; e = e.Next) names.Add(e.AnimationName);
        return names;
    }

    /// <summary>
    /// Without a loop flag the position decides: the last entry loops and the one before it plays
    /// once. m_lastAni already names the final entry while appear is still playing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_entry_loops_and_two_entries_play_the_first_once_then_queue_the_second_looping(bool ui)
    {
        var (single, s1) = Make(ui, new[] { "idle" });
        var (pair, s2) = Make(ui, new[] { "appear", "idle" });
        Frames(2);

        Assert.Equal("idle", s1.GetCurrent(0)!.AnimationName);
        Assert.True(s1.GetCurrent(0)!.Loop);
        Assert.Equal("idle", single.m_lastAni);

        var first = s2.GetCurrent(0)!;
        Assert.Equal("appear", first.AnimationName);
        Assert.False(first.Loop);
        Assert.Equal("idle", first.Next!.AnimationName);
        Assert.True(first.Next.Loop);
        Assert.Equal("idle", pair.m_lastAni);
        // 0.6 s outlasts the 0.5 s of appear, so the queued idle has taken over.
        Run(0.6f);
        Assert.Equal("idle", s2.GetCurrent(0)!.AnimationName);
    }

    /// <summary>
    /// An entry reads as name, loop flag, delay and wait. The flag is accepted in capitals and wins
    /// over the position: appear loops although it comes first, and idle does not although it comes
    /// last.
    /// </summary>
    [Fact]
    public void Entry_parts_give_the_loop_flag_the_delay_and_the_wait_before_the_next_entry()
    {
        var (play, state) = Make(false, new[] { "appear,TRUE", "open,false,0.25,0.5", "idle,false" }, preDelay: 0.2f);
        Frames(1);
        // The track stays empty until the 0.2 s pre-delay is over.
        Assert.Null(state.GetCurrent(0));
        Run(0.2f);
        var first = state.GetCurrent(0)!;
        Assert.Equal("appear", first.AnimationName);
        Assert.True(first.Loop);
        var second = first.Next!;
        Assert.Equal("open", second.AnimationName);
        Assert.False(second.Loop);
        // A delay above 0 is handed to the runtime as it stands (seconds into the animation before it).
        Assert.Equal(0.25f, second.Delay, 3);
        Assert.Null(second.Next);
        // The third entry is queued once the second entry's wait is over.
        Run(0.45f);
        // 0.45 s is still short of the 0.5 s wait; the next 0.1 s brings the total to 0.55 s and
        // past it.
        Assert.DoesNotContain("idle", Chain(state));
        Run(0.1f);
        Assert.Contains("idle", Chain(state));
        // By now idle may be playing or still queued behind open, so both places are tried.
        var idle = state.GetCurrent(0)!.AnimationName == "idle" ? state.GetCurrent(0)! : state.GetCurrent(0)!.Next!;
        Assert.False(idle.Loop);
        Assert.Equal("idle", play.m_lastAni);
    }

    /// <summary>
    /// The limit is 0.5 s of appear plus 0.125 s, which makes 0.625 s: still on at about 0.6 s, off
    /// at about 0.65 s. The entry needs its explicit false, since a lone entry would otherwise
    /// loop.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Auto_disable_deactivates_the_object_an_eighth_of_a_second_after_the_last_animation_completes(bool ui)
    {
        var (play, _) = Make(ui, new[] { "appear,false" }, autoDisable: true);
        Frames(1);
        Run(0.5f);
        Assert.True(play.GameObject.ActiveSelf);
        Run(0.1f);
        Assert.True(play.GameObject.ActiveSelf);
        Run(0.05f);
        Assert.False(play.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The closing idle loops, so it is the timer that switches the object off: on at 0.9 s, off by
    /// 1.05 s. The second round must match the first, with no time carried over.
    /// </summary>
    [Fact]
    public void Each_enabling_replays_the_sequence_and_a_timed_auto_disable_counts_from_the_enabling()
    {
        var (play, state) = Make(false, new[] { "appear", "idle" }, autoDisableAfter: 1f);
        Run(0.9f);
        Assert.True(play.GameObject.ActiveSelf);
        Run(0.15f);
        Assert.False(play.GameObject.ActiveSelf);

        play.GameObject.SetActive(true);
        Frames(1);
        Assert.Equal("appear", state.GetCurrent(0)!.AnimationName);
        Run(0.9f);
        Assert.True(play.GameObject.ActiveSelf);
        Run(0.15f);
        Assert.False(play.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_taken_from_a_template_plays_on_its_own_and_leaves_the_template_sequence_running(bool ui)
    {
        // The wait of 1 s on open means that appear is not queued yet when the copy is taken.
        var (template, templateState) = Make(ui, new[] { "idle", "open,false,0,1", "appear" });
        Frames(2);
        // Copied while the template's sequence waits before its last entry.
        var copy = GameObject.Instantiate(template.GameObject, ui ? template.Transform.Parent : null);
        Frames(1);
        var copyState = ui ? copy.GetComponent<SkeletonGraphic>()!.AnimationState : copy.GetComponent<SkeletonAnimation>()!.AnimationState;
        // With a shared state, one object's sequence would alter the other's track.
        Assert.NotSame(templateState, copyState);
        Assert.Equal(new[] { "idle", "open" }, Chain(copyState));
        // Restarts the copy alone. The 1.2 s that follow outlast the 1 s wait in both objects, so
        // the template's wait must have survived the copying.
        copy.SetActive(false);
        copy.SetActive(true);
        Run(1.2f);
        Assert.Contains("appear", Chain(templateState));
        Assert.Contains("appear", Chain(copyState));
    }

    [Fact]
    public void Without_a_skeleton_or_entries_nothing_happens()
    {
        // One object has an entry but no skeleton, the other a skeleton but no entries.
        var bare = new GameObject("Bare").AddComponent<PlaySpine>();
        bare.m_motions = new[] { "idle" };
        var (empty, state) = Make(false, Array.Empty<string>());
        Run(0.5f);
        Assert.Null(bare.m_spineAni);
        Assert.Null(bare.m_spineGraphicAni);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal("", empty.m_lastAni);
    }

    [Fact]
    public void A_UI_skeleton_draws_its_slots_at_its_rect_pivot_and_fades_with_its_canvas_group()
    {
        var canvas = UiFactory.Canvas("Ui");
        var rt = UiFactory.Object("Puppet", canvas.Transform);
        rt.Place(AnchorPreset.TopLeft, new Vector2(100, -50), new Vector2(40, 40));
        var puppet = rt.GameObject.AddComponent<SkeletonGraphic>();
        puppet.SkeletonDataName = "box";
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        Frames(1);

        var part = Assert.Single(Renderer.LastFrame, c => c.Kind == "texture");
        // The rect's pivot (its top left corner) is 100 units in from the left and 50 down from the top; the
        // 10 x 10 part sits centred on it.
        Assert.Equal(new RectF(95, 45, 10, 10), part.Bounds);
        // The part itself is opaque, so 1 times the group's 0.5 gives 0.5.
        Assert.Equal(0.5f, part.Color.A, 3);
    }
}
