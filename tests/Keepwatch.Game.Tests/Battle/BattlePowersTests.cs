/*
 * Arms powers, taps the field and checks what they cost, hit, freeze or summon and how long they
 * take to recharge. The usual path is Field() for a small battle, Own for the stock of an item,
 * held monsters at chosen points, an arm call, Tap, and then Run to let delays pass before hit
 * points and counters are read. Delays are pinned by one check just before and one just after the
 * expected moment. Souls are selected by slot and released at an exit instead of by a field tap.
 * The last test plays a whole stage through BattleSimulator.
 */
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Units;
using E = Keepwatch.Game.Battle.QmGameLogic.E_WAIT_TOUCH;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The player's powers on a small test field: the tap dispatch and the battle items, the freeze and
/// its counters, the bombs, the thunderbolt, the reinforcement and the souls.</summary>
public sealed class BattlePowersTests : BattlePlayerDataFixture
{
    private static UserData Data => DataManager.instance()!.m_userData;

    /// <summary>
    /// Brings the stock of an item to exactly count, whatever was there before: with 5 owned and a
    /// count of 2 it deletes 3, with 0 owned it adds 2.
    /// </summary>
    private static void Own(int id, int count)
    {
        int have = Data.get_item_count(id, QmGameLogic.ITEM_TYPE);
        if (count > have) Data.add_item(id, QmGameLogic.ITEM_TYPE, count - have, 0);
        else Data.delete_item(id, QmGameLogic.ITEM_TYPE, have - count);
    }

    /// <summary>
    /// The default of 10000 hit points is far above the damage of the powers, so a hit shows as an
    /// exact difference and does not kill.
    /// </summary>
    private static MonProc Monster(QmGameLogic lg, Vector2 at, float hp = 10000f) => BattleTestField.Held(lg, at, hp);

    /// <summary>
    /// Takes a point in field coordinates and enters at the end of a touch, the place where an
    /// armed power is carried out.
    /// </summary>
    private static void Tap(QmGameLogic lg, Vector2 local) => lg.onTouchEnded(lg.world_position(local));

