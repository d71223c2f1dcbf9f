/*
 * Drives the toast ticker inside a built popup layer on simulated time, following a toast from its
 * slot through its rise and fade to the object pool, or to its destruction where there is no pool.
 * The constructor prepares sound, pool and layer; a test then adds texts, advances the clock and
 * reads transforms and labels. The waits rest on one timetable: a toast stands for about two
 * seconds and leaves after four.
 */
using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Pools;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Tests.Core.Popups;

public class TickerTests : PopupFixture
{
    private readonly PrefabPool _pool;
    private readonly TickerMessage _ticker;

    public TickerTests()
    {
        // The settings are static, so they are reset here and again in Dispose; a changed setting
        // could otherwise carry over into another test.
        SoundSettings.reset();
        AudioSystem.Register(TickerMessage.SOUND, new float[2205], 22050);
        new GameObject("Sounds").AddComponent<SoundPool>();
        _pool = MakePool();
        Build();
        _ticker = Layer.m_ticker;
        Frames(1); // the pool takes its tween tag one frame after it starts
    }

    public override void Dispose()
    {
        SoundSettings.reset();
        base.Dispose();
    }

    /// <summary>
    /// Takes the root's last child as the new toast, which holds only while add_text puts each
    /// toast at the end, one reused from the pool included.
    /// </summary>
    private GameObject Toast(string text)
    {
        _ticker.add_text(text);
        var root = _ticker.m_root!;
        return root.GetChild(root.ChildCount - 1).GameObject;
    }

    private static float Y(GameObject toast) => toast.Transform.LocalPosition.Y;

    private static TickerToast Body(GameObject toast) => toast.GetComponent<TickerToast>()!;

    [Fact]
    public void Toasts_within_a_second_stack_downwards_and_one_shown_after_they_passed_starts_at_the_top()
    {
        var first = Toast("Not enough gems");
        Run(0.4f);
        var second = Toast("Locked");
        Run(0.4f);
        var third = Toast("Full");
        // Slots lie 24 apart: -14, then -14 - 24 = -38, then -38 - 24 = -62. The first toast is
        // 0.8 s old and has not begun to rise.
        Assert.Equal(new[] { -14f, -38f, -62f }, new[] { Y(first), Y(second), Y(third) });
        Assert.Equal(3, _ticker.m_count);
        Assert.Equal("Not enough gems", Body(first).m_label!.Text);
        Assert.Equal(new Color(1, 0, 0, 1), Body(first).m_label!.Color);
        Assert.Equal(3, ((SilentAudio)Platform.Audio).PlayCount); // each toast sounds "error"

        Run(3f);
        var fourth = Toast("Again");
        // The first toast is only 3.8 s old, so the top slot comes from the count having started
        // over, not from an empty root.
        Assert.Equal(-14f, Y(fourth));
        Assert.Equal(1, _ticker.m_count);
    }

    [Fact]
    public void A_toast_stands_still_then_rises_and_fades_and_rests_in_its_pool_after_four_seconds()
    {
        var toast = Toast("Not enough gems");
        var label = Body(toast).m_label!;
        Run(1.9f);
        Assert.Equal(-14f, Y(toast));
        Assert.Equal(1f, label.Color.A);

        Run(1.1f); // 3 s: halfway up and half faded
        Assert.InRange(Y(toast), -14f + 80f, -14f + 120f);
        Assert.InRange(label.Color.A, 0.35f, 0.65f);
        // The count is back at zero while the toast is still visible: it follows the slots taken
        // lately, not the toasts on the screen.
        Assert.Equal(0, _ticker.m_count);

        Run(0.95f); // just before it leaves
        Assert.True(toast.ActiveSelf);
        Assert.Same(_ticker.m_root, toast.Transform.Parent);
        Run(0.3f); // after 4 s and the pool's 0.125 s delay
        Assert.False(toast.ActiveSelf);
        Assert.Same(_pool.Transform, toast.Transform.Parent);
        Run(0.2f);
        Assert.Contains(toast, _pool.m_namePool[TickerMessage.TEMPLATE].m_objects);
    }

