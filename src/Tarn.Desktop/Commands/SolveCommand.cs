using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn.Desktop;

/// <summary>`tarn solve`: searches a generated or given board and prints the best solution found.</summary>
public sealed class SolveCommand : ICommand
{
    public string Name => "solve";
    public string Usage => "solve (--seed S --colors N --layers L | --board JSON_OR_FILE_OR_-) [--first] [--time-limit SECONDS] [--max-try N] [--capacity C] [--plain]";
    public string Summary => "solve a board and print the moves [from, to, count] (--plain: with the plain reference search)";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new CommandArgs(args, ["--seed", "--colors", "--layers", "--board", "--time-limit", "--max-try", "--capacity"], ["--first", "--plain"]);
        int? capacity = a.Has("--capacity") ? a.Int("--capacity", 1, BoardCommand.MAX_LAYERS) : null;
        LevelData level;
        if (a.Has("--board"))
        {
            if (a.Has("--seed") || a.Has("--colors") || a.Has("--layers")) throw new UsageException("give either --board or --seed/--colors/--layers");
            (level, capacity) = BoardJson.Read(a.String("--board")!, capacity);
        }
        else
        {
            level = LevelGenerator.SimpleGenerateValidLevel(a.Int("--seed", int.MinValue, int.MaxValue),
                a.Int("--colors", 1, BoardCommand.MAX_COLORS), a.Int("--layers", 1, BoardCommand.MAX_LAYERS));
            if (capacity is { } c && level.tubes.Any(t => t.liquids.Count > c))
                throw new UsageException($"--capacity {c} is smaller than the board's {level.tubes[0].liquids.Count} layers per tube");
        }

        if (a.Has("--plain"))
        {
            stdout.WriteLine(SolvePlain(level, capacity, a).ToString(Formatting.None));
            return CommandLine.ExitOk;
        }
        var scene = new Scene();
        var solver = scene.Create("solver").AddComponent<AutoSolve>();
        solver.isStopOnFirstResult = a.Has("--first");
        solver.solveMaxTimeSeconds = (float)a.Seconds("--time-limit", solver.solveMaxTimeSeconds);
        solver.solveMaxTryCount = a.Int("--max-try", 1, int.MaxValue - 1, solver.solveMaxTryCount);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        solver.SolveLevel(level, capacity);
        solver.WaitForSearch();
        var result = Result(solver.IsHaveResult, solver.BestSolve, solver.TryCount, solver.VisitedCount, solver.ResultCount, clock.ElapsedMilliseconds);
        result["stopped"] = StopText(solver.StopReason);
        scene.Clear(); // lets the solver's worker thread end
        stdout.WriteLine(result.ToString(Formatting.None));
        return CommandLine.ExitOk;
    }

    /// <summary>The same search with the plain reference, for comparing answers and speed; it does not tell which limit stopped it.</summary>
    private static JObject SolvePlain(LevelData level, int? capacity, CommandArgs a)
    {
        var defaults = new SolveLimits();
        var limits = new SolveLimits((float)a.Seconds("--time-limit", defaults.MaxTimeSeconds),
            a.Int("--max-try", 1, int.MaxValue - 1, defaults.MaxTryCount), a.Has("--first"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var search = new PlainSolveSearch(AutoSolve.BuildTubes(level, capacity), limits);
        // The plain search recurses as deep as the fast one: it runs on a search worker's deep stack.
        using (var worker = new SolveWorker("PlainSolve"))
        {
            using var done = new ManualResetEventSlim();
            worker.Post(() =>
            {
                try { search.Run(); }
                finally { done.Set(); }
            });
            done.Wait();
        }
        return Result(search.ResultCount > 0, search.BestSolve, search.TryCount, search.VisitedCount, search.ResultCount, clock.ElapsedMilliseconds);
    }

    private static JObject Result(bool solved, IReadOnlyList<Move> moves, int tryCount, int visited, int resultCount, long elapsedMs) => new()
    {
        ["solved"] = solved,
        ["moves"] = new JArray(moves.Select(m => new JArray(m.x, m.y, m.countBallMove))),
        ["tryCount"] = tryCount,
        ["visited"] = visited,
        ["resultCount"] = resultCount,
        ["elapsedMs"] = elapsedMs,
    };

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
