using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Pools;

namespace Keepwatch.Game.Tests.Core;

public class PoolTests : GameFixture
{
    private const float Frame = 1f / 60f;
    private readonly PrefabPool _registry;
    private readonly GameObject _holder;

    public PoolTests()
    {
        QmGameLogic.reset_battle_time();
        foreach (var bundle in new[] { "prefab", "tower", "avatar", "s_play" })
            Templates.RegisterFamily(bundle, name => name.Contains("Missing", StringComparison.Ordinal) ? null : go => new GameObject("Body", go.Transform));
        _holder = new GameObject("PoolHolder");
        _registry = new GameObject("PrefabPool").AddComponent<PrefabPool>();
        _registry.m_poolHolder = _holder;
        Frames(2); // the registry takes its tween tag one frame after it starts
    }

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    private BaseObjectPool<GameObject> Pool(string name) => _registry.m_namePool[name];

    private static void SetSpeed(int step)
    {
        QmGameLogic.s_curGameSpeedIndex = step;
        QmGameLogic.s_curGameSpeed = (step - 1) * 0.75f + 1f;
    }

    /// <summary>Takes an instance the way battle code does: out of the pool, placed elsewhere, activated.</summary>
    private GameObject TakeAndUse(string name)
    {
        var go = _registry.pop_unit(name, "prefab", "/Effect/")!;
        go.Transform.SetParent(null);
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void Pools_fill_at_once_and_hand_out_inactive_clones_named_after_their_template()
    {
        _registry.init_pool("EFF_Heal", 4, 0, "prefab", "/Effect/");
        var heal = Pool("EFF_Heal");
        Assert.Equal(4, heal.m_objects.Count);
        Assert.Equal(4, heal.m_max);
        Assert.Equal("EFF_Heal", heal.m_strKey);
        Assert.All(heal.m_objects, go =>
        {
            Assert.False(go.ActiveSelf);
            Assert.Same(_holder.Transform, go.Transform.Parent);
            Assert.Equal("EFF_Heal(Clone)", go.Name);
            Assert.NotNull(go.Transform.Find("Body"));
        });

        _registry.init_pool("EFF_Heal", 1, 9, "tower", null);
        Assert.Equal(4, heal.m_objects.Count);
        Assert.Equal(4, heal.m_max);

        var taken = _registry.pop_unit("EFF_Heal", "prefab", "/Effect/")!;
        Assert.False(taken.ActiveSelf);
        Assert.Equal("EFF_Heal(Clone)", taken.Name);
        Assert.Equal(3, heal.m_objects.Count);

        // A name with no pool makes one (3 instances, or the count asked for) and hands one out.
        Assert.NotNull(_registry.pop_unit("EFF_Blood", "prefab", "/Effect/"));
        Assert.Equal(2, Pool("EFF_Blood").m_objects.Count);
        Assert.Equal("EFF_Click(Clone)", _registry.pop_unit("EFF_Click", 2)!.Name);
        Assert.Single(Pool("EFF_Click").m_objects);

        // A resting instance destroyed meanwhile is dropped and replaced.
        var top = heal.m_objects.Peek();
        GameObject.Destroy(top);
        Frames(1);
        var replacement = heal.pop()!;
        Assert.True(replacement.IsAlive);
        Assert.NotSame(top, replacement);
        Assert.Equal(2, heal.m_objects.Count);
    }

    [Fact]
    public void An_unknown_template_gives_nothing_and_one_log_line()
    {
        int warnings = Log.WarningCount;
        Assert.Null(_registry.pop_unit("Missing_Effect", "prefab", "/Effect/"));
        Assert.Null(_registry.pop_unit("Missing_Effect", "prefab", "/Effect/"));
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void A_return_deactivates_at_once_and_rests_on_the_pool_an_eighth_of_a_second_later()
    {
        var unit = TakeAndUse("EFF_Heal");
        var pool = Pool("EFF_Heal");
        Assert.Equal(2, pool.m_objects.Count);
        _registry.return_to_pool("EFF_Heal", unit, 0f);
        Assert.False(unit.ActiveSelf);
        Assert.Same(_holder.Transform, unit.Transform.Parent);
        Run(0.125f - 2 * Frame);
        Assert.Equal(2, pool.m_objects.Count);
        Run(3 * Frame);
        Assert.Equal(3, pool.m_objects.Count);
        Assert.Same(unit, pool.m_objects.Peek());

        // A name with no pool: ignored, the instance stays where it is.
        var other = TakeAndUse("EFF_Heal");
        _registry.return_to_pool("EFF_Nothing", other, 0f);
        Assert.True(other.ActiveSelf);
    }

    /// <summary>A delayed return counts its delay on the battle clock: it is held while paused (from
    /// <paramref name="pauseAt"/> s for <paramref name="pausedFor"/> s, then resumed at
    /// <paramref name="resumeStep"/>), and must give the instance back <paramref name="realLeft"/> s after the
    /// resume, not two frames sooner.</summary>
    [Theory]
    [InlineData(1, 2f, 0f, 0f, 1, 2f)]
    [InlineData(3, 2f, 0f, 0f, 3, 0.8f)]       // speed 2.5: 2 s take 0.8 s
    [InlineData(1, 1f, 0.5f, 3f, 1, 0.5f)]     // paused half way: held, then the rest
    [InlineData(1, 1f, 0.5f, 3f, 3, 0.2f)]     // resumed at speed 2.5: the other half in 0.2 s
    public void A_delayed_return_runs_on_the_battle_clock(int startStep, float delay, float pauseAt, float pausedFor, int resumeStep, float realLeft)
    {
        SetSpeed(startStep);
        var unit = TakeAndUse("EFF_Heal");
        _registry.return_to_pool("EFF_Heal", unit, delay);
        if (pausedFor > 0f)
        {
            Run(pauseAt);
            QmGameLogic.s_isGamePaused = true;
            _registry.set_update_speed(0f);
            Run(pausedFor);
            Assert.True(unit.ActiveSelf);
            QmGameLogic.s_isGamePaused = false;
            SetSpeed(resumeStep);
            _registry.set_update_speed(QmGameLogic.get_game_speed());
        }
        Run(realLeft - 2 * Frame);
        Assert.True(unit.ActiveSelf);
        Run(3 * Frame);
        Assert.False(unit.ActiveSelf);
    }

    /// <summary>Pool sizes after each trim check (10 s of battle time apart) for a pool filled with
    /// <paramref name="filled"/> and a kept size of 3; with <paramref name="popAfterFirst"/> one instance is
    /// taken right after the first check.</summary>
    [Theory]
    [InlineData(5, false, new[] { 5, 4, 3, 3 }, new[] { true, true, true, false })]
    [InlineData(6, true, new[] { 6, 5, 4, 3 }, new[] { true, true, true, true })]
    [InlineData(3, false, new[] { 3, 3 }, new[] { false, false })]
    public void Trimming_sheds_one_instance_per_check_after_two_checks_too_large(int filled, bool popAfterFirst, int[] sizes, bool[] marks)
    {
        _registry.init_pool("Eff_Hit_Arrow", filled, 3, "prefab", "/Effect/");
        var pool = Pool("Eff_Hit_Arrow");
        Run(5f); // half way to the first check
        for (int check = 0; check < sizes.Length; check++)
        {
            Run(10f);
            Assert.Equal(sizes[check], pool.m_objects.Count);
            Assert.Equal(marks[check], pool.m_deletable);
            if (check == 0 && popAfterFirst)
            {
                pool.pop();
                Assert.False(pool.m_deletable);
            }
        }
        // Shed instances are destroyed; the one taken still rests under the holder, inactive.
        Assert.Equal(sizes[^1] + (popAfterFirst ? 1 : 0), _holder.Transform.ChildCount);
    }

    [Fact]
    public void Trimming_stands_still_while_the_battle_is_paused()
    {
        _registry.init_pool("Eff_Hit_Arrow", 5, 3, "prefab", "/Effect/");
        var pool = Pool("Eff_Hit_Arrow");
        QmGameLogic.s_isGamePaused = true;
        Run(60f);
        Assert.Equal(5, pool.m_objects.Count);
        Assert.False(pool.m_deletable);
    }

    [Fact]
    public void A_battle_fills_its_pools_one_frame_after_it_starts_the_lobby_does_not_and_a_gone_registry_reads_as_none()
    {
        SceneManager.Register("battle", _ =>
        {
            new GameObject("GameLogic").AddComponent<QmGameLogic>();
            new GameObject("PrefabPool").AddComponent<PrefabPool>();
        });
        SceneManager.Register("lobby", _ => new GameObject("PrefabPool").AddComponent<PrefabPool>());
        SceneManager.LoadScene("battle");
        Frames(2); // the scene starts at the end of the first frame; its registry's Start runs in the second
        var battle = PrefabPool.instance!;
        Assert.NotSame(_registry, battle);
        Assert.True(_registry == null);
        Assert.Empty(battle.m_namePool);
        Frames(1);
        Assert.Equal(24, battle.m_namePool.Count);
        Assert.Equal(3, battle.m_namePool["sprGold"].m_objects.Count);
        Assert.Equal(2, battle.m_namePool["AT_1"].m_objects.Count);
        Assert.Equal(3, battle.m_namePool["EFF_Blood"].m_max);
        Assert.Equal(QmGameLogic.s_nTweenTag, battle.m_tagTween);

        // A delayed return still pending when the registry goes does nothing.
        var unit = battle.pop_unit("EFF_Heal", "prefab", "/Effect/")!;
        battle.return_to_pool("EFF_Heal", unit, 1f);
        SceneManager.LoadScene("lobby");
        Frames(2);
        Assert.True(battle == null);
        var lobby = PrefabPool.instance!;
        Assert.Empty(lobby.m_namePool);
        Run(2f);
        Assert.Empty(lobby.m_namePool);

        SceneManager.Register("empty", _ => { });
        SceneManager.LoadScene("empty");
        Frames(1);
        Assert.Null(PrefabPool.instance);
        Assert.Null(PrefabPool.s_instance);
    }
}
