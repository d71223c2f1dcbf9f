using Keepwatch.Engine.Scene;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Core.Popups;

/// <summary>A screen part that wants the back key for itself while it is shown (a consent question quits the
/// game, the terms ask whether to quit): it answers the press instead of the popup stack.</summary>
public interface IBackKeyHandler
{
    /// <summary>True while the part takes the back key.</summary>
    bool wants_back_key { get; }

    void on_back_key();
}

/// <summary>
/// The back key of a screen with popups. One press does one thing: the press is taken once a frame, and goes to
/// the shown part that wants it (the last one found), else: while the quit box is shown it hides it (unless a message box is shown
/// over it); otherwise it closes the top popup of the stack, or, with none open, shows the quit box.
/// </summary>
public sealed class PopupBackKey : Behaviour
{
    /// <summary>The scene's quit box (none: the back key only closes popups).</summary>
    public PopupQuit? m_quit;

    /// <summary>Makes the quit box the first time it is wanted, for a screen that would rather not build its
    /// popups before its first frame (the title).</summary>
    public Func<PopupQuit?>? m_makeQuit;

    private readonly List<IBackKeyHandler> m_handlers = new();

    protected override void Update()
    {
        // The store's payment sheet takes the back key while it is open.
        if (Keepwatch.Engine.Platform.PaymentSheet.BackKeyTaken || !EngineInput.TakeBack()) return;
        on_back_key();
    }

    /// <summary>The part of the scene that takes the back key now, if any: the last shown one that wants it.</summary>
    private IBackKeyHandler? handler()
    {
        m_handlers.Clear();
        var roots = GameObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].IsAlive) m_handlers.AddRange(roots[i].GetComponentsInChildren<IBackKeyHandler>());
        for (int i = m_handlers.Count - 1; i >= 0; i--)
            if (m_handlers[i].wants_back_key) return m_handlers[i];
        return null;
    }

    public void on_back_key()
    {
        // An advert on screen takes the back key first (it closes the advert).
        if (PopupHooks.s_backKeyAdvert != null && PopupHooks.s_backKeyAdvert()) return;
        var taker = handler();
        if (taker != null)
        {
            taker.on_back_key();
            return;
        }
        var manager = PopupManager.instance;
        // A message box is drawn over the quit box: it is the one closed.
        bool boxShown = manager != null && PopupOkCancel.instance is { } box && box.isOn();
        if (m_quit != null && m_quit.GameObject.ActiveSelf && !boxShown)
        {
            m_quit.on_close_popup();
            return;
        }
        if (manager != null && manager.is_show_popup())
        {
            manager.on_back_key_popup(false);
            return;
        }
        if (m_quit == null && m_makeQuit != null) m_quit = m_makeQuit();
        if (m_quit != null) m_quit.on_show_popup();
    }
}
