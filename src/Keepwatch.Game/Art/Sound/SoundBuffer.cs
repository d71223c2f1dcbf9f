namespace Keepwatch.Game.Art.Sound;

/// <summary>How one voice sounds: wave, envelope, pitch slide, vibrato, filter, level.</summary>
public sealed record Voice
{
    public Wave Wave { get; init; } = Wave.Sine;
    public Adsr Envelope { get; init; } = new(0.005f, 0.1f, 0.7f, 0.1f);
    public float Volume { get; init; } = 0.5f;
    /// <summary>Duty cycle of a square wave.</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Frequency multiplier reached at the end of the note (exponential slide); 1 is none.</summary>
    public float Slide { get; init; } = 1f;
    /// <summary>Seconds over which the slide happens (0: the whole note).</summary>
    public float SlideTime { get; init; }
    public float VibratoRate { get; init; } = 5.5f;
    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }
    /// <summary>Low-pass cutoff in Hz (0: none); with <see cref="FilterEnd"/> it sweeps over the note.</summary>
    public float Filter { get; init; }
    public float FilterEnd { get; init; }
    public float Resonance { get; init; } = 0.8f;
    /// <summary>A second oscillator this many cents above, for thickness (0: none).</summary>
    public float Detune { get; init; }
}

/// <summary>A mono clip being built: voices, noises and effects added at times in seconds.</summary>
public sealed class SoundBuffer
{
    public SoundBuffer(float seconds, int sampleRate = SoundRecipes.SampleRate)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>When set, sound running past the end wraps round to the start (seamless loops).</summary>
    public bool Wrap { get; set; }

    private void Add(int i, float v)
    {
        if (i < Samples.Length) Samples[i] += v;
        else if (Wrap) Samples[i % Samples.Length] += v;
    }

