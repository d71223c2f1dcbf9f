using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tweens;

/// <summary>What of a transform a <see cref="TransformTween"/> changes.</summary>
public enum TransformChannel
{
    LocalPosition,
    /// <summary>World position.</summary>
    Position,
    LocalScale,
    /// <summary>Local rotation about z, in degrees.</summary>
    LocalRotation,
    /// <summary>World rotation about z, in degrees.</summary>
    Rotation,
}

/// <summary>Axes a position or scale tween writes; the others keep whatever they are each frame, so an x
/// tween and a y tween can run on one transform at once.</summary>
[Flags]
public enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    All = X | Y | Z,
}

/// <summary>
/// Moves, scales or turns a transform. Rotation goes the plain way from start to end in degrees (a turn
/// to 720 spins twice; no shortest-way wrap).
/// </summary>
public sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly TweenAxes _axes;
    private Vector3 _from;
    private readonly Vector3 _to;

    internal TransformTween(Transform transform, TransformChannel channel, TweenAxes axes, Vector3 to, float duration)
        : base(duration, transform, TweenDefaults.DefaultEase)
    {
        _transform = transform;
        _channel = channel;
        _axes = axes;
        _to = to;
    }

    public TransformChannel Channel => _channel;
    public Vector3 StartValue => _from;
    public Vector3 EndValue => _to;

    private protected override void Startup() => _from = Read();

    private Vector3 Read() => _channel switch
    {
        TransformChannel.LocalPosition => _transform.LocalPosition,
        TransformChannel.Position => _transform.Position,
        TransformChannel.LocalScale => _transform.LocalScale,
        TransformChannel.LocalRotation => new Vector3(_transform.LocalRotation, 0, 0),
        _ => new Vector3(_transform.Rotation, 0, 0),
    };

    private protected override void Apply(float eased, float time, bool jump)
    {
        Vector3 v = eased == 1f ? _to : _from + (_to - _from) * eased;
        switch (_channel)
        {
            case TransformChannel.LocalPosition: _transform.LocalPosition = Masked(_transform.LocalPosition, v); break;
            case TransformChannel.Position: _transform.Position = Masked(_transform.Position, v); break;
            case TransformChannel.LocalScale: _transform.LocalScale = Masked(_transform.LocalScale, v); break;
            case TransformChannel.LocalRotation: _transform.LocalRotation = v.X; break;
            default: _transform.Rotation = v.X; break;
        }
    }

    private Vector3 Masked(Vector3 current, Vector3 v)
    {
        if (_axes == TweenAxes.All) return v;
        if ((_axes & TweenAxes.X) != 0) current.X = v.X;
        if ((_axes & TweenAxes.Y) != 0) current.Y = v.Y;
        if ((_axes & TweenAxes.Z) != 0) current.Z = v.Z;
        return current;
    }
}
