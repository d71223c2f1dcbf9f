using System.Diagnostics;
using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Art.Sound;

/// <summary>
/// The game's one entry to its sounds. Nothing is synthesised on the way to the first frame: with an audio device
/// open, <see cref="Init"/> starts a worker thread that renders the effects and the music loops, and a sound asked
/// for before the worker has made it is made then (an effect takes milliseconds); without a device no sound is ever
/// made, and every name the game plays is a silent clip of no length. The names the game's scenes and units play
/// ("ui_memu_click2", "tower2_shoot_1-1", "BGM/bgm_lobby_1") resolve to these sounds on first use; a name nothing
/// makes gives silence and one log line.
/// </summary>
public static class GameSound
{
    private static readonly Dictionary<string, float[]> EffectSamples = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static Dictionary<string, Task<float[]>>? _music;
    private static Thread? _worker;

    /// <summary>Milliseconds <see cref="Init"/> took on the calling thread at its last call.</summary>
    public static double LastInitMilliseconds { get; private set; }

    /// <summary>The effect names the game can play.</summary>
    public static IEnumerable<string> EffectNames
    {
        get
        {
            foreach (var (name, _) in SoundRecipes.Effects) yield return name;
        }
    }

    public static IEnumerable<string> MusicNames
    {
        get
        {
            foreach (var s in Music.Songs) yield return s.Name;
        }
    }

    /// <summary>Hooks the lookup of sound names and, with an audio device open, starts rendering every sound on a
    /// worker thread (once per run).</summary>
    public static void Init()
    {
        var watch = Stopwatch.StartNew();
        AudioSystem.MissingClipResolver = Resolve;
        if (AudioSystem.Backend.IsAvailable)
        {
            lock (Gate)
            {
                if (_music == null)
                {
                    _music = new Dictionary<string, Task<float[]>>(StringComparer.Ordinal);
                    foreach (var song in Music.Songs)
                    {
                        var s = song;
                        _music[s.Name] = Task.Factory.StartNew(() => Music.Render(s), CancellationToken.None,
                            TaskCreationOptions.LongRunning, TaskScheduler.Default);
                    }
                }
                if (_worker == null)
                {
                    _worker = new Thread(RenderEffects) { IsBackground = true, Name = "sound effects", Priority = ThreadPriority.BelowNormal };
                    _worker.Start();
                }
            }
        }
        LastInitMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The worker: every effect not made yet, one after the other.</summary>
    private static void RenderEffects()
    {
        foreach (var (name, make) in SoundRecipes.Effects)
        {
            lock (Gate)
            {
                if (EffectSamples.ContainsKey(name)) continue;
            }
            var samples = make();
            lock (Gate) EffectSamples.TryAdd(name, samples);
        }
    }

    /// <summary>The samples of an effect or a music loop by its own name (tests, the art tool); null for others.</summary>
    public static float[]? Samples(string name, out int sampleRate)
    {
        sampleRate = SoundRecipes.SampleRate;
        lock (Gate)
        {
            if (EffectSamples.TryGetValue(name, out var s)) return s;
        }
        foreach (var (n, make) in SoundRecipes.Effects)
        {
            if (n != name) continue;
            var made = make();
            lock (Gate) return EffectSamples.TryAdd(n, made) ? made : EffectSamples[n];
        }
        foreach (var song in Music.Songs)
        {
            if (song.Name != name) continue;
            sampleRate = Music.SampleRate;
            Task<float[]>? task = null;
            lock (Gate) _music?.TryGetValue(name, out task);
            return task != null ? task.Result : Music.Render(song);
        }
        return null;
    }

    /// <summary>AudioSystem.MissingClipResolver: every sound on first use, the game's own sound names by alias.
    /// Returns null (the audio system logs the name once) for anything else.</summary>
    private static AudioClip? Resolve(string name)
    {
        string? target = SoundAliases.Target(name);
        if (target == null) return null;
        // Nothing can be heard: the name gets a clip that plays nothing, and no sound is made.
        if (!AudioSystem.Backend.IsAvailable) return AudioSystem.Register(name, ReadOnlySpan<float>.Empty, SoundRecipes.SampleRate);
        var samples = Samples(target, out int rate);
        if (samples == null) return null;
        // Registered under the asked name too, so the next lookup finds it at once.
        return AudioSystem.Register(name, samples, rate);
    }
}
