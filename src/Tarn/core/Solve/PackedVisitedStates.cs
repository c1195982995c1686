using System.Runtime.CompilerServices;

namespace Tarn.Solve;

/// <summary>
/// Visited board states as the board's packed keys (see <see cref="SolveBoard"/>): balls sit
/// contiguously from the bottom of each tube's fixed bit field, so two boards have equal keys
/// exactly when their state strings are equal. The keys sit inline in one open-addressing table
/// with linear probing, so a lookup touches one stretch of memory and nothing is allocated per
/// state. An all-zero key (the board with no balls) marks a free slot, so that board is kept aside.
/// A table used for search after search keeps the memory it grew (up to <see cref="KEEP_BYTES"/>):
/// the next search starts small at the front of it and grows into it again without allocating.
/// </summary>
public sealed class PackedVisitedStates : IVisitedStates
{
    private const int INITIAL_SLOTS = 64;
    private const int FAST_GROWTH_SLOTS = 1 << 20;

    /// <summary>Memory kept from one search to the next; a table grown larger is let go at the next reset.</summary>
    public const long KEEP_BYTES = 64L << 20;

    private int m_Words;
    // The table is the first (m_Mask + 1) * m_Words words; the rest is room kept from earlier searches.
    private ulong[] m_Slots = [];
    // Where the keys wait while the table is rebuilt larger inside m_Slots.
    private ulong[] m_Scratch = [];
    private int m_Mask;
    private int m_Count;
    private bool m_HasEmptyBoard;

    public int Count => m_Count;

    public void Reset(SolveBoard board)
    {
        m_Words = board.KeyWords;
        m_Count = 0;
        m_HasEmptyBoard = false;
        int used = INITIAL_SLOTS * m_Words;
        if (m_Slots.Length >= used && m_Slots.Length * (long)sizeof(ulong) <= KEEP_BYTES) Array.Clear(m_Slots, 0, used);
        else m_Slots = new ulong[used];
        if (m_Scratch.Length * (long)sizeof(ulong) > KEEP_BYTES / 2) m_Scratch = [];
        m_Mask = INITIAL_SLOTS - 1;
    }

    public bool Add(SolveBoard board) => Add(board.CurrentKey());

    /// <summary>Records one packed key of the shape given at <see cref="Reset"/>; false when already recorded.</summary>
    // Keys are handled as plain arrays with offsets: small loops over one to a few words, without the
    // runtime's span helpers, which precompiled code would call rather than inline.
    public bool Add(ulong[] key)
    {
        int words = m_Words;
        if (key.Length != words) throw new InvalidOperationException("board shape changed without Reset");
        if (IsZero(key, 0, words))
        {
            if (m_HasEmptyBoard) return false;
            m_HasEmptyBoard = true;
            m_Count++;
            return true;
        }
        var slots = m_Slots;
        int slot = (int)Hash(key, 0, words) & m_Mask;
        while (true)
        {
            int at = slot * words;
            if (IsZero(slots, at, words)) break;
            if (Holds(slots, at, key, words)) return false;
            slot = (slot + 1) & m_Mask;
        }
        for (int w = 0; w < words; w++) slots[slot * words + w] = key[w];
        m_Count++;
        if (m_Count * 2 > m_Mask + 1) Grow();
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsZero(ulong[] keys, int at, int words)
    {
        for (int w = 0; w < words; w++) if (keys[at + w] != 0) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Holds(ulong[] slots, int at, ulong[] key, int words)
    {
        for (int w = 0; w < words; w++) if (slots[at + w] != key[w]) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Hash(ulong[] keys, int at, int words)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        for (int w = 0; w < words; w++)
        {
            h = (h ^ keys[at + w]) * 0xBF58476D1CE4E5B9UL;
            h ^= h >> 31;
        }
        h *= 0x94D049BB133111EBUL;
        return h ^ (h >> 29);
    }

    private void Grow()
    {
        int words = m_Words;
        int oldUsed = (m_Mask + 1) * words;
        // Each growth rehashes every key, so a small table grows four-fold to grow less often; a
        // large one doubles, so it never holds much more room than it needs.
        int slots = (m_Mask + 1) * (m_Mask + 1 < FAST_GROWTH_SLOTS ? 4 : 2);
        int used = slots * words;
        ulong[] from;
        if (m_Slots.Length >= used)
        {
            // Room kept from an earlier search: set the keys aside and rebuild in place.
            if (m_Scratch.Length < oldUsed) m_Scratch = new ulong[oldUsed];
            Array.Copy(m_Slots, m_Scratch, oldUsed);
            Array.Clear(m_Slots, 0, used);
            from = m_Scratch;
        }
        else
        {
            from = m_Slots;
            m_Slots = new ulong[used];
        }
        m_Mask = slots - 1;
        var slotsNow = m_Slots;
        for (int i = 0; i < oldUsed; i += words)
        {
            if (IsZero(from, i, words)) continue;
            int slot = (int)Hash(from, i, words) & m_Mask;
            while (!IsZero(slotsNow, slot * words, words)) slot = (slot + 1) & m_Mask;
            Array.Copy(from, i, slotsNow, slot * words, words);
        }
    }
}
