using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>A game test that plays a battle: the battle clock starts from zero and the game's random numbers
/// from seed 1, and the clock is cleared again when the test ends.</summary>
public abstract class BattleTestFixture : GameFixture
{
    protected BattleTestFixture()
    {
        QmGameLogic.reset_battle_time();
        GameRandom.set_root_seed(1);
    }

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }
}

/// <summary>A battle test with the player's own data folder: the battle clock and seed as in
/// <see cref="BattleTestFixture"/>, and the straight test field played with the tables and the player's data
/// loaded and its first (empty) wave called.</summary>
public abstract class BattlePlayerDataFixture : Data.Player.PlayerDataFixture
{
    protected BattlePlayerDataFixture()
    {
        QmGameLogic.reset_battle_time();
        GameRandom.set_root_seed(1);
    }

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    /// <summary>The straight road of <see cref="BattleTestField"/>, the data loaded, the first wave called (the
    /// sockets and the soul energy start with it).</summary>
    protected QmGameLogic Field()
    {
        var lg = BattleTestField.Start(BattleTestField.Road(), BattleTestField.Level(), items: true);
        Frames(2);
        Assert.True(DataManager.instance()!.m_isLoaded);
        lg.SendMessage("start_wave");
        Frames(1);
        return lg;
    }
}
