using BenchmarkDotNet.Attributes;
using Tarn.Solve;

namespace Tarn.Bench;

/// <summary>
/// The developer search for unsolvable levels, warm, as `tarn find-unsolvable` runs it (mirrored
/// boards merged) on one thread and on every core, with the search in tube order (`--exact`) on one
/// thread, against the plain reference on one thread, over the same ranges in the same run. Setup
/// checks that all of them find the same levels.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
public class UnsolvableFinderBench
{
    public enum Form { Plain1Thread, Exact1Thread, Fast1Thread, FastAllCores }

    [Params(Form.Plain1Thread, Form.Exact1Thread, Form.Fast1Thread, Form.FastAllCores)]
    public Form Search;

    [GlobalSetup]
    public void Setup()
    {
        Tarn.Engine.Log.ConsoleEnabled = false;
        foreach (var (colors, last) in new[] { (12, 1499), (2, 1999) })
        {
            var answers = Enum.GetValues<Form>().Select(f => string.Join(",", Finder(f, colors).Run(0, last))).Distinct().ToList();
            if (answers.Count != 1) throw new InvalidOperationException($"{colors} colours: the searches disagree");
            Console.WriteLine($"// {colors} colours, levels 1-{last + 1}: unsolvable [{answers[0]}], same for every form");
        }
    }

    private static UnsolvableFinder Finder(Form form, int colors) =>
        new(colors, 4, new SolveLimits(MergeMirroredStates: form is Form.Fast1Thread or Form.FastAllCores),
            form == Form.FastAllCores ? Environment.ProcessorCount : 1, form == Form.Plain1Thread);

    [Benchmark]
    public int Colors12_Levels1To1500() => Finder(Search, 12).Run(0, 1499).Count;

    [Benchmark]
    public int Colors2_Levels1To2000() => Finder(Search, 2).Run(0, 1999).Count;
}
