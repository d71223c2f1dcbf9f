using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// A widget's event (a button's click). Listeners run in the order they were added; one that throws is logged
/// and the others still run. Adding or removing while the event runs takes effect from the next time.
/// Invoking does not allocate.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var a = new Action[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    /// <summary>Removes the last added listener equal to <paramref name="listener"/> (same method and target).</summary>
    public void RemoveListener(Action listener) => _listeners = Listeners.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var l = _listeners;
        for (int i = 0; i < l.Length; i++)
        {
            try { l[i](); }
            catch (Exception e) { World.Report(e, "interface event listener"); }
        }
    }

    /// <summary>A copy with the same listeners (a copied widget keeps its bindings but not its event object).</summary>
    internal UiEvent Copy() => new() { _listeners = _listeners };
}

/// <summary>A widget's event with a value (a toggle's new state, a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var a = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    public void RemoveListener(Action<T> listener) => _listeners = Listeners.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var l = _listeners;
        for (int i = 0; i < l.Length; i++)
        {
            try { l[i](value); }
            catch (Exception e) { World.Report(e, "interface event listener"); }
        }
    }

    internal UiEvent<T> Copy() => new() { _listeners = _listeners };
}

internal static class Listeners
{
    public static TD[] Remove<TD>(TD[] list, TD listener) where TD : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(listener)) continue;
            if (list.Length == 1) return Array.Empty<TD>();
            var a = new TD[list.Length - 1];
            Array.Copy(list, 0, a, 0, i);
            Array.Copy(list, i + 1, a, i, list.Length - i - 1);
            return a;
        }
        return list;
    }
}
