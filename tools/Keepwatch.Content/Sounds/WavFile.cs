namespace Keepwatch.Content.Sounds;

/// <summary>16-bit mono PCM WAV files: the sounds the game makes, written out to be heard and checked, and read
/// back by the check exactly as a player's tool would read them.</summary>
public static class WavFile
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (float s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The samples (-1..1) and rate of a 16-bit mono or stereo PCM file (stereo is mixed to mono).</summary>
    /// <exception cref="InvalidDataException">The file is not such a WAV file.</exception>
    public static (float[] Samples, int Rate) Decode(byte[] file)
    {
        var f = file.AsSpan();
        if (f.Length < 12 || !f[..4].SequenceEqual("RIFF"u8) || !f.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= f.Length)
        {
            var id = f.Slice(at, 4);
            int size = BitConverter.ToInt32(f.Slice(at + 4, 4));
            int body = at + 8;
            if (size < 0 || body + size > f.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || BitConverter.ToInt16(f.Slice(body, 2)) != 1) throw new InvalidDataException("not PCM");
                channels = BitConverter.ToInt16(f.Slice(body + 2, 2));
                rate = BitConverter.ToInt32(f.Slice(body + 4, 4));
                bits = BitConverter.ToInt16(f.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16 || channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException("only 16-bit mono or stereo PCM is read");
                int frames = size / (2 * channels);
                var samples = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++) sum += BitConverter.ToInt16(f.Slice(body + (i * channels + c) * 2, 2)) / 32768f;
                    samples[i] = sum / channels;
                }
                return (samples, rate);
            }
            at = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
