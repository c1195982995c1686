/*
 * Turns the raw arguments into an exit code. Run answers the version and help switches itself,
 * then settles a command name and the arguments left for it and passes both to CommandRunner.
 * Requested help goes to stdout with ExitOk, while an unknown name sends the same text to stderr
 * with ExitUsage.
 */
using System.Reflection;

namespace Tarn.Desktop;

/// <summary>
/// The `tarn` command line. The first argument picks a command; with none (or only options) the game
/// is played. Each command lives in its own class and is listed in <see cref="s_Commands"/>.
/// </summary>
public static partial class CommandLine
{
    /// <summary>
    /// Run takes the first entry whose Name matches and Usage prints them in this order, so a
    /// command must be listed here to be started or shown.
    /// </summary>
    private static readonly ICommand[] s_Commands =
    [
        new Commands.PlayCommand(),
        new GalleryCommand(), new SoundsCommand(),
        new BoardCommand(), new SolveCommand(), new FindUnsolvableCommand(), new LevelCommand(),
        new SaveCommand(), new AbCommand(), new AdsCommand(),
        new EventsCommand(),
    ];

    /// <summary>
    /// Drops anything after a plus sign: 1.2.3+abc gives 1.2.3.
    /// </summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] is "--version" or "-V")
        {
            stdout.WriteLine($"tarn {Version}");
            return ExitOk;
        }
        if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
        {
            stdout.Write(Usage());
            return ExitOk;
        }
        var name = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "play";
        // The name is cut off only if it was typed: "play --verbose" and a bare "--verbose" both
        // leave "--verbose". The length test comes first because slicing an empty array from 1
        // would throw.
        var rest = name == "play" && (args.Length == 0 || args[0] != "play") ? args : args[1..];
        foreach (var c in s_Commands)
            if (c.Name == name) return CommandRunner.Run(c, rest, stdout, stderr);
        stderr.WriteLine($"tarn: unknown command '{name}'");
        stderr.Write(Usage());
        return ExitUsage;
    }

    public static string Usage()
    {
        var w = new StringWriter();
        w.WriteLine("Tarn, a liquid-sorting puzzle.");
        w.WriteLine();
        w.WriteLine("usage:");
        w.WriteLine("  tarn --version            print the version");
        w.WriteLine("  tarn --help               print this help");
        w.WriteLine($"  tarn COMMAND ... {VERBOSE}  also print information lines, not only warnings and errors");
        foreach (var c in s_Commands) w.WriteLine($"  tarn {c.Usage}\n      {c.Summary}");
        return w.ToString();
    }
}

