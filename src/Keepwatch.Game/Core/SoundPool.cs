using System.Numerics;
using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Core;

/// <summary>
/// Effect sounds of one scene, by name. Clips are cached by name; each sound plays once at a point of the
/// scene or at the camera, and a name whose previous play has not yet run its length in game time refuses to
/// start again (so a burst of hits in one frame sounds once, and the busy time follows the battle's speed and
/// stands still while the battle is paused). Also plays and stops the scene's music.
/// </summary>
public sealed class SoundPool : Behaviour
{
    private const string k_soundFolder = "common/Sounds/";

    private struct BusySound
    {
        public string name;
        public float left;
        public long markedFrame;
    }

    /// <summary>The pool of the loaded scene; set when the component is created, cleared when it is destroyed.</summary>
    public static SoundPool? s_instance;

    /// <summary>Clips set in the scene, registered at start under their names.</summary>
    public List<AudioClip?> m_clipUI = new();

    /// <summary>More clips set in the scene, registered after <see cref="m_clipUI"/>.</summary>
    public List<AudioClip?> m_clipEtc = new();

    /// <summary>Non-positional source, moved to the camera at each play: sounds without a play point, and music.</summary>
    public SoundSource? m_source2D;

    /// <summary>Positional source, moved to each sound's play point.</summary>
    public SoundSource? m_source3D;

    /// <summary>Sound name -> busy.</summary>
    public Dictionary<string, bool> m_dicAudioPlaying = new(StringComparer.Ordinal);

    /// <summary>Sound name -> cached clip.</summary>
    public Dictionary<string, AudioClip> m_soundPool = new(StringComparer.Ordinal);

    // The busy names and the game time each has left.
    private List<BusySound> m_busy = new(16);

    /// <summary>The scene's pool, or nothing between scenes and in scenes without one.</summary>
    public static SoundPool? instance() => s_instance == null ? null : s_instance;

    protected override void Awake()
    {
        s_instance = this;
        // A scene that sets no sources still gets the two it needs.
        if (m_source2D == null) m_source2D = new GameObject("Source2D", Transform).AddComponent<SoundSource>();
        if (m_source3D == null) m_source3D = new GameObject("Source3D", Transform).AddComponent<SoundSource>();
    }

    protected override void Start()
    {
        register_clips(m_clipUI);
        register_clips(m_clipEtc);
    }

    private void register_clips(List<AudioClip?> clips)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            if (clip != null) m_soundPool[clip.Name] = clip;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnCloned(Component original)
    {
        m_clipUI = new List<AudioClip?>(m_clipUI);
        m_clipEtc = new List<AudioClip?>(m_clipEtc);
        m_dicAudioPlaying = new Dictionary<string, bool>(StringComparer.Ordinal);
        m_soundPool = new Dictionary<string, AudioClip>(m_soundPool, StringComparer.Ordinal);
        m_busy = new List<BusySound>(16);
    }

    // ---- clips ----

    /// <summary>The cached clip, or the packaged clip "common/Sounds/" + name (then cached), or nothing.</summary>
    public AudioClip? get_audio_clip(string _name)
    {
        if (m_soundPool.TryGetValue(_name, out var clip)) return clip;
        clip = load_packaged(k_soundFolder, _name);
        if (clip != null) m_soundPool[_name] = clip;
        return clip;
    }

    /// <summary>Caches the clip <paramref name="_path"/> + <paramref name="_name"/> under the name unless it is cached.</summary>
    public void load_audio_clip(string _name, string _path)
    {
        if (m_soundPool.ContainsKey(_name)) return;
        var clip = load_packaged(_path, _name);
        if (clip != null) m_soundPool[_name] = clip;
    }

