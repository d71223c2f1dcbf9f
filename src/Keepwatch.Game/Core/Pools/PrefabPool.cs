using System.Collections;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core.Pools;

/// <summary>
/// The object pools of one scene, one pool per object template, made on first demand. Instances rest inactive
/// under <see cref="m_poolHolder"/>; a taken instance comes out inactive, named "template(Clone)", and the
/// caller places and activates it. Giving it back (at once or after a delay on the battle clock) deactivates
/// it and puts it back on its pool 0.125 s later. Every 10 s of battle time pools above their kept size shed
/// one instance, but only once they have stayed too large across two checks. Taking and giving back allocate
/// nothing once the pools are filled.
/// </summary>
public sealed class PrefabPool : Behaviour
{
    /// <summary>The registry of the loaded scene; set when the component is created, cleared when it is destroyed.</summary>
    public static PrefabPool? s_instance;

    /// <summary>Called for every new instance with its pool name (battle objects keep it, to return themselves).</summary>
    public static Action<GameObject, string>? s_setPrefabType;

    /// <summary>Parent of every resting instance; new instances are made under it. The registry's own object
    /// when the scene sets none.</summary>
    public GameObject? m_poolHolder;

    /// <summary>Pool name (the template's name) -> pool.</summary>
    public Dictionary<string, BaseObjectPool<GameObject>> m_namePool = new(StringComparer.Ordinal);

    /// <summary>The tag of every delayed return of this registry; taken one frame after the scene starts.</summary>
    public int m_tagTween;

    private const float k_checkInterval = 10f;
    private const int k_keptSize = 3;
    private const float k_waitBeforePush = 0.125f;

    /// <summary>The pools a battle fills one frame after it starts: name, count, bundle, folder (null: none).</summary>
    private static readonly (string name, int count, string path, string? mid)[] s_battlePools =
    {
        ("sprGold", 3, "s_play", "/Prefabs/"),
        ("sprRange", 2, "prefab", "/Bullet/"),
        ("Eff_Build", 2, "tower", null),
        ("Skill_ThunderBolt", 3, "prefab", "/Skill/"),
        ("EFF_SummonMercenary", 3, "avatar", "/Warrior/"),
        ("AT_1", 2, "tower", null),
        ("blt_arrow_1", 3, "prefab", "/Bullet/"),
        ("Eff_Hit_Arrow", 3, "prefab", "/Effect/"),
        ("Eff_DeathByArcher", 3, "prefab", "/Effect/"),
        ("BT_1", 2, "tower", null),
        ("war1", 3, "avatar", "/Warrior/"),
        ("CT_1", 2, "tower", null),
        ("blt_bomb_1", 3, "prefab", "/Bullet/"),
        ("Eff_Cannon_Crack", 3, "prefab", "/Effect/"),
        ("Eff_DeathByCannon", 3, "prefab", "/Effect/"),
        ("MT_1", 2, "tower", null),
        ("blt_magic_1", 3, "prefab", "/Bullet/"),
        ("Eff_Hit_Magic", 3, "prefab", "/Effect/"),
        ("Magic_Explosion", 3, "prefab", "/Effect/"),
        ("Eff_DeathByMagic", 3, "prefab", "/Effect/"),
        ("EFF_Click", 2, "prefab", "/Effect/"),
        ("EFF_LvUP_02", 2, "prefab", "/Effect/"),
        ("EFF_Heal", 3, "prefab", "/Effect/"),
        ("EFF_Blood", 3, "prefab", "/Effect/"),
    };

    /// <summary>The registry of the loaded scene, or null.</summary>
    public static PrefabPool? instance => s_instance == null ? null : s_instance;

    private Transform holder => m_poolHolder != null ? m_poolHolder.Transform : Transform;

    protected override void Awake() => s_instance = this;

    protected override void Start() => StartCoroutine(co_start());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnCloned(Component original)
    {
        m_namePool = new(StringComparer.Ordinal);
        m_pending = new(64);
    }

    private IEnumerator co_start()
    {
        yield return null;
        m_tagTween = GameTime.next_tween_tag();
        if (battle_controller_exists())
        {
            // The battle keeps its own pools for most of these; only the templates this build has are filled.
            foreach (var (name, count, path, mid) in s_battlePools)
                if (Templates.Exists(path + (mid ?? "/") + name)) init_pool(name, count, k_keptSize, path, mid);
        }
        m_checkLeft = k_checkInterval;
    }

