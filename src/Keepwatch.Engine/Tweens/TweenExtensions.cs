using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tweens;

/// <summary>Tweens made from the things they change. Each plays at once and belongs to its receiver.</summary>
public static class TweenExtensions
{
    // ---- moves ----

    /// <summary>Local position to <paramref name="to"/> (x, y and z).</summary>
    public static TransformTween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Make(t, TransformChannel.LocalPosition, TweenAxes.All, to, duration);

    /// <summary>Local x and y to <paramref name="to"/>; z stays.</summary>
    public static TransformTween TweenLocalMove(this Transform t, Vector2 to, float duration) =>
        Make(t, TransformChannel.LocalPosition, TweenAxes.XY, new Vector3(to, 0f), duration);

    public static TransformTween TweenLocalMoveX(this Transform t, float to, float duration) =>
        Make(t, TransformChannel.LocalPosition, TweenAxes.X, new Vector3(to, 0f, 0f), duration);

    public static TransformTween TweenLocalMoveY(this Transform t, float to, float duration) =>
        Make(t, TransformChannel.LocalPosition, TweenAxes.Y, new Vector3(0f, to, 0f), duration);

    /// <summary>World position to <paramref name="to"/>.</summary>
    public static TransformTween TweenMove(this Transform t, Vector3 to, float duration) =>
        Make(t, TransformChannel.Position, TweenAxes.All, to, duration);

    /// <summary>World x and y to <paramref name="to"/>; z stays.</summary>
    public static TransformTween TweenMove(this Transform t, Vector2 to, float duration) =>
        Make(t, TransformChannel.Position, TweenAxes.XY, new Vector3(to, 0f), duration);

    public static TransformTween TweenMoveX(this Transform t, float to, float duration) =>
        Make(t, TransformChannel.Position, TweenAxes.X, new Vector3(to, 0f, 0f), duration);

    public static TransformTween TweenMoveY(this Transform t, float to, float duration) =>
        Make(t, TransformChannel.Position, TweenAxes.Y, new Vector3(0f, to, 0f), duration);

    // ---- scale and rotation ----

    public static TransformTween TweenScale(this Transform t, Vector3 to, float duration) =>
        Make(t, TransformChannel.LocalScale, TweenAxes.All, to, duration);

    /// <summary>Local scale to (to, to, to).</summary>
    public static TransformTween TweenScale(this Transform t, float to, float duration) =>
        Make(t, TransformChannel.LocalScale, TweenAxes.All, new Vector3(to), duration);

    /// <summary>Local rotation about z to <paramref name="degrees"/>.</summary>
    public static TransformTween TweenLocalRotate(this Transform t, float degrees, float duration) =>
        Make(t, TransformChannel.LocalRotation, TweenAxes.X, new Vector3(degrees, 0f, 0f), duration);

    /// <summary>World rotation about z to <paramref name="degrees"/>.</summary>
    public static TransformTween TweenRotate(this Transform t, float degrees, float duration) =>
        Make(t, TransformChannel.Rotation, TweenAxes.X, new Vector3(degrees, 0f, 0f), duration);

    // ---- paths ----

    /// <summary>Local position along a Catmull-Rom curve through <paramref name="points"/> (x and y; z of
    /// the points is not used), with <paramref name="resolution"/> samples per segment.</summary>
    public static PathTween TweenLocalPath(this Transform t, Vector3[] points, float duration, int resolution = 10) =>
        TweenFactory.Add(new PathTween(Need(t), false, Flatten(points), duration, resolution));

    public static PathTween TweenLocalPath(this Transform t, Vector2[] points, float duration, int resolution = 10) =>
        TweenFactory.Add(new PathTween(Need(t), false, Copy(points), duration, resolution));

    /// <summary>World position along a Catmull-Rom curve through <paramref name="points"/>.</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] points, float duration, int resolution = 10) =>
        TweenFactory.Add(new PathTween(Need(t), true, Flatten(points), duration, resolution));

    public static PathTween TweenPath(this Transform t, Vector2[] points, float duration, int resolution = 10) =>
        TweenFactory.Add(new PathTween(Need(t), true, Copy(points), duration, resolution));

    /// <summary>World position along a Catmull-Rom curve through <paramref name="points"/> (copied), on a path
    /// tween object the engine recycles: a walker that starts a walk every life allocates nothing. The handle is
    /// good until the tween is killed or completes; do not keep it past that.</summary>
    public static PathTween TweenPathRecycled(this Transform t, ReadOnlySpan<Vector2> points, float duration, int resolution = 10)
    {
        var tween = TweenFactory.Add(PathTween.Make(Need(t), true, points, duration, resolution));
        tween.Recyclable = true;
        return tween;
    }

    // ---- shake ----

    /// <summary>Shakes the local position for <paramref name="duration"/> seconds by up to
    /// <paramref name="strength"/> units, <paramref name="vibrato"/> stops a second, each turned by up to
    /// <paramref name="randomness"/> degrees (0..180), optionally on whole units and fading out.</summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        TweenFactory.Add(new ShakeTween(Need(t), duration, new Vector2(strength), vibrato, randomness, snapping, fadeOut));

    /// <summary>As above with a strength per axis.</summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        TweenFactory.Add(new ShakeTween(Need(t), duration, strength, vibrato, randomness, snapping, fadeOut));

    // ---- colour ----

    public static ColorTween TweenColor(this IHasColor c, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(c);
        return TweenFactory.Add(new ColorTween(c, to, false, duration));
    }

    /// <summary>Alpha to <paramref name="to"/>; red, green and blue stay.</summary>
    public static ColorTween TweenAlpha(this IHasColor c, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(c);
        return TweenFactory.Add(new ColorTween(c, new Color(0, 0, 0, to), true, duration));
    }

    /// <summary>Fades the alpha of every sprite, image and text under <paramref name="parent"/> (its own
    /// included, inactive ones too) to <paramref name="to"/>. For a pulse:
    /// <c>.SetLoops(-1, LoopType.Yoyo)</c>.</summary>
    public static GroupFadeTween TweenCascadeAlpha(this Transform parent, float to, float duration) =>
        TweenFactory.Add(new GroupFadeTween(Need(parent), to, duration));

    /// <summary>Sets the alpha of every sprite, image and text under <paramref name="parent"/> (its own
    /// included, inactive ones too) at once, keeping their red, green and blue.</summary>
    public static void SetCascadeAlpha(this Transform parent, float alpha)
    {
        foreach (var c in parent.GameObject.GetComponentsInChildren<IHasColor>(true))
        {
            var col = c.Color;
            col.A = alpha;
            c.Color = col;
        }
    }

    // ---- control by target ----

    /// <summary>Kills the tweens whose target is this component (a transform's moves, a sprite's fades).</summary>
    public static int KillTweens(this Component target, bool complete = false) => Tween.KillTarget(target, complete);

    public static int PauseTweens(this Component target) => Tween.PauseTarget(target);

    public static int PlayTweens(this Component target) => Tween.PlayTarget(target);

    private static TransformTween Make(Transform t, TransformChannel channel, TweenAxes axes, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return TweenFactory.Add(new TransformTween(t, channel, axes, to, duration));
    }

    private static Transform Need(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t;
    }

    private static Vector2[] Flatten(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var a = new Vector2[points.Length];
        for (int i = 0; i < a.Length; i++) a[i] = new Vector2(points[i].X, points[i].Y);
        return a;
    }

    private static Vector2[] Copy(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        return (Vector2[])points.Clone();
    }
}
