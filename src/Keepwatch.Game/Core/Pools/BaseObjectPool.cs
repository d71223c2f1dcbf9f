using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core.Pools;

/// <summary>
/// A stack of resting instances of one kind with the function that makes a new one. Taking never fails: an
/// empty pool makes a new instance. A pool that stays above its kept size across two trim checks with nothing
/// taken in between sheds its top instance, one per check.
/// </summary>
public class BaseObjectPool<T> where T : class
{
    public delegate T? CreateFunc();

    public CreateFunc? create_fn;

    /// <summary>The pool's name (set by the registry).</summary>
    public string m_strKey = "";

    /// <summary>Resting instances, last in first out.</summary>
    public Stack<T> m_objects;

    /// <summary>The kept size.</summary>
    public int m_max = 3;

    /// <summary>Found above the kept size at the last check, with nothing taken since.</summary>
    public bool m_deletable;

    public BaseObjectPool() => m_objects = new Stack<T>();

    public BaseObjectPool(CreateFunc fn)
    {
        m_objects = new Stack<T>();
        create_fn = fn;
    }

    /// <summary>Makes <paramref name="count"/> instances at once; the kept size is <paramref name="max"/>, or
    /// <paramref name="count"/> when <paramref name="max"/> is 0.</summary>
    public BaseObjectPool(int count, CreateFunc fn, int max)
    {
        create_fn = fn;
        m_max = max == 0 ? count : max;
        m_objects = new Stack<T>(Math.Max(count, 0));
        fill(count);
    }

    private void fill(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var obj = create_fn?.Invoke();
            // A template that cannot be made gives nothing to keep.
            if (obj != null) m_objects.Push(obj);
        }
    }

    /// <summary>The top resting instance (a destroyed one is dropped and replaced by a new one), or a new
    /// instance when none rests, or null when the pool cannot make one.</summary>
    public T? pop()
    {
        if (m_objects.Count > 0)
        {
            m_deletable = false;
            var obj = m_objects.Pop();
            if (!is_destroyed(obj)) return obj;
        }
        return create_fn?.Invoke();
    }

    public void push(T obj) => m_objects.Push(obj);

    /// <summary>One trim step: above the kept size, the first check marks the pool and every further check
    /// destroys its top instance; at or below it, the mark is cleared.</summary>
    public void delete_last()
    {
        if (m_objects.Count > m_max)
        {
            if (m_deletable) destroy(m_objects.Pop());
            else m_deletable = true;
        }
        else m_deletable = false;
    }

    public void build(int count, CreateFunc fn)
    {
        create_fn = fn;
        m_max = count;
        m_objects = new Stack<T>(Math.Max(count, 0));
        fill(count);
    }

    public T[] To_Array() => m_objects.ToArray();

    /// <summary>Forgets every resting instance without destroying it.</summary>
    public void clear() => m_objects.Clear();

    internal static bool is_destroyed(T? obj) => obj is null || (obj is EngineObject e && !e.IsAlive);

    internal static void destroy(T obj)
    {
        if (obj is GameObject go) GameObject.Destroy(go);
        else if (obj is Component c) GameObject.Destroy(c);
    }
}
