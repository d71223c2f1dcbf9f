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
    /// <summary>One flag per site button, true = open.</summary>
    public static bool[] s_openedSite = Array.Empty<bool>();

    public Button? m_btnSite;
    public int m_idSite = -1;
    /// <summary>The repair button with its children "txtPrice", "imgIcon", "imgPriceBG" and "Raw_BG".</summary>
    public Button? m_btnRepair;
    public Label? m_txtPrice;

    private static readonly Color Grey = new(0.45f, 0.45f, 0.45f, 1f);

    /// <summary>Gives a site button the closed look ("Site_Off", its particles hidden).</summary>
    public static void on_site_off(Button site)
    {
        site.Transform.Find("Par_Site")?.GameObject.SetActive(false);
        if (site.Transform.Find("Img_Site")?.GetComponent<SpriteRenderer>() is { } img) img.Sprite = Sprites.Get("Site_Off");
    }

    /// <summary>The open look again: the site's own pad and its sparkle.</summary>
    public static void on_site_on(Button site)
    {
        site.Transform.Find("Par_Site")?.GameObject.SetActive(true);
        var ms = site.GetComponent<MapSite>();
        if (site.Transform.Find("Img_Site")?.GetComponent<SpriteRenderer>() is { } img) img.Sprite = Sprites.Get(ms?.m_sprite ?? "Site_On");
    }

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

    /// <summary>One tap pays the price and opens the site for the rest of the battle; the build popup comes
    /// with the next tap on it.</summary>
    public void on_btn_repaire()
    {
        var logic = QmGameLogic.instance;
        int p = price();
        if (logic == null || logic.get_game_gold() < p || m_idSite < 1 || m_idSite > s_openedSite.Length) return;
        ScenePlay.click();
        logic.update_gold(logic.get_game_gold() - p);
        s_openedSite[m_idSite - 1] = true;
        if (m_btnSite != null) on_site_on(m_btnSite);
        PopupManager.instance?.on_close_one_popup(false);
    }
}
