using System.Collections;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Core.Pools;

/// <summary>
/// The object pools of one scene, one pool per object template, made on first demand. Instances rest inactive
/// under <see cref="m_poolHolder"/>; a taken instance comes out inactive, named "template(Clone)", and the
/// caller places and activates it. Giving it back (at once or after a delay on the battle clock) deactivates
/// it and puts it back on its pool 0.125 s later. Every 10 s of battle time pools above their kept size shed
/// one instance, but only once they have stayed too large across two checks.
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
    private static readonly WaitForSeconds s_waitBeforePush = new(0.125f);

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

    protected override void OnCloned(Component original) => m_namePool = new(StringComparer.Ordinal);

    private IEnumerator co_start()
    {
        yield return null;
        m_tagTween = QmGameLogic.generate_tween_tag();
        if (battle_controller_exists())
        {
            foreach (var (name, count, path, mid) in s_battlePools) init_pool(name, count, k_keptSize, path, mid);
        }
        StartCoroutine(co_check_pool());
    }

    /// <summary>True when this registry's scene holds a battle controller.</summary>
    private bool battle_controller_exists()
    {
        var roots = GameObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsAlive && roots[i].GetComponentInChildren<QmGameLogic>(true) != null) return true;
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

    /// <summary>
    /// Gives an instance back to the pool <paramref name="_type"/> (no such pool: ignored, the instance stays
    /// as it is). With a delay, the return waits that long on the battle clock: a delayed call on real time
    /// scaled by the game speed, tagged <see cref="m_tagTween"/> so a pause or a speed change retimes it.
    /// </summary>
    public void return_to_pool(string _type, GameObject? _unit, float _delay)
    {
        if (!m_namePool.TryGetValue(_type, out var pool)) return;
        if (_delay > 0f)
        {
            Tween.DelayedCall(_delay, () =>
                {
                    if (IsAlive) start_return(pool, _unit);
                }, ignoreTimeScale: true)
                .SetTimeScale(QmGameLogic.get_game_speed())
                .SetId(m_tagTween)
                .SetTarget(this);
            return;
        }
        start_return(pool, _unit);
    }

    private void start_return(BaseObjectPool<GameObject> pool, GameObject? unit) => StartCoroutine(co_return_to_pool(pool, unit));

    /// <summary>Deactivates the instance and puts it under the holder at once, and on its pool 0.125 s of engine
    /// time later (so it cannot be taken again in the frame it was given back). A destroyed instance is skipped.</summary>
    public IEnumerator co_return_to_pool(BaseObjectPool<GameObject> _pool, GameObject? _unit)
    {
        if (_unit == null) yield break;
        _unit.SetActive(false);
        _unit.Transform.SetParent(holder, false);
        yield return s_waitBeforePush;
        _pool.push(_unit);
    }

    /// <summary>Retimes every pending delayed return (the battle's game speed, or 0 while paused).</summary>
    public void set_update_speed(float _timeScale) => Tween.SetTimeScale(m_tagTween, _timeScale, true);

    /// <summary>Every 10 s of battle time, one trim step on every pool.</summary>
    private IEnumerator co_check_pool()
    {
        while (true)
        {
            yield return QmGameLogic.co_wait_for_time(k_checkInterval);
            foreach (var pool in m_namePool.Values) pool.delete_last();
        }
    }
}
