/*
 * Starts short play runs and checks the exit code, both output streams and what is left in the
 * data folder. Play runs the command line inside the test process, while two tests start the built
 * tarn executable, because the flags and environment of the test process would otherwise colour
 * the result. The cases work on m_Dir, inherited from the base class, and several read or set
 * process-wide state: the asset directory, the current key-value store and the log listeners.
 */
using Tarn.Engine;

namespace Tarn.Desktop.Tests.Commands;

/// <summary>What a play run sets up before its scene, through the real command line, without a window.</summary>
public sealed class PlayStartupTests() : DataFolderTest("tarn-play-")
{
    /// <summary>
    /// Appends the caller's arguments after the defaults, so Play("--data-dir", "/proc") passes
    /// that option twice. The tests that name another folder need the later value to win.
    /// </summary>
    private (int Code, string Out, string Err) Play(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(["--headless", "--frames", "3", "--data-dir", m_Dir, .. args], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_headless_run_keeps_its_store_and_log_in_the_data_folder_and_closes_them()
    {
        var (code, stdout, stderr) = Play();
        Assert.True(code == CommandLine.ExitOk, stderr);
        Assert.Contains("\"frames\":", stdout);
        Assert.True(File.Exists(Path.Combine(m_Dir, DataFolder.SETTINGS_FILE)));
        Assert.True(File.Exists(Path.Combine(m_Dir, DataFolder.LOG_FILE)));
        // The run replaces the current store with its own, so finding the in-memory one here shows
        // that the file in m_Dir is no longer the store in use.
        Assert.IsType<MemoryKeyValueStore>(KeyValueStore.Current);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_gets_information_lines_only_when_asked(bool verbose)
    {
        string[] args = ["--headless", "--frames", "3", "--data-dir", m_Dir];
        // A child process does not load the test assembly, so the editor flag that
        // DeveloperLogging sets, which keeps every log line, does not reach it.
        var (exit, _, stderr) = ChildProcess.Run("tarn", verbose ? [.. args, "--verbose"] : args);
        Assert.True(exit == CommandLine.ExitOk, stderr);
        // Comparing with the flag checks both directions: the line must be present with --verbose
        // and absent without it.
        Assert.Equal(verbose, stderr.Contains("EventController Awake"));
    }

    [Fact]
    public void Missing_designer_data_stops_the_start_with_one_line_naming_the_file()
    {
        // The folder is never created, so the first asset read has to fail.
        AssetFiles.Directory = Path.Combine(m_Dir, "no-assets");
        var (code, stdout, stderr) = Play();
        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("tarn: designer data: ", stderr);
        Assert.Contains(": file not found in ", stderr);
        // TrimEnd drops the final newline, which would otherwise count as a second, empty element.
        Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_second_game_on_a_held_folder_says_so_in_one_line_and_touches_nothing()
    {
        using (DataFolderLock.Acquire(m_Dir))
        {
            var (code, stdout, stderr) = Play();
            Assert.Equal((CommandLine.ExitFailure, ""), (code, stdout));
            Assert.Equal($"tarn: the data folder '{m_Dir}' is in use by another running Tarn", stderr.TrimEnd());
            // The lock file is the only entry, so the refusal came before a settings store or a
            // log was created.
            Assert.Equal([DataFolderLock.LOCK_FILE], Directory.GetFileSystemEntries(m_Dir).Select(Path.GetFileName));
            // The read-only commands still work beside the running game.
            Assert.Equal(CommandLine.ExitOk, CommandLine.Run(["save", "show", "--data-dir", m_Dir], new StringWriter(), new StringWriter()));
            Assert.Equal(CommandLine.ExitOk, CommandLine.Run(["level", "3"], new StringWriter(), new StringWriter()));
        }
        Assert.Equal(CommandLine.ExitOk, Play().Code);
    }

    [Fact]
    public void A_folder_that_may_not_be_written_is_played_in_with_progress_kept_in_memory()
    {
        // Nothing can be made in /proc, as on a read-only disk: the folder itself is what is held.
        var lines = new List<string>();
        // The lock guards the list in case lines are logged from several threads.
        Action<LogLine> listen = l => { lock (lines) lines.Add(l.Message); };
        Log.AddListener(listen);
        try
        {
            var (code, _, _) = Play("--data-dir", "/proc");
            Assert.Equal(0, code);
        }
        finally
        {
            // Listeners outlive the run, so this one is taken off even when the assertion fails.
            Log.RemoveListener(listen);
        }
        Assert.Contains(lines, l => l.StartsWith("Settings store '/proc/settings.db' cannot be opened"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_start_with_one_line()
    {
        var file = Path.Combine(m_Dir, "a-file");
        // A plain file occupies the path, so making a directory there fails whatever rights the
        // user has.
        File.WriteAllText(file, "");
        var (code, _, stderr) = Play("--data-dir", file);
        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.StartsWith($"tarn: data folder '{file}' cannot be created", stderr);
        Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    [Fact]
    public async Task Without_a_display_the_window_run_stops_with_one_line_instead_of_a_segmentation_fault()
    {
        var psi = new System.Diagnostics.ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "tarn"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "--frames", "2", "--data-dir", m_Dir }) psi.ArgumentList.Add(a);
        // The child starts with a copy of this process's environment; both variables go, since
        // either one could lead to a display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stderr = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.Equal(CommandLine.ExitFailure, p.ExitCode);
        Assert.StartsWith("tarn: no display to open the window on", stderr);
        // The display is checked before the data folder is touched, so not even a lock file
        // remains.
        Assert.Empty(Directory.GetFileSystemEntries(m_Dir));
    }

    [Theory]
    [InlineData("'1' is not a valid bool", "--set", "isWaterBall=1")]
    [InlineData("'noSuchSwitch' is not a bool, int or float field", "--set", "noSuchSwitch=true")]
    [InlineData("--data-dir needs a folder", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ")]
    public void A_wrong_option_stops_the_run_before_anything_opens(string expected, params string[] args)
    {
        var (code, stdout, stderr) = Play(args);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("tarn play: ", stderr);
        // Only the first line must carry the reason; more text may follow it.
        Assert.Contains(expected, stderr.Split('\n')[0]);
        Assert.Empty(Directory.GetFileSystemEntries(m_Dir));
    }
}
