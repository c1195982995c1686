/*
 * Gets a board from the command line or the generator, searches it for solutions and prints one
 * JSON object with the moves and the search's counters. Run builds the tubes and limits, hands one
 * of two searches to RunOnWorker, and reads its results only after that call has returned. Result
 * opens the answer object and leaves it open, so that Run can add a last field before closing it.
 */
using Tarn.Solve;

namespace Tarn.Desktop;

/// <summary>`tarn solve`: searches a generated or given board and prints the best solution found.</summary>
public sealed class SolveCommand : ICommand
{
    public string Name => "solve";
    public string Usage => "solve (--seed S --colors N --layers L | --board JSON_OR_FILE_OR_-) [--first] [--time-limit SECONDS] [--max-try N] [--capacity C] [--exact | --plain]";
    public string Summary => "solve a board and print the moves [from, to, count]; boards that differ only in tube order count as one state (--exact: tube order counts, as in the game's hint; --plain: the plain reference search)";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new CommandArgs(args, ["--seed", "--colors", "--layers", "--board", "--time-limit", "--max-try", "--capacity"], ["--first", "--exact", "--plain"]);
        // Null means no capacity was given; for a given board, the reader then returns the
        // capacity to use.
        int? capacity = a.Has("--capacity") ? a.Int("--capacity", 1, BoardJson.MAX_LAYERS) : null;
        LevelData level;
        if (a.Has("--board"))
        {
            if (a.Has("--seed") || a.Has("--colors") || a.Has("--layers")) throw new UsageException("give either --board or --seed/--colors/--layers");
            (level, capacity) = BoardJson.Read(a.String("--board")!, capacity);
        }
        else
        {
            level = LevelGenerator.SimpleGenerateValidLevel(a.Int("--seed", int.MinValue, int.MaxValue),
                a.Int("--colors", 1, BoardJson.MAX_GENERATED_COLORS), a.Int("--layers", 1, BoardJson.MAX_LAYERS));
            // Checked here for generated boards only, and skipped without --capacity. A tube
            // holding 4 liquids is refused with --capacity 3 and accepted with 4.
            if (capacity is { } c && level.tubes.Any(t => t.liquids.Count > c))
                throw new UsageException($"--capacity {c} is smaller than the board's {level.tubes[0].liquids.Count} layers per tube");
        }

        var defaults = new SolveLimits();
        // Options left out keep the defaults of SolveLimits. Merging of mirrored states is on
        // unless --exact is given.
        var limits = new SolveLimits((float)a.Seconds("--time-limit", defaults.MaxTimeSeconds),
            a.Int("--max-try", 1, int.MaxValue - 1, defaults.MaxTryCount), a.Has("--first"), MergeMirroredStates: !a.Has("--exact"));
        // Started after the board is ready: elapsedMs covers building the tubes, starting the
        // worker and the search, but not reading or generating the board.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var tubes = AutoSolve.BuildTubes(level, capacity);
        var output = new JsonLine();
        if (a.Has("--plain"))
        {
            // The plain reference does not tell which limit stopped it.
            var plain = new PlainSolveSearch(tubes, limits);
            RunOnWorker(plain.Run);
            Result(output, plain.ResultCount > 0, plain.BestSolve, plain.TryCount, plain.VisitedCount, plain.ResultCount, clock.ElapsedMilliseconds);
        }
        else
        {
            var search = new SolveSearch(tubes, limits);
            RunOnWorker(search.Run);
            Result(output, search.ResultCount > 0, search.BestSolve, search.TryCount, search.VisitedCount, search.ResultCount, clock.ElapsedMilliseconds);
            // The key is written for this search even when no limit cut it short, with null as its
            // value.
            if (StopText(search.StopReason) is { } stopped) output.WriteString("stopped", stopped);
            else output.WriteNull("stopped");
        }
        output.WriteEndObject();
        output.WriteTo(stdout);
        // An unsolved board is still a successful run; callers must look at "solved", not at the
        // exit code.
        return CommandLine.ExitOk;
    }

    // A search recurses once per move, deeper than a default thread stack allows: it runs on a search worker's deep stack.
    private static void RunOnWorker(Action search)
    {
        // Blocks the caller until the search has ended, so its result fields can be read without
        // further waiting. The event is disposed before the worker, in reverse order of
        // declaration.
        using var worker = new SolveWorker("Solve");
        using var done = new ManualResetEventSlim();
        worker.Post(() =>
        {
            // The event is set in a finally block because a search that throws would otherwise
            // leave the caller waiting forever.
            try { search(); }
            finally { done.Set(); }
        });
        done.Wait();
    }

    /// <summary>Starts the answer object and writes the fields every search reports.</summary>
    private static void Result(JsonLine w, bool solved, IReadOnlyList<Move> moves, int tryCount, int visited, int resultCount, long elapsedMs)
    {
        w.WriteStartObject();
        w.WriteBoolean("solved", solved);
        w.WriteStartArray("moves");
        // Each move becomes an inner array: two moves print as [[0,3,2],[1,0,1]], the last number
        // being how many pieces move. Without moves the field is an empty array.
        foreach (var m in moves)
        {
            w.WriteStartArray();
            w.WriteNumberValue(m.x);
            w.WriteNumberValue(m.y);
            w.WriteNumberValue(m.countBallMove);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteNumber("tryCount", tryCount);
        w.WriteNumber("visited", visited);
        w.WriteNumber("resultCount", resultCount);
        w.WriteNumber("elapsedMs", elapsedMs);
    }

    /// <summary>The limit that cut a search short, as the tools print it; null when the search ended on its own terms.</summary>
    public static string? StopText(SolveStop stop) => stop switch
    {
        SolveStop.TimeLimit => "time limit",
        SolveStop.TryLimit => "try limit",
        SolveStop.MemoryLimit => "memory limit",
        SolveStop.Requested => "stopped",
        _ => null,
    };
}
