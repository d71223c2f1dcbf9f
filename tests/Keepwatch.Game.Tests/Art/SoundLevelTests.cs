/*
 * Measures the loudness of the rendered sounds and feeds the checker deliberate faults. Samples go
 * through WavFile.Encode and Decode before SoundLevels.Measure, so what is judged is what a 16-bit
 * file holds; SoundCheck.Faults then compares the whole list, because a sound stands out only
 * against the others. Tone supplies the artificial signals.
 */
using Keepwatch.Content.Commands;
using Keepwatch.Content.Sounds;

namespace Keepwatch.Game.Tests.Art;

/// <summary>The sounds the game makes, as files: none clips, none is silent, all about as loud as each other; and
/// the check itself catches each of those faults.</summary>
public class SoundLevelTests
{
    [Fact]
    public void Every_sound_and_music_loop_written_out_passes_the_level_check()
    {
        var levels = new List<SoundLevels>();
        foreach (var (name, samples, rate) in SoundsCommand.Render())
        {
            var (back, backRate) = WavFile.Decode(WavFile.Encode(samples, rate));
            Assert.Equal(rate, backRate);
            Assert.Equal(samples.Length, back.Length);
            levels.Add(SoundLevels.Measure(name, back, backRate));
        }
        // These two guard against an empty or partial render, which would have no faults to
        // report.
        Assert.Contains(levels, l => l.Name == "error");
        Assert.Contains(levels, l => l.Name.Contains("bgm", StringComparison.Ordinal));
        Assert.Empty(SoundCheck.Faults(levels));
    }

    private static float[] Tone(float amplitude, float seconds = 0.5f, bool square = false)
    {
        // Half a second at 44100 Hz is 22050 samples, the same length as the silent case.
        var s = new float[(int)(44100 * seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float sine = MathF.Sin(i * 2 * MathF.PI * 440 / 44100);
            s[i] = amplitude * (square ? MathF.Sign(sine) : sine);
        }
        return s;
    }

    /// <summary>
    /// The last two rows lie on either side of the reference tones near 0.3: 0.02 is about 23 dB
    /// below, and a 0.99 square wave about 13 dB above in RMS.
    /// </summary>
    public static TheoryData<string, float[], string> Faulty => new()
    {
        { "clipped", Tone(1.2f, square: true), "clip" },
        { "silent", new float[22050], "silent" },
        { "whisper", Tone(0.02f), "from the middle" },
        { "blast", Tone(0.99f, square: true), "from the middle" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void The_check_finds_a_sound_that_clips_is_silent_or_stands_out(string name, float[] samples, string fault)
    {
        var set = new List<SoundLevels>
        {
            SoundLevels.Measure("a", Tone(0.3f), 44100),
            SoundLevels.Measure("b", Tone(0.32f), 44100),
            SoundLevels.Measure("c", Tone(0.28f), 44100),
        };
        // The three references must pass by themselves, so a fault found later comes from adding
        // the fourth sound.
        Assert.Empty(SoundCheck.Faults(set));
        // Through the file, as the command checks it.
        var (back, rate) = WavFile.Decode(WavFile.Encode(samples, 44100));
        set.Add(SoundLevels.Measure(name, back, rate));
        var faults = SoundCheck.Faults(set);
        Assert.Contains(faults, f => f.StartsWith(name + ":", StringComparison.Ordinal) && f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_is_not_16_bit_pcm_is_refused_with_a_reason()
    {
        var bytes = WavFile.Encode(Tone(0.3f, 0.05f), 44100);
        bytes[20] = 3; // format: float
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes));
        // A bare 12-byte header with no chunks must raise the same exception, not run off the end
        // of the data.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("RIFF0000WAVE"u8.ToArray()));
    }
}
