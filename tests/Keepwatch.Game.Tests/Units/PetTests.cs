/*
 * Places pets at one post on a test road, plays battle time and reads their state, place and
 * health. Most tests go through PetProc.place, after which a pet counts m_hiddenLeft down from one
 * second before it appears and acts, so tests about fighting or dying play past that first. Two
 * tests need altered skill data: they edit a deep copy of the pet's record, build the object
 * themselves and hand the record to init. The pause hook is static and acts on the pets of the
 * running battle, not on one pet.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Units;

/// <summary>The pet placed on a test road through its entry: the hidden start, fighting, walking back, the
/// battle's pause and its own pause hook, levels and death.</summary>
public sealed class PetTests : BattleTestFixture
{
    private static QmGameLogic Field() =>
        BattleTestField.Start(BattleTestField.Road(), BattleTestField.Level(5000, closedSites: new()), Array.Empty<int>());

    private void Play(float seconds) => BattleTestField.Play(Host, seconds);

    /// <summary>
    /// Health decides what a test can see: 40 is gone within ten seconds of fighting, while 100000
    /// outlasts the fight.
    /// </summary>
    private static MonProc Monster(QmGameLogic lg, Vector2 at, float hp) => BattleTestField.Held(lg, at, hp);

    /// <summary>
    /// A monster at (-120, 0) is exactly 100 from here, 80 across and 60 down.
    /// </summary>
    private static readonly Vector3 Post = new(-200, 60, 0);

    [Fact]
    public void A_pet_stays_hidden_a_second_then_takes_its_post_outside_the_ally_registry()
    {
        var lg = Field();
        var pet = PetProc.place(lg, "pet1", Post, 0)!;
        Assert.Contains(pet, lg.m_agents.m_pets);
        Assert.DoesNotContain(pet, lg.m_agents.m_allies);
        Assert.Equal(AllyAgent.AllyState.None, pet.m_state);
        // Just short of the hidden second; the 0.3 played next brings the total to 1.2 and past
        // it.
        Play(0.9f);
        Assert.Equal(AllyAgent.AllyState.None, pet.m_state);
        Assert.False(pet.m_look.m_obj!.ActiveSelf);
        Play(0.3f);
        Assert.True(pet.m_look.m_obj!.ActiveSelf);
        Assert.NotEqual(AllyAgent.AllyState.None, pet.m_state);
        Play(1f);
        Assert.Equal(AllyAgent.AllyState.Idle, pet.m_state);
        Assert.True(Vector2.Distance(new Vector2(Post.X, Post.Y), pet.get_pos()) < 1f);
    }

    [Fact]
    public void A_pet_fights_a_monster_near_its_post_and_walks_back_after_the_kill()
    {
        var lg = Field();
        var pet = PetProc.place(lg, "pet1", Post, 0)!;
        var mon = Monster(lg, new Vector2(-120, 0), 40f);
        Play(10f);
        Assert.True(mon.is_dead(), $"{pet.m_state} {pet.get_pos()} {pet.get_target()} {mon.m_fHp} {pet.m_curData.fAp} {pet.m_unitInfo.arrSkills?.Count}");
        Assert.True(pet.m_nExp > 0);
        // Time for the walk home; the pet must end idle and within 1.5 of its post.
        Play(6f);
        Assert.Equal(AllyAgent.AllyState.Idle, pet.m_state);
        Assert.True(Vector2.Distance(new Vector2(Post.X, Post.Y), pet.get_pos()) < 1.5f);
    }

    [Fact]
    public void A_pet_holds_while_the_battle_is_paused()
    {
        var lg = Field();
        var pet = PetProc.place(lg, "pet1", Post, 0)!;
        var mon = Monster(lg, new Vector2(-120, 0), 100000f);
        // Past the hidden second, so the pause catches a pet that is already out rather than one
        // still waiting to appear.
        Play(1.3f);
        lg.pause();
        var at = pet.get_pos();
        float hp = mon.m_fHp;
        Play(3f);
        // Compared without tolerance: not even one frame's step may slip through the pause.
        Assert.Equal(at, pet.get_pos());
        Assert.Equal(hp, mon.m_fHp);
        lg.resume();
        Play(4f);
        Assert.True(mon.m_fHp < hp);
    }

    [Fact]
    public void The_pause_hook_holds_every_pet_and_resumes_all_but_a_stunned_one()
    {
        var lg = Field();
        var a = PetProc.place(lg, "pet1", Post, 0)!;
        var b = PetProc.place(lg, "pet1", Post + new Vector3(0, 80, 0), 0)!;
        PetProc.set_game_pause_pet(true);
        Play(2f);
        // Two seconds played would have used up the hidden second, so a full 1 left shows that the
        // countdown itself stood still.
        Assert.Equal(1f, a.m_hiddenLeft, 3);
        Assert.Equal(1f, b.m_hiddenLeft, 3);
        // Stunned while the hook holds both, so that the release meets one free pet and one
        // stunned pet.
        b.m_status.stun(10f);
        PetProc.set_game_pause_pet(false);
        Assert.False(a.m_paused);
        Assert.True(b.m_paused);
        Play(1.2f);
        Assert.Equal(0f, a.m_hiddenLeft);
        // The stunned pet's countdown has not moved, while the same 1.2 seconds ran the other's
        // down to 0.
        Assert.Equal(1f, b.m_hiddenLeft, 3);
        // With no pet the hook does nothing.
        lg.m_agents.m_pets.Clear();
        PetProc.set_game_pause_pet(true);
    }

    [Theory]
    [InlineData(221, 2)]
    [InlineData(100, 0)]
    public void A_kill_past_two_thresholds_raises_the_pet_twice_to_the_base_stats(int exp, int level)
    {
        var lg = Field();
        var pet = PetProc.place(lg, "pet1", Post, 0)!;
        lg.try_fighter("pet1", out var rec);
        // Set low beforehand to show that rising in level leaves the current health as it is and
        // does not heal.
        pet.m_fHp = 20f;
        pet.update_exp(exp);
        Assert.Equal(level, pet.m_nLevel);
        // The level is the index into the stat row: experience 221 gives level 2 and so fAp[2],
        // while 100 stays at level 0 with fAp[0].
        Assert.Equal(rec.stat.fAp![level], pet.m_curData.fAp, 3);
        Assert.Equal(20f, pet.m_fHp);
    }

    [Fact]
    public void A_killed_pet_goes_back_after_its_death_and_does_not_come_back()
    {
        var lg = Field();
        var pet = PetProc.place(lg, "pet1", Post, 0)!;
        Play(1.5f);
        // One more than the health left, so the blow kills whatever the pet's stats are.
        pet.damage(null, pet.m_fHp + 1f, QmUnit.eTowerType.eTYPE_NONE, false);
        Assert.True(pet.is_dead());
        Play(2f);
        Assert.True(pet.is_released());
        // A long wait after the release, in which a pet that could return would have time to do
        // so.
        Play(20f);
        Assert.True(pet.is_dead());
        Assert.DoesNotContain(pet, lg.m_agents.m_pets);
    }

    [Fact]
    public void A_pet_skill_whose_only_motion_no_puppet_has_still_hits_and_cools_down()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        var lg = Field();
        lg.try_fighter("pet1", out var rec);
        // Copied before the edit so that the changed skills stay with this record and do not reach
        // the data it was read from.
        rec.info = rec.info.deep_copy();
        for (int i = 0; i < rec.info.arrSkills!.Count; i++)
        {
            var s = rec.info.arrSkills[i];
            s.motion = new[] { "" };
            s.fCoolTime = 0f;
            rec.info.arrSkills[i] = s;
        }
        // Built by hand because place takes only a key, while init accepts the altered record.
        var pet = new GameObject("pet1", lg.m_rootBattle!.Transform).AddComponent<PetProc>();
        pet.init(Post, rec, 0);
        // Makes sure the pet has a real puppet, so the hit below is not owed to a missing
        // skeleton.
        Assert.NotNull(pet.m_look.m_skeleton);
        var mon = Monster(lg, new Vector2(-150, 0), 10000f);
        Play(5f);
        Assert.True(mon.m_fHp < 10000f);
    }

    [Theory]
    [InlineData("p1_a_1", true)]    // the pet's own data: the second routine hits with the entry of the first
    [InlineData("p1_a0_1", false)]  // data with only an entry under the routine's own name: no damage
    public void The_second_melee_routine_reads_the_entry_of_the_first(string entry, bool hits)
    {
        var lg = Field();
        lg.try_fighter("pet1", out var rec);
        rec.info = rec.info.deep_copy();
        var s = rec.info.arrSkills![1];
        // Replaces all entries of the second skill with this one, so the routine can find its
        // numbers only under the name being tried.
        s.funcs = new Dictionary<string, _FuncParam>(StringComparer.Ordinal) { [entry] = new _FuncParam { id = entry } };
        rec.info.arrSkills[1] = s;
        var obj = new GameObject("pet1", lg.m_rootBattle!.Transform);
        var pet = obj.AddComponent<PetProc>();
        pet.init(Post, rec, 0);
        // About 800 from the post. Distance plays no part, as the monster is put into m_curTarget
        // by hand and no frames are played.
        var mon = Monster(lg, new Vector2(600, 0), 1000f);
        pet.m_curTarget.Add(mon);
        // True is expected in both cases: the routine runs even when it finds no entry, and only
        // the damage tells them apart.
        Assert.True(PetProc.s_skills.run(pet, "p1_a0_1", 1));
        Assert.Equal(hits, mon.m_fHp < 1000f);
    }
}
