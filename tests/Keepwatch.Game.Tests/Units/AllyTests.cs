/*
 * Checks heroes, barracks and soldiers by playing short battles on a straight road and reading the
 * units afterwards. A test builds its battle with Field, places monsters with Monster, and lets
 * time pass with Play or with single host steps; nothing moves between those calls. Monsters that
 * must outlive a test get a very large health, so a drop in health still shows a hit. The saved
 * party and growth tests write the player's data before the battle they concern is built, because
 * the setup reads it. The last group narrows a hero to one skill with Only_skill to test its move
 * and keep rules alone.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Units;

/// <summary>Heroes, barracks and soldiers on a small straight field: blocking, levels, death and revive,
/// the active skill, the rally point, respawn and upgrade.</summary>
public sealed class AllyTests : BattleTestFixture
{
    /// <summary>A road from (-600, 0) to (600, 0) (map units), a site above its middle, the hero's post beside it.</summary>
    private static QmGameLogic Field(int[]? heroes = null) => Field(heroes ?? new[] { 1 }, false, false, Globals.DIFFICULTY.Story);

    /// <summary>
    /// With heroes null the party comes from the saved hero choice, which is how the party tests
    /// use this overload; the shorter overload turns null into hero 1 instead. The two posts are
    /// added in slot order, the first hero's nearer the middle of the road.
    /// </summary>
    private static QmGameLogic Field(int[]? heroes, bool disableHero1, bool disableHero2, Globals.DIFFICULTY difficulty)
    {
        var map = BattleTestField.Road();
        map.heroPos.Add(new Vector2(-200, 40));
        map.heroPos.Add(new Vector2(-260, 40));
        var st = BattleTestField.Level(5000, closedSites: new());
        st.disableHero1 = disableHero1;
        st.disableHero2 = disableHero2;
        return BattleTestField.Start(map, st, heroes, difficulty);
    }

    private void Play(float seconds) => BattleTestField.Play(Host, seconds);

    /// <summary>
    /// A held monster is pinned at the exact point. A walking one is placed by its distance along
    /// the path, at.X + 750, so at.Y plays no part: X -300 becomes a distance of 450. The agent
    /// grid is rebuilt after the placement so that it holds the monster's new position.
    /// </summary>
    private static MonProc Monster(QmGameLogic lg, Vector2 at, bool hold = true)
    {
        var m = lg.start_monster("mon1", 1, false)!;
        if (hold) m.hold_at(at); else m.advance_to(at.X + 750f);
        lg.m_agents.rebuild_grid();
        return m;
    }

    /// <summary>
    /// A threshold must be passed, not just reached: 100 leaves the hero at level 0 and 101 makes
    /// it level 1. One large gain crosses several thresholds at once and counts one level-up for
    /// each, so 500 gives three. The highest case stops at 9. The level counts from 0 while its
    /// text counts from 1, so level 0 reads "Lv.1".
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0)]
    [InlineData(101, 1, 1)]
    [InlineData(220, 1, 1)]
    [InlineData(500, 3, 3)]
    [InlineData(2370, 8, 8)]
    [InlineData(99999, 9, 9)]
    public void Experience_levels_a_hero_only_past_each_threshold(int exp, int level, int effects)
    {
        var lg = Field();
        var h = lg.m_heroes[0];
        h.update_exp(exp);
        Assert.Equal(level, h.m_nLevel);
        Assert.Equal(effects, h.m_levelUps);
        Assert.Equal("Lv." + (level + 1), h.level_text);
    }

    /// <summary>
    /// The soldier's own place decides the side. From -300 it stands left of a monster at -100, so
    /// slot 0 gives -138, and right of a monster at -500, which gives -462. Only x is mirrored; the
    /// slot's y stays the same on both sides.
    /// </summary>
    [Theory]
    [InlineData(0, 38f, 16f)]
    [InlineData(1, 44f, 0f)]
    [InlineData(2, 38f, -20f)]
    public void Soldier_slots_stand_beside_a_monster_mirrored_by_side(int slot, float x, float y)
    {
        var lg = Field();
        var w = lg.take_warrior();
        lg.try_fighter("war1", out var rec);
        w.init(null, slot, rec, "war1", new Vector2(-300, 50), new Vector2(-300, 50), null, null, null);
        var left = Monster(lg, new Vector2(-100, 0));
        Assert.Equal(new Vector2(-100 - x, y), w.stand_point(left));
        var right = Monster(lg, new Vector2(-500, 0));
        Assert.Equal(new Vector2(-500 + x, y), w.stand_point(right));
    }

    [Theory]
    [InlineData(0f, 40f, 0)]     // not above the top, not right of the right corner: straight
    [InlineData(-200f, 100f, 1)] // above, left of the left corner: over the left
    [InlineData(150f, 100f, 2)]  // above and right: over the top or under, the shorter
    [InlineData(150f, -100f, 1)] // below the bottom and right: under
    public void Walk_out_routes_go_round_the_building(float rx, float ry, int corners)
    {
        var c = BarrackTower.walk_out_corners(Vector2.Zero, new Vector2(0, -14), new Vector2(rx, ry), 0);
        // A straight walk may come back as no list at all, so null counts as zero corners.
        Assert.Equal(corners, c?.Count ?? 0);
    }

    /// <summary>
    /// Two halves in one battle: the soldiers first reach their places by the rally point, then a
    /// monster walks into them. It starts 250 units before the rally point, so it has to be stopped
    /// on its way and not merely be found there.
    /// </summary>
    [Fact]
    public void A_barracks_sends_three_soldiers_to_the_rally_point_and_blocks_a_monster()
    {
        var lg = Field();
        Assert.True(lg.buy_tower(1, "BT_1"));
        var b = (BarrackTower)lg.tower_on_site(1)!;
        Play(4f);
        var rally = new Vector2(b.m_vStandByPos.X, b.m_vStandByPos.Y);
        for (int i = 0; i < 3; i++)
        {
            var w = b.m_spawned[i]!;
            // The test works out the place again and expects the soldier within one unit of it, so
            // the offset has to give the same result for the same slot on each call, whatever its
            // name suggests.
            var place = BarrackTower.apply_random_offset(b.m_vStandByPos, i);
            Assert.True(Vector2.Distance(w.get_pos(), new Vector2(place.X, place.Y)) < 1f, $"slot {i} at {w.get_pos()}");
            Assert.Same(w, b.m_warriors[i]);
        }
        // A walking monster reaching the soldiers stops and is fought.
        var m = Monster(lg, new Vector2(rally.X - 250f, 0), hold: false);
        float hp = m.m_fHp;
        Play(6f);
        // Three soldiers may kill the monster within the six seconds, so its death counts as proof
        // of the fight as well as lost health does, and the position is only checked while it
        // lives.
        Assert.True(m.is_dead() || m.m_fHp < hp, "the monster was fought");
        Assert.True(m.is_dead() || Math.Abs(m.get_pos().X - rally.X) < 120f, $"the monster was held near the rally point, at {m.get_pos()}");
    }

    /// <summary>
    /// The target is set by hand, which engages the monster while the hero is still away from it.
    /// The two positions are compared exactly, so even one more frame of walking would fail.
    /// Sending the hero to a far post then breaks the engagement, and the monster must have moved
    /// within 0.1 s.
    /// </summary>
    [Fact]
    public void An_engaged_monster_stops_at_once_and_walks_on_after_its_blocker_leaves()
    {
        var lg = Field();
        var m = Monster(lg, new Vector2(-300, 0), hold: false);
        Play(0.6f);
        var h = lg.m_heroes[0];
        h.set_target(m);
        var before = m.get_pos();
        Play(0.2f);
        Assert.Equal(before, m.get_pos());
        h.move_to_stand_by_pos(new Vector3(-700, 200, 0));
        Play(0.1f);
        Assert.NotEqual(before, m.get_pos());
    }

    /// <summary>
    /// A refused tap must leave both the stored point and the flag as they were, so both are read
    /// before it. The tap takes a map position while the flag's position is relative to the tower:
    /// a tap at the tower's position plus (60, -40) puts the flag at (60, -40).
    /// </summary>
    [Fact]
    public void A_rally_tap_outside_the_range_changes_nothing_and_inside_moves_flag_and_soldiers()
    {
        var lg = Field();
        lg.buy_tower(1, "BT_1");
        var b = (BarrackTower)lg.tower_on_site(1)!;
        Play(4f);
        var old = b.m_vStandByPos;
        var flag = b.m_imgFlag!.Transform.LocalPosition;
        Assert.False(lg.tap_rally_point(1, b.get_pos() + new Vector2(500, 0)));
        Assert.Equal(old, b.m_vStandByPos);
        Assert.Equal(flag, b.m_imgFlag.Transform.LocalPosition);

        var to = b.get_pos() + new Vector2(60, -40);
        Assert.True(lg.tap_rally_point(1, to));
        // The move marker shows as soon as the tap is accepted and must be gone once the soldiers
        // have arrived, which the end of the test checks.
        Assert.True(b.m_moveFlag!.ActiveSelf);
        Assert.Equal(new Vector3(60, -40, 0), b.m_imgFlag.Transform.LocalPosition);
        Play(3f);
        for (int i = 0; i < 3; i++)
        {
            var place = BarrackTower.apply_random_offset(new Vector3(to, 0), i);
            Assert.True(Vector2.Distance(b.m_spawned[i]!.get_pos(), new Vector2(place.X, place.Y)) < 1f);
        }
        Assert.False(b.m_moveFlag.ActiveSelf);
    }

    /// <summary>
    /// The wait after the kill lets the body go and its slot become empty. Play goes on stepping
    /// frames during the pause, for longer than the whole reload time, so a reload counted in
    /// frames instead of battle time would fill the slot too early.
    /// </summary>
    [Fact]
    public void A_dead_soldier_is_replaced_after_the_reload_time_which_the_pause_holds()
    {
        var lg = Field();
        lg.buy_tower(1, "BT_1");
        var b = (BarrackTower)lg.tower_on_site(1)!;
        Play(4f);
        var w = b.m_spawned[0]!;
        w.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_NONE, false);
        Play(1.5f);
        Assert.Null(b.m_spawned[0]);
        float reload = b.reload_time;
        lg.pause();
        Play(reload + 2f);
        Assert.Null(b.m_spawned[0]);
        lg.resume();
        Play(reload + 0.2f);
        Assert.NotNull(b.m_spawned[0]);
    }

    /// <summary>
    /// The upgrade puts a new tower object on the site, so the tower is looked up again and the old
    /// reference serves only for the comparison. No time passes between reading the soldiers and
    /// checking their successors, which is why positions can be compared exactly and a soldier
    /// without a target must still have none.
    /// </summary>
    [Fact]
    public void Upgrading_a_barracks_keeps_each_living_soldiers_position_and_monster()
    {
        var lg = Field();
        lg.buy_tower(1, "BT_1");
        var b = (BarrackTower)lg.tower_on_site(1)!;
        Play(4f);
        var rally = new Vector2(b.m_vStandByPos.X, b.m_vStandByPos.Y);
        var m = Monster(lg, rally + new Vector2(-60, 0));
        Play(1.5f);
        var pos = new Vector2[3];
        var targets = new Agent?[3];
        for (int i = 0; i < 3; i++) { pos[i] = b.m_spawned[i]!.get_pos(); targets[i] = b.m_spawned[i]!.get_target(); }
        // Without a soldier fighting the monster, comparing the targets would only compare nulls.
        Assert.Contains(m, targets);
        Assert.True(lg.upgrade_tower(1, "BT_2"));
        var nb = (BarrackTower)lg.tower_on_site(1)!;
        Assert.NotSame(b, nb);
        for (int i = 0; i < 3; i++)
        {
            var w = nb.m_spawned[i]!;
            Assert.Equal("war2", w.m_strDataKey);
            Assert.Equal(pos[i], w.get_pos());
            Assert.Same(targets[i], w.get_target());
        }
        Assert.Equal(new Vector3(rally, 0), nb.m_vStandByPos);
    }

    /// <summary>
    /// The bonus is set directly on the hero, with nothing registered that could take it back, so
    /// only the revival itself can clear it. The 17 s cover the 15 s of waiting with a margin. Both
    /// the hero's own damage base and the one in its current data must return to 1.
    /// </summary>
    [Fact]
    public void A_revived_hero_keeps_no_damage_bonus_of_the_life_it_lost()
    {
        var lg = Field();
        var h = lg.m_heroes[0];
        Play(1f);
        // A soul's damage aura raised it, and the soul's passes stopped before it could take the bonus back.
        h.m_damageBase = 1.2f;
        h.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_NONE, false);
        Play(17f);
        Assert.False(h.is_dead());
        Assert.Equal(1f, h.m_damageBase);
        Assert.Equal(1f, h.m_curData.fDamageBase);
    }

    /// <summary>
    /// The count shows the remaining battle seconds rounded up: 0.9 s after the death 14.1 s are
    /// left and it reads 15, and after one more second 13.1 s are left and it reads 14. The three
    /// paused seconds between them must not count. The last 15 s go past the end of the wait.
    /// </summary>
    [Fact]
    public void A_killed_hero_counts_fifteen_game_seconds_frozen_by_the_pause_and_revives_where_it_fell()
    {
        var lg = Field();
        var h = lg.m_heroes[0];
        // The button is built by hand with children named as the hero's code expects them, and is
        // attached before the death so that the hero can drive its cover and its text.
        var button = new GameObject("btnHero1").AddComponent<Keepwatch.Engine.Ui.Button>();
        var cover = new GameObject("Raw_Cover", button.Transform);
        cover.SetActive(false);
        var text = new GameObject("Text_Time", button.Transform).AddComponent<Keepwatch.Engine.Ui.Label>();
        h.m_btnUI = button;
        Play(3f);
        h.update_exp(150);
        var fell = h.get_pos();
        h.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_NONE, false);
        Assert.True(h.is_dead());
        Play(0.9f);
        int first = h.revive_count;
        Assert.Equal(15, first);
        Assert.True(cover.ActiveSelf);
        Assert.False(button.Interactable);
        Assert.Equal("15", text.Text);
        lg.pause();
        Play(3f);
        Assert.Equal(first, h.revive_count);
        lg.resume();
        Play(1f);
        Assert.Equal(14, h.revive_count);
        Assert.Equal("14", text.Text);
        Play(15f);
        Assert.False(h.is_dead());
        Assert.False(cover.ActiveSelf);
        Assert.True(button.Interactable);
        // The 150 experience gained before the death gave level 1, and the revival must keep it
        // while filling the health.
        Assert.Equal(1, h.m_nLevel);
        Assert.Equal(h.m_fMaxHp, h.m_fHp);
        // The hero has been alive again for almost two seconds by now, so the check leaves room
        // for some walking; the next test checks the exact spot.
        Assert.True(Vector2.Distance(fell, h.get_pos()) < 150f);
    }

    /// <summary>
    /// The fight draws the hero more than 20 units from its post before it dies. Without that
    /// distance, a revival at the post could not be told from one at the place of death.
    /// </summary>
    [Fact]
    public void A_hero_killed_in_a_fight_comes_back_on_the_spot_where_it_fell()
    {
        var lg = Field();
        var h = lg.m_heroes[0];
        Play(3f);
        var killer = Monster(lg, h.get_pos() + new Vector2(120, -20));
        Play(2f);
        Assert.Same(killer, h.get_target());
        var fell = h.get_pos();
        Assert.True(Vector2.Distance(fell, new Vector2(h.m_vStandByPos.X, h.m_vStandByPos.Y)) > 20f);
        h.damage(killer, 1e6f, QmUnit.eTowerType.eTYPE_NONE, false);
        Assert.True(h.is_dead());
        float waited = 0f;
        // The position is checked after each small step, so a body that moved away and came back
        // would be noticed. The time limit ends the loop if the hero never revives, and the check
        // after it then fails.
        while (h.is_dead() && waited < HeroProc.REVIVE_SECONDS + 5f)
        {
            Play(0.02f);
            waited += 0.02f;
            Assert.Equal(fell, h.get_pos());
        }
        Assert.False(h.is_dead());
        Assert.True(Vector2.Distance(fell, h.get_pos()) < 1f);
    }

    /// <summary>
    /// A refused cast must cost nothing: the cool-down set to 0 by hand stays 0 and the count of
    /// casts stays at one.
    /// </summary>
    [Fact]
    public void An_active_skill_refused_while_an_earlier_one_runs_keeps_the_cool_down()
    {
        var lg = Field();
        var h = lg.m_heroes[0];
        Play(3f);
        Monster(lg, h.get_pos() + new Vector2(80, 0));
        Assert.True(lg.cast_hero_active(0, Vector2.Zero));
        float cool = h.m_activeCoolLeft;
        Assert.True(cool > 0f);
        h.m_activeCoolLeft = 0f; // the button would be ready again, but the first cast still runs
        Assert.False(h.active_skill(Vector2.Zero));
        Assert.Equal(0f, h.m_activeCoolLeft);
        Assert.Equal(1, lg.skills_cast);
    }

    /// <summary>
    /// The caller adds the bonus itself and hands over only the action that takes it back. The
    /// hero's death must run that action exactly once: never would leave 5, twice would leave -5.
    /// </summary>
    [Fact]
    public void A_heros_bonuses_on_allies_end_when_it_dies()
    {
        var lg = Field();
        var h = lg.m_heroes[0];
        var w = lg.take_warrior();
        lg.try_fighter("war1", out var rec);
        w.init(null, 0, rec, "war1", new Vector2(-250, 40), new Vector2(-250, 40), null, null, null);
        w.m_curRate.fAp += 5f;
        lg.add_ally_buff(h, w, static a => a.m_curRate.fAp -= 5f);
        h.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_NONE, false);
        Assert.Equal(0f, w.m_curRate.fAp);
        Assert.Equal(0, lg.ally_buff_count);
    }

    /// <summary>
    /// Health grows by 1% and damage by 2% for each endless level, so level 5 gives 1.05 times the
    /// health and a damage base of 1.1. The soldier reads the level from its barracks in init, so
    /// it has to be set before that call.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(5, 1.1f)]
    public void A_soldier_follows_its_barracks_endless_level_with_one_damage_rule(int level, float damageBase)
    {
        var lg = Field();
        lg.buy_tower(1, "BT_1");
        var b = (BarrackTower)lg.tower_on_site(1)!;
        b.m_infinityLevel = level;
        var w = lg.take_warrior();
        lg.try_fighter("war1", out var rec);
        w.init(b, 0, rec, "war1", new Vector2(-250, 40), new Vector2(-250, 40), null, null, null);
        Assert.Equal(damageBase, w.m_damageBase, 4);
        Assert.Equal(w.m_curData.fHp * (1f + 0.01f * level), w.m_fMaxHp, 3);
        // A long-lived soldier raised once has the damage base of a fresh soldier of the new level.
        w.add_infinity_level_warrior();
        // The step adds 0.02 and does not multiply: from level 5 the base goes from 1.1 to 1.12,
        // while a multiplied step would give 1.122 and fail.
        Assert.Equal(1f + 0.02f * (level + 1), w.m_damageBase, 4);
    }

    /// <summary>
    /// Both heroes are saved as chosen in all four cases, so a missing one was left out by the
    /// stage or by Hard. The ids are compared in slot order, and party_ids must agree with the
    /// heroes on the field.
    /// </summary>
    [Theory]
    [InlineData(false, false, Globals.DIFFICULTY.Story, new[] { 1, 2 })]
    [InlineData(false, true, Globals.DIFFICULTY.Story, new[] { 1 })]
    [InlineData(true, false, Globals.DIFFICULTY.Story, new[] { 2 })]
    [InlineData(false, false, Globals.DIFFICULTY.Hard, new[] { 1 })]
    public void The_saved_party_leaves_at_home_a_hero_whose_slot_the_stage_or_Hard_closes(bool off1, bool off2, Globals.DIFFICULTY difficulty, int[] ids)
    {
        var g = Globals.instance()!;
        g.Set_firstHeroIndex(1);
        g.Set_secondHeroIndex(2);
        var lg = Field(null, off1, off2, difficulty);
        Assert.Equal(ids, lg.m_heroes.Select(h => h.m_heroID).ToArray());
        Assert.Equal(ids, lg.party_ids());
    }

    /// <summary>
    /// The growth level has to be stored before the second battle is built, because that hero is
    /// compared with the one from the first battle. Both rolls are read at their low end, which
    /// keeps chance out of the comparison.
    /// </summary>
    [Fact]
    public void A_fed_hero_fights_at_its_growth_level_and_its_skills_grow_with_it()
    {
        var dm = Keepwatch.Game.Data.Player.DataManager.instance()!;
        var plain = Field(new[] { 1 }).hero_of(0)!;
        float ap0 = plain.hit_roll(default, null).low;
        dm.get_unit_user_data(1, Keepwatch.Game.Data.Player.UserData.TYPE_HERO, true)!.gLv = 3;
        var fed = Field(new[] { 1 }).hero_of(0)!;
        Assert.Equal(3, fed.m_nGrowthLevel);
        Assert.True(fed.hit_roll(default, null).low > ap0);
        // A skill's growth counts at the hero's growth level: its whole part.
        var growth = new Dictionary<string, float[]> { ["ap"] = new[] { 0f, 1f, 2f, 5.5f } };
        // Growth level 3 picks the entry at index 3, which is 5.5, and only its whole part counts,
        // so the roll rises by exactly 5.
        Assert.Equal(fed.hit_roll(default, null).low + 5f, fed.hit_roll(default, growth).low);
    }

    /// <summary>
    /// An empty slot reads as 0, the same number as a choice not made. The saved choice is checked
    /// apart from the field: a closed slot or a hero left at home keeps its saved number, and only
    /// the lone second hero on Hard has its choice rewritten.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false, Globals.DIFFICULTY.Story, 0, 2, 0, 2)]    // no first hero chosen: hero 2 stays the second
    [InlineData(1, 2, true, Globals.DIFFICULTY.Story, 0, 2, 1, 2)]     // the stage closes slot 1: hero 2 stays the second
    [InlineData(0, 2, false, Globals.DIFFICULTY.Hard, 2, 0, 2, 0)]     // Hard, a second hero alone: it moves up, saved so
    [InlineData(1, 2, false, Globals.DIFFICULTY.Hard, 1, 0, 1, 2)]     // Hard with both: the second stays at home
    public void Each_hero_takes_its_own_slot_and_Hard_moves_a_lone_second_hero_up(int first, int second, bool off1, Globals.DIFFICULTY d,
        int slot1, int slot2, int savedFirst, int savedSecond)
    {
        var g = Globals.instance()!;
        g.Set_firstHeroIndex(first);
        g.Set_secondHeroIndex(second);
        var lg = Field(null, off1, false, d);
        Assert.Equal(slot1, lg.hero_of(0)?.m_heroID ?? 0);
        Assert.Equal(slot2, lg.hero_of(1)?.m_heroID ?? 0);
        Assert.Equal(savedFirst, g.m_firstHeroIndex);
        Assert.Equal(savedSecond, g.m_secondHeroIndex);
    }

    /// <summary>
    /// One bad entry or one hero too many makes the whole option null: "1,2,3" is refused, not cut
    /// down to two.
    /// </summary>
    [Theory]
    [InlineData("1,2", new[] { 1, 2 })]
    [InlineData("2", new[] { 2 })]
    [InlineData("x", null)]
    [InlineData("1,2,3", null)]
    [InlineData("0", null)]
    public void Simulate_reads_the_heroes_option(string text, int[]? ids)
    {
        Assert.Equal(ids, Keepwatch.Desktop.Simulate.parse_heroes(text));
    }

    /// <summary>
    /// Before the first step no passive has run, so the start belongs to the playing battle and not
    /// to its setup. The last check, five seconds later, shows that the routine is not started
    /// again as time goes on.
    /// </summary>
    [Fact]
    public void A_heros_passives_start_once_when_it_enters()
    {
        var lg = Field();
        var h = lg.m_heroes[0];
        Assert.False(h.m_skillKit.m_routineRuns.ContainsKey("h1_s2_1"));
        Play(3f);
        // Hero 1 lists skills 2 and 3 as passives: each routine ran once, not twice.
        Assert.Equal(1, h.m_skillKit.m_routineRuns.GetValueOrDefault("h1_s2_1"));
        Assert.Equal(1, h.m_skillKit.m_routineRuns.GetValueOrDefault("h1_s3_1"));
        Play(5f);
        Assert.Equal(1, h.m_skillKit.m_routineRuns.GetValueOrDefault("h1_s2_1"));
    }

    /// <summary>
    /// The delays decide the length of the chain, not the motions: two delays give three motions,
    /// one gives two, and none gives a single motion even though two are listed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "attack", "attack2", "attack" }, new[] { 0.2f, 0.3f }, 3)]
    [InlineData(new[] { "attack", "attack2" }, new[] { 0.1f }, 2)]
    [InlineData(new[] { "attack", "attack2" }, null, 1)]
    public void A_skill_with_motion_delays_plays_all_its_motions_in_a_chain_each_blow(string[] motions, float[]? delays, int perBlow)
    {
        var lg = Field();
        var h = lg.m_heroes[0];
        // The hero gets its own copy of the skill list, so the list in its record stays unchanged.
        var skills = new List<_AgentSkill>(h.m_unitInfo.arrSkills!);
        var s = skills[0];
        s.motion = motions;
        s.motionDelay = delays;
        s.motionRate = null;
        skills[0] = s;
        var info = h.m_unitInfo;
        info.arrSkills = skills;
        h.use_record(info, h.m_unitStat);
        Play(3f);
        var m = Monster(lg, h.get_pos() + new Vector2(90, 0));
        m.m_fMaxHp = m.m_fHp = 1e7f;
        int blows = 0;
        float hp = m.m_fHp;
        for (int i = 0; i < 60 * 8; i++)
        {
            Host.Step(1);
            // Health is compared after each single frame, so one blow counts once however much
            // damage it does.
            if (m.m_fHp < hp) { blows++; hp = m.m_fHp; }
        }
        Assert.True(blows >= 2, $"{blows} blows");
        // The blow in progress may have played only part of its chain so far.
        Assert.InRange(h.m_attack.m_motionsPlayed, blows * perBlow, (blows + 1) * perBlow);
    }

    /// <summary>
    /// The routine is started directly, so its target list has to be filled by hand first. The
    /// spear has about 155 units to fly: the monster is unhurt at the throw and 0.05 s later, and
    /// hurt within the next second.
    /// </summary>
    [Fact]
    public void A_thrown_spear_flies_and_hits_only_on_arrival()
    {
        var lg = Field();
        var w = lg.take_warrior();
        lg.try_fighter("war4", out var rec);
        w.init(null, 0, rec, "war4", new Vector2(-250, 40), new Vector2(-250, 40), null, null, null);
        var m = Monster(lg, new Vector2(-100, 0));
        m.m_fMaxHp = m.m_fHp = 1e6f;
        w.m_curTarget.Clear();
        w.m_curTarget.Add(m);
        Assert.True(w.run_skill_routine("w4_s0_1", 1));
        Assert.Equal(1e6f, m.m_fHp);
        Play(0.05f);
        Assert.Equal(1e6f, m.m_fHp);
        Play(1f);
        Assert.True(m.m_fHp < 1e6f);
    }

    /// <summary>
    /// The seed is set before the setup, so everything drawn from then on follows it. Three seeds
    /// keep the result from resting on one lucky run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_mixed_bot_wins_stage_5_on_Hard(int seed)
    {
        GameRandom.set_root_seed(seed);
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Hard, 5, null, "mixed");
        var r = BattleSimulator.play(lg, "mixed", 3, Host);
        Assert.Equal("victory", r.outcome);
    }

    /// <summary>
    /// With no heroes given the battle must field one, and with two given both. The win alone is
    /// not enough: the bot must also have cast skills, and their count must appear in the written
    /// result.
    /// </summary>
    [Theory]
    [InlineData("mixed", null, 1)]
    [InlineData("archers", new[] { 1, 2 }, 2)]
    public void The_bots_win_stage_1_with_their_heroes_casting(string bot, int[]? heroes, int heroCount)
    {
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1, heroes, bot);
        Assert.Equal(heroCount, lg.m_heroes.Count);
        var r = BattleSimulator.play(lg, bot, 3, Host);
        Assert.Equal("victory", r.outcome);
        Assert.True(r.skills > 0);
        Assert.Contains("\"skills\":", r.to_json());
        if (bot == "mixed")
        {
            bool barracks = false;
            foreach (var t in lg.m_agents.m_towers) barracks |= t is BarrackTower;
            Assert.True(barracks, "the mixed bot built a barracks");
        }
    }

    // ---- the move and keep rules of a skill ----------------------------------------------------------------------

    /// <summary>Makes the hero attack only with skill <paramref name="skill"/>, its keep rule set as asked.</summary>
    private static void Only_skill(HeroProc h, int skill, bool? keep = null)
    {
        // The change goes into a new list, which leaves the one in the record as it was. A null
        // keep leaves the skill's own rule in force.
        var skills = new List<_AgentSkill>(h.m_unitInfo.arrSkills!);
        if (keep is bool k)
        {
            var s = skills[skill];
            s.mainTarget.isKeepTarget = k;
            skills[skill] = s;
        }
        var info = h.m_unitInfo;
        info.arrSkills = skills;
        // A loop with a single entry makes the hero repeat this skill. Clearing the queue
        // afterwards matters, since entries taken from the old loop would otherwise still be
        // played.
        info.arrLoopSkill = new[] { skill };
        h.use_record(info, h.m_unitStat);
        // The queue starts again from the new loop.
        h.m_listSkillLoop.Clear();
    }

    /// <summary>
    /// The monster stands 110 units from the post, so a hero whose skill moves has to leave the
    /// post to fight it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]   // the knight's sword walks up
    [InlineData(3, 0, true)]   // the berserker's axe walks up
    [InlineData(2, 1, false)]  // the archer's arrow flies from her post
    [InlineData(6, 0, false)]  // the storm caller's lightning strikes from where he stands
    public void A_hero_walks_up_only_for_a_skill_that_moves(int hero, int skill, bool walks)
    {
        var lg = Field(new[] { hero });
        var h = lg.m_heroes[0];
        Assert.Equal(walks, h.m_unitInfo.arrSkills![skill].mainTarget.isMove);
        Only_skill(h, skill);
        Play(3f);
        var post = h.get_pos();
        var m = Monster(lg, post + new Vector2(110, 0));
        m.m_fMaxHp = m.m_fHp = 1e7f;
        float farthest = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            Host.Step(1);
            // The farthest distance is kept over all frames, so a hero that walked out and came
            // back would not pass for one that stayed.
            farthest = MathF.Max(farthest, Vector2.Distance(post, h.get_pos()));
        }
        Assert.True(m.m_fHp < m.m_fMaxHp, "the monster was hit");
        Assert.Same(m, h.get_target());
        if (walks)
        {
            // Beside its monster, which it blocks and which fights back.
            Assert.InRange(Vector2.Distance(h.get_pos(), m.get_pos()), 0f, AllyAgent.s_posY[5].X + AllyAgent.BESIDE);
            Assert.Same(h, m.m_engaged);
            Assert.True(h.stands_beside(m));
        }
        else
        {
            Assert.True(farthest < 0.5f, $"the hero walked {farthest}");
            Assert.Equal(AllyAgent.AllyState.Attack, h.m_state);
        }
    }

    /// <summary>
    /// The skill's own rule is to keep its target, so the true case repeats it and the false case
    /// overrides it. Two seconds are given for the first shot; after that the monster's position is
    /// compared over another 1.5 s, in which a held one must not move at all.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_keeping_shot_holds_a_walking_monster_near_the_archer_without_walking(bool keep)
    {
        var lg = Field(new[] { 2 });
        var h = lg.m_heroes[0];
        Assert.True(h.m_unitInfo.arrSkills![1].mainTarget.isKeepTarget);
        Only_skill(h, 1, keep);
        Play(3f);
        var post = h.get_pos();
        // On the road in front of the archer, within her move range, walking on.
        var m = Monster(lg, new Vector2(post.X - 90f, 0f), hold: false);
        m.m_fMaxHp = m.m_fHp = 1e7f;
        Play(2f);
        var before = m.get_pos();
        Play(1.5f);
        Assert.True(Vector2.Distance(post, h.get_pos()) < 0.5f, "the archer stays at her post");
        Assert.True(m.m_fHp < m.m_fMaxHp, "the monster was shot");
        if (keep)
        {
            Assert.Same(h, m.m_engaged);
            Assert.Equal(before, m.get_pos());
        }
        else
        {
            Assert.Null(m.m_engaged);
            Assert.NotEqual(before, m.get_pos());
        }
    }

    /// <summary>
    /// One soldier uses two skills with different move rules in turn. Setting the target engages
    /// the monster at once, before any step and while the soldier is still 150 units away.
    /// </summary>
    [Fact]
    public void A_spear_soldier_throws_from_its_place_then_walks_up_for_its_sword()
    {
        var lg = Field();
        var w = lg.take_warrior();
        lg.try_fighter("war4", out var rec);
        var place = new Vector2(-250, 40);
        w.init(null, 0, rec, "war4", place, place, null, null, null);
        Play(0.5f);
        var m = Monster(lg, new Vector2(-100, 40));
        m.m_fMaxHp = m.m_fHp = 1e7f;
        // The barracks' choice.
        w.set_target(m);
        Assert.Same(w, m.m_engaged);
        // The throw starts where the soldier stands; the sword blow after it walks up.
        float throwFrom = -1f;
        // The loop stops at the first frame of an attack. If none comes within three seconds the
        // distance stays at -1, which the range check below refuses.
        for (int i = 0; i < 60 * 3 && throwFrom < 0f; i++)
        {
            Host.Step(1);
            if (w.m_state == AllyAgent.AllyState.Attack) throwFrom = Vector2.Distance(place, w.get_pos());
        }
        Assert.InRange(throwFrom, 0f, 0.5f);
        Play(4f);
        Assert.True(m.m_fHp < m.m_fMaxHp, "the monster was hit");
        Assert.True(w.stands_beside(m), $"the soldier stands at {w.get_pos()}, the monster at {m.get_pos()}");
    }

    /// <summary>
    /// The keep rule is off, so a hit does not tie the monster to the hero. Its jump to 600 units
    /// stands in for walking away, and the grid is rebuilt to hold the new place.
    /// </summary>
    [Fact]
    public void A_ranged_hero_lets_go_of_a_monster_that_walked_out_of_reach()
    {
        var lg = Field(new[] { 6 });
        var h = lg.m_heroes[0];
        Only_skill(h, 0, keep: false);
        Play(3f);
        var m = Monster(lg, h.get_pos() + new Vector2(110, 0));
        m.m_fMaxHp = m.m_fHp = 1e7f;
        Play(2f);
        Assert.Same(m, h.get_target());
        m.hold_at(h.get_pos() + new Vector2(600, 0));
        lg.m_agents.rebuild_grid();
        Play(2f);
        Assert.Null(h.get_target());
        // Health is read only after the target has been dropped, so hits from before that do not
        // count; from here on it must stay exactly the same.
        float hp = m.m_fHp;
        Play(2f);
        Assert.Equal(hp, m.m_fHp);
    }
}
