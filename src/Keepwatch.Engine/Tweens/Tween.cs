using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tweens;

/// <summary>
/// A timed change of something of a target (a transform, a colour, a value behind a getter and setter).
/// Tweens are made by the factories of <see cref="TweenFactory"/> (also reachable on this class) and the
/// extensions in <see cref="TweenExtensions"/>, configured with the chainable settings of
/// <see cref="TweenSettings"/>, grouped by <see cref="TweenGroups"/>, and run by the <see cref="TweenManager"/>
/// once per frame. They play at once; a finished tween is killed (unless
/// <see cref="AutoKill"/> is cleared).
/// <para>
/// Time: each frame a tween advances by <c>Time.DeltaTime</c> (or <c>Time.UnscaledDeltaTime</c> when it
/// ignores the global time scale) times its own <see cref="TimeScale"/>. A frame that brings no time
/// (time scale 0, paused game clock) changes nothing and calls nothing. The delay runs once, before the
/// first loop, on the same clock.
/// </para>
/// <para>
/// Callback order. Once the delay is over, on the first frame the tween moves:
/// <list type="number">
/// <item>start values are taken from the target (so a tween that waited reads the target as it is then),
/// then <c>OnStart</c> (once in the tween's life);</item>
/// <item>for every loop end passed in this frame: the target is set to that loop's end value, then
/// <c>OnStepComplete</c>;</item>
/// <item>the target is set to the value of this frame; a path tween reports each way-point reached
/// (<c>OnWaypointChange</c>); then <c>OnUpdate</c>;</item>
/// <item>at the end of the last loop: <c>OnStepComplete</c>, then <c>OnComplete</c>, then the tween is
/// killed, which calls <c>OnKill</c>.</item>
/// </list>
/// <c>Kill(false)</c>, destroying the target and killing by id or target call only <c>OnKill</c>;
/// <c>Kill(true)</c> and <see cref="Complete"/> first jump to the end (steps 1, 3 and 4). A callback that
/// throws is reported through <see cref="World.ExceptionHandler"/> and its tween is killed with no further
/// callback; other tweens go on.
/// </para>
/// <para>
/// Life: a tween follows its target's object as routines follow their behaviour (the rule is written once, in
/// <see cref="Lifetime"/>): destroying the object kills the tween; while the object is inactive the tween holds
/// where it is and goes on once it is active again; giving the object back to a pool kills it. Tweens with an id
/// bound to a clock (<see cref="BindIdsToClock"/>: a battle's tagged tweens) also follow that clock's pause and speed.
/// </para>
/// <para>
/// A tween placed in a <see cref="Sequence"/> belongs to it: the sequence's clock drives it (its own time
/// scale and pause are not used) and its controls (play, pause, kill, goto) do nothing.
/// </para>
/// </summary>
public abstract class Tween
{
    internal const float Epsilon = 1e-5f;

    private float _duration;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease;
    private float _timeScale = 1f;
    private bool _ignoreTimeScale;
    private bool _autoKill = true;
    private int _id;
    private bool _hasId;
    private object? _target;

    private Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;

    private bool _killed, _paused, _started, _complete;
    private float _delayLeft;
    private int _loop;
    private float _pos;

    // Place in a sequence and the last time the sequence showed this tween at.
    internal Sequence? Parent;
    internal float StartAt;
    private float _nestedTime = -1f;
    private bool _rewound;

    // Manager bookkeeping: safe-mode check and the per-object table for destruction.
    internal bool Registered;
    internal bool InManager;
    internal EngineObject? TargetObject;
    internal GameObject? TargetGameObject;

    private protected Tween(float duration, object? target, Ease ease)
    {
        _duration = CheckTime(duration, nameof(duration), "duration");
        _ease = ease;
        SetTargetCore(target);
    }

    /// <summary>When true the engine reuses this tween object once the tween is dead (see
    /// <see cref="TweenSettings.SetRecyclable{T}"/>): the handle must not be kept past its kill or completion.</summary>
    public bool Recyclable { get; internal set; }

