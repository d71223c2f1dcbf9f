using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;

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
