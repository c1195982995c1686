using Tarn.Desktop.Hosting;
using Tarn.Engine;

namespace Tarn.Desktop.Tests;

/// <summary>What the window makes of the display's input: clicks shorter than a frame, and raylib's own keys.</summary>
public class WindowInputTests
{
    [Fact]
    public void Zero_length_clicks_sent_to_the_window_all_arrive()
    {
        var (exit, stdout, stderr) = ChildProcess.Run("Tarn.WindowProbe", "--size", "540x960", "--short-clicks", "8");
        Assert.True(exit == 0, $"probe failed ({exit}): {stdout}\n{stderr}");
        Assert.Contains("\"clicksSent\":8,\"downs\":8,\"ups\":8", stdout);
    }

    // Frames as (raw presses, raw releases, press edge seen, release edge seen, held now) and the phases made up.
    public static TheoryData<string, (int, int, bool, bool, bool)[], PointerPhase[]> Cases => new()
    {
        { "press and release inside one frame", [(1, 1, false, false, false)], [PointerPhase.Down, PointerPhase.Up] },
        { "an ordinary click", [(1, 0, true, false, true), (0, 1, false, true, false)], [] },
        { "raw events a frame ahead of the window's", [(1, 0, false, false, false), (0, 0, true, false, true), (0, 1, false, false, true), (0, 0, false, true, false)], [] },
        { "raw events a frame behind the window's", [(0, 0, true, false, true), (1, 0, false, false, true), (0, 0, false, true, false), (0, 1, false, false, false)], [] },
        { "a release and a new press of a held button", [(1, 0, true, false, true), (1, 1, false, false, true)], [PointerPhase.Up, PointerPhase.Down] },
        { "two short clicks in one frame", [(2, 2, false, false, false)], [PointerPhase.Down, PointerPhase.Up, PointerPhase.Down, PointerPhase.Up] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_clicks_the_window_missed_are_made_up(string name, (int, int, bool, bool, bool)[] frames, PointerPhase[] expected)
    {
        var recovery = new ShortClickRecovery();
        var made = frames.SelectMany(f => recovery.Frame(f.Item1, f.Item2, f.Item3, f.Item4, f.Item5)).ToArray();
        Assert.True(expected.SequenceEqual(made), $"{name}: {string.Join(",", made)}");
    }

    [Fact]
    public void A_lone_raw_press_goes_stale_and_never_pairs_with_a_later_release()
    {
        var recovery = new ShortClickRecovery();
        recovery.Frame(1, 0, false, false, false);
        for (int i = 0; i < ShortClickRecovery.STALE_FRAMES + 1; i++) recovery.Frame(0, 0, false, false, false);
        Assert.Empty(recovery.Frame(0, 1, false, false, false));
    }

    // raylib's own F12 capture wrote "screenshot000.png" into whatever folder the game was started in,
    // over a file of that name; the game's F12 shot goes to the data folder.
    [Fact]
    public void F12_leaves_nothing_in_the_folder_the_game_was_started_in()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-cwd").FullName;
        try
        {
            var (exit, stdout, stderr) = ChildProcess.RunIn(dir, "Tarn.WindowProbe", "--size", "540x960", "--press-f12");
            Assert.True(exit == 0, $"probe failed ({exit}): {stdout}\n{stderr}");
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
