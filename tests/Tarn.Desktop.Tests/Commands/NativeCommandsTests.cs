using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Tarn.Desktop.Tests.Commands;

/// <summary>
/// The `tarn` of a Release build on linux-x64 is the natively compiled program: it must answer the
/// solver commands exactly as the managed command line does, and hand every other command over to it.
/// </summary>
public class NativeCommandsTests
{
    // The desktop project's own output folder: the native program is made there, not copied to the tests.
    private static string? NativeTarn()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarn.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var output = Path.Combine(dir.FullName, "src", "Tarn.Desktop", "bin", "Release", "net10.0");
#if RELEASE
        bool made = RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && RuntimeInformation.OSArchitecture == Architecture.X64;
        if (made) Assert.True(File.Exists(Path.Combine(output, "tarn-managed")), $"no native tarn in {output}");
        return made ? Path.Combine(output, "tarn") : null;
#else
        return null;
#endif
    }

    private static (int Exit, string Stdout, string Stderr) Wait(ProcessStartInfo psi, string what)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), what);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static (int Exit, string Stdout, string Stderr) Native(string tarn, string[] args) =>
        Wait(new ProcessStartInfo(tarn, args), string.Join(' ', args));

    private static (int Exit, string Stdout, string Stderr) Shell(string tarn, string line) =>
        Wait(new ProcessStartInfo("/bin/sh", ["-c", line.Replace("tarn ", $"'{tarn}' ")]), line);

    private static string WithoutTime(string json) => Regex.Replace(json, "\"elapsedMs\":[0-9]+", "");

    [Theory]
    [InlineData("solve --seed 1 --colors 7 --layers 4")]
    [InlineData("solve --seed 2 --colors 7 --layers 4 --exact")]
    [InlineData("solve --seed 3 --colors 7 --layers 4 --plain --verbose")]
    [InlineData("solve --seed 5 --colors 12 --layers 4 --first --max-try 50")]
    [InlineData("find-unsolvable --from 1 --to 2000 --colors 3 --layers 3")]
    [InlineData("find-unsolvable --from 1 --to 300 --colors 2 --plain --threads 1")]
    [InlineData("solve --seed 1 --colors 7")]
    [InlineData("solve --seed 1 --colors 7 --layers 4 --exact --plain")]
    [InlineData("find-unsolvable --from 5 --to 2 --colors 3")]
    [InlineData("""solve --board {"numberTube":4,"tubes":[[0,1],[1,0],],"capacity":3}""")]
    [InlineData("""solve --board {"numberTube":3,"tubes":[[1,99999999999999999999]]}""")]
    public void The_solver_commands_answer_as_the_managed_command_line_does(string line)
    {
        if (NativeTarn() is not { } tarn) return;
        var args = line.Split(' ');
        var o = new StringWriter();
        var e = new StringWriter();
        int exit = CommandLine.Run(args, o, e);

        var native = Native(tarn, args);
        Assert.Equal(exit, native.Exit);
        Assert.Equal(WithoutTime(o.ToString()), WithoutTime(native.Stdout));
        Assert.Equal(e.ToString(), native.Stderr);
    }

    [Fact]
    public void Every_other_command_runs_in_the_managed_program_with_the_same_streams()
    {
        if (NativeTarn() is not { } tarn) return;
        var o = new StringWriter();
        CommandLine.Run(["--version"], o, new StringWriter());
        Assert.Equal((0, o.ToString(), ""), Native(tarn, ["--version"]));
        var unknown = Native(tarn, ["no-such-command"]);
        Assert.Equal(2, unknown.Exit);
        Assert.StartsWith("tarn: unknown command 'no-such-command'", unknown.Stderr);

        // `level` runs managed, `solve` native, reading the level's board from its standard input.
        var piped = Shell(tarn, "tarn level 31 | tarn solve --board -");
        Assert.True(piped.Exit == 0, piped.Stderr);
        Assert.Contains("\"solved\":true", piped.Stdout);
    }
}
