using static Keepwatch.Game.Art.Sound.Osc;

namespace Keepwatch.Game.Art.Sound;

/// <summary>The effect sounds, each made from a few synthesised voices. Every recipe is a pure function: the same
/// samples on every run.</summary>
public static class SoundRecipes
{
    public const int SampleRate = 44100;

    /// <summary>Effect name to recipe, in a fixed order.</summary>
    public static readonly IReadOnlyList<(string Name, Func<float[]> Make)> Effects = new (string, Func<float[]>)[]
    {
        ("click", Click),
        ("bow", Bow),
        ("cannon", Cannon),
        ("magic", Magic),
        ("hit", Hit),
        ("explosion", Explosion),
        ("coin", Coin),
        ("horn", Horn),
        ("victory", Victory),
        ("defeat", Defeat),
        ("build", Build),
        ("upgrade", Upgrade),
        ("sell", Sell),
        ("freeze", Freeze),
        ("heal", Heal),
        ("popup_open", PopupOpen),
        ("popup_close", PopupClose),
        ("error", Error),
        ("arrow_hit", ArrowHit),
        ("arrow_miss", ArrowMiss),
        ("gun_shot", GunShot),
        ("gun_hit", GunHit),
        ("monster_attack", MonsterAttack),
        ("monster_death", MonsterDeath),
        ("boss_roar", BossRoar),
        ("portal", Portal),
    };

