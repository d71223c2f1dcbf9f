/*
 * Checks the arithmetic on stat records, from a unit's definition to its current values. Growth
 * and a rate turn a definition into a level's stats, copy_data picks one level into the current
 * record, and buffs are summed into a rate record that update_rate then applies. The records are
 * built in memory, so no table has to be loaded first.
 */
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Data;

public sealed class StatRecordTests
{
    /// <summary>
    /// Speed is fixed at 10 and the defence list stays null, so a growth test can see both a stat
    /// it did not pass in and an absent one.
    /// </summary>
    private static _Fighter Def(float[] ap, float[] hp, Dictionary<string, float[]> growth) =>
        new() { id = "x", stat = new _UnitStat { fAp = ap, fHp = hp, fSpeed = new[] { 10f } }, growth = growth };

    [Fact]
    public void Growth_with_rate_1_and_no_hp_growth_keeps_hit_points_and_rate_half_halves_them()
    {
        var f = Def(new[] { 4f }, new[] { 100f, 200f }, new());
        var s = default(_UnitStat);
        f.add_growth_data(ref s, 0, 1f);
        Assert.Equal(new[] { 100f, 200f }, s.fHp);
        f.add_growth_data(ref s, 0, 0.5f);
        Assert.Equal(new[] { 50f, 100f }, s.fHp);
        // The scaled lists must be new arrays: writing into the definition's own would halve the
        // unit again on each later call.
        Assert.Equal(new[] { 100f, 200f }, f.stat.fHp);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.8f, 0.4f)]
    public void Attack_of_1_or_more_is_kept_at_1_when_growth_is_given(float ap, float expected)
    {
        // With zero growth and rate 0.5, 1 becomes 0.5 and is raised back to 1, while 0.8 started
        // below 1 and may fall to 0.4.
        var f = Def(new[] { ap }, new[] { 1f }, new() { ["ap"] = new[] { 0f } });
        var s = default(_UnitStat);
        f.add_growth_data(ref s, 0, 0.5f);
        Assert.Equal(expected, s.fAp![0], 4);
    }

    [Fact]
    public void Growth_adds_at_the_growth_level_clamped_and_leaves_absent_stats_absent()
    {
        var f = Def(new[] { 4f, 5f }, new[] { 100f }, new() { ["hp"] = new[] { 0f, 10f, 20f }, ["speed"] = new[] { 1f, 2f }, ["ap"] = new[] { 0f, 3f } });
        var s = default(_UnitStat);
        // Level 7 is past the growth lists, so their last entries count: hp 100 + 20, speed 10 +
        // 2, and ap adds the same 3 to both 4 and 5.
        f.add_growth_data(ref s, 7, 1f);
        Assert.Equal(new[] { 120f }, s.fHp);
        Assert.Equal(new[] { 12f }, s.fSpeed);
        Assert.Equal(new[] { 7f, 8f }, s.fAp);
        Assert.Null(s.fDp);
    }

    [Fact]
    public void Copy_data_past_the_lists_uses_their_last_entries()
    {
        var st = new _UnitStat { fHp = new[] { 10f, 20f }, fAp = new[] { 1f, 2f, 3f } };
        var cur = new _UnitCurStat { fDamage = 5, fDamageBase = 0.3f };
        // The running fDamage of 5 is cleared by the copy, but fDamageBase is not touched.
        st.copy_data(ref cur, 9);
        Assert.Equal(20f, cur.fHp);
        Assert.Equal(3f, cur.fAp);
        Assert.Equal(0f, cur.fApMax);
        Assert.Equal(0f, cur.fDamage);
        Assert.Equal(0.3f, cur.fDamageBase);
    }

    [Fact]
    public void Buffs_apply_to_their_ids_and_add_up()
    {
        var buff = new _UpgradeBuff { skill = -1, id = new[] { "hero1", "hero2" }, dicStat = new() { ["hp_p"] = new[] { "10" }, ["ap"] = new[] { "3", "9" }, ["odd"] = new[] { "1" } } };
        var rate = default(_UnitCurStatRate);
        rate.update_buff(buff, "hero3");
        Assert.Equal(0f, rate.fHpP);
        rate.update_buff(buff, "hero1");
        // A null id list no longer shuts out hero3, so the buff has now landed twice: 10 percent
        // gives 0.1 + 0.1, and the first ap entry gives 3 + 3.
        buff.id = null;
        rate.update_buff(buff, "hero3");
        Assert.Equal(0.2f, rate.fHpP, 5);
        Assert.Equal(6f, rate.fAp);
        rate.clear();
        Assert.Equal(0f, rate.fAp);
    }

    [Fact]
    public void Rates_apply_percent_then_flat_and_leave_damage_alone()
    {
        var cur = new _UnitCurStat { fHp = 100, fDamage = 2, fDamageBase = 1 };
        // The percentage is taken from the old value before the flat part is added: 100 + 10 + 5 =
        // 115, where the other order would give 115.5. Damage rates go to fDamageBase instead of
        // fDamage.
        cur.update_rate(new _UnitCurStatRate { fHp = 5, fHpP = 0.1f, fDamage = 0.5f, fDamageP = 0.5f, fAttackRange = 50 });
        Assert.Equal(115f, cur.fHp, 4);
        Assert.Equal(2f, cur.fDamage);
        Assert.Equal(2f, cur.fDamageBase, 4);
    }
}
