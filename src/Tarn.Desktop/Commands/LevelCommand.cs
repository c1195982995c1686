/*
 * Turns one shown level number into the board the game would open it with, and prints that as a
 * single line of JSON. Arguments are checked first; then the designer data is loaded, the
 * overrides are applied to a fresh Game, and the chooser picks the board from both. Asset folder
 * and console logging are process-wide settings, so a run changes them only for its own duration.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn.Desktop;

/// <summary>
/// `tarn level N`: the board the game starts for shown level N, chosen the way the game chooses it
/// (tutorial board, simple generator or level maker) under the designer data and the settings as
/// the `--set` overrides leave them.
/// </summary>
public sealed class LevelCommand : ICommand
{
    public string Name => "level";
    public string Usage => "level N [--set FIELD=VALUE]... [--data-dir DIR]";
    public string Summary =>
        "print the board shown level N starts with; --set changes a Game switch, --data-dir reads designer data from DIR instead of the shipped assets";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Parsing comes before any shared setting is touched, so a UsageException leaves nothing
        // to restore and goes straight to the caller.
        var (levelName, overrides, dataDir) = Parse(args);
        var previousDir = AssetFiles.Directory;
        var previousConsole = Log.ConsoleEnabled;
        // The generators log their retries; the board on stdout is this command's whole answer.
        Log.ConsoleEnabled = false;
        try
        {
            // Set before the load below, which is to read from this folder.
            if (dataDir != null) AssetFiles.Directory = dataDir;
            var config = GameConfigLoader.Load();
            var game = new Game();
            // The overrides must be in the Game before the level options are asked for, because
            // those are worked out from it. Shown levels count from 1 and the options from 0:
            // `level 1` asks for index 0.
            overrides.Apply(game);
            var choice = LevelBoardChooser.Choose(config.GetLevelChoiceOptions(game, levelName - 1),
                (size, colors, tubes, seed) => new LevelMaker().MakeLevelData(size, colors, tubes, seed));
            var board = BoardJson.Write(choice.board);
            // The tutorial flag is tested first, so it decides the source whatever the solver flag
            // says.
            var json = new JObject
            {
                ["level"] = levelName,
                ["source"] = choice.isTutorial ? "tutorial" : choice.isMadeBySolver ? "maker" : "simple",
                ["numberTube"] = board["numberTube"],
                ["capacity"] = choice.liquidPerTube,
                ["tubes"] = board["tubes"],
            };
            stdout.WriteLine(json.ToString(Formatting.None));
            return CommandLine.ExitOk;
        }
        catch (AssetException e)
        {
            stderr.WriteLine($"tarn level: {e.Message}");
            return CommandLine.ExitFailure;
        }
        finally
        {
            Log.ConsoleEnabled = previousConsole;
            AssetFiles.Directory = previousDir;
        }
    }

    /// <summary>
    /// Options and the level may come in any order; repeated --set values add up, while the last
    /// --data-dir wins. A negative number is not taken for an option: `-5` parses as an integer and
    /// so gets the message about whole numbers from 1.
    /// </summary>
    private static (int Level, GameOverrides Overrides, string? DataDir) Parse(string[] args)
    {
        int? level = null;
        string? dataDir = null;
        var sets = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--set" or "--data-dir")
            {
                if (i + 1 >= args.Length || args[i + 1].Length == 0) throw new UsageException($"{a} needs a value");
                if (a == "--set") sets.Add(args[++i]);
                else dataDir = CommandArgs.Folder(a, args[++i]);
            }
            else if (a.StartsWith('-') && !int.TryParse(a, out _)) throw new UsageException($"unknown option '{a}'");
            else if (level != null) throw new UsageException($"one level number only, not also '{a}'");
            else if (int.TryParse(a, out int n) && n >= 1) level = n;
            else throw new UsageException($"the level must be a whole number from 1, not '{a}'");
        }
        if (level == null) throw new UsageException("which level? give its number");
        try
        {
            return (level.Value, GameOverrides.Parse(sets), dataDir);
        }
        catch (GameOverrideException e)
        {
            // A malformed override is reported as a usage error, like the other argument mistakes.
            throw new UsageException($"--set {e.Message}");
        }
    }
}
