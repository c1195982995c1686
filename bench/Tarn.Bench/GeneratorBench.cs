using BenchmarkDotNet.Attributes;
using Tarn;

namespace Tarn.Bench;

/// <summary>One simple generated board of 12 colours, as a level start pays for it.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class GeneratorBench
{
    [Params(0, 120)]
    public int Seed;

    [GlobalSetup]
    public void Setup() => Tarn.Engine.Log.ConsoleEnabled = false;

    [Benchmark]
    public LevelData SimpleGenerateValidLevel_12Colors() => LevelGenerator.SimpleGenerateValidLevel(Seed, 12, 4);
}
