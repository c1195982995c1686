using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>
/// Runs one command of the command line with the rest of its arguments: the managed `tarn` for every
/// command, the native one for the solver commands. Apart from <see cref="CommandLine"/> so that the
/// native program compiles only the commands it runs, not the list of all of them.
/// </summary>
public static class CommandRunner
{
    public static int Run(ICommand command, string[] args, TextWriter stdout, TextWriter stderr)
    {
        var filter = Log.Filter;
        // The tools' own information lines (the level maker's progress, the solver's summary)
        // reach the terminal only when asked; their answer is on stdout.
        if (command.Name != "play")
        {
            Log.Filter = args.Contains(CommandLine.VERBOSE) ? LogFilter.Everything : LogFilter.WarningsAndErrors;
            args = args.Where(a => a != CommandLine.VERBOSE).ToArray();
        }
        try
        {
            return command.Run(args, stdout, stderr);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"tarn {command.Name}: {e.Message}");
            stderr.WriteLine($"usage: tarn {command.Usage}");
            return CommandLine.ExitUsage;
        }
        finally { Log.Filter = filter; }
    }
}
