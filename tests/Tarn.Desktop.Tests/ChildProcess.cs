using System.Diagnostics;

namespace Tarn.Desktop.Tests;

/// <summary>Runs a program from the test output folder; without a display, inside a virtual one.</summary>
internal static class ChildProcess
{
    public static (int Exit, string Stdout, string Stderr) Run(string program, params string[] args) => RunIn(null, program, args);

    /// <summary>As <see cref="Run"/>, with <paramref name="workingDirectory"/> current in the child (null: this process's).</summary>
    public static (int Exit, string Stdout, string Stderr) RunIn(string? workingDirectory, string program, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, program);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // The screen must hold the tallest test window whole, or its hidden part reads back undefined.
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 2048x2048x24", exe }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = exe;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
