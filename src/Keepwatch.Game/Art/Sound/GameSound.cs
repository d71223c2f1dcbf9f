using System.Diagnostics;
using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Art.Sound;

/// <summary>
/// The game's one entry to its sounds. <see cref="Init"/> renders the effects and registers them by name; the
/// music loops are rendered on a worker thread and registered the first time they are asked for. The names the
/// game's scenes and units play ("ui_memu_click2", "tower2_shoot_1-1", "BGM/bgm_lobby_1") resolve to these
/// sounds; a name nothing makes gives silence and one log line.
/// </summary>
public static class GameSound
{
    private static readonly Dictionary<string, float[]> EffectSamples = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static Dictionary<string, Task<float[]>>? _music;

    /// <summary>Milliseconds the effects took to render at the last <see cref="Init"/> (0 when cached).</summary>
    public static double LastInitMilliseconds { get; private set; }

    /// <summary>The effect names that are always registered.</summary>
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

    /// <summary>Renders (once per run) and registers every effect, and hooks the lookup of other names.</summary>
    public static void Init()
    {
        var watch = Stopwatch.StartNew();
        lock (Gate)
        {
            if (EffectSamples.Count == 0)
            {
                var made = new float[SoundRecipes.Effects.Count][];
                Parallel.For(0, made.Length, i => made[i] = SoundRecipes.Effects[i].Make());
                for (int i = 0; i < made.Length; i++) EffectSamples[SoundRecipes.Effects[i].Name] = made[i];
            }
            if (_music == null)
            {
                _music = new Dictionary<string, Task<float[]>>(StringComparer.Ordinal);
                foreach (var song in Music.Songs)
                {
                    var s = song;
                    _music[s.Name] = Task.Run(() => Music.Render(s));
                }
            }
        }
        foreach (var (name, _) in SoundRecipes.Effects) AudioSystem.Register(name, EffectSamples[name], SoundRecipes.SampleRate);
        AudioSystem.MissingClipResolver = Resolve;
        LastInitMilliseconds = watch.Elapsed.TotalMilliseconds;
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
            if (n == name) return make();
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

    /// <summary>AudioSystem.MissingClipResolver: music on first use, the game's own sound names by alias.
    /// Returns null (the audio system logs the name once) for anything else.</summary>
    private static AudioClip? Resolve(string name)
    {
        string? target = SoundAliases.Target(name);
        if (target == null) return null;
        var samples = Samples(target, out int rate);
        if (samples == null) return null;
        // Registered under the asked name too, so the next lookup finds it at once.
        return AudioSystem.Register(name, samples, rate);
    }
}
