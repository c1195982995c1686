using System.Diagnostics;

namespace Tarn.Solve;

/// <summary>Limits of one search.</summary>
public sealed record SolveLimits(float MaxTimeSeconds = 120, int MaxTryCount = 10_000_000, bool StopOnFirstResult = false);

/// <summary>
/// One depth-first search for a sequence of pours that solves a board. Candidates are tried in a
/// fixed order; a state is expanded at most once; a path as long as the best solution found is
/// pruned. The search moves balls in place and undoes them. It runs on one thread; another thread
/// may read <see cref="ResultCount"/>, then <see cref="BestSolve"/>, and may call <see cref="Stop"/>.
/// </summary>
public sealed class SolveSearch
{
    private readonly Tube[] m_Tubes;
    private readonly SolveLimits m_Limits;
    private readonly IVisitedStates m_DictInfo;
    private readonly List<Move> m_CurSolve = new();
    private readonly Stopwatch m_Clock = new();
    private long m_DeadlineTicks;
    private volatile bool m_StopRequested;
    private volatile int m_ResultCount;
    private volatile List<Move> m_BestSolve = new();

    public SolveSearch(Tube[] tubes, SolveLimits limits, IVisitedStates? visited = null)
    {
        m_Tubes = tubes;
        m_Limits = limits;
        m_DictInfo = visited ?? new PackedVisitedStates();
    }

    public IReadOnlyList<Tube> Tubes => m_Tubes;
    /// <summary>Solutions accepted as new best; raised only after <see cref="BestSolve"/> holds the copy.</summary>
    public int ResultCount => m_ResultCount;
    public IReadOnlyList<Move> BestSolve => m_BestSolve;
    public int BestSolveSteps { get; private set; } = int.MaxValue;
    public int TryCount { get; private set; }
    public int VisitedCount => m_DictInfo.Count;
    public double ElapsedSeconds => m_Clock.Elapsed.TotalSeconds;
    public bool IsStopped => m_StopRequested;
    /// <summary>The search has returned on its own thread.</summary>
    public bool IsFinished => m_Finished;
    private volatile bool m_Finished;

    /// <summary>Ends the search at its next step; nothing is published after this.</summary>
    public void Stop() => m_StopRequested = true;

    public void Run()
    {
        int maxBalls = 0, maxColor = 0;
        foreach (var t in m_Tubes)
        {
            maxBalls = Math.Max(maxBalls, Math.Max(t.size, t.balls.Count));
            foreach (var b in t.balls) maxColor = Math.Max(maxColor, b);
        }
        m_DictInfo.Reset(m_Tubes.Length, maxBalls, maxColor);
        m_CurSolve.Clear();
        m_Clock.Restart();
        double limitTicks = m_Limits.MaxTimeSeconds * Stopwatch.Frequency;
        m_DeadlineTicks = limitTicks >= long.MaxValue / 2 ? long.MaxValue : Stopwatch.GetTimestamp() + (long)limitTicks;
        TrySolve();
        m_Clock.Stop();
        m_Finished = true;
    }

    private bool IsNeedStop() =>
        m_StopRequested
        || (m_Limits.StopOnFirstResult && m_ResultCount > 0)
        || Stopwatch.GetTimestamp() > m_DeadlineTicks
        || TryCount > m_Limits.MaxTryCount;

    private void TrySolve()
    {
        if (!m_DictInfo.Add(m_Tubes)) return;
        var tubes = m_Tubes;
        for (int i = 0; i < tubes.Length; i++)
        {
            if (IsNeedStop()) return;
            TryCount++;
            var source = tubes[i];
            if (source.IsEmpty() || (source.balls.Count >= source.size - 1 && source.IsSameColor()) || source.IsSolve()) continue;
            int c = source.GetTopColor();
            int r = source.CountTopBall();
            bool sourcePure = source.IsSameColor();

            // Merge into a tube that already holds only this colour.
            bool merged = false;
            for (int t = 0; t < tubes.Length; t++)
            {
                var target = tubes[t];
                if (t == i || !target.IsHaveSlot() || !target.IsSameColor(c) || target.IsEmpty()) continue;
                if (sourcePure && r > target.CountTopBall()) continue;
                MoveBall(i, t, Math.Min(target.SlotRemain(), r));
                merged = true;
            }
            if (merged) continue;

            // Empty a pure source when the tubes showing its colour have room for all of it.
            if (sourcePure)
            {
                int room = 0;
                for (int t = 0; t < tubes.Length; t++)
                    if (t != i && !tubes[t].IsEmpty() && tubes[t].GetTopColor() == c) room += tubes[t].SlotRemain();
                if (room >= source.balls.Count)
                {
                    MoveMakeEmptyTube(i);
                    continue;
                }
            }

            // Everything else: one empty target at most, and every tube showing the same colour.
            // The colour test does not check emptiness, so for colour 0 every empty tube with room matches.
            bool usedEmpty = false;
            for (int t = 0; t < tubes.Length; t++)
            {
                if (t == i) continue;
                var target = tubes[t];
                bool intoEmpty = !usedEmpty && target.IsEmpty() && !sourcePure;
                if (intoEmpty || (target.IsHaveSlot() && target.GetTopColor() == c))
                {
                    bool wasEmpty = target.IsEmpty();
                    MoveBall(i, t, Math.Min(target.SlotRemain(), r));
                    if (wasEmpty) usedEmpty = true;
                }
            }
        }
    }

    private void MoveBall(int from, int to, int count)
    {
        Shift(from, to, count);
        m_CurSolve.Add(new Move(from, to, false, count));
        CheckTrySolveRecursive();
        Shift(to, from, count);
        m_CurSolve.RemoveAt(m_CurSolve.Count - 1);
    }

    private void Shift(int from, int to, int count)
    {
        var source = m_Tubes[from];
        var target = m_Tubes[to];
        for (int k = 0; k < count; k++)
        {
            target.AddBallAtTop(source.GetTopColor());
            source.RemoveBallAtTop();
        }
    }

    /// <summary>Pours a pure source into the tubes showing its colour, one recorded move per tube, until it is empty.</summary>
    private void MoveMakeEmptyTube(int from)
    {
        var source = m_Tubes[from];
        int c = source.GetTopColor();
        for (int t = 0; t < m_Tubes.Length; t++)
        {
            var target = m_Tubes[t];
            if (t == from || target.IsEmpty() || target.GetTopColor() != c || !target.IsHaveSlot()) continue;
            int count = Math.Min(target.SlotRemain(), source.CountTopBall());
            Shift(from, t, count);
            m_CurSolve.Add(new Move(from, t, false, count));
            if (source.IsEmpty()) CheckTrySolveRecursive();
            else MoveMakeEmptyTube(from);
            Shift(t, from, count);
            m_CurSolve.RemoveAt(m_CurSolve.Count - 1);
            return;
        }
    }

    private void CheckTrySolveRecursive()
    {
        if (m_StopRequested) return;
        bool solved = true;
        foreach (var t in m_Tubes)
            if (!t.IsSolve()) { solved = false; break; }
        if (solved)
        {
            if (m_CurSolve.Count < BestSolveSteps)
            {
                m_BestSolve = m_CurSolve.Select(m => new Move(m.x, m.y, false, m.countBallMove)).ToList();
                BestSolveSteps = m_CurSolve.Count;
                m_ResultCount++;
            }
            return;
        }
        if (m_CurSolve.Count < BestSolveSteps) TrySolve();
    }
}
