using System.Runtime.CompilerServices;

namespace Tarn.Solve;

/// <summary>
/// Visited board states as the board's packed keys (see <see cref="SolveBoard"/>): balls sit
/// contiguously from the bottom of each tube's fixed bit field, so two boards have equal keys
/// exactly when their state strings are equal. Keys live in one flat array; an open-addressing
/// table of entry numbers finds them. Nothing is allocated per state except when the arrays grow.
/// </summary>
public sealed class PackedVisitedStates : IVisitedStates
{
    private int m_Words;
    private ulong[] m_Keys = [];
    private int[] m_Table = [];
    private int m_Count, m_Mask;

    public int Count => m_Count;

    public void Reset(SolveBoard board)
    {
        m_Words = board.Key.Length;
        m_Count = 0;
        if (m_Table.Length == 0 || m_Table.Length > 1 << 16) m_Table = new int[1024];
        else Array.Clear(m_Table);
        m_Mask = m_Table.Length - 1;
        if (m_Keys.Length < 512 * m_Words || m_Keys.Length > (1 << 16) * m_Words) m_Keys = new ulong[512 * m_Words];
    }

    public bool Add(SolveBoard board)
    {
        var key = board.Key;
        if (key.Length != m_Words) throw new InvalidOperationException("board shape changed without Reset");
        int slot = (int)Hash(key) & m_Mask;
        while (true)
        {
            int entry = m_Table[slot];
            if (entry == 0) break;
            if (m_Keys.AsSpan((entry - 1) * m_Words, m_Words).SequenceEqual(key)) return false;
            slot = (slot + 1) & m_Mask;
        }
        if (m_Count * m_Words == m_Keys.Length) Array.Resize(ref m_Keys, m_Keys.Length * 2);
        key.CopyTo(m_Keys.AsSpan(m_Count * m_Words, m_Words));
        m_Count++;
        m_Table[slot] = m_Count;
        if (m_Count * 2 > m_Table.Length) Grow();
        return true;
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
