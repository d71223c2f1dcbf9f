using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Battle;

// What the heroes' skills put on the field: the skill explosions and the traps, each from a pool of this battle,
// and the traps' damage.
public partial class QmGameLogic
{
    private BattlePool<BltSkill>? _poolSkill;
    private BattlePool<BltTrap>? _poolTrap;
    private GameObject? _skillPoolRoot;

    /// <summary>Traps that went off in this battle.</summary>
    public int m_trapExplosions;

    /// <summary>Traps now on the field (flying or waiting).</summary>
    public AgentRoster<BltTrap> m_listTrap => m_agents.m_traps;

    private void ensure_skill_pools()
    {
        if (_skillPoolRoot == m_rootBattle && _poolSkill != null) return;
        make_skill_pools();
    }

    /// <summary>The pools are made in a method of their own: their closures would otherwise be allocated on every throw.</summary>
    private void make_skill_pools()
    {
        _skillPoolRoot = m_rootBattle;
        m_listTrap.Clear();
        m_trapExplosions = 0;
        var root = m_rootBattle!.Transform;
        _poolSkill = new BattlePool<BltSkill>(() => make<BltSkill>("Skill", root, u => _poolSkill!.give_back((BltSkill)u)));
        _poolTrap = new BattlePool<BltTrap>(() => make<BltTrap>(BltTrap.POOL, root, u => { m_listTrap.Remove((BltTrap)u); _poolTrap!.give_back((BltTrap)u); }));
    }

    /// <summary>A skill explosion of <paramref name="template"/> by <paramref name="parent"/> from
    /// <paramref name="from"/> to <paramref name="to"/>.</summary>
    public BltSkill? fire_skill_projectile(string template, Agent parent, in _AgentSkill skill, int level, Vector2 from, Vector2 to)
    {
        if (m_rootBattle == null) return null;
        ensure_skill_pools();
        var b = _poolSkill!.take();
        b.fire(template, parent, skill, level, from, to);
        return b;
    }

    /// <summary>A waiting trap of <paramref name="avatar"/>'s first skill thrown by <paramref name="parent"/>.</summary>
    public BltTrap? throw_trap(Agent parent, string avatar, Vector2 from, Vector2 to)
    {
        if (m_rootBattle == null) return null;
        ensure_skill_pools();
        var t = _poolTrap!.take();
        m_listTrap.Add(t);
        t.fire(parent, 0, avatar, from, to);
        return t;
    }

    /// <summary>A trap with <paramref name="parent"/>'s own skill that goes off where it lands.</summary>
    public BltTrap? throw_trap_with(Agent parent, in _AgentSkill skill, Vector2 from, Vector2 to)
    {
        if (m_rootBattle == null) return null;
        ensure_skill_pools();
        var t = _poolTrap!.take();
        m_listTrap.Add(t);
        t.fire(parent, skill, from, to);
        return t;
    }

    /// <summary>A trap's explosion: when its skill has the function its bullet names, every live, attackable
    /// monster nearer than the skill's first range takes that function's damage by the thrower, in full; a
    /// scorch mark stays a moment.</summary>
    public void finalize_trap(BltTrap trap)
    {
        m_trapExplosions++;
        var skill = trap.m_skill;
        var parent = trap.live_parent();
        var at = new Vector2(trap.Transform.LocalPosition.X, trap.Transform.LocalPosition.Y);
        if (parent == null || !trap.m_hasSkill || string.IsNullOrEmpty(skill.bullet) || !skill.try_func(skill.bullet, out var f)) return;
        AreaDamage.blast(parent, at, trap.range, f.number("ap", 0), f.number("ap_max", 0), skill.isCritical, QmUnit.eTowerType.eTYPE_NONE, false, false);
        show_fx(BltBomb.MARK, at, 3f, 0.8f, 1f, 470 - (int)(at.Y + 0.5f));
    }
}
