using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core;

/// <summary>
/// Base of the persistent managers. A manager is reached through its class's <c>instance()</c>, which makes it
/// on first use as a scene object named after the class; the object survives scene changes, and a second object
/// of the same name removes itself at creation.
/// </summary>
public abstract class StaticObject : Behaviour
{
    /// <summary>Every manager that has kept its object, in creation order; never shrinks during a run.</summary>
    public static readonly List<StaticObject> s_listStaticObject = new();

    private static readonly List<Action> s_resetters = new();

    /// <summary>The creation hook: subclasses that override it call <c>base.Awake()</c> first.</summary>
    protected override void Awake() => _Awake();

    /// <summary>Keeps one object per object name for the whole run.</summary>
    protected void _Awake()
    {
        foreach (var other in s_listStaticObject)
        {
            if (other != null && other.GameObject.Name == GameObject.Name)
            {
                m_isDuplicate = true;
                GameObject.Destroy(GameObject);
                return;
            }
        }
        GameObject.DontDestroyOnLoad();
        s_listStaticObject.Add(this);
    }

    /// <summary>True for a second object of a name already taken; it is on its way out.</summary>
    protected bool m_isDuplicate;

    /// <summary>True when the manager was made beforehand and had done its loading when it became the manager
    /// (<see cref="StaticObject{T}.instance(T)"/>): its creation hook does not load again.</summary>
    protected bool m_madeBeforehand;

    protected static void register_reset(Action reset) => s_resetters.Add(reset);

    /// <summary>Puts the engine and the game back to a fresh run through the reset registry (tests, between cases).</summary>
    public static void reset_all()
    {
        GameResets.ensure_registered();
        StaticState.ResetAll();
    }

    /// <summary>Forgets every manager and clears every class's quitting flag and what each class registered.</summary>
    internal static void reset_managers()
    {
        s_listStaticObject.Clear();
        foreach (var r in s_resetters) r();
    }
}

/// <summary>The <c>instance()</c> accessor of one manager class.</summary>
public abstract class StaticObject<T> : StaticObject where T : StaticObject<T>, new()
{
    public static T? s_instance;
    public static bool s_appIsQuitting;

    static StaticObject() => register_reset(() =>
    {
        s_instance = null;
        s_appIsQuitting = false;
    });

    /// <summary>The manager, made on first use; nothing once the application has begun to quit.</summary>
    public static T? instance() => instance(null);

    /// <summary>Whether the manager has been made (and the application is not quitting).</summary>
    public static bool exists => !s_appIsQuitting && s_instance != null;

    /// <summary>The manager, made on first use from <paramref name="made"/> when one is given: a component that
    /// has done its loading beforehand, off the engine's world (on a worker, say). When the manager exists
    /// already, <paramref name="made"/> is dropped.</summary>
    public static T? instance(T? made)
    {
        if (s_appIsQuitting) return null;
        if (s_instance == null)
        {
            var go = GameObject.CreatePersistent(typeof(T).Name);
            if (made != null) made.m_madeBeforehand = true;
            s_instance = made != null ? go.AddComponent(made) : go.AddComponent<T>();
            // A same-named object already existed: it is the manager (it was made outside instance()).
            if (s_instance.m_isDuplicate)
            {
                s_instance = null;
                foreach (var o in s_listStaticObject)
                    if (o is T t && o.GameObject.Name == typeof(T).Name) s_instance = t;
            }
        }
        return s_instance;
    }

    /// <summary>The destruction hook marks the application as quitting for this class. Only the kept manager
    /// does so: a duplicate that removes itself must not switch the real manager off.</summary>
    protected override void OnDestroy()
    {
        if (!m_isDuplicate && (s_instance is null || ReferenceEquals(s_instance, this))) s_appIsQuitting = true;
    }
}
