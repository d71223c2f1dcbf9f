using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>A main roster of the battle leaves a unit without searching for it: the order (spawn order) of those
/// left, the count, indexing and walking stay as a list's would, and changing it during a walk is refused as a list
/// refuses it.</summary>
public sealed class AgentRosterTests : BattleTestFixture
{
    private static List<Agent> Units(BattleAgents agents, int n)
    {
        var list = new List<Agent>();
        for (int i = 0; i < n; i++)
        {
            var a = new GameObject("u" + i).AddComponent<Agent>();
            agents.m_enemies.Add(a);
            list.Add(a);
        }
        return list;
    }

    /// <summary>Units <paramref name="leave"/> leave the roster (each is gone at once); the units left, in order.</summary>
    private static List<Agent> Leave(BattleAgents agents, List<Agent> units, int[] leave)
    {
        var expected = new List<Agent>(units);
        foreach (int i in leave)
        {
            Assert.True(agents.m_enemies.Remove(units[i]));
            Assert.False(agents.m_enemies.Contains(units[i]));
            expected.Remove(units[i]);
        }
        return expected;
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 9 })]
    [InlineData(new[] { 3, 4, 5 })]
    [InlineData(new[] { 0, 2, 4, 6, 8 })]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    public void The_units_left_keep_their_order_whether_walked_or_indexed(int[] leave)
    {
        var agents = new BattleAgents();
        var units = Units(agents, 10);
        var expected = Leave(agents, units, leave);
        // Walked first (the empty slots are stepped over), then indexed (they are closed up).
        var walked = new List<Agent>();
        foreach (var a in agents.m_enemies) walked.Add(a);
        Assert.Equal(expected, walked);
        Assert.Equal(expected.Count, agents.m_enemies.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Same(expected[i], agents.m_enemies[i]);
            Assert.Equal(i, agents.m_enemies.IndexOf(expected[i]));
        }
        // A unit that comes back joins at the end, with a later spawn number.
        if (leave.Length > 0)
        {
            var back = units[leave[0]];
            int latest = units.Max(u => u.m_spawnSerial);
            agents.m_enemies.Add(back);
            Assert.Same(back, agents.m_enemies[agents.m_enemies.Count - 1]);
            Assert.True(back.m_spawnSerial > latest);
        }
    }

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 3, 4, 5 })]
    [InlineData(new[] { 0, 2, 4, 6, 8 })]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    public void Units_that_join_while_slots_stand_empty_leave_again_by_themselves(int[] leave)
    {
        var agents = new BattleAgents();
        var units = Units(agents, 10);
        var expected = Leave(agents, units, leave);
        // Never read by index: the empty slots wait, and the roster closes them up itself as units join.
        var comers = Units(agents, 6);
        foreach (var c in comers.Take(3)) Assert.True(agents.m_enemies.Remove(c));
        expected.AddRange(comers.Skip(3));
        var walked = new List<Agent>();
        foreach (var a in agents.m_enemies) walked.Add(a);
        Assert.Equal(expected, walked);
        foreach (var c in comers.Take(3)) Assert.False(agents.m_enemies.Contains(c));
        for (int i = 0; i < expected.Count; i++) Assert.Equal(i, agents.m_enemies.IndexOf(expected[i]));
    }

    [Fact]
    public void Reading_by_index_during_a_walk_moves_nothing_under_it()
    {
        var agents = new BattleAgents();
        var units = Units(agents, 6);
        agents.m_enemies.Remove(units[1]);
        agents.m_enemies.Remove(units[4]);
        var walked = new List<Agent>();
        foreach (var a in agents.m_enemies)
        {
            walked.Add(a);
            Assert.Same(units[2], agents.m_enemies[1]);
            Assert.Equal(2, agents.m_enemies.IndexOf(units[3]));
        }
        Assert.Equal(new[] { units[0], units[2], units[3], units[5] }, walked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changing_the_roster_during_a_walk_is_refused(bool removing)
    {
        var agents = new BattleAgents();
        var units = Units(agents, 3);
        var extra = new GameObject("x").AddComponent<Agent>();
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var a in agents.m_enemies)
            {
                if (removing) agents.m_enemies.Remove(units[2]);
                else agents.m_enemies.Add(extra);
            }
        });
        // The refused walk is over: the roster can be walked and changed again.
        agents.m_enemies.Remove(units[0]);
        Assert.Equal(removing ? 1 : 3, agents.m_enemies.Count);
    }
}
