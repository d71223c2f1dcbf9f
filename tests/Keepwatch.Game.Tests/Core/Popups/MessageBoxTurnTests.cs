using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Tests.Core.Popups;

/// <summary>
/// Several callers at once: a box asked for while another is shown waits its turn and every answer reaches its own
/// caller; a box that waits for the player stays on top of what code opens or closes meanwhile; the back key closes
/// the box the player sees, not what lies beneath it.
/// </summary>
public class MessageBoxTurnTests : PopupFixture
{
    private PopupOkCancel Box => Layer.m_messageBox;

    private readonly List<string> m_log = new();

    /// <summary>Asks a question whose answer is logged with the name the box has when it answers.</summary>
    private void Ask(string name, bool withCancel) =>
        Box.show_msg_popup(name + "?", null, withCancel, name, () => m_log.Add(Box.getName() + ":ok"), () => m_log.Add(Box.getName() + ":cancel"), null);

    private string ShownText() => Box.curPopup()?.Transform.Find(PopupOkCancel.TEXT_PATH)?.GameObject.GetComponent<Keepwatch.Engine.Ui.Label>()?.Text ?? "";

    public enum When { WhileShown, WhileClosing }
    public enum Answer { Ok, Cancel, BackKey }

    private void Give(Answer answer)
    {
        switch (answer)
        {
            case Answer.Ok: Box.on_btn_ok(); break;
            case Answer.Cancel: Box.on_btn_cancel(); break;
            case Answer.BackKey: PressBack(); break;
        }
        Run(0.3f);
    }

    [Theory]
    [InlineData(When.WhileShown, Answer.Ok, Answer.Ok, "buy:ok", "saveFailed:ok")]
    [InlineData(When.WhileShown, Answer.Cancel, Answer.BackKey, "buy:cancel", "saveFailed:cancel")]
    [InlineData(When.WhileShown, Answer.BackKey, Answer.Ok, "buy:cancel", "saveFailed:ok")]
    [InlineData(When.WhileClosing, Answer.Ok, Answer.Ok, "buy:ok", "saveFailed:ok")]
    [InlineData(When.WhileClosing, Answer.Cancel, Answer.BackKey, "buy:cancel", "saveFailed:cancel")]
    public void A_second_ask_waits_its_turn_and_each_answer_reaches_its_own_caller(When when, Answer first, Answer second,
        string firstLog, string secondLog)
    {
        Build("popupA");
        new GameObject("Back").AddComponent<PopupBackKey>();
        Manager.on_add_popup("popupA");
        Ask("buy", true);
        Run(0.4f);
        if (when == When.WhileClosing)
        {
            if (first == Answer.Ok) Box.on_btn_ok();
            else Box.on_btn_cancel();
            Frames(1);
            Ask("saveFailed", false);
            Run(0.3f);
        }
        else
        {
            Ask("saveFailed", false);
            Run(0.2f);
            // The first question is still the one shown, with its own name.
            Assert.Equal("buy?", ShownText());
            Assert.Equal("buy", Box.getName());
            Assert.True(Box.is_asking("saveFailed"));
            Assert.Empty(m_log);
            Give(first);
        }
        Assert.Equal(new[] { firstLog }, m_log);
        Assert.Equal("saveFailed?", ShownText());
        Assert.Same(Box.curPopup(), Manager.curPopup);
        Give(second);

        Assert.Equal(new[] { firstLog, secondLog }, m_log);
        Assert.False(Box.isOn());
        Assert.False(Box.is_asking("saveFailed"));
        // Each box left the stack: only the popup beneath is open.
        Assert.Same(Popup("popupA"), Manager.curPopup);
        Assert.Single(Manager.m_stackPopup);
    }

    public enum Code { OpenPopup, ReplaceTop, CloseTop, CloseAll, OpenAlone }

