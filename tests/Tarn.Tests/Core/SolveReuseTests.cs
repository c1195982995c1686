/*
 * Checks that sharing resources does not change what the solver answers. One visited table is
 * passed through searches of several shapes and compared with fresh searches, and the parallel
 * UnsolvableFinder is compared with the one-by-one search of AutoSolve. The last test drives
 * SolveWorker alone, through posting, disposing and posting again.
 */
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn.Tests.Core;

/// <summary>Searches that share their worker thread or their visited table answer as lone ones do.</summary>
public class SolveReuseTests
{
    /// <summary>
    /// The moves are joined into text because a tuple holding lists would compare them by
    /// reference.
    /// </summary>
    private static (int tries, int visited, int results, string moves) Outcome(SolveSearch s) =>
        (s.TryCount, s.VisitedCount, s.ResultCount, string.Join(" ", s.BestSolve));

    [Fact]
    public void A_table_reused_across_boards_of_other_shapes_answers_like_a_fresh_one()
    {
        // A large full search grows the table far; smaller boards of other key sizes start at its
        // front and grow into memory that still holds the big search's keys.
        var boards = new (LevelData board, SolveLimits limits)[]
        {
            (LevelGenerator.SimpleGenerateValidLevel(1, 7, 4), new SolveLimits(float.MaxValue)),
            (LevelGenerator.SimpleGenerateValidLevel(3, 3, 4), new SolveLimits(float.MaxValue)),
            (LevelGenerator.SimpleGenerateValidLevel(120, 12, 4), new SolveLimits(float.MaxValue, StopOnFirstResult: true)),
            (LevelGenerator.SimpleGenerateValidLevel(2, 6, 5), new SolveLimits(float.MaxValue, MaxTryCount: 300_000)),
            (LevelGenerator.SimpleGenerateValidLevel(1, 7, 4), new SolveLimits(float.MaxValue)),
        };
        var shared = new PackedVisitedStates();
        var visited = new List<int>();
        foreach (var (board, limits) in boards)
        {
            var fresh = new SolveSearch(AutoSolve.BuildTubes(board), limits);
            fresh.Run();
            // The same table goes into each search in turn, so the order of the boards matters:
            // keys left by an earlier, larger search must not pass for visited states of this one.
            var reused = new SolveSearch(AutoSolve.BuildTubes(board), limits, shared);
            reused.Run();
            Assert.Equal(Outcome(fresh), Outcome(reused));
            visited.Add(fresh.VisitedCount);
        }
        // The first search outgrows the table many times; the second and fourth grow again inside its memory.
        Assert.True(visited[0] > 16_384 && visited[1] > 512 && visited[3] > 4096, string.Join(",", visited));
    }

    [Fact]
    public void The_parallel_finder_lists_the_unsolvable_levels_in_order_with_the_answers_of_the_lone_search()
    {
        var scene = new Scene();
        var solver = scene.Create("solver").AddComponent<AutoSolve>();
        // The range counts from zero and includes both ends, while the list counts from one: the
        // range 6 to 6 below lists level 7.
        solver.FindLevelsCannotSolve(null, 0, 299, 2);
        while (solver.IsFindingLevels)
        {
            // WaitForSearch blocks until the running search ends, and PollFinished then takes in
            // its result; the loop needs both, in this order.
            solver.WaitForSearch();
            solver.PollFinished();
        }
        // Copied before the scene is cleared, so the list does not depend on the component
        // afterwards.
        var lone = solver.ListCannotSolve.ToList();
        scene.Clear();
        Assert.Equal([2, 7, 88, 110, 120, 124, 136, 169, 223], lone);

        // The cases vary the thread count, the plain search and mirrored merging. The list must
        // keep its order whichever thread finishes first.
        foreach (var (threads, plain, merge) in new[] { (1, false, false), (7, false, false), (64, false, false), (3, true, false), (1, false, true), (7, false, true) })
            Assert.Equal(lone, new UnsolvableFinder(2, 4, new SolveLimits(MergeMirroredStates: merge), threads, plain).Run(0, 299));
        // One level, more threads than levels.
        Assert.Equal([7], new UnsolvableFinder(2, 4, new SolveLimits(), 8).Run(6, 6));
    }

    [Fact]
    public void The_worker_runs_work_in_order_one_at_a_time_and_starts_again_after_it_was_let_go()
    {
        var worker = new SolveWorker("test");
        var order = new List<int>();
        int running = 0, overlaps = 0;
        // Twenty items from the loop and one posted after Dispose make 21 signals.
        using var done = new CountdownEvent(21);
        void Item(int n)
        {
            // A value above 1 means another item is still inside. The plain overlaps++ may lose a
            // count in a race, but it would still end above zero.
            if (Interlocked.Increment(ref running) > 1) overlaps++;
            lock (order) order.Add(n);
            Thread.SpinWait(1000);
            Interlocked.Decrement(ref running);
            // Signalled last, so the waiting test sees the complete order list.
            done.Signal();
        }
        for (int n = 0; n < 20; n++)
        {
            // The loop variable is shared by all the lambdas, which may run after it has moved on;
            // the copy gives each item its own number.
            int k = n;
            worker.Post(() => Item(k));
        }
        // Disposing while items may still be queued must not drop them, and the next Post must
        // still run after them.
        worker.Dispose();
        worker.Post(() => Item(20));
        // The timeout turns a lost item into a failure instead of an endless wait.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(Enumerable.Range(0, 21), order);
        Assert.Equal(0, overlaps);
        worker.Dispose();
    }
}
