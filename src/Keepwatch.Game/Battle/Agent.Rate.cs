using Keepwatch.Game.Core;

namespace Keepwatch.Game.Battle;

public partial class Agent
{
    /// <summary>An attack scaled by <paramref name="rate"/> (an area blast's fall-off): the usual roll with this
    /// unit's attack plus the function's, times the rate. Nothing happens at a rate of 0 or less or when the
    /// target is gone.</summary>
    public bool calc_damage_rate(Agent? target, float apAdd, float apMaxAdd, float rate, bool isCritical, eTowerType weapon, bool magic = false)
    {
        if (rate <= 0f || target == null || !target.IsAlive || target.is_dead()) return false;
        refresh_stats();
        float low = (magic ? m_curData.fMap : m_curData.fAp) + apAdd;
        float high = (magic ? m_curData.fMapMax : m_curData.fApMax) + apMaxAdd;
        float def = magic ? target.m_curData.fMdp : target.m_curData.fDp;
        float amount = roll_damage(low, high, m_curData.fAccuracy, def, m_curData.fDamageBase + m_curData.fDamage,
            m_curData.fCritical <= 0f ? 1f : m_curData.fCritical, isCritical, GameRandom.battle.value());
        return target.damage(this, amount * MathF.Min(1f, rate), weapon, false);
    }
}
