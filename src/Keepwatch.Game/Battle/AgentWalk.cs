namespace Keepwatch.Game.Battle;

/// <summary>
/// A walk over the enemies of a battle as they stood when it began (see <see cref="BattleAgents.begin_walk"/>),
/// for work that visits them over several frames: each enemy is visited once, in spawn order, while it still
/// lives the life it had then; an enemy that left meanwhile is passed over (the others keep their turn) and one
/// that joined meanwhile, or came back from the pool as another monster, is not visited.
/// </summary>
public sealed class AgentWalk
{
    private readonly List<Agent> _agents = new(64);
    private readonly List<int> _lives = new(64);
    private int _at;

    internal void begin(AgentRoster<Agent> roster)
    {
        _agents.Clear();
        _lives.Clear();
        _at = 0;
        foreach (var a in roster)
        {
            if (!Agent.is_valid(a)) continue;
            _agents.Add(a);
            _lives.Add(a.m_lifeSerial);
        }
    }

    internal void end()
    {
        _agents.Clear();
        _lives.Clear();
        _at = 0;
    }

    /// <summary>Enemies the walk began with.</summary>
    public int count => _agents.Count;

    /// <summary>The next enemy of the walk that still lives the same life; false once the walk is over.</summary>
    public bool next(out Agent agent)
    {
        while (_at < _agents.Count)
        {
            var a = _agents[_at];
            int life = _lives[_at++];
            if (Agent.is_valid(a) && a.m_lifeSerial == life)
            {
                agent = a;
                return true;
            }
        }
        agent = null!;
        return false;
    }
}