    /// <summary>Makes a dead, dropped tween as good as new for another life.</summary>
    private protected void ReinitBase(float duration, object? target, Ease ease)
    {
        _duration = CheckTime(duration, nameof(duration), "duration");
        _delay = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = ease;
        _timeScale = 1f;
        _ignoreTimeScale = false;
        _autoKill = true;
        _id = 0;
        _hasId = false;
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = null;
        _killed = _paused = _started = _complete = false;
        _delayLeft = 0f;
        _loop = 0;
        _pos = 0f;
        Parent = null;
        StartAt = 0f;
        _nestedTime = -1f;
        _rewound = false;
        Registered = false;
        InManager = false;
        Recyclable = false;
        _target = null;
        TargetObject = null;
        TargetGameObject = null;
        SetTargetCore(target);
    }

    /// <summary>Lets go of what a dead tween still holds (its target, its callbacks) before it waits for reuse.</summary>
    internal virtual void ReleaseForReuse()
    {
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = null;
        _target = null;
        TargetObject = null;
        TargetGameObject = null;
    }

    // ---- the factories and the groups' operations, under the names callers use ----

    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T to, float duration) where T : struct =>
        TweenFactory.To(getter, setter, to, duration);
    public static ValueTween<T> Value<T>(T from, T to, float duration, Action<T> setter) where T : struct =>
        TweenFactory.Value(from, to, duration, setter);
    public static Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false) =>
        TweenFactory.DelayedCall(seconds, callback, ignoreTimeScale);
    public static Sequence Sequence() => TweenFactory.Sequence();
    public static int Kill(int id, bool complete = false) => TweenGroups.Kill(id, complete);
    public static int SetTimeScale(int id, float scale, bool playingOnly) => TweenGroups.SetTimeScale(id, scale, playingOnly);

    public static int KillTarget(object target, bool complete = false) => TweenGroups.KillTarget(target, complete);
    public static int PauseTarget(object target) => TweenGroups.PauseTarget(target);
    public static int PlayTarget(object target) => TweenGroups.PlayTarget(target);
    public static int KillAll(bool complete = false) => TweenGroups.KillAll(complete);
    public static bool IsTweening(object target) => TweenGroups.IsTweening(target);
    public static void BindIdsToClock(int firstId, Core.ITimeScaleSource clock) => TweenGroups.BindIdsToClock(firstId, clock);
    public static void UnbindClock(Core.ITimeScaleSource clock) => TweenGroups.UnbindClock(clock);

    // ---- state ----

    /// <summary>What the tween works on (null for plain values and delayed calls without one).</summary>
    public object? Target => _target;

    public int Id => _id;
    public bool HasId => _hasId;

    /// <summary>Length of one loop in seconds (of the tween's own clock).</summary>
    public float Duration => _duration;

    /// <summary>Loops times the loop length; infinity for endless loops.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    public float Delay => _delay;

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease
    {
        get => _ease;
        set => _ease = value;
    }

    /// <summary>Speed of this tween's clock; 0 holds it. NaN, infinite or negative values throw.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = CheckTime(value, nameof(value), "time scale");
    }

    /// <summary>When true the tween runs on real time and ignores <c>Time.TimeScale</c>.</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    /// <summary>When true (the default) the tween is killed as it completes.</summary>
    public bool AutoKill
    {
        get => _autoKill;
        set => _autoKill = value;
    }

    /// <summary>False once killed (also after completing with <see cref="AutoKill"/>).</summary>
    public bool IsActive => !_killed;

    /// <summary>Alive, not paused and not complete. A tween waiting out its delay is playing.</summary>
    public bool IsPlaying => !_killed && !_complete && (Parent != null ? Parent.IsPlaying : !_paused);

    public bool IsPaused => _paused;
    public bool IsComplete => _complete;

    /// <summary>True once the delay is over and the start values have been read.</summary>
    public bool IsStarted => _started;

    /// <summary>Seconds played since the start, loops included, delay excluded.</summary>
    public float Elapsed => _loop * _duration + _pos;

    /// <summary>Seconds played in the current loop.</summary>
    public float ElapsedInLoop => _pos;

    /// <summary>Elapsed over full duration (0..1); within the current loop for endless tweens.</summary>
    public float ElapsedFraction =>
        _loops < 0 ? (_duration > 0f ? _pos / _duration : 1f) : (FullDuration > 0f ? Elapsed / FullDuration : (_complete ? 1f : 0f));

    public int CompletedLoops => _complete ? Math.Max(_loops, _loop + 1) : _loop;

    internal bool IsDead => _killed;

    // ---- controls ----

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (Parent == null) _paused = false;
    }

    /// <summary>Holds the tween where it is.</summary>
    public void Pause()
    {
        if (Parent == null && !_killed) _paused = true;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and
    /// calls OnUpdate and OnComplete; OnKill runs in either case.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || Parent != null) return;
        try
        {
            if (complete && !_complete) CompleteCore();
            KillCore(true);
        }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Jumps to the end (for endless loops: the end of the current loop) and completes.</summary>
    public void Complete()
    {
        if (_killed || _complete || Parent != null) return;
        try { CompleteCore(); }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds from the start (loops included, delay skipped) and shows the
    /// target there. Loop ends in between call nothing; a path reports only the way-point it lands on;
    /// reaching the end completes. With <paramref name="andPlay"/> a paused tween resumes.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (_killed || Parent != null) return;
        if (float.IsNaN(time)) throw new ArgumentException("goto time is NaN", nameof(time));
        try
        {
            _delayLeft = 0f;
            if (!_started && !Begin()) return;
            GotoCore(MathF.Max(0f, time), true);
            if (andPlay && !_killed) _paused = false;
        }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Back to the start (the delay runs again) and playing. Works on a completed tween that
    /// <see cref="AutoKill"/> kept.</summary>
    public void Restart()
    {
        if (_killed || Parent != null) return;
        try
        {
            _delayLeft = _delay;
            _paused = false;
            if (_started)
            {
                _complete = false;
                _loop = 0;
                _pos = 0f;
                OnLoopBegin();
                ShowStart();
            }
        }
        catch (Exception e) { Fail(e); }
    }

    // ---- settings (used by TweenSettings) ----

    private protected void SetDurationCore(float seconds) => _duration = seconds;

    internal void SetIdCore(int id)
    {
        _id = id;
        _hasId = true;
    }

    internal void SetDelayCore(float delay)
    {
        RequireStandalone("delay");
        _delay = CheckTime(delay, nameof(delay), "delay");
        if (!_started) _delayLeft = _delay;
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        RequireStandalone("loops");
        if (loops < -1) throw new ArgumentException($"loops must be -1 (endless) or more, not {loops}", nameof(loops));
        _loops = loops == 0 ? 1 : loops;
        _loopType = type;
    }

    internal void SetTargetCore(object? target)
    {
        if (Registered) TweenManager.Unregister(this);
        _target = target;
        TargetObject = target as EngineObject;
        TargetGameObject = ObjectOf(target);
        if (InManager && !_killed && Parent == null) TweenManager.Register(this);
    }

    internal void SetOnStart(Action? a) => _onStart = a;
    internal void SetOnUpdate(Action? a) => _onUpdate = a;
    internal void SetOnStepComplete(Action? a) => _onStepComplete = a;
    internal void SetOnComplete(Action? a) => _onComplete = a;
    internal void SetOnKill(Action? a) => _onKill = a;

    private void RequireStandalone(string what)
    {
        if (Parent != null) throw new InvalidOperationException($"set the {what} of a tween before it joins a sequence");
    }

    // ---- what each kind of tween does ----

    /// <summary>Reads the start values from the target (first frame after the delay).</summary>
    private protected abstract void Startup();

    /// <summary>Shows the target at eased fraction <paramref name="eased"/>; <paramref name="time"/> is the
    /// time in the loop after yoyo mirroring (before easing); <paramref name="jump"/> marks a goto.</summary>
    private protected abstract void Apply(float eased, float time, bool jump);

    /// <summary>Called as a new loop begins (and when a goto lands in another loop).</summary>
    private protected virtual void OnLoopBegin() { }

    /// <summary>Called once as the tween completes, before OnStepComplete and OnComplete.</summary>
    private protected virtual void OnFinished() { }

    /// <summary>Called as the tween is killed, before OnKill.</summary>
    private protected virtual void OnKilled(bool callbacks) { }

    // ---- the play head ----

    /// <summary>Frame step of a top-level tween, with its own clock's seconds.</summary>
    internal void Tick(float dt)
    {
        if (!(dt > 0f)) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > Epsilon) return;
            dt = MathF.Max(0f, -_delayLeft);
            _delayLeft = 0f;
        }
        if (!_started && !Begin()) return;
        var (loop, pos, end) = LoopClock.Advance(_loop, _pos, dt, _duration, _loops);
        Render(loop, pos, false, end);
    }

    /// <summary>Shows a tween of a sequence at <paramref name="time"/> seconds from its place in the
    /// sequence (its delay included). Before its place it is shown at its start, once.</summary>
    internal void RenderNested(float time, bool jump)
    {
        if (_killed) return;
        if (TargetObject is not null && !TargetObject.IsAlive) return;
        time -= _delay;
        if (time < 0f)
        {
            if (_started && !_rewound) Rewind();
            return;
        }
        float full = _duration * _loops;
        if (time > full) time = full;
        if (_started && !_rewound && time == _nestedTime) return;
        _rewound = false;
        _nestedTime = time;
        if (!_started && !Begin()) return;
        GotoCore(time, jump);
    }

    /// <summary>Back to the start values without callbacks (a sequence restarting or playing backwards).</summary>
    internal void Rewind()
    {
        _rewound = true;
        _nestedTime = -1f;
        _loop = 0;
        _pos = 0f;
        _complete = false;
        OnLoopBegin();
        ShowStart();
    }

    /// <summary>Shows the target at its start without callbacks (a sequence rewinding it).</summary>
    private protected virtual void ShowStart() => Apply(0f, 0f, true);

    private bool Begin()
    {
        _started = true;
        Startup();
        if (_killed) return false;
        _onStart?.Invoke();
        return !_killed;
    }

    private void CompleteCore()
    {
        _delayLeft = 0f;
        if (!_started && !Begin()) return;
        int last = _loops < 0 ? _loop : _loops - 1;
        Render(last, _duration, true, true);
    }

    private void GotoCore(float time, bool jump)
    {
        var (loop, pos, end) = LoopClock.Locate(time, _duration, _loops, _loop);
        Render(loop, pos, jump, end);
    }

    private void Render(int loop, float pos, bool jump, bool end)
    {
        if (loop != _loop)
        {
            if (loop > _loop && !jump)
            {
                while (_loop < loop)
                {
                    ApplyAt(_loop, _duration, false);
                    if (_killed) return;
                    _onStepComplete?.Invoke();
                    if (_killed) return;
                    _loop++;
                    OnLoopBegin();
                }
            }
            else
            {
                _loop = loop;
                OnLoopBegin();
            }
        }
        _pos = pos;
        ApplyAt(_loop, pos, jump);
        if (_killed) return;
        _onUpdate?.Invoke();
        if (_killed) return;
        if (!end)
        {
            _complete = false;
            return;
        }
        if (_complete) return;
        _complete = true;
        OnFinished();
        if (_killed) return;
        _onStepComplete?.Invoke();
        if (_killed) return;
        _onComplete?.Invoke();
        if (_killed) return;
        if (Parent == null && _autoKill) KillCore(true);
    }

    private void ApplyAt(int loop, float pos, bool jump)
    {
        float d = _duration;
        bool back = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        float t = back ? d - pos : pos;
        float eased = d > 0f ? Easing.Evaluate(_ease, t / d) : (back ? 0f : 1f);
        Apply(eased, t, jump);
    }

    internal void KillCore(bool callbacks)
    {
        if (_killed) return;
        _killed = true;
        TweenManager.NoteKilled(this);
        OnKilled(callbacks);
        if (callbacks) _onKill?.Invoke();
    }

    /// <summary>A callback or setter threw: report it and drop the tween without further callbacks.</summary>
    internal void Fail(Exception e)
    {
        World.Report(e, Describe());
        var top = this;
        while (top.Parent != null) top = top.Parent;
        top.KillCore(false);
    }

    internal string Describe()
    {
        string what = GetType().Name;
        if (_hasId) what += " id " + _id;
        if (_target != null) what += " on " + (_target is EngineObject eo && !eo.IsAlive ? "(destroyed)" : _target.ToString());
        return "tween " + what;
    }

    internal static float CheckTime(float value, string param, string what)
    {
        if (float.IsNaN(value) || float.IsInfinity(value) || value < 0f)
            throw new ArgumentException($"tween {what} must be a finite number of 0 or more, not {value}", param);
        return value;
    }

    private static GameObject? ObjectOf(object? target)
    {
        if (target is GameObject go) return go;
        if (target is Component c)
        {
            try { return c.GameObject; }
            catch (InvalidOperationException) { return null; } // not attached to an object
        }
        return null;
    }
}
