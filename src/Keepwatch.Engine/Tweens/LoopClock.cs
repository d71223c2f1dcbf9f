namespace Keepwatch.Engine.Tweens;

/// <summary>
/// Where a tween stands in its loops: loops of <c>d</c> seconds, <c>loops</c> of them (-1: endless). A loop of no
/// length ends at once. Positions within <see cref="Tween.Epsilon"/> of a loop's end count as its end.
/// </summary>
internal static class LoopClock
{
    /// <summary>The loop and position <paramref name="dt"/> seconds after (<paramref name="loop"/>,
    /// <paramref name="pos"/>), and whether that is the end of the last loop.</summary>
    public static (int loop, float pos, bool end) Advance(int loop, float pos, float dt, float d, int loops)
    {
        pos += dt;
        bool end = false;
        if (d <= 0f)
        {
            if (loops < 0) loop++;
            else
            {
                loop = loops - 1;
                end = true;
            }
            pos = 0f;
        }
        else if (pos >= d - Tween.Epsilon)
        {
            long passed = Math.Max(1L, (long)((pos + Tween.Epsilon) / d));
            if (loops >= 0 && loop + passed >= loops)
            {
                loop = loops - 1;
                pos = d;
                end = true;
            }
            else
            {
                loop += (int)passed;
                pos = MathF.Max(0f, pos - passed * d);
            }
        }
        return (loop, pos, end);
    }

    /// <summary>The loop and position <paramref name="time"/> seconds from the start (a loop of no length stays
    /// in <paramref name="current"/>), and whether that is the end of the last loop.</summary>
    public static (int loop, float pos, bool end) Locate(float time, float d, int loops, int current)
    {
        if (loops >= 0 && time >= d * loops - Tween.Epsilon) return (loops - 1, d, true);
        if (d <= 0f) return (current, 0f, false);
        int loop = (int)MathF.Min(time / d, int.MaxValue - 1);
        return (loop, MathF.Max(0f, time - loop * d), false);
    }
}
