using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The battle's short-lived pictures, each name from a pool of its own made on first need: the hit and death
/// effects of units, the blasts and marks of towers and projectiles, and the pictures of the powers.
/// </summary>
public sealed class BattleEffects : BattleService
{
    public const string EFF_HIT_ARROW = "Eff_Hit_Arrow";
    public const string EFF_HIT_GUN = "Eff_Archer_hit_gun";
    public const string EFF_DEATH_ARCHER = "Eff_DeathByArcher";
    public const string EFF_BLOOD = "Eff_Blood";

    /// <summary>Pictures made ahead when their pool is first needed, so a busy field does not make more.</summary>
    public const int FX_WARM = BattlePools.FX_WARM;

    public BattleEffects(QmGameLogic logic) : base(logic) { }

    private readonly Dictionary<string, BattlePool<BattleEffect>> _battleEffectPools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BattlePool<TowerFx>> m_poolFx = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BattlePool<PowerEffect>> _effectPools = new(StringComparer.Ordinal);

    /// <summary>Effects now showing, for tests and the window scripts.</summary>
    public int m_effectsShown;

    /// <summary>Effects a busy field shows at once, made with the other pools at the stage's set-up.</summary>
    private static readonly (string name, int count)[] s_effectPeak =
    {
        (EFF_HIT_ARROW, 48), (EFF_HIT_GUN, 24), (EFF_DEATH_ARCHER, 24), (EFF_BLOOD, 32), (Units.MonSkills.EFF_HEAL, 32),
    };

    private Transform battle_root => lg.m_rootBattle != null ? lg.m_rootBattle.Transform : lg.Transform;

    /// <summary>Makes the effect pools of this battle's root up to a busy field's peak.</summary>
    public void warm_effects()
    {
        _battleEffectPools.Clear();
        m_effectsShown = 0;
        foreach (var (name, count) in s_effectPeak) pool_of(name).warm(count);
    }

    /// <summary>Makes <paramref name="count"/> more of effect <paramref name="name"/> ready (a field busier than
    /// the stages: its peak of effects showing at once).</summary>
    public void warm_effect(string name, int count) => pool_of(name).warm(count);

    /// <summary>Plays effect <paramref name="name"/> at <paramref name="pos"/> (battle-root space), drawn just in
    /// front of what stands there.</summary>
    public BattleEffect? show_effect(string name, Vector2 pos, bool flip = false)
    {
        if (lg.m_rootBattle == null || string.IsNullOrEmpty(name)) return null;
        var fx = pool_of(name).take();
        m_effectsShown++;
        fx.show(name, pos, 481 - (int)(pos.Y + 0.5f), flip);
        return fx;
    }

    private BattlePool<BattleEffect> pool_of(string name)
    {
        if (!_battleEffectPools.TryGetValue(name, out var pool))
        {
            pool = make_battle_effect_pool(name);
            _battleEffectPools[name] = pool;
        }
        return pool;
    }

    // Apart from pool_of: the captured name would make its closure on every call, found or not.
    private BattlePool<BattleEffect> make_battle_effect_pool(string name)
    {
        var root = lg.m_rootBattle!.Transform;
        BattlePool<BattleEffect>? made = null;
        made = new BattlePool<BattleEffect>(() =>
        {
            var obj = new GameObject(name, root);
            obj.SetActive(false);
            var e = obj.AddComponent<BattleEffect>();
            e.m_poolName = name;
            // The figure is made with the object, so showing a pooled effect makes nothing.
            e.m_look.set(e.Transform, name);
            e.m_length = Art.Effects.BattleEffectArt.LengthOf(name);
            e.m_onRelease = u => { m_effectsShown--; made!.give_back((BattleEffect)u); };
            return e;
        });
        return made;
    }

    /// <summary>The hit effect and sound of a projectile of <paramref name="type"/> on <paramref name="target"/>.</summary>
    public void show_hit(Agent target, bool gun)
    {
        var p = target.get_pos() + new Vector2(0f, 24f);
        show_effect(gun ? EFF_HIT_GUN : EFF_HIT_ARROW, p);
        BattleSound.play(gun ? "gun_hit" : "arrow_hit");
    }

    /// <summary>The death effect of a monster by the weapon that killed it, and its death cry.</summary>
    public void show_death(Agent unit, QmUnit.eTowerType killType)
    {
        var p = unit.get_pos() + new Vector2(0f, 20f);
        show_effect(killType == QmUnit.eTowerType.eTYPE_ARCHER ? EFF_DEATH_ARCHER : EFF_BLOOD, p);
        BattleSound.play("monster_death");
    }

    // ---- the pictures of towers and projectiles ----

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
        made = new BattlePool<TowerFx>(() => BattlePools.make<TowerFx>(key, root, u => made!.give_back((TowerFx)u)).prepare(key));
        m_poolFx[key] = made;
        made.warm(FX_WARM);
        return made;
    }

    // ---- the pictures of the powers ----

    /// <summary>The pool of the power picture <paramref name="key"/>, made on first need.</summary>
    public BattlePool<PowerEffect> power_effect_pool(string key) =>
        _effectPools.TryGetValue(key, out var p) ? p : make_effect_pool(key);

    private BattlePool<PowerEffect> make_effect_pool(string key)
    {
        var root = lg.m_rootBattle!.Transform;
        BattlePool<PowerEffect>? made = null;
        made = new BattlePool<PowerEffect>(() => BattlePools.make<PowerEffect>(key, root, u => made!.give_back((PowerEffect)u)));
        _effectPools[key] = made;
        return made;
    }

    /// <summary>A new battle makes the power pictures' pools again under its own root.</summary>
    public void clear_power_pools() => _effectPools.Clear();
}
