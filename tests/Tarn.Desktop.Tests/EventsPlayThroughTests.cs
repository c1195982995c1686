/*
 * Plays three levels in a headless child process from a generated tap script, then lists the
 * recorded events with a second tarn process and compares them with the exact sequence expected.
 * Both processes are given the same data folder, and the first must have ended before the second
 * reads it.
 */
using Newtonsoft.Json.Linq;

namespace Tarn.Desktop.Tests;

/// <summary>The analytics a player's first levels leave behind, read back the way a maintainer would.</summary>
public sealed class EventsPlayThroughTests
{
    // The solver's moves for shown levels 1 to 3 (tube numbers from 1), one tap pair per move when whole runs pour.
    private static readonly (int From, int To)[][] s_Levels =
    [
        ScriptedPlayTests.s_Level1,
        [(1, 4), (1, 5), (2, 5), (3, 4), (2, 3), (2, 4), (1, 3)],
        [(1, 4), (1, 5), (2, 4), (2, 5), (1, 2), (1, 4), (3, 5), (3, 2), (3, 4), (3, 5)],
    ];

    [Fact]
    public void Playing_levels_1_to_3_headless_records_their_start_first_play_and_win_in_order()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-events-play").FullName;
        try
        {
            var lines = new List<string> { "wait 0.3" };
            foreach (var level in s_Levels)
            {
                // Each move is two taps, source then target; the longer wait lets the pour finish
                // before the next tap.
                foreach (var (from, to) in level) lines.AddRange([$"tap {from}", "wait 0.3", $"tap {to}", "wait 1.6"]);
                // The level-complete screen: Escape goes on to the next level.
                lines.AddRange(["wait 2", "key escape", "wait 1"]);
            }
            var script = Path.Combine(dir, "levels.txt");
            File.WriteAllLines(script, lines);
            var data = Path.Combine(dir, "data");

            var (exit, _, stderr) = ChildProcess.Run("tarn", "--headless", "--set", "isWaterBall=false", "--set", "isMultiTube=false",
                "--data-dir", ReturningPlayer.DataDir(data), "--script", script);
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");
            var (listed, stdout, errors) = ChildProcess.Run("tarn", "events", "--data-dir", data);
            Assert.True(listed == 0, errors);

            var events = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(JObject.Parse)
                .Where(e => (string?)e["name"] is "play_level_first_time" or "play_level" or "game_over")
                .Where(e => (int)e["params"]!["level"]! <= 3)
                .ToList();
            // Makes nine lines, three per level. The count runs on over the levels and each event
            // happens once in a level, so it equals the level number: level 2 gives "play_level
            // level=2 count=2".
            var expected = Enumerable.Range(1, 3).SelectMany(level => new[]
            {
                $"play_level_first_time level={level} count={level}",
                $"play_level level={level} count={level}",
                $"game_over level={level} count={level}",
            });
            Assert.Equal(expected, events.Select(e => $"{e["name"]} level={e["params"]!["level"]} count={e["params"]!["count"]}"));
            Assert.All(events, e =>
            {
                Assert.Equal(1, (int)e["params"]!["Dx"]!);
                Assert.Equal(1, (int)e["params"]!["Dy"]!);
                // The text comparison above would also accept a level stored as a string, so the
                // JSON type is checked separately.
                Assert.Equal(JTokenType.Integer, e["params"]!["level"]!.Type);
            });
            // Each tap pair must count as exactly one move: 7 for level 2 and 10 for level 3. A
            // tap that was ignored would make the numbers differ.
            Assert.Equal(s_Levels.Select(l => l.Length), events.Where(e => (string?)e["name"] == "game_over").Select(e => (int)e["params"]!["move"]!));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