    /// <summary>True when this registry's scene holds a battle controller.</summary>
    private bool battle_controller_exists()
    {
        var roots = GameObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsAlive && roots[i].GetComponentInChildren<IBattleController>(true) != null) return true;
        }
        return false;
    }

    // ---- pools ----

    /// <summary>Makes the pool <paramref name="_type"/> with <paramref name="_count"/> instances of the template
    /// <paramref name="_path"/> + <paramref name="_pathMid"/> (or "/") + <paramref name="_type"/>, kept size
    /// <paramref name="_max"/> (or the count when 0). A pool of that name already there stays as it is.</summary>
    public void init_pool(string _type, int _count, int _max, string _path, string? _pathMid)
    {
        if (m_namePool.ContainsKey(_type)) return;
        string template = _path + (_pathMid ?? "/") + _type;
        string cloneName = _type + "(Clone)";
        var pool = new BaseObjectPool<GameObject>(_count, () => create_instance(_type, cloneName, template), _max)
        {
            m_strKey = _type,
        };
        m_namePool[_type] = pool;
        if (pool.m_objects.Count > 0) warm_routines(pool.m_objects.Peek());
    }

    /// <summary>Builds the routine tables of every behaviour class of an instance now, while the stage loads, so
    /// that the first spawn of a unit class does not stall on reflection.</summary>
    private static void warm_routines(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour) MethodTable.Warm(comps[i].GetType());
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) warm_routines(t.GetChild(i).GameObject);
    }

    private GameObject? create_instance(string _type, string _cloneName, string _template)
    {
        var go = Templates.Instantiate(_template, holder);
        if (go == null) return null;
        go.Name = _cloneName;
        go.SetActive(false);
        s_setPrefabType?.Invoke(go, _type);
        return go;
    }

    /// <summary>An instance from the pool <paramref name="_type"/>; a pool not there yet is made with
    /// <paramref name="_count"/> instances from the folder "prefab".</summary>
    public GameObject? pop_unit(string _type, int _count)
    {
        if (!m_namePool.ContainsKey(_type)) init_pool(_type, _count, k_keptSize, "prefab", null);
        return m_namePool[_type].pop();
    }

    /// <summary>An instance from the pool <paramref name="_type"/>; a pool not there yet is made with 3
    /// instances of <paramref name="_path"/> + <paramref name="_pathMid"/> + <paramref name="_type"/>.</summary>
    public GameObject? pop_unit(string _type, string _path, string? _pathMid)
    {
        if (!m_namePool.ContainsKey(_type)) init_pool(_type, k_keptSize, k_keptSize, _path, _pathMid);
        return m_namePool[_type].pop();
    }

    /// <summary>A return under way: first the delay on the battle clock (then the instance is put away), then
    /// the eighth of a second of engine time before it rests on its pool.</summary>
    private struct PendingReturn
    {
        public BaseObjectPool<GameObject> pool;
        public GameObject unit;
        public float delayLeft;
        public float pushLeft;
        public bool putAway;
    }

    private List<PendingReturn> m_pending = new(64);

    /// <summary>Returns still under way (delayed or waiting to rest on their pool).</summary>
    public int pending_returns => m_pending.Count;

    /// <summary>
    /// Gives an instance back to the pool <paramref name="_type"/> (no such pool: ignored, the instance stays
    /// as it is). With a delay, the return waits that long on the battle clock: real frame time times the game
    /// speed, held while the battle is paused, with nobody retiming it. Allocates nothing.
    /// </summary>
    public void return_to_pool(string _type, GameObject? _unit, float _delay)
    {
        if (!m_namePool.TryGetValue(_type, out var pool)) return;
        if (_unit == null) return;
        var r = new PendingReturn { pool = pool, unit = _unit, delayLeft = _delay, pushLeft = k_waitBeforePush };
        if (_delay <= 0f) put_away(ref r);
        m_pending.Add(r);
    }

    /// <summary>Deactivates the instance, ends every tween, routine and delayed call of its life and puts it under
    /// the holder at once; it rests on its pool 0.125 s of engine time later (so it cannot be taken again in the
    /// frame it was given back). A destroyed instance is skipped.</summary>
    private void put_away(ref PendingReturn r)
    {
        r.putAway = true;
        var unit = r.unit;
        if (unit == null) return;
        unit.SetActive(false);
        Lifetime.EndActivity(unit);
        unit.Transform.SetParent(holder, false);
    }

    /// <summary>Battle seconds to the next trim check (every 10 s of battle time, one trim step on every pool);
    /// below 0 until the registry has started.</summary>
    private float m_checkLeft = -1f;

    protected override void Update()
    {
        bool paused = GameTime.is_paused();
        float speed = GameTime.get_speed();
        if (m_checkLeft >= 0f && !paused)
        {
            m_checkLeft -= Time.DeltaTime * speed;
            if (m_checkLeft <= GameTime.k_timeEpsilon)
            {
                m_checkLeft = k_checkInterval;
                foreach (var pool in m_namePool.Values) pool.delete_last();
            }
        }
        if (m_pending.Count == 0) return;
        float battleStep = paused ? 0f : Time.UnscaledDeltaTime * speed;
        float engineStep = Time.DeltaTime;
        int w = 0;
        for (int i = 0; i < m_pending.Count; i++)
        {
            var r = m_pending[i];
            bool done = false;
            if (r.unit == null) done = true;
            else if (!r.putAway)
            {
                r.delayLeft -= battleStep;
                if (r.delayLeft <= GameTime.k_timeEpsilon) put_away(ref r);
            }
            else
            {
                r.pushLeft -= engineStep;
                if (r.pushLeft <= 1e-5f)
                {
                    r.pool.push(r.unit);
                    done = true;
                }
            }
            if (!done) m_pending[w++] = r;
        }
        if (w < m_pending.Count) m_pending.RemoveRange(w, m_pending.Count - w);
    }

    /// <summary>Kept for the battle's speed and pause controls: delayed returns follow the battle clock by
    /// themselves, so there is nothing to retime.</summary>
    public void set_update_speed(float _timeScale) { }
}
