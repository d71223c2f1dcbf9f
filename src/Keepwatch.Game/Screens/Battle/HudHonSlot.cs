using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>A soul slot of the HUD: it shows its soul, cost and count, and redraws the energy bar whenever the
/// battle tests it against the energy.</summary>
public sealed class HudHonSlot : HonSlot
{
    public ScenePlay? m_play;
    public Label? m_txtCost, m_txtCount;

    public override void on_clear_summon()
    {
        base.on_clear_summon();
        show_count();
    }

    public override void on_summon()
    {
        base.on_summon();
        show_count();
    }

    public override void update_cost(int _cost)
    {
        base.update_cost(_cost);
        m_play?.update_hon_cost_ui();
    }

    private void show_count()
    {
        if (m_txtCount == null) return;
        m_txtCount.GameObject.SetActive(m_summonCount > 0);
        m_txtCount.Text = "x" + m_summonCount.ToString(CultureInfo.InvariantCulture);
        m_txtCount.Color = m_summonCount >= QmGameLogic.HON_PENDING_MAX ? new Color(1f, 0.35f, 0.3f, 1f) : Color.White;
    }
}
