using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>The open-site popup of a closed tower site.</summary>
public class PopupTowerRepair : Behaviour
{
    /// <summary>One flag per site button, true = open.</summary>
    public static bool[] s_openedSite = Array.Empty<bool>();

    /// <summary>Gives a site button the closed look ("Site_Off", its particles hidden).</summary>
    public static void on_site_off(Button site)
    {
        site.Transform.Find("Par_Site")?.GameObject.SetActive(false);
    }
}
