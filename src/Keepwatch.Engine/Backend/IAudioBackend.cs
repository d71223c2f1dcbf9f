namespace Keepwatch.Engine.Backend;

public readonly record struct SoundId(int Value)
{
    public bool IsValid => Value > 0;
}

/// <summary>Plays synthesised clips. Every method is safe to call when there is no audio device.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }

    /// <summary>Makes a clip from mono samples in -1..1.</summary>
    SoundId LoadClip(ReadOnlySpan<float> samples, int sampleRate);
    void UnloadClip(SoundId id);

    /// <summary>Starts a fresh voice of the clip; several voices of one clip may play at once.</summary>
    void Play(SoundId id, float volume, float pitch);
    void StopAll(SoundId id);
    bool IsPlaying(SoundId id);

    /// <summary>Plays a clip as the looping music track, replacing the one playing.</summary>
    void PlayMusic(SoundId id, float volume);
    void StopMusic();
    void SetMusicVolume(float volume);

    /// <summary>Called once a frame so streaming voices can be fed.</summary>
    void Update();
}
