namespace Tarn.Desktop.SolverFront;

/// <summary>
/// The `tarn` a user starts. The whole program compiled ahead of time takes about six milliseconds more
/// to reach its first line (it sets up the statics of several thousand types), as long as a small
/// board's whole search; this program holds only the puzzle core. It runs the solver commands itself
/// and hands every other command, the game included, to the whole program beside it.
/// </summary>
public static class SolverFront
{
    // The commands that need nothing of the game but its puzzle core.
    private static readonly ICommand[] s_Commands = [new SolveCommand(), new FindUnsolvableCommand()];

    public static int Main(string[] args)
    {
        if (args.Length > 0)
            foreach (var c in s_Commands)
                if (c.Name == args[0]) return CommandRunner.Run(c, args[1..], Console.Out, Console.Error);
        return WholeProgram.Exec(args);
    }
}
