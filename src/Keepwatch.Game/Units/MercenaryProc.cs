using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>A mercenary of the reinforcement: walks to its stand-by point, blocks and fights the monsters that
/// come by, and leaves when its life time is over.</summary>
public sealed partial class MercenaryProc : AllyWalker
{
    public const string POOL = "mercenary";

    /// <summary>The figure a mercenary shows when its own kind has none painted.</summary>
    public const string DEFAULT_LOOK = "war1";

    /// <summary>Sets the mercenary of table key <paramref name="strKey"/> up at <paramref name="vStandByPos"/>
    /// for <paramref name="_lifeTime"/> seconds (above 0), at the player's mercenary level.</summary>
    public void init(Vector3 vStandByPos, string strKey, float _lifeTime, in _Fighter record, int growthLevel)
    {
        reset_agent();
        init_kind(record, strKey, growthLevel, look_of(strKey, DEFAULT_LOOK));
        Transform.LocalPosition = vStandByPos;
        m_vStandByPos = vStandByPos;
        m_lifeLeft = _lifeTime > 0f ? _lifeTime : 0f;
        m_guardAtEnd = true;
    }

    /// <summary>"life_time" and "summon_count" of a mercenary record; false when either is missing.</summary>
    public static bool read_summon(in _Fighter record, out float lifeTime, out int count)
    {
        lifeTime = 0f;
        count = 0;
        return float.TryParse(record.info.info("life_time"), NumberStyles.Float, CultureInfo.InvariantCulture, out lifeTime)
            && int.TryParse(record.info.info("summon_count"), NumberStyles.Integer, CultureInfo.InvariantCulture, out count);
    }
}
