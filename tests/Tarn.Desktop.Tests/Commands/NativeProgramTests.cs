using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop.Tests.Commands;

/// <summary>
/// The `tarn` of a Release build on linux-x64 is a native front for the solver commands that hands every
/// other command to the whole program compiled ahead of time (tarn-full). The whole program's
/// reflection (JSON of designer data and records, the scene's object copies) only works for what the
/// compile kept, and a member it dropped fails quietly: every command must answer as the managed
/// command line does, and the records a native game writes must read back the same.
/// </summary>
public sealed class NativeProgramTests() : DataFolderTest("tarn-native-")
{
    // The desktop project's own output folder: the native program is made there, not copied to the tests.
    private static string? NativeTarn()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarn.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var project = Path.Combine(dir.FullName, "src", "Tarn.Desktop");
        var tarn = Path.Combine(project, "bin", "Release", "net10.0", "tarn");
#if RELEASE
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || RuntimeInformation.OSArchitecture != Architecture.X64) return null;
        // The managed launcher is the SDK's program host, kept in the intermediate folder.
        var launcher = Path.Combine(project, "obj", "Release", "net10.0", "apphost");
        Assert.False(File.ReadAllBytes(tarn).AsSpan().SequenceEqual(File.ReadAllBytes(launcher)), $"{tarn} is the managed launcher, not the native program");
        Assert.True(File.Exists(Path.Combine(project, "bin", "Release", "net10.0", "tarn-full")), "no whole native program beside tarn");
        return tarn;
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

    private static (int Exit, string Stdout, string Stderr) Managed(string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int exit = CommandLine.Run(args, o, e);
        return (exit, o.ToString(), e.ToString());
    }

    // A search's duration, and the fractions of a second in times that records work out when read.
    private static string WithoutTime(string json) =>
        Regex.Replace(Regex.Replace(json, "\"elapsedMs\":[0-9]+", ""), @"(T\d\d:\d\d:\d\d)\.\d+", "$1");

    private void AssertSameAnswer(string tarn, string line)
    {
        var args = line.Replace("{dir}", m_Dir).Split(' ');
        var managed = Managed(args);
        var native = Native(tarn, args);
        Assert.Equal(managed.Exit, native.Exit);
        Assert.Equal(WithoutTime(managed.Stdout), WithoutTime(native.Stdout));
        Assert.Equal(managed.Stderr, native.Stderr);
    }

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
    // Designer data (every file, vectors and colours included) read through JSON.
    [InlineData("level 31")]
    [InlineData("level 2500 --set isAddOneTube=true")]
    [InlineData("board --maker --seed 9 --colors 6 --layers 4")]
    [InlineData("ab default ABTest_20200519")]
    [InlineData("ab default no-such-test")]
    // The store and the records of a data folder, written and read through JSON.
    [InlineData("ads off --data-dir {dir}")]
    [InlineData("save show --data-dir {dir}")]
    [InlineData("ab --data-dir {dir}")]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("no-such-command")]
    public void Every_command_answers_as_the_managed_command_line_does(string line)
    {
        if (NativeTarn() is not { } tarn) return;
        AssertSameAnswer(tarn, line);
    }

    // Every date and time: runs a second apart schedule their notifications a second apart.
    private static string WithoutDates(string text) =>
        Regex.Replace(text, @"\d{4}-\d\d-\d\d[T ]\d\d:\d\d:\d\d(\.\d+)?(Z|[+-]\d\d:\d\d)?", "(time)");

    private static string CopyOf(string dir, string name)
    {
        var copy = Path.Combine(dir, name);
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(dir).Where(f => Path.GetFileName(f) != DataFolderLock.LOCK_FILE))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    [Fact]
    public void A_native_game_stores_what_the_managed_game_stores_and_both_read_it_back_alike()
    {
        if (NativeTarn() is not { } tarn) return;
        string[] Play(string dir) => ["play", "--headless", "--frames", "120", "--data-dir", dir, "--accept-consent", "--level", "40"];
        // A first run draws the player's A/B groups; both programs go on from a copy of its folder.
        var first = Native(tarn, Play(m_Dir));
        Assert.True(first.Exit == 0, first.Stderr);
        var nativeDir = CopyOf(m_Dir, "native");
        var managedDir = CopyOf(m_Dir, "managed");
        var play = Native(tarn, Play(nativeDir));
        Assert.True(play.Exit == 0, play.Stderr);
        Assert.DoesNotContain("[error]", play.Stderr);
        Assert.DoesNotContain("Exception", play.Stderr);
        Assert.Equal(0, Managed(Play(managedDir)).Exit);

        // Written: the store's records and the services' files, member for member.
        string Stored(string dir, string[] command) =>
            WithoutDates(Managed([.. command, "--data-dir", dir]).Stdout.Replace(dir, "(dir)"));
        Assert.Equal(Stored(managedDir, ["save", "show"]), Stored(nativeDir, ["save", "show"]));
        Assert.Equal(Stored(managedDir, ["events"]), Stored(nativeDir, ["events"]));
        // Their texts are drawn at random: the members and their kinds must match.
        static string Shape(string file) => string.Join('\n', JToken.Parse(File.ReadAllText(file)).SelectTokens("..*").Select(t => $"{t.Path} {t.Type}"));
        foreach (var file in new[] { "notifications.json", "user_properties.json" })
            Assert.Equal(Shape(Path.Combine(managedDir, file)), Shape(Path.Combine(nativeDir, file)));
        // Shown level 40 is stored as its index.
        Assert.Contains("\"level\": 39", Stored(nativeDir, ["save", "show"]));

        // Read: the native program sees in the records what the managed one sees.
        foreach (var command in new[] { "save show", "events", "ab", "ads show" })
            AssertSameAnswer(tarn, $"{command} --data-dir {nativeDir}");
    }

    [Fact]
    public void Programs_piped_together_share_their_standard_streams()
    {
        if (NativeTarn() is not { } tarn) return;
        var piped = Wait(new ProcessStartInfo("/bin/sh", ["-c", $"'{tarn}' level 31 | '{tarn}' solve --board -"]), "level | solve");
        Assert.True(piped.Exit == 0, piped.Stderr);
        Assert.Contains("\"solved\":true", piped.Stdout);
    }
}
