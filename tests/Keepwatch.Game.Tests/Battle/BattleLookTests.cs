/*
 * Drives a battle built by BattleSimulator.setup and checks what the player would see: active
 * flags, picture scales, bar shares and effect objects under the battle root. A test changes the
 * battle through its logic object, lets time pass with Run, then reads the scene. Battle time is
 * static, so it is reset before and after the look tests, and GameArt.Init has to come before a
 * battle is set up. A second class repeats that preparation itself and measures the memory that
 * effects and sounds allocate.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Art;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>What the battle shows besides its units: range pictures, tower buttons, health bars, hit and death effects.</summary>
public sealed class BattleLookTests : GameFixture
{
    public BattleLookTests()
    {
        // xUnit makes a new instance for each test case, so this runs before every one. The clock
        // is static and would otherwise carry over from an earlier battle; the fixed seed keeps
        // random choices repeatable.
        QmGameLogic.reset_battle_time();
        GameRandom.set_root_seed(1);
        GameArt.Init(Renderer);
    }

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    /// <summary>
    /// Stands in for the battle screen and records the names of tapped buttons instead of running
    /// the screen's own reaction to them.
    /// </summary>
    private sealed class MenuProbe : ScenePlay
    {
        public readonly List<string> Taps = new();
        public override void menu_callback(Button button) => Taps.Add(button.GameObject.Name);
    }

    [Fact]
    public void A_tower_carries_its_range_picture_scaled_to_its_ellipse_hidden_until_previewed_and_its_own_button()
    {
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        var probe = lg.GameObject.AddComponent<MenuProbe>();
        lg.m_scenePlay = probe;
        // Site numbers count from 1 while the button array counts from 0, so site 2 goes with
        // m_arrBtnSites[1]. The same number 2 comes back in the name of the tower's button, btnT2.
        var t = lg.build_tower("AT_1", lg.site_position(2), Vector3.Zero, lg.m_arrBtnSites[1], 2, null, true)!.GetComponent<ArcherTower>()!;
        var area = t.Transform.Find("imgArea");
        Assert.NotNull(area);
        Assert.False(area!.GameObject.ActiveSelf);
        // Both axes take the same factor, so an m_rx of 300 would give 1.5 by 1.5; the picture is
        // not squashed by its scale.
        Assert.Equal(t.m_rx / 200f, area.LocalScale.X, 4);
        Assert.Equal(t.m_rx / 200f, area.LocalScale.Y, 4);

        var button = t.Transform.Find("btnT2")?.GameObject.GetComponent<Button>();
        Assert.NotNull(button);
        // The click has to travel through lg.m_scenePlay to the probe. Comparing the whole list
        // also catches a handler bound twice, which would record two taps.
        button!.OnClick.Invoke();
        Assert.Equal(new[] { "btnT2" }, probe.Taps);

        var preview = lg.simulate_tower("AT_2", lg.site_position(3), lg.m_arrBtnSites[2], 3, false)!;
        var previewArea = preview.Transform.Find("imgArea")!;
        Assert.True(previewArea.GameObject.ActiveSelf);
        // A preview given back and built for real starts with its picture hidden again.
        preview.GetComponent<ArcherTower>()!.release(0f);
        var built = lg.build_tower("AT_2", lg.site_position(3), Vector3.Zero, lg.m_arrBtnSites[2], 3, null, true)!;
        Assert.False(built.Transform.Find("imgArea")!.GameObject.ActiveSelf);
        // The tower's own touch area: a point 40 above its position belongs to it, one 200 to the
        // side does not.
        Assert.True(t.contains(t.get_pos() + new Vector2(0, 40)));
        Assert.False(t.contains(t.get_pos() + new Vector2(200, 0)));
    }

    [Fact]
    public void A_monsters_health_bar_shows_once_it_is_hurt_follows_its_hit_points_and_hides_at_its_death()
    {
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        var m = lg.start_monster("mon2", 1, false)!;
        // Some frames pass first, so the hidden bar is the state after updates and not merely the
        // one at spawn.
        Run(0.1f);
        Assert.False(m.m_hpBar.m_obj!.ActiveSelf);
        m.damage(null, m.m_fMaxHp * 0.25f, QmUnit.eTowerType.eTYPE_NONE, false);
        Run(0.05f);
        Assert.True(m.m_hpBar.m_obj.ActiveSelf);
        // The share is compared with the hit points actually left, not with a fixed 0.75, so the
        // check holds whatever the monster takes off the damage.
        Assert.Equal(m.m_fHp / m.m_fMaxHp, m.m_hpBar.share, 2);
        m.damage(null, m.m_fMaxHp, QmUnit.eTowerType.eTYPE_ARCHER, false);
        Run(0.05f);
        Assert.False(m.m_hpBar.m_obj.ActiveSelf);
    }

    [Fact]
    public void The_bosses_bar_is_the_wide_one()
    {
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        var b = lg.start_monster("monBoss1", 1, false)!;
        Assert.True(b.m_hpBar.boss);
        var m = lg.start_monster("mon1", 1, false)!;
        Assert.False(m.m_hpBar.boss);
    }

    /// <summary>
    /// Looks through the direct children of the battle root only. An inactive child with the right
    /// name does not end the search, since a pooled effect may lie there hidden beside one that is
    /// playing.
    /// </summary>
    private static bool Showing(QmGameLogic lg, string effect)
    {
        var root = lg.m_rootBattle!.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i).GameObject;
            if (c.Name == effect && c.ActiveSelf) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(QmUnit.eTowerType.eTYPE_ARCHER, "Eff_DeathByArcher")]
    [InlineData(QmUnit.eTowerType.eTYPE_NONE, "Eff_Blood")]
    public void A_death_shows_the_effect_of_the_weapon_and_gives_it_back_after_it_played(QmUnit.eTowerType weapon, string effect)
    {
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        var m = lg.start_monster("mon1", 1, false)!;
        m.damage(null, 1e6f, weapon, false);
        Assert.True(Showing(lg, effect));
        Assert.Equal(1, lg.m_effectsShown);
        // One second is enough for the effect to play out, and the count of shown effects must
        // then fall from 1 back to 0.
        Run(1f);
        Assert.Equal(0, lg.m_effectsShown);
    }

    [Fact]
    public void An_arrow_that_hits_shows_its_hit_effect()
    {
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        var t = lg.build_tower("AT_1", lg.site_position(1), Vector3.Zero, lg.m_arrBtnSites[0], 1, null, true)!.GetComponent<ArcherTower>()!;
        var m = lg.start_monster("monBoss1", 1, false)!;
        // Holding the boss close to the tower keeps it a target within reach for the whole wait.
        m.hold_at(t.get_pos() + new Vector2(60, -30));
        bool seen = false;
        // Waits at most 240 frames, four seconds, and looks after each one: an effect is hidden
        // again once it has played, so a single look at the end could miss it.
        for (int i = 0; i < 240 && !seen; i++)
        {
            Run(1f / 60f);
            seen = Showing(lg, "Eff_Hit_Arrow");
        }
        Assert.True(seen);
        Assert.True(m.m_fHp < m.m_fMaxHp);
    }
}

/// <summary>
/// Guards the promise that showing effects makes no garbage during play, once the pools have been
/// filled by a first round.
/// </summary>
public sealed class BattleEffectAllocationTests : GameFixture
{
    [Fact]
    public void Showing_pooled_effects_allocates_nothing()
    {
        QmGameLogic.reset_battle_time();
        GameArt.Init(Renderer);
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        var m = lg.start_monster("mon1", 1, false)!;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers this thread only, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) lg.show_hit(m, i % 2 == 0);
            for (int i = 0; i < 5; i++) lg.show_death(m, QmUnit.eTowerType.eTYPE_ARCHER);
            long shown = GC.GetAllocatedBytesForCurrentThread() - before;
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            // Sounds are measured apart from effects and get no warm-up: even the first round must
            // allocate nothing.
            for (int i = 0; i < 20; i++) BattleSound.play("arrow_hit");
            Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - b2);
            // Lets the 25 effects of the round finish and return, so that the next round can reuse
            // them. Round 0 may still create objects, hence only rounds 1 and 2 are held to zero.
            Run(1f);
            if (round > 0) Assert.Equal(0L, shown);
        }
        QmGameLogic.reset_battle_time();
    }
}
