using Keepwatch.Engine.Scene;
using Keepwatch.Game.Rewards;

namespace Keepwatch.Game.Shop;

/// <summary>
/// Goods offered for nothing (a row whose sale price is 0) are given once per countdown, not on every press: each
/// free offer has a named countdown ("FreeOffer_" + list + "_" + id) of <see cref="PERIOD"/> seconds, restored from
/// its stored start and restarted by each claim.
/// </summary>
public sealed class FreeOfferGate : Behaviour
{
    public const float PERIOD = ShopItemTab.FREE_BOMB_SECONDS;

    private readonly Dictionary<string, EventPeriodTime> m_countdowns = new(StringComparer.Ordinal);

    public static string key(string list, int id) => "FreeOffer_" + list + "_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The offer's countdown, set up (and restored) the first time it is asked for.</summary>
    public EventPeriodTime countdown(string key)
    {
        if (!m_countdowns.TryGetValue(key, out var c) || !c.IsAlive)
        {
            c = EventPeriodTime.make(Transform, key);
            c.init(PERIOD, key, null, "");
            m_countdowns[key] = c;
        }
        return c;
    }

    /// <summary>True when the offer may be taken now (its countdown has run out and its restore has come).</summary>
    public bool ready(string key) => countdown(key) is { m_saving: false } c && c.get_left_time() <= 0;

    /// <summary>Takes the offer: its countdown restarts at once. False when it was not ready.</summary>
    public bool claim(string key)
    {
        if (!ready(key)) return false;
        countdown(key).on_save();
        return true;
    }
}
