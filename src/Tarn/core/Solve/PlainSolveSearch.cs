/*
 * Searches depth first for a shorter and shorter list of pours that solves a board. Run starts
 * TrySolve, which records the state and tries each tube as a source; MoveBall or MoveMakeEmptyTube
 * then pours, and CheckTrySolveRecursive either stores a solution or enters TrySolve again. All
 * levels share one set of tubes and one move list, so every pour is undone on the way back, even
 * after a limit stops the search.
 */
using System.Diagnostics;

namespace Tarn.Solve;

/// <summary>
/// The search of <see cref="SolveSearch"/> in its plain form: the solver tubes themselves are the
/// board, every tube query scans its balls, and each state is a new string in a dictionary. The
/// game does not use it; it is the reference the fast search must match move for move and step
/// for step, and the baseline its speed is measured against.
/// </summary>
public sealed class PlainSolveSearch
{
    /// <summary>
    /// The caller's array, not a copy: pours act on these tubes, and the undo steps leave them as
    /// they were once Run returns.
    /// </summary>
    private readonly Tube[] m_Tubes;
    private readonly SolveLimits m_Limits;
    private readonly StringVisitedStates m_DictInfo = new();
    private readonly List<Move> m_CurSolve = new();
    private readonly Stopwatch m_Clock = new();
    private long m_DeadlineTicks;

    public PlainSolveSearch(Tube[] tubes, SolveLimits limits)
    {
        m_Tubes = tubes;
        m_Limits = limits;
    }

    public int ResultCount { get; private set; }
    public IReadOnlyList<Move> BestSolve { get; private set; } = [];
    public int BestSolveSteps { get; private set; } = int.MaxValue;
    /// <summary>
    /// Counts source tubes looked at, not states or pours. The limit is tested before the
    /// increment, so a MaxTryCount of 100 stops at 101.
    /// </summary>
    public int TryCount { get; private set; }
    public int VisitedCount => m_DictInfo.Count;

    public void Run()
    {
        m_DictInfo.Clear();
        m_CurSolve.Clear();
        m_Clock.Restart();
        double limitTicks = m_Limits.MaxTimeSeconds * Stopwatch.Frequency;
        // Half the long range is the cut-off so that neither the cast nor adding the current
        // timestamp can overflow.
        m_DeadlineTicks = limitTicks >= long.MaxValue / 2 ? long.MaxValue : Stopwatch.GetTimestamp() + (long)limitTicks;
        TrySolve();
        m_Clock.Stop();
    }

    // The clock is read every 64 steps, as in the fast search, so both stop at the same step.
    private bool IsNeedStop() =>
        (m_Limits.StopOnFirstResult && ResultCount > 0)
        || TryCount > m_Limits.MaxTryCount
        || ((TryCount & 63) == 0 && Stopwatch.GetTimestamp() > m_DeadlineTicks);

    private void TrySolve()
    {
        if (!m_DictInfo.Add(m_Tubes, m_CurSolve.Count)) return;
        var tubes = m_Tubes;
        for (int i = 0; i < tubes.Length; i++)
        {
            if (IsNeedStop()) return;
            TryCount++;
            var source = tubes[i];
            // A one-colour tube missing at most one ball is left as a target: at size 4, three
            // equal balls are not poured away.
            if (source.IsEmpty() || (source.balls.Count >= source.size - 1 && source.IsSameColor()) || source.IsSolve()) continue;
            int c = source.GetTopColor();
            int r = source.CountTopBall();

            bool merged = false;
            for (int t = 0; t < tubes.Length; t++)
            {
                var target = tubes[t];
                if (t == i || !target.IsHaveSlot() || !target.IsSameColor(c) || target.IsEmpty()) continue;
                // Between two one-colour tubes the shorter run goes onto the longer: 1 ball onto
                // 2, not 2 onto 1.
                if (source.IsSameColor() && r > target.CountTopBall()) continue;
                MoveBall(i, t, Math.Min(target.SlotRemain(), r));
                merged = true;
            }
            if (merged) continue;

            if (source.IsSameColor())
            {
                int room = 0;
                for (int t = 0; t < tubes.Length; t++)
                    if (t != i && !tubes[t].IsEmpty() && tubes[t].GetTopColor() == c) room += tubes[t].SlotRemain();
                // No single merge was made, but the room above this colour in several tubes
                // together may take the whole source.
                if (room >= source.balls.Count)
                {
                    MoveMakeEmptyTube(i);
                    continue;
                }
            }

            bool usedEmpty = false;
            for (int t = 0; t < tubes.Length; t++)
            {
                if (t == i) continue;
                var target = tubes[t];
                // Another empty tube would give the same board in a different tube order, so the
                // first condition opens just one.
                if ((!usedEmpty && target.IsEmpty() && !source.IsSameColor()) || (target.IsHaveSlot() && target.GetTopColor() == c))
                {
                    bool intoEmpty = target.IsEmpty();
                    MoveBall(i, t, Math.Min(target.SlotRemain(), r));
                    if (intoEmpty) usedEmpty = true;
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
        for (int k = 0; k < count; k++)
        {
            m_Tubes[to].AddBallAtTop(m_Tubes[from].GetTopColor());
            m_Tubes[from].RemoveBallAtTop();
        }
    }

    /// <summary>
    /// Relies on the caller's room check. Three balls over rooms of 1 and 2 become two recorded
    /// moves, and the search goes on only once the source is empty.
    /// </summary>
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
        if (IsAllSolved())
        {
            if (m_CurSolve.Count < BestSolveSteps)
            {
                // Copied because the undo steps shorten m_CurSolve.
                BestSolve = m_CurSolve.Select(m => new Move(m.x, m.y, false, m.countBallMove)).ToList();
                BestSolveSteps = m_CurSolve.Count;
                ResultCount++;
            }
            return;
        }
        // A path already as long as the best cannot improve on it.
        if (m_CurSolve.Count < BestSolveSteps) TrySolve();
    }

    private bool IsAllSolved()
    {
        foreach (var t in m_Tubes)
            if (!t.IsSolve()) return false;
        return true;
    }
}
