using Keepwatch.Engine.Scene;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// The back key of a screen with popups: while the quit box is shown it hides it; otherwise it closes the top
/// popup of the stack, or, with none open, shows the quit box.
/// </summary>
public sealed class PopupBackKey : Behaviour
{
    /// <summary>The scene's quit box (none: the back key only closes popups).</summary>
    public PopupQuit? m_quit;

    /// <summary>Makes the quit box the first time it is wanted, for a screen that would rather not build its
    /// popups before its first frame (the title).</summary>
    public Func<PopupQuit?>? m_makeQuit;

    protected override void Update()
    {
        // The store's payment sheet takes the back key while it is open.
        if (EngineInput.BackPressed && !Keepwatch.Engine.Platform.PaymentSheet.BackKeyTaken) on_back_key();
    }

    public void on_back_key()
    {
        if (PopupHooks.s_backKeyAdvert != null && PopupHooks.s_backKeyAdvert()) return;
        if (m_quit != null && m_quit.GameObject.ActiveSelf)
        {
            m_quit.on_close_popup();
            return;
        }
        var manager = PopupManager.instance;
        if (manager != null && manager.is_show_popup())
        {
            manager.on_close_one_popup(false);
            return;
        }
        if (m_quit == null && m_makeQuit != null) m_quit = m_makeQuit();
        if (m_quit != null) m_quit.on_show_popup();
    }
}
