namespace Tarn;

/// <summary>
/// Knuth's subtractive generator with a 55-entry table. Boards are rebuilt from their seed on every
/// device, so this must match the published algorithm bit for bit, including 32-bit wrap-around.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] m_SeedArray = new int[56];
    private int m_Next;
    private int m_NextP = 21;

    /// <summary>Seeded from the clock, for callers that do not need repeatable draws.</summary>
    public SubtractiveRandom() : this(Environment.TickCount) { }

    public SubtractiveRandom(int seed)
    {
        unchecked
        {
            int s = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            int mj = MSEED - s;
            m_SeedArray[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                m_SeedArray[ii] = mk;
                mk = mj - mk;
                if (mk < 0) mk += MBIG;
                mj = m_SeedArray[ii];
            }
            for (int k = 1; k < 5; k++)
                for (int i = 1; i < 56; i++)
                {
                    m_SeedArray[i] -= m_SeedArray[1 + (i + 30) % 55];
                    if (m_SeedArray[i] < 0) m_SeedArray[i] += MBIG;
                }
        }
    }

    private int RawDraw()
    {
        if (++m_Next >= 56) m_Next = 1;
        if (++m_NextP >= 56) m_NextP = 1;
        int r = unchecked(m_SeedArray[m_Next] - m_SeedArray[m_NextP]);
        if (r == MBIG) r--;
        if (r < 0) r += MBIG;
        m_SeedArray[m_Next] = r;
        return r;
    }

    public double NextDouble() => RawDraw() * (1.0 / MBIG);

    /// <summary>An integer in [0, maxValue).</summary>
    public int Next(int maxValue) => (int)(NextDouble() * maxValue);

    /// <summary>An integer in [minValue, maxValue).</summary>
    public int Next(int minValue, int maxValue) => minValue + (int)(NextDouble() * ((long)maxValue - minValue));
}
