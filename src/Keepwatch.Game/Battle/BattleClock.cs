using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Core;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The clock of one battle: the pause flag, the speed step (1, 2 or 3 for speed 1, 1.75 or 2.5), the game time
/// and the game-over flag. The battle scene owns it (<see cref="attach"/> puts it on the scene's root); while it
/// is there the scene's animators, skeletons, particles and trails and every tween tagged from 1001 up follow
/// its pause and speed without being retimed, and game-time waits and the pools read it. When the scene goes
/// the clock goes with it and <see cref="current"/> is the neutral clock again: speed 1, not paused.
/// <para>The battle-wide names (<c>QmGameLogic.s_curGameSpeed</c>, <c>s_isGamePaused</c>, ...) read and write
/// <see cref="current"/>; outside a battle they reach the neutral clock, which is put back to neutral each time
/// a battle clock goes.</para>
/// </summary>
public sealed class BattleClock : ITimeScaleSource
{
    /// <summary>The first tween tag; tags count up from here for the whole run, so a tag never means two things.</summary>
    public const int k_firstTweenTag = 1001;

    private static BattleClock? s_attached;
    private static readonly BattleClock s_neutral = new();
    private static int s_lastTweenTag = k_firstTweenTag - 1;

    /// <summary>The clock as the game's services see it: always the current one.</summary>
    private sealed class CurrentTime : IBattleTime
    {
        public bool paused => current.paused;
        public float speed => current.speed;
        public int next_tween_tag() => BattleClock.next_tween_tag();
    }

    private static readonly CurrentTime s_face = new();

    static BattleClock() => GameTime.s_source = s_face;

    /// <summary>The loaded battle's clock, or the neutral clock when no battle is loaded.</summary>
    public static BattleClock current => s_attached ?? s_neutral;

    /// <summary>True while a battle scene's clock is the current one.</summary>
    public static bool is_battle_loaded => s_attached != null;

    /// <summary>Speed step 1, 2 or 3.</summary>
    public int speedIndex = 1;

    /// <summary>(step - 1) x 0.75 + 1: 1, 1.75 or 2.5.</summary>
    public float speed = 1f;

    public bool paused;

    public bool gameOver;

    /// <summary>Seconds of unpaused frames since the clock was made: the frame time, not multiplied by the speed.
    /// Advanced by the clock itself once a frame after the Updates.</summary>
    public float gameTime;

    /// <summary>Seconds of unpaused battle time since the clock was made (frame time x speed): the time the units,
    /// waves and waits of the battle have lived through.</summary>
    public float battleTime;

    /// <summary>This frame's battle seconds on the current clock (0 while paused): the step of a game-time wait that
    /// a routine can yield again and again without allocating, <c>new WaitForScaledSeconds(2f, BattleClock.frame_step)</c>
    /// kept in a field (<c>co_wait_for_time</c> makes a new wait at each call).</summary>
    public static readonly Func<float> frame_step = static () => current.paused ? 0f : Time.DeltaTime * current.speed;

    /// <summary>0 while paused, else the speed: what the battle's animations, particles and tagged tweens run at.</summary>
    public float TimeScale => paused ? 0f : speed;

    /// <summary>The last tween tag handed out (1000 before the first).</summary>
    public static int last_tween_tag
    {
        get => s_lastTweenTag;
        set => s_lastTweenTag = value;
    }

    /// <summary>A new tag for a group of tweens that follow the battle clock.</summary>
    public static int next_tween_tag() => ++s_lastTweenTag;

    /// <summary>Sets the speed step (clamped to 1..3) and the speed that goes with it.</summary>
    public void set_speed_index(int step)
    {
        speedIndex = Math.Clamp(step, 1, 3);
        speed = (speedIndex - 1) * 0.75f + 1f;
    }

    /// <summary>Back to a fresh clock: speed 1, not paused, not over, no game time.</summary>
    public void reset()
    {
        speedIndex = 1;
        speed = 1f;
        paused = false;
        gameOver = false;
        gameTime = 0f;
        battleTime = 0f;
    }

    /// <summary>Gives the scene of <paramref name="root"/> (the battle scene) a new clock, held by a component on
    /// that object: it becomes <see cref="current"/> at once and goes (reset) when the object or its scene goes.</summary>
    public static BattleClock attach(GameObject root)
    {
        var holder = root.AddComponent<BattleClockHolder>();
        return holder.clock;
    }

    internal void bind(Engine.Scene.Scene scene)
    {
        s_attached = this;
        scene.TimeSource = this;
        Tween.BindIdsToClock(k_firstTweenTag, this);
    }

    internal void unbind(Engine.Scene.Scene? scene)
    {
        reset();
        if (scene != null && ReferenceEquals(scene.TimeSource, this)) scene.TimeSource = null;
        Tween.UnbindClock(this);
        if (ReferenceEquals(s_attached, this))
        {
            s_attached = null;
            s_neutral.reset();
        }
    }

    internal void tick()
    {
        if (paused) return;
        gameTime += Time.DeltaTime;
        battleTime += Time.DeltaTime * speed;
    }

    /// <summary>Back to the state of a fresh run (the reset registry calls it).</summary>
    internal static void reset_statics()
    {
        s_attached = null;
        s_neutral.reset();
        s_lastTweenTag = k_firstTweenTag - 1;
        GameTime.s_source = s_face;
    }
}

/// <summary>Holds a battle scene's <see cref="BattleClock"/>: binds it when made, advances its game time, and
/// unbinds and resets it when the scene (or the object) goes.</summary>
public sealed class BattleClockHolder : Behaviour
{
    public readonly BattleClock clock = new();
    private Engine.Scene.Scene? m_scene;

    protected override void Awake()
    {
        m_scene = GameObject.Scene;
        clock.bind(m_scene);
    }

    protected override void LateUpdate() => clock.tick();

    protected override void OnDestroy() => clock.unbind(m_scene);
}
