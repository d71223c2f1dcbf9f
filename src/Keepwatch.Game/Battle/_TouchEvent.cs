using System.Numerics;
using Keepwatch.Engine.Input;

namespace Keepwatch.Game.Battle;

/// <summary>One touch of a frame as the battle screen hands it on: which finger, where (world point) and in
/// which phase.</summary>
public readonly struct _TouchEvent
{
    public readonly int fingerId;
    public readonly Vector3 pos;
    public readonly TouchPhase touchPhase;

    public _TouchEvent(int fingerId, Vector3 pos, TouchPhase touchPhase)
    {
        this.fingerId = fingerId;
        this.pos = pos;
        this.touchPhase = touchPhase;
    }
}
