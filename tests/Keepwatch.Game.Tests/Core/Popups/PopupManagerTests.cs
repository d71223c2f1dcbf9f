/*
 * Checks the popup manager: which objects it registers, how it lays out and orders stacked popups,
 * and what closing them tells the toggles, the battle screen and the lobby tutorial. Most tests
 * call Build, which creates named popups and runs one frame so that the manager registers them,
 * then open and close them through Manager and read the stack and the active flags. PopupHooks
 * delegates and PlayerPrefs keys stand for the rest of the game; the fixture resets the hooks
 * around each test.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Tests.Core.Popups;

public class PopupManagerTests : PopupFixture
{
    [Fact]
    public void Popups_are_registered_from_the_direct_children_one_level_below_them_and_the_other_container()
    {
        // Built directly rather than with Build, because the objects below must exist before the
        // first frame, when the manager collects its popups.
        var layer = PopupBuilder.build_layer();
        var popups = layer.popups;
        var group = UiFactory.Object("Group", popups);
        var inGroup = new GameObject("popupInGroup", group.Transform);
        // Two levels below the container, one deeper than the manager looks.
        new GameObject("popupTooDeep", inGroup.Transform);
        // Names are matched by case: a capital P keeps this object out.
        new GameObject("Popup_capital", popups);
        var first = new GameObject("popupTwin", group.Transform);
        // Comes after Group among the children of the container, so it is reached later than the
        // twin inside Group and takes over the name.
        var second = new GameObject("popupTwin", popups);
        var other = new GameObject("Other");
        var fromOther = new GameObject("popupOther", other.Transform);
        // A popup that is hidden when the manager starts must be registered as well.
        fromOther.SetActive(false);
        layer.m_manager.m_other = other.Transform;
        Frames(1);

        var m = layer.m_manager;
        Assert.Same(inGroup, m.get_popup("popupInGroup"));
        Assert.Same(fromOther, m.get_popup("popupOther"));
        Assert.Null(m.get_popup("popupTooDeep"));
        Assert.Null(m.get_popup("Popup_capital"));
        // The later object of a name replaces the earlier one.
        Assert.NotSame(first, m.get_popup("popupTwin"));
        Assert.Same(second, m.get_popup("popupTwin"));
        // The shared popups of the layer are registered like any other.
        Assert.Same(layer.m_tooltip.GameObject, m.get_popup(PopupTooltip.NAME));
        Assert.Same(layer.m_quit.GameObject, m.get_popup("popupQuit"));
        // Objects added once the manager has started are not registered.
        new GameObject("popupLate", popups);
        m.on_add_popup("popupLate");
        // Asking for an unregistered name leaves the stack empty and throws nothing.
        Assert.False(m.is_show_popup());
    }

    [Fact]
    public void Two_popups_stack_with_the_blocker_behind_the_bottom_one_and_a_dark_layer_behind_the_top_one()
    {
        // Built in the opposite order to the one they open in: the popup opened last must still come in front.
        Build("popupB", "popupA");
        var a = Popup("popupA");
        var b = Popup("popupB");
        var blocker = Manager.m_blocker!;

        Manager.on_add_popup("popupA");
        Assert.True(blocker.ActiveSelf);
        Assert.False(Active(a, PopupManager.BLACK_BG));
        var aRoot = a.Transform.Find("Root")!;
        // The bottom popup is shifted left and down and its ribbon moved to the left. It also
        // shows Btn_Close0 in place of Btn_Close, while a popup above it does the reverse.
        Assert.Equal(new Vector3(-58, -52, 0), aRoot.LocalPosition);
        Assert.Equal(new Vector3(-273, 291, 0), aRoot.Find("Raw_Root/Img_Ribbon")!.LocalPosition);
        Assert.False(Active(a, "Root/Raw_Root/Btn_Close"));
        Assert.True(Active(a, "Root/Raw_Root/Btn_Close0"));

        Manager.on_add_popup("popupB");
        Assert.Same(b, Manager.curPopup);
        Assert.True(a.ActiveSelf && b.ActiveSelf && blocker.ActiveSelf);
        Assert.True(Active(b, PopupManager.BLACK_BG));
        Assert.True(Active(b, "Root/Raw_Root/Btn_Close"));
        Assert.False(Active(b, "Root/Raw_Root/Btn_Close0"));
        // The second popup keeps where it was built (centred, ribbon in the middle).
        Assert.Equal(PopupManager.s_rootPosSingle, b.Transform.Find("Root")!.LocalPosition);
        // Drawing order is hierarchy order: blocker, then the bottom popup, then the top one with its dark layer first.
        Assert.True(blocker.Transform.GetSiblingIndex() < a.Transform.GetSiblingIndex());
        Assert.True(a.Transform.GetSiblingIndex() < b.Transform.GetSiblingIndex());
        // The dark layer is the first child, so it covers the popup beneath but is drawn behind
        // its own panel.
        Assert.Equal(0, b.Transform.Find(PopupManager.BLACK_BG)!.GetSiblingIndex());

        // A tap in the middle of the screen reaches the top popup (its panel), not the one beneath.
        Frames(1);
        // The centre of a 1280x720 screen, where both popups have their panels.
        var hit = EventSystem.Raycast(new Vector2(640, 360)).GameObject;
        Assert.NotNull(hit);
        Assert.True(hit!.Transform.IsChildOf(b.Transform));

        // Closing the top one leaves the first as it was.
        Assert.Same(b, Manager.close_one_popup());
        Assert.False(b.ActiveSelf);
        Assert.True(a.ActiveSelf && blocker.ActiveSelf);
        Assert.False(Active(a, PopupManager.BLACK_BG));
        Assert.Equal(new Vector3(-58, -52, 0), aRoot.LocalPosition);
        Assert.Same(a, Manager.close_one_popup());
        Assert.False(blocker.ActiveSelf);
        Assert.Null(Manager.curPopup);
        Assert.Null(Manager.close_one_popup());
    }

    [Fact]
    public void The_options_popup_keeps_its_place_but_swaps_its_close_buttons_and_a_popup_alone_is_centred()
    {
        Build(PopupManager.POPUP_OPTION, "popupA", "popupB");
        var option = Popup(PopupManager.POPUP_OPTION);
        var root = option.Transform.Find("Root")!;
        // A place that matches neither of the manager's two layouts, so any move made by the
        // manager would show.
        root.LocalPosition = new Vector3(5, 6, 0);
        Manager.on_add_popup(PopupManager.POPUP_OPTION);
        Assert.Equal(new Vector3(5, 6, 0), root.LocalPosition);
        Assert.Equal(PopupManager.s_ribbonPosSingle, root.Find("Raw_Root/Img_Ribbon")!.LocalPosition);
        Assert.False(Active(option, "Root/Raw_Root/Btn_Close"));
        Assert.True(Active(option, "Root/Raw_Root/Btn_Close0"));

        Manager.on_add_popup("popupA");
        var a = Popup("popupA");
        Assert.Equal(PopupManager.s_rootPosSingle, a.Transform.Find("Root")!.LocalPosition);

        // Alone: everything else closes; the popup is centred with its dark layer and the first close button.
        Manager.on_show_popup_single("popupA");
        Assert.False(option.ActiveSelf);
        Assert.Single(Manager.m_stackPopup);
        Assert.Equal(new Vector3(0, -32, 0), a.Transform.Find("Root")!.LocalPosition);
        Assert.Equal(new Vector3(0, 291, 0), a.Transform.Find("Root/Raw_Root/Img_Ribbon")!.LocalPosition);
        Assert.True(Active(a, PopupManager.BLACK_BG));
        Assert.True(Active(a, "Root/Raw_Root/Btn_Close"));
        Assert.False(Active(a, "Root/Raw_Root/Btn_Close0"));
        Assert.True(Manager.m_blocker!.ActiveSelf);

        // Replacing the top popup, and asking for a name nobody registered.
        Manager.on_popnadd_popup("popupB");
        Assert.False(a.ActiveSelf);
        Assert.Same(Popup("popupB"), Manager.curPopup);
        // The closing is done even though there is nothing to open, so an unknown name leaves the
        // stack empty and the blocker off.
        Manager.on_show_popup_single("popupNobody");
        Assert.False(Manager.is_show_popup());
        Assert.False(Popup("popupB").ActiveSelf);
        Assert.False(Manager.m_blocker.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_top_popup_each_time_and_with_none_open_shows_the_quit_box()
    {
        Build("popupA", "popupB");
        var back = new GameObject("Back").AddComponent<PopupBackKey>();
        // The quit box is handed to the back key directly, as it is shown by its own component and
        // not through the stack.
        back.m_quit = Layer.m_quit;
        var quit = Layer.m_quit.GameObject;
        Manager.on_add_popup("popupA");
        Manager.on_add_popup("popupB");

        PressBack();
        Assert.False(Popup("popupB").ActiveSelf);
        Assert.True(Popup("popupA").ActiveSelf);
        Assert.False(quit.ActiveSelf);
        PressBack();
        Assert.False(Popup("popupA").ActiveSelf);
        Assert.False(Manager.m_blocker!.ActiveSelf);
        Assert.False(quit.ActiveSelf);

        // With the stack empty the same key switches the quit box on, and pressed again switches
        // it off.
        PressBack();
        Assert.True(quit.ActiveSelf);
        Assert.False(Manager.is_show_popup()); // the quit box never enters the stack
        PressBack();
        Assert.False(quit.ActiveSelf);

        // Its Quit button ends the application.
        PressBack();
        // Opening the quit box must not end the application by itself; only the button press below
        // does.
        Assert.False(Host.QuitRequested);
        PressButton(quit, "Root/Raw_Root/Buttons/Btn_Quit");
        Assert.True(Host.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quit_box_offers_more_games_only_when_the_scene_has_them_and_then_opens_them_alone(bool withMoreGames)
    {
        // The scene "has" more games when a popup of that name is registered, so building it or
        // leaving it out is the whole difference between the two cases.
        Build(withMoreGames ? new[] { "popupA", PopupQuit.POPUP_MORE_GAME } : new[] { "popupA" });
        int hides = 0;
        // Counts how often the tutorial pointer is hidden; showing the quit box does it once.
        PopupHooks.s_tutorialHide = () => hides++;
        var quit = Layer.m_quit;
        quit.on_show_popup();
        Assert.Equal(1, hides);
        Assert.Equal(withMoreGames, quit.m_btnMoreGame!.ActiveSelf);
        if (!withMoreGames) return;
        PressButton(quit.GameObject, "Root/Raw_Root/Buttons/Btn_MoreGame");
        Assert.False(quit.GameObject.ActiveSelf);
        var more = Popup(PopupQuit.POPUP_MORE_GAME);
        Assert.Same(more, Manager.curPopup);
        // The centred place shows that it was opened alone: added in the ordinary way to an empty
        // stack, it would have been shifted as the bottom popup.
        Assert.Equal(PopupManager.s_rootPosSingle, more.Transform.Find("Root")!.LocalPosition);
    }

    [Fact]
    public void A_close_first_closes_an_open_child_panel_and_a_child_hidden_elsewhere_lets_the_popup_close()
    {
        Build("popupA");
        var a = Popup("popupA");
        var popup = a.GetComponent<PopupBase>()!;
        var child = new GameObject("Languages", a.Transform);
        child.SetActive(false);
        // Unlike the plain panel above, this child has a PopupBase, so closing it goes through its
        // own close.
        var childPopup = new GameObject("popupChild", a.Transform);
        childPopup.AddComponent<PopupBase>();
        childPopup.SetActive(false);

        Manager.on_add_popup("popupA");
        popup.on_show_child(child);
        Assert.True(child.ActiveSelf);
        // Null although something did close: the call was used up by the child panel and the popup
        // stays on the stack. Only the next call closes and returns the popup.
        Assert.Null(Manager.close_one_popup());
        Assert.False(child.ActiveSelf);
        Assert.True(a.ActiveSelf);
        Assert.Same(a, Manager.curPopup);
        Assert.Same(a, Manager.close_one_popup());
        Assert.False(a.ActiveSelf);

        // Another child replaces the first with a plain hide; a child that is a popup closes through its own close.
        Manager.on_add_popup("popupA");
        popup.on_show_child(child);
        popup.on_show_child(childPopup);
        Assert.False(child.ActiveSelf);
        // Closing from the popup itself follows the same rule as the manager: the open child goes
        // first and the popup stays.
        popup.on_close_popup();
        Assert.False(childPopup.ActiveSelf);
        Assert.True(a.ActiveSelf);
        Assert.Null(popup.m_curChild);

        // A remembered child that other code hid: the popup itself closes.
        popup.on_show_child(child);
        // Hidden behind the popup's back, so m_curChild still points at it. Such a child must not
        // use up a close, or the player would have to press twice.
        child.SetActive(false);
        Assert.Same(a, Manager.close_one_popup());
        Assert.False(a.ActiveSelf);
        Assert.Null(popup.m_curChild);
        Assert.False(Manager.is_show_popup());
    }

    [Fact]
    public void A_menu_toggle_opens_the_popup_of_its_own_name_and_goes_off_when_the_stack_empties()
    {
        Build("popupA", "popupB");
        var canvas = UiFactory.Canvas("Menu");
        // The toggle's object name is the link to the popup: it has to equal the name the popup is
        // registered under.
        var toggleA = UiFactory.Image("popupA", canvas.Transform).GameObject.AddComponent<Toggle>();
        var toggleB = UiFactory.Image("popupB", canvas.Transform).GameObject.AddComponent<Toggle>();
        Manager.bind_toggle(toggleA);
        // With _closeAll, switching this toggle on first closes what is open, so popupA goes and
        // its toggle goes off before popupB stands alone on the stack.
        Manager.bind_toggle(toggleB, _closeAll: true);

        toggleA.IsOn = true;
        Assert.True(Popup("popupA").ActiveSelf);
        Assert.Same(toggleA, Manager.m_curToggle);

        toggleB.IsOn = true;
        Assert.False(Popup("popupA").ActiveSelf);
        Assert.False(toggleA.IsOn);
        Assert.True(Popup("popupB").ActiveSelf);
        // Switching toggleA off must not clear the current toggle that toggleB has just become.
        Assert.Same(toggleB, Manager.m_curToggle);
        Assert.Single(Manager.m_stackPopup);

        // The popup's own close button empties the stack: its toggle switches off.
        PressButton(Popup("popupB"), "Root/Raw_Root/Btn_Close0");
        Assert.False(Popup("popupB").ActiveSelf);
        Assert.False(toggleB.IsOn);
        Assert.Null(Manager.m_curToggle);
    }

    [Fact]
    public void In_a_battle_an_empty_stack_tells_the_battle_screen_whether_the_back_key_emptied_it()
    {
        Build("popupA");
        var battle = new GameObject("Battle");
        // The battle controller and the screen sit on the same object, which is where the
        // manager's hide_popup call finds the screen.
        battle.AddComponent<QmGameLogic>();
        var screen = battle.AddComponent<BattleScreenStandIn>();
        PlayerPrefs.Open();
        // A pending tutorial and an existing lobby would normally bring up a pointer; both are set
        // so that the zero below proves the battle takes precedence.
        PlayerPrefs.SetInt("tuto_get_hero", 1);
        PopupHooks.s_lobbyExists = () => true;
        int pointers = 0;
        PopupHooks.s_lobbyShowPointer = (_, _) => pointers++;

        Manager.on_add_popup("popupA");
        Manager.on_close_one_popup(true);
        Manager.on_add_popup("popupA");
        PressButton(Popup("popupA"), "Root/Raw_Root/Btn_Close0");
        Manager.on_close_all_popup();
        // One entry for each close: true for the back key, false for the popup's button, and false
        // again for closing all, which reports even though the stack was already empty.
        Assert.Equal(new[] { true, false, false }, screen.m_hides);
        // The battle screen takes it; the lobby is not asked.
        Assert.Equal(0, pointers);
        Assert.Equal(1, PlayerPrefs.GetInt("tuto_get_hero"));
    }

    /// <summary>
    /// A step of -1 means no pointer is expected. tuto_get_hon counts only when all popups are
    /// closed at once, so the same key gives a pointer with closeAll and none without it. Each row
    /// lists first the key that should win, because the checks below read keys[0] as the one that
    /// moved on.
    /// </summary>
    [Theory]
    [InlineData("tuto_get_item", false, PopupHooks.PNT_GET_ITEM, PopupHooks.MENU_SHOP)]
    [InlineData("tuto_get_hero,tuto_get_item", false, PopupHooks.PNT_GET_HERO, PopupHooks.MENU_HERO_ROOM)]
    [InlineData("tuto_get_mercenary,tuto_get_hon", true, PopupHooks.PNT_GET_MERCENARY, PopupHooks.MENU_HERO_ROOM)]
    [InlineData("tuto_get_hon", true, PopupHooks.PNT_GET_HON, PopupHooks.MENU_HERO_ROOM)]
    [InlineData("tuto_get_hon", false, -1, "")]
    [InlineData("", true, -1, "")]
    public void In_the_lobby_an_empty_stack_shows_the_first_pending_tutorial_pointer(string pending, bool closeAll, int step, string menu)
    {
        Build("popupA");
        PlayerPrefs.Open();
        // Tutorials already pointed at (2) are passed over.
        foreach (var k in new[] { "tuto_get_hero", "tuto_get_mercenary", "tuto_get_item", "tuto_get_hon" }) PlayerPrefs.SetInt(k, 2);
        var keys = pending.Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var k in keys) PlayerPrefs.SetInt(k, 1);
        // Leaves the store unchanged since its last save, so the IsDirty check at the end speaks
        // only of what the manager wrote.
        PlayerPrefs.Save();
        var shown = new List<(int, string)>();
        PopupHooks.s_lobbyExists = () => true;
        PopupHooks.s_lobbyShowPointer = (s, m) => shown.Add((s, m));

        Manager.on_add_popup("popupA");
        if (closeAll) Manager.on_close_all_popup();
        else Manager.on_close_one_popup(false);

        if (step < 0)
        {
            Assert.Empty(shown);
            // With no pointer shown, a pending key keeps its 1 and can still be pointed at later.
            foreach (var k in keys) Assert.Equal(1, PlayerPrefs.GetInt(k));
            return;
        }
        // Exactly one pointer per emptied stack, even when several tutorials are pending.
        Assert.Equal(new[] { (step, menu) }, shown);
        // The first pending key moved on to 2 and the store was saved at once; the others wait.
        Assert.Equal(2, PlayerPrefs.GetInt(keys[0]));
        for (int i = 1; i < keys.Length; i++) Assert.Equal(1, PlayerPrefs.GetInt(keys[i]));
        Assert.False(PlayerPrefs.IsDirty);
    }

    [Fact]
    public void Opening_a_popup_hides_the_tutorial_pointer_only_on_the_endless_mode_step()
    {
        Build("popupA");
        int hides = 0, step = PopupHooks.PNT_GET_ITEM;
        // The lambda reads the local variable, so changing step further down changes what the
        // manager sees without setting the hook again.
        PopupHooks.s_tutorialPointer = () => step;
        PopupHooks.s_tutorialHide = () => hides++;
        Manager.on_add_popup("popupA");
        Manager.on_add_popup("popupNobody");
        Assert.Equal(0, hides);
        step = PopupHooks.PNT_INFINITY;
        // From this step on, both ways of opening hide the pointer, by name and by object. The
        // name need not be registered, so the count reaches 2 although popupNobody opens nothing.
        Manager.on_add_popup("popupNobody");
        Manager.on_add_popup(new GameObject("box"));
        Assert.Equal(2, hides);
    }

    [Fact]
    public void A_popup_destroyed_while_on_the_stack_is_dropped()
    {
        Build("popupA", "popupB");
        Manager.on_add_popup("popupA");
        Manager.on_add_popup("popupB");
        GameObject.Destroy(Popup("popupB"));
        // Lets the destruction take effect while the popup is still on the stack.
        Frames(1);
        // This call meets the destroyed popup on top, drops it and returns null without closing
        // popupA; the next call reaches popupA and, as the stack is then empty, the blocker goes
        // off.
        Assert.Null(Manager.close_one_popup());
        Assert.True(Manager.is_show_popup());
        Assert.Same(Popup("popupA"), Manager.close_one_popup());
        Assert.False(Manager.m_blocker!.ActiveSelf);
    }

    [Fact]
    public void The_shared_instances_read_as_none_once_their_scene_is_gone()
    {
        // Two scenes are needed: one that creates the shared objects and one without them, so that
        // nothing sets the instances again after the switch.
        SceneManager.Register("withPopups", _ =>
        {
            PopupBuilder.build_layer();
            new GameObject("PrefabPool").AddComponent<Keepwatch.Game.Core.Pools.PrefabPool>();
        });
        SceneManager.Register("plain", _ => new GameObject("Nothing"));
        SceneManager.LoadScene("withPopups");
        Frames(2);
        Assert.NotNull(PopupManager.instance);
        Assert.NotNull(PopupOkCancel.instance);
        Assert.NotNull(TickerMessage.instance);

        SceneManager.LoadScene("plain");
        Frames(1);
        // Assert.Null looks at the reference itself, so the static fields must really be cleared;
        // one that still held a destroyed object would fail here. The instance properties are
        // checked afterwards, as they are what other code reads.
        Assert.Null(PopupManager.s_instance);
        Assert.Null(PopupOkCancel.s_instance);
        Assert.Null(TickerMessage.s_instance);
        Assert.Null(PopupManager.instance);
        Assert.Null(TickerMessage.instance);
    }
}
