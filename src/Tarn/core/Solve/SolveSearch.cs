using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarn.Solve;

/// <summary>
/// Limits of one search; <paramref name="MaxVisitedBytes"/> bounds the memory of its visited states.
/// <paramref name="MergeMirroredStates"/> counts boards that differ only in the order of their tubes
/// as one state: far fewer states for the same verdict, but the steps, the counts and the solution
/// found are no longer those of the search in tube order that the game's hint runs.
/// </summary>
public sealed record SolveLimits(float MaxTimeSeconds = 120, int MaxTryCount = 10_000_000, bool StopOnFirstResult = false,
    long MaxVisitedBytes = VisitedBudget.DEFAULT_BYTES, bool MergeMirroredStates = false);

/// <summary>
/// One depth-first search for a sequence of pours that solves a board. Candidates are tried in a
/// fixed order; a state is expanded at most once; a path as long as the best solution found is
/// pruned. The search moves balls in place on its own <see cref="SolveBoard"/> and undoes them.
/// It runs on one thread; another thread may read <see cref="ResultCount"/>, then
/// <see cref="BestSolve"/>, and may call <see cref="Stop"/>.
/// </summary>
public sealed class SolveSearch
{
    private readonly record struct Step(int From, int To, int Count);

    private readonly Tube[] m_Tubes;
    private readonly SolveLimits m_Limits;
    private readonly IVisitedStates m_DictInfo;
    // Stopwatch timestamps; the end is 0 while the search runs.
    private long m_StartTicks, m_EndTicks;
    private readonly SolveBoard m_Board;
    private Step[] m_CurSolve = new Step[16];
    private int m_Depth;
    private readonly bool m_StopOnFirst;
    private readonly int m_MaxTryCount;
    private readonly int m_MaxVisited;
    private bool m_OverBudget;
    private long m_DeadlineTicks;
    private int m_TryCount;
    private volatile bool m_StopRequested;
    private volatile bool m_Finished;
    private readonly object m_FinishLock = new();
    private int m_Waiters;
    private int m_FinalVisitedCount;
    private volatile int m_ResultCount;
    private volatile List<Move> m_BestSolve = new();

    public SolveSearch(Tube[] tubes, SolveLimits limits, IVisitedStates? visited = null)
    {
        m_Tubes = tubes;
        m_Limits = limits;
        m_StopOnFirst = limits.StopOnFirstResult;
        m_MaxTryCount = limits.MaxTryCount;
        m_DictInfo = visited ?? new PackedVisitedStates();
        // Built on the caller's thread, so a board the search cannot take is refused there.
        m_Board = new SolveBoard(tubes, limits.MergeMirroredStates);
        m_MaxVisited = VisitedBudget.States(limits.MaxVisitedBytes, m_Board.KeyWords);
    }

    public IReadOnlyList<Tube> Tubes => m_Tubes;
    /// <summary>Solutions accepted as new best; raised only after <see cref="BestSolve"/> holds the copy.</summary>
    public int ResultCount => m_ResultCount;
    public IReadOnlyList<Move> BestSolve => m_BestSolve;
    public int BestSolveSteps { get; private set; } = int.MaxValue;
    public int TryCount => m_TryCount;
    /// <summary>States recorded; once finished, the count at the end (the table may serve a later search by then).</summary>
    public int VisitedCount => m_Finished ? m_FinalVisitedCount : m_DictInfo.Count;
    public double ElapsedSeconds
    {
        get
        {
            long start = Volatile.Read(ref m_StartTicks);
            if (start == 0) return 0;
            long end = Volatile.Read(ref m_EndTicks);
            return ((end != 0 ? end : Stopwatch.GetTimestamp()) - start) / (double)Stopwatch.Frequency;
        }
    }
    public bool IsStopped => m_StopRequested;
    /// <summary>The search has returned on its own thread.</summary>
    public bool IsFinished => m_Finished;
    /// <summary>Which limit ended the search, once it has finished.</summary>
    public SolveStop StopReason { get; private set; }

    /// <summary>Ends the search at its next step; nothing is published after this.</summary>
    public void Stop() => m_StopRequested = true;

