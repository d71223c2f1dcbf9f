using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Effects;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);
    internal float Pick(ref FastRandom rng) => Min == Max ? Min : Min + (Max - Min) * rng.NextFloat();
}

/// <summary>A burst of particles at <see cref="Time"/> seconds into each emission cycle, repeated
/// <see cref="Cycles"/> times every <see cref="Interval"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public ParticleBurst(float time, int count) : this(time, count, count) { }
}

public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,
    /// <summary>From inside a circle of the shape radius (or its edge), outwards.</summary>
    Circle,
    /// <summary>From a base line of twice the shape radius, within the shape angle either side of the object's up.</summary>
    Cone,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

/// <summary>What a particle system does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Deactivate, Destroy }

/// <summary>Colour keys over a particle's life (0 to 1), multiplied with its start colour.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs a key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _colors = sorted.Select(k => k.Color).ToArray();
    }

    /// <summary>From one colour to another.</summary>
    public ColorGradient(Color start, Color end) : this((0f, start), (1f, end)) { }

    public Color Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _colors[last];
        int i = 0;
        while (i < last && _times[i + 1] < t) i++;
        float span = _times[i + 1] - _times[i];
        return Color.LerpUnclamped(_colors[i], _colors[i + 1], span > 0 ? (t - _times[i]) / span : 1f);
    }
}

/// <summary>Value keys over a particle's life (0 to 1), multiplied with its start size.</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs a key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
    }

    public FloatCurve(float start, float end) : this((0f, start), (1f, end)) { }

    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _values[last];
        int i = 0;
        while (i < last && _times[i + 1] < t) i++;
        float span = _times[i + 1] - _times[i];
        return _values[i] + (_values[i + 1] - _values[i]) * (span > 0 ? (t - _times[i]) / span : 1f);
    }
}

/// <summary>A small seeded generator (xorshift); the same seed gives the same effect.</summary>
internal struct FastRandom
{
    private uint _state;

    public FastRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public int Range(int min, int maxInclusive) => maxInclusive <= min ? min : min + (int)(NextUInt() % (uint)(maxInclusive - min + 1));

    public Vector2 UnitVector()
    {
        float a = NextFloat() * MathF.PI * 2f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
