using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

/// <summary>
/// A behaviour that writes each callback into <see cref="Calls"/> as "name:Callback@frame", and runs the hook
/// registered for "name:Callback" (hooks are looked up by name because Awake runs inside AddComponent, before
/// a test could set anything on the new component).
/// </summary>
public class Probe : Behaviour
{
    public static readonly List<string> Calls = new();
    public static readonly Dictionary<string, Action<Probe>> Hooks = new();

    public static void Clear()
    {
        Calls.Clear();
        Hooks.Clear();
    }

    public static void On(string nameAndCallback, Action<Probe> hook) => Hooks[nameAndCallback] = hook;

    /// <summary>The calls of one object, in order.</summary>
    public static List<string> Of(string name) => Calls.Where(c => c.StartsWith(name + ":", StringComparison.Ordinal)).ToList();

    public string Label => GameObject.Name;

    public void Record(string what)
    {
        Calls.Add($"{Label}:{what}@{Time.FrameCount}");
    }

    private void Fire(string callback)
    {
        Record(callback);
        if (Hooks.TryGetValue(Label + ":" + callback, out var hook)) hook(this);
    }

    protected internal override void Awake() => Fire("Awake");
    protected internal override void OnEnable() => Fire("OnEnable");
    protected internal override void Start() => Fire("Start");
    protected internal override void Update() => Fire("Update");
    protected internal override void LateUpdate() => Fire("LateUpdate");
    protected internal override void OnDisable() => Fire("OnDisable");
    protected internal override void OnDestroy() => Fire("OnDestroy");
}

/// <summary>A second probe class, for objects with two behaviours.</summary>
public sealed class OtherProbe : Probe
{
}

/// <summary>Engine tests that use probes: the probe log starts empty.</summary>
public abstract class ProbeFixture : EngineFixture
{
    protected ProbeFixture() => Probe.Clear();

    protected static GameObject Make(string name, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        go.AddComponent<Probe>();
        return go;
    }

    public override void Dispose()
    {
        base.Dispose();
        Probe.Clear();
    }
}
