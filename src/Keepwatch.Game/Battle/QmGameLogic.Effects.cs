using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Battle;

// The battle's one-shot effects, each name from a pool of its own made on first need.
public partial class QmGameLogic
{
    public const string EFF_HIT_ARROW = "Eff_Hit_Arrow";
    public const string EFF_HIT_GUN = "Eff_Archer_hit_gun";
    public const string EFF_DEATH_ARCHER = "Eff_DeathByArcher";
    public const string EFF_BLOOD = "Eff_Blood";

    private readonly Dictionary<string, BattlePool<BattleEffect>> _battleEffectPools = new(StringComparer.Ordinal);

    /// <summary>Effects now showing, for tests and the window scripts.</summary>
    public int m_effectsShown;

    /// <summary>Effects a busy field shows at once, made with the other pools at the stage's set-up.</summary>
    private static readonly (string name, int count)[] s_effectPeak =
    {
        (EFF_HIT_ARROW, 48), (EFF_HIT_GUN, 24), (EFF_DEATH_ARCHER, 24), (EFF_BLOOD, 32), (Units.MonSkills.EFF_HEAL, 32),
    };

    /// <summary>Makes the effect pools of this battle's root up to a busy field's peak.</summary>
    public void warm_effects()
    {
        _battleEffectPools.Clear();
        m_effectsShown = 0;
        foreach (var (name, count) in s_effectPeak) pool_of(name).warm(count);
    }

    /// <summary>Plays effect <paramref name="name"/> at <paramref name="pos"/> (battle-root space), drawn just in
    /// front of what stands there.</summary>
    public BattleEffect? show_effect(string name, Vector2 pos, bool flip = false)
    {
        if (m_rootBattle == null || string.IsNullOrEmpty(name)) return null;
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
        var root = m_rootBattle!.Transform;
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
}
