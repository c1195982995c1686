using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarn.Solve;

/// <summary>
/// Visited board states packed into fixed-width keys: every tube gets the same number of slots,
/// each slot holds colour + 1 (0 for no ball) in the fewest bits that fit the largest colour, bottom
/// first. Balls sit contiguously from the bottom, so two boards have equal keys exactly when their
/// state strings are equal. Keys live in one flat array; an open-addressing table of entry numbers
/// finds them. Nothing is allocated per state except when the arrays grow.
/// </summary>
public sealed class PackedVisitedStates : IVisitedStates
{
    private int m_Slots, m_Bits, m_Words, m_TubeCount, m_MaxColor;
    private ulong[] m_Keys = [];
    private int[] m_Table = [];
    private int m_Count, m_Mask;
    private ulong[] m_Scratch = [];

    public int Count => m_Count;

    public void Reset(int tubeCount, int maxBallsPerTube, int maxColor)
    {
        m_TubeCount = tubeCount;
        m_MaxColor = maxColor;
        m_Slots = Math.Max(1, maxBallsPerTube);
        m_Bits = Math.Max(1, 32 - BitOperations.LeadingZeroCount((uint)maxColor + 1));
        long totalBits = (long)tubeCount * m_Slots * m_Bits;
        m_Words = (int)Math.Max(1, (totalBits + 63) / 64);
        m_Scratch = new ulong[m_Words];
        m_Count = 0;
        if (m_Table.Length == 0 || m_Table.Length > 1 << 16) m_Table = new int[1024];
        else Array.Clear(m_Table);
        m_Mask = m_Table.Length - 1;
        if (m_Keys.Length < 512 * m_Words || m_Keys.Length > (1 << 16) * m_Words) m_Keys = new ulong[512 * m_Words];
    }

    public bool Add(IReadOnlyList<Tube> tubes)
    {
        if (tubes.Count != m_TubeCount) throw new InvalidOperationException("board shape changed without Reset");
        var key = m_Scratch;
        Pack(tubes, key);
        ulong hash = Hash(key);
        int slot = (int)hash & m_Mask;
        while (true)
        {
            int entry = m_Table[slot];
            if (entry == 0) break;
            if (KeyEquals(entry - 1, key)) return false;
            slot = (slot + 1) & m_Mask;
        }
        if (m_Count * m_Words == m_Keys.Length) Array.Resize(ref m_Keys, m_Keys.Length * 2);
        key.AsSpan().CopyTo(m_Keys.AsSpan(m_Count * m_Words, m_Words));
        m_Count++;
        m_Table[slot] = m_Count;
        if (m_Count * 2 > m_Table.Length) Grow();
        return true;
    }

    private void Pack(IReadOnlyList<Tube> tubes, ulong[] key)
    {
        Array.Clear(key);
        int bit = 0, bits = m_Bits;
        for (int t = 0; t < tubes.Count; t++)
        {
            var balls = tubes[t].balls;
            if (balls.Count > m_Slots) throw new InvalidOperationException("tube holds more balls than the table was prepared for");
            for (int i = 0; i < balls.Count; i++)
            {
                // An id outside the prepared range would alias another colour's bits.
                if ((uint)balls[i] > (uint)m_MaxColor) throw new InvalidOperationException($"colour {balls[i]} outside the prepared range");
                ulong v = (uint)balls[i] + 1UL;
                int w = bit >> 6, off = bit & 63;
                key[w] |= v << off;
                if (off + bits > 64) key[w + 1] |= v >> (64 - off);
                bit += bits;
            }
            bit += (m_Slots - balls.Count) * bits;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Hash(ReadOnlySpan<ulong> key)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        foreach (var w in key)
        {
            h = (h ^ w) * 0xBF58476D1CE4E5B9UL;
            h ^= h >> 31;
        }
        h *= 0x94D049BB133111EBUL;
        return h ^ (h >> 29);
    }

    private bool KeyEquals(int entry, ulong[] key) =>
        m_Keys.AsSpan(entry * m_Words, m_Words).SequenceEqual(key);

    private void Grow()
    {
        m_Table = new int[m_Table.Length * 2];
        m_Mask = m_Table.Length - 1;
        for (int e = 0; e < m_Count; e++)
        {
            int slot = (int)Hash(m_Keys.AsSpan(e * m_Words, m_Words)) & m_Mask;
            while (m_Table[slot] != 0) slot = (slot + 1) & m_Mask;
            m_Table[slot] = e + 1;
        }
    }
}
