using System.Collections;
using Keepwatch.Engine.Routines;

namespace Keepwatch.Engine.Scene;

/// <summary>
/// A component with an enabled flag and callbacks. The engine calls them in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component is added to an active object (at once, inside
/// <c>AddComponent</c>), or when its object first becomes active. Other components of the object exist;
/// their Awake may not have run yet.</item>
/// <item><see cref="OnEnable"/>: right after Awake, and each time the behaviour becomes enabled and its object
/// active in the hierarchy.</item>
/// <item><see cref="Start"/>: once, at the start of the next frame step, before the first <see cref="Update"/>,
/// provided the behaviour is still enabled and active then. Every Awake of the scene has run.</item>
/// <item><see cref="Update"/>: every frame while enabled and active. Routines resume after all Updates,
/// then tweens run, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: when disabled or its object deactivated, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which Destroy was called (or its delay ran
/// out); after it the component compares equal to null.</item>
/// </list>
/// Objects created during a frame get Awake and OnEnable at once and join the Update list at the next frame
/// step; objects destroyed during a frame keep running until the end of that frame, then go. Routines stop
/// when their object is deactivated or the behaviour is destroyed; clearing <see cref="Enabled"/> stops
/// Update only.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool AwakeDone;
    internal bool Awaking;
    internal bool InStartList;
    internal bool StartDone;
    internal bool EnabledCalled;
    internal bool InUpdateList;
    /// <summary>Its slots in the Update and LateUpdate walks (-1: not there), and whether it is a candidate to leave them.</summary>
    internal int UpdateSlot = -1, LateSlot = -1;
    internal bool Leaving;
    /// <summary>Which of Update and LateUpdate the class overrides (the other is not called at all).</summary>
    internal bool HasUpdate, HasLateUpdate;
    /// <summary>The routines this behaviour runs (made on its first routine).</summary>
    internal List<Routine>? Routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled, alive and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }

    /// <summary>Called by the Update walk a few behaviours before this one's <see cref="Update"/>: a behaviour whose
    /// Update reads objects of its own (its transform, its state) may hint them to the processor with
    /// <see cref="Core.Prefetch"/>. It must read and change nothing else; by default it does nothing.</summary>
    protected internal virtual void PrefetchUpdate() { }

    /// <summary>How much of this object the Update walk fetches ahead of it (read once, when it joins the walk): by
    /// default its first kilobyte, which holds a behaviour of the common kinds and what it made beside it; a kind
    /// whose Update reads less of itself says so, and the walk fetches no more than it reads.</summary>
    protected internal virtual int PrefetchBytes => 1024;
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal override void ResetForClone()
    {
        AwakeDone = false;
        Awaking = false;
        InStartList = false;
        StartDone = false;
        EnabledCalled = false;
        InUpdateList = false;
        UpdateSlot = LateSlot = -1;
        Leaving = false;
        Routines = null;
    }

    // ---- routines ----

    /// <summary>Starts a routine owned by this behaviour. Its first step runs at once.</summary>
    public Routine? StartCoroutine(IEnumerator routine) => RoutineScheduler.Start(this, routine, null);

    /// <summary>Starts the routine method of this class named <paramref name="name"/> with one argument.
    /// An unknown name starts nothing and is logged once.</summary>
    public Routine? StartCoroutine(string name, object? arg = null) => RoutineScheduler.StartByName(this, name, arg);

    /// <summary>Starts the routine named <paramref name="name"/> with a typed argument: a struct is passed as it
    /// is, not boxed.</summary>
    public Routine? StartCoroutine<TArg>(string name, TArg arg) => RoutineScheduler.StartByName(this, name, arg, false);

    /// <summary>Starts a routine without handing back a handle, so that its bookkeeping is reused once it ends:
    /// starting routines this way over and over allocates nothing in the engine (the enumerator is the caller's).
    /// Stop it by name, with <see cref="StopAllCoroutines"/>, or by deactivating the object. False when it could
    /// not start.</summary>
    public bool StartPooledCoroutine(IEnumerator routine) => RoutineScheduler.Start(this, routine, null, true) != null;

    /// <summary>Starts the routine named <paramref name="name"/> with a typed argument, without a handle (see
    /// <see cref="StartPooledCoroutine(IEnumerator)"/>).</summary>
    public bool StartPooledCoroutine<TArg>(string name, TArg arg) => RoutineScheduler.StartByName(this, name, arg, true) != null;

    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopCoroutine(string name) => RoutineScheduler.StopByName(this, name);
    public void StopAllCoroutines() => RoutineScheduler.StopAll(this);

    /// <summary>Calls the method <paramref name="name"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string name, float delay) => RoutineScheduler.Invoke(this, name, delay, -1f);

    /// <summary>Calls <paramref name="name"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string name, float delay, float rate) => RoutineScheduler.Invoke(this, name, delay, rate);

    public void CancelInvoke() => RoutineScheduler.CancelInvoke(this, null);
    public void CancelInvoke(string name) => RoutineScheduler.CancelInvoke(this, name);
    public bool IsInvoking(string name) => RoutineScheduler.IsInvoking(this, name);

    /// <summary>Calls the method <paramref name="name"/> on every behaviour of this object.</summary>
    public void SendMessage(string name, object? arg = null) => GameObject.SendMessage(name, arg);
}
