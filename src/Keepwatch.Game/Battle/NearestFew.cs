namespace Keepwatch.Game.Battle;

/// <summary>
/// The few nearest units of a crowd without sorting the crowd: it keeps the nearest it has been offered, in
/// order of distance, in room for one more than the caller uses, so it can tell whether the cut is sure. The
/// answer is sure when no two of the kept stand at the same distance: all but the farthest kept are then the
/// first of any sort by distance, in its order, however the sort breaks ties. Two at the same distance (or a
/// distance that is not a number) leave the answer to the full sort.
/// </summary>
internal sealed class NearestFew
{
    /// <summary>The most units it keeps.</summary>
    public const int ROOM = 16;

    private readonly Agent?[] _agents = new Agent?[ROOM];
    private readonly float[] _distances = new float[ROOM];
    private int _room;
    private bool _unsure;

    /// <summary>How many it holds, nearest first.</summary>
    public int count { get; private set; }

    /// <summary>The <paramref name="i"/>-th nearest held.</summary>
    public Agent this[int i] => _agents[i]!;

    public float distance(int i) => _distances[i];

    /// <summary>Starts a search that keeps the <paramref name="room"/> nearest (1 to <see cref="ROOM"/>).</summary>
    public void begin(int room)
    {
        _room = Math.Clamp(room, 1, ROOM);
        count = 0;
        _unsure = false;
    }

    /// <summary>Offers <paramref name="a"/> at <paramref name="distance"/>.</summary>
    public void offer(Agent a, float distance)
    {
        if (float.IsNaN(distance))
        {
            _unsure = true;
            return;
        }
        int n = count;
        // Full and no nearer than the farthest kept: it cannot be among the first (a tie with the farthest only
        // matters when the farthest ties one before it, which the kept show).
        if (n == _room && !(distance < _distances[n - 1])) return;
        int i = n == _room ? n - 1 : n;
        while (i > 0 && _distances[i - 1] > distance)
        {
            _agents[i] = _agents[i - 1];
            _distances[i] = _distances[i - 1];
            i--;
        }
        _agents[i] = a;
        _distances[i] = distance;
        if (n < _room) count = n + 1;
    }

    /// <summary>Whether the kept but the farthest are the first of any sort by distance, in the one order it can
    /// give them.</summary>
    public bool sure
    {
        get
        {
            if (_unsure) return false;
            for (int i = 1; i < count; i++)
                if (!(_distances[i - 1] < _distances[i])) return false;
            return true;
        }
    }

    /// <summary>Lets go of the units held (a search is over).</summary>
    public void clear()
    {
        Array.Clear(_agents, 0, count);
        count = 0;
    }
}
