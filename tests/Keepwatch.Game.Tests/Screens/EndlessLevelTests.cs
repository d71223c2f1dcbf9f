using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The endless upgrade bought in the tower popup, and what it does in the battle: one rule, a bonus of 0.02
/// x the level, for the tower and for the soldiers of a barracks, and the popup promises just that.</summary>
public class EndlessLevelTests : BattleFieldFixture
{
    private const int SITE = 3, OTHER = 4;

    /// <summary>Buys <paramref name="levels"/> endless levels through the popup (two taps each) and returns the
    /// info text the last preview showed.</summary>
    private string BuyEndless(TowerAgent t, int levels)
    {
        string info = "";
        for (int i = 0; i < levels; i++)
        {
            m_logic.update_gold(100000);
            var popup = OpenUpgrade(t);
            popup.on_btn_upgrade_infinity();
            info = popup.m_btnUpgradeInfinity!.Transform.Find("rawCheck/Tower_Ex/Info")!.GetComponent<Keepwatch.Engine.Ui.Label>()!.Text;
            popup.on_btn_upgrade_infinity();
            Frames(1);
        }
        return info;
    }

    /// <summary>The hit <paramref name="a"/> deals to a monster without defence on a fixed draw of the battle stream.</summary>
    private float Hit(Agent a, MonProc m)
    {
        m.m_curData.fDp = m.m_curData.fMdp = 0f;
        m.m_fHp = m.m_fMaxHp = 1e5f;
        GameRandom.battle.reseed(4242);
        Assert.True(a.calc_damage(m, false, QmUnit.eTowerType.eTYPE_NONE));
        return 1e5f - m.m_fHp;
    }

    private MonProc StandingMonster(Vector2 at)
    {
        var m = m_logic.start_monster("mon1", 1, false)!;
        m.hold_at(at);
        return m;
    }

    [Fact]
    public void A_tower_at_endless_level_10_deals_1_20_times_the_damage_and_the_popup_says_20_percent()
    {
        Load(edit: s => s.m_stage.nMaxTowerGrade = 6);
        G.m_mode = "infinity";
        var tower = Build(SITE, "AT_1", "AT_2", "AT_3", "AT_5");
        var plain = Build(OTHER, "AT_1", "AT_2", "AT_3", "AT_5");
        string info = BuyEndless(tower, 10);
        Assert.Equal(10, tower.m_infinityLevel);
        Assert.Equal(string.Format(GameText.get_string("Archer_Skill0.buff"), 20), info);
        var m = StandingMonster(new Vector2(0, 0));
        Assert.Equal(1.2f, Hit(tower, m) / Hit(plain, m), 3);
    }

    [Fact]
    public void The_soldiers_of_a_barracks_at_endless_level_10_deal_1_20_times_too_living_ones_and_new_ones_alike()
    {
        Load(edit: s => s.m_stage.nMaxTowerGrade = 6);
        G.m_mode = "infinity";
        var barracks = (BarrackTower)Build(SITE, "BT_1", "BT_2", "BT_3", "BT_5");
        var plain = (BarrackTower)Build(OTHER, "BT_1", "BT_2", "BT_3", "BT_5");
        Run(3f);
        var living = barracks.m_spawned[0]!;
        var fresh = plain.m_spawned[0]!;
        Assert.NotNull(living);
        string info = BuyEndless(barracks, 10);
        // The preview of the tenth level: the soldiers' health and the damage of that level.
        Assert.Equal(string.Format(GameText.get_string("Barrack_Skill2.buff"), 10) + "\n" + string.Format(GameText.get_string("Archer_Skill0.buff"), 20), info);
        Assert.Equal(10, living.m_infinityLevel);
        var m = StandingMonster(new Vector2(0, 0));
        Assert.Equal(1.2f, Hit(living, m) / Hit(fresh, m), 3);
        // A living soldier's health follows the barracks' level before each raise: 9 %.
        Assert.Equal(living.m_curData.fHp * 1.09f, living.m_fMaxHp, 2);

        // A soldier sent after the upgrades starts at the barracks' level: the same damage, 10 % more health.
        living.damage(null, 1e7f, QmUnit.eTowerType.eTYPE_NONE, false);
        Run(barracks.reload_time + 3f);
        var next = barracks.m_spawned[0]!;
        Assert.NotNull(next);
        Assert.False(next.is_dead());
        Assert.Equal(10, next.m_infinityLevel);
        Assert.Equal(1.2f, Hit(next, m) / Hit(fresh, m), 3);
        Assert.Equal(next.m_curData.fHp * 1.1f, next.m_fMaxHp, 2);
    }
}
