using System.Collections;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests.Battle;

public class BattleTimeTests : GameFixture
{
    private const float Frame = 1f / 60f;

    public BattleTimeTests() => QmGameLogic.reset_battle_time();

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    private sealed class Waiter : Behaviour
    {
        public bool done;

        public IEnumerator co_wait(float seconds)
        {
            yield return QmGameLogic.co_wait_for_time(seconds);
            done = true;
        }
    }

    private static void SetSpeed(int step)
    {
        QmGameLogic.s_curGameSpeedIndex = step;
        QmGameLogic.s_curGameSpeed = (step - 1) * 0.75f + 1f;
    }

    [Fact]
    public void Tween_tags_count_up_from_1001_in_call_order()
    {
        Assert.Equal(1001, QmGameLogic.generate_tween_tag());
        Assert.Equal(1002, QmGameLogic.generate_tween_tag());
        Assert.Equal(1003, QmGameLogic.generate_tween_tag());
    }

    /// <summary>A game-time wait: paused for <paramref name="pausedFirst"/> s of real time before it starts, and
    /// for <paramref name="pausedMid"/> s after <paramref name="runBeforeMidPause"/> s of running; then it must end
    /// after <paramref name="realLeft"/> more seconds of real time, and not two frames sooner.</summary>
    [Theory]
    [InlineData(1, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(3, 5f, 0f, 0f, 0f, 2f)]          // speed 2.5: 5 s take 2 s
    [InlineData(2, 3.5f, 0f, 0f, 0f, 2f)]        // speed 1.75
    [InlineData(1, 1f, 3f, 0f, 0f, 1f)]          // started while paused: holds, then counts its full time
    [InlineData(1, 2f, 0f, 0.5f, 4f, 1.5f)]      // paused half way: the rest after the resume
    [InlineData(3, 5f, 2f, 1f, 2f, 1f)]          // both, at speed 2.5
    public void Game_time_wait_follows_speed_and_holds_while_paused(int speedStep, float wait, float pausedFirst,
        float runBeforeMidPause, float pausedMid, float realLeft)
    {
        SetSpeed(speedStep);
        var w = new GameObject("waiter").AddComponent<Waiter>();
        QmGameLogic.s_isGamePaused = pausedFirst > 0f;
        w.StartCoroutine(w.co_wait(wait));
        Run(pausedFirst);
        QmGameLogic.s_isGamePaused = false;
        if (pausedMid > 0f)
        {
            Run(runBeforeMidPause);
            QmGameLogic.s_isGamePaused = true;
            Run(pausedMid);
            Assert.False(w.done);
            QmGameLogic.s_isGamePaused = false;
        }
        Run(realLeft - 2 * Frame);
        Assert.False(w.done);
        Run(3 * Frame);
        Assert.True(w.done);
    }

    [Fact]
    public void A_wait_of_nothing_ends_at_once()
    {
        var w = new GameObject("waiter").AddComponent<Waiter>();
        w.StartCoroutine(w.co_wait(0f));
        Assert.True(w.done);
    }

    [Fact]
    public void Destroying_the_controller_leaves_no_pause_no_game_over_and_speed_1_while_the_chosen_step_stays_saved()
    {
        var go = new GameObject("QmGameLogic");
        var lg = go.AddComponent<QmGameLogic>();
        lg.set_game_speed(3);
        QmGameLogic.s_isGamePaused = true;
        QmGameLogic.s_isGameOver = true;
        Frames(1);
        GameObject.Destroy(go);
        Frames(1);
        Assert.False(QmGameLogic.is_game_paused());
        Assert.False(QmGameLogic.s_isGameOver);
        Assert.Equal(1f, QmGameLogic.get_game_speed());
        Assert.Equal(1, QmGameLogic.get_speed_index());
        Assert.Equal(3, Globals.instance()!.gameSpeed); // the next battle starts at the player's step again
    }
}
