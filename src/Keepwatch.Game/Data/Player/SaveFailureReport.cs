using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// Tells the player of saves that did not reach the disk, through <see cref="DataManager.s_onSaveFailed"/>: once
/// until a save succeeds again; a preference file refused for the session once on its own; a data folder taken
/// from the game while it ran once, as a stop that no later save tries again.
/// </summary>
internal sealed class SaveFailureReport
{
    /// <summary>True from a failed save until a later one reached the disk.</summary>
    public bool m_failing;

    /// <summary>Why the last save that failed did.</summary>
    public string m_problem = "";

    private bool m_told;
    // The preference store's last save failed (its failure is told like a save's).
    private bool m_prefsFailing;
    private bool m_stopTold;

    public void prefs_saved(string? why)
    {
        if (why != null && DataFolderLock.Stopped != null)
        {
            tell_stopped(why);
            return;
        }
        if (why != null && PlayerPrefs.RefusedReason != null)
        {
            // Refused for the session (its file may not be read): it is not written again until the next start.
            // Told once on its own, so it holds back no later failure's box (the store tells it only once).
            DataManager.s_onSaveFailed?.Invoke(why, false);
            return;
        }
        m_prefsFailing = why != null;
        if (why != null) save_failed(why);
    }

    public void save_failed(string why)
    {
        m_failing = true;
        m_problem = why;
        if (DataFolderLock.Stopped != null)
        {
            tell_stopped(why);
            return;
        }
        if (m_told) return;
        m_told = true;
        DataManager.s_onSaveFailed?.Invoke(why, true);
    }

    public void save_succeeded()
    {
        if (m_failing) Log.Info("the saves that had failed are written now");
        m_failing = false;
        if (!m_prefsFailing) m_told = false;
    }

    // The data folder was taken from the game while it ran: told once, and no later save tries again.
    private void tell_stopped(string why)
    {
        if (m_stopTold) return;
        m_stopTold = true;
        DataManager.s_onSaveFailed?.Invoke(why, false);
    }
}
