using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Battle;

/// <summary>
/// What the heroes' skills put on the field and the damage it deals there: the skill explosions (full at the
/// centre, nothing at the edge) and the traps (thrown, waiting, going off in full over their range).
/// </summary>
public sealed class BattleSkillHits : BattleService
{
    public const float BOMB_AFFECT_RADIUS = 100f;

    public BattleSkillHits(QmGameLogic logic) : base(logic) { }

    /// <summary>Traps that went off in this battle.</summary>
    public int m_trapExplosions;

    /// <summary>Traps now on the field (flying or waiting): the battle's trap roster.</summary>
    public AgentRoster<BltTrap> m_listTrap => lg.m_agents.m_traps;

    /// <summary>A new battle root: no trap on the field, none gone off.</summary>
    public void clear()
    {
        m_listTrap.Clear();
        m_trapExplosions = 0;
    }

    /// <summary>A skill explosion of <paramref name="template"/> by <paramref name="parent"/> from
    /// <paramref name="from"/> to <paramref name="to"/>.</summary>
    public BltSkill? fire_skill_projectile(string template, Agent parent, in _AgentSkill skill, int level, Vector2 from, Vector2 to)
    {
        if (lg.m_rootBattle == null) return null;
        var b = lg.m_pools.take_skill();
        b.fire(template, parent, skill, level, from, to);
        return b;
    }

    /// <summary>A waiting trap of <paramref name="avatar"/>'s first skill thrown by <paramref name="parent"/>.</summary>
    public BltTrap? throw_trap(Agent parent, string avatar, Vector2 from, Vector2 to)
    {
        if (lg.m_rootBattle == null) return null;
        var t = lg.m_pools.take_trap();
        m_listTrap.Add(t);
        t.fire(parent, 0, avatar, from, to);
        return t;
    }

    /// <summary>A trap with <paramref name="parent"/>'s own skill that goes off where it lands.</summary>
    public BltTrap? throw_trap_with(Agent parent, in _AgentSkill skill, Vector2 from, Vector2 to)
    {
        if (lg.m_rootBattle == null) return null;
        var t = lg.m_pools.take_trap();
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
        AreaDamage.blast(parent, at, trap.range, f, skill.growth, skill.isCritical, QmUnit.eTowerType.eTYPE_NONE, false);
        lg.m_effects.show_fx(BltBomb.MARK, at, 3f, 0.8f, 1f, 470 - (int)(at.Y + 0.5f));
    }

    /// <summary>The handler of "finalize_skill": every live, attackable monster nearer than
    /// <see cref="BOMB_AFFECT_RADIUS"/> to the explosion takes the skill's function from its owner, falling from
    /// full at the centre to nothing at the edge.</summary>
    public void finalize_skill(GameObject objBomb)
    {
        if (objBomb == null || !objBomb.IsAlive) return;
        var bomb = objBomb.GetComponent<ISkillExplosion>();
        if (bomb == null) return;
        var parent = bomb.m_parent;
        var skill = bomb.m_skill;
        if (parent == null || string.IsNullOrEmpty(skill.bullet) || !skill.try_func(skill.bullet, out var func)) return;
        var p = objBomb.Transform.LocalPosition;
        var centre = new Vector2(p.X, p.Y);
        var roll = parent.hit_roll(func, skill.growth);
        var agents = lg.m_agents;
        var list = agents.rent_list();
        agents.enemies_in_circle(centre, BOMB_AFFECT_RADIUS, Pick.Flying, list);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var m = list[i];
            if (!BattleAgents.picks(m, Pick.Flying)) continue;
            float d = Vector2.Distance(m.get_pos(), centre);
            float rate = (BOMB_AFFECT_RADIUS - d) / BOMB_AFFECT_RADIUS;
            Agent.deal(parent, roll, m, rate, skill.isCritical, QmUnit.eTowerType.eTYPE_NONE);
        }
        agents.give_back_list(list);
        if (!bomb.is_ground_fire() && !string.IsNullOrEmpty(bomb.m_audioHit)) BattleSound.play(bomb.m_audioHit);
    }
}
