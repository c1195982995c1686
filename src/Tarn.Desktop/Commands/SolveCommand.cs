using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn.Desktop;

/// <summary>`tarn solve`: searches a generated or given board and prints the best solution found.</summary>
public sealed class SolveCommand : ICommand
{
    public string Name => "solve";
    public string Usage => "solve (--seed S --colors N --layers L | --board JSON_OR_FILE_OR_-) [--first] [--time-limit SECONDS] [--max-try N] [--capacity C]";
    public string Summary => "solve a board and print the moves [from, to, count]";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new CommandArgs(args, ["--seed", "--colors", "--layers", "--board", "--time-limit", "--max-try", "--capacity"], ["--first"]);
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

        var solver = new Scene().Create("solver").AddComponent<AutoSolve>();
        solver.isStopOnFirstResult = a.Has("--first");
        solver.solveMaxTimeSeconds = (float)a.Seconds("--time-limit", solver.solveMaxTimeSeconds);
        solver.solveMaxTryCount = a.Int("--max-try", 1, int.MaxValue - 1, solver.solveMaxTryCount);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        solver.SolveLevel(level, capacity);
        solver.WaitForSearch();
        var moves = new JArray(solver.BestSolve.Select(m => new JArray(m.x, m.y, m.countBallMove)));
        var result = new JObject
        {
            ["solved"] = solver.IsHaveResult,
            ["moves"] = moves,
            ["tryCount"] = solver.TryCount,
            ["visited"] = solver.VisitedCount,
            ["resultCount"] = solver.ResultCount,
            ["elapsedMs"] = clock.ElapsedMilliseconds,
            ["stopped"] = StopText(solver.StopReason),
        };
        stdout.WriteLine(result.ToString(Formatting.None));
        return CommandLine.ExitOk;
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
