namespace Tarn.Desktop.Native;

/// <summary>
/// The native `tarn`. The managed runtime takes about thirty milliseconds to reach the first line of a
/// program, several times a small board's whole search; compiled ahead of time, the solver commands
/// start in a few. This program runs those itself and hands every other command, the game included,
/// to the managed program beside it.
/// </summary>
public static class NativeProgram
{
    // The commands that need nothing of the game but its puzzle core.
    private static readonly ICommand[] s_Commands = [new SolveCommand(), new FindUnsolvableCommand()];

    public static int Main(string[] args)
    {
        if (args.Length > 0)
            foreach (var c in s_Commands)
                if (c.Name == args[0]) return CommandRunner.Run(c, args[1..], Console.Out, Console.Error);
        return ManagedProgram.Exec(args);
    }
}
