/*
 * Drives the lobby with simulated finger taps and checks that a refused tap opens a tooltip
 * holding the right reason while the state behind it stays as it was. A test prepares the save
 * first, opens the lobby through the fixture's OpenLobby, taps a control with Tap and reads the
 * answer with Shown. Both helpers work on the shared input and popup singletons, so the tap has to
 * finish its frames before the tooltip is read. Reasons are compared through GameText ids, so
 * rewording a message does not break a test.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;
using static Keepwatch.Game.Core.Globals;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>Every tap the lobby refuses shows its reason at the tapped control (the refusal sound alone says
/// nothing on a machine without sound), and changes nothing.</summary>
public class LobbyRefusalTests : LobbyFixture
{
    /// <summary>A finger's tap on the middle of a control, as the player gives it.</summary>
    private void Tap(Transform control)
    {
        // The tap goes through screen coordinates, so the control must really be hit where it is
        // drawn. The press is held for one frame before the release, and two more frames give the
        // popup time to appear.
        var at = UiScreen.WorldToScreen(new Vector2(control.Position.X, control.Position.Y));
        EngineInput.Simulate(at, true);
        Frames(1);
        EngineInput.Simulate(at, false);
        Frames(2);
    }

    /// <summary>The reason the player reads now: the open tooltip's text.</summary>
    private static string Shown()
    {
        // A different popup on top, or none, fails here by name, so a caller never compares the
        // text of the wrong box.
        var top = PopupManager.instance?.curPopup;
        Assert.NotNull(top);
        Assert.Equal(PopupTooltip.NAME, top!.Name);
        Assert.True(top.ActiveInHierarchy);
        return top.GetComponent<PopupTooltip>()!.m_description!.Text;
    }

    private static string Text(string id) => GameText.get_string(id);

    /// <summary>Under five trophies the grey trophy chest says how it opens and opens nothing; from five on a tap
    /// opens it.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_trophy_chest_under_five_trophies_says_how_it_opens(int trophies, bool opens)
    {
        OpenLobby();
        var lobby = SceneLobby.instance!;
        // The trophies change after the lobby has drawn itself, so update_trophy has to run before
        // the tap or the chest would still show the earlier count.
        G.Set_curTrophy(trophies);
        lobby.update_trophy();
        Tap(lobby.m_btnTrophy!.Transform);
        var top = PopupManager.instance?.curPopup;
        if (opens) Assert.Equal(Keepwatch.Game.Rewards.PopupOpenChest.NAME, top?.Name);
        else
        {
            Assert.Equal(Text(SceneLobby.TEXT_TROPHY_NEED), Shown());
            // The chest stands in the top right corner: the reason is moved onto the canvas, not cut by its edges.
            var body = RectTransform.Of(top!.GetComponent<PopupTooltip>()!.m_root!.GameObject).GetWorldRect();
            // World coordinates have their origin in the middle of the canvas, so the edges lie at
            // plus and minus half of its width and height.
            Assert.True(body.X >= -UiScreen.Width / 2 && body.XMax <= UiScreen.Width / 2 && body.Y >= -UiScreen.Height / 2
                && body.YMax <= UiScreen.Height / 2, $"the reason at {body} leaves the {UiScreen.Width}x{UiScreen.Height} canvas");
        }
        // Holds for both outcomes: opening the chest popup does not spend the trophies yet.
        Assert.Equal(trophies, G.curTrophy);
    }

    [Fact]
    public void A_locked_gate_says_the_previous_stage_comes_first_and_opens_nothing()
    {
        var map = OpenLobby();
        // With a new save no stage is cleared, so the third gate is still locked.
        var gate = map.m_mapGates[2];
        Assert.True(gate.m_isLocked);
        Tap(gate.Transform);
        Assert.Equal(Text(TextIds.ui_stage_locked), Shown());
        Assert.False(MapSelect(map).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, (int)DIFFICULTY.Challenge, "ui_mode_locked_challenge")]
    [InlineData(0, (int)DIFFICULTY.Hard, "ui_mode_locked_hard")]
    [InlineData(3, (int)DIFFICULTY.Hard, "ui_mode_locked_hard")]
    public void A_difficulty_the_stage_has_not_opened_is_drawn_locked_and_says_what_opens_it(int progress, int difficulty, string reason)
    {
        // The value becomes the progress of stage 1. A 3 still leaves Hard locked, while the next
        // test shows that 4 unlocks both modes.
        SetProgress(progress);
        var map = OpenLobby();
        var p = ShowStage(map, 1);
        PopupManager.instance!.on_add_popup(p.GameObject);
        var button = p.m_modes[difficulty];
        // The button is not interactable, yet a tap on it must still produce a reason.
        Assert.False(button.Interactable);
        Assert.True(button.Transform.Find(PopupMapSelect.LOCK_COVER)!.GameObject.ActiveSelf);
        Tap(button.Transform);
        Assert.Equal(Text(reason), Shown());
        Assert.Equal((int)DIFFICULTY.Story, p.m_difficulty);
    }

    [Fact]
    public void An_opened_difficulty_wears_no_lock()
    {
        SetProgress(4);
        var map = OpenLobby();
        var p = ShowStage(map, 1);
        Assert.False(p.m_modes[(int)DIFFICULTY.Challenge].Transform.Find(PopupMapSelect.LOCK_COVER)!.GameObject.ActiveSelf);
        Assert.False(p.m_modes[(int)DIFFICULTY.Hard].Transform.Find(PopupMapSelect.LOCK_COVER)!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "ui_pet_none")]
    [InlineData(true, "ui_pet_joins")]
    public void The_pet_slot_says_why_no_pet_is_chosen_there(bool owned, string reason)
    {
        var data = StartData();
        // The pet has to be in the save before the lobby opens. Even when it is owned, the slot
        // answers with a reason, only a different one.
        if (owned) data.m_userData.add_unit(new UnitUserData(1, UserData.TYPE_PET, 0, 1));
        var map = OpenLobby();
        var p = ShowStage(map, 1);
        PopupManager.instance!.on_add_popup(p.GameObject);
        Tap(p.m_party.m_petSlot!.Transform);
        Assert.Equal(Text(reason), Shown());
    }

    [Fact]
    public void The_modes_play_without_its_definition_says_it_is_not_ready_and_stays_in_the_lobby()
    {
        // The definition is taken away before the lobby loads, so the mode's popup opens without
        // it and reports m_hasDefinition as false.
        UseShippedResourcesWithout("common/Data/levelData_infinity");
        var map = OpenLobby();
        var infinity = GameObject.Find("SceneLobby/MapArea/MenuMission/Btn_Infinity")!.GetComponent<Button>()!;
        infinity.Press();
        Frames(8);
        var popup = PopupManager.instance!.curPopup!.GetComponent<PopupInfinity>()!;
        Assert.False(popup.m_hasDefinition);
        Tap(popup.m_btnPlay!.Transform);
        Assert.Equal(Text("level_coming_soon"), Shown());
        // The tooltip alone would not prove the refusal: the active scene shows that no battle was
        // loaded.
        Assert.Equal(Keepwatch.Game.Core.LoadScene.SCENE_LOBBY, SceneManager.ActiveScene.Name);
        _ = map;
    }
}
