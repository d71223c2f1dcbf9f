namespace Keepwatch.Content.Sounds;

/// <summary>
/// How loud a sound is, read from its samples: the peak, whether it clips, and its loudness, the mean power of its
/// 20 ms frames that are not silence (within 30 dB of its loudest frame), in dB of full scale. Gating the quiet
/// frames out lets a short click and a long music loop be compared as the ear compares them.
/// </summary>
public readonly record struct SoundLevels(string Name, float Seconds, float PeakDb, int ClippedSamples, float LoudnessDb)
{
    /// <summary>A sample this close to full scale counts as clipped (16-bit full scale is 32767).</summary>
    public const float ClipLevel = 32766f / 32768f;

    /// <summary>A sound whose loudest frame stays under this is silent.</summary>
    public const float SilentDb = -45f;

    public static SoundLevels Measure(string name, ReadOnlySpan<float> samples, int rate)
    {
        float peak = 0;
        int clipped = 0;
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
            if (a >= ClipLevel) clipped++;
        }
        int frame = Math.Max(1, rate / 50);
        var powers = new List<double>();
        for (int start = 0; start < samples.Length; start += frame)
        {
            int end = Math.Min(samples.Length, start + frame);
            double sum = 0;
            for (int i = start; i < end; i++) sum += samples[i] * (double)samples[i];
            powers.Add(sum / (end - start));
        }
        double loudest = powers.Count > 0 ? powers.Max() : 0;
        double gate = loudest * Math.Pow(10, -30 / 10.0);
        double total = 0;
        int counted = 0;
        foreach (double p in powers)
            if (p >= gate && p > 0) { total += p; counted++; }
        float loudness = counted > 0 ? (float)(10 * Math.Log10(total / counted)) : float.NegativeInfinity;
        float peakDb = peak > 0 ? 20 * MathF.Log10(peak) : float.NegativeInfinity;
        return new SoundLevels(name, samples.Length / (float)rate, peakDb, clipped, loudness);
    }

    public bool Silent => !(LoudnessDb > SilentDb);
}

/// <summary>The check of a set of sounds: none clips, none is silent, and every loudness stays within
/// <see cref="SpreadDb"/> of the middle one.</summary>
public static class SoundCheck
{
    public const float SpreadDb = 4f;

    /// <summary>The middle loudness of the set.</summary>
    public static float Median(IReadOnlyList<SoundLevels> levels)
    {
        var l = levels.Where(s => !s.Silent).Select(s => s.LoudnessDb).Order().ToList();
        if (l.Count == 0) return float.NegativeInfinity;
        return l.Count % 2 == 1 ? l[l.Count / 2] : (l[l.Count / 2 - 1] + l[l.Count / 2]) / 2;
    }

    /// <summary>Every fault of the set, one line each; empty when the set passes.</summary>
    public static List<string> Faults(IReadOnlyList<SoundLevels> levels)
    {
        var faults = new List<string>();
        float median = Median(levels);
        foreach (var s in levels)
        {
            if (s.ClippedSamples > 0) faults.Add($"{s.Name}: {s.ClippedSamples} samples clip");
            if (s.Silent) faults.Add($"{s.Name}: silent");
            else if (MathF.Abs(s.LoudnessDb - median) > SpreadDb)
                faults.Add($"{s.Name}: loudness {s.LoudnessDb:0.0} dB is {s.LoudnessDb - median:+0.0;-0.0} dB from the middle ({median:0.0} dB)");
        }
        return faults;
    }
}
