using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using EngineInput = Keepwatch.Engine.Input.Input;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The soul panel of the battle screen with one owned soul in the party: hidden without souls, off
/// until the first wave, a tap spends the energy and counts the soul, the back key refunds it.</summary>
public sealed class SoulHudTests : GameFixture
{
    private ScenePlay Start(bool ownSoul)
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        QmGameLogic.reset_battle_time();
        QmGameLogic.reset_battle_core();
        DataManager.instance();
        Frames(1);
        Engine.Storage.PlayerPrefs.SetInt("noti_towerlevel_1", 1);
        if (!ownSoul) Globals.instance()!.m_firstHonIndex = 0;
        else
        {
            DataManager.instance()!.get_unit_user_data(13, UserData.TYPE_HON, true)!.gLv = 1;
            Globals.instance()!.m_firstHonIndex = 13;
        }
        Assert.Null(GameApp.prepare_first_scene("play", 2, Globals.DIFFICULTY.Story, new[] { 1 }));
        SceneManager.LoadScene("play");
        Frames(5);
        return GameObject.Find("ScenePlay")!.GetComponent<ScenePlay>()!;
    }

    public override void Dispose()
    {
        QmGameLogic.clear_battle_state();
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    /// <summary>A finger's tap on the middle of a control, as the player gives it.</summary>
    private void Tap(Transform control)
    {
        var at = UiScreen.WorldToScreen(new Vector2(control.Position.X, control.Position.Y));
        EngineInput.Simulate(at, true);
        Frames(1);
        EngineInput.Simulate(at, false);
        Frames(2);
    }

    /// <summary>A tap on a locked soul slot says why it does nothing (the tooltip points at it: the soul upgrades
    /// bring more slots), before the first wave as after it; the slot with a soul takes its taps itself.</summary>
    [Fact]
    public void A_tap_on_a_locked_soul_slot_points_the_tooltip_at_it()
    {
        var play = Start(true);
        var usable = (HudHonSlot)play.m_honSlot[0];
        var locked = (HudHonSlot)play.m_honSlot[2];
        Assert.True(locked.m_isLocked);
        Assert.False(usable.m_isDiable);
        Assert.False(usable.Transform.Find(SoulPanel.COVER)!.GameObject.ActiveSelf);
        Tap(locked.Transform);
        var top = PopupManager.instance?.curPopup;
        Assert.NotNull(top);
        Assert.NotNull(top!.GetComponent<PopupTooltip>());
        Assert.True(top.ActiveInHierarchy);

        PopupManager.instance!.on_close_all_popup();
        play.on_btn_start_wave(true);
        Frames(3);
        Tap(usable.Transform);
        Assert.Null(PopupManager.instance.curPopup);
        Assert.Single(play.m_logic!.m_selectedHon);
    }

    [Fact]
    public void Without_a_soul_in_the_party_the_panel_stays_hidden()
    {
        var play = Start(false);
        Assert.False(play.m_souls.m_soulPanel!.ActiveSelf);
    }

    [Fact]
    public void A_soul_slot_is_off_until_the_first_wave_then_a_tap_spends_its_cost_and_the_back_key_refunds_it()
    {
        var play = Start(true);
        var logic = play.m_logic!;
        Assert.True(play.m_souls.m_soulPanel!.ActiveSelf);
        var slot = (HudHonSlot)play.m_honSlot[0];
        var button = slot.m_button!;
        Assert.True(slot.m_honCost > 0);
        Assert.Equal(slot.m_honCost.ToString(System.Globalization.CultureInfo.InvariantCulture), slot.m_txtCost!.Text);
        Assert.False(button.Interactable);
        play.on_btn_start_wave(true);
        Frames(3);
        Assert.True(button.Interactable);
        Assert.Equal("7", play.m_txtHonCost!.Text);
        button.Press();
        Assert.Equal(7 - slot.m_honCost, play.m_honCost);
        Assert.Equal((7 - slot.m_honCost).ToString(System.Globalization.CultureInfo.InvariantCulture), play.m_txtHonCost.Text);
        Assert.Equal("x1", slot.m_txtCount!.Text);
        Assert.True(slot.m_txtCount.GameObject.ActiveSelf);
        Assert.Single(logic.m_selectedHon);
        play.on_back_key();
        Assert.Empty(logic.m_selectedHon);
        Assert.Equal(7, play.m_honCost);
        Assert.False(slot.m_txtCount.GameObject.ActiveSelf);
    }
}
