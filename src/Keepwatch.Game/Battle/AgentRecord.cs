using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The table record a unit fights by: the record of its kind and the kind's per-level stats, shared read-only with
/// every unit of the kind, or the unit's own per-level stats with its growth (a buffer made once per pooled unit);
/// and the unit's stat modifiers that are applied to them.
/// It is read when the unit's stats are worked out again or it strikes, not on every frame, so it lives beside the
/// unit rather than among the state its frame reads.
/// </summary>
public sealed class AgentRecord
{
    private _UnitInfo _info;
    private _UnitStat _stat;

    /// <summary>The unit's own per-level stats with its growth: lists made once per pooled object.</summary>
    private _UnitStat _grown;

    /// <summary>The unit's own stat modifiers (upgrades, items, passives), re-applied on every refresh of its stats.</summary>
    public _UnitCurStatRate rate;

    /// <summary>The record of the kind (shared: never edited here).</summary>
    public ref readonly _UnitInfo info => ref _info;

    /// <summary>The per-level stats of the kind (shared), or of the unit's growth (its own buffer).</summary>
    public ref readonly _UnitStat stat => ref _stat;

    /// <summary>Takes <paramref name="info"/> and <paramref name="stat"/> as the record (shared, not copied).</summary>
    public void use(in _UnitInfo info, in _UnitStat stat)
    {
        _info = info;
        _stat = stat;
    }

    /// <summary>Takes the record of <paramref name="fighter"/> with its growth at <paramref name="growthLevel"/>
    /// (health, attack and defence scaled by <paramref name="rate"/>) in the unit's own stat buffer; a kind
    /// without growth shares its table's stats.</summary>
    public void use_grown(in _Fighter fighter, int growthLevel, float rate)
    {
        _info = fighter.info;
        if (fighter.growth == null && rate == 1f)
        {
            _stat = fighter.stat;
            return;
        }
        fighter.add_growth_into(ref _grown, growthLevel, rate);
        _stat = _grown;
    }
}
