/*
 * Plays taps on a running battle and checks what they may touch: a tap with nothing armed closes a
 * tooltip but no other popup, the freeze item stops the wave-start countdown, and a touch outside
 * the map's zone is ignored. The fixture's Load must come first, as it provides the screen and
 * controller used by the helpers. TapMap calls the controller directly, while Touch goes through
 * the screen's own touch handling.
 */
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>A map tap with nothing armed, and the freeze item holding the wave-start countdown with the waves.</summary>
public class BattleTapAndFreezeTests : BattleFieldFixture
{
    /// <summary>
    /// Skips the screen's touch handling, and with it the tap zone check, so this tap always
    /// reaches the controller.
    /// </summary>
    private void TapMap() => m_logic.onTouchEnded(m_logic.world_position(Vector2.Zero));

    [Fact]
    public void A_tap_with_nothing_armed_closes_an_open_tooltip_and_leaves_another_popup_open()
    {
        Load();
        // A soul slot beyond the unlocked ones points the battle's tooltip at itself.
        var locked = m_play.m_honSlot.First(h => h.m_isLocked);
        locked.on_btn_disable();
        Assert.NotNull(Popups.curPopup!.GetComponent<PopupTooltip>());
        TapMap();
        Frames(1);
        Assert.Null(Popups.curPopup);
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());

        m_play.show_popup("popupPause", true, false, true, null);
        var pause = Popups.curPopup;
        Assert.NotNull(pause);
        TapMap();
        Frames(1);
        Assert.Same(pause, Popups.curPopup);
    }

    private Engine.Ui.Image Countdown() => m_logic.m_listStart[0]!.Transform.Find("imgDisabled")!.GetComponent<Engine.Ui.Image>()!;

    [Fact]
    public void The_freeze_holds_the_wave_start_countdown_until_it_ends()
    {
        Load();
        Own(3, 1);
        // Items are used once the first wave is called; then the next wave's countdown runs.
        m_play.on_btn_start_wave(true);
        Frames(1);
        m_play.show_next_wave_prog(new _StageWave { listPathAttacks = new List<_StagePathAttack> { new() { id = 1, listttacks = new List<_StageAttack>() } } }, false);
        Run(2f);
        float before = Countdown().FillAmount;
        Assert.True(before < 1f);
        m_logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_FREEZE);
        TapMap();
        Run(1f);
        Assert.True(m_logic.m_powers.m_isFreezing);
        float held = Countdown().FillAmount;
        // Compared exactly with the fill taken during the freeze: the countdown must stand still,
        // not merely slow down.
        Run(1.5f);
        Assert.Equal(held, Countdown().FillAmount);
        // The length comes from the item table. With 2.5 s already passed, waiting the full length
        // again is sure to outlast the freeze.
        float length = ItemInfoLoader.instance()!.find_item_by_id(3, QmGameLogic.ITEM_TYPE).fValue;
        Run(length);
        Assert.False(m_logic.m_powers.m_isFreezing);
        Run(1f);
        Assert.True(Countdown().FillAmount < held);
    }

    /// <summary>
    /// Converts a map point to world and then to screen, and sends press and release through
    /// handle_touch so that the zone check applies.
    /// </summary>
    private void Touch(Vector2 mapPoint)
    {
        var world = m_logic.m_mapCanvas!.Transform.TransformPoint(mapPoint);
        var screen = Engine.Ui.UiScreen.WorldToScreen(world);
        m_play.handle_touch(new Engine.Input.Touch { Position = screen, Phase = Engine.Input.TouchPhase.Began });
        m_play.handle_touch(new Engine.Input.Touch { Position = screen, Phase = Engine.Input.TouchPhase.Ended });
        Frames(1);
    }

    [Fact]
    public void A_touch_outside_the_maps_tap_zone_is_no_tap_on_the_map()
    {
        Load(4);
        m_logic.update_gold(0);
        Own(7, 2);
        m_logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_SMALL_BOMB);
        // Stage 4's zone leaves out the top right corner of its map.
        Touch(new Vector2(620, 340));
        Assert.NotNull(m_play.m_collider);
        // The armed mode serves as the witness: still armed means the touch was not taken as a
        // tap, and the touch inside the zone then uses it up.
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_SMALL_BOMB, m_logic.get_touch_mode());
        Touch(new Vector2(-100, -60));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
    }
}
