/*
 * Keeps one shared table of named clips and passes playback to the attached audio back end.
 * Register loads samples and stores the clip under its name; playing by name goes through GetClip,
 * which tries the table, then the resolver, then logs a warning. The chosen music track is
 * remembered apart from the mute flag, so that unmuting can start it again. Until Attach is
 * called, a SilentAudio receives the calls.
 */
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Audio;

/// <summary>A named clip: samples made once, handed to the back end.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, SoundId id, float length)
    {
        Name = name;
        Id = id;
        Length = length;
    }

    public string Name { get; }
    public SoundId Id { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
}

/// <summary>
/// Clips by name, effect playback, one music track, volumes and mute. Silent where the back end has no
/// device; every call is safe either way.
/// </summary>
public static class AudioSystem
{
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static IAudioBackend _backend = new SilentAudio();
    private static AudioClip? _music;

    public static float EffectsVolume { get; set; } = 1f;
    public static bool EffectsMuted { get; set; }
    public static bool MusicMuted { get; private set; }
    public static float MusicVolume { get; private set; } = 0.6f;
    public static AudioClip? CurrentMusic => _music;

    /// <summary>Clip lookups for names that were never registered (logged once each).</summary>
    public static Func<string, AudioClip?>? MissingClipResolver { get; set; }

    internal static void Attach(IAudioBackend backend) => _backend = backend;

    public static IAudioBackend Backend => _backend;

    public static AudioClip Register(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        // Reusing a name unloads the old sound first, since the entry holding its id is about to
        // be replaced. An AudioClip fetched earlier then carries an unloaded id, so look it up
        // again.
        if (Clips.TryGetValue(name, out var old)) _backend.UnloadClip(old.Id);
        // The cast avoids integer division: 22050 samples at 44100 per second give 0.5 s.
        var clip = new AudioClip(name, _backend.LoadClip(samples, sampleRate), samples.Length / (float)sampleRate);
        Clips[name] = clip;
        return clip;
    }

    public static bool Has(string name) => Clips.ContainsKey(name);

    /// <summary>The clip of that name, or null (logged once).</summary>
    public static AudioClip? GetClip(string name)
    {
        if (Clips.TryGetValue(name, out var c)) return c;
        // A resolved clip is not stored in the table, so the resolver is asked again at the next
        // lookup and Has stays false.
        var resolved = MissingClipResolver?.Invoke(name);
        if (resolved != null) return resolved;
        Log.WarnOnce("clip:" + name, $"no sound named '{name}'");
        return null;
    }

    public static void PlayEffect(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || EffectsMuted) return;
        // The product is clamped, not its factors: volume 2 with EffectsVolume 0.4 plays at 0.8.
        _backend.Play(clip.Id, Math.Clamp(volume * EffectsVolume, 0f, 1f), pitch);
    }

    public static void PlayEffect(string name, float volume = 1f, float pitch = 1f) => PlayEffect(GetClip(name), volume, pitch);

    public static void PlayMusic(string name)
    {
        var clip = GetClip(name);
        // Asking for the current track again lets it run on instead of restarting it.
        if (clip == null || clip == _music) return;
        // Set even while muted, so that SetMusicMuted(false) has a track to start.
        _music = clip;
        if (!MusicMuted) _backend.PlayMusic(clip.Id, MusicVolume);
    }

    public static void StopMusic()
    {
        _music = null;
        _backend.StopMusic();
    }

    public static void SetMusicMuted(bool muted)
    {
        if (MusicMuted == muted) return;
        MusicMuted = muted;
        // Unlike StopMusic, muting keeps _music.
        if (muted) _backend.StopMusic();
        else if (_music != null) _backend.PlayMusic(_music.Id, MusicVolume);
    }

    public static void SetMusicVolume(float volume)
    {
        MusicVolume = Math.Clamp(volume, 0f, 1f);
        _backend.SetMusicVolume(MusicVolume);
    }

    internal static void Update() => _backend.Update();

    internal static void Reset()
    {
        Clips.Clear();
        _music = null;
        EffectsMuted = false;
        MusicMuted = false;
        EffectsVolume = 1f;
        MissingClipResolver = null;
    }
}
