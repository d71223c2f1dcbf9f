/*
 * Checks sound from the synthesis up to playback by name: recipes and music are rendered and
 * inspected as raw samples, then AudioSystem is asked for clips through a recording back end. Open
 * must come before a lookup that needs this back end, because it builds the host around it and
 * then runs GameSound.Init. Clips are made on first request, so cases look at Has before and
 * after. The remaining cases cover aliases, missing names, note pitches and the envelope.
 */
using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Art.Sound;

namespace Keepwatch.Game.Tests.Art;

public class SoundTests : GameFixture
{
    public static TheoryData<string> EffectNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in GameSound.EffectNames) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EffectRendersFiniteSamplesOfItsLength(string name)
    {
        var make = SoundRecipes.Effects.Single(e => e.Name == name).Make;
        var samples = make();
        // Between 0.05 s and 3 s of sound, whatever the sample rate.
        Assert.InRange(samples.Length, SoundRecipes.SampleRate / 20, SoundRecipes.SampleRate * 3);
        float peak = 0;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.True(peak > 0.3f, $"{name} is nearly silent (peak {peak})");
        // Clips end quietly: no click at the end.
        Assert.True(MathF.Abs(samples[^1]) < 0.01f);
        // A second rendering must match sample for sample, so a recipe may not draw on unseeded
        // randomness or on state left by the first.
        Assert.Equal(samples, make());
    }

    /// <summary>An audio device that is there: it keeps how many samples each clip it was given has.</summary>
    private sealed class OpenAudio(bool available = true) : IAudioBackend
    {
        public readonly List<int> Loaded = new();
        public bool IsAvailable => available;
        public SoundId LoadClip(ReadOnlySpan<float> samples, int sampleRate)
        {
            Loaded.Add(samples.Length);
            // Ids count up from 1 in the order of loading, so no clip gets 0.
            return new SoundId(Loaded.Count);
        }
        public void UnloadClip(SoundId id) { }
        public void Play(SoundId id, float volume, float pitch) { }
        public void StopAll(SoundId id) { }
        public bool IsPlaying(SoundId id) => false;
        public void PlayMusic(SoundId id, float volume) { }
        public void StopMusic() { }
        public void SetMusicVolume(float volume) { }
        public void Update() { }
    }

    /// <summary>Starts the sounds with this back end in place of the silent one.</summary>
    private static OpenAudio Open(bool available = true)
    {
        var audio = new OpenAudio(available);
        // Constructing the host is what puts the back end in place, so the object itself can be
        // dropped. GameSound.Init has to follow, or it would set up the sounds against the
        // previous back end.
        _ = new EngineHost(new HeadlessPlatform(audio: audio), new ManualClock());
        GameSound.Init();
        return audio;
    }

    [Theory]
    [InlineData("click")]
    [InlineData("common/Sounds/ui_memu_click2")]
    public void WithADeviceAnEffectIsMadeOnFirstUseAndRegisteredOnce(string name)
    {
        var audio = Open();
        Assert.False(AudioSystem.Has(name));
        var clip = AudioSystem.GetClip(name)!;
        Assert.InRange(clip.Length, 0.05f, 0.2f);
        Assert.Same(clip, AudioSystem.GetClip(name));
        // Two lookups, one load: the second was answered from the registered clip.
        Assert.Single(audio.Loaded);
        Assert.True(audio.Loaded[0] > 0);
    }

    [Fact]
    public void WithoutADeviceNoSoundIsMadeAndEveryNameIsASilentClip()
    {
        var audio = Open(available: false);
        var clip = AudioSystem.GetClip("tower2_shoot_1-1");
        Assert.NotNull(clip);
        // A silent clip has length 0 but is not null, so callers need no special case for a
        // machine without sound.
        Assert.Equal(0f, clip!.Length);
        Assert.NotNull(AudioSystem.GetClip("BGM/bgm_lobby_1"));
        // Nothing was made for the back end: every clip it was given is empty.
        Assert.All(audio.Loaded, n => Assert.Equal(0, n));
    }

    [Fact]
    public void MusicLoopsAreSeamlessAndWholeBars()
    {
        foreach (var song in Music.Songs)
        {
            var samples = Music.Render(song);
            // A length that falls between two samples is rounded up, so 10.5 samples would become
            // 11.
            Assert.Equal((int)MathF.Ceiling(Music.LengthOf(song) * Music.SampleRate), samples.Length);
            Assert.All(samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f));
            // Across the loop point the wave moves no more than it does anywhere else.
            float jump = MathF.Abs(samples[0] - samples[^1]);
            float typical = 0;
            for (int i = 1; i < samples.Length; i++) typical = MathF.Max(typical, MathF.Abs(samples[i] - samples[i - 1]));
            // The limit is the loop's own largest step between neighbouring samples, so a loud or
            // bright song is allowed a larger jump than a soft one.
            Assert.True(jump <= typical, $"{song.Name}: loop jump {jump} above largest step {typical}");
        }
    }

    [Theory]
    [InlineData("bgm_lobby")]
    [InlineData("BGM/bgm_lobby_1")]
    [InlineData("bgm_battle")]
    [InlineData("bgm_victory")]
    public void MusicIsMadeOnFirstUse(string name)
    {
        Open();
        Assert.False(AudioSystem.Has(name));
        AudioSystem.PlayMusic(name);
        Assert.NotNull(AudioSystem.CurrentMusic);
        // The clip keeps the name it was asked for, folder and number included, even where several
        // names lead to one song.
        Assert.Equal(name, AudioSystem.CurrentMusic!.Name);
        // Rules out the silent clip, whose length is 0.
        Assert.True(AudioSystem.CurrentMusic.Length > 10f);
        Assert.True(AudioSystem.Has(name));
    }

    [Theory]
    [InlineData("ui_memu_click2", "click")]
    [InlineData("tower2_shoot_1-1", "bow")]
    [InlineData("tower3_shoot_3", "cannon")]
    [InlineData("tower4_shoot_4", "magic")]
    [InlineData("gold_charged", "coin")]
    [InlineData("hero4_attack_2", "hit")]
    [InlineData("hero3_Passive_1", "magic")]
    [InlineData("error", "error")]
    [InlineData("common/Sounds/horn", "horn")]
    [InlineData("quack_quack", null)]
    public void GameSoundNamesMapOntoRecipes(string name, string? target)
    {
        // Folder prefixes and trailing variant numbers do not prevent a match, and a name that
        // fits nothing gives null rather than a default sound.
        Assert.Equal(target, SoundAliases.Target(name));
    }

    [Fact]
    public void AliasPlaysTheRecipeSound()
    {
        Open();
        var clip = AudioSystem.GetClip("ui_memu_click2");
        Assert.NotNull(clip);
        // Compares lengths rather than instances, since the alias may be registered as a clip of
        // its own.
        Assert.Equal(AudioSystem.GetClip("click")!.Length, clip!.Length);
    }

    [Fact]
    public void MissingSoundGivesNullAndOneLogLine()
    {
        GameSound.Init();
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        // Subscribed after Init, so lines written during start-up are not counted.
        Log.LineWritten += Listen;
        try
        {
            Assert.Null(AudioSystem.GetClip("no_such_sound"));
            Assert.Null(AudioSystem.GetClip("no_such_sound"));
            AudioSystem.PlayEffect("no_such_sound");
        }
        finally
        {
            // The event is static and outlives the test; left attached, the listener would go on
            // collecting lines from later cases.
            Log.LineWritten -= Listen;
        }
        // Three requests, two for the clip and one to play it, give one line, so a sound missing
        // in battle cannot flood the log.
        Assert.Single(lines);
        Assert.Contains("no_such_sound", lines[0]);
    }

    /// <summary>
    /// Equal temperament from A4 = 440 Hz: C4 is 9 semitones lower, 440 × 2^(-9/12) = 261.63, and
    /// Eb3 is 18 lower, 155.56.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Eb3", 155.56f)]
    public void NoteNamesGiveTheirPitch(string note, float hz) => Assert.Equal(hz, Osc.Note(note), 1);

    [Fact]
    public void EnvelopePlaysItsDecayEvenForAShortNote()
    {
        var pluck = Adsr.Pluck(0.1f);
        // The note is held for 0 s, yet at 0.05 s the decay is still sounding; cutting it at
        // release would make plucked notes vanish.
        Assert.True(pluck.At(0.05f, 0f) > 0.4f);
        Assert.Equal(0f, pluck.At(0.2f, 0f));
        var held = new Adsr(0.01f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, held.At(0.5f, 1f), 3);
        // Released at 1 s from the 0.5 sustain level with a 0.2 s release: at 1.1 s half of it has
        // passed, leaving 0.25, and the sound ends at 1.2 s.
        Assert.Equal(0.25f, held.At(1.1f, 1f), 3);
        Assert.Equal(1.2f, held.Length(1f), 3);
    }
}
