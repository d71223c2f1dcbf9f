using Keepwatch.Engine.Scene;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The battle's pools of units, towers and projectiles under the battle root: monsters by kind, the tower kinds,
/// arrows, bullets, bombs, missiles, mines, magic shots, spears, soldiers, mercenaries, souls, skill explosions,
/// traps and gold coins. The stage's set-up makes and warms the common ones; the others are made on first need
/// and re-used after. An object leaves its roster of the battle by itself when it goes back.
/// </summary>
public sealed class BattlePools : BattleService
{
    /// <summary>Shots made ahead when their pool is first needed, so a busy field does not make more.</summary>
    public const int FX_WARM = 24;

    public BattlePools(QmGameLogic logic) : base(logic) { }

    /// <summary>Monster pools by kind (as the pool of monsters is kept per key), so a figure is made once per object.</summary>
    public readonly Dictionary<string, BattlePool<MonProc>> m_poolMonsters = new(StringComparer.Ordinal);
    public BattlePool<ArcherTower> m_poolArcher = null!;
    public BattlePool<TowerProjectile> m_poolArrow = null!;
    public BattlePool<TowerProjectile> m_poolGun = null!;
    public BattlePool<GoldCoin> m_poolCoin = null!;

    /// <summary>The state marks the units borrow while a stun or a haste shows over their heads.</summary>
    public readonly StatusMarkStock m_markStock = new();

    private BattlePool<CannonTower>? m_poolCannon;
    private BattlePool<HeavyCannonTower>? m_poolHeavyCannon;
    private BattlePool<MagicTower>? m_poolMagic;
    private BattlePool<BltBomb>? m_poolBomb;
    private BattlePool<HomingMissile>? m_poolMissile;
    private BattlePool<BltMine>? m_poolMine;
    private BattlePool<BltMagic>? m_poolMagicShot;
    private BattlePool<BarrackTower>? _poolBarrack;
    private readonly Dictionary<string, BattlePool<WarriorProc>> _poolWarrior = new(StringComparer.Ordinal);
    private BattlePool<TowerProjectile>? _poolSpear;
    private BattlePool<MercenaryProc>? _poolMercenary;
    private BattlePool<HonMonProc>? _poolHon;
    private BattlePool<BltSkill>? _poolSkill;
    private BattlePool<BltTrap>? _poolTrap;
    private GameObject? _skillPoolRoot;
    private readonly HashSet<object> _warmed = new();

    private Transform battle_root => lg.m_rootBattle != null ? lg.m_rootBattle.Transform : lg.Transform;

    /// <summary>The pools of the stage's monsters, the archers, their arrows and bullets, the coins and the
    /// effects, made and warmed for a busy field.</summary>
    public void make_pools()
    {
        var root = lg.m_rootBattle!.Transform;
        m_poolMonsters.Clear();
        var stage = lg.m_curLevelData;
        if (stage.listWaves != null)
            foreach (var w in stage.listWaves)
                if (w.listPathAttacks != null)
                    foreach (var g in w.listPathAttacks)
                        if (g.listttacks != null)
                            foreach (var a in g.listttacks)
                                if (a.strMonName != null && !m_poolMonsters.ContainsKey(a.strMonName)) monster_pool(a.strMonName).warm(4);
        m_poolArcher = new BattlePool<ArcherTower>(() => make<ArcherTower>("tower", root, u => m_poolArcher.give_back((ArcherTower)u)));
        m_poolArrow = new BattlePool<TowerProjectile>(() => make<BltArrow>("blt_arrow_1", root, u => m_poolArrow.give_back((TowerProjectile)u)).prepare());
        m_poolGun = new BattlePool<TowerProjectile>(() => make<BltGunBullet>("blt_gun_1", root, u => m_poolGun.give_back((TowerProjectile)u)).prepare());
        m_poolCoin = new BattlePool<GoldCoin>(() => make<GoldCoin>(GoldCoin.POOL, root, u => m_poolCoin.give_back((GoldCoin)u)).prepare());
        m_poolCoin.warm(8);
        m_poolArrow.warm(64);
        m_poolGun.warm(32);
        lg.m_effects.warm_effects();
    }

    /// <summary>A new battle's powers make their pools again (the mercenaries and souls of the party may differ).</summary>
    public void reset_power_pools()
    {
        lg.m_effects.clear_power_pools();
        _poolMercenary = null;
        _poolHon = null;
    }

    /// <summary>The pool of monster kind <paramref name="key"/>, made on first need.</summary>
    public BattlePool<MonProc> monster_pool(string key)
    {
        // The making is a method of its own: its closure would otherwise be allocated on every lookup.
        return m_poolMonsters.TryGetValue(key, out var pool) ? pool : make_monster_pool(key);
    }

    private BattlePool<MonProc> make_monster_pool(string key)
    {
        var root = lg.m_rootBattle!.Transform;
        BattlePool<MonProc>? made = null;
        made = new BattlePool<MonProc>(() => make<MonProc>(key, root, u => made!.give_back((MonProc)u)));
        m_poolMonsters[key] = made;
        return made;
    }

