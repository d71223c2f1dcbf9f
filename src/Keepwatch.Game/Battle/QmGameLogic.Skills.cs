using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>What a skill's explosion (a hero skill dropped on the field) hands to the controller with the
/// message "finalize_skill".</summary>
public interface ISkillExplosion
{
    /// <summary>The unit whose skill it is.</summary>
    Agent? m_parent { get; }

    /// <summary>Its copy of the skill record; the function under <c>bullet</c> deals the damage.</summary>
    _AgentSkill m_skill { get; }

    /// <summary>The hit sound played at the explosion; none for silence.</summary>
    string? m_audioHit { get; }

    /// <summary>A ground fire leaves no crack, no sound and no shake.</summary>
    bool is_ground_fire();
}

// Area damage of a skill's explosion.
public partial class QmGameLogic
{
    public const float BOMB_AFFECT_RADIUS = 100f;

    /// <summary>The handler of "finalize_skill": every live, attackable monster nearer than
    /// <see cref="BOMB_AFFECT_RADIUS"/> to the explosion takes the skill's function from its owner, falling from
    /// full at the centre to nothing at the edge.</summary>
    public virtual void finalize_skill(GameObject objBomb)
    {
        if (objBomb == null || !objBomb.IsAlive) return;
        var bomb = objBomb.GetComponent<ISkillExplosion>();
        if (bomb == null) return;
        var parent = bomb.m_parent;
        var skill = bomb.m_skill;
        if (parent == null || string.IsNullOrEmpty(skill.bullet) || !skill.try_func(skill.bullet, out var func)) return;
        var p = objBomb.Transform.LocalPosition;
        var centre = new Vector2(p.X, p.Y);
        parent.refresh_stats();
        float apAdd = func.number("ap", parent.m_nLevel), apMaxAdd = func.number("ap_max", parent.m_nLevel);
        var list = m_agents.m_enemies;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var m = list[i];
            if (!Agent.is_valid(m) || m.m_isUnAttackable) continue;
            float d = Vector2.Distance(m.get_pos(), centre);
            if (d >= BOMB_AFFECT_RADIUS) continue;
            float rate = (BOMB_AFFECT_RADIUS - d) / BOMB_AFFECT_RADIUS;
            var cur = parent.m_curData;
            float amount = Agent.roll_damage(cur.fAp + apAdd, cur.fApMax + apMaxAdd, cur.fAccuracy, m.m_curData.fDp,
                cur.fDamageBase + cur.fDamage, cur.fCritical <= 0f ? 1f : cur.fCritical, skill.isCritical, Core.GameRandom.battle.value());
            m.damage(parent, MathF.Max(1f, amount * rate), QmUnit.eTowerType.eTYPE_NONE, false);
        }
        if (!bomb.is_ground_fire() && !string.IsNullOrEmpty(bomb.m_audioHit)) BattleSound.play(bomb.m_audioHit);
    }
}
