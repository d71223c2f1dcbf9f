using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Battle;

/// <summary>The cannon, heavy cannon and magic towers' pools: towers, bombs, missiles, mines, magic shots and the
/// short-lived pictures of their blasts, each made on first need and re-used after.</summary>
public partial class QmGameLogic
{
    private BattlePool<CannonTower>? m_poolCannon;
    private BattlePool<HeavyCannonTower>? m_poolHeavyCannon;
    private BattlePool<MagicTower>? m_poolMagic;
    private BattlePool<BltBomb>? m_poolBomb;
    private BattlePool<HomingMissile>? m_poolMissile;
    private BattlePool<BltMine>? m_poolMine;
    private BattlePool<BltMagic>? m_poolMagicShot;
    private readonly HashSet<object> _warmed = new();
    private readonly Dictionary<string, BattlePool<TowerFx>> m_poolFx = new(StringComparer.Ordinal);

    /// <summary>Pictures and shots made ahead when their pool is first needed, so a busy field does not make more.</summary>
    public const int FX_WARM = 24;

    private Transform battle_root => m_rootBattle != null ? m_rootBattle.Transform : Transform;

    /// <summary>Whether the battle has a tower class for the kind of <paramref name="strKey"/>.</summary>
    public static bool can_take_tower(string strKey) => TowerAgent.type_of(strKey) is QmUnit.eTowerType.eTYPE_ARCHER
        or QmUnit.eTowerType.eTYPE_CANNON or QmUnit.eTowerType.eTYPE_MAGIC;

    /// <summary>A tower of the kind of <paramref name="strKey"/> from its pool; null for a kind without one.</summary>
    public TowerAgent? take_tower_of_kind(string strKey)
    {
        var root = battle_root;
        switch (TowerAgent.type_of(strKey))
        {
            case QmUnit.eTowerType.eTYPE_ARCHER:
                return m_poolArcher.take();
            case QmUnit.eTowerType.eTYPE_CANNON when CannonTower.is_cannon_key(strKey):
                m_poolCannon ??= new BattlePool<CannonTower>(() => make<CannonTower>(TowerAgent.POOL, root, u => { m_agents.m_towers.Remove((Agent)u); m_poolCannon!.give_back((CannonTower)u); }));
                return m_poolCannon.take();
            case QmUnit.eTowerType.eTYPE_CANNON:
                m_poolHeavyCannon ??= new BattlePool<HeavyCannonTower>(() => make<HeavyCannonTower>(TowerAgent.POOL, root, u => { m_agents.m_towers.Remove((Agent)u); m_poolHeavyCannon!.give_back((HeavyCannonTower)u); }));
                return m_poolHeavyCannon.take();
            case QmUnit.eTowerType.eTYPE_MAGIC:
                m_poolMagic ??= new BattlePool<MagicTower>(() => make<MagicTower>(TowerAgent.POOL, root, u => { m_agents.m_towers.Remove((Agent)u); m_poolMagic!.give_back((MagicTower)u); }));
                return m_poolMagic.take();
            default:
                return null;
        }
    }

    public BltBomb take_bomb()
    {
        // The pool is made in a method of its own: its closures would otherwise be allocated on every take.
        var pool = m_poolBomb ?? make_take_bomb_pool();
        if (pool.free_count == 0 && !_warmed.Contains(pool)) { _warmed.Add(pool); pool.warm(FX_WARM); }
        return pool.take();
    }

    private BattlePool<BltBomb> make_take_bomb_pool()
    {
        var root = battle_root;
        m_poolBomb = new BattlePool<BltBomb>(() => make<BltBomb>(BltBomb.POOL, root, u => m_poolBomb!.give_back((BltBomb)u)).prepare());
        return m_poolBomb;
    }

    public HomingMissile take_missile()
    {
        // The pool is made in a method of its own: its closures would otherwise be allocated on every take.
        var pool = m_poolMissile ?? make_take_missile_pool();
        if (pool.free_count == 0 && !_warmed.Contains(pool)) { _warmed.Add(pool); pool.warm(FX_WARM); }
        return pool.take();
    }

    private BattlePool<HomingMissile> make_take_missile_pool()
    {
        var root = battle_root;
        m_poolMissile = new BattlePool<HomingMissile>(() => make<HomingMissile>(HomingMissile.POOL, root, u => m_poolMissile!.give_back((HomingMissile)u)).prepare());
        return m_poolMissile;
    }

    public BltMine take_mine()
    {
        // The pool is made in a method of its own: its closures would otherwise be allocated on every take.
        var pool = m_poolMine ?? make_take_mine_pool();
        if (pool.free_count == 0 && !_warmed.Contains(pool)) { _warmed.Add(pool); pool.warm(FX_WARM); }
        return pool.take();
    }

    private BattlePool<BltMine> make_take_mine_pool()
    {
        var root = battle_root;
        m_poolMine = new BattlePool<BltMine>(() => make<BltMine>(BltMine.POOL, root, u => m_poolMine!.give_back((BltMine)u)).prepare());
        return m_poolMine;
    }

    public BltMagic take_magic()
    {
        // The pool is made in a method of its own: its closures would otherwise be allocated on every take.
        var pool = m_poolMagicShot ?? make_take_magic_pool();
        if (pool.free_count == 0 && !_warmed.Contains(pool)) { _warmed.Add(pool); pool.warm(FX_WARM); }
        return pool.take();
    }

    private BattlePool<BltMagic> make_take_magic_pool()
    {
        var root = battle_root;
        m_poolMagicShot = new BattlePool<BltMagic>(() => make<BltMagic>(BltMagic.POOL, root, u => m_poolMagicShot!.give_back((BltMagic)u)).prepare());
        return m_poolMagicShot;
    }

    /// <summary>Shows the picture <paramref name="key"/> at <paramref name="at"/> for <paramref name="life"/>
    /// battle seconds, from a pool of its name.</summary>
    public TowerFx show_fx(string key, Vector2 at, float life, float scale = 1f, float fade = 0f, int order = -1, float rotation = 0f)
    {
        if (!m_poolFx.TryGetValue(key, out var pool)) pool = make_fx_pool(key);
        var fx = pool.take();
        fx.show(key, at, life, scale, fade, order, rotation);
        return fx;
    }

    /// <summary>Whether a picture <paramref name="key"/> can be shown without making one: its pool is made
    /// with <paramref name="peak"/> pictures on first need and does not grow past them.</summary>
    public bool fx_ready(string key, int peak)
    {
        if (!m_poolFx.TryGetValue(key, out var pool))
        {
            pool = make_fx_pool(key);
            if (peak > FX_WARM) pool.warm(peak - FX_WARM);
        }
        return pool.free_count > 0;
    }

    private BattlePool<TowerFx> make_fx_pool(string key)
    {
        var root = battle_root;
        BattlePool<TowerFx>? made = null;
        made = new BattlePool<TowerFx>(() => make<TowerFx>(key, root, u => made!.give_back((TowerFx)u)).prepare(key));
        m_poolFx[key] = made;
        made.warm(FX_WARM);
        return made;
    }
}
