using static Keepwatch.Game.Art.Sound.Osc;

namespace Keepwatch.Game.Art.Sound;

/// <summary>How the bass line walks under the chords.</summary>
public enum BassStyle
{
    /// <summary>Root on beats one and three, the fifth below on two and four: a march.</summary>
    March,
    /// <summary>Eighth notes alternating root and octave: a driving pulse.</summary>
    Pulse,
    /// <summary>Root held on each half bar.</summary>
    Held,
}

/// <summary>
/// A looping piece: a chord per bar, a lead melody in eighth notes ("E5", "-" holds, "." rests, bars split by
/// "|"), a bass walked from the chords and a drum pattern of sixteen steps per bar (k kick, s snare, h hat,
/// K kick and hat, S snare and hat, r snare roll, o open hat, . rest; a second pattern for every fourth bar).
/// </summary>
public sealed record Song(string Name, float Bpm, string[] Chords, string Lead, BassStyle Bass, string Drums, string DrumFill,
    Voice LeadVoice, Voice BassVoice, Voice PadVoice, float Reverb = 0.18f);

/// <summary>Renders songs into seamless loops: whatever sounds past the last bar wraps onto the first.</summary>
public static class Music
{
    public const int SampleRate = 32000;

    public static readonly Song Lobby = new(
        "bgm_lobby", 112,
        new[] { "C", "F", "G", "C", "Am", "F", "G", "C", "F", "C", "Dm", "G", "C", "F", "G", "C" },
        "E5 - E5 F5 G5 - E5 . | F5 - A5 - G5 F5 E5 . | D5 - G4 A4 B4 - D5 . | C5 - E5 - C5 - . . |" +
        "A4 - C5 E5 A5 - G5 . | F5 - E5 D5 C5 - A4 . | G4 - B4 D5 G5 - F5 E5 | E5 - C5 - C5 - . . |" +
        "A5 - A5 G5 F5 - C5 . | E5 - G5 - E5 D5 C5 . | D5 - F5 - A5 - F5 D5 | B4 - D5 - G5 - . . |" +
        "C6 - B5 A5 G5 - E5 . | F5 - A5 - C6 - A5 . | G5 - F5 E5 D5 - B4 D5 | C5 - - - C5 . . .",
        BassStyle.March,
        "K.h.S.h.K.h.S.hs", "K.h.S.h.K.s.rsss",
        new Voice { Wave = Wave.Square, Duty = 0.25f, Envelope = new Adsr(0.005f, 0.12f, 0.55f, 0.08f), Volume = 0.22f, Filter = 3800, VibratoDepth = 0.08f },
        new Voice { Wave = Wave.Triangle, Envelope = new Adsr(0.004f, 0.2f, 0.4f, 0.06f), Volume = 0.55f },
        new Voice { Wave = Wave.Triangle, Envelope = new Adsr(0.05f, 0.3f, 0.6f, 0.2f), Volume = 0.07f, Detune = 7 });

    public static readonly Song Battle = new(
        "bgm_battle", 140,
        new[] { "Am", "F", "G", "E", "Am", "F", "G", "E", "Dm", "Am", "F", "E", "Am", "F", "G", "E" },
        "A4 . C5 A4 E5 - D5 C5 | C5 . A4 C5 F5 - E5 D5 | D5 . B4 D5 G5 - F5 E5 | E5 - G#4 B4 E5 - - . |" +
        "A5 . G5 E5 A5 - G5 E5 | F5 . E5 C5 A5 - G5 F5 | G5 . F5 D5 B5 - A5 G5 | G#5 - - E5 B4 - G#4 . |" +
        "D5 - F5 - A5 - F5 D5 | C5 - E5 - A5 - E5 C5 | A4 C5 F5 A5 G5 F5 E5 C5 | B4 - G#4 - E4 - . . |" +
        "A4 . C5 A4 E5 - D5 C5 | C5 . A4 C5 F5 - E5 D5 | D5 . B4 D5 G5 F5 E5 D5 | E5 - - - G#4 - B4 -",
        BassStyle.Pulse,
        "K.hhS.hhK.KhS.hh", "K.hhS.hhK.SsrSrr",
        new Voice { Wave = Wave.Saw, Envelope = new Adsr(0.004f, 0.1f, 0.6f, 0.06f), Volume = 0.2f, Filter = 2600, Detune = 9, VibratoDepth = 0.06f },
        new Voice { Wave = Wave.Saw, Envelope = new Adsr(0.003f, 0.12f, 0.5f, 0.04f), Volume = 0.4f, Filter = 520 },
        new Voice { Wave = Wave.Square, Duty = 0.5f, Envelope = new Adsr(0.02f, 0.2f, 0.5f, 0.1f), Volume = 0.05f, Filter = 1400 },
        0.14f);

    public static readonly Song Victory = new(
        "bgm_victory", 120,
        new[] { "C", "F", "G", "C", "Am", "F", "G", "C" },
        "C5 - E5 - G5 - C6 - | A5 - - G5 F5 - A5 - | G5 - F5 E5 D5 - G5 - | E5 - C5 - G4 - C5 - |" +
        "A5 - G5 - E5 - C5 - | F5 - A5 - C6 - A5 - | B5 - A5 G5 D5 - B4 - | C6 - - - - - . .",
        BassStyle.Held,
        "K...S.h.K.K.S.hh", "K...S.h.K.S.rrrr",
        new Voice { Wave = Wave.Square, Duty = 0.35f, Envelope = new Adsr(0.01f, 0.1f, 0.7f, 0.1f), Volume = 0.22f, Filter = 3200, VibratoDepth = 0.12f },
        new Voice { Wave = Wave.Triangle, Envelope = new Adsr(0.01f, 0.3f, 0.6f, 0.1f), Volume = 0.5f },
        new Voice { Wave = Wave.Saw, Envelope = new Adsr(0.08f, 0.3f, 0.7f, 0.3f), Volume = 0.06f, Filter = 1800, Detune = 8 },
        0.24f);

