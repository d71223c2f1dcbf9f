/*
 * Holds the shipped mercenary and pet rows to the code that plays them, by comparing names in both
 * directions. Row fetches a record by key, and Kinds feeds the numbers 1 to 14 to the tests that
 * take one mercenary at a time. Some tests go from a row to the routine tables of MercenaryProc
 * and PetProc; one goes back from the MercenaryProc table to the rows and animation events. Tests
 * that look at puppets call GameArt.Init before they ask SkeletonRegistry for a skeleton.
 */
using Keepwatch.Engine.Animation;
using Keepwatch.Game.Art;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby.HeroRoom;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Units;

/// <summary>The shipped rows of the fourteen mercenaries and the pet against the routines and puppets that play
/// them.</summary>
public sealed class MercenaryContentTests : GameFixture
{
    public static TheoryData<int> Kinds
    {
        get
        {
            var d = new TheoryData<int>();
            for (int n = 1; n <= 14; n++) d.Add(n);
            return d;
        }
    }

    /// <summary>
    /// The id check ties the record to the requested key, so a lookup that yields another record
    /// fails here and not in a later, less clear assertion.
    /// </summary>
    private static _Fighter Row(string key)
    {
        var f = FighterInfoLoader.instance()!.get_data(key);
        Assert.Equal(key, f.id);
        return f;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_mercenary_has_a_life_time_a_summon_count_an_item_row_and_routines_that_exist(int n)
    {
        var f = Row("mer" + n);
        Assert.True(MercenaryProc.read_summon(f, out float life, out int count));
        Assert.True(life > 0f);
        Assert.InRange(count, 1, 3);
        Assert.Equal(n, ItemInfoLoader.instance()!.find_item_by_id(n, UserData.TYPE_MERCENARY).id);
        Assert.NotEmpty(f.info.arrSkills!);
        foreach (var s in f.info.arrSkills!) Assert.True(MercenaryProc.s_skills.has(s.execFunc), $"mer{n}: {s.execFunc}");
        // Loop entries are indices into arrSkills, so a row with two skills may list only 0 and 1.
        // A null loop list passes as empty.
        foreach (int i in f.info.arrLoopSkill ?? Array.Empty<int>()) Assert.InRange(i, 0, f.info.arrSkills!.Count - 1);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(11, true)]
    [InlineData(1, false)]
    [InlineData(14, false)]
    public void The_ranged_second_skills_read_Bow_and_the_hero_room_shows_their_attack(int n, bool bow)
    {
        var f = Row("mer" + n);
        var shown = UnitStatText.bow_attack(f, 0, "Bow", 0, 0);
        Assert.Equal(bow, shown != null);
        if (shown is { } b) Assert.True(b.max >= b.min && b.min > 0);
    }

    [Fact]
    public void Every_mercenary_routine_is_used_by_a_row_or_a_motion()
    {
        GameArt.Init(Renderer);
        var used = new HashSet<string>(StringComparer.Ordinal) { "d10_a_2" }; // started by d10_a_1
        for (int n = 1; n <= 14; n++)
        {
            foreach (var s in Row("mer" + n).info.arrSkills!) used.Add(s.execFunc!);
            foreach (var a in SkeletonRegistry.TryGet("mer" + n)!.Animations)
                foreach (var e in a.Events) used.Add(e.Name);
        }
        // This is the reverse check: a routine registered in the table but named by no row and no
        // animation event fails, so a new routine has to be wired to one of them.
        foreach (var name in MercenaryProc.s_skills.names) Assert.Contains(name, used);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_motion_of_a_mercenary_is_on_its_puppet_and_its_events_are_routines(int n)
    {
        GameArt.Init(Renderer);
        var data = SkeletonRegistry.TryGet("mer" + n);
        Assert.NotNull(data);
        foreach (var anim in new[] { "idle", "walk", "death" }) Assert.NotNull(data!.FindAnimation(anim));
        // A skill without a motion list is skipped, while a listed motion must exist on the
        // puppet, and its events must name registered routines because they are looked up by name.
        foreach (var s in Row("mer" + n).info.arrSkills!)
            foreach (var m in s.motion ?? Array.Empty<string>())
            {
                var a = data!.FindAnimation(m);
                Assert.True(a != null, $"mer{n} lacks '{m}'");
                foreach (var e in a!.Events) Assert.True(MercenaryProc.s_skills.has(e.Name), $"mer{n} '{m}': {e.Name}");
            }
    }

    [Fact]
    public void The_pet_row_names_only_pet_routines_and_motions_its_puppet_has()
    {
        GameArt.Init(Renderer);
        var f = Row("pet1");
        var data = SkeletonRegistry.TryGet("pet1")!;
        foreach (var s in f.info.arrSkills!)
        {
            Assert.True(PetProc.s_skills.has(s.execFunc));
            foreach (var m in s.motion!) Assert.NotNull(data.FindAnimation(m));
        }
    }
}
