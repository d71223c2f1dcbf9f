/*
 * Drives the shared message box through its buttons, the blocker and the back key, and checks
 * which answer the caller gets, when it arrives and what is left on the popup stack. A test calls
 * Build first, because the layer, the manager and the box are reached through it; it then shows a
 * box, lets time pass with Run and reads the outcome from an AnswerTaker or from callback
 * counters. The lengths given to Run matter: a box grows after it is shown, and a button's answer
 * follows the press by about a tenth of a second.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Tests.Core.Popups;

public class MessageBoxTests : PopupFixture
{
    /// <summary>
    /// Looked up through Layer on each use, so it throws until Build has run.
    /// </summary>
    private PopupOkCancel Box => Layer.m_messageBox;
    private GameObject OkBox => Box.m_objPopupOk!;
    private GameObject OkCancelBox => Box.m_objPopupOkCancel!;

    /// <summary>
    /// The box is handed only the GameObject; its answers come back as calls to the AnswerTaker
    /// methods on it, which append "ok" or "cancel" to m_answers.
    /// </summary>
    private AnswerTaker Caller() => new GameObject("Screen").AddComponent<AnswerTaker>();

    /// <summary>A point on the blocker, well beside the box.</summary>
    private static readonly Vector2 Beside = new(60, 60);

    /// <summary>
    /// The last three act a second time soon after the first press, to show that a closing box
    /// neither answers twice nor loses its answer.
    /// </summary>
    public enum Way { OkButton, CancelButton, BlockerTap, BackKey, OkTwice, OkThenBackKey, CancelThenShowAnother }

    /// <summary>
    /// An empty expected answer means the input is ignored: a tap beside the box counts as OK when
    /// OK is the only button, but does nothing when there is a choice to make.
    /// </summary>
    [Theory]
    [InlineData(false, Way.OkButton, "ok")]
    [InlineData(true, Way.OkButton, "ok")]
    [InlineData(true, Way.CancelButton, "cancel")]
    [InlineData(false, Way.BlockerTap, "ok")]
    [InlineData(true, Way.BlockerTap, "")]
    [InlineData(true, Way.BackKey, "cancel")]
    [InlineData(true, Way.OkTwice, "ok")]
    [InlineData(true, Way.OkThenBackKey, "ok")]
    [InlineData(true, Way.CancelThenShowAnother, "cancel")]
    public void A_box_gives_its_caller_exactly_one_answer(bool withCancel, Way way, string expected)
    {
        // popupA lies beneath the box, so the last checks can tell a box that closed only itself
        // from one that emptied the stack.
        Build("popupA");
        var back = new GameObject("Back").AddComponent<PopupBackKey>();
        back.m_quit = Layer.m_quit;
        var caller = Caller();
        Manager.on_add_popup("popupA");
        Box.show_msg_popup("Really?", caller.GameObject, withCancel, "ask", null);
        var box = withCancel ? OkCancelBox : OkBox;
        Assert.Same(box, Manager.curPopup);
        Assert.True(box.ActiveSelf && Box.m_blocker!.GameObject.ActiveSelf && Box.isOn());
        Assert.Equal("Really?", box.Transform.Find("Image/txtMsg")!.GameObject.GetComponent<Label>()!.Text);
        // Lets the box finish growing before it gets any input.
        Run(0.4f);

        switch (way)
        {
            case Way.OkButton: PressButton(box, "Image/Buttons/Btn_Ok"); break;
            case Way.CancelButton: PressButton(box, "Image/Buttons/Btn_Cancel"); break;
            case Way.BlockerTap: Tap(Beside); break;
            case Way.BackKey: PressBack(); break;
            case Way.OkTwice:
                PressButton(box, "Image/Buttons/Btn_Ok");
                Frames(2);
                PressButton(box, "Image/Buttons/Btn_Ok");
                break;
            case Way.OkThenBackKey:
                PressButton(box, "Image/Buttons/Btn_Ok");
                PressBack();
                break;
            case Way.CancelThenShowAnother:
                PressButton(box, "Image/Buttons/Btn_Cancel");
                // Asked for while the first box is still closing and with no caller, so the
                // "cancel" recorded below can only belong to the first question.
                Box.show_msg_popup("Next", null, false, "next", null);
                break;
        }
        Run(0.5f);

        // The whole list is compared, so a repeated answer fails as surely as a wrong or missing
        // one.
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, caller.m_answers);
        if (expected.Length == 0)
        {
            // Ignored: the box is still up.
            Assert.True(box.ActiveSelf && Box.isOn());
            return;
        }
        // Here the next question is up, in the box without Cancel, so the checks for a closed box
        // below would not hold.
        if (way == Way.CancelThenShowAnother)
        {
            Assert.Same(OkBox, Box.curPopup());
            return;
        }
        Assert.False(box.ActiveSelf);
        Assert.False(Box.m_blocker!.GameObject.ActiveSelf);
        Assert.False(Box.isOn());
        // The box left the stack; the popup beneath is still open.
        Assert.Same(Popup("popupA"), Manager.curPopup);
        Assert.Single(Manager.m_stackPopup);
    }

    [Fact]
    public void The_answer_comes_a_tenth_of_a_second_after_the_press_while_the_box_shrinks()
    {
        Build();
        var caller = Caller();
        Box.show_msg_popup("Hello", caller.GameObject, false, "hello", null);
        Run(0.4f);
        PressButton(OkBox, "Image/Buttons/Btn_Ok");
        // Half way to the answer: nothing is delivered and the box still counts as on, though it
        // has already shrunk below half size. The next step brings the total to 0.05 + 0.07 = 0.12
        // s, just past the tenth of a second.
        Run(0.05f);
        Assert.Empty(caller.m_answers);
        Assert.True(Box.isOn());
        Assert.True(OkBox.Transform.LocalScale.X < 0.5f);
        Run(0.07f);
        Assert.Equal(new[] { "ok" }, caller.m_answers);
        Assert.False(Box.isOn());
        // The name outlives the closing, so a caller can still ask which box answered.
        Assert.Equal("hello", Box.getName());
    }

    [Fact]
    public void Callbacks_take_the_place_of_the_messages_and_a_missing_one_delivers_nothing()
    {
        Build();
        var caller = Caller();
        int oks = 0, cancels = 0;
        // The two actions are the OK and the Cancel callback, and the last argument is the place.
        // With a callback given, the caller object gets no message, even for the button whose
        // callback is null.
        Box.show_msg_popup("Buy?", caller.GameObject, true, "buy", () => oks++, null, null);
        PressButton(OkCancelBox, "Image/Buttons/Btn_Cancel");
        Run(0.2f);
        Assert.Equal(0, oks);
        Assert.Empty(caller.m_answers);

        Box.show_msg_popup("Buy?", caller.GameObject, true, "buy", () => oks++, null, null);
        PressButton(OkCancelBox, "Image/Buttons/Btn_Ok");
        Run(0.2f);
        Assert.Equal(1, oks);

        // The back key runs the Cancel callback at once.
        Box.show_msg_popup("Buy?", caller.GameObject, true, "buy", () => oks++, () => cancels++, null);
        Manager.on_back_key_popup(false);
        Assert.Equal(1, cancels);
        Assert.False(Box.isOn());
        // Waits past the usual answer delay, to show that the Cancel already run by the back key
        // does not come a second time.
        Run(0.2f);
        Assert.Equal((1, 1), (oks, cancels));
        Assert.Empty(caller.m_answers);
    }

    [Fact]
    public void A_caller_destroyed_meanwhile_gets_nothing_and_a_box_without_a_popup_stack_still_answers()
    {
        Build();
        var caller = Caller();
        Box.show_msg_popup("Bye", caller.GameObject, false, "bye", null);
        // The caller goes before the press, so the answer falls due with nobody to take it; the
        // box must close all the same.
        GameObject.Destroy(caller.GameObject);
        PressButton(OkBox, "Image/Buttons/Btn_Ok");
        Run(0.2f);
        Assert.False(Box.isOn());

        GameObject.Destroy(Manager.GameObject);
        Frames(1);
        Assert.Null(PopupManager.instance);
        var second = Caller();
        Box.show_msg_popup("Alone", second.GameObject, true, "alone", null);
        Assert.True(OkCancelBox.ActiveSelf);
        PressButton(OkCancelBox, "Image/Buttons/Btn_Cancel");
        Run(0.2f);
        Assert.Equal(new[] { "cancel" }, second.m_answers);
        Assert.False(OkCancelBox.ActiveSelf);
    }

    [Fact]
    public void The_first_box_shown_fixes_the_full_scale_of_both_boxes_and_a_box_can_be_placed_at_a_transform()
    {
        Build();
        // A popup canvas that was switched off for taps takes them again while a box is up.
        var raycaster = Layer.m_canvas.GetComponent<GraphicRaycaster>()!;
        raycaster.Enabled = false;
        // Set on the OK box alone and before the first show. The other box reaches 0.8 too further
        // down, which shows that the scale is taken once and shared.
        OkBox.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Box.show_msg_popup("One", null, false, "one", null);
        Assert.True(raycaster.Enabled);
        Assert.Equal(0.01f, OkBox.Transform.LocalScale.X, 3);
        Run(0.4f);
        Assert.Equal(0.8f, OkBox.Transform.LocalScale.X, 3);
        PressButton(OkBox, "Image/Buttons/Btn_Ok");
        Run(0.2f);

        var anchor = new GameObject("Anchor", Layer.m_frame.Transform);
        anchor.Transform.Position = new Vector3(120, -40, 0);
        Box.show_msg_popup("Two", null, true, "two", anchor.Transform);
        Run(0.4f);
        Assert.Equal(0.8f, OkCancelBox.Transform.LocalScale.X, 3);
        Assert.Equal(120f, OkCancelBox.Transform.Position.X, 2);
        Assert.Equal(-40f, OkCancelBox.Transform.Position.Y, 2);

        // Shown again without a place, it is centred.
        Manager.on_back_key_popup(false);
        Box.show_msg_popup("Three", null, true, "three", null);
        Assert.Equal(Vector3.Zero, OkCancelBox.Transform.LocalPosition);
    }
}
