namespace Tarn.Desktop.Tests;

/// <summary>The game in its real window, played by a script the way a player would.</summary>
public sealed class ScriptedPlayTests
{
    // The solver's moves for shown level 1 (tube numbers from 1): the level's board is fixed by its number.
    internal static readonly (int From, int To)[] s_Level1 = [(1, 4), (1, 5), (2, 1), (2, 4), (1, 2), (1, 5), (3, 5), (3, 4)];

    [Fact]
    public void A_script_plays_level_1_to_its_win_in_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-scripted").FullName;
        try
        {
            var shot = Path.Combine(dir, "won.png");
            var lines = new List<string> { "wait 0.3" };
            foreach (var (from, to) in s_Level1) lines.AddRange([$"tap {from}", "wait 0.3", $"tap {to}", "wait 1.6"]);
            lines.AddRange(["wait 0.5", $"screenshot {shot}"]);
            var script = Path.Combine(dir, "level1.txt");
            File.WriteAllLines(script, lines);

            var (exit, stdout, stderr) = ChildProcess.Run("tarn", "--level", "1", "--set", "isWaterBall=false", "--set", "isMultiTube=false",
                "--data-dir", ReturningPlayer.DataDir(Path.Combine(dir, "data")), "--script", script, "--verbose");
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");
            var log = stdout + stderr;
            Assert.Equal(s_Level1.Length, log.Split('\n').Count(l => l.Contains("End anim tube")));
            Assert.Contains("Win", log.Split('\n').Select(l => l.Trim()));
            Assert.True(new FileInfo(shot).Length > 10_000, "the won board's screenshot is missing or empty");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
