using System.Runtime.CompilerServices;

namespace Tarn.Solve;

/// <summary>
/// Visited board states as the board's packed keys (see <see cref="SolveBoard"/>): balls sit
/// contiguously from the bottom of each tube's fixed bit field, so two boards have equal keys
/// exactly when their state strings are equal. The keys sit inline in one open-addressing table
/// with linear probing, so a lookup touches one stretch of memory and nothing is allocated per
/// state. An all-zero key (the board with no balls) marks a free slot, so that board is kept aside.
/// </summary>
public sealed class PackedVisitedStates : IVisitedStates
{
    private const int INITIAL_SLOTS = 1024;
    private const int FAST_GROWTH_SLOTS = 1 << 20;

    private int m_Words;
    private ulong[] m_Slots = [];
    private int m_Mask;
    private int m_Count;
    private bool m_HasEmptyBoard;

    public int Count => m_Count;

    public void Reset(SolveBoard board)
    {
        m_Words = board.Key.Length;
        m_Count = 0;
        m_HasEmptyBoard = false;
        if (m_Slots.Length == INITIAL_SLOTS * m_Words) Array.Clear(m_Slots);
        else m_Slots = new ulong[INITIAL_SLOTS * m_Words];
        m_Mask = INITIAL_SLOTS - 1;
    }

    public bool Add(SolveBoard board) => Add(board.Key);

    /// <summary>Records one packed key of the shape given at <see cref="Reset"/>; false when already recorded.</summary>
    public bool Add(ReadOnlySpan<ulong> key)
    {
        if (key.Length != m_Words) throw new InvalidOperationException("board shape changed without Reset");
        if (IsZero(key))
        {
            if (m_HasEmptyBoard) return false;
            m_HasEmptyBoard = true;
            m_Count++;
            return true;
        }
        int words = m_Words;
        int slot = (int)Hash(key) & m_Mask;
        while (true)
        {
            var stored = m_Slots.AsSpan(slot * words, words);
            if (IsZero(stored)) break;
            if (stored.SequenceEqual(key)) return false;
            slot = (slot + 1) & m_Mask;
        }
        key.CopyTo(m_Slots.AsSpan(slot * words, words));
        m_Count++;
        if (m_Count * 2 > m_Mask + 1) Grow();
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsZero(ReadOnlySpan<ulong> key)
    {
        foreach (var w in key) if (w != 0) return false;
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
        int words = m_Words;
        var old = m_Slots;
        // Each growth rehashes every key into fresh memory, so a small table grows four-fold to
        // grow less often; a large one doubles, so it never holds much more room than it needs.
        int slots = (m_Mask + 1) * (m_Mask + 1 < FAST_GROWTH_SLOTS ? 4 : 2);
        m_Slots = new ulong[slots * words];
        m_Mask = slots - 1;
        for (int i = 0; i < old.Length; i += words)
        {
            var key = old.AsSpan(i, words);
            if (IsZero(key)) continue;
            int slot = (int)Hash(key) & m_Mask;
            while (!IsZero(m_Slots.AsSpan(slot * words, words))) slot = (slot + 1) & m_Mask;
            key.CopyTo(m_Slots.AsSpan(slot * words, words));
        }
    }
}
