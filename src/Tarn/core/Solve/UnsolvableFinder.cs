namespace Tarn.Solve;

/// <summary>
/// The developer search for generated boards without a solution over a range of levels, on several
/// threads at once. Each board is the simple generator's for its level, searched until its first
/// solution. Every thread has its own deep stack and its own visited table, reused board after board;
/// the levels found come back in level order whatever order the threads finish in, and each board gets
/// the answer a lone search gives it.
/// </summary>
public sealed class UnsolvableFinder(int colors, int layers, SolveLimits limits, int threads, bool plain = false)
{
    private readonly SolveLimits m_Limits = limits with { StopOnFirstResult = true };
    private long m_Next, m_Last, m_Checked;
    private readonly List<int> m_Found = new();
    private Exception? m_Failure;
    private readonly ManualResetEventSlim m_FirstBoardDone = new();

    /// <summary>Boards searched so far (read from any thread while <see cref="Run"/> works).</summary>
    public long Checked => Interlocked.Read(ref m_Checked);

    public int FoundCount
    {
        get { lock (m_Found) return m_Found.Count; }
    }

    /// <summary>
    /// Searches the 0-based levels <paramref name="firstLevel"/> to <paramref name="lastLevel"/> and returns
    /// the shown level numbers (level + 1) of those with no solution, ascending. <paramref name="progress"/>
    /// is called on the calling thread about every <paramref name="progressEvery"/> while the threads work.
    /// </summary>
    public IReadOnlyList<int> Run(int firstLevel, int lastLevel, Action? progress = null, TimeSpan? progressEvery = null)
    {
        m_Next = firstLevel;
        m_Last = lastLevel;
        int most = (int)Math.Clamp(threads, 1, Math.Max(1, (long)lastLevel - firstLevel + 1));
        var workers = new List<Thread>(most);
        void StartWorker()
        {
            var worker = new Thread(Work, SolveWorker.STACK_BYTES) { IsBackground = true, Name = $"FindUnsolvable {workers.Count}" };
            workers.Add(worker);
            worker.Start();
        }
        // Threads that start at once all run the search's methods for the first time together, and
        // the runtime binds, compiles and re-tiers that code under locks they then spin on, longer
        // than a short range of small boards takes. So one thread goes first; once its first board
        // is done, the others join one a millisecond while boards are left, and a short range is
        // over before most of them would have started.
        m_FirstBoardDone.Reset();
        StartWorker();
        m_FirstBoardDone.Wait();
        while (workers.Count < most && Interlocked.Read(ref m_Next) <= m_Last)
        {
            StartWorker();
            Thread.Sleep(1);
        }
        var every = progressEvery ?? TimeSpan.FromMilliseconds(100);
        foreach (var w in workers)
            while (!w.Join(every)) progress?.Invoke();
        if (m_Failure != null) throw new InvalidOperationException("a board search failed", m_Failure);
        lock (m_Found)
        {
            m_Found.Sort();
            return m_Found.ToArray();
        }
    }

    private void Work()
    {
        try
        {
            var visited = new PackedVisitedStates();
            while (true)
            {
                long level = Interlocked.Increment(ref m_Next) - 1;
                if (level > m_Last || Volatile.Read(ref m_Failure) != null) return;
                var tubes = AutoSolve.BuildTubes(LevelGenerator.SimpleGenerateValidLevel((int)level, colors, layers));
                if (!HasSolution(tubes, visited))
                    lock (m_Found) m_Found.Add((int)level + 1);
                Interlocked.Increment(ref m_Checked);
                m_FirstBoardDone.Set();
            }
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref m_Failure, e, null);
        }
        finally
        {
            m_FirstBoardDone.Set();
        }
    }

    private bool HasSolution(Tube[] tubes, PackedVisitedStates visited)
    {
        if (plain)
        {
            var reference = new PlainSolveSearch(tubes, m_Limits);
            reference.Run();
            return reference.ResultCount > 0;
        }
        var search = new SolveSearch(tubes, m_Limits, visited);
        search.Run();
        return search.ResultCount > 0;
    }
}