    /// <summary>Adds a note of <paramref name="freq"/> Hz starting at <paramref name="start"/>, held for <paramref name="held"/> seconds.</summary>
    public void Note(Voice v, float start, float held, float freq, float volume = 1f, uint seed = 1)
    {
        float length = v.Envelope.Length(held);
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0, phase2 = 0;
        var noise = new NoiseSource(seed);
        var filter = v.Filter > 0 ? new Biquad(FilterKind.LowPass, v.Filter, v.Resonance, SampleRate) : default;
        float detune = v.Detune != 0 ? MathF.Pow(2f, v.Detune / 1200f) : 1f;
        float slideTime = v.SlideTime > 0 ? v.SlideTime : length;
        float level = v.Volume * volume;
        // Pitch slide as a per-sample factor, vibrato and filter sweeps refreshed every few samples.
        double slideStep = v.Slide != 1f ? Math.Pow(v.Slide, 1.0 / (slideTime * SampleRate)) : 1.0;
        int slideSamples = (int)(slideTime * SampleRate);
        double f = freq;
        float vib = 1f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = v.Envelope.At(t, held);
            if (i < slideSamples) f *= slideStep;
            if (v.VibratoDepth > 0 && (i & 15) == 0)
            {
                vib = MathF.Pow(2f, v.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * v.VibratoRate * t) * MathF.Min(1f, t * 4f));
            }
            double step = f * vib / SampleRate;
            phase += step;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            float x = v.Wave == Wave.Noise ? noise.Next() : Osc.Sample(v.Wave, phase, v.Duty);
            if (v.Detune != 0 && v.Wave != Wave.Noise)
            {
                phase2 += step * detune;
                if (phase2 >= 1.0) phase2 -= Math.Floor(phase2);
                x = (x + Osc.Sample(v.Wave, phase2, v.Duty)) * 0.6f;
            }
            if (v.Filter > 0)
            {
                if (v.FilterEnd > 0 && (i & 31) == 0) filter.Tune(v.Filter * MathF.Pow(v.FilterEnd / v.Filter, t / length));
                x = filter.Process(x);
            }
            Add(s0 + i, x * env * level);
        }
    }

    /// <summary>Adds filtered noise: a low-pass (or band-pass) sweep from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Noise(float start, Adsr env, float held, float fromHz, float toHz, float volume, FilterKind kind = FilterKind.LowPass,
        float q = 0.9f, uint seed = 7)
    {
        float length = env.Length(held);
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        var noise = new NoiseSource(seed);
        var f = new Biquad(kind, fromHz, q, SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            if ((i & 15) == 0) f.Tune(fromHz * MathF.Pow(toHz / fromHz, t / length));
            Add(s0 + i, f.Process(noise.Next()) * env.At(t, held) * volume);
        }
    }

    /// <summary>Adds a plucked string (a short delay line fed with noise, averaged each pass).</summary>
    public void Pluck(float start, float freq, float seconds, float volume, float damping = 0.996f, uint seed = 3)
    {
        int period = Math.Max(2, (int)(SampleRate / freq));
        var line = new float[period];
        var noise = new NoiseSource(seed);
        for (int i = 0; i < period; i++) line[i] = noise.Next();
        int s0 = (int)(start * SampleRate), n = (int)(seconds * SampleRate);
        int idx = 0;
        float fade = 1f;
        for (int i = 0; i < n; i++)
        {
            int next = (idx + 1) % period;
            float v = line[idx];
            line[idx] = (v + line[next]) * 0.5f * damping;
            idx = next;
            if (i > n - 256) fade = (n - i) / 256f;
            Add(s0 + i, v * volume * fade);
        }
    }

    /// <summary>A feedback echo over the whole buffer.</summary>
    public void Echo(float delaySeconds, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delaySeconds * SampleRate));
        var buf = new float[d];
        int idx = 0;
        int total = Wrap ? Samples.Length * 2 : Samples.Length;
        for (int k = 0; k < total; k++)
        {
            int i = k % Samples.Length;
            float dry = Samples[i];
            float wet = buf[idx];
            buf[idx] = dry + wet * feedback;
            idx = (idx + 1) % d;
            // On a loop the first pass only primes the delay line, so the tail of the end reaches the start.
            if (!Wrap || k >= Samples.Length) Samples[i] = dry + wet * mix;
        }
    }

    private static readonly float[] CombTimes = { 0.0297f, 0.0371f, 0.0411f, 0.0437f };
    private static readonly float[] AllPassTimes = { 0.005f, 0.0017f };

    /// <summary>A small room: four parallel combs into two all-passes, mixed in at <paramref name="mix"/>.</summary>
    public void Reverb(float mix, float decay = 0.78f, float damping = 0.3f)
    {
        var wet = new float[Samples.Length];
        int passes = Wrap ? 2 : 1;
        foreach (float ct in CombTimes)
        {
            int d = (int)(ct * SampleRate);
            var line = new float[d];
            int idx = 0;
            float lp = 0;
            for (int k = 0; k < Samples.Length * passes; k++)
            {
                int i = k % Samples.Length;
                float y = line[idx];
                lp = y * (1 - damping) + lp * damping;
                line[idx] = Samples[i] + lp * decay;
                idx = (idx + 1) % d;
                if (passes == 1 || k >= Samples.Length) wet[i] += y * 0.25f;
            }
        }
        foreach (float at in AllPassTimes)
        {
            int d = (int)(at * SampleRate);
            var line = new float[d];
            int idx = 0;
            for (int i = 0; i < wet.Length; i++)
            {
                float b = line[idx];
                float x = wet[i];
                line[idx] = x + b * 0.5f;
                wet[i] = b - x * 0.5f;
                idx = (idx + 1) % d;
            }
        }
        for (int i = 0; i < Samples.Length; i++) Samples[i] += wet[i] * mix;
    }

    /// <summary>Scales to a peak of <paramref name="peak"/>, with a soft clip for the loudest moments, and fades
    /// the last few milliseconds (unless the clip loops).</summary>
    public float[] Finish(float peak = 0.85f)
    {
        float max = 0;
        foreach (float s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-6f)
        {
            float k = peak / max * 1.15f;
            for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * k) * peak / MathF.Tanh(peak * 1.15f);
        }
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = Samples[i];
            Samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        if (!Wrap)
        {
            int fade = Math.Min(Samples.Length, SampleRate / 200);
            for (int i = 0; i < fade; i++) Samples[Samples.Length - 1 - i] *= i / (float)fade;
            int fadeIn = Math.Min(Samples.Length, 16);
            for (int i = 0; i < fadeIn; i++) Samples[i] *= i / (float)fadeIn;
        }
        return Samples;
    }
}
