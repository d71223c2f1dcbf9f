/*
 * Plays keyed clips on a scene object. Clips are built by chained calls inside AddState, which
 * stores them by name; Play then makes one current, resolves its sprite names and poses the object
 * at time 0. From there each Update advances the state's time, wraps or clamps it to the clip's
 * length, and has the clip write its sampled values to the transform and the picture. A clip
 * carries no playback position: that lives in the animator, so cloned animators can share clips.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>: sprite frames and keyed local position, scale, rotation and alpha of the
/// object, over the clip's length. Keys are absolute values; a property without keys is left alone.
/// </summary>
public sealed class AnimatorClip
{
    /// <summary>
    /// Parallel arrays: Times[i] belongs to Values[i], in ascending time and with at least one key,
    /// as Set ensures. A default Track has null arrays, which is how a property without keys is
    /// recognised.
    /// </summary>
    private readonly struct Track
    {
        public Track(float[] times, Vector2[] values, Curve curve)
        {
            Times = times;
            Values = values;
            Curve = curve;
        }

        public readonly float[] Times;
        public readonly Vector2[] Values;
        public readonly Curve Curve;
        public bool IsSet => Times != null;

        public Vector2 Sample(float t)
        {
            int i = KeySearch.Find(Times, t);
            // A negative index is taken as a time before the first key, whose value then holds
            // until it is reached.
            if (i < 0) return Values[0];
            // The last key has nothing to blend towards, so its value holds; returning here also
            // keeps Times[i + 1] in range below.
            if (i == Times.Length - 1 || Curve == Curve.Stepped) return Values[i];
            float span = Times[i + 1] - Times[i];
            // Linear keys at 0 s and 2 s with values 0 and 10, sampled at 0.5 s, give u = 0.25 and
            // the result 2.5. Two keys at the same time have span 0, and u becomes 1 instead of
            // dividing by zero.
            float u = CurveMath.Apply(Curve, span > 0 ? (t - Times[i]) / span : 1f);
            return Vector2.Lerp(Values[i], Values[i + 1], u);
        }
    }

    private Track _position, _scale, _rotation, _alpha;
    private string[] _frames = Array.Empty<string>();
    private float _frameDelay = 0.1f;
    private float _length;

    internal AnimatorClip(string name) => Name = name;

    public string Name { get; }
    public bool Loop { get; private set; }

    /// <summary>The state entered when this one ends (a clip that does not loop).</summary>
    public string? Next { get; private set; }

    /// <summary>Deactivate the object when the clip ends.</summary>
    public bool DeactivatesWhenDone { get; private set; }

    /// <summary>Seconds: the longest of the keys, the frames and an explicit length.</summary>
    public float Length => MathF.Max(_length, MathF.Max(LastKey(), _frames.Length * _frameDelay));

    internal IReadOnlyList<string> FrameNames => _frames;
    internal float FrameDelay => _frameDelay;

    public AnimatorClip Frames(float delay, params string[] sprites)
    {
        // Apply divides by the delay, so it must be positive; the negated comparison rejects NaN
        // too.
        if (!(delay > 0)) throw new ArgumentOutOfRangeException(nameof(delay), "frame delay must be above 0");
        _frameDelay = delay;
        _frames = sprites;
        return this;
    }

    public AnimatorClip Position(params (float Time, float X, float Y)[] keys) => Position(Curve.Linear, keys);
    public AnimatorClip Position(Curve curve, params (float Time, float X, float Y)[] keys) => Set(ref _position, curve, keys);
    public AnimatorClip Scale(params (float Time, float X, float Y)[] keys) => Scale(Curve.Linear, keys);
    public AnimatorClip Scale(Curve curve, params (float Time, float X, float Y)[] keys) => Set(ref _scale, curve, keys);
    public AnimatorClip Scale(params (float Time, float Factor)[] keys) => Scale(Curve.Linear, keys);
    public AnimatorClip Scale(Curve curve, params (float Time, float Factor)[] keys) =>
        Set(ref _scale, curve, Array.ConvertAll(keys, k => (k.Time, k.Factor, k.Factor)));
    public AnimatorClip Rotation(params (float Time, float Degrees)[] keys) => Rotation(Curve.Linear, keys);
    /// <summary>
    /// Degrees travel in X and Y is padding, so rotation can use the same Track type as position;
    /// Apply reads back X alone. Alpha does the same.
    /// </summary>
    public AnimatorClip Rotation(Curve curve, params (float Time, float Degrees)[] keys) =>
        Set(ref _rotation, curve, Array.ConvertAll(keys, k => (k.Time, k.Degrees, 0f)));
    public AnimatorClip Alpha(params (float Time, float Alpha)[] keys) => Alpha(Curve.Linear, keys);
    public AnimatorClip Alpha(Curve curve, params (float Time, float Alpha)[] keys) =>
        Set(ref _alpha, curve, Array.ConvertAll(keys, k => (k.Time, k.Alpha, 0f)));

    public AnimatorClip Looping(bool loop = true)
    {
        Loop = loop;
        return this;
    }

    public AnimatorClip Then(string state)
    {
        Next = state;
        return this;
    }

    public AnimatorClip DeactivateWhenDone()
    {
        DeactivatesWhenDone = true;
        return this;
    }

    /// <summary>
    /// Sets a minimum, not a cap: Length still grows to the last key or frame. A negative value
    /// counts as 0.
    /// </summary>
    public AnimatorClip Lasting(float seconds)
    {
        _length = MathF.Max(0, seconds);
        return this;
    }

    private AnimatorClip Set(ref Track track, Curve curve, (float Time, float X, float Y)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"clip '{Name}': a track needs keys");
        // Callers may give keys in any order, but Sample and LastKey rely on ascending times.
        // OrderBy is stable, so keys with equal times stay in the order given.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        track = new Track(sorted.Select(k => k.Time).ToArray(), sorted.Select(k => new Vector2(k.X, k.Y)).ToArray(), curve);
        return this;
    }

    /// <summary>
    /// Gives 0 when no track has keys. Four frames of 0.1 s with a last key at 0.25 s make Length
    /// 0.4 s.
    /// </summary>
    private float LastKey()
    {
        float m = 0;
        foreach (var t in new[] { _position, _scale, _rotation, _alpha })
            if (t.IsSet) m = MathF.Max(m, t.Times[^1]);
        return m;
    }

    internal void Apply(Transform tf, in PictureRef picture, Sprite?[] sprites, float time)
    {
        if (_position.IsSet)
        {
            var p = _position.Sample(time);
            tf.LocalPosition = new Vector3(p.X, p.Y, tf.LocalPosition.Z);
        }
        if (_scale.IsSet)
        {
            var s = _scale.Sample(time);
            tf.LocalScale = new Vector3(s.X, s.Y, tf.LocalScale.Z);
        }
        if (_rotation.IsSet) tf.LocalRotation = _rotation.Sample(time).X;
        if (_alpha.IsSet && picture.Exists) picture.Color = picture.Color.WithAlpha(_alpha.Sample(time).X);
        if (sprites.Length > 0 && picture.Exists)
        {
            int i = (int)(time / _frameDelay);
            // With three frames of 0.1 s, time 0.55 s gives index 5: a loop longer than its frames
            // wraps to frame 2, while a clip that does not loop stays on the last frame, also 2.
            i = Loop ? i % sprites.Length : Math.Min(i, sprites.Length - 1);
            picture.Sprite = sprites[i];
        }
    }
}

/// <summary>
/// Named states of simple clips ("Open", "Close" of a portal), entered by <see cref="SetTrigger"/>. A clip that does
/// not loop holds its last pose, or goes on to its <see cref="AnimatorClip.Next"/> state.
/// </summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, AnimatorClip> _states = new(StringComparer.Ordinal);
    /// <summary>
    /// Sprites looked up per state on its first Play and kept, null entries included, until
    /// AddState redefines that state.
    /// </summary>
    private Dictionary<string, Sprite?[]> _sprites = new(StringComparer.Ordinal);
    private AnimatorClip? _current;
    private Sprite?[] _currentSprites = Array.Empty<Sprite?>();
    private PictureRef _picture;
    private bool _started;

    /// <summary>The state entered when the object is first enabled (none: the object keeps its look).</summary>
    public string? DefaultState { get; set; }

    public string? CurrentState => _current?.Name;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>True while the current clip runs (a loop always).</summary>
    public bool IsPlaying { get; private set; }

    public float Speed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised when a clip that does not loop reaches its end, with the state's name.</summary>
    public event Action<Animator, string>? StateFinished;

    public Animator AddState(string name, Action<AnimatorClip> build)
    {
        var clip = new AnimatorClip(name);
        build(clip);
        // Redefining the running state does not touch _current: the old clip plays on until the
        // state is entered again.
        _states[name] = clip;
        _sprites.Remove(name);
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Enters the state named <paramref name="trigger"/>, unless it is already running. An unknown name
    /// changes nothing and is logged once.</summary>
    public void SetTrigger(string trigger)
    {
        // A finished state passes this test, so triggering it again replays it from the start.
        if (_current != null && _current.Name == trigger && IsPlaying) return;
        Play(trigger);
    }

    /// <summary>Enters a state from its start.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.WarnOnce("animator:" + (IsAlive ? GameObject.Name : "?") + ":" + state, $"animator on '{(IsAlive ? GameObject.Name : "?")}' has no state '{state}'");
            return;
        }
        _current = clip;
        if (!_sprites.TryGetValue(state, out var sprites))
        {
            var names = clip.FrameNames;
            sprites = new Sprite?[names.Count];
            for (int i = 0; i < sprites.Length; i++) sprites[i] = Sprites.Get(names[i]);
            _sprites[state] = sprites;
        }
        _currentSprites = sprites;
        StateTime = 0;
        IsPlaying = true;
        if (!_picture.Exists && IsAlive) _picture = PictureRef.Find(GameObject);
        // Poses the object at once, so it does not show the previous state's look until the next
        // Update.
        if (IsAlive) clip.Apply(Transform, _picture, _currentSprites, 0);
    }

    protected internal override void OnEnable()
    {
        // Enabling the object again must not restart the default state.
        if (_started) return;
        _started = true;
        _picture = PictureRef.Find(GameObject);
        // A state entered before the first enable, or carried over by cloning, wins over the
        // default.
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    protected internal override void Update()
    {
        var clip = _current;
        if (clip == null || !IsPlaying) return;
        StateTime += SceneTime.DeltaFor(GameObject, UseUnscaledTime) * Speed;
        float len = clip.Length;
        float t = StateTime;
        bool done = false;
        // StateTime keeps growing in a loop and only t wraps: length 0.4 s at StateTime 1.0 s
        // samples 0.2 s. A loop of zero length stays at 0.
        if (clip.Loop) t = len > 0 ? t % len : 0;
        else if (t >= len)
        {
            t = len;
            done = true;
        }
        clip.Apply(Transform, _picture, _currentSprites, t);
        if (!done) return;
        // Cleared before the event, so a handler may trigger this same state again without
        // SetTrigger ignoring it.
        IsPlaying = false;
        StateFinished?.Invoke(this, clip.Name);
        // A handler that entered another state has taken over, so this clip's deactivation and
        // Next no longer apply.
        if (!ReferenceEquals(_current, clip)) return;
        if (clip.DeactivatesWhenDone) GameObject.SetActive(false);
        if (clip.Next != null) Play(clip.Next);
    }

    protected internal override void OnCloned(Component original)
    {
        // The copied reference would still lead to the original's picture; OnEnable, allowed to
        // run again below, finds the clone's own.
        _picture = default;
        StateFinished = null;
        _started = false;
        // Separate dictionaries keep a later AddState on one animator from changing the other; the
        // clips and sprite arrays inside stay shared.
        _states = new Dictionary<string, AnimatorClip>(_states, StringComparer.Ordinal);
        _sprites = new Dictionary<string, Sprite?[]>(_sprites, StringComparer.Ordinal);
    }
}
