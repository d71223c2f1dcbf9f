namespace Keepwatch.Game.Core;

/// <summary>What the services of the game (pools, sounds) need of the battle's clock, without knowing the battle.</summary>
public interface IBattleTime
{
    bool paused { get; }

    /// <summary>1, 1.75 or 2.5.</summary>
    float speed { get; }

    /// <summary>A new tag for a group of tweens that follow the battle clock.</summary>
    int next_tween_tag();
}

/// <summary>The battle's pause, speed and tween tags as the game's services see them: the battle clock puts itself
/// here; with no battle code loaded the game runs at speed 1, never paused.</summary>
public static class GameTime
{
    /// <summary>A game-time countdown ends once it is this close to zero (frame times do not add up exactly).</summary>
    public const float k_timeEpsilon = 1e-4f;

    /// <summary>The battle clock's face (set by the battle code when it loads).</summary>
    public static IBattleTime? s_source;

    public static bool is_paused() => s_source?.paused ?? false;

    public static float get_speed() => s_source?.speed ?? 1f;

    /// <summary>A new tween tag (0 when no battle code is loaded).</summary>
    public static int next_tween_tag() => s_source?.next_tween_tag() ?? 0;
}

/// <summary>Marks the battle's controller, so that the scene's services can tell a battle scene from the others.</summary>
public interface IBattleController
{
}