    /// <summary>A pool of <typeparamref name="T"/> named <paramref name="name"/> under the battle root, made in a method
    /// of its own: a closure in the caller would be allocated on every take.</summary>
    private BattlePool<T> new_pool<T>(string name) where T : QmUnit, new()
    {
        var root = lg.m_rootBattle!.Transform;
        BattlePool<T>? made = null;
        made = new BattlePool<T>(() => make<T>(name, root, u => made!.give_back((T)u)));
        return made;
    }

    /// <summary>A hidden object of <paramref name="name"/> under <paramref name="parent"/> with a unit of
    /// <typeparamref name="T"/> that goes back through <paramref name="back"/>.</summary>
    public static T make<T>(string name, Transform parent, Action<QmUnit> back) where T : QmUnit, new()
    {
        var obj = new GameObject(name, parent);
        obj.SetActive(false);
        var u = obj.AddComponent<T>();
        u.m_poolName = name;
        u.m_onRelease = back;
        return u;
    }

    // ---- towers ----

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
                m_poolCannon ??= new BattlePool<CannonTower>(() => make<CannonTower>(TowerAgent.POOL, root, u => m_poolCannon!.give_back((CannonTower)u)));
                return m_poolCannon.take();
            case QmUnit.eTowerType.eTYPE_CANNON:
                m_poolHeavyCannon ??= new BattlePool<HeavyCannonTower>(() => make<HeavyCannonTower>(TowerAgent.POOL, root, u => m_poolHeavyCannon!.give_back((HeavyCannonTower)u)));
                return m_poolHeavyCannon.take();
            case QmUnit.eTowerType.eTYPE_MAGIC:
                m_poolMagic ??= new BattlePool<MagicTower>(() => make<MagicTower>(TowerAgent.POOL, root, u => m_poolMagic!.give_back((MagicTower)u)));
                return m_poolMagic.take();
            default:
                return null;
        }
    }

    /// <summary>A barracks from its pool.</summary>
    public BarrackTower take_barrack()
    {
        var root = lg.m_rootBattle!.Transform;
        _poolBarrack ??= new BattlePool<BarrackTower>(() => make<BarrackTower>("tower", root, u => _poolBarrack!.give_back((BarrackTower)u)));
        return _poolBarrack.take();
    }

    // ---- projectiles ----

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

    /// <summary>A thrown spear from the battle's pool (it goes back on arrival).</summary>
    public TowerProjectile take_spear() => (_poolSpear ?? make_spear_pool()).take();

    private BattlePool<TowerProjectile> make_spear_pool()
    {
        var root = lg.m_rootBattle!.Transform;
        _poolSpear = new BattlePool<TowerProjectile>(() => make<BltSpear>(BltSpear.POOL, root, u => _poolSpear!.give_back((TowerProjectile)u)).prepare());
        return _poolSpear;
    }

    // ---- allies ----

    /// <summary>A soldier object from the battle's pool of its kind <paramref name="kind"/> (a pool a kind, so a
    /// soldier keeps its one figure), counted among the allies until it goes back.</summary>
    public WarriorProc take_warrior(string kind = WarriorProc.POOL)
    {
        if (!_poolWarrior.TryGetValue(kind, out var pool)) _poolWarrior[kind] = pool = new_pool<WarriorProc>(WarriorProc.POOL);
        var w = pool.take();
        w.GameObject.SetActive(true);
        lg.m_agents.m_allies.Add(w);
        return w;
    }

    /// <summary>A mercenary object from the battle's pool.</summary>
    public MercenaryProc take_mercenary() => (_poolMercenary ??= new_pool<MercenaryProc>(MercenaryProc.POOL)).take();

    /// <summary>A captured soul's object from the battle's pool.</summary>
    public HonMonProc take_hon() => (_poolHon ??= new_pool<HonMonProc>(HonMonProc.POOL)).take();

    // ---- what the heroes' skills put on the field ----

    private void ensure_skill_pools()
    {
        if (_skillPoolRoot == lg.m_rootBattle && _poolSkill != null) return;
        make_skill_pools();
    }

    /// <summary>The pools are made in a method of their own: their closures would otherwise be allocated on every throw.</summary>
    private void make_skill_pools()
    {
        _skillPoolRoot = lg.m_rootBattle;
        var hits = lg.m_skillHits;
        hits.clear();
        var root = lg.m_rootBattle!.Transform;
        _poolSkill = new BattlePool<BltSkill>(() => make<BltSkill>("Skill", root, u => _poolSkill!.give_back((BltSkill)u)));
        _poolTrap = new BattlePool<BltTrap>(() => make<BltTrap>(BltTrap.POOL, root, u => _poolTrap!.give_back((BltTrap)u)));
    }

    /// <summary>A skill explosion from the battle's pool.</summary>
    public BltSkill take_skill()
    {
        ensure_skill_pools();
        return _poolSkill!.take();
    }

    /// <summary>A trap from the battle's pool.</summary>
    public BltTrap take_trap()
    {
        ensure_skill_pools();
        return _poolTrap!.take();
    }
}