    /// <summary>What code does to the stack while a box asks, and the popups open beneath it afterwards (bottom first).</summary>
    [Theory]
    [InlineData(Code.OpenPopup, "popupA,popupB")]
    [InlineData(Code.ReplaceTop, "popupB")]
    [InlineData(Code.CloseTop, "")]
    [InlineData(Code.CloseAll, "")]
    [InlineData(Code.OpenAlone, "popupB")]
    public void A_box_waiting_for_the_player_stays_on_top_of_what_code_opens_or_closes(Code code, string beneath)
    {
        Build("popupA", "popupB");
        Manager.on_add_popup("popupA");
        Ask("buy", true);
        Run(0.4f);
        var box = Box.curPopup()!;
        switch (code)
        {
            case Code.OpenPopup: Manager.on_add_popup("popupB"); break;
            case Code.ReplaceTop: Manager.on_popnadd_popup("popupB"); break;
            case Code.CloseTop: Manager.on_close_one_popup(false); break;
            case Code.CloseAll: Manager.on_close_all_popup(); break;
            case Code.OpenAlone: Manager.on_show_popup_single("popupB"); break;
        }
        Run(0.3f);
        Assert.Empty(m_log);
        Assert.True(Box.isOn() && box.ActiveSelf && Box.m_blocker!.GameObject.ActiveSelf);
        Assert.Same(box, Manager.curPopup);

        // The player's answer closes the box only; what lies beneath stays open as code left it.
        Give(Answer.Ok);
        Assert.Equal(new[] { "buy:ok" }, m_log);
        var open = Manager.m_stackPopup.Reverse().Select(p => p.Name).ToArray();
        Assert.Equal(beneath.Length == 0 ? Array.Empty<string>() : beneath.Split(','), open);
        foreach (var name in new[] { "popupA", "popupB" })
            Assert.Equal(open.Contains(name), Popup(name).ActiveSelf);
    }

    [Fact]
    public void A_popup_opened_beneath_a_box_is_laid_out_as_the_bottom_popup()
    {
        Build("popupA");
        Ask("buy", true);
        Manager.on_add_popup("popupA");
        // Laid out as the only popup: the shared blocker behind it, its own dark layer off.
        Assert.True(Manager.m_blocker!.ActiveSelf);
        Assert.False(Active(Popup("popupA"), PopupManager.BLACK_BG));
        Assert.Equal(PopupManager.s_rootPosStacked, Popup("popupA").Transform.Find(PopupManager.ROOT)!.LocalPosition);
    }

    /// <summary>A screen fills the popup it has just opened and closes its own popup (a continue paid for, whose
    /// failed save brings a box up at once) while a box waits above them: the stack ends empty, not holding a
    /// popup that hid itself.</summary>
    [Fact]
    public void A_screen_works_with_its_own_popup_beneath_a_waiting_box()
    {
        Build("popupA");
        Manager.on_add_popup("popupA");
        Ask("saveFailed", false);
        var box = Box.curPopup()!;
        Assert.Same(box, Manager.curPopup);
        Assert.Same(Popup("popupA"), Manager.topScreenPopup);

        if (ReferenceEquals(Manager.topScreenPopup, Popup("popupA"))) Manager.on_close_one_popup(false);
        Assert.False(Popup("popupA").ActiveSelf);
        Assert.Same(box, Assert.Single(Manager.m_stackPopup));
        Assert.Null(Manager.topScreenPopup);

        Give(Answer.Ok);
        Assert.Equal(new[] { "saveFailed:ok" }, m_log);
        Assert.False(Manager.is_show_popup());
        Assert.False(Manager.m_blocker!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_a_box_shown_over_the_quit_box_first_and_the_quit_box_next()
    {
        Build();
        var back = new GameObject("Back").AddComponent<PopupBackKey>();
        back.m_quit = Layer.m_quit;
        Layer.m_quit.on_show_popup();
        Ask("saveFailed", false);
        Run(0.4f);

        PressBack();
        Run(0.2f);
        Assert.Equal(new[] { "saveFailed:cancel" }, m_log);
        Assert.False(Box.isOn());
        Assert.True(Layer.m_quit.GameObject.ActiveSelf);

        PressBack();
        Assert.False(Layer.m_quit.GameObject.ActiveSelf);
    }
}
