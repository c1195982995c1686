namespace Tarn.Desktop;

// What every command uses of the command line. Apart from the list of commands, so that the native
// program (Tarn.Desktop.Native) compiles the solver commands with it and nothing of the others.
public static partial class CommandLine
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>Any command: print information lines on the terminal too, not only warnings and errors.</summary>
    public const string VERBOSE = "--verbose";
}

/// <summary>One sub-command of `tarn`. Results go to stdout, messages to stderr.</summary>
public interface ICommand
{
    string Name { get; }
    string Usage { get; }
    string Summary { get; }
    int Run(string[] args, TextWriter stdout, TextWriter stderr);
}

/// <summary>A wrong argument: the command line prints the message and the usage and exits with 2.</summary>
public sealed class UsageException(string message) : Exception(message);
