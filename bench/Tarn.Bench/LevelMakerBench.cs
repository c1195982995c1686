using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tarn.Solve;

namespace Tarn.Bench;

/// <summary>
/// Whole makings of 12-colour boards: a usual one, a long one that finishes, and the worst kind,
/// which runs until its visited states reach the allowance (the board then gives way to the simple
/// one). Allocated bytes per operation are the visited table's pages plus a few small arrays.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 8)]
[MemoryDiagnoser]
public class LevelMakerBench
{
    [Params("4x12 seed 0", "5x12 seed 1166", "5x12 seed 17150")]
    public string Case = "";

    private int m_Size, m_Seed;

    [GlobalSetup]
    public void Setup()
    {
        Tarn.Engine.Log.ConsoleEnabled = false;
        var parts = Case.Split(' ');
        m_Size = int.Parse(parts[0][..1]);
        m_Seed = int.Parse(parts[2]);
    }

    [Benchmark]
    public int MakeLevelData()
    {
        var maker = new LevelMaker();
        maker.MakeLevelData(m_Size, 12, 14, m_Seed);
        return maker.TryCount;
    }
}
