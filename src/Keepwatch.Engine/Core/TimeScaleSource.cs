using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Core;

/// <summary>
/// A clock that a group of things follows on top of the engine's scaled time: a scene's objects (its animators,
/// sprite animators, skeletons, particles and trails), or the tweens of a range of ids. 0 holds them; 2.5 runs them
/// two and a half times as fast. The engine only reads it; whoever owns it (a battle) decides its value.
/// </summary>
public interface ITimeScaleSource
{
    /// <summary>Current speed: 0 or more, finite.</summary>
    float TimeScale { get; }
}

/// <summary>Frame times as the objects of a scene see them.</summary>
public static class SceneTime
{
    /// <summary>The scale of <paramref name="scene"/>'s clock (1 when it has none).</summary>
    public static float ScaleOf(Scene.Scene? scene)
    {
        var source = scene?.TimeSource;
        if (source == null) return 1f;
        float s = source.TimeScale;
        return s > 0f && float.IsFinite(s) ? s : 0f;
    }

    /// <summary>This frame's seconds for a component of <paramref name="go"/>: real seconds when it runs on
    /// unscaled time (interface that must move while a battle is paused), else scaled seconds times the clock
    /// of the object's scene.</summary>
    public static float DeltaFor(GameObject go, bool unscaled) =>
        unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime * ScaleOf(go.Scene);
}
