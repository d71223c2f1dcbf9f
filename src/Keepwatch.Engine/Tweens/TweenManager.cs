namespace Keepwatch.Engine.Tweens;

/// <summary>Runs every live tween once per frame (after routines, before LateUpdate).</summary>
public static class TweenManager
{
    internal static void Tick() { }
    internal static void Reset() { }
}
