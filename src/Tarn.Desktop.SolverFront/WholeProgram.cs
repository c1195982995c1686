using System.Runtime.InteropServices;

namespace Tarn.Desktop.SolverFront;

/// <summary>
/// The whole program compiled ahead of time (tarn-full, beside this one), which runs every command. This program replaces itself with it (exec), so the process, its id, its standard
/// streams and its exit code stay the ones the user started.
/// </summary>
internal static unsafe class WholeProgram
{
    public const string FILE_NAME = "tarn-full";

    /// <summary>Runs the whole program with <paramref name="args"/>; returns only when it cannot be started.</summary>
    public static int Exec(string[] args)
    {
        var path = Path.Combine(AppContext.BaseDirectory, FILE_NAME);
        // argv: the program, its arguments, and a null pointer at the end.
        var argv = new nint[args.Length + 2];
        argv[0] = Marshal.StringToCoTaskMemUTF8(path);
        for (int i = 0; i < args.Length; i++) argv[i + 1] = Marshal.StringToCoTaskMemUTF8(args[i]);
        fixed (nint* p = argv) execv((byte*)argv[0], (byte**)p);
        var error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        Console.Error.WriteLine($"tarn: cannot start {path}: {error}");
        return CommandLine.ExitFailure;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int execv(byte* path, byte** argv);
}