    public void Run()
    {
        try
        {
            m_DictInfo.Reset(m_Board);
            m_Depth = 0;
            Volatile.Write(ref m_EndTicks, 0);
            long start = Stopwatch.GetTimestamp();
            Volatile.Write(ref m_StartTicks, start);
            double limitTicks = m_Limits.MaxTimeSeconds * Stopwatch.Frequency;
            m_DeadlineTicks = limitTicks >= long.MaxValue / 2 ? long.MaxValue : start + (long)limitTicks;
            TrySolve();
            long end = Stopwatch.GetTimestamp();
            Volatile.Write(ref m_EndTicks, end);
            StopReason = m_StopRequested ? SolveStop.Requested
                : m_OverBudget ? SolveStop.MemoryLimit
                : m_TryCount > m_MaxTryCount ? SolveStop.TryLimit
                : m_StopOnFirst && m_ResultCount > 0 ? SolveStop.FirstResult
                : end > m_DeadlineTicks ? SolveStop.TimeLimit
                : SolveStop.None;
        }
        finally
        {
            m_FinalVisitedCount = m_DictInfo.Count;
            // Most searches have nobody waiting (the game polls; the finder runs them on its own
            // thread), and pulsing gives the lock object a sync block from a table every thread shares:
            // only a search with a waiter takes the lock. The fence orders the flag before the count,
            // as WaitFinished orders the count before the flag.
            m_Finished = true;
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref m_Waiters) > 0)
                lock (m_FinishLock) Monitor.PulseAll(m_FinishLock);
        }
    }

    /// <summary>Blocks until <see cref="Run"/> has returned on the searching thread.</summary>
    public void WaitFinished()
    {
        if (m_Finished) return;
        lock (m_FinishLock)
        {
            Interlocked.Increment(ref m_Waiters);
            while (!m_Finished) Monitor.Wait(m_FinishLock);
        }
    }

    // Reading the clock costs about as much as a search step, so it is read every 64 steps:
    // a time limit is overshot by microseconds at most; the other tests hold exactly.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsNeedStop() =>
        m_StopRequested
        || (m_StopOnFirst && m_ResultCount > 0)
        || m_TryCount > m_MaxTryCount
        || m_OverBudget
        || ((m_TryCount & 63) == 0 && Stopwatch.GetTimestamp() > m_DeadlineTicks);

    // No method here asks for full optimisation at once: that would keep it out of the precompiled
    // (ReadyToRun) code, and compiling it costs a short command more than it saves. The precompiled
    // code is optimised, with the small board queries inlined; tiering recompiles what stays hot.
    private void TrySolve()
    {
        var board = m_Board;
        if (!m_DictInfo.Add(board)) return;
        if (m_DictInfo.Count >= m_MaxVisited) m_OverBudget = true;
        int tubes = board.TubeCount, size = board.Size;
        for (int i = 0; i < tubes; i++)
        {
            if (IsNeedStop()) return;
            m_TryCount++;
            int count = board.Count(i);
            bool sourcePure = board.IsPure(i);
            if (count == 0 || (count >= size - 1 && sourcePure) || board.IsSolved(i)) continue;
            int c = board.Top(i);
            int r = board.Run(i);

            ulong self = 1UL << i;
            ulong showing = board.TopMask(c) & ~self;

            // Merge into a tube that already holds only this colour.
            bool merged = false;
            for (ulong m = showing & board.PureMask & ~board.FullMask; m != 0; m &= m - 1)
            {
                int t = BitOperations.TrailingZeroCount(m);
                if (sourcePure && r > board.Run(t)) continue;
                MoveBall(i, t, Math.Min(board.SlotRemain(t), r));
                merged = true;
            }
            if (merged) continue;

            // Empty a pure source when the tubes showing its colour have room for all of it.
            if (sourcePure)
            {
                int room = 0;
                for (ulong m = showing; m != 0; m &= m - 1) room += board.SlotRemain(BitOperations.TrailingZeroCount(m));
                if (room >= count)
                {
                    MoveMakeEmptyTube(i);
                    continue;
                }
            }

            // Everything else: one empty target at most, and every tube showing the same colour.
            // The colour test does not check emptiness (an empty tube's top reads as 0), so for
            // colour 0 every empty tube with room matches.
            bool emptyMatchesColor = c == 0 && size > 0;
            ulong empties = board.EmptyMask & ~self;
            ulong targets = (showing & ~board.FullMask) | (emptyMatchesColor || !sourcePure ? empties : 0);
            bool usedEmpty = false;
            for (ulong m = targets; m != 0; m &= m - 1)
            {
                int t = BitOperations.TrailingZeroCount(m);
                bool targetEmpty = (empties & (1UL << t)) != 0;
                if (targetEmpty && !emptyMatchesColor && usedEmpty) continue;
                MoveBall(i, t, Math.Min(board.SlotRemain(t), r));
                if (targetEmpty) usedEmpty = true;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MoveBall(int from, int to, int count)
    {
        m_Board.Move(from, to, count);
        PushStep(from, to, count);
        CheckTrySolveRecursive();
        m_Board.Move(to, from, count);
        m_Depth--;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PushStep(int from, int to, int count)
    {
        if (m_Depth == m_CurSolve.Length)
        {
            // Not Array.Resize: its generic code is not precompiled for this type, and a short command would compile it.
            var grown = new Step[m_CurSolve.Length * 2];
            Array.Copy(m_CurSolve, grown, m_Depth);
            m_CurSolve = grown;
        }
        m_CurSolve[m_Depth++] = new Step(from, to, count);
    }

    /// <summary>Pours a pure source into the tubes showing its colour, one recorded move per tube, until it is empty.</summary>
    private void MoveMakeEmptyTube(int from)
    {
        var board = m_Board;
        ulong open = board.TopMask(board.Top(from)) & ~board.FullMask & ~(1UL << from);
        if (open == 0) return;
        int t = BitOperations.TrailingZeroCount(open);
        int count = Math.Min(board.SlotRemain(t), board.Run(from));
        board.Move(from, t, count);
        PushStep(from, t, count);
        if (board.Count(from) == 0) CheckTrySolveRecursive();
        else MoveMakeEmptyTube(from);
        board.Move(t, from, count);
        m_Depth--;
    }

    private void CheckTrySolveRecursive()
    {
        if (m_StopRequested) return;
        if (m_Board.UnsolvedCount == 0)
        {
            if (m_Depth < BestSolveSteps)
            {
                var copy = new List<Move>(m_Depth);
                for (int k = 0; k < m_Depth; k++) copy.Add(new Move(m_CurSolve[k].From, m_CurSolve[k].To, false, m_CurSolve[k].Count));
                m_BestSolve = copy;
                BestSolveSteps = m_Depth;
                m_ResultCount++;
            }
            return;
        }
        if (m_Depth < BestSolveSteps) TrySolve();
    }
}
