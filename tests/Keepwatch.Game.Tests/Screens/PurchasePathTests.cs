/*
 * Compares the prices and locks read from the site popups with the gold that buy_tower,
 * upgrade_tower and sell_tower really move. LoadWithUpgrades first buys the cost upgrades and sets
 * the stage's limits, so shown prices differ from the tower table. Each test then reads a popup,
 * closes it, and runs the matching operation through Paid, which measures the change in gold. Gold
 * is topped up beforehand so that a refusal comes from a lock, except where a shortage is the
 * point.
 */
using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>
/// One purchase path: with the player's cost upgrades bought, the prices and locks the site popups show are what
/// the scripted players' operations pay and refuse, for building, upgrading and selling.
/// </summary>
public class PurchasePathTests : BattleFieldFixture
{
    /// <summary>Every upgrade of the tower trees whose buffs change a tower price, bought at its last level.</summary>
    private static void OwnCostUpgrades()
    {
        var dm = DataManager.instance()!;
        // A skill counts if any of its levels has a buff with a target ending in "Cost"; levels
        // without buffs and buffs without targets are passed over. The level stored is the number
        // of levels, so a skill with three is owned at level 3.
        foreach (var (kind, tree) in UpgradeInfoLoader.instance()!.m_upgradeTower)
            for (int j = 0; j < tree.skills.Count; j++)
                if (tree.skills[j].levels.Exists(l => l.buffs != null && l.buffs.Exists(b => b.target != null && Array.Exists(b.target, t => t.EndsWith("Cost", StringComparison.Ordinal)))))
                    dm.add_upgrade_user_data(j, kind, tree.skills[j].levels.Count);
    }

    /// <summary>
    /// Upgrades and stage limits are applied inside Load's edit callback. With no towers named, the
    /// disabled list is null rather than empty.
    /// </summary>
    private void LoadWithUpgrades(int maxGrade = 0, params string[] disabled) => Load(edit: s =>
    {
        OwnCostUpgrades();
        s.m_stage.nMaxTowerGrade = maxGrade;
        s.m_stage.disableTower = disabled.Length > 0 ? disabled : null;
    });

