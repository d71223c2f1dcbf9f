using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

/// <summary>
/// What the battle tells its screen. The battle's services know the screen only through this: they report what
/// changed and the screen shows it; the screen in turn asks the services (through the controller) for what it
/// shows. The messages "refresh_ui" and "finish_use_item" still go to the controller's scene object by name.
/// </summary>
public interface IBattleScreen
{
    /// <summary>Opens the battle popup of that name ("popupWin", "popupLose"...); none when the screen has none.</summary>
    GameObject? show_popup(string popupName, bool single, bool enableMove, bool popupX, Action<GameObject>? _callback);

    /// <summary>The start buttons of the wave's paths light up, with their countdown unless it is the first.</summary>
    void show_next_wave_prog(_StageWave _wave, bool _isFirst);

    /// <summary>Every armed control of the screen is released (a wave was called).</summary>
    void clear_selected();

    /// <summary>The first wave was called: the sockets, the soul and item controls start as the stage allows.</summary>
    void on_first_wave();

    /// <summary>Socket 1 (reinforcement) starts its recharge on the screen; <paramref name="full"/>: the first charge.</summary>
    void regen_slot1(bool full);

    /// <summary>Socket 2 (thunderbolt) starts its recharge on the screen.</summary>
    void regen_slot2();

    /// <summary>What is left of the screen's recharge of socket 1 or 2 (0 when it shows none).</summary>
    float socket_cooldown(int socket);

    /// <summary>The screen's own tweens follow the battle's speed (0 while paused).</summary>
    void set_update_speed(float speed);

    /// <summary>The tutorial's pointer goes away (the player did something).</summary>
    void hide_tutorial();

    /// <summary>A site or tower button was pressed: the screen opens its menu.</summary>
    void menu_callback(Button button);

    /// <summary>The armed map-tap action <paramref name="mode"/> was cancelled: the screen takes back its marks.</summary>
    void on_touch_mode_cancelled(QmGameLogic.E_WAIT_TOUCH mode);

    /// <summary>The move of the hero of party slot <paramref name="slot"/> is done or given up.</summary>
    void on_hero_move_done(int slot);

    /// <summary>The aimed active skill of the hero of <paramref name="slot"/> was cast (its cool-down starts) or given up.</summary>
    void on_hero_active_done(int slot, bool cast);

    /// <summary>A control on a hero's object stands for its portrait (<paramref name="active"/>: its active button).</summary>
    void press_hero_button(int slot, bool active);

    /// <summary>The hero of <paramref name="slot"/> was placed: the screen binds its buttons to it.</summary>
    void bind_hero(HeroProc hero, int slot);

    /// <summary>The hero of <paramref name="slot"/> came back to life.</summary>
    void on_hero_revived(int slot);

    /// <summary>The site button whose tap area holds the world point, or none.</summary>
    Button? site_button_at(Vector3 world);

    /// <summary>The soul energy changed, or a slot's pending count did: the slots test themselves against it again.</summary>
    void on_hon_energy(int energy);

    /// <summary>One soul of party slot <paramref name="slot"/> joined the pending release.</summary>
    void on_hon_summon(int slot);

    /// <summary>The pending release went (released or abandoned).</summary>
    void on_hon_clear();

    /// <summary>A battle item was used: the item book shows what is left.</summary>
    void check_close_slot();

    /// <summary>The life item's count-up on the screen, which adds the lives at its end; none when the screen
    /// has no life count (the battle adds them at once).</summary>
    IEnumerator? co_add_life_with_item(int nAddCount);

    /// <summary>The battle gold went from <paramref name="from"/> to <paramref name="to"/>: the gold label counts
    /// between them.</summary>
    void count_gold(int from, int to);

    /// <summary>The gems changed (a continue was paid).</summary>
    void show_gems();

    /// <summary>The battle refused what the player asked: the screen says why (the text of
    /// <paramref name="textKey"/>) with the "error" sound.</summary>
    void refuse(string textKey);

    /// <summary>The won stage unlocked mercenary <paramref name="id"/>: its notice ("popupNewMercenary").</summary>
    void show_new_mercenary(int id);

    /// <summary>The victory popup ("popupWin"); <paramref name="chapter"/>: a chapter battle's, without stars.</summary>
    void show_win(bool chapter);

    /// <summary>The first wave's tutorial hints that are due: the soul hint, the item-book hint.</summary>
    void start_first_wave_cues(bool hon, bool itemBook);

    /// <summary>Whether the tutorial waits for the first tower (its step is the first tower's).</summary>
    bool tutorial_at_build_tower();

    /// <summary>The tutorial points at the first wave's call button.</summary>
    void point_first_wave_call();
}
