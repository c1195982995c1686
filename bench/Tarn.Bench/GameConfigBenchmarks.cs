using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Engine;

/// <summary>Start-up cost of reading and checking all designer data, and of parsing `--set` overrides.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class GameConfigBenchmarks
{
    private static readonly string[] s_Overrides = ["isWaterBall=false", "isMultiTube=false", "difficultyVersion=7", "levelSlideDirect=Up"];

    [GlobalSetup]
    public void Setup() => AssetFiles.Directory = Path.Combine(AppContext.BaseDirectory, "assets");

    [Benchmark]
    public GameConfig LoadAndValidate() => GameConfigLoader.Load();

    [Benchmark]
    public Game ParseAndApplyOverrides()
    {
        var game = new Game();
        GameOverrides.Parse(s_Overrides).Apply(game);
        return game;
    }
}
