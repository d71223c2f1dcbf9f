using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Rewards;
using Keepwatch.Game.Services;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>A network date the test answers by hand: each fetch waits until <see cref="Answer"/> (or, with
/// <see cref="AnswerAtOnce"/>, comes on the next frame with <see cref="Now"/>).</summary>
public sealed class ManualNetworkDate : INetworkDate
{
    private readonly List<Action<NetworkDateResult>> m_waiting = new();

    public DateTime Now = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);
    public bool AnswerAtOnce = true;

    public int Waiting => m_waiting.Count;

    public void Fetch(Action<NetworkDateResult> done)
    {
        if (AnswerAtOnce)
        {
            var now = Now;
            Keepwatch.Engine.Core.MainThread.Post(() => done(new NetworkDateResult(now, false, "test")));
        }
        else m_waiting.Add(done);
    }

    /// <summary>Every waiting fetch gets <see cref="Now"/>.</summary>
    public void Answer()
    {
        var waiting = m_waiting.ToArray();
        m_waiting.Clear();
        foreach (var d in waiting) d(new NetworkDateResult(Now, false, "test"));
    }
}

/// <summary>The lobby with the chests, the shop and the adverts at hand: a network date the test moves, the local
/// adverts switched on or off, and the popups and boxes the chests open.</summary>
public abstract class ChestsFixture : LobbyFixture
{
    protected readonly ManualNetworkDate m_date = new();

    protected ChestsFixture()
    {
        NetworkDate.Current = m_date;
        DesktopClock.Current = new TestClock(m_date);
    }

    private sealed class TestClock : IClock
    {
        private readonly ManualNetworkDate m_date;
        public TestClock(ManualNetworkDate date) => m_date = date;
        public DateTime UtcNow => m_date.Now + Offset;
        public TimeSpan Offset { get; set; }
    }

    protected static LocalAds Ads => (LocalAds)LocalAds.Current;

    protected static GoogleAdMob AdMob => GoogleAdMob.instance()!;

    /// <summary>Adverts on, every unit loading after <paramref name="loadSeconds"/>.</summary>
    protected static LocalAds AdsOn(float loadSeconds = 0.2f)
    {
        Ads.Enabled = true;
        foreach (var unit in new[] { GoogleAdMob.RewardedUnit, GoogleAdMob.RewardedFallbackUnit, GoogleAdMob.InterstitialUnit, GoogleAdMob.InterstitialFallbackUnit })
            Ads.SetSwitches(unit, new AdUnitSwitches(loadSeconds, false, false));
        return Ads;
    }

    protected SceneLobby Lobby()
    {
        OpenLobby();
        return SceneLobby.instance!;
    }

    protected static LobbyChests Chests => SceneLobby.instance!.m_chests!;

    protected static PopupOpenChest ChestPopup =>
        SceneManager.FindAny("CanvasPopup/Frame/PopupManager/" + PopupOpenChest.NAME)!.GetComponent<PopupOpenChest>()!;

    /// <summary>The name of the message box now shown, or none.</summary>
    protected static string? Box() => PopupOkCancel.instance is { } b && b.isOn() ? b.getName() : null;

    protected static string BoxText() =>
        PopupOkCancel.instance?.curPopup()?.Transform.Find(PopupOkCancel.TEXT_PATH)?.GameObject.GetComponent<Label>()?.Text ?? "";

    protected static List<string> Ticker()
    {
        var list = new List<string>();
        var root = TickerMessage.instance?.m_root;
        if (root == null) return list;
        foreach (var t in root.Children)
            if (t.GameObject.ActiveSelf && t.GetComponent<TickerToast>()?.m_label is { } l) list.Add(l.Text);
        return list;
    }

    /// <summary>Opens the shop on a tab and runs its opening routine (and the network date's answer).</summary>
    protected PopupShop OpenShop(int tab)
    {
        var lobby = SceneLobby.instance!;
        lobby.m_menuShop!.IsOn = true;
        var shop = PopupShop.instance!;
        var toggle = tab switch
        {
            PopupShop.TAB_CHEST => shop.m_tglViewChest,
            PopupShop.TAB_GEM => shop.m_tglViewGem,
            PopupShop.TAB_GOLD => shop.m_tglViewGold,
            PopupShop.TAB_INGAME => shop.m_toggleInGame,
            _ => shop.m_togglePackage,
        };
        if (toggle!.IsOn) shop.update_ui(tab);
        else toggle.IsOn = true;
        Frames(8);
        return shop;
    }

    /// <summary>A row of an item-table list changed in place for one test.</summary>
    protected static void EditRow(string list, int index, Func<_ItemInfo, _ItemInfo> edit)
    {
        var rows = ItemInfoLoader.instance()!.m_items[list];
        rows[index] = edit(rows[index]);
    }

    /// <summary>Taps the chest popup's box once it can be tapped, and runs until its cards are dealt.</summary>
    protected void OpenTheBox()
    {
        Run(1.2f);
        ChestPopup.on_btn_open_box();
        Run(4.5f);
    }
}
