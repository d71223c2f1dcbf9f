using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Screens.Battle;

// Taps on built towers: a site that carries a tower passes its tap on to the tower's own button.
public partial class ScenePlay
{
    /// <summary>The button of the tower standing on <paramref name="site"/>, while no tap action is armed; none
    /// otherwise.</summary>
    public Button? tower_button_on(Button site)
    {
        var logic = logic_of(this);
        if (logic == null || logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE || QmGameLogic.s_isGameOver) return null;
        int id = logic.m_arrBtnSites.IndexOf(site) + 1;
        if (id < 1 || logic.tower_on_site(id) is not { } tower) return null;
        return tower.m_btnTower is { } b && b.IsAlive && b.GameObject.ActiveInHierarchy ? b : null;
    }
}
