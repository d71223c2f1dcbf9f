using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Screens.Startup;

/// <summary>
/// The more-games step of the start scene. Its list comes from the publisher's content server ("web.baseUrl");
/// the desktop build fetches nothing, so the popup ends at once and the start goes on.
/// </summary>
public sealed class PopupMoreGame : Behaviour
{
    public bool m_checkRate;
    private bool m_working;

    /// <summary>The popup is loading or shown.</summary>
    public bool working => m_working;

    /// <summary>Opens the popup: without a list to show it closes again at once.</summary>
    public void open()
    {
        m_working = true;
        Log.Info("more games: no list is fetched on this platform; the popup closes");
        on_btn_start();
    }

    /// <summary>Start button (and the start scene's back key while it works).</summary>
    public void on_btn_start() => m_working = false;
}

/// <summary>The cross-promotion list request; the desktop build asks no server.</summary>
public static class CpManager
{
    public static void setCrossKind(string _kind, string _ext, string _size) =>
        Log.Info($"cross promotion ({_kind}, {_ext}, {_size}): no list is asked for on this platform");
}
