/*
 * Searches a range of shown levels for boards without a solution and prints one JSON object with
 * the levels found, the number checked and the time taken. The options become solve limits and a
 * thread count for an UnsolvableFinder, which does the whole search in one Run call. While it
 * runs, a callback may redraw a progress bar on stderr, so stdout holds only the answer.
 */
using Tarn.Solve;

namespace Tarn.Desktop;

/// <summary>`tarn find-unsolvable`: the developer search for shown levels whose generated board has no solution.</summary>
public sealed class FindUnsolvableCommand : ICommand
{
    public string Name => "find-unsolvable";
    public string Usage => "find-unsolvable --from A --to B --colors N [--layers L] [--time-limit SECONDS] [--threads N] [--exact | --plain]";
    public string Summary => "search shown levels A to B for boards the solver cannot solve (on every core unless --threads; boards that differ only in tube order count as one state, --exact: tube order counts; --plain: the plain reference search)";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new CommandArgs(args, ["--from", "--to", "--colors", "--layers", "--time-limit", "--threads"], ["--exact", "--plain"]);
        int from = a.Int("--from", 1, int.MaxValue);
        // The lower bound is --from itself, so the range holds at least one level.
        int to = a.Int("--to", from, int.MaxValue);
        int colors = a.Int("--colors", 1, BoardJson.MAX_GENERATED_COLORS);
        int layers = a.Int("--layers", 1, BoardJson.MAX_LAYERS, 4);
        int threads = a.Int("--threads", 1, 1024, Environment.ProcessorCount);
        var limits = new SolveLimits((float)a.Seconds("--time-limit", new SolveLimits().MaxTimeSeconds), MergeMirroredStates: !a.Has("--exact"));

        var finder = new UnsolvableFinder(colors, layers, limits, threads, a.Has("--plain"));
        // The bar rewrites its line with a carriage return, so it is drawn only on a real console,
        // not into a redirected or substituted writer.
        bool showBar = ReferenceEquals(stderr, Console.Error) && !Console.IsErrorRedirected;
        long total = (long)to - from + 1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Shown levels count from 1 and the finder from 0: --from 1 --to 10 runs 0 to 9.
        var found = finder.Run(from - 1, to - 1, showBar ? () => DrawBar(stderr, finder.Checked, total, finder.FoundCount) : null);
        if (showBar)
        {
            DrawBar(stderr, total, total, found.Count);
            stderr.WriteLine();
        }
        var output = new JsonLine();
        output.WriteStartObject();
        output.WriteStartArray("unsolvable");
        foreach (var level in found) output.WriteNumberValue(level);
        output.WriteEndArray();
        output.WriteNumber("checked", total);
        output.WriteNumber("elapsedMs", clock.ElapsedMilliseconds);
        output.WriteEndObject();
        output.WriteTo(stdout);
        return CommandLine.ExitOk;
    }

    private static void DrawBar(TextWriter w, long done, long total, int found)
    {
        const int width = 30;
        // The product is a long, as 30 times a large total would overflow an int. With 50 of 200
        // done, 30 * 50 / 200 fills 7 cells.
        int filled = (int)(width * Math.Min(done, total) / Math.Max(1, total));
        w.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {Math.Min(done, total)}/{total} unsolvable: {found}");
    }
}