    [Fact]
    public void A_toast_taken_again_from_the_pool_shows_fully_opaque_in_its_new_colour()
    {
        var toast = Toast("Faded");
        Run(4.6f);
        Assert.False(toast.ActiveSelf);
        int stacked = _pool.m_namePool[TickerMessage.TEMPLATE].m_objects.Count;

        var gold = new Color(1f, 0.8f, 0.2f, 1f);
        _ticker.add_text("Saved", gold);
        var again = _ticker.m_root!.GetChild(_ticker.m_root.ChildCount - 1).GameObject;
        Assert.Same(toast, again);
        Assert.Equal(stacked - 1, _pool.m_namePool[TickerMessage.TEMPLATE].m_objects.Count);
        Assert.True(again.ActiveSelf);
        Assert.Equal(-14f, Y(again));
        Assert.Equal(gold, Body(again).m_label!.Color);
        Assert.All(Body(again).m_pill, p => Assert.Equal(1f, p!.Color.A));
        // One second falls within the standing time, so a fade left running from the toast's first
        // life would show here as a changed alpha.
        Run(1f);
        Assert.Equal(gold, Body(again).m_label!.Color);
    }

    /// <summary>
    /// Canvas coordinates let a toast be compared with titles under other parents; Y is local to
    /// the toast's own parent.
    /// </summary>
    private static RectF CanvasRect(GameObject go) => Keepwatch.Engine.Ui.RectTransform.Of(go).GetCanvasRect();

    /// <summary>A message box opened while a toast shows has its title ribbon where the toast stands: the toast
    /// moves clear of it (and of the other popup's title) within a few frames, and back to its slot once the box
    /// has closed; it still rises and fades from where it stands.</summary>
    [Fact]
    public void A_toast_moves_clear_of_the_title_of_a_popup_opened_while_it_shows_and_back_when_it_closes()
    {
        var toast = Toast("No video is ready right now. Please try again later.");
        Frames(2);
        var home = CanvasRect(toast);
        Layer.m_messageBox.show_msg_popup("Not enough gems.", null, true, "gems", null);
        Run(0.5f);
        var titles = Layer.m_messageBox.GameObject.GetComponentsInChildren<PopupTitle>();
        var shown = titles.Where(t => t.GameObject.ActiveInHierarchy).Select(t => CanvasRect(t.GameObject)).ToList();
        Assert.NotEmpty(shown);
        // Without this overlap the test would pass even if the toast never moved.
        Assert.Contains(shown, t => t.Overlaps(home));
        var moved = CanvasRect(toast);
        Assert.All(shown, t => Assert.False(t.Overlaps(moved), $"the toast {moved} hides the title {t}"));
        // The local height keeps its slot although the canvas place has changed, so the shift is
        // made above the toast in the hierarchy and does not disturb its rise.
        Assert.Equal(-14f, Y(toast));

        Layer.m_messageBox.on_btn_cancel();
        Run(0.3f);
        var back = CanvasRect(toast);
        Assert.Equal(home.Y, back.Y, 0.01f);
    }

    [Fact]
    public void In_a_scene_without_an_object_pool_the_toast_still_shows_and_goes_away_after_its_life()
    {
        GameObject.Destroy(_pool.GameObject);
        Frames(1);
        Assert.Null(PrefabPool.instance);
        var toast = Toast("Locked");
        Assert.True(toast.ActiveInHierarchy);
        Assert.Equal("Locked", Body(toast).m_label!.Text);
        Assert.Equal(-14f, Y(toast));
        Run(4.5f);
        // With no pool to go back to, the toast is destroyed, not merely switched off.
        Assert.False(toast.IsAlive);
    }
}