    public static TheoryData<int> ItemIds => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(ItemIds))]
    public void An_item_is_armed_tapped_counted_and_one_is_taken_and_saved_at_once(int id)
    {
        var lg = Field();
        Own(id, 2);
        // Counting starts after the stock is set, so that a write made by Own is not taken for one
        // made by the tap.
        CountWrites();
        Assert.True(lg.arm_item(id));
        Assert.Equal(QmGameLogic.item_mode(id), lg.get_touch_mode());
        // The building sites are locked while a power is armed, so the tap that aims it cannot
        // open a site instead. They must open again once the mode is back to none.
        Assert.False(lg.m_arrBtnSites[0].Interactable);
        Tap(lg, new Vector2(100, 0));
        Assert.Equal(1, Data.get_item_count(id, QmGameLogic.ITEM_TYPE));
        // No time has passed since the tap, so the clean flag together with a recorded write shows
        // that the save happened within the tap itself.
        Assert.False(Data.m_dirty1);
        Assert.NotEmpty(Writes);
        Assert.Equal(1, lg.m_usedItem[id]);
        Assert.Equal(E.EWAIT_NONE, lg.get_touch_mode());
        Assert.True(lg.m_arrBtnSites[0].Interactable);
    }

    [Theory]
    [MemberData(nameof(ItemIds))]
    public void Cancelling_an_item_consumes_nothing_and_with_none_owned_the_item_is_refused(int id)
    {
        var lg = Field();
        Own(id, 1);
        Assert.True(lg.arm_item(id));
        lg.on_touch_cancel();
        Assert.Equal(E.EWAIT_NONE, lg.get_touch_mode());
        Assert.Equal(1, Data.get_item_count(id, QmGameLogic.ITEM_TYPE));

        Own(id, 0);
        Assert.False(lg.arm_item(id));
        Assert.Equal(E.EWAIT_NONE, lg.get_touch_mode());
        // Armed some other way with none owned: the tap does nothing and takes nothing.
        var m = Monster(lg, new Vector2(100, 0));
        int gold = lg.get_game_gold(), lives = lg.m_curGameLife;
        // Goes around arm_item, which has just refused, to show that the tap checks the stock by
        // itself.
        lg.set_touch_mode(QmGameLogic.item_mode(id));
        Tap(lg, new Vector2(100, 0));
        // Longer than the slowest item, the mega bomb with its 4.5 seconds, so a delayed effect
        // would have shown by now.
        Run(6f);
        Assert.Equal(0, lg.m_usedItem[id]);
        Assert.Equal(E.EWAIT_NONE, lg.get_touch_mode());
        Assert.Equal(gold, lg.get_game_gold());
        Assert.Equal(lives, lg.m_curGameLife);
        Assert.Equal(10000f, m.m_fHp);
        Assert.Equal(0, m.m_status.m_freezeCount);
    }

    [Fact]
    public void Gold_and_life_items_pay_their_table_amounts()
    {
        var lg = Field();
        Own(1, 1);
        Own(2, 1);
        int gold = lg.get_game_gold(), lives = lg.m_curGameLife;
        lg.arm_item(1);
        Tap(lg, Vector2.Zero);
        // The gold is read after a short wait, whereas the lives below must be there right after
        // the tap.
        Run(1.5f);
        Assert.Equal(gold + (int)QmGameLogic.item_info(1).fValue, lg.get_game_gold());
        lg.arm_item(2);
        Tap(lg, Vector2.Zero);
        Assert.Equal(lives + (int)QmGameLogic.item_info(2).fValue, lg.m_curGameLife);
    }

    [Fact]
    public void The_life_item_adds_its_lives_once_beside_a_battle_screen_too()
    {
        var lg = Field();
        // With a screen attached both the logic and the screen could add the lives. The sum is
        // checked after three seconds, so a late second payment would be seen too.
        lg.m_scenePlay = lg.GameObject.AddComponent<Keepwatch.Game.Screens.Battle.ScenePlay>();
        Own(2, 1);
        int lives = lg.m_curGameLife;
        lg.arm_item(2);
        Tap(lg, Vector2.Zero);
        Run(3f);
        Assert.Equal(lives + (int)QmGameLogic.item_info(2).fValue, lg.m_curGameLife);
    }

    [Theory]
    [InlineData(4, 1.0f)]
    [InlineData(7, 1.0f)]
    public void Big_and_small_bombs_land_after_1_125_s_on_what_is_inside_their_radius(int id, float _)
    {
        var lg = Field();
        Own(id, 1);
        var it = QmGameLogic.item_info(id);
        // The tap is at x 200. With a radius of 100 the first monster stands at 295, which is 95
        // away, and the second at 95, which is 105 away: 5 units on either side of the edge.
        var inside = Monster(lg, new Vector2(200 + it.fValue2 - 5, 0));
        var outside = Monster(lg, new Vector2(200 - it.fValue2 - 5, 0));
        lg.arm_item(id);
        Tap(lg, new Vector2(200, 0));
        // The bomb must still be in the air at 1.0 second and have landed by 1.3, which brackets
        // the 1.125.
        Run(1.0f);
        Assert.Equal(10000f, inside.m_fHp);
        Run(0.3f);
        Assert.Equal(10000f - it.fValue, inside.m_fHp, 2);
        Assert.Equal(10000f, outside.m_fHp);
    }

    [Fact]
    public void The_mega_bomb_hits_every_monster_wherever_it_stands_after_4_5_s()
    {
        var lg = Field();
        Own(6, 1);
        var near = Monster(lg, new Vector2(0, 0));
        // More than 1000 units from the tap at (300, 0), so a hit here cannot come from a radius
        // round the target.
        var far = Monster(lg, new Vector2(-700, 300));
        lg.arm_item(6);
        Tap(lg, new Vector2(300, 0));
        // Nothing may be hurt at 4.3 seconds, and both monsters must be hit by 4.7.
        Run(4.3f);
        Assert.Equal(10000f, far.m_fHp);
        Run(0.4f);
        float dmg = QmGameLogic.item_info(6).fValue;
        Assert.Equal(10000f - dmg, near.m_fHp, 2);
        Assert.Equal(10000f - dmg, far.m_fHp, 2);
    }

    [Fact]
    public void The_super_bomb_drops_eight_bombs_along_a_diagonal_through_the_target()
    {
        var lg = Field();
        Own(5, 1);
        var on = Monster(lg, new Vector2(0, 0));
        var away = Monster(lg, new Vector2(0, -300));
        lg.arm_item(5);
        Tap(lg, new Vector2(0, 0));
        Run(3f);
        // Several of the bombs may reach the monster on the target, so only a loss is checked and
        // not an amount.
        Assert.True(on.m_fHp < 10000f);
        Assert.Equal(10000f, away.m_fHp);
    }

    [Fact]
    public void The_freeze_item_stops_the_monsters_and_the_wave_schedule_for_its_duration()
    {
        var lg = Field();
        Own(3, 1);
        var m = Monster(lg, new Vector2(0, 0));
        lg.arm_item(3);
        Tap(lg, Vector2.Zero);
        // The freeze takes hold with a delay after the tap; 0.8 seconds is past it.
        Run(0.8f);
        Assert.True(lg.m_isFreezing);
        Assert.Equal(1, m.m_status.m_freezeCount);
        Assert.True(m.m_status.is_stunned);
        // The schedule is slowed to nearly nothing, so the check allows a tiny remainder; after
        // the freeze the scale must be exactly 1 again.
        Assert.True(lg.m_spawnTimeScale < 0.001f);
        Run(QmGameLogic.item_info(3).fValue);
        Assert.False(lg.m_isFreezing);
        Assert.Equal(0, m.m_status.m_freezeCount);
        Assert.Equal(1f, lg.m_spawnTimeScale);
    }

    [Fact]
    public void Two_overlapping_freezes_and_a_stun_during_a_freeze_leave_every_counter_at_0()
    {
        var lg = Field();
        var a = Monster(lg, new Vector2(0, 0));
        // Freezes nest: each start that takes hold adds one to a monster's counter, and each end
        // takes one off the monsters it had caught.
        lg.freeze(true);
        Run(0.8f);
        lg.freeze(true);
        Run(0.8f);
        Assert.Equal(2, a.m_status.m_freezeCount);
        a.m_status.stun(1.5f);
        // Two freezes and one stun add up to 3 here, and the monster stands still as long as any
        // of them remains.
        Assert.Equal(3, a.m_status.m_neutralizedCount);
        // A monster that comes after both freezes began is not thawed by their ends.
        var late = Monster(lg, new Vector2(100, 0));
        lg.freeze(false);
        Assert.True(a.m_status.is_stunned);
        Assert.Equal(1, a.m_status.m_freezeCount);
        // The last freeze is gone, but the stun of 1.5 seconds still runs, so the monster stays
        // stunned with a freeze count of 0.
        lg.freeze(false);
        Assert.Equal(0, a.m_status.m_freezeCount);
        Assert.True(a.m_status.is_stunned);
        // Outlasts the rest of the stun. A counter that went below 0 would fail the checks as
        // surely as one left above it.
        Run(2f);
        foreach (var m in new[] { a, late })
        {
            Assert.Equal(0, m.m_status.m_freezeCount);
            Assert.Equal(0, m.m_status.m_stunCount);
            Assert.Equal(0, m.m_status.m_neutralizedCount);
            Assert.False(m.m_status.is_stunned);
        }
        // The late one still stops for its own next freeze.
        lg.freeze(true);
        Run(0.8f);
        Assert.True(late.m_status.is_stunned);
    }

    [Fact]
    public void A_freeze_that_ends_before_it_took_hold_freezes_nothing()
    {
        var lg = Field();
        var m = Monster(lg, new Vector2(0, 0));
        lg.freeze(true);
        // Ends the freeze in the same frame, before its delay has passed. The pending start must
        // be dropped, or it would freeze the field later with no end to follow.
        lg.freeze(false);
        Run(1f);
        Assert.Equal(0, m.m_status.m_freezeCount);
        Assert.Equal(1f, lg.m_spawnTimeScale);
    }

    /// <summary>
    /// Both values are the base times (1 + P) plus A. The second row gives a radius of 100 x 1.5 +
    /// 20 = 170 and a damage of 180 x 1.5 + 10 = 280; adding A before multiplying would give 180
    /// and 285.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 100f, 180f)]
    [InlineData(20f, 0.5f, 10f, 0.5f, 2f, 170f, 280f)]
    public void The_thunderbolt_hits_inside_its_upgraded_radius_and_stuns_with_the_target_upgrade(
        float rangeA, float rangeP, float dmgA, float dmgP, float stun, float radius, float damage)
    {
        var lg = Field();
        lg.m_meteorRangeA = rangeA;
        lg.m_meteorRangeP = rangeP;
        lg.m_meteorDamageA = dmgA;
        lg.m_meteorDamageP = dmgP;
        lg.m_meteorStun = stun;
        Assert.Equal(radius, lg.thunderbolt_radius(), 3);
        Assert.Equal(damage, lg.thunderbolt_damage(), 3);
        var inside = Monster(lg, new Vector2(radius - 5, 0));
        var outside = Monster(lg, new Vector2(radius + 5, 0));
        // Empties the recharge of the socket so that the bolt can be armed at once.
        lg.m_slot2Left = 0f;
        Assert.True(lg.arm_thunderbolt());
        Tap(lg, Vector2.Zero);
        Run(0.4f);
        Assert.Equal(10000f - damage, inside.m_fHp, 2);
        Assert.Equal(10000f, outside.m_fHp);
        Assert.Equal(stun > 0f, inside.m_status.is_stunned);
        Assert.False(outside.m_status.is_stunned);
        Assert.Equal(1, lg.m_usedThunderbolt);
    }

    [Fact]
    public void A_thunderbolt_striking_while_monsters_die_and_spawn_hits_each_monster_in_its_radius_once()
    {
        var lg = Field();
        float damage = lg.thunderbolt_damage();
        // Thirty monsters in the radius: the strike, one a frame, lasts half a second.
        var inside = new List<MonProc>();
        // Places them in x from -60 to 56 in steps of 4 and in five rows of y from -20 to 20. The
        // farthest is about 63 from the tap at the centre.
        for (int i = 0; i < 30; i++) inside.Add(Monster(lg, new Vector2(-60 + 4 * i, i % 5 * 10 - 20)));
        var outside = Monster(lg, new Vector2(300, 0));
        // Two of the first ones die now: their fade ends and they leave the battle while the strike runs.
        var dying = new[] { inside[0], inside[2] };
        foreach (var d in dying) d.damage(null, 1e9f, QmUnit.eTowerType.eTYPE_NONE, false);
        lg.m_slot2Left = 0f;
        Assert.True(lg.arm_thunderbolt());
        Tap(lg, Vector2.Zero);
        // Newcomers in the radius while it strikes: new objects first, then ones the pool had back (the dead).
        var newcomers = new List<MonProc>();
        Run(0.4f);
        for (int i = 0; i < 3; i++) newcomers.Add(Monster(lg, new Vector2(10 * i, 5)));
        Run(0.3f);
        Assert.All(dying, d => Assert.False(lg.m_agents.m_enemies.Contains(d)));
        for (int i = 0; i < 3; i++) newcomers.Add(Monster(lg, new Vector2(-10 * i, -5)));
        // Makes sure that the pool really handed a dead monster's object out again. Such an object
        // is the same reference the strike may have noted as a target, and must not be hit in its
        // new life.
        Assert.Contains(newcomers, n => dying.Contains(n));
        Run(1.5f);
        // An exact loss of one bolt's damage shows both that none was skipped as the list shrank
        // and grew, and that none was hit twice. The two dead are left out because their objects
        // may now be newcomers with full hit points.
        foreach (var m in inside)
            if (!dying.Contains(m)) Assert.Equal(10000f - damage, m.m_fHp, 2);
        Assert.All(newcomers, n => Assert.Equal(10000f, n.m_fHp));
        Assert.Equal(10000f, outside.m_fHp);
    }

    /// <summary>
    /// Worked out, the rows are 30 x 1 = 30, then 30 x 1.5 - 3 = 42, and 30 x (1 - 2) = -30, which
    /// is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(0.5f, -3f, 42f)]
    [InlineData(-2f, 0f, 0f)]
    public void The_thunderbolt_socket_recharges_in_30_x_1_plus_P_plus_A_seconds(float p, float a, float expected)
    {
        var lg = Field();
        lg.m_meteorCooltimeP = p;
        lg.m_meteorCooltimeA = a;
        lg.m_slot2Left = 0f;
        Assert.True(lg.arm_thunderbolt());
        Tap(lg, Vector2.Zero);
        Assert.Equal(expected, lg.m_slot2Left, 3);
        // While it recharges a tap leaves the mode armed and nothing happens.
        if (expected > 0f)
        {
            // Sets the mode directly, to show that the tap looks at the recharge on its own. The
            // use count staying at 1 proves that no second bolt fell.
            lg.set_touch_mode(E.EWAIT_THUNDERBOLT);
            Tap(lg, Vector2.Zero);
            Assert.Equal(E.EWAIT_THUNDERBOLT, lg.get_touch_mode());
            Assert.Equal(1, lg.m_usedThunderbolt);
        }
    }

    [Fact]
    public void The_reinforcement_brings_the_mercenaries_round_the_tap_for_their_life_time_and_recharges_in_15_s()
    {
        var lg = Field();
        Assert.True(lg.try_fighter("mer1", out var rec));
        // The life time and the number of mercenaries come from the record, so the test follows
        // the table and not fixed numbers.
        Assert.True(MercenaryProc.read_summon(rec, out float life, out int n));
        lg.m_slot1Left = 0f;
        Assert.True(lg.arm_reinforcement());
        var at = new Vector2(100, 50);
        Tap(lg, at);
        Assert.Equal(QmGameLogic.REINFORCE_DELAY, lg.m_slot1Left, 3);
        // No one may stand there at 0.9 seconds, and the group must be complete by 1.4.
        Run(0.9f);
        Assert.Empty(lg.m_agents.m_allies);
        Run(0.5f);
        // A number other than 2 or 3 brings a single mercenary, who stands on the tap itself; a
        // group is spread by the summon offsets.
        int expected = n is 2 or 3 ? n : 1;
        var summoned = lg.m_agents.m_allies.OfType<MercenaryProc>().ToList();
        Assert.Equal(expected, summoned.Count);
        for (int i = 0; i < expected; i++)
        {
            var want = expected == 1 ? at : at + QmGameLogic.s_summonOffsets[i];
            Assert.True(Vector2.Distance(want, summoned[i].get_pos()) < 1f);
        }
        // They appeared before this point, so running their full life time from here passes their
        // end. The list taken earlier still holds them, which lets the test ask whether they were
        // released.
        Run(life);
        foreach (var m in summoned) Assert.True(m.is_released());
        Assert.Empty(lg.m_agents.m_allies);
    }

    [Fact]
    public void A_mercenary_blocks_and_fights_a_monster_that_comes_by()
    {
        var lg = Field();
        var mon = Monster(lg, new Vector2(60, 0), 400f);
        var merc = lg.summon_warrior(new Vector2(0, 0), 30f)!;
        Run(3f);
        // The fight has to be known on both sides: each holds the other as its opponent.
        Assert.Same(mon, merc.m_engaged);
        Assert.Same(merc, mon.m_engaged);
        Assert.True(mon.m_fHp < 400f);
    }

    /// <summary>
    /// The first row flies 650 units at height 0, so its middle rises to 30 + 195 = 225. The second
    /// has its halfway height at 350, already above the cap, and is cut to 290. Only the capped row
    /// is compared with its y; both are compared with the formula.
    /// </summary>
    [Theory]
    [InlineData(-650f, 0f, 0f, 0f, 30f)]     // a short flight rises 30 + 0.3 d over the halfway point
    [InlineData(-650f, 400f, 600f, 300f, 290f)]  // a long one is capped at 290
    public void The_summoning_mark_flies_through_a_capped_middle_point(float sx, float sy, float px, float py, float y)
    {
        var start = new Vector2(sx, sy);
        var pos = new Vector2(px, py);
        var mid = QmGameLogic.summon_flight_middle(start, pos);
        Assert.Equal((sx + px) / 2f, mid.X, 3);
        float expect = MathF.Min(290f, (sy + py) / 2f + 30f + 0.3f * Vector2.Distance(start, pos));
        Assert.Equal(expect, mid.Y, 3);
        if (y == 290f) Assert.Equal(290f, mid.Y, 3);
    }

    /// <summary>
    /// Gives the player soul 13 at level 1 and makes it the first in the selection, which is what
    /// puts it in slot 0 for the tests below.
    /// </summary>
    private static void OwnSoul()
    {
        DataManager.instance()!.get_unit_user_data(13, UserData.TYPE_HON, true)!.gLv = 1;
        Globals.instance()!.m_firstHonIndex = 13;
    }

    /// <summary>
    /// The step is 9.3 x (1 + P) + A seconds, so the second row gives 13.95 + 1 = 14.95.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 9.3f)]
    [InlineData(0.5f, 1f, 14.95f)]
    public void Soul_energy_rises_one_point_per_step_up_to_7(float p, float a, float step)
    {
        var lg = Field();
        lg.m_honEnergyCooltimeP = p;
        lg.m_honEnergyCooltimeA = a;
        Assert.Equal(step, lg.hon_energy_step(), 3);
        lg.m_honEnergy = 0;
        lg.m_honEnergyLeft = step;
        // Starting from 0 with a full step to wait, two steps and a little more must bring exactly
        // two points. At 7 a further step adds nothing.
        Run(step * 2f + 0.2f);
        Assert.Equal(2, lg.m_honEnergy);
        lg.m_honEnergy = 7;
        Run(step + 0.2f);
        Assert.Equal(7, lg.m_honEnergy);
    }

    [Fact]
    public void At_most_7_souls_of_a_slot_are_pending_and_a_release_walks_them_backwards_from_the_exit()
    {
        var lg = Field();
        OwnSoul();
        Assert.True(lg.hon_slot(0, out var key, out int cost));
        for (int i = 0; i < 7; i++)
        {
            // Energy is filled up before each selection, so the refusal of the eighth comes from
            // the limit of the slot and not from a lack of energy.
            lg.m_honEnergy = 7;
            Assert.True(lg.select_hon(0));
        }
        lg.m_honEnergy = 7;
        Assert.False(lg.select_hon(0));
        Assert.Equal(7, lg.m_selectedHon[key]);
        // The running cost covers the pending souls together: at a cost of 2 it would stand at 14,
        // and 14 / 2 gives the 7 back.
        Assert.Equal(7, lg.m_curHonCost / cost);
        Assert.True(lg.m_listEnd[0].GameObject.ActiveSelf);

        // The exit's button is what the player taps.
        lg.m_listEnd[0].GetComponent<Keepwatch.Engine.Ui.Button>()!.OnClick.Invoke();
        Assert.Equal(7, lg.m_usedHon);
        Assert.Empty(lg.m_selectedHon);
        Assert.False(lg.m_listEnd[0].GameObject.ActiveSelf);
        var souls = lg.m_agents.m_allies.OfType<HonMonProc>().ToList();
        Assert.Equal(7, souls.Count);
        var starts = souls.Select(s => s.get_pos().X).ToList();
        // The souls start near the exit on the right, and a second later each must have moved
        // left, against the way the monsters walk.
        foreach (var x in starts) Assert.True(x > 550f);
        Run(1f);
        for (int i = 0; i < souls.Count; i++) Assert.True(souls[i].get_pos().X < starts[i] - 5f);
    }

    [Fact]
    public void Cancelling_the_souls_gives_the_energy_back()
    {
        var lg = Field();
        OwnSoul();
        lg.m_honEnergy = 7;
        Assert.True(lg.select_hon(0));
        // Checked first so that the return to 7 below proves a refund and not that nothing was
        // spent.
        Assert.True(lg.m_honEnergy < 7);
        lg.cancel_hon();
        Assert.Equal(7, lg.m_honEnergy);
        Assert.Empty(lg.m_selectedHon);
    }

    [Fact]
    public void A_soul_release_that_meets_a_path_without_way_points_skips_that_soul_and_clears_the_selection()
    {
        var lg = Field();
        OwnSoul();
        // Adds a path without points and makes it the only one that leads to exit 1, so the
        // release finds no place to put the soul. It must report 0 started and still clear the
        // selection, its cost and the exit's button.
        lg.m_pathPoints.Add(Array.Empty<Vector2>());
        lg.m_listEndPath[1] = new List<int> { 1 };
        lg.m_honEnergy = 7;
        lg.select_hon(0);
        Assert.Equal(0, lg.on_start_hon_monster(1));
        Assert.Empty(lg.m_selectedHon);
        Assert.Equal(0, lg.m_curHonCost);
        Assert.False(lg.m_listEnd[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_after_the_end_does_nothing_and_a_tap_with_nothing_armed_keeps_nothing_armed()
    {
        var lg = Field();
        Tap(lg, Vector2.Zero);
        Assert.Equal(E.EWAIT_NONE, lg.get_touch_mode());
        Own(4, 1);
        lg.arm_item(4);
        // Set by hand after arming. The tap must be ignored altogether: the bomb stays in stock
        // and the mode stays armed instead of falling back to none.
        QmGameLogic.s_isGameOver = true;
        Tap(lg, Vector2.Zero);
        Assert.Equal(1, Data.get_item_count(4, QmGameLogic.ITEM_TYPE));
        Assert.Equal(E.EWAIT_BIG_BOMB, lg.get_touch_mode());
    }

    [Fact]
    public void Simulate_with_powers_wins_stage_1_and_uses_each_power()
    {
        // Plays stage 1 from start to end with the powers switched on by the last argument. The
        // use counts must reach the result object and also its JSON, where thunderbolt is written
        // first.
        var r = BattleSimulator.run(1, 0, "archers", 3, 1, null, true);
        Assert.Equal("victory", r.outcome);
        Assert.NotNull(r.powers);
        Assert.True(r.powers!.thunderbolt >= 1);
        Assert.True(r.powers.reinforce >= 1);
        Assert.Contains("\"powers\":{\"thunderbolt\":", r.to_json());
    }
}
