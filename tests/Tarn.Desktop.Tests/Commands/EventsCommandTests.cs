/*
 * Exercises the events command on a recorded file that the constructor writes afresh for each test
 * case. Commands run in this process; their output is split into lines, and each line is parsed as
 * JSON and shortened to name:level for comparison.
 */
using Tarn.Engine;

namespace Tarn.Desktop.Tests.Commands;

public sealed class EventsCommandTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("tarn-events-cmd-").FullName;

    public EventsCommandTests()
    {
        // The level doubles as the last digit of the seconds, so an event of level 2 is stamped
        // 08:00:02. The final line is not JSON on purpose, to give the reader one damaged line to
        // step over.
        var file = new EventsFile(Path.Combine(m_Dir, EventsFile.FILE_NAME));
        foreach (var (name, level) in new[] { ("play_level", 1), ("game_over", 1), ("play_level", 2), ("ab_test_1", 2), ("game_over", 2) })
            file.Append($"{{\"time\":\"2026-12-24T08:00:0{level}.000Z\",\"name\":\"{name}\",\"params\":{{\"level\":{level}}}}}");
        File.AppendAllText(file.Path, "not json\n");
    }

    public void Dispose()
    {
        DataFolder.Override(null);
        Directory.Delete(m_Dir, recursive: true);
    }

    private (int Code, string[] Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(["events", .. args], stdout, stderr);
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.ToString());
    }

    /// <summary>
    /// The name filter applies before the count: game_over with --last 1 gives the latest
    /// game_over, not the last event if it matches. "ab test-1" finds ab_test_1, so a space and a
    /// hyphen in the asked name match underscores.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "play_level:1 game_over:1 play_level:2 ab_test_1:2 game_over:2")]
    [InlineData(new[] { "--last", "2" }, "ab_test_1:2 game_over:2")]
    [InlineData(new[] { "--name", "play_level" }, "play_level:1 play_level:2")]
    [InlineData(new[] { "--name", "game_over", "--last", "1" }, "game_over:2")]
    [InlineData(new[] { "--name", "ab test-1" }, "ab_test_1:2")]
    [InlineData(new[] { "--name", "never_sent" }, "")]
    public void Recorded_events_print_oldest_first_as_json_lines_filtered_by_name_and_count(string[] args, string expected)
    {
        var (code, lines, err) = Run([.. args, "--data-dir", m_Dir]);
        Assert.Equal(0, code);
        var shown = lines.Select(l => Newtonsoft.Json.Linq.JObject.Parse(l)).Select(o => $"{o["name"]}:{o["params"]!["level"]}");
        Assert.Equal(expected, string.Join(" ", shown));
        // The damaged line is reported in every case, even when no event matches the name.
        Assert.Contains("1 damaged line(s)", err);
        if (lines.Length > 0) Assert.Contains("\"time\":\"2026-12-24T08:00:0", lines[0]);
    }

    [Theory]
    [InlineData("--last", "0")]
    [InlineData("--last", "many")]
    [InlineData("--name", "")]
    [InlineData("--colour", "red")]
    public void A_wrong_argument_is_a_usage_error(string option, string value)
    {
        var (code, lines, err) = Run(option, value, "--data-dir", m_Dir);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Empty(lines);
        Assert.Contains("usage: tarn events", err);
    }

    [Fact]
    public void A_folder_without_events_prints_nothing_and_is_not_created()
    {
        // The path is only composed, never created, so the command meets a missing folder and must
        // leave it missing.
        var missing = Path.Combine(m_Dir, "never-played");
        var (code, lines, err) = Run("--data-dir", missing);
        Assert.Equal((0, 0, ""), (code, lines.Length, err));
        Assert.False(Directory.Exists(missing));
    }
}