    /// <summary>
    /// The sign is trimmed so that a price written with a leading plus can be compared as a number;
    /// text that is not a whole number throws and fails the test.
    /// </summary>
    private static int Number(Label l) => int.Parse(l.Text.TrimStart('+'), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static int TablePrice(string key) => TowerInfoLoader.instance()!.get_data(key).nBuyGold;

    /// <summary>The gold an operation takes (negative: pays out).</summary>
    private int Paid(Func<bool> operation, out bool done)
    {
        // Gold falling from 500 to 430 gives 70, and a sale raising it from 500 to 560 gives -60.
        // One frame runs before the second reading, so a change made during that frame is counted
        // too.
        int before = m_logic.get_game_gold();
        done = operation();
        Frames(1);
        return before - m_logic.get_game_gold();
    }

    [Fact]
    public void The_build_popup_shows_the_price_and_the_lock_that_the_build_operation_charges_and_keeps()
    {
        LoadWithUpgrades(disabled: "MT_1");
        var kinds = new (string key, Func<PopupTowerBuild, GameObject?> button)[]
        {
            ("AT_1", p => p.m_btnArcher), ("BT_1", p => p.m_btnBarrack), ("CT_1", p => p.m_btnCannon), ("MT_1", p => p.m_btnMagic),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            // Each kind gets its own site, so an earlier tower never blocks a later one.
            // Operations number sites from 1, while m_arrBtnSites starts at 0.
            var (key, buttonOf) = kinds[i];
            int site = i + 1;
            // update_gold sets the total rather than adding to it, which is why a later call can
            // leave the player one short.
            m_logic.update_gold(100000);
            m_play.menu_callback(m_logic.m_arrBtnSites[site - 1]);
            var popup = m_play.m_popupTowerBuild!;
            var b = buttonOf(popup)!;
            int shown = Number(b.Transform.Find("txtPrice")!.GetComponent<Label>()!);
            bool locked = b.Transform.Find("rawLock")!.GameObject.ActiveSelf;
            // With this much gold, only the lock can disable the button, and MT_1 is the single
            // kind the stage disables.
            Assert.Equal(!locked, b.GetComponent<Button>()!.Interactable);
            Assert.Equal(key == "MT_1", locked);
            // The bought cost upgrades move the price off the table's.
            Assert.NotEqual(TablePrice(key), shown);

            // Short of the shown price by one: the popup greys the kind and the operation refuses it.
            m_logic.update_gold(shown - 1);
            // The popup is still open here, so its button must follow the change in gold without
            // being reopened.
            Assert.False(b.GetComponent<Button>()!.Interactable);
            popup.on_btn_close();
            Assert.Equal(0, Paid(() => m_logic.buy_tower(site, key), out bool refused));
            Assert.False(refused);

            m_logic.update_gold(100000);
            int paid = Paid(() => m_logic.buy_tower(site, key), out bool built);
            // With enough gold again, a locked kind must still be refused and cost nothing.
            Assert.Equal(!locked, built);
            Assert.Equal(locked ? 0 : shown, paid);
        }
    }

    [Fact]
    public void The_upgrade_popup_shows_the_prices_and_locks_that_the_upgrade_operation_charges_and_keeps()
    {
        // AT_3 is disabled and grade 4 is above the limit: both branches of AT_2 are barred; CT_2 keeps CT_3.
        LoadWithUpgrades(3, "AT_3");
        m_logic.update_gold(100000);
        Assert.True(m_logic.buy_tower(1, "AT_1"));
        Assert.True(m_logic.buy_tower(2, "CT_1"));
        Frames(1);

        foreach (var (site, lines) in new[] { (1, new[] { "AT_2" }), (2, new[] { "CT_2" }) })
        {
            var popup = OpenUpgrade(m_logic.tower_on_site(site)!);
            // A grade 1 tower has one way up, so only the first price slot is read.
            int shown = Number(popup.m_txtUpgradePrice[0]!);
            Assert.Equal(shown, popup.m_upgradePrice[0]);
            Assert.False(popup.m_rawLocked[0]!.ActiveSelf);
            Assert.NotEqual(TablePrice(lines[0]), shown);
            popup.on_btn_close();
            Assert.Equal(shown, Paid(() => m_logic.upgrade_tower(site, lines[0]), out bool done));
            Assert.True(done);
        }

        // AT_2 branches into AT_3 and AT_4, shown in slots 0 and 1.
        var at2 = OpenUpgrade(m_logic.tower_on_site(1)!);
        Assert.True(at2.m_rawLocked[0]!.ActiveSelf);
        Assert.True(at2.m_rawLocked[1]!.ActiveSelf);
        at2.on_btn_close();
        Assert.Equal(0, Paid(() => m_logic.upgrade_tower(1, "AT_3"), out bool at3));
        Assert.Equal(0, Paid(() => m_logic.upgrade_tower(1, "AT_4"), out bool at4));
        Assert.False(at3 || at4);

        var ct2 = OpenUpgrade(m_logic.tower_on_site(2)!);
        Assert.False(ct2.m_rawLocked[0]!.ActiveSelf);
        Assert.True(ct2.m_rawLocked[1]!.ActiveSelf);
        // The price is read before closing, and the refused CT_4 is tried first: it must leave the
        // tower at CT_2 for the CT_3 upgrade to go through.
        int ct3 = ct2.m_upgradePrice[0];
        ct2.on_btn_close();
        Assert.Equal(0, Paid(() => m_logic.upgrade_tower(2, "CT_4"), out bool ct4));
        Assert.False(ct4);
        Assert.Equal(ct3, Paid(() => m_logic.upgrade_tower(2, "CT_3"), out bool ct3done));
        Assert.True(ct3done);

        // The popup's own two taps pay the same shown price.
        Assert.True(m_logic.buy_tower(3, "BT_1"));
        Frames(1);
        var bt = OpenUpgrade(m_logic.tower_on_site(3)!);
        int btShown = bt.m_upgradePrice[0];
        // The lambda returns true whatever the taps do, so its result is dropped and the tower's
        // new key proves the upgrade.
        Assert.Equal(btShown, Paid(() => { bt.on_btn_upgrade(0); bt.on_btn_upgrade(0); return true; }, out _));
        Assert.Equal("BT_2", m_logic.tower_on_site(3)!.m_strDataKey);
    }

    [Fact]
    public void The_sell_price_the_popup_shows_is_what_the_sale_pays_before_and_after_the_first_wave()
    {
        LoadWithUpgrades();
        m_logic.update_gold(100000);
        // Two equal towers are bought so that one can be sold before the first wave and the other
        // after it.
        Assert.True(m_logic.buy_tower(1, "AT_1"));
        Assert.True(m_logic.buy_tower(2, "AT_1"));
        Frames(1);

        var popup = OpenUpgrade(m_logic.tower_on_site(1)!);
        int before = Number(popup.m_txtSellPrice!);
        // Before the first wave the sale gives back the price paid, upgrades and all.
        Assert.Equal(m_logic.m_economy.build_price("AT_1"), before);
        popup.on_btn_close();
        // Paid reports gold taken, so a sale that pays the shown price comes out as its negative.
        Assert.Equal(-before, Paid(() => m_logic.sell_tower(1), out bool sold));
        Assert.True(sold);
        Assert.Null(m_logic.tower_on_site(1));

        m_play.on_btn_start_wave(true);
        Frames(1);
        popup = OpenUpgrade(m_logic.tower_on_site(2)!);
        int after = Number(popup.m_txtSellPrice!);
        // Once a wave has started, the refund no longer follows the price paid but is the table's
        // own sell value.
        Assert.Equal(TowerInfoLoader.instance()!.get_data("AT_1").nSellGold, after);
        popup.on_btn_close();
        Assert.Equal(-after, Paid(() => m_logic.sell_tower(2), out sold));
        Assert.True(sold);
    }
}