    private static readonly Voice Knock = new() { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.05f), Volume = 0.7f, Slide = 0.7f };

    /// <summary>A dry wooden tap.</summary>
    public static float[] Click()
    {
        var b = new SoundBuffer(0.09f);
        b.Note(Knock, 0, 0, 520);
        b.Note(Knock with { Envelope = Adsr.Pluck(0.025f), Volume = 0.35f, Slide = 0.9f }, 0, 0, 1650);
        b.Noise(0, Adsr.Pluck(0.012f), 0, 3200, 1800, 0.6f, FilterKind.BandPass, 2.5f);
        return b.Finish(0.7f);
    }

    /// <summary>A bow string's twang and the arrow's whoosh.</summary>
    public static float[] Bow()
    {
        var b = new SoundBuffer(0.4f);
        b.Pluck(0, 196, 0.32f, 0.55f, 0.992f);
        b.Note(new Voice { Wave = Wave.Triangle, Envelope = Adsr.Pluck(0.12f), Volume = 0.35f, Slide = 0.8f }, 0, 0, 180);
        b.Noise(0.02f, new Adsr(0.03f, 0.15f, 0, 0.05f), 0.02f, 900, 4000, 0.4f, FilterKind.BandPass, 1.4f);
        return b.Finish(0.75f);
    }

    /// <summary>A cannon: a dark boom over a deep thump.</summary>
    public static float[] Cannon()
    {
        var b = new SoundBuffer(0.95f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = new Adsr(0.002f, 0.35f, 0f, 0.05f), Volume = 1f, Slide = 0.35f, SlideTime = 0.3f }, 0, 0, 110);
        b.Noise(0, new Adsr(0.002f, 0.7f, 0, 0.1f), 0, 2400, 120, 0.9f, FilterKind.LowPass, 0.7f);
        b.Noise(0, Adsr.Pluck(0.04f), 0, 5000, 2000, 0.35f, FilterKind.BandPass, 1f, 11);
        b.Reverb(0.18f, 0.7f);
        return b.Finish(0.9f);
    }

    /// <summary>A bright shimmer: a fast rising arpeggio with sparkle.</summary>
    public static float[] Magic()
    {
        var b = new SoundBuffer(1.0f);
        var bell = new Voice { Wave = Wave.Sine, Envelope = new Adsr(0.01f, 0.5f, 0, 0.1f), Volume = 0.4f, VibratoDepth = 0.15f, VibratoRate = 7 };
        string[] notes = { "E5", "G#5", "B5", "E6", "G#6" };
        for (int i = 0; i < notes.Length; i++)
        {
            b.Note(bell, i * 0.05f, 0.05f, Note(notes[i]));
            b.Note(bell with { Wave = Wave.Triangle, Volume = 0.12f }, i * 0.05f, 0.05f, Note(notes[i]) * 2);
        }
        b.Noise(0, new Adsr(0.1f, 0.5f, 0, 0.1f), 0.1f, 6000, 9000, 0.12f, FilterKind.HighPass, 0.7f);
        b.Echo(0.09f, 0.35f, 0.4f);
        b.Reverb(0.3f);
        return b.Finish(0.7f);
    }

    /// <summary>A short punch.</summary>
    public static float[] Hit()
    {
        var b = new SoundBuffer(0.16f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.09f), Volume = 0.9f, Slide = 0.45f }, 0, 0, 170);
        b.Noise(0, Adsr.Pluck(0.06f), 0, 2200, 600, 0.8f);
        return b.Finish(0.8f);
    }

    /// <summary>An arrow striking home: a dull wooden thunk with a short quiver.</summary>
    public static float[] ArrowHit()
    {
        var b = new SoundBuffer(0.22f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.07f), Volume = 0.8f, Slide = 0.55f }, 0, 0, 240);
        b.Noise(0, Adsr.Pluck(0.03f), 0, 1800, 700, 0.7f, FilterKind.BandPass, 1.8f);
        b.Note(new Voice { Wave = Wave.Triangle, Envelope = Adsr.Pluck(0.15f), Volume = 0.2f, VibratoDepth = 0.6f, VibratoRate = 28 }, 0.01f, 0, 330);
        return b.Finish(0.75f);
    }

    /// <summary>An arrow that misses: a whiff of air and a soft thud in the dirt.</summary>
    public static float[] ArrowMiss()
    {
        var b = new SoundBuffer(0.3f);
        b.Noise(0, new Adsr(0.04f, 0.1f, 0, 0.04f), 0.02f, 2500, 900, 0.35f, FilterKind.BandPass, 1.2f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.08f), Volume = 0.7f, Slide = 0.6f }, 0.13f, 0, 150);
        b.Noise(0.13f, Adsr.Pluck(0.05f), 0, 900, 300, 0.6f, FilterKind.LowPass, 0.8f, 5);
        return b.Finish(0.7f);
    }

    /// <summary>A musket: a sharp crack over a short boom, with a little echo.</summary>
    public static float[] GunShot()
    {
        var b = new SoundBuffer(0.5f);
        b.Noise(0, Adsr.Pluck(0.05f), 0, 7000, 2500, 1f, FilterKind.HighPass, 0.7f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = new Adsr(0.001f, 0.14f, 0, 0.04f), Volume = 0.9f, Slide = 0.4f, SlideTime = 0.12f }, 0, 0, 160);
        b.Noise(0, new Adsr(0.002f, 0.25f, 0, 0.05f), 0, 2000, 200, 0.5f, FilterKind.LowPass, 0.7f, 7);
        b.Echo(0.07f, 0.3f, 0.25f);
        return b.Finish(0.85f);
    }

    /// <summary>A bullet finding its mark: a hard smack and a metallic ping.</summary>
    public static float[] GunHit()
    {
        var b = new SoundBuffer(0.25f);
        b.Noise(0, Adsr.Pluck(0.035f), 0, 3500, 1200, 0.8f, FilterKind.BandPass, 1.5f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.06f), Volume = 0.7f, Slide = 0.5f }, 0, 0, 200);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.16f), Volume = 0.25f }, 0.005f, 0, 2350);
        return b.Finish(0.75f);
    }

    /// <summary>A monster's blow: a heavy swish and a thump.</summary>
    public static float[] MonsterAttack()
    {
        var b = new SoundBuffer(0.3f);
        b.Noise(0, new Adsr(0.05f, 0.08f, 0, 0.03f), 0.02f, 700, 2400, 0.45f, FilterKind.BandPass, 1.3f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.1f), Volume = 0.9f, Slide = 0.5f }, 0.1f, 0, 130);
        b.Noise(0.1f, Adsr.Pluck(0.06f), 0, 1400, 400, 0.6f, FilterKind.LowPass, 0.8f, 9);
        return b.Finish(0.8f);
    }

    /// <summary>A monster falling: a croaking groan sliding down, and a puff.</summary>
    public static float[] MonsterDeath()
    {
        var b = new SoundBuffer(0.55f);
        b.Note(new Voice { Wave = Wave.Saw, Envelope = new Adsr(0.01f, 0.3f, 0.2f, 0.1f), Volume = 0.45f, Slide = 0.45f, SlideTime = 0.4f,
            Filter = 1400, FilterEnd = 300, VibratoDepth = 0.5f, VibratoRate = 17 }, 0, 0.2f, 320);
        b.Noise(0.05f, new Adsr(0.02f, 0.3f, 0, 0.1f), 0, 1600, 300, 0.35f, FilterKind.LowPass, 0.7f, 13);
        return b.Finish(0.75f);
    }

    /// <summary>A boss's roar: a low growling chord swelling and dying away.</summary>
    public static float[] BossRoar()
    {
        var b = new SoundBuffer(1.2f);
        var growl = new Voice { Wave = Wave.Saw, Envelope = new Adsr(0.12f, 0.4f, 0.5f, 0.3f), Volume = 0.45f, Filter = 500, FilterEnd = 1500,
            VibratoDepth = 0.8f, VibratoRate = 23, Detune = 14, Slide = 0.8f, SlideTime = 0.8f };
        b.Note(growl, 0, 0.5f, 82);
        b.Note(growl with { Volume = 0.3f }, 0, 0.5f, 123);
        b.Noise(0, new Adsr(0.15f, 0.5f, 0.3f, 0.3f), 0.4f, 1200, 400, 0.3f, FilterKind.BandPass, 0.9f, 17);
        b.Reverb(0.25f);
        return b.Finish(0.85f);
    }

    /// <summary>A monster's portal opening: a dark rising whoosh with a shimmer.</summary>
    public static float[] Portal()
    {
        var b = new SoundBuffer(0.8f);
        b.Noise(0, new Adsr(0.3f, 0.3f, 0, 0.2f), 0.1f, 300, 2400, 0.5f, FilterKind.BandPass, 1.6f);
        b.Note(new Voice { Wave = Wave.Triangle, Envelope = new Adsr(0.2f, 0.4f, 0, 0.1f), Volume = 0.35f, Slide = 2f, SlideTime = 0.5f, VibratoDepth = 0.3f, VibratoRate = 9 }, 0, 0.1f, 220);
        b.Echo(0.11f, 0.35f, 0.3f);
        return b.Finish(0.7f);
    }

    /// <summary>A big blast: a rumble, a roar of noise and crackles.</summary>
    public static float[] Explosion()
    {
        var b = new SoundBuffer(1.4f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = new Adsr(0.003f, 0.6f, 0, 0.1f), Volume = 1f, Slide = 0.4f, SlideTime = 0.5f }, 0, 0, 80);
        b.Noise(0, new Adsr(0.004f, 1.1f, 0, 0.2f), 0, 3200, 90, 1f, FilterKind.LowPass, 0.6f);
        var rng = new NoiseSource(99);
        for (int i = 0; i < 14; i++)
        {
            float t = 0.05f + rng.Unit() * 0.7f;
            b.Noise(t, Adsr.Pluck(0.02f), 0, 3000 + rng.Unit() * 3000, 1500, 0.25f * (1 - t), FilterKind.BandPass, 2f, (uint)(i + 20));
        }
        b.Reverb(0.22f, 0.75f);
        return b.Finish(0.92f);
    }

    /// <summary>A coin chime: two quick bright notes.</summary>
    public static float[] Coin()
    {
        var b = new SoundBuffer(0.45f);
        var chime = new Voice { Wave = Wave.Square, Duty = 0.3f, Envelope = new Adsr(0.002f, 0.3f, 0f, 0.05f), Volume = 0.3f, Filter = 6000 };
        b.Note(chime with { Envelope = new Adsr(0.002f, 0.06f, 0.6f, 0.02f) }, 0, 0.06f, Note("B5"));
        b.Note(chime, 0.07f, 0.05f, Note("E6"));
        b.Note(new Voice { Wave = Wave.Sine, Envelope = new Adsr(0.002f, 0.35f, 0, 0.05f), Volume = 0.3f }, 0.07f, 0.05f, Note("E7"));
        return b.Finish(0.65f);
    }

    private static readonly Voice Brass = new()
    {
        Wave = Wave.Saw, Envelope = new Adsr(0.06f, 0.2f, 0.75f, 0.18f), Volume = 0.45f, Filter = 700, FilterEnd = 2200,
        VibratoDepth = 0.12f, VibratoRate = 5, Detune = 8,
    };

    /// <summary>The horn that calls a wave: two rising notes with a fifth below.</summary>
    public static float[] Horn()
    {
        var b = new SoundBuffer(1.35f);
        b.Note(Brass, 0, 0.22f, Note("G3"));
        b.Note(Brass with { Volume = 0.3f }, 0, 0.22f, Note("C3"));
        b.Note(Brass with { Filter = 900, FilterEnd = 2600 }, 0.28f, 0.7f, Note("C4"));
        b.Note(Brass with { Volume = 0.3f, Filter = 600, FilterEnd = 1500 }, 0.28f, 0.7f, Note("G3"));
        b.Reverb(0.25f);
        return b.Finish(0.85f);
    }

    /// <summary>The victory fanfare: a rising call answered by a held major chord and a drum roll.</summary>
    public static float[] Victory()
    {
        var b = new SoundBuffer(2.4f);
        var lead = Brass with { Wave = Wave.Square, Duty = 0.35f, Filter = 2500, FilterEnd = 3500, Volume = 0.35f, Envelope = new Adsr(0.01f, 0.1f, 0.8f, 0.1f) };
        (string n, float t, float d)[] call =
        {
            ("C5", 0f, 0.1f), ("C5", 0.13f, 0.1f), ("C5", 0.26f, 0.1f), ("G5", 0.4f, 0.32f), ("E5", 0.75f, 0.14f), ("G5", 0.92f, 0.14f),
        };
        foreach (var (n, t, d) in call) b.Note(lead, t, d, Note(n));
        foreach (var n in new[] { "C4", "E4", "G4", "C5", "E5" }) b.Note(Brass with { Volume = 0.22f }, 1.1f, 0.9f, Note(n));
        b.Note(lead with { VibratoDepth = 0.25f }, 1.1f, 0.9f, Note("C6"));
        for (int i = 0; i < 10; i++) b.Noise(0.95f + i * 0.015f, Adsr.Pluck(0.05f), 0, 2200, 1200, 0.18f, FilterKind.BandPass, 1f, (uint)(40 + i));
        b.Note(new Voice { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.4f), Volume = 0.6f, Slide = 0.5f }, 1.1f, 0, 90);
        b.Reverb(0.28f);
        return b.Finish(0.85f);
    }

    /// <summary>The defeat sting: a slow fall into a low minor chord.</summary>
    public static float[] Defeat()
    {
        var b = new SoundBuffer(2.0f);
        var low = Brass with { Filter = 500, FilterEnd = 350, VibratoDepth = 0.2f, VibratoRate = 4, Volume = 0.5f };
        b.Note(low, 0, 0.28f, Note("G3"));
        b.Note(low, 0.32f, 0.28f, Note("Eb3"));
        b.Note(low with { Slide = 0.94f }, 0.64f, 0.9f, Note("C3"));
        b.Note(low with { Volume = 0.3f, Slide = 0.94f }, 0.64f, 0.9f, Note("Eb2"));
        b.Note(new Voice { Wave = Wave.Sine, Envelope = new Adsr(0.01f, 0.9f, 0, 0.2f), Volume = 0.5f }, 0.64f, 0, Note("C2"));
        b.Reverb(0.3f, 0.8f);
        return b.Finish(0.8f);
    }

    /// <summary>Building: three hammer knocks on wood and a small chime.</summary>
    public static float[] Build()
    {
        var b = new SoundBuffer(0.75f);
        for (int i = 0; i < 3; i++)
        {
            float t = i * 0.14f;
            b.Note(Knock with { Volume = 0.8f }, t, 0, 300 + i * 25);
            b.Noise(t, Adsr.Pluck(0.03f), 0, 2500, 900, 0.45f, FilterKind.BandPass, 1.5f, (uint)(60 + i));
        }
        b.Note(new Voice { Wave = Wave.Triangle, Envelope = new Adsr(0.005f, 0.3f, 0, 0.05f), Volume = 0.3f }, 0.45f, 0.05f, Note("G5"));
        b.Note(new Voice { Wave = Wave.Triangle, Envelope = new Adsr(0.005f, 0.3f, 0, 0.05f), Volume = 0.3f }, 0.52f, 0.05f, Note("C6"));
        return b.Finish(0.8f);
    }

    /// <summary>Upgrading: a quick rising arpeggio that sparkles.</summary>
    public static float[] Upgrade()
    {
        var b = new SoundBuffer(0.9f);
        var v = new Voice { Wave = Wave.Square, Duty = 0.25f, Envelope = new Adsr(0.003f, 0.12f, 0.4f, 0.12f), Volume = 0.25f, Filter = 5000 };
        string[] notes = { "C5", "E5", "G5", "C6", "E6" };
        for (int i = 0; i < notes.Length; i++) b.Note(v, i * 0.06f, 0.05f, Note(notes[i]));
        b.Note(new Voice { Wave = Wave.Sine, Envelope = new Adsr(0.01f, 0.45f, 0, 0.1f), Volume = 0.35f, VibratoDepth = 0.2f }, 0.3f, 0.1f, Note("G6"));
        b.Echo(0.08f, 0.3f, 0.35f);
        return b.Finish(0.7f);
    }

    /// <summary>Selling: coins tumbling into a purse.</summary>
    public static float[] Sell()
    {
        var b = new SoundBuffer(0.6f);
        var chime = new Voice { Wave = Wave.Square, Duty = 0.3f, Envelope = new Adsr(0.002f, 0.18f, 0f, 0.03f), Volume = 0.22f, Filter = 6500 };
        string[] notes = { "E6", "B5", "G#5", "E5" };
        for (int i = 0; i < notes.Length; i++) b.Note(chime, i * 0.07f, 0.03f, Note(notes[i]));
        b.Noise(0.25f, Adsr.Pluck(0.08f), 0, 4000, 2500, 0.2f, FilterKind.BandPass, 2f);
        return b.Finish(0.65f);
    }

    /// <summary>Freezing: an icy crackle and glassy tones sliding down.</summary>
    public static float[] Freeze()
    {
        var b = new SoundBuffer(1.0f);
        b.Noise(0, new Adsr(0.02f, 0.6f, 0, 0.1f), 0.05f, 9000, 2500, 0.45f, FilterKind.BandPass, 3f);
        var glass = new Voice { Wave = Wave.Sine, Envelope = new Adsr(0.005f, 0.5f, 0, 0.1f), Volume = 0.3f, Slide = 0.8f };
        b.Note(glass, 0, 0.1f, Note("B6"));
        b.Note(glass, 0.06f, 0.1f, Note("F#6"));
        b.Note(glass, 0.12f, 0.1f, Note("D#6"));
        var rng = new NoiseSource(5);
        for (int i = 0; i < 8; i++) b.Noise(rng.Unit() * 0.5f, Adsr.Pluck(0.015f), 0, 7000, 5000, 0.2f, FilterKind.BandPass, 4f, (uint)(80 + i));
        b.Reverb(0.3f);
        return b.Finish(0.7f);
    }

    /// <summary>Healing: a soft rising major chord.</summary>
    public static float[] Heal()
    {
        var b = new SoundBuffer(1.0f);
        var pad = new Voice { Wave = Wave.Triangle, Envelope = new Adsr(0.08f, 0.3f, 0.5f, 0.35f), Volume = 0.3f, VibratoDepth = 0.1f, Detune = 6 };
        string[] notes = { "F5", "A5", "C6", "F6" };
        for (int i = 0; i < notes.Length; i++) b.Note(pad, i * 0.07f, 0.3f, Note(notes[i]));
        b.Reverb(0.35f);
        // A soft pad with long gaps: a higher peak brings it up to the loudness of the others.
        return b.Finish(0.85f);
    }

    /// <summary>A popup opening: a soft swish up with a light blip.</summary>
    public static float[] PopupOpen()
    {
        var b = new SoundBuffer(0.22f);
        b.Noise(0, new Adsr(0.04f, 0.12f, 0, 0.03f), 0.02f, 600, 3500, 0.35f, FilterKind.BandPass, 1.2f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.12f), Volume = 0.4f, Slide = 1.5f }, 0.03f, 0, 620);
        return b.Finish(0.6f);
    }

    /// <summary>A popup closing: the swish going down.</summary>
    public static float[] PopupClose()
    {
        var b = new SoundBuffer(0.2f);
        b.Noise(0, new Adsr(0.02f, 0.12f, 0, 0.03f), 0.01f, 3000, 500, 0.35f, FilterKind.BandPass, 1.2f);
        b.Note(new Voice { Wave = Wave.Sine, Envelope = Adsr.Pluck(0.1f), Volume = 0.4f, Slide = 0.65f }, 0.01f, 0, 820);
        return b.Finish(0.6f);
    }

    /// <summary>A refusal: two low buzzes.</summary>
    public static float[] Error()
    {
        var b = new SoundBuffer(0.32f);
        var buzz = new Voice { Wave = Wave.Square, Duty = 0.5f, Envelope = new Adsr(0.004f, 0.02f, 0.8f, 0.03f), Volume = 0.3f, Filter = 1400 };
        b.Note(buzz, 0, 0.08f, 196);
        b.Note(buzz, 0.14f, 0.1f, 147);
        // A square buzz is dense: a lower peak keeps it as loud as the others, not louder.
        return b.Finish(0.4f);
    }
}
