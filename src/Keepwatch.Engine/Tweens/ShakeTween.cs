using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tweens;

/// <summary>
/// Shakes a transform's local position in x and y around where it was when the shake started, and puts
/// it back there at the end. The shake is a chain of <c>vibrato x duration</c> stops (at least 2, the last
/// is the starting point), each leaving roughly opposite the previous one, turned by up to
/// <c>randomness</c> degrees either way; with fade-out the stops shrink to nothing. Directions come from a
/// seeded generator (<see cref="TweenDefaults.ShakeSeed"/>, or <see cref="SetSeed"/>), never the clock. Linear by
/// default.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector2 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private int? _seed;
    private Vector2[] _stops = [];
    private Vector3 _origin;

    internal ShakeTween(Transform transform, float duration, Vector2 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(duration, transform, Ease.Linear)
    {
        if (vibrato < 0) throw new ArgumentException($"shake vibrato must be 0 or more, not {vibrato}", nameof(vibrato));
        if (float.IsNaN(strength.X) || float.IsNaN(strength.Y)) throw new ArgumentException("shake strength is NaN", nameof(strength));
        if (float.IsNaN(randomness)) throw new ArgumentException("shake randomness is NaN", nameof(randomness));
        _transform = transform;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
    }

    /// <summary>Draws this shake's directions from its own generator seeded with <paramref name="seed"/>
    /// (call before the shake starts).</summary>
    public ShakeTween SetSeed(int seed)
    {
        _seed = seed;
        return this;
    }

    /// <summary>The local position the shake started from and returns to.</summary>
    public Vector3 Origin => _origin;

    private protected override void Startup()
    {
        _origin = _transform.LocalPosition;
        var rng = _seed is int s ? new Random(s) : TweenDefaults.ShakeRandom;
        int n = Math.Max(2, (int)(_vibrato * Duration));
        _stops = new Vector2[n];
        float angle = rng.NextSingle() * 360f;
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) angle = angle - 180f + (rng.NextSingle() * 2f - 1f) * _randomness;
            float k = _fadeOut ? (float)(n - 1 - i) / (n - 1) : 1f;
            float rad = angle * (MathF.PI / 180f);
            _stops[i] = new Vector2(MathF.Cos(rad) * _strength.X * k, MathF.Sin(rad) * _strength.Y * k);
        }
        _stops[n - 1] = Vector2.Zero;
    }

    private protected override void Apply(float eased, float time, bool jump)
    {
        var p = _transform.LocalPosition;
        var off = OffsetAt(eased);
        float x = _origin.X + off.X, y = _origin.Y + off.Y;
        if (_snapping)
        {
            x = MathF.Round(x);
            y = MathF.Round(y);
        }
        _transform.LocalPosition = new Vector3(x, y, p.Z);
    }

    private Vector2 OffsetAt(float f)
    {
        int n = _stops.Length;
        if (n == 0 || !(f > 0f)) return Vector2.Zero;
        if (f >= 1f) return _stops[n - 1];
        float s = f * n;
        int i = Math.Min((int)s, n - 1);
        var from = i == 0 ? Vector2.Zero : _stops[i - 1];
        return Vector2.Lerp(from, _stops[i], s - i);
    }
}
