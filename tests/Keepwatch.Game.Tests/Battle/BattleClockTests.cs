using System.Collections;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Effects;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Pools;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The battle scene's clock: what follows its pause and speed by itself, and what leaving the battle leaves.</summary>
public class BattleClockTests : GameFixture
{
    private sealed class Waiter : Behaviour
    {
        public bool done, reusedDone;
        private static readonly WaitForScaledSeconds s_twoSeconds = new(2f, BattleClock.frame_step);

        public IEnumerator co_wait(float seconds)
        {
            yield return QmGameLogic.co_wait_for_time(seconds);
            done = true;
        }

        /// <summary>The same 2 s on one wait object kept for good.</summary>
        public IEnumerator co_wait_reused()
        {
            yield return s_twoSeconds;
            reusedDone = true;
        }
    }

    private sealed record Battle(Waiter waiter, Transform mover, Animator animator, ParticleSystem particles, PrefabPool pool, GameObject returned);

    /// <summary>A battle scene with its clock, and in it a game-time wait of 2 s, a tagged 2 s linear move to x = 100,
    /// an animator and a pooled object given back with a 2 s delay. None of them is ever told the speed or the pause.</summary>
    private Battle LoadBattle()
    {
        Templates.RegisterFamily("prefab", _ => go => new GameObject("Body", go.Transform));
        Battle? made = null;
        SceneManager.Register("battle", _ =>
        {
            var root = new GameObject("ScenePlay");
            BattleClock.attach(root);
            var pool = new GameObject("PrefabPool").AddComponent<PrefabPool>();
            var waiter = new GameObject("Waiter").AddComponent<Waiter>();
            var mover = new GameObject("Mover").Transform;
            var animator = new GameObject("Walker").AddComponent<Animator>();
            animator.AddState("walk", c => c.Rotation((0, 0), (1, 360)).Looping());
            animator.DefaultState = "walk";
            var particles = new GameObject("Sparks").AddComponent<ParticleSystem>();
            particles.Duration = 100f;
            made = new Battle(waiter, mover, animator, particles, pool, null!);
        });
        SceneManager.LoadScene("battle");
        Frames(3); // the scene starts, the pool takes its tag
        var b = made!;
        b.waiter.StartCoroutine(b.waiter.co_wait(2f));
        b.waiter.StartCoroutine(b.waiter.co_wait_reused());
        b.mover.TweenMoveX(100f, 2f).SetEase(Ease.Linear).SetId(QmGameLogic.generate_tween_tag());
        var unit = b.pool.pop_unit("EFF_Heal", "prefab", "/Effect/")!;
        unit.Transform.SetParent(null);
        unit.SetActive(true);
        b.pool.return_to_pool("EFF_Heal", unit, 2f);
        return b with { returned = unit };
    }

    /// <summary>Real seconds at a speed step, with a pause of <paramref name="pausedFor"/> real seconds first: the
    /// battle seconds that pass are what each follower shows.</summary>
    [Theory]
    [InlineData(1, 0f, 1f, 1f, false)]
    [InlineData(3, 0f, 0.4f, 1f, false)]      // speed 2.5: 0.4 s are a battle second
    [InlineData(3, 0f, 0.8f, 2f, false)]      // ... and 0.8 s all of the 2 s
    [InlineData(1, 3f, 1f, 1f, false)]        // three paused seconds count for nothing
    [InlineData(3, 5f, 0.4f, 1f, false)]
    [InlineData(3, 0f, 0.4f, 1f, true)]       // retimed by hand as well: still 2.5, not 2.5 x 2.5
    public void Pause_and_speed_retime_waits_tagged_tweens_pool_returns_and_animators(int speedStep, float pausedFor, float realSeconds, float battleSeconds, bool alsoByHand)
    {
        var b = LoadBattle();
        if (alsoByHand)
        {
            float speed = (speedStep - 1) * 0.75f + 1f;
            Tween.SetTimeScale(QmGameLogic.s_nTweenTag, speed, false);
            b.pool.set_update_speed(speed);
            b.animator.Speed = 1f;
        }
        float startAngle = b.animator.StateTime;
        float startSparks = b.particles.Time;
        if (pausedFor > 0f)
        {
            QmGameLogic.s_isGamePaused = true;
            Run(pausedFor);
            Assert.Equal(0f, b.mover.Position.X);
            Assert.Equal(startAngle, b.animator.StateTime);
            Assert.Equal(startSparks, b.particles.Time);
            Assert.True(b.returned.ActiveSelf);
            Assert.False(b.waiter.done);
            QmGameLogic.s_isGamePaused = false;
        }
        BattleClock.current.set_speed_index(speedStep);
        Run(realSeconds);

        float progress = battleSeconds / 2f;
        Assert.Equal(100f * progress, b.mover.Position.X, 0.5f);
        Assert.Equal(battleSeconds, b.animator.StateTime - startAngle, 0.05f);
        Assert.Equal(battleSeconds, b.particles.Time - startSparks, 0.05f);
        // The battle's time counts at the speed; the game clock counts the unpaused frames themselves.
        Assert.Equal(battleSeconds, QmGameLogic.s_battleTime, 0.15f);
        Assert.Equal(realSeconds, QmGameLogic.s_curGameTime, 0.15f);
        bool over = progress >= 1f - 1e-3f;
        Assert.Equal(over, b.waiter.done);
        Assert.Equal(over, b.waiter.reusedDone);
        Assert.Equal(!over, b.returned.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_battle_scene_leaves_speed_1_and_no_pause()
    {
        var b = LoadBattle();
        Assert.True(BattleClock.is_battle_loaded);
        BattleClock.current.set_speed_index(3);
        QmGameLogic.s_isGamePaused = true;
        QmGameLogic.s_isGameOver = true;
        var battleClock = BattleClock.current;

        SceneManager.Register("lobby", _ => new GameObject("Lobby"));
        SceneManager.LoadScene("lobby");
        Frames(2);

        Assert.False(BattleClock.is_battle_loaded);
        Assert.NotSame(battleClock, BattleClock.current);
        Assert.False(QmGameLogic.is_game_paused());
        Assert.False(QmGameLogic.s_isGameOver);
        Assert.Equal(1f, QmGameLogic.get_game_speed());
        Assert.Equal(1, QmGameLogic.get_speed_index());
        Assert.False(battleClock.paused); // the old clock was reset too
        Assert.Equal(1f, battleClock.speed);
        Assert.Null(SceneManager.ActiveScene.TimeSource);

        // Tweens tagged in the old battle no longer follow any battle clock: a new tagged tween runs at speed 1.
        var mover = new GameObject("Mover").Transform;
        mover.TweenMoveX(60f, 1f).SetEase(Ease.Linear).SetId(QmGameLogic.generate_tween_tag());
        Run(0.5f);
        Assert.Equal(30f, mover.Position.X, 0.6f);
        Assert.True(b.mover == null);
    }

    [Fact]
    public void Tween_tags_count_up_from_1001_across_battles()
    {
        LoadBattle();
        int first = QmGameLogic.s_nTweenTag;
        Assert.True(first >= BattleClock.k_firstTweenTag);
        SceneManager.LoadScene("battle");
        Frames(3);
        Assert.True(QmGameLogic.generate_tween_tag() > first + 1);
    }
}
