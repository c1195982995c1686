using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarn.Solve;

/// <summary>
/// The search's working board: balls in one flat array (a fixed number of slots per tube, bottom
/// first), with each tube's ball count and top run kept up to date on every move, so every tube
/// query is a lookup. A tube is pure exactly when its top run covers all its balls.
/// It also keeps the packed state key current: each slot owns a fixed bit field holding colour + 1
/// (0 when no ball), so a move flips a few bits instead of re-encoding the board.
/// A board that merges mirrored states keys a state by its tubes in sorted order instead, so boards
/// that differ only in which tube holds what share one key: it keeps each tube's fields as one word
/// and sorts them when the key is asked for.
/// </summary>
public sealed class SolveBoard
{
    private readonly int[] m_Cells;
    private readonly int[] m_Count;
    private readonly int[] m_Run;
    private readonly ulong[] m_Key;
    // m_Repeat[n] holds a 1 in the lowest bit of each of n slot fields, so colour + 1 times it is
    // the key bits of n balls of that colour in a row.
    private readonly ulong[] m_Repeat;
    // Tube sets as bit masks (bit t = tube t), kept current by every move, so the search can walk
    // just the tubes a rule can pick, still in index order.
    private readonly ulong[] m_TopMask;
    private ulong m_EmptyMask, m_PureMask, m_FullMask;
    // Merging mirrored states: each tube's slot fields, slot 0 lowest, and room to sort them.
    private readonly ulong[] m_TubeCode;
    private readonly ulong[] m_Sorted;

    public const int MAX_TUBES = 64;

    public int TubeCount { get; }
    /// <summary>The capacity every tube is searched with.</summary>
    public int Size { get; }
    /// <summary>Slots per tube: the capacity, or more when a tube already holds more balls.</summary>
    public int Slots { get; }
    public int MaxColor { get; }
    /// <summary>Bits of one slot in the packed key.</summary>
    public int BitsPerBall { get; }
    /// <summary>Tubes that are neither empty nor full of one colour.</summary>
    public int UnsolvedCount { get; private set; }

    /// <param name="mergeMirrored">key states by their tubes in sorted order, when one tube's fields fit a word (see <see cref="MergesMirrored"/>)</param>
    public SolveBoard(IReadOnlyList<Tube> tubes, bool mergeMirrored = false)
    {
        if (tubes.Count > MAX_TUBES) throw new ArgumentException($"{tubes.Count} tubes, at most {MAX_TUBES}");
        TubeCount = tubes.Count;
        int slots = 1, maxColor = 0;
        foreach (var t in tubes)
        {
            slots = Math.Max(slots, Math.Max(t.size, t.balls.Count));
            foreach (var b in t.balls)
            {
                if (b < 0) throw new ArgumentException($"tube {t.index} holds colour {b}; colour ids start at 0");
                maxColor = Math.Max(maxColor, b);
            }
        }
        Size = tubes.Count == 0 ? 0 : tubes[0].size;
        Slots = slots;
        MaxColor = maxColor;
        BitsPerBall = Math.Max(1, 32 - BitOperations.LeadingZeroCount((uint)maxColor + 1));
        m_Cells = new int[TubeCount * Slots];
        m_Count = new int[TubeCount];
        m_Run = new int[TubeCount];
        m_Key = new ulong[Math.Max(1, (int)(((long)TubeCount * Slots * BitsPerBall + 63) / 64))];
        m_TopMask = new ulong[maxColor + 1];
        MergesMirrored = mergeMirrored && Slots * BitsPerBall <= 64;
        m_TubeCode = new ulong[MergesMirrored ? TubeCount : 0];
        m_Sorted = new ulong[m_TubeCode.Length];
        m_Repeat = new ulong[Math.Min(Slots, 64 / BitsPerBall) + 1];
        for (int n = 1; n < m_Repeat.Length; n++) m_Repeat[n] = (m_Repeat[n - 1] << BitsPerBall) | 1;
        Load(tubes);
    }

