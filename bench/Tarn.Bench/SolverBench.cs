using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Solve;

namespace Tarn.Bench;

/// <summary>
/// The fast search against its plain form (solver tubes as the board, a new state string per
/// state in a dictionary), on the same boards in the same run. Setup checks that both give
/// identical results and step counts and prints the total steps, from which steps per second follow.
/// The merged form (mirrored boards one state, as the developer commands search) must give the same
/// verdicts; its solutions may differ.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
public class SolverBench
{
    public enum Search { Fast, Merged, Plain }

    [Params(Search.Fast, Search.Merged, Search.Plain)]
    public Search Form;

    private List<LevelData> m_FirstBoards = null!;
    private List<LevelData> m_FullBoards = null!;

    [GlobalSetup]
    public void Setup()
    {
        Tarn.Engine.Log.ConsoleEnabled = false;
        m_FirstBoards = Enumerable.Range(0, 2000).Select(s => LevelGenerator.SimpleGenerateValidLevel(s, 12, 4)).ToList();
        m_FullBoards = Enumerable.Range(0, 5).Select(s => LevelGenerator.SimpleGenerateValidLevel(s, 7, 4)).ToList();
        foreach (var (name, boards, first) in new[] { ("stop-on-first 12x4 seeds 0-1999", m_FirstBoards, true), ("full 7x4 seeds 0-4", m_FullBoards, false) })
        {
            var fast = boards.Select(b => Outcome(b, first, Search.Fast)).ToList();
            var plain = boards.Select(b => Outcome(b, first, Search.Plain)).ToList();
            var merged = boards.Select(b => Outcome(b, first, Search.Merged)).ToList();
            if (!fast.SequenceEqual(plain)) throw new InvalidOperationException($"{name}: fast and plain searches disagree");
            if (!merged.Select(o => o.results > 0).SequenceEqual(plain.Select(o => o.results > 0)))
                throw new InvalidOperationException($"{name}: merged and plain verdicts disagree");
            Console.WriteLine($"// {name}: steps {fast.Sum(o => (long)o.steps)}, visited {fast.Sum(o => (long)o.visited)}, solved {fast.Count(o => o.results > 0)}/{boards.Count}, results identical; " +
                $"merged: steps {merged.Sum(o => (long)o.steps)}, visited {merged.Sum(o => (long)o.visited)}, same verdicts");
        }
    }

    private static (int steps, int visited, int results, string moves) Outcome(LevelData board, bool first, Search form)
    {
        (int steps, int visited, int results, string moves) outcome = default;
        OnWorker(() =>
        {
            var tubes = AutoSolve.BuildTubes(board);
            var limits = Limits(first, form);
            if (form != Search.Plain)
            {
                var s = new SolveSearch(tubes, limits);
                s.Run();
                outcome = (s.TryCount, s.VisitedCount, s.ResultCount, string.Join(";", s.BestSolve));
            }
            else
            {
                var s = new PlainSolveSearch(tubes, limits);
                s.Run();
                outcome = (s.TryCount, s.VisitedCount, s.ResultCount, string.Join(";", s.BestSolve));
            }
        });
        return outcome;
    }

    private static SolveLimits Limits(bool first, Search form) => new(float.MaxValue, 10_000_000, first, MergeMirroredStates: form == Search.Merged);

    private static int Solve(LevelData board, bool first, Search form)
    {
        if (form != Search.Plain)
        {
            var fast = new SolveSearch(AutoSolve.BuildTubes(board), Limits(first, form));
            fast.Run();
            return fast.TryCount;
        }
        var plain = new PlainSolveSearch(AutoSolve.BuildTubes(board), Limits(first, form));
        plain.Run();
        return plain.TryCount;
    }

    // The search recurses once per move; it gets the stack the game's worker has. One worker runs
    // the whole set, so thread start-up stays out of the figures.
    private static void OnWorker(Action work)
    {
        var t = new Thread(() => work(), 256 * 1024 * 1024);
        t.Start();
        t.Join();
    }

    private long SolveAll(List<LevelData> boards, bool first)
    {
        long steps = 0;
        OnWorker(() => { foreach (var b in boards) steps += Solve(b, first, Form); });
        return steps;
    }

    [Benchmark]
    public long StopOnFirst_12Colors_Seeds0To1999() => SolveAll(m_FirstBoards, true);

    [Benchmark]
    public long FullSearch_7Colors_Seeds0To4() => SolveAll(m_FullBoards, false);
}
