using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Animation;

/// <summary>What a frame animation that does not loop does after its last frame.</summary>
public enum AtlasFinish
{
    /// <summary>Fades the picture out over <see cref="SpriteSheetAnimator.FadeDuration"/> from the last frame, then hides it.</summary>
    FadeAndHide,
    /// <summary>Hides the picture once the last frame has shown for one frame delay.</summary>
    Hide,
    /// <summary>Deactivates the object once the last frame has shown for one frame delay.</summary>
    Deactivate,
    /// <summary>Destroys the object once the last frame has shown for one frame delay.</summary>
    Destroy,
    /// <summary>Keeps showing the last frame.</summary>
    Hold,
}

/// <summary>
/// Plays a sprite-sheet animation on its object's picture (a UI image or a sprite renderer): frames are sprites by
/// name, each shown for <see cref="CurrentDelay"/> seconds = <see cref="Delay"/> / speed. Speed 0 stands still.
/// Every enabled animator is listed so that the battle can set the speed of all of them at once.
/// </summary>
public sealed class SpriteSheetAnimator : Behaviour
{
    private static readonly List<SpriteSheetAnimator> EnabledList = new();

    private string[] _frames = Array.Empty<string>();
    private Sprite?[] _sprites = Array.Empty<Sprite?>();
    private string? _sheet;
    private bool _loaded;
    private float _delay = 0.2f;
    private PictureRef _picture;
    private bool _pendingPlay;
    private bool _playing;
    private bool _fading;
    private bool _finishing;
    private float _timer;
    private float _fadeTime;
    private int _next;

    public SpriteSheetAnimator() => CurrentDelay = _delay;

    /// <summary>Frame names of a sheet path (the art system sets it); null means: sprites named path + "_" + 0, 1, ...</summary>
    public static Func<string, IReadOnlyList<string>?>? SheetResolver { get; set; }

    /// <summary>Every animator that is enabled now.</summary>
    public static IReadOnlyList<SpriteSheetAnimator> All => EnabledList;

    /// <summary>Sets the speed of every enabled animator (the battle's game speed; 0 while paused).</summary>
    public static void SetUpdateSpeed(float speed)
    {
        for (int i = 0; i < EnabledList.Count; i++) EnabledList[i].SetSpeed(speed);
    }

    /// <summary>The frames, as sprite names.</summary>
    public string[] Frames
    {
        get => _frames;
        set
        {
            _frames = value ?? Array.Empty<string>();
            _sheet = null;
            _loaded = false;
        }
    }

    /// <summary>A sprite sheet: its frames come from <see cref="SheetResolver"/> or the numbered names.</summary>
    public string? SheetPath
    {
        get => _sheet;
        set
        {
            _sheet = value;
            _loaded = false;
        }
    }

