using System.Collections;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle screen: HUD, sockets, hero buttons, popups. It sits on the same scene object as the battle
/// controller <see cref="QmGameLogic"/> and answers its messages "refresh_ui" and "finish_use_item".
/// </summary>
public partial class ScenePlay : Behaviour
{
    /// <summary>Countdown of the next wave's start button in map play, seconds.</summary>
    public const float NEXT_WAVE_PROG_TIME = 20f;

    /// <summary>Countdown of the next wave's start button in the endless modes, seconds.</summary>
    public const float NEXT_WAVE_PROG_TIME_INFINITY = 30f;

    /// <summary>Gold per remaining countdown second for an early wave call.</summary>
    public const int INCENTIVE_GOLD_FOR_FAST_CALL_PER_SEC = 3;

    public Button? m_btnHero1;
    public Button? m_btnHero2;
    public Button? m_btnActive1;
    public Button? m_btnActive2;
    public GameObject? m_btnActive2Root;
    public Button? m_btnSlot1;
    public Button? m_btnSlot2;
    public Button? m_btnSummonHon;
    public Toggle? m_btnItemBook;
    public Label? m_stageLife;
    public ColliderRaycastFilter? m_collider;
    public Label? m_curGems;

    public int m_tagStart;
    public int m_tagMenu;
    public int m_tagActive1;
    public int m_tagActive2;

    public HonSlot[] m_honSlot = Array.Empty<HonSlot>();

    /// <summary>Soul energy, 0 to 7.</summary>
    public int m_honCost;

    /// <summary>Energy spent on the pending souls.</summary>
    public int m_curHonCost;

    /// <summary>Sets the time scale of the playing tweens of the screen's four tags.</summary>
    public virtual void set_update_speed(float speed) { }

    /// <summary>Shows the start buttons of the wave's paths (with the countdown unless <paramref name="_isFirst"/>).</summary>
    public virtual void show_next_wave_prog(_StageWave _wave, bool _isFirst) { }

    /// <summary>Calls the next wave (sends "start_wave").</summary>
    public virtual void on_btn_start_wave(bool isClick) => SendMessage("start_wave");

    /// <summary>Opens the popup of that name; none when there is none.</summary>
    public virtual GameObject? show_popup(string popupName, bool single, bool enableMove, bool popupX, Action<GameObject>? _callback) => null;

    public virtual void hide_popup(bool esc) { }
    public virtual void clear_selected() { }
    public virtual void regen_slot1(bool full) { }
    public virtual void regen_slot2() { }
    public virtual void regen_hero_active() { }
    public virtual void regen_hero2_active() { }
    public virtual void regen_summon_hon() { }
    public virtual void on_btn_update_hon() { }
    public virtual void start_hon_cost() { }
    public virtual void check_close_slot() { }

    public virtual IEnumerator co_add_life_with_item(int nAddCount)
    {
        yield break;
    }

    public virtual void on_socket1_x() { }
    public virtual void on_socket2_x() { }
    public virtual void on_hero_move_cancel() { }
    public virtual void on_hero2_move_cancel() { }
    public virtual void on_hero_active_cancel() { }
    public virtual void on_hero2_active_cancel() { }
    public virtual void on_btn_hero_active_cancel() { }
    public virtual void on_btn_hero2_move_cancel() { }
    public virtual void on_btn_hero2_active_cancel() { }
    public virtual void on_btn_hero_move() { }
    public virtual void on_btn_hero2_move() { }

    /// <summary>The handler of every site and tower button.</summary>
    public virtual void menu_callback(Button button) { }

    /// <summary>Message "refresh_ui": redraws the lives, wave, score and gold texts.</summary>
    public virtual void refresh_ui() { }

    /// <summary>Message "finish_use_item": clears the selected battle item.</summary>
    public virtual void finish_use_item() { }

    /// <summary>Message "on_popup_closed_ok" of the message box.</summary>
    public virtual void on_popup_closed_ok(object? box) { }
}
