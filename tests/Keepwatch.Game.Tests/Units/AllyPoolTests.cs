using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Units;

/// <summary>Allies the battle pool hands out again: a new life starts its skill loop from the first entry,
/// wherever the last life's loop had got to.</summary>
public sealed class AllyPoolTests : BattlePlayerDataFixture
{
    /// <summary>The skills of the next <paramref name="count"/> blows <paramref name="u"/> starts (one per motion).</summary>
    private List<int> Blows(AllyAgent u, int count)
    {
        var skills = new List<int>();
        int seen = u.m_attack.m_motionsPlayed;
        for (int i = 0; i < 60 * 30 && skills.Count < count; i++)
        {
            Frames(1);
            if (u.m_attack.m_motionsPlayed == seen) continue;
            seen = u.m_attack.m_motionsPlayed;
            skills.Add(u.skill_in_use);
        }
        return skills;
    }

    private static void Kill(Agent a) => a.damage(null, a.m_fHp + 1f, QmUnit.eTowerType.eTYPE_NONE, false);

    private WarriorProc Soldier(QmGameLogic lg, Vector2 at, Agent monster)
    {
        Assert.True(lg.try_fighter("war3", out var rec));
        var w = lg.take_warrior();
        w.init(null, 0, rec, "war3", at, at, null, null, null);
        w.set_target(monster);
        return w;
    }

    [Fact]
    public void A_soldier_back_from_the_pool_starts_its_loop_from_the_first_entry()
    {
        var lg = Field();
        lg.try_fighter("war3", out var rec);
        var loop = rec.info.arrLoopSkill!;
        Assert.Equal(new[] { 0, 0, 1 }, loop);
        var m = BattleTestField.Held(lg, new Vector2(40, 0), 1e7f);
        var w = Soldier(lg, Vector2.Zero, m);
        Assert.Equal(new[] { 0, 0 }, Blows(w, 2));
        // Killed two blows into its loop: the next life must not go on with the third entry.
        Kill(w);
        Run(2f);
        Assert.True(w.is_released());
        var again = Soldier(lg, Vector2.Zero, m);
        Assert.Same(w, again);
        Assert.Equal(new[] { 0, 0, 1, 0 }, Blows(again, 4));
    }

    [Fact]
    public void A_mercenary_back_from_the_pool_starts_its_loop_from_the_first_entry()
    {
        var lg = Field();
        Globals.instance()!.firstMercenaryIndex = 7;
        lg.try_fighter("mer7", out var rec);
        Assert.Equal(new[] { 1, 0, 0 }, rec.info.arrLoopSkill);
        var at = new Vector2(-100, 40);
        var m = BattleTestField.Held(lg, new Vector2(-60, 40), 1e7f);
        var mer = lg.summon_warrior(at, 0f)!;
        Assert.Equal(new[] { 1, 0 }, Blows(mer, 2));
        Kill(mer);
        Run(2f);
        Assert.True(mer.is_released());
        var again = lg.summon_warrior(at, 0f)!;
        Assert.Same(mer, again);
        Assert.Equal(new[] { 1, 0, 0, 1 }, Blows(again, 4));
        Assert.True(m.m_fHp < m.m_fMaxHp);
    }
}
