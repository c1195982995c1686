using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn.Desktop;

/// <summary>`tarn find-unsolvable`: the developer search for shown levels whose generated board has no solution.</summary>
public sealed class FindUnsolvableCommand : ICommand
{
    public string Name => "find-unsolvable";
    public string Usage => "find-unsolvable --from A --to B --colors N [--layers L] [--time-limit SECONDS]";
    public string Summary => "search shown levels A to B for boards the solver cannot solve";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new CommandArgs(args, ["--from", "--to", "--colors", "--layers", "--time-limit"], []);
        int from = a.Int("--from", 1, int.MaxValue);
        int to = a.Int("--to", from, int.MaxValue);
        int colors = a.Int("--colors", 1, BoardCommand.MAX_COLORS);
        int layers = a.Int("--layers", 1, BoardCommand.MAX_LAYERS, 4);

        var solver = new Scene().Create("solver").AddComponent<AutoSolve>();
        solver.solveMaxTimeSeconds = (float)a.Seconds("--time-limit", solver.solveMaxTimeSeconds);
        bool showBar = ReferenceEquals(stderr, Console.Error) && !Console.IsErrorRedirected;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        solver.FindLevelsCannotSolve(null, from - 1, to - 1, colors, layers);
        while (solver.IsFindingLevels)
        {
            solver.WaitForSearch();
            solver.PollFinished();
            if (showBar) DrawBar(stderr, solver.CurrentLevel + 1 - from, to - from + 1, solver.CountCannotSolve);
        }
        if (showBar) stderr.WriteLine();
        var result = new JObject
        {
            ["unsolvable"] = new JArray(solver.ListCannotSolve),
            ["checked"] = (long)to - from + 1,
            ["elapsedMs"] = clock.ElapsedMilliseconds,
        };
        stdout.WriteLine(result.ToString(Formatting.None));
        return CommandLine.ExitOk;
    }

    private static void DrawBar(TextWriter w, long done, long total, int found)
    {
        const int width = 30;
        int filled = (int)(width * Math.Min(done, total) / Math.Max(1, total));
        w.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {Math.Min(done, total)}/{total} unsolvable: {found}");
    }
}
