/*
 * Plays time attack and the infinity mode through their wave starts, clock, scoring and end. Waves
 * are started by sending start_wave to the battle instead of waiting for the schedule, and Run
 * moves time on so that spawns, rewards and the clock can be read afterwards. Battle time is
 * static and is reset around each test. Time attack is chosen by the difficulty given to setup,
 * infinity by the mode in Globals, which is set before setup.
 */
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Units;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The endless modes and time attack: repeating waves, two monsters an attack, the clock and its end.</summary>
public sealed class BattleModeTests : GameFixture
{
    private const float Frame = 1f / 60f;

    public BattleModeTests()
    {
        QmGameLogic.reset_battle_time();
        GameRandom.set_root_seed(1);
    }

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    private static QmGameLogic TimeAttack() => BattleSimulator.setup(Globals.DIFFICULTY.TimeAttack, 5);

    /// <summary>
    /// Counts the attacks of one wave over its path groups, with wave counted from 0. A group
    /// without a list adds 0. The result is attacks, not monsters, which matters where one attack
    /// brings two.
    /// </summary>
    private static int Scheduled(QmGameLogic lg, int wave)
    {
        int n = 0;
        foreach (var g in lg.m_curLevelData.listWaves[wave].listPathAttacks!)
            n += g.listttacks?.Count ?? 0;
        return n;
    }

    [Fact]
    public void Time_attack_repeats_its_waves_with_two_monsters_an_attack()
    {
        var lg = TimeAttack();
        Assert.True(lg.is_time_attack());
        int count = lg.m_waveCount;
        // With 10 waves this leaves the index at 9. The next start wraps the index to 0 while
        // m_idCurWave goes on to 11.
        for (int i = 0; i < count; i++) lg.SendMessage("start_wave");
        Assert.Equal(count - 1, lg.m_idxCurWave);
        int before = lg.pending_spawn_count;
        lg.SendMessage("start_wave");
        Assert.Equal(count + 1, lg.m_idCurWave);
        Assert.Equal(0, lg.m_idxCurWave);
        // The repeated wave queues its attacks once; the doubling happens only when an attack
        // spawns.
        Assert.Equal(before + Scheduled(lg, 0), lg.pending_spawn_count);
        Assert.Equal(1, lg.next_wave_index());
        // The first attacks of wave 1 come at once: each brings two monsters.
        int spawned = lg.m_spawned;
        int pending = lg.pending_spawn_count;
        Run(Frame * 2);
        // Whatever number of attacks left the queue in these two frames, twice as many monsters
        // must have appeared.
        Assert.Equal(2 * (pending - lg.pending_spawn_count), lg.m_spawned - spawned);
    }

    [Fact]
    public void The_time_attack_clock_counts_real_seconds_holds_while_paused_and_a_monster_at_the_exit_costs_no_lives()
    {
        var lg = TimeAttack();
        // At triple speed the 10 seconds below must still take 10 off the clock, not 30.
        lg.set_game_speed(3);
        lg.SendMessage("start_wave");
        Assert.Equal(240f, lg.m_timeOut, 1);
        Run(10f);
        Assert.Equal(230f, lg.m_timeOut, 0);
        lg.pause();
        Run(5f);
        Assert.Equal(230f, lg.m_timeOut, 0);
        lg.resume();
        var m = lg.start_monster("mon1", 1, false)!;
        // The monster is made worth 3 lives, so an unchanged count cannot come from a monster that
        // costs nothing.
        m.m_life = 3;
        int lives = lg.m_curGameLife;
        lg.decrease_life(m);
        Assert.Equal(lives, lg.m_curGameLife);
    }

    /// <summary>
    /// No points at the end of the clock is a defeat, 250 on this stage is a victory; the score
    /// alone decides.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(250, true)]
    public void The_end_of_the_clock_is_a_win_only_with_the_stages_points(int points, bool won)
    {
        var lg = TimeAttack();
        lg.SendMessage("start_wave");
        lg.m_timeAttackRecord = points;
        // Half a second is left and one second is run, so the clock passes its end and must stop
        // at exactly 0 instead of going below.
        lg.m_timeOut = 0.5f;
        Run(1f);
        Assert.True(QmGameLogic.s_isGameOver);
        Assert.Equal(won, lg.m_isVictory);
        Assert.Equal(!won, lg.m_isDefeat);
        Assert.Equal(0f, lg.m_timeOut);
        // A time attack records no stage progress and pays no first-clear reward.
        Assert.Equal(0, Globals.instance()!.get_clear_state_star(5));
        Assert.Null(lg.m_firstRewards);
        // Only a lost run is continued. That refills the clock and clears the game over flag, and
        // the range after one more second shows that the clock is running again.
        if (!won)
        {
            lg.continue_time_attack();
            Assert.Equal(QmGameLogic.TIME_ATTACK_CONTINUE, lg.m_timeOut);
            Assert.False(QmGameLogic.s_isGameOver);
            Run(1f);
            Assert.InRange(lg.m_timeOut, 58.5f, 59.5f);
        }
    }

    [Fact]
    public void A_time_attack_kill_counts_its_points()
    {
        var lg = TimeAttack();
        lg.SendMessage("start_wave");
        var m = lg.start_monster("mon2", 1, false)!;
        // Read before the kill and required to be positive; with 0 points the comparison below
        // would pass even if nothing were counted.
        int points = m.m_taPoint;
        Assert.True(points > 0);
        m.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_NONE, false);
        Assert.Equal(points, lg.m_timeAttackRecord);
    }

    [Fact]
    public void Infinity_repeats_its_waves_previews_the_wave_that_will_spawn_pays_endless_gold_and_never_polls_for_victory()
    {
        Globals.instance()!.m_mode = QmGameLogic.MODE_INFINITY;
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        int count = lg.m_waveCount;
        // With 10 waves these are 12 starts, giving the indexes 0 to 9, then 0 and 1. The preview
        // must therefore name 2, the wave that really comes next.
        for (int i = 0; i < count + 2; i++) lg.SendMessage("start_wave");
        Assert.Equal(1, lg.m_idxCurWave);
        Assert.Equal(2, lg.next_wave_index());
        Assert.False(lg.polls_for_victory());
        var m = lg.start_monster("mon2", 1, false)!;
        int gold = lg.get_game_gold();
        m.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_NONE, false);
        Run(1.2f);
        Assert.Equal(gold + m.m_rewardMod, lg.get_game_gold());
        // Called by hand because this mode does not poll for it; even then the battle must go on.
        lg.check_game_end();
        Assert.False(QmGameLogic.s_isGameOver);
    }
}
