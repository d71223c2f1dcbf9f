namespace Keepwatch.Game.Core;

/// <summary>
/// The small seeded linear congruential generator the game keeps per install and per battle unit:
/// x = m * start + k (exact in 64 bits), reduced modulo p when p is not 0.
/// </summary>
public sealed class RandomBrelvane
{
    public int m_start;
    public uint m_m;
    public uint m_k;
    public uint m_p;

    /// <summary>Seeds the generator; an even increment is raised by one so it is always odd.</summary>
    public void init(int nStart, uint nM, uint nK, uint nP)
    {
        m_start = nStart;
        m_m = nM;
        m_k = (nK & 1) == 0 ? nK + 1 : nK;
        m_p = nP;
    }

    /// <summary>The next value; with a start of 0 or more and p at most 2^31 it lies in 0..p-1.</summary>
    public int rand()
    {
        // (2^32 - 1) * (2^31) + 2^32 stays below 2^63, so the product cannot overflow.
        long x = (long)m_m * m_start + m_k;
        if (m_p != 0) x %= m_p;
        m_start = unchecked((int)x);
        return m_start;
    }
}
