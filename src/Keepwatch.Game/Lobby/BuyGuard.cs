using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// Keeps a buy button from paying twice for one double click: after a buy went through, a further tap within
/// <see cref="SECONDS"/> is ignored (and logged). A refused buy (too little gold, a rule not met) arms nothing, so
/// the next tap is tried again at once.
/// </summary>
public sealed class BuyGuard
{
    /// <summary>How long after a buy a further tap of the same button is ignored.</summary>
    public const float SECONDS = 0.35f;

    private readonly string m_what;
    private double m_until = double.NegativeInfinity;

    public BuyGuard(string what) => m_what = what;

    /// <summary>True (and logged) while a buy made a moment ago still holds the button.</summary>
    public bool held()
    {
        if (Time.RealNow >= m_until) return false;
        Log.Info(m_what + ": a buy is still under way; the tap is ignored");
        return true;
    }

    /// <summary>A buy went through: further taps wait out the moment.</summary>
    public void arm() => m_until = Time.RealNow + SECONDS;

    /// <summary>A button's tap: <paramref name="buy"/> runs unless the guard holds, and arms it when it bought.</summary>
    public Action tap(Func<bool> buy) => () =>
    {
        if (!held() && buy()) arm();
    };
}
