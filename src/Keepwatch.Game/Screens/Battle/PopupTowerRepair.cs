using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>The open-site popup of a closed tower site: one tap pays the price and opens the site.</summary>
public class PopupTowerRepair : PopupBase
{
    public Button? m_btnSite;
    public int m_idSite = -1;
    /// <summary>The repair button with its children "txtPrice", "imgIcon", "imgPriceBG" and "Raw_BG".</summary>
    public Button? m_btnRepair;
    public Label? m_txtPrice;

    private static readonly Color Grey = new(0.45f, 0.45f, 0.45f, 1f);

    /// <summary>Gives a site button the closed look ("Site_Off", its particles hidden).</summary>
    public static void on_site_off(Button site) => MapSite.show_closed(site);

    /// <summary>The open look again: the site's own pad and its sparkle.</summary>
    public static void on_site_on(Button site) => MapSite.show_open(site);

    public void init(Button objBtnSite, int idSite)
    {
        m_btnSite = objBtnSite;
        m_idSite = idSite;
        refresh_ui();
    }

    private int price() => QmGameLogic.instance?.get_price_to_open_site(m_idSite) ?? 100;

    public void refresh_ui()
    {
        int p = price();
        if (m_txtPrice != null) m_txtPrice.Text = p.ToString(CultureInfo.InvariantCulture);
        if (m_btnRepair == null) return;
        bool can = (QmGameLogic.instance?.get_game_gold() ?? 0) >= p;
        m_btnRepair.Interactable = can;
        var tint = can ? Color.White : Grey;
        if (m_btnRepair.GetComponent<Image>() is { } own) own.Color = tint;
        foreach (var child in new[] { "imgIcon", "imgPriceBG", "Raw_BG" })
            if (m_btnRepair.Transform.Find(child)?.GetComponent<Image>() is { } img) img.Color = tint;
    }

    public void on_btn_close()
    {
        ScenePlay.click();
        PopupManager.instance?.on_close_one_popup(false);
    }

    /// <summary>One tap pays the price and opens the site for the rest of the battle (the economy's); the build
    /// popup comes with the next tap on it.</summary>
    public void on_btn_repaire()
    {
        var logic = QmGameLogic.instance;
        if (logic == null || !logic.m_economy.open_site(m_idSite)) return;
        ScenePlay.click();
        if (m_btnSite != null) on_site_on(m_btnSite);
        PopupManager.instance?.on_close_one_popup(false);
    }
}
