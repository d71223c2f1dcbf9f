/*
 * Checks three parts that make the strong scripted player: StrongBot turns a stage's monster mix
 * into an ordered list of tower kinds, StrongProfile stocks the player data with what is owned by
 * a stage, and the battle logic scales monster hit points. The tests do not build on each other,
 * but all work through the shared Globals and data singletons, so each sets the values it depends
 * on before it calls the code.
 */
using Keepwatch.Game.Battle;
using Keepwatch.Game.Bots;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Tests.Battle;

namespace Keepwatch.Game.Tests.Bots;

/// <summary>The strong scripted player: the tower kinds it picks for a stage's monsters, what it owns by a stage,
/// and the strength the difficulty gives the monsters it meets.</summary>
public sealed class StrongPlayerTests : BattleTestFixture
{
    private static int Count(string[] kinds, string key) => kinds.Count(k => k == key);

    [Fact]
    public void The_kinds_follow_the_monsters_archers_for_flyers_magic_for_armour_cannons_for_crowds()
    {
        // The default mix has no share of any sort and serves as the baseline. The other lists are
        // judged by how their counts differ from it, not by fixed numbers, so the weights can be
        // tuned without breaking the test.
        var plain = StrongBot.kinds_for(default, 9);
        var air = StrongBot.kinds_for(new StrongBot.Mix(0.6f, 0, 0, 0), 9);
        var armour = StrongBot.kinds_for(new StrongBot.Mix(0, 0.6f, 0, 0), 9);
        var crowd = StrongBot.kinds_for(new StrongBot.Mix(0, 0, 0, 0.8f), 9);
        Assert.All(new[] { plain, air, armour, crowd }, k => Assert.Equal(9, k.Length));
        Assert.True(Count(air, "AT_1") > Count(plain, "AT_1") && Count(air, "CT_1") < Count(plain, "CT_1"));
        Assert.True(Count(armour, "MT_1") > Count(plain, "MT_1"));
        Assert.True(Count(crowd, "CT_1") > Count(plain, "CT_1"));
        // the best site takes the kind the stage asks for most
        Assert.Equal("AT_1", air[0]);
        Assert.Equal("MT_1", armour[0]);
    }

    [Theory]
    [InlineData(1, 0, 1, 1)]
    [InlineData(15, 2, 2, 2)]
    [InlineData(31, 4, 4, 4)]
    [InlineData(75, 5, 4, 10)]
    public void The_profile_owns_what_a_player_has_by_the_stage(int stage, int baseLevel, int mercenary, int growth)
    {
        Globals.instance();
        Keepwatch.Game.Data.Tables.UpgradeInfoLoader.instance();
        var dm = DataManager.instance()!;
        // Stocking writes into the shared player data, which the assertions then read back through
        // the DataManager and Globals.
        StrongProfile.stock(stage);
        Assert.Equal(baseLevel, dm.get_upgrade_user_data(0, "Archer")?.lv ?? 0);
        // the fourth level of any skill waits for stage 30
        Assert.True(stage > 30 || dm.m_userData.m_upgrades.All(u => u.lv <= 3));
        Assert.Equal(mercenary, Globals.instance()!.firstMercenaryIndex);
        Assert.Equal(growth, dm.get_unit_user_data(mercenary, UserData.TYPE_MERCENARY, false)!.gLv);
        Assert.Equal(StrongProfile.Souls[0], Globals.instance()!.get_hon_index(0));
        Assert.True(dm.m_userData.get_item_count(QmGameLogic.ITEM_MEGA_BOMB, QmGameLogic.ITEM_TYPE) >= 1);
    }

    [Theory]
    [InlineData(Globals.DIFFICULTY.Story, "", 0, 0.75f)]
    [InlineData(Globals.DIFFICULTY.Challenge, "", 0, 1f)]
    [InlineData(Globals.DIFFICULTY.Hard, "", 0, 1.25f)]
    [InlineData(Globals.DIFFICULTY.Hell, "", 0, 2f)]
    [InlineData(Globals.DIFFICULTY.TimeAttack, "", 0, 1.25f)]
    [InlineData(Globals.DIFFICULTY.Story, "infinity", 30, 1.05f)]
    [InlineData(Globals.DIFFICULTY.Story, "infinity", 31, 1.35f)]
    [InlineData(Globals.DIFFICULTY.Story, "chapter2", 41, 1.55f)]
    public void A_monster_comes_with_its_hit_points_at_the_difficultys_strength_and_in_a_mode_at_the_waves(Globals.DIFFICULTY d, string mode, int wave, float rate)
    {
        var g = Globals.instance()!;
        g.m_eDifficulty = d;
        g.m_mode = mode;
        var lg = BattleTestField.Start(BattleTestField.Road(), BattleTestField.Level(), difficulty: d);
        // The wave has to be set before the monster starts, because its hit points are fixed from
        // the rate at that moment. In a mode the rate follows the wave: 1.05 at wave 30 but 1.35
        // at wave 31.
        lg.m_idCurWave = wave;
        Assert.True(lg.try_fighter("mon2", out var row));
        var m = lg.start_monster("mon2", 1, false)!;
        // The expected value is the first fHp entry of the monster's row times the rate, so a row
        // of 100 would give 125 on Hard. The monster also has to start at full health.
        Assert.Equal(row.stat.fHp![0] * rate, m.m_fMaxHp, 3);
        Assert.Equal(m.m_fMaxHp, m.m_fHp);
    }
}
