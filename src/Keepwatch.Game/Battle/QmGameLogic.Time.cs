using System.Collections;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The battle-wide names of the battle clock: the pause flag, the game speed (1, 1.75 or 2.5), game-time waits
/// that count frame time x game speed and hold while the battle is paused, and the integer tags that group
/// tweens (tagged tweens follow the clock by themselves). They all read and write <see cref="BattleClock.current"/>,
/// the clock the battle scene owns (a neutral one outside a battle); so do the sound and pool services.
/// </summary>
public partial class QmGameLogic : Behaviour, IBattleController
{
    /// <summary>A game-time countdown ends once it is this close to zero (frame times do not add up exactly).</summary>
    internal const float k_timeEpsilon = GameTime.k_timeEpsilon;

    /// <summary>Speed step 1, 2 or 3 (of the current battle clock).</summary>
    public static int s_curGameSpeedIndex
    {
        get => BattleClock.current.speedIndex;
        set => BattleClock.current.speedIndex = value;
    }

    /// <summary>(step - 1) x 0.75 + 1: 1, 1.75 or 2.5 (of the current battle clock).</summary>
    public static float s_curGameSpeed
    {
        get => BattleClock.current.speed;
        set => BattleClock.current.speed = value;
    }

    /// <summary>The current battle clock's pause: the battle's animations, particles, tagged tweens, game-time
    /// waits and pool returns hold while it is set.</summary>
    public static bool s_isGamePaused
    {
        get => BattleClock.current.paused;
        set => BattleClock.current.paused = value;
    }

    /// <summary>The last tag handed out; the first tag is 1001. Tags keep counting up across battles.</summary>
    public static int s_nTweenTag
    {
        get => BattleClock.last_tween_tag;
        set => BattleClock.last_tween_tag = value;
    }

    /// <summary>Seconds of unpaused battle time since the battle's clock was made (the clock advances it).</summary>
    public static float s_curGameTime
    {
        get => BattleClock.current.gameTime;
        set => BattleClock.current.gameTime = value;
    }

    public static bool s_isGameOver
    {
        get => BattleClock.current.gameOver;
        set => BattleClock.current.gameOver = value;
    }

    public static bool is_game_paused() => s_isGamePaused;

    public static float get_game_speed() => s_curGameSpeed;

    public static int get_speed_index() => s_curGameSpeedIndex;

    public static int generate_tween_tag() => BattleClock.next_tween_tag();

    /// <summary>
    /// Waits <paramref name="_time"/> seconds of game time: a wait started while paused holds until the battle
    /// resumes, then each frame takes off the frame time x the game speed of that frame, holding again while the
    /// battle is paused. At speed 2.5 a 5 s wait takes 2 s. A wait of 0 or less ends at once (once unpaused).
    /// </summary>
    public static IEnumerator co_wait_for_time(float _time)
    {
        while (s_isGamePaused) yield return null;
        float left = _time;
        while (left > k_timeEpsilon)
        {
            yield return null;
            left -= Time.DeltaTime * s_curGameSpeed;
            while (s_isGamePaused) yield return null;
        }
    }

    /// <summary>
    /// Leaves no battle state behind once the controller goes: a battle left while paused (or lost) must not
    /// keep the pause flag set, or every game-time count outside the battle (the sound pool's busy marks in
    /// the lobby among them) would stand still for good. The speed stays; the next battle restores its own.
    /// </summary>
    public static void clear_battle_state()
    {
        s_isGamePaused = false;
        s_isGameOver = false;
    }

    protected override void OnDestroy() => clear_battle_state();

    /// <summary>Back to the values of a fresh run (tests only; the tag counter never restarts in a run).</summary>
    internal static void reset_battle_time() => BattleClock.reset_statics();
}
