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
