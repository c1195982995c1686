using System.Text;
using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Solve;

namespace Tarn.Bench;

/// <summary>
/// The visited-state table alone: the exact stream of states that the full search of seeds 0 to 4
/// (7 colours, 4 layers) asks about, replayed into the packed table (its keys are kept current by
/// the board, so a lookup starts from the key) and into the string dictionary (which builds the
/// state string from the board's balls first, as in the search).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class VisitedTableBench
{
    private sealed class Recorder : IVisitedStates
    {
        private readonly PackedVisitedStates m_Inner = new();
        public readonly List<ulong[]> Keys = new();
        public readonly List<int[][]> Balls = new();
        public SolveBoard? Shape;

        public void Reset(SolveBoard board)
        {
            Shape ??= board;
            m_Inner.Reset(board);
        }

        public bool Add(SolveBoard board)
        {
            Keys.Add(board.Key.ToArray());
            var tubes = new int[board.TubeCount][];
            for (int t = 0; t < tubes.Length; t++)
            {
                tubes[t] = new int[board.Count(t)];
                for (int i = 0; i < tubes[t].Length; i++) tubes[t][i] = board.Ball(t, i);
            }
            Balls.Add(tubes);
            return m_Inner.Add(board);
        }

        public int Count => m_Inner.Count;
    }

    // One search's stream; each search starts a fresh table, as the solver does.
    private readonly List<(SolveBoard shape, List<ulong[]> keys, List<int[][]> balls)> m_Streams = new();

    [GlobalSetup]
    public void Setup()
    {
        foreach (int seed in Enumerable.Range(0, 5))
        {
            var recorder = new Recorder();
            new SolveSearch(AutoSolve.BuildTubes(LevelGenerator.SimpleGenerateValidLevel(seed, 7, 4)), new SolveLimits(float.MaxValue), recorder).Run();
            m_Streams.Add((recorder.Shape!, recorder.Keys, recorder.Balls));
        }
        Console.WriteLine($"// lookups {m_Streams.Sum(s => s.keys.Count)}");
    }

    [Benchmark(Baseline = true)]
    public int StringDictionary()
    {
        int added = 0;
        var sb = new StringBuilder();
        foreach (var (_, _, balls) in m_Streams)
        {
            var table = new Dictionary<string, int>();
            foreach (var state in balls)
            {
                sb.Clear();
                foreach (var tube in state)
                {
                    foreach (var b in tube) sb.Append((char)(97 + b));
                    sb.Append(' ');
                }
                if (table.TryAdd(sb.ToString(), 0)) added++;
            }
        }
        return added;
    }

    [Benchmark]
    public int PackedKeys()
    {
        int added = 0;
        foreach (var (shape, keys, _) in m_Streams)
        {
            var table = new PackedVisitedStates();
            table.Reset(shape);
            foreach (var key in keys)
                if (table.Add(key)) added++;
        }
        return added;
    }
}
