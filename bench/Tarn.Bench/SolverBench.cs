using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Solve;

namespace Tarn.Bench;

/// <summary>
/// The solver with the packed visited-state table against the string-keyed dictionary, on the same
/// boards in the same run. Setup checks that both give identical results and step counts and
/// prints the total steps, from which steps per second follow.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SolverBench
{
    public enum Table { Packed, String }

    [Params(Table.Packed, Table.String)]
    public Table VisitedTable;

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
            var packed = boards.Select(b => Outcome(b, first, new PackedVisitedStates())).ToList();
            var text = boards.Select(b => Outcome(b, first, new StringVisitedStates())).ToList();
            if (!packed.SequenceEqual(text)) throw new InvalidOperationException($"{name}: packed and string tables disagree");
            Console.WriteLine($"// {name}: steps {packed.Sum(o => (long)o.steps)}, visited {packed.Sum(o => (long)o.visited)}, solved {packed.Count(o => o.results > 0)}/{boards.Count}, results identical");
        }
    }

    private static (int steps, int visited, int results, string moves) Outcome(LevelData board, bool first, IVisitedStates table)
    {
        SolveSearch s = null!;
        OnWorker(() => s = Solve(board, first, table));
        return (s.TryCount, s.VisitedCount, s.ResultCount, string.Join(";", s.BestSolve.Select(m => $"{m.x},{m.y},{m.countBallMove}")));
    }

    private static SolveSearch Solve(LevelData board, bool first, IVisitedStates table)
    {
        var search = new SolveSearch(AutoSolve.BuildTubes(board), new SolveLimits(float.MaxValue, 10_000_000, first), table);
        search.Run();
        return search;
    }

    // The search recurses once per move; it gets the stack the game's worker has. One worker runs
    // the whole set, so thread start-up stays out of the figures.
    private static void OnWorker(Action work)
    {
        var t = new Thread(() => work(), 256 * 1024 * 1024);
        t.Start();
        t.Join();
    }

    private IVisitedStates NewTable() => VisitedTable == Table.Packed ? new PackedVisitedStates() : new StringVisitedStates();

    private long SolveAll(List<LevelData> boards, bool first)
    {
        long steps = 0;
        OnWorker(() => { foreach (var b in boards) steps += Solve(b, first, NewTable()).TryCount; });
        return steps;
    }

    [Benchmark]
    public long StopOnFirst_12Colors_Seeds0To1999() => SolveAll(m_FirstBoards, true);

    [Benchmark]
    public long FullSearch_7Colors_Seeds0To4() => SolveAll(m_FullBoards, false);
}
