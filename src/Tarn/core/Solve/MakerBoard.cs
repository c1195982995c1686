using System.Runtime.InteropServices;

namespace Tarn.Solve;

/// <summary>
/// The level maker's working board: balls in one flat array (bottom first, a fixed number of slots
/// per tube) and a tight key of the whole board, kept current by every move. A tube's contents read
/// as one number in bijective base C (C colours; digit i is the colour + 1 of ball i from the bottom),
/// so a tube of up to `size` balls takes log2(1 + C + ... + C^size) bits instead of a field per slot.
/// The tube numbers are the mixed-radix digits of 128-bit lanes, as many tubes to a lane as fit.
/// Two boards have equal keys exactly when every tube holds the same balls. The first lane counts
/// from 1 (its largest value is below the lane's top), so no key is all-zero and a table may take
/// zero for a free slot.
/// </summary>
public sealed class MakerBoard
{
    private readonly int[] m_Cells;
    private readonly int[] m_Count;
    // Key value of colour id 0 at each slot: (colour + 1) times this is what the ball adds to its lane.
    private readonly UInt128[] m_SlotWeight;
    private readonly int[] m_LaneOf;
    private readonly UInt128[] m_Key;
    private int m_Unshuffled;

    public int TubeCount { get; }
    public int Size { get; }
    /// <summary>Tubes with no ball.</summary>
    public int Empties { get; private set; }
    /// <summary>Every tube is empty or full and mixed (<see cref="Tube.IsShuffle"/>).</summary>
    public bool IsShuffled => m_Unshuffled == 0;

    public ReadOnlySpan<ulong> Key => MemoryMarshal.Cast<UInt128, ulong>(m_Key);

    /// <param name="tubes">tubes of one size, balls bottom first</param>
    public MakerBoard(IReadOnlyList<Tube> tubes)
    {
        TubeCount = tubes.Count;
        Size = tubes.Count == 0 ? 0 : tubes[0].size;
        int colors = 1;
        foreach (var t in tubes)
        {
            if (t.size != Size) throw new ArgumentException("every tube of a board has the same size");
            if (t.balls.Count > Size) throw new ArgumentException($"tube {t.index} holds more balls than its size");
            foreach (int b in t.balls)
            {
                if (b < 0) throw new ArgumentException($"tube {t.index} holds colour {b}; colour ids start at 0");
                colors = Math.Max(colors, b + 1);
            }
        }
        ulong tubeValues = TubeValues(colors, Size);
        int perLane = TubesPerLane(tubeValues);
        m_Cells = new int[TubeCount * Math.Max(1, Size)];
        m_Count = new int[TubeCount];
        m_LaneOf = new int[TubeCount];
        m_Key = new UInt128[Math.Max(1, (TubeCount + perLane - 1) / perLane)];
        m_Key[0] = 1;
        m_SlotWeight = new UInt128[TubeCount * Math.Max(1, Size)];
        UInt128 tubeWeight = 1;
        for (int t = 0; t < TubeCount; t++)
        {
            if (t % perLane == 0) tubeWeight = 1;
            m_LaneOf[t] = t / perLane;
            UInt128 digit = tubeWeight;
            for (int i = 0; i < Size; i++, digit *= (uint)colors) m_SlotWeight[t * Size + i] = digit;
            tubeWeight *= tubeValues;
        }
        Empties = TubeCount;
        for (int t = 0; t < TubeCount; t++)
            foreach (int b in tubes[t].balls) Push(t, b);
    }

    /// <summary>How many contents one tube can have: 1 + C + C^2 + ... + C^size.</summary>
    private static ulong TubeValues(int colors, int size)
    {
        ulong sum = 1, power = 1;
        for (int i = 0; i < size; i++)
        {
            power = checked(power * (ulong)colors);
            sum = checked(sum + power);
        }
        return sum;
    }

    private static int TubesPerLane(ulong tubeValues)
    {
        int n = 0;
        for (UInt128 p = 1; p <= UInt128.MaxValue / tubeValues; p *= tubeValues) n++;
        return Math.Max(1, n);
    }

    public int Count(int t) => m_Count[t];
    /// <summary>The top ball; 0 when empty, like the solver tube.</summary>
    public int Top(int t) => m_Count[t] == 0 ? 0 : m_Cells[t * Size + m_Count[t] - 1];
    public bool IsOnlyOne(int t) => m_Count[t] == 1;
    public bool HasSlot(int t) => m_Count[t] < Size;

    public bool IsSameColorTop2(int t)
    {
        int n = m_Count[t], top = t * Size + n - 1;
        return n >= 2 && m_Cells[top] == m_Cells[top - 1];
    }

    /// <summary>The rule of <see cref="Tube.IsShuffle"/> on tube <paramref name="t"/>.</summary>
    private bool IsShuffle(int t)
    {
        int n = m_Count[t];
        if (n == 0) return true;
        if (n != Size) return false;
        int start = t * Size, bottom = m_Cells[start], same = 0;
        for (int i = 0; i < n; i++) if (m_Cells[start + i] == bottom) same++;
        return same < Size - 1;
    }

    public void Push(int t, int color)
    {
        bool was = IsShuffle(t);
        if (m_Count[t] == 0) Empties--;
        int cell = t * Size + m_Count[t]++;
        m_Cells[cell] = color;
        m_Key[m_LaneOf[t]] += (uint)(color + 1) * m_SlotWeight[cell];
        Recount(t, was);
    }

    /// <summary>Takes the top ball off tube <paramref name="t"/>, which must hold one.</summary>
    public int Pop(int t)
    {
        bool was = IsShuffle(t);
        int cell = t * Size + --m_Count[t];
        int color = m_Cells[cell];
        m_Key[m_LaneOf[t]] -= (uint)(color + 1) * m_SlotWeight[cell];
        if (m_Count[t] == 0) Empties++;
        Recount(t, was);
        return color;
    }

    private void Recount(int t, bool wasShuffle)
    {
        bool isShuffle = IsShuffle(t);
        if (wasShuffle != isShuffle) m_Unshuffled += isShuffle ? -1 : 1;
    }

    /// <summary>Writes the balls back into <paramref name="tubes"/>, the list this board was made from.</summary>
    public void CopyTo(IReadOnlyList<Tube> tubes)
    {
        for (int t = 0; t < TubeCount; t++)
        {
            var balls = tubes[t].balls;
            balls.Clear();
            for (int i = 0; i < m_Count[t]; i++) balls.Add(m_Cells[t * Size + i]);
        }
    }
}