    /// <summary>The audio system's clip for a packaged sound: by its full path, else by its bare name. A name
    /// nothing knows gives nothing and one log line.</summary>
    private static AudioClip? load_packaged(string _folder, string _name)
    {
        var path = _folder + _name;
        if (!AudioSystem.Has(path) && AudioSystem.Has(_name)) return AudioSystem.GetClip(_name);
        return AudioSystem.GetClip(path);
    }

    public bool is_playing_audio(string _name) => m_dicAudioPlaying.TryGetValue(_name, out bool busy) && busy;

    // ---- effects ----

    /// <summary>Plays the named sound once, at <paramref name="_playPoint"/> or (nothing) at the camera, unless
    /// the sound switch is off or the name is still busy.</summary>
    public void play_sound(string _name, Transform? _playPoint, float _volume)
    {
        if (!SoundSettings.soundOn() || is_playing_audio(_name)) return;
        var clip = get_audio_clip(_name);
        if (clip == null) return;
        play_core(_name, clip, _playPoint, _volume);
    }

    /// <summary>The same for a clip in hand; its name is the busy key.</summary>
    public void play_sound(AudioClip? _clip, Transform? _playPoint, float _volume)
    {
        if (!SoundSettings.soundOn()) return;
        if (_clip == null || is_playing_audio(_clip.Name)) return;
        play_core(_clip.Name, _clip, _playPoint, _volume);
    }

    private void play_core(string _name, AudioClip _clip, Transform? _playPoint, float _volume)
    {
        SoundSource? source;
        if (_playPoint != null)
        {
            source = m_source3D;
            if (source != null) source.Transform.Position = _playPoint.Position;
        }
        else
        {
            source = m_source2D;
            if (source != null) move_to_camera(source);
        }
        if (source == null) return;
        source.volume = _volume;
        source.PlayOneShot(_clip);
        mark_busy(_name, _clip.Length);
    }

    private static void move_to_camera(SoundSource source)
    {
        var cam = Camera2D.Position;
        source.Transform.Position = new Vector3(cam.X, cam.Y, 0f);
    }

    // ---- busy marks ----

    /// <summary>Marks the name busy for <paramref name="duration"/> seconds of game time; a clip of no length
    /// frees its name at once.</summary>
    private void mark_busy(string name, float duration)
    {
        if (duration <= GameTime.k_timeEpsilon)
        {
            m_dicAudioPlaying[name] = false;
            return;
        }
        m_dicAudioPlaying[name] = true;
        m_busy.Add(new BusySound { name = name, left = duration, markedFrame = Time.FrameCount });
    }

    /// <summary>Counts the busy names down by the frame time x the game speed; nothing counts while the battle
    /// is paused. A name marked in this frame starts counting with the next one.</summary>
    protected override void Update()
    {
        if (m_busy.Count == 0 || GameTime.is_paused()) return;
        float step = Time.DeltaTime * GameTime.get_speed();
        long frame = Time.FrameCount;
        for (int i = m_busy.Count - 1; i >= 0; i--)
        {
            var b = m_busy[i];
            if (b.markedFrame == frame) continue;
            b.left -= step;
            if (b.left > GameTime.k_timeEpsilon)
            {
                m_busy[i] = b;
                continue;
            }
            m_dicAudioPlaying[b.name] = false;
            int last = m_busy.Count - 1;
            m_busy[i] = m_busy[last];
            m_busy.RemoveAt(last);
        }
    }

    // ---- music ----

    /// <summary>Plays the named clip once on the camera source, unless the music switch is off (no busy mark).</summary>
    public void play_music(string _name, float _volume)
    {
        if (!SoundSettings.musicOn()) return;
        var clip = get_audio_clip(_name);
        if (clip == null || m_source2D == null) return;
        move_to_camera(m_source2D);
        m_source2D.volume = _volume;
        m_source2D.PlayOneShot(clip);
    }

    /// <summary>Stops the camera source, which silences every sound it is playing.</summary>
    public void stop_music()
    {
        if (m_source2D != null) m_source2D.Stop();
    }
}