    /// <summary>Replaces the contents by <paramref name="tubes"/>, which must have this board's shape.</summary>
    public void Load(IReadOnlyList<Tube> tubes)
    {
        if (tubes.Count != TubeCount) throw new ArgumentException("a board of another tube count");
        Array.Clear(m_Key);
        Array.Clear(m_TubeCode);
        Array.Clear(m_TopMask);
        m_EmptyMask = m_PureMask = m_FullMask = 0;
        UnsolvedCount = 0;
        for (int t = 0; t < TubeCount; t++)
        {
            if (tubes[t].size != Size) throw new ArgumentException("every tube of a board has the same size");
            var balls = tubes[t].balls;
            if (balls.Count > Slots) throw new ArgumentException("a tube holds more balls than the board has slots");
            m_Count[t] = 0;
            m_Run[t] = 0;
            foreach (var b in balls)
            {
                if ((uint)b > (uint)MaxColor) throw new ArgumentException($"colour {b} outside the board's range");
                Push(t, b);
            }
            if (!IsSolved(t)) UnsolvedCount++;
            SetMasks(t);
        }
    }

    /// <summary>Non-empty tubes whose top ball is <paramref name="color"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong TopMask(int color) => (uint)color < (uint)m_TopMask.Length ? m_TopMask[color] : 0;
    public ulong EmptyMask => m_EmptyMask;
    /// <summary>Non-empty tubes of one colour.</summary>
    public ulong PureMask => m_PureMask;
    /// <summary>Tubes with no free slot.</summary>
    public ulong FullMask => m_FullMask;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ClearMasks(int t)
    {
        ulong bit = 1UL << t;
        if (m_Count[t] > 0) m_TopMask[Top(t)] &= ~bit;
        m_EmptyMask &= ~bit;
        m_PureMask &= ~bit;
        m_FullMask &= ~bit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetMasks(int t)
    {
        ulong bit = 1UL << t;
        if (m_Count[t] == 0) m_EmptyMask |= bit;
        else
        {
            m_TopMask[Top(t)] |= bit;
            if (m_Run[t] == m_Count[t]) m_PureMask |= bit;
        }
        if (m_Count[t] >= Size) m_FullMask |= bit;
    }

    /// <summary>Words of the packed key.</summary>
    public int KeyWords => m_Key.Length;

    /// <summary>States that differ only in the order of their tubes share one key.</summary>
    public bool MergesMirrored { get; }

    /// <summary>The packed key of the current state (valid until the next move).</summary>
    public ReadOnlySpan<ulong> Key => CurrentKey();

    /// <summary>
    /// The same key as the board's own array of <see cref="KeyWords"/> words, for the search's visited
    /// table: plain array code needs none of the runtime's span helpers, which precompiled code calls
    /// rather than inlines. The table only reads it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ulong[] CurrentKey()
    {
        if (MergesMirrored) SortTubesIntoKey();
        return m_Key;
    }

    // Largest code first, so empty tubes (code 0) come last and are left as zero bits.
    private void SortTubesIntoKey()
    {
        var codes = m_TubeCode;
        var sorted = m_Sorted;
        for (int i = 0; i < codes.Length; i++)
        {
            ulong v = codes[i];
            int j = i;
            for (; j > 0 && sorted[j - 1] < v; j--) sorted[j] = sorted[j - 1];
            sorted[j] = v;
        }
        var key = m_Key;
        for (int w = 0; w < key.Length; w++) key[w] = 0;
        int width = Slots * BitsPerBall;
        for (int i = 0; i < sorted.Length && sorted[i] != 0; i++)
        {
            int bit = i * width;
            int w = bit >> 6, off = bit & 63;
            key[w] |= sorted[i] << off;
            if (off + width > 64) key[w + 1] |= sorted[i] >> (64 - off);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Count(int t) => m_Count[t];
    /// <summary>The top ball; 0 when empty, like the solver tube.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Top(int t) => m_Count[t] == 0 ? 0 : m_Cells[t * Slots + m_Count[t] - 1];
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Run(int t) => m_Run[t];
    public int Ball(int t, int position) => m_Cells[t * Slots + position];
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsPure(int t) => m_Run[t] == m_Count[t];
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsSolved(int t) => m_Count[t] == 0 || (m_Count[t] == Size && m_Run[t] == m_Count[t]);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasSlot(int t) => m_Count[t] < Size;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int SlotRemain(int t) => m_Count[t] < Size ? Size - m_Count[t] : 0;

    /// <summary>
    /// Moves the top <paramref name="count"/> balls of one tube onto another in one go. They must
    /// be one colour (<paramref name="count"/> at most <see cref="Run"/>). Pouring back what was
    /// poured never needs to recount a run.
    /// </summary>
    public void Move(int from, int to, int count)
    {
        int before = (IsSolved(from) ? 0 : 1) + (IsSolved(to) ? 0 : 1);
        ClearMasks(from);
        ClearMasks(to);
        var cells = m_Cells;
        int src = from * Slots + m_Count[from], dst = to * Slots + m_Count[to];
        int color = cells[src - 1];
        for (int k = 0; k < count; k++) cells[dst + k] = color;
        if (MergesMirrored)
        {
            // A tube's fields fit one word, so count * BitsPerBall <= 64 and m_Repeat covers count.
            ulong run = ((uint)color + 1UL) * m_Repeat[count];
            m_TubeCode[from] ^= run << ((m_Count[from] - count) * BitsPerBall);
            m_TubeCode[to] ^= run << (m_Count[to] * BitsPerBall);
        }
        else
        {
            FlipRun(src - count, count, color);
            FlipRun(dst, count, color);
        }
        m_Run[to] = m_Count[to] > 0 && cells[dst - 1] == color ? m_Run[to] + count : count;
        m_Count[to] += count;
        int left = m_Count[from] -= count;
        int topRun = m_Run[from] - count;
        // A whole run left a tube with balls below it: count the run now on top.
        if (topRun == 0 && left > 0)
        {
            int start = from * Slots, below = cells[start + left - 1];
            for (int i = left - 1; i >= 0 && cells[start + i] == below; i--) topRun++;
        }
        m_Run[from] = topRun;
        SetMasks(from);
        SetMasks(to);
        UnsolvedCount += (IsSolved(from) ? 0 : 1) + (IsSolved(to) ? 0 : 1) - before;
    }

    private void Push(int t, int color)
    {
        int n = m_Count[t];
        int cell = t * Slots + n;
        m_Run[t] = n > 0 && m_Cells[cell - 1] == color ? m_Run[t] + 1 : 1;
        m_Cells[cell] = color;
        m_Count[t] = n + 1;
        if (MergesMirrored) m_TubeCode[t] |= ((uint)color + 1UL) << (n * BitsPerBall);
        else Flip(cell, color);
    }

    /// <summary>Flips the key bits of <paramref name="count"/> balls of one colour from <paramref name="cell"/> up, in one or two words.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FlipRun(int cell, int count, int color)
    {
        int bits = count * BitsPerBall;
        if (count >= m_Repeat.Length || bits > 63)
        {
            for (int k = 0; k < count; k++) Flip(cell + k, color);
            return;
        }
        ulong v = ((uint)color + 1UL) * m_Repeat[count];
        long bit = (long)cell * BitsPerBall;
        int w = (int)(bit >> 6), off = (int)(bit & 63);
        m_Key[w] ^= v << off;
        if (off + bits > 64) m_Key[w + 1] ^= v >> (64 - off);
    }

    /// <summary>XORs colour + 1 into the key bits of one slot: adds a ball to an empty slot or removes it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Flip(int cell, int color)
    {
        ulong v = (uint)color + 1UL;
        long bit = (long)cell * BitsPerBall;
        int w = (int)(bit >> 6), off = (int)(bit & 63);
        m_Key[w] ^= v << off;
        if (off + BitsPerBall > 64) m_Key[w + 1] ^= v >> (64 - off);
    }
}
