using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The victory test after the last wave passes only with no monster alive, every wave called and no
/// spawn of an earlier wave still to come (waves called early leave their later attacks pending).</summary>
public sealed class VictoryPollTests : BattleTestFixture
{
    private static _StageAttack Attack(float delay, bool last) => new() { strMonName = "mon1", fDelay = delay, isLastAttackInThisWave = last };

    private static _StageWave Wave(params _StageAttack[] attacks) =>
        new() { fTimeScale = 1, listPathAttacks = new() { new _StagePathAttack { id = 1, listttacks = attacks.ToList() } } };

    private static void KillAll(QmGameLogic lg)
    {
        foreach (var m in lg.m_agents.m_enemies.ToList())
            if (!m.is_dead()) m.dead(null, QmUnit.eTowerType.eTYPE_NONE);
    }

    [Fact]
    public void A_spawn_still_to_come_of_an_earlier_wave_holds_the_victory_until_it_has_come_and_gone()
    {
        var level = BattleTestField.Level();
        // wave 1 keeps a monster back for 20 s; the last wave comes at once
        level.listWaves.Add(Wave(Attack(0f, false), Attack(20f, true)));
        level.listWaves.Add(Wave(Attack(0f, true)));
        var lg = BattleTestField.Start(BattleTestField.Road(), level);
        lg.SendMessage("start_wave");
        lg.SendMessage("start_wave");
        Frames(2);
        KillAll(lg);
        Run(4f);
        // the last wave has ended and the test polls, but wave 1's second monster is still to come
        Assert.True(lg.m_endPollLeft >= 0f);
        Assert.Equal(1, lg.pending_spawn_count);
        Assert.False(lg.m_isVictory);
        Run(17f);
        Assert.Equal(0, lg.pending_spawn_count);
        Assert.False(lg.m_isVictory);
        KillAll(lg);
        Run(1.1f);
        Assert.True(lg.m_isVictory);
    }
}
