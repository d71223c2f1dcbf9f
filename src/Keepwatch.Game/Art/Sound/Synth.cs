namespace Keepwatch.Game.Art.Sound;

public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>A small seeded noise source (xorshift), so every clip comes out the same on every run.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise in -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>Attack, decay, sustain level, release (seconds). The note is held for its length, but at least
/// through its attack and decay, then released.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A pluck: instant attack, a decay to silence over <paramref name="decay"/> seconds.</summary>
    public static Adsr Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>When the note lets go.</summary>
    public float Gate(float held) => MathF.Max(held, Attack + Decay);

    public float At(float t, float held)
    {
        if (t < 0) return 0;
        float gate = Gate(held);
        if (t <= gate) return Level(t);
        float r = (t - gate) / MathF.Max(Release, 1e-4f);
        return r >= 1f ? 0f : Level(gate) * (1f - r);
    }

    private float Level(float t)
    {
        if (t < Attack) return t / Attack;
        if (t < Attack + Decay) return 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        return Sustain;
    }

    public float Length(float held) => Gate(held) + Release;
}

/// <summary>One-pole low-pass (and high-pass as its remainder): gentle tone shaping.</summary>
public struct OnePole
{
    private float _a, _z;

    public OnePole(float cutoff, int sampleRate)
    {
        _a = 0; _z = 0;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(float cutoff, int sampleRate) => _a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(1f, cutoff) / sampleRate);

    public float LowPass(float x) => _z += _a * (x - _z);

    public float HighPass(float x) => x - LowPass(x);
}

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>A two-pole resonant filter (the usual cookbook biquad), retunable per sample for sweeps.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;
    private readonly FilterKind _kind;
    private readonly int _rate;
    private readonly float _q;

    public Biquad(FilterKind kind, float freq, float q, int sampleRate)
    {
        _kind = kind;
        _rate = sampleRate;
        _q = q;
        _b0 = _b1 = _b2 = _a1 = _a2 = _x1 = _x2 = _y1 = _y2 = 0;
        Tune(freq);
    }

    public void Tune(float freq)
    {
        freq = Math.Clamp(freq, 10f, _rate * 0.45f);
        float w = 2f * MathF.PI * freq / _rate;
        float cs = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * _q);
        float a0 = 1f + alpha;
        float b0, b1, b2;
        switch (_kind)
        {
            case FilterKind.HighPass:
                b0 = (1 + cs) / 2; b1 = -(1 + cs); b2 = (1 + cs) / 2;
                break;
            case FilterKind.BandPass:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
            default:
                b0 = (1 - cs) / 2; b1 = 1 - cs; b2 = (1 - cs) / 2;
                break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2f * cs / a0; _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>Oscillator shapes and note pitches.</summary>
public static class Osc
{
    /// <summary>One sample of a wave at a phase in cycles (only the fraction counts).</summary>
    public static float Sample(Wave wave, double phase, float duty = 0.5f)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(p * 2 * MathF.PI),
            Wave.Square => p < duty ? 0.8f : -0.8f,
            Wave.Saw => (2 * p - 1) * 0.8f,
            Wave.Triangle => p < 0.5f ? 4 * p - 1 : 3 - 4 * p,
            _ => 0f,
        };
    }

    private static readonly string[] Names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5" or "Eb3".</summary>
    public static float Note(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("empty note name", nameof(name));
        int octaveAt = name.Length - 1;
        while (octaveAt > 0 && (char.IsDigit(name[octaveAt - 1]) || name[octaveAt - 1] == '-')) octaveAt--;
        string pitch = name[..octaveAt];
        int octave = int.Parse(name[octaveAt..], System.Globalization.CultureInfo.InvariantCulture);
        int semi = Array.IndexOf(Names, pitch[..1].ToUpperInvariant());
        if (semi < 0) throw new ArgumentException($"not a note: '{name}'", nameof(name));
        if (pitch.Length > 1) semi += pitch[1] == '#' ? 1 : pitch[1] == 'b' ? -1 : 0;
        int midi = (octave + 1) * 12 + semi;
        return Midi(midi);
    }

    public static float Midi(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
