using System.Diagnostics;
using Tarn.Solve;

namespace Tarn.Bench;

/// <summary>
/// Time and steps of the level maker over seeds 0 to 199 per board shape: median, p99 and worst.
/// A distribution over seeds, not one repeated operation, so it is measured directly rather than
/// through BenchmarkDotNet (run: dotnet run -c Release --project bench/Tarn.Bench -- --maker-stats).
/// </summary>
public static class MakerStats
{
    public static void Run(int seeds = 200)
    {
        Tarn.Engine.Log.ConsoleEnabled = false;
        new LevelMaker().MakeLevelData(4, 5, 7, 0); // warm up the JIT
        Console.WriteLine("size colors tubes | time ms: median p99 worst | steps: median p99 worst");
        foreach (int size in new[] { 4, 5 })
            foreach (int colors in new[] { 5, 9, 12 })
            {
                var times = new List<double>();
                var steps = new List<int>();
                for (int seed = 0; seed < seeds; seed++)
                {
                    var maker = new LevelMaker();
                    var clock = Stopwatch.StartNew();
                    maker.MakeLevelData(size, colors, colors + 2, seed);
                    times.Add(clock.Elapsed.TotalMilliseconds);
                    steps.Add(maker.TryCount);
                }
                times.Sort();
                steps.Sort();
                Console.WriteLine($"{size,4} {colors,6} {colors + 2,5} | {Pick(times, 0.5),9:F2} {Pick(times, 0.99),9:F2} {times[^1],9:F2} | {Pick(steps, 0.5),8} {Pick(steps, 0.99),8} {steps[^1],8}");
            }
    }

    private static T Pick<T>(List<T> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
