using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// The quit confirmation. The scene shows and hides it directly (its own show and close), never through the
/// popup stack: the back key with no popup open shows it, the back key while it is shown hides it. Quit ends
/// the application; "More Games" closes it and opens the more-games popup alone.
/// </summary>
public sealed class PopupQuit : PopupBase
{
    public const string POPUP_MORE_GAME = "popupMoreGame";

    /// <summary>A scene setting nothing reads (where a native advert would sit).</summary>
    public RectTransform? m_nativeExpressAdArea;

    /// <summary>The "More Games" button; shown only when the scene has the more-games popup.</summary>
    public GameObject? m_btnMoreGame;

    protected override void OnEnable()
    {
        PopupHooks.s_tutorialHide?.Invoke();
        if (m_btnMoreGame != null)
        {
            var manager = PopupManager.instance;
            m_btnMoreGame.SetActive(manager != null && manager.get_popup(POPUP_MORE_GAME) != null);
        }
    }

    public void on_btn_more_game()
    {
        on_close_popup();
        var manager = PopupManager.instance;
        if (manager != null) manager.on_show_popup_single(POPUP_MORE_GAME);
    }

    public void on_btn_quit()
    {
        Log.Info("quit chosen in the quit box");
        EngineHost.Current?.RequestQuit();
    }
}
