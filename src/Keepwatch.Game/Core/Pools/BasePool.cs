namespace Keepwatch.Game.Core.Pools;

/// <summary>
/// The older pool shape: the same as <see cref="BaseObjectPool{T}"/> except that the creation function is
/// handed the pool, a destroyed instance is handed out as it is, and trimming drops the surplus instance
/// without destroying it. Nothing in the game uses it.
/// </summary>
public class BasePool<T> where T : class
{
    public delegate T? CreateFunc(BasePool<T> pool);

    public CreateFunc? create_fn;
    public string m_strKey = "";
    public Stack<T> m_pool;
    public int m_max = 3;
    public bool m_deletable;
    public int m_index;

    public BasePool() => m_pool = new Stack<T>();

    public BasePool(CreateFunc fn)
    {
        m_pool = new Stack<T>();
        create_fn = fn;
    }

    public BasePool(int count, CreateFunc fn, int max)
    {
        create_fn = fn;
        m_max = max == 0 ? count : max;
        m_pool = new Stack<T>(Math.Max(count, 0));
        fill(count);
    }

    private void fill(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var obj = create_fn?.Invoke(this);
            if (obj != null) m_pool.Push(obj);
        }
    }

    public T? pop()
    {
        if (m_pool.Count > 0)
        {
            m_deletable = false;
            return m_pool.Pop();
        }
        return create_fn?.Invoke(this);
    }

    public void push(T obj) => m_pool.Push(obj);

    public void delete_last()
    {
        if (m_pool.Count > m_max)
        {
            if (m_deletable) m_pool.Pop();
            else m_deletable = true;
        }
        else m_deletable = false;
    }

    public void build(int count, CreateFunc fn)
    {
        create_fn = fn;
        m_max = count;
        m_pool = new Stack<T>(Math.Max(count, 0));
        fill(count);
    }

    public T[] to_array() => m_pool.ToArray();

    public void clear() => m_pool.Clear();
}