    public static readonly IReadOnlyList<Song> Songs = new[] { Lobby, Battle, Victory };

    /// <summary>Seconds the loop lasts (four beats a bar).</summary>
    public static float LengthOf(Song s) => s.Chords.Length * 4 * 60f / s.Bpm;

    public static float[] Render(Song song)
    {
        float beat = 60f / song.Bpm, eighth = beat / 2, sixteenth = beat / 4, bar = beat * 4;
        var b = new SoundBuffer(LengthOf(song), SampleRate) { Wrap = true };

        // Lead: parse eighths, holding over "-".
        var tokens = song.Lead.Replace("|", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or ".") continue;
            int len = 1;
            while (i + len < tokens.Length && tokens[i + len] == "-") len++;
            b.Note(song.LeadVoice, i * eighth, len * eighth - 0.02f, Note(tokens[i]), 1f, (uint)i + 1);
        }

        for (int barIndex = 0; barIndex < song.Chords.Length; barIndex++)
        {
            float t0 = barIndex * bar;
            var chord = ChordNotes(song.Chords[barIndex]);
            // Pad: the triad held through the bar.
            foreach (int m in chord) b.Note(song.PadVoice, t0, bar - 0.05f, Midi(m), 1f, (uint)(barIndex * 7 + m));
            // Bass in the second octave: the root, and the fifth below it.
            int root = chord[0] - 24;
            if (root < 40) root += 12;
            int fifth = root - 5;
            switch (song.Bass)
            {
                case BassStyle.March:
                    for (int q = 0; q < 4; q++) b.Note(song.BassVoice, t0 + q * beat, beat * 0.55f, Midi(q % 2 == 0 ? root : fifth));
                    break;
                case BassStyle.Pulse:
                    for (int e = 0; e < 8; e++) b.Note(song.BassVoice, t0 + e * eighth, eighth * 0.7f, Midi(e % 2 == 0 ? root : root + 12), e % 4 == 0 ? 1f : 0.8f);
                    break;
                default:
                    b.Note(song.BassVoice, t0, beat * 1.8f, Midi(root));
                    b.Note(song.BassVoice, t0 + beat * 2, beat * 1.8f, Midi(fifth + 12));
                    break;
            }
            string drums = barIndex % 4 == 3 ? song.DrumFill : song.Drums;
            for (int step = 0; step < drums.Length && step < 16; step++) Drum(b, drums[step], t0 + step * sixteenth, sixteenth, (uint)(barIndex * 16 + step));
        }
        b.Reverb(song.Reverb, 0.72f);
        return b.Finish(0.8f);
    }

    private static void Drum(SoundBuffer b, char hit, float t, float step, uint seed)
    {
        switch (hit)
        {
            case 'k': Kick(b, t); break;
            case 'K': Kick(b, t); Hat(b, t, seed); break;
            case 's': Snare(b, t, 1f, seed); break;
            case 'S': Snare(b, t, 1f, seed); Hat(b, t, seed + 500); break;
            case 'h': Hat(b, t, seed); break;
            case 'o': b.Noise(t, Adsr.Pluck(0.18f), 0, 8000, 7000, 0.12f, FilterKind.HighPass, 0.7f, seed); break;
            case 'r':
                Snare(b, t, 0.6f, seed);
                Snare(b, t + step * 0.5f, 0.5f, seed + 1000);
                break;
        }
    }

    private static readonly Voice KickVoice = new() { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.16f), Volume = 0.9f, Slide = 0.35f, SlideTime = 0.09f };
    private static readonly Voice SnareTone = new() { Wave = Wave.Triangle, Envelope = Adsr.Pluck(0.06f), Volume = 0.25f, Slide = 0.8f };

    private static void Kick(SoundBuffer b, float t) => b.Note(KickVoice, t, 0, 140);

    private static void Snare(SoundBuffer b, float t, float level, uint seed)
    {
        b.Noise(t, Adsr.Pluck(0.1f), 0, 2600, 1600, 0.45f * level, FilterKind.BandPass, 0.8f, seed);
        b.Note(SnareTone, t, 0, 210, level);
    }

    private static void Hat(SoundBuffer b, float t, uint seed) =>
        b.Noise(t, Adsr.Pluck(0.03f), 0, 8500, 8000, 0.14f, FilterKind.HighPass, 0.7f, seed + 9000);

    /// <summary>MIDI notes of a chord name ("C", "Am", "G7", "F#m") around the fourth octave, root first.</summary>
    public static int[] ChordNotes(string chord)
    {
        int i = 1;
        if (chord.Length > 1 && (chord[1] == '#' || chord[1] == 'b')) i = 2;
        int root = (int)MathF.Round(12 * MathF.Log2(Note(chord[..i] + "4") / 440f)) + 69;
        string kind = chord[i..];
        bool minor = kind.StartsWith('m');
        var notes = new List<int> { root, root + (minor ? 3 : 4), root + 7 };
        if (kind.EndsWith('7')) notes.Add(root + 10);
        return notes.ToArray();
    }
}
