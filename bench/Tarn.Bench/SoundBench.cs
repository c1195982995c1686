using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Engine;

/// <summary>Start-up cost of synthesising the game's sounds: all four, and the largest alone.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SoundBench
{
    [Benchmark]
    public IReadOnlyDictionary<string, AudioClip> AllSounds() => GameSounds.Build();

    [Benchmark]
    public AudioClip PourWater() => GameSounds.PourWater();
}