    /// <summary>Seconds per frame at speed 1. Changing it does not change <see cref="CurrentDelay"/> until the next speed change.</summary>
    public float Delay
    {
        get => _delay;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "frame delay must be above 0");
            bool untouched = CurrentDelay == _delay;
            _delay = value;
            if (untouched) CurrentDelay = value;
        }
    }

    /// <summary>Seconds per frame now; infinite while the speed is 0.</summary>
    public float CurrentDelay { get; private set; }

    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public AtlasFinish WhenDone { get; set; } = AtlasFinish.FadeAndHide;
    public float FadeDuration { get; set; } = 0.3f;

    /// <summary>Count frame time in real seconds instead of the engine's scaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Index of the frame shown, or -1 before the first.</summary>
    public int CurrentFrame { get; private set; } = -1;

    public int FrameCount
    {
        get
        {
            Load();
            return _sprites.Length;
        }
    }

    public bool IsPlaying => _playing || _fading;

    /// <summary>Raised when an animation that does not loop has finished (after its fade, hide or deactivation).</summary>
    public event Action<SpriteSheetAnimator>? Finished;

    /// <summary>Frame delay = <see cref="Delay"/> / <paramref name="speed"/>; 0 stands still.</summary>
    public void SetSpeed(float speed)
    {
        CurrentDelay = speed > 0 && float.IsFinite(speed) ? _delay / speed : float.PositiveInfinity;
    }

    /// <summary>Starts again from the first frame, looping or not; the picture is shown in opaque white.</summary>
    public void Play(bool loop)
    {
        Load();
        Loop = loop;
        _pendingPlay = false;
        _fading = false;
        _finishing = false;
        _timer = 0;
        if (!_picture.Exists && IsAlive) _picture = PictureRef.Find(GameObject);
        _picture.Enabled = true;
        _picture.Color = Color.White;
        _next = 0;
        _playing = _sprites.Length > 0;
        if (_playing) StepFrame();
    }

    /// <summary>Fades the picture out and stops.</summary>
    public void Stop()
    {
        if (!_playing && !_fading) return;
        _playing = false;
        _finishing = false;
        BeginFade();
    }

    protected internal override void OnEnable()
    {
        if (!EnabledList.Contains(this)) EnabledList.Add(this);
        _pendingPlay = PlayOnAwake;
    }

    protected internal override void OnDisable()
    {
        EnabledList.Remove(this);
        _pendingPlay = false;
    }

    protected internal override void Update()
    {
        float dt = SceneTime.DeltaFor(GameObject, UseUnscaledTime);
        if (_pendingPlay)
        {
            _picture = PictureRef.Find(GameObject);
            Play(Loop);
            return;
        }
        if (_fading)
        {
            _fadeTime += dt;
            float a = FadeDuration > 0 ? 1f - _fadeTime / FadeDuration : 0f;
            var c = _picture.Color;
            _picture.Color = c.WithAlpha(MathF.Max(0, a));
            if (a <= 0)
            {
                _fading = false;
                _picture.Enabled = false;
                Finished?.Invoke(this);
            }
            return;
        }
        if (!_playing || !(CurrentDelay < 10f)) return;
        _timer += dt;
        float delay = MathF.Max(CurrentDelay, 1e-3f);
        for (int guard = 0; _timer >= delay - 1e-6f && _playing && guard <= _sprites.Length; guard++)
        {
            _timer -= delay;
            if (_finishing) Finish();
            else StepFrame();
        }
    }

    /// <summary>Shows the next frame and moves on; after the last, loops or winds up.</summary>
    private void StepFrame()
    {
        CurrentFrame = _next;
        _picture.Sprite = _sprites[_next];
        _next++;
        if (_next < _sprites.Length) return;
        if (Loop)
        {
            _next = 0;
            return;
        }
        switch (WhenDone)
        {
            case AtlasFinish.FadeAndHide:
                _playing = false;
                BeginFade();
                break;
            case AtlasFinish.Hold:
                _playing = false;
                Finished?.Invoke(this);
                break;
            default:
                _finishing = true;
                break;
        }
    }

    private void Finish()
    {
        _playing = false;
        _finishing = false;
        switch (WhenDone)
        {
            case AtlasFinish.Hide: _picture.Enabled = false; break;
            case AtlasFinish.Deactivate: GameObject.SetActive(false); break;
            case AtlasFinish.Destroy: GameObject.Destroy(GameObject); break;
        }
        Finished?.Invoke(this);
    }

    private void BeginFade()
    {
        _fading = true;
        _fadeTime = 0;
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var names = _frames;
        if (_sheet != null)
        {
            var listed = SheetResolver?.Invoke(_sheet);
            if (listed != null) names = listed.ToArray();
            else
            {
                var found = new List<string>();
                while (Sprites.TryGet(_sheet + "_" + found.Count) != null) found.Add(_sheet + "_" + found.Count);
                names = found.ToArray();
            }
            if (names.Length == 0) Log.WarnOnce("atlas:" + _sheet, $"sprite sheet '{_sheet}' has no frames");
        }
        _sprites = new Sprite?[names.Length];
        for (int i = 0; i < names.Length; i++) _sprites[i] = Sprites.Get(names[i]);
    }

    protected internal override void OnCloned(Component original)
    {
        _picture = default;
        _loaded = false;
        Finished = null;
    }

    internal static void Reset() => EnabledList.Clear();
}
