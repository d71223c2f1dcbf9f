/*
 * Turns mono float samples into 16-bit Raylib sounds and plays them as overlapping effects or as
 * one looping piece of music. LoadClip registers a clip under a new id, and the other calls look
 * the clip up by that id. Effects sound on a clip's aliases while music sounds on its base sound,
 * so the two do not cut each other off. The id in _music ties the music calls together, and Update
 * has to be called regularly for music to loop. Dispose frees the clips before it closes the
 * device.
 */
using System.Runtime.InteropServices;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// Clips as Raylib sounds with a few aliases each, so that one clip can sound several times at once. Music is a
/// clip started again whenever it ends. Without an audio device every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 4;

    /// <summary>
    /// A clip whose sound could not be made stays registered with Loaded false, so its id remains
    /// known but silent.
    /// </summary>
    private sealed class Clip
    {
        /// <summary>
        /// Owns the sample data that the aliases in Voices share; music plays on it directly.
        /// </summary>
        public Sound Base;
        public Sound[] Voices = Array.Empty<Sound>();
        /// <summary>
        /// Index just after the voice started last, where the next search for a free voice begins.
        /// </summary>
        public int Next;
        public bool Loaded;
    }

    private readonly Dictionary<int, Clip> _clips = new();
    /// <summary>
    /// Ids start at 1, which leaves 0 in _music to mean that no music is set.
    /// </summary>
    private int _next = 1;
    private int _music;
    private bool _deviceOpen;

    public RaylibAudio(bool enabled = true)
    {
        if (enabled)
        {
            // Without a sound card the sound library and ALSA print dozens of lines while they look for one; the
            // player gets one warning instead, and the game goes on silent.
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            using (new QuietStandardError()) Raylib_cs.Raylib.InitAudioDevice();
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _deviceOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        IsAvailable = _deviceOpen;
        if (!IsAvailable)
        {
            if (enabled) Log.Warn("no audio device could be opened: the game is silent");
            else Log.Info("audio is off");
        }
    }

    /// <summary>Sends the process's standard error to /dev/null until disposed (where the C library allows it;
    /// elsewhere it does nothing).</summary>
    private readonly struct QuietStandardError : IDisposable
    {
        private const int StdErr = 2;
        /// <summary>
        /// Duplicate of the real standard error, or -1 when nothing was redirected and Dispose has
        /// nothing to restore.
        /// </summary>
        private readonly int _saved;

        public QuietStandardError()
        {
            _saved = -1;
            try
            {
                if (!OperatingSystem.IsLinux()) return;
                Console.Error.Flush();
                int nul = open("/dev/null", 1 /* O_WRONLY */);
                if (nul < 0) return;
                _saved = dup(StdErr);
                // Redirects only when a duplicate was saved, since the real stream could not be
                // put back otherwise. Descriptor 2 then keeps /dev/null open by itself, so the
                // first descriptor can be closed.
                if (_saved >= 0) dup2(nul, StdErr);
                close(nul);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _saved = -1;
            }
        }

        public void Dispose()
        {
            if (_saved < 0) return;
            dup2(_saved, StdErr);
            close(_saved);
        }

        [DllImport("libc", EntryPoint = "open")] private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
        [DllImport("libc", EntryPoint = "dup")] private static extern int dup(int fd);
        [DllImport("libc", EntryPoint = "dup2")] private static extern int dup2(int fd, int fd2);
        [DllImport("libc", EntryPoint = "close")] private static extern int close(int fd);
    }

    public bool IsAvailable { get; }

    public SoundId LoadClip(ReadOnlySpan<float> samples, int sampleRate)
    {
        var id = new SoundId(_next++);
        var clip = new Clip();
        // Registered before the checks, so a silent or failed clip still gets an id of its own.
        _clips[id.Value] = clip;
        if (!IsAvailable || samples.Length == 0 || sampleRate <= 0) return id;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Math.Clamp passes NaN through, so it is turned into silence first.
            if (float.IsNaN(s)) s = 0;
            // Scales to 16 bits, cutting off the fraction: 1 gives 32767, 0.5 gives 16383, and -3
            // is clamped and gives -32767.
            pcm[i] = (short)(Math.Clamp(s, -1f, 1f) * 32767f);
        }
        // The array is pinned only for this call; Raylib converts the samples into a buffer of its
        // own.
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = p };
            clip.Base = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib_cs.Raylib.IsSoundValid(clip.Base))
        {
            Log.Warn($"sound {id.Value} cannot be made");
            return id;
        }
        clip.Voices = new Sound[VoicesPerClip];
        for (int i = 0; i < VoicesPerClip; i++) clip.Voices[i] = Raylib_cs.Raylib.LoadSoundAlias(clip.Base);
        clip.Loaded = true;
        return id;
    }

    public void UnloadClip(SoundId id)
    {
        // Removing the entry first makes a second unload of the same id do nothing.
        if (!_clips.Remove(id.Value, out var clip)) return;
        if (_music == id.Value) _music = 0;
        if (!clip.Loaded) return;
        // The aliases go before the base sound because they use its sample data.
        foreach (var v in clip.Voices)
        {
            Raylib_cs.Raylib.StopSound(v);
            Raylib_cs.Raylib.UnloadSoundAlias(v);
        }
        Raylib_cs.Raylib.StopSound(clip.Base);
        Raylib_cs.Raylib.UnloadSound(clip.Base);
    }

    /// <summary>
    /// Null for an unknown id and for a clip without a sound, so callers need one check for both.
    /// </summary>
    private Clip? Loaded(SoundId id) => _clips.TryGetValue(id.Value, out var c) && c.Loaded ? c : null;

    public void Play(SoundId id, float volume, float pitch)
    {
        var clip = Loaded(id);
        if (clip == null) return;
        // A free voice if there is one, else the one started longest ago.
        int pick = clip.Next;
        // With Next at 2, voices 2 and 3 busy and 0 free, the search tries 2, 3, 0, picks 0 and
        // sets Next to 1.
        for (int i = 0; i < clip.Voices.Length; i++)
        {
            int v = (clip.Next + i) % clip.Voices.Length;
            if (!Raylib_cs.Raylib.IsSoundPlaying(clip.Voices[v]))
            {
                pick = v;
                break;
            }
        }
        var voice = clip.Voices[pick];
        clip.Next = (pick + 1) % clip.Voices.Length;
        Raylib_cs.Raylib.StopSound(voice);
        Raylib_cs.Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.SetSoundPitch(voice, pitch > 0 ? pitch : 1f);
        Raylib_cs.Raylib.PlaySound(voice);
    }

    public void StopAll(SoundId id)
    {
        var clip = Loaded(id);
        if (clip == null) return;
        foreach (var v in clip.Voices) Raylib_cs.Raylib.StopSound(v);
        if (_music == id.Value) StopMusic();
    }

    public bool IsPlaying(SoundId id)
    {
        var clip = Loaded(id);
        if (clip == null) return false;
        foreach (var v in clip.Voices)
            if (Raylib_cs.Raylib.IsSoundPlaying(v)) return true;
        return _music == id.Value && Raylib_cs.Raylib.IsSoundPlaying(clip.Base);
    }

    public void PlayMusic(SoundId id, float volume)
    {
        // The old music stops even when the new clip turns out to be unplayable.
        StopMusic();
        var clip = Loaded(id);
        if (clip == null) return;
        _music = id.Value;
        Raylib_cs.Raylib.SetSoundVolume(clip.Base, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.PlaySound(clip.Base);
    }

    public void StopMusic()
    {
        if (_music != 0 && Loaded(new SoundId(_music)) is { } clip) Raylib_cs.Raylib.StopSound(clip.Base);
        _music = 0;
    }

    /// <summary>
    /// Changes only the music now set; PlayMusic sets its own volume afresh.
    /// </summary>
    public void SetMusicVolume(float volume)
    {
        if (_music != 0 && Loaded(new SoundId(_music)) is { } clip)
            Raylib_cs.Raylib.SetSoundVolume(clip.Base, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        if (_music != 0 && Loaded(new SoundId(_music)) is { } clip && !Raylib_cs.Raylib.IsSoundPlaying(clip.Base))
            Raylib_cs.Raylib.PlaySound(clip.Base);
    }

    public void Dispose()
    {
        // The keys are copied because UnloadClip removes entries from the dictionary being walked.
        foreach (var key in _clips.Keys.ToArray()) UnloadClip(new SoundId(key));
        if (_deviceOpen) Raylib_cs.Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
