using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarn.Solve;

/// <summary>
/// The boards one making has visited, as exact keys of a fixed word count (see <see cref="MakerBoard"/>).
/// The top bits of a key's hash pick one of <see cref="SEGMENTS"/> open-addressing tables with linear
/// probing; a segment grows alone, by a quarter, once it is <see cref="MAX_LOAD"/> full. Segments are
/// made of fixed-size pages, and the pages a grown segment leaves go to the next segment that grows,
/// so the table holds little more than its keys need, growth never keeps a second copy of the whole
/// table, and nothing is left for the collector while a making runs. A slot whose first two words
/// are zero is free: a key's first lane (<see cref="MakerBoard"/>) never is.
/// </summary>
public sealed class MakerVisitedTable
{
    public const int SEGMENTS = 1 << SEGMENT_BITS;
    public const double MAX_LOAD = 0.8;
    private const int SEGMENT_BITS = 6;
    private const int PAGE_SHIFT = 7;
    private const int PAGE_SLOTS = 1 << PAGE_SHIFT;
    private const int PAGE_MASK = PAGE_SLOTS - 1;

    private sealed class Segment
    {
        public ulong[][] pages = [];
        public int slots;
        public int count;
        public int limit;
    }

    private readonly Segment[] m_Segments = Enumerable.Range(0, SEGMENTS).Select(_ => new Segment()).ToArray();
    // Cleared pages waiting for the next segment that grows.
    private readonly Stack<ulong[]> m_FreePages = new();
    private int m_Words;
    private int m_PagesMade;

    public int Count { get; private set; }
    /// <summary>Memory of every page this table holds, in use or waiting.</summary>
    public long Bytes => (long)m_PagesMade * PAGE_SLOTS * m_Words * sizeof(ulong);

    /// <summary>Empties the table for keys of <paramref name="words"/> words; the memory of a previous making goes.</summary>
    public void Reset(int words)
    {
        if (words < 2) throw new ArgumentOutOfRangeException(nameof(words), "a key holds at least one lane of two words");
        Release();
        m_Words = words;
        foreach (var s in m_Segments) SetPages(s, TakePages(1));
    }

    /// <summary>Lets go of all memory; the table must be <see cref="Reset"/> before its next use.</summary>
    public void Release()
    {
        foreach (var s in m_Segments) SetPages(s, []);
        m_FreePages.Clear();
        m_PagesMade = 0;
        Count = 0;
    }

    /// <summary>Records a key; false when it was already recorded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Add(ReadOnlySpan<ulong> key)
    {
        if (key.Length != m_Words) throw new InvalidOperationException("key of another size than the table was reset for");
        if (IsFree(key)) throw new ArgumentException("a key whose first lane is zero cannot be told from a free slot");
        ulong hash = Hash(key);
        var segment = m_Segments[hash >> (64 - SEGMENT_BITS)];
        int words = m_Words;
        int slot = Home(hash, segment.slots);
        while (true)
        {
            var stored = segment.pages[slot >> PAGE_SHIFT].AsSpan((slot & PAGE_MASK) * words, words);
            if (IsFree(stored))
            {
                key.CopyTo(stored);
                break;
            }
            if (stored.SequenceEqual(key)) return false;
            if (++slot == segment.slots) slot = 0;
        }
        Count++;
        if (++segment.count > segment.limit) Grow(segment);
        return true;
    }

    // The low half of the hash, scaled to the segment (the top bits chose the segment).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Home(ulong hash, int slots) => (int)(((hash & uint.MaxValue) * (ulong)slots) >> 32);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsFree(ReadOnlySpan<ulong> slot) => (slot[0] | slot[1]) == 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Hash(ReadOnlySpan<ulong> key)
    {
        // Keys are mixed-radix numbers whose low bits change most: every word is spread over the
        // whole hash before the next comes in.
        ulong h = (ulong)key.Length;
        foreach (var w in key) h = BitOperations.RotateLeft((h ^ w) * 0x9E3779B97F4A7C15UL, 29);
        h ^= h >> 32;
        h *= 0xD6E8FEB86659FD93UL;
        return h ^ (h >> 32);
    }

    private void Grow(Segment segment)
    {
        int words = m_Words;
        var old = segment.pages;
        int count = segment.count;
        SetPages(segment, TakePages(old.Length + Math.Max(1, old.Length / 4)));
        segment.count = count;
        foreach (var page in old)
        {
            for (int at = 0; at < page.Length; at += words)
            {
                var key = page.AsSpan(at, words);
                if (IsFree(key)) continue;
                int slot = Home(Hash(key), segment.slots);
                while (!IsFree(segment.pages[slot >> PAGE_SHIFT].AsSpan((slot & PAGE_MASK) * words, words)))
                    if (++slot == segment.slots) slot = 0;
                key.CopyTo(segment.pages[slot >> PAGE_SHIFT].AsSpan((slot & PAGE_MASK) * words, words));
            }
            Array.Clear(page);
            m_FreePages.Push(page);
        }
    }

    private ulong[][] TakePages(int n)
    {
        var pages = new ulong[n][];
        for (int i = 0; i < n; i++)
        {
            if (!m_FreePages.TryPop(out pages[i]!))
            {
                pages[i] = new ulong[PAGE_SLOTS * m_Words];
                m_PagesMade++;
            }
        }
        return pages;
    }

    private static void SetPages(Segment segment, ulong[][] pages)
    {
        segment.pages = pages;
        segment.slots = pages.Length * PAGE_SLOTS;
        segment.limit = (int)(segment.slots * MAX_LOAD);
        segment.count = 0;
    }
}
