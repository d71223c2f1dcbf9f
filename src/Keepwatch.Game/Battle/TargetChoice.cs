using System.Numerics;

namespace Keepwatch.Game.Battle;

/// <summary>Choice of targets from the candidates inside a range.</summary>
public static class TargetChoice
{
    /// <summary>The candidate nearest to <paramref name="centre"/> (the first of equals); none from an empty list.</summary>
    public static Agent? nearest(Vector2 centre, List<Agent> found)
    {
        Agent? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < found.Count; i++)
        {
            float d = Vector2.DistanceSquared(found[i].get_pos(), centre);
            if (d < bestD) { bestD = d; best = found[i]; }
        }
        return best;
    }

    /// <summary>Fills <paramref name="into"/> with up to <paramref name="count"/> distinct candidates: nearest to
    /// <paramref name="centre"/> first, or drawn from the whole list with <paramref name="random"/>.</summary>
    public static void choose(Vector2 centre, List<Agent> found, int count, bool random, List<Agent> into)
    {
        into.Clear();
        if (random)
        {
            int n = found.Count;
            while (into.Count < count && n > 0)
            {
                int i = Core.GameRandom.battle.range(0, n);
                var pick = found[i];
                found[i] = found[n - 1];
                found[n - 1] = pick;
                n--;
                if (!into.Contains(pick)) into.Add(pick);
            }
            return;
        }
        while (into.Count < count)
        {
            Agent? best = null;
            float bestD = float.MaxValue;
            for (int i = 0; i < found.Count; i++)
            {
                var a = found[i];
                if (into.Contains(a)) continue;
                float d = Vector2.DistanceSquared(a.get_pos(), centre);
                if (d < bestD) { bestD = d; best = a; }
            }
            if (best == null) break;
            into.Add(best);
        }
    }
}
