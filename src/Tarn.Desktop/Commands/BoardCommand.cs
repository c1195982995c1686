/*
 * Turns a seed and board sizes into one line of JSON on stdout, by one of two routes. Without
 * --maker the level generator builds the board; with it a level maker does, and the line carries a
 * step count and a stop reason instead of the seed. Bad options leave as a UsageException, which
 * CommandRunner turns into the usage text and exit code.
 */
using Newtonsoft.Json;
using Tarn.Solve;

namespace Tarn.Desktop;

/// <summary>`tarn board`: the generated board of a seed, or the level maker's with --maker.</summary>
public sealed class BoardCommand : ICommand
{
    public string Name => "board";
    public string Usage => "board [--maker] --seed S --colors N --layers L [--tubes T]";
    public string Summary => "print the board the generator (or, with --maker, the level maker) makes for a seed";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var a = new CommandArgs(args, ["--seed", "--colors", "--layers", "--tubes"], ["--maker"]);
        int seed = a.Int("--seed", int.MinValue, int.MaxValue);
        // At most 13 colours, since two empty tubes are added and a board may have 15.
        int colors = a.Int("--colors", 1, BoardJson.MAX_GENERATED_COLORS);
        int layers = a.Int("--layers", 1, BoardJson.MAX_LAYERS);
        if (!a.Has("--maker"))
        {
            if (a.Has("--tubes")) throw new UsageException("--tubes is only for --maker");
            var level = LevelGenerator.SimpleGenerateValidLevel(seed, colors, layers, out int used, out int invalid);
            var json = BoardJson.Write(level);
            // The seed reported back by the generator is printed, not the one asked for.
            json["seed"] = used;
            json["invalidCount"] = invalid;
            stdout.WriteLine(json.ToString(Formatting.None));
            return CommandLine.ExitOk;
        }
        int tubes = a.Int("--tubes", 1, BoardJson.MAX_TUBES, colors + 2);
        var maker = new LevelMaker();
        var made = maker.MakeLevelData(layers, colors, tubes, seed);
        // Checked on the finished board, because BoardJson.Read would refuse one with more than 15
        // tubes.
        if (made.numberTube > BoardJson.MAX_TUBES) throw new UsageException($"{colors} colours need {made.numberTube} tubes, at most {BoardJson.MAX_TUBES}");
        var result = BoardJson.Write(made);
        result["steps"] = maker.TryCount;
        // A making cut short leaves the solved board: the line says why it is not shuffled.
        result["stopped"] = SolveCommand.StopText(maker.StopReason);
        stdout.WriteLine(result.ToString(Formatting.None));
        return CommandLine.ExitOk;
    }
}
