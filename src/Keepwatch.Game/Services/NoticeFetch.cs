namespace Keepwatch.Game.Services;

/// <summary>
/// The lobby's notice fetch as the options popup sees it. The lobby's update popup, when the scene has one,
/// registers <see cref="s_start"/> (a fetch of the notice file) and keeps the two flags: <see cref="m_try"/> while
/// a fetch is under way, <see cref="m_network"/> the outcome of the last one. Without an update popup no fetch
/// starts and the network counts as there (the games service of this computer is local).
/// </summary>
public static class NoticeFetch
{
    /// <summary>Starts a notice fetch; none when the scene has no update popup.</summary>
    public static Action? s_start;

    /// <summary>A fetch is under way.</summary>
    public static bool m_try;

    /// <summary>The last fetch reached a notice source (true until a fetch says otherwise).</summary>
    public static bool m_network = true;
}
