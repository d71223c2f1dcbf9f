using System.Numerics;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The arc a thrown shot flies on battle time from its launch to where it lands: the cannon's bomb, the heavy
/// cannon's mine and the heroes' traps. Most arcs are cubic curves over the middle of the throw whose height
/// the shot chooses; a trap thrown "with fire" flies the short arc, a smooth curve through a point 3/8 of the
/// way and 50 higher. The flight time counts battle time once, so no arc depends on the game speed.
/// </summary>
public struct ArcFlight
{
    private Vector2 _from, _to, _mid;
    private float _xa, _xb, _top;
    private bool _short;

    /// <summary>Battle seconds from launch to landing, and those flown so far.</summary>
    public float duration, time;

    /// <summary>Where the shot starts flying (the short arc starts 3/8 of the way).</summary>
    public readonly Vector2 start => _from;

    /// <summary>Where the shot lands.</summary>
    public readonly Vector2 landing => _to;

    /// <summary>A cannon bomb's flight: 2 x (d + 200) / 700 battle seconds.</summary>
    public static float bomb_time(float distance) => 2f * (distance + 200f) / 700f;

    /// <summary>The long arc's flight: (d + 200) / 700 x 1.5 battle seconds.</summary>
    public static float long_time(float distance) => (distance + 200f) / 700f * 1.5f;

    /// <summary>The short arc's flight: (d + 240) / 700 x 1.5 battle seconds.</summary>
    public static float short_time(float distance) => (distance + 240f) / 700f * 1.5f;

    /// <summary>The bomb's arc, its height <paramref name="top"/> (the barrel's direction chooses it), its
    /// controls 0.4 and 0.7 of the way.</summary>
    public static ArcFlight bomb(Vector2 from, Vector2 to, float top)
    {
        float dx = to.X - from.X;
        return new ArcFlight
        {
            _from = from, _to = to, _xa = dx * 0.4f + from.X, _xb = dx * 0.7f + from.X, _top = top,
            duration = bomb_time(Vector2.Distance(from, to)),
        };
    }

    /// <summary>The long arc of a mine or a waiting trap: controls at the quarter points, its height growing
    /// with the distance.</summary>
    public static ArcFlight long_arc(Vector2 from, Vector2 to)
    {
        float d = Vector2.Distance(from, to);
        float m = (from.X + to.X) / 2f;
        return new ArcFlight
        {
            _from = from, _to = to, _xa = (from.X + m) / 2f, _xb = (to.X + m) / 2f,
            _top = MathF.Max(from.Y, to.Y) + MathF.Max(0.5f, d / 240f) * 30f,
            duration = long_time(d),
        };
    }

    /// <summary>The short arc at <paramref name="aim"/>: it starts at once 3/8 of the way and 50 higher, and
    /// lands 10 below the aim.</summary>
    public static ArcFlight short_arc(Vector2 from, Vector2 aim)
    {
        var p2 = new Vector2(aim.X, aim.Y - 10f);
        var p0 = Vector2.Lerp(from, p2, 0.375f) + new Vector2(0f, 50f);
        var p1 = Vector2.Lerp(p0, p2, 0.5f) + new Vector2(0f, 33f);
        return new ArcFlight { _from = p0, _to = p2, _mid = 2f * p1 - 0.5f * (p0 + p2), _short = true, duration = short_time(Vector2.Distance(from, aim)) };
    }

    /// <summary>The point at fraction <paramref name="t"/> (0..1) of the arc.</summary>
    public readonly Vector2 at(float t)
    {
        if (_short)
        {
            float u = 1f - t;
            return u * u * _from + 2f * u * t * _mid + t * t * _to;
        }
        return new Vector2(Helper.bezierat_in(_from.X, _xa, _xb, _to.X, t), Helper.bezierat_in(_from.Y, _top, _top, _to.Y, t));
    }

    /// <summary>Flies <paramref name="dt"/> battle seconds on: where the shot is now; true once it has landed.</summary>
    public bool step(float dt, out Vector2 p)
    {
        time += dt;
        float t = MathF.Min(1f, time / duration);
        p = at(t);
        return t >= 1f;
    }
}
