/*
 * Exercises the board, solve, level and find-unsolvable commands and reads their JSON output. Run
 * calls the command line in-process and returns the exit code with both streams; the pipe and
 * terminal tests start the tarn executable instead. Many tests compare two answers to the same
 * puzzle, so they first strip elapsedMs, which is wall time and differs from run to run. Others
 * pin the exact numbers that a fixed seed produces, so a change to the generator or the maker
 * shows up here.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Tarn.Desktop.Tests.Commands;

public class PuzzleCommandTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = CommandLine.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void BoardPrintedByBoardIsSolvedLikeTheSeed()
    {
        var board = Run("board", "--seed", "120", "--colors", "12", "--layers", "4");
        Assert.Equal(0, board.code);
        var json = JObject.Parse(board.stdout);
        // The printed seed is not an echo of the argument: 120 was asked for, and the board
        // reports -9879 together with an invalidCount of 1.
        Assert.Equal(-9879, (int)json["seed"]!);
        Assert.Equal(1, (int)json["invalidCount"]!);

        var bySeed = JObject.Parse(Run("solve", "--seed", "120", "--colors", "12", "--layers", "4", "--first").stdout);
        // The whole output of board is passed as the --board text, so solve must accept each field
        // that board prints, although it rejects unknown ones.
        var byBoard = JObject.Parse(Run("solve", "--board", board.stdout.Trim(), "--first").stdout);
        bySeed.Remove("elapsedMs");
        byBoard.Remove("elapsedMs");
        Assert.True(JToken.DeepEquals(bySeed, byBoard));
        Assert.True((bool)bySeed["solved"]!);
    }

    [Fact]
    public void A_hand_edited_board_with_comments_and_trailing_commas_reads_as_the_plain_one()
    {
        var plain = Run("solve", "--board", """{"numberTube":4,"tubes":[[0,1,0],[1,0,1]]}""");
        // Same tubes as above, with a block comment, a comma after the last tube and another after
        // the last property.
        var edited = Run("solve", "--board", """{ /* two tubes */ "numberTube": 4, "tubes": [[0, 1, 0], [1, 0, 1],], }""");
        Assert.Equal(0, edited.code);
        Assert.Contains("\"solved\":true", edited.stdout);
        // The text is compared after cutting the timing, so field order and formatting must match
        // too.
        Assert.Equal(Regex.Replace(plain.stdout, "\"elapsedMs\":[0-9]+", ""), Regex.Replace(edited.stdout, "\"elapsedMs\":[0-9]+", ""));
    }

    // The level's own tube size travels with it: a five-layer level is solved in five-layer tubes.
    [Theory]
    [InlineData("31")]
    [InlineData("31 --set difficultyVersion=7 --set isDifficultyBSP=true")]
    public void The_board_tarn_level_prints_is_solved_through_a_pipe(string levelArgs)
    {
        var tarn = Path.Combine(AppContext.BaseDirectory, "tarn");
        // The quotes keep a path with spaces in one piece, while levelArgs stays bare so that the
        // shell splits it into separate arguments. The dash makes solve read the board from
        // standard input.
        var psi = new System.Diagnostics.ProcessStartInfo("/bin/sh", ["-c", $"'{tarn}' level {levelArgs} | '{tarn}' solve --board -"])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEnd();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // A pipeline exits with the status of its last command, so this is the code of solve, not
        // of level.
        Assert.True(p.ExitCode == 0, stderr);
        Assert.True((bool)JObject.Parse(stdout)["solved"]!, stdout);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_makers_progress_reaches_the_terminal_only_when_asked(bool verbose)
    {
        string[] args = ["board", "--maker", "--seed", "43", "--colors", "5", "--layers", "4"];
        var (exit, stdout, stderr) = ChildProcess.Run("tarn", verbose ? [.. args, "--verbose"] : args);
        Assert.Equal(0, exit);
        // Parsing the whole of stdout also proves that --verbose adds nothing to it; the progress
        // lines may go only to stderr. Five colours give seven tubes here.
        Assert.Equal(7, (int)JObject.Parse(stdout)["numberTube"]!);
        Assert.Equal(verbose, stderr.Contains("End Shuffle Level"));
    }

    [Fact]
    public void MakerBoardCountsItsSteps()
    {
        var r = Run("board", "--maker", "--seed", "43", "--colors", "5", "--layers", "4");
        Assert.Equal(0, r.code);
        var json = JObject.Parse(r.stdout);
        Assert.Equal(7, (int)json["numberTube"]!);
        // The step count and the first tube are pinned for seed 43, so drawing random numbers in
        // another order breaks this test even if the board is still playable.
        Assert.Equal(28, (int)json["steps"]!);
        Assert.Equal("[2,3,1,4]", json["tubes"]![0]!.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void SearchesPastTheirMemoryBudgetSayTheyStopped()
    {
        // Both grew to many gigabytes before their visited states were bounded.
        var solve = JObject.Parse(Run("solve", "--seed", "1", "--colors", "13", "--layers", "15", "--max-try", "2000000000", "--time-limit", "100000").stdout);
        // The try and time limits are set very high, which leaves the memory budget as the limit
        // that ends the search.
        Assert.Equal("memory limit", (string?)solve["stopped"]);
        var made = JObject.Parse(Run("board", "--maker", "--seed", "200", "--colors", "12", "--layers", "8").stdout);
        Assert.Equal("memory limit", (string?)made["stopped"]);
        var small = JObject.Parse(Run("solve", "--seed", "1", "--colors", "4", "--layers", "4").stdout);
        // A search that ends by itself still prints the field, with a JSON null; a missing key
        // would make the indexer return null and fail here.
        Assert.Equal(JTokenType.Null, small["stopped"]!.Type);
    }

    [Fact]
    public void SolveInTubeOrderAnswersAsThePlainSearchAndMergedSolutionsWin()
    {
        string[] board = ["solve", "--seed", "2", "--colors", "6", "--layers", "4"];
        // Solves the same board with extra options and drops the two fields that describe the run
        // rather than the answer, so the remaining objects can be compared whole.
        JObject Answer(params string[] extra)
        {
            var r = Run([.. board, .. extra]);
            Assert.Equal(0, r.code);
            var json = JObject.Parse(r.stdout);
            json.Remove("elapsedMs");
            json.Remove("stopped");
            return json;
        }
        var plain = Answer("--plain");
        var exact = Answer("--exact");
        var merged = Answer();
        // Everything left must agree, including the moves and the visited count, so --exact has to
        // search in the same order as --plain.
        Assert.True(JToken.DeepEquals(plain, exact), $"{plain}\n{exact}");
        Assert.True((bool)merged["solved"]!);
        // The default search has to visit strictly fewer states than the exact one. Its moves may
        // differ from theirs, so they are not compared but replayed below.
        Assert.True((int)merged["visited"]! < (int)exact["visited"]!);

        // Rebuilds the board from the same seed, colours and layers as the command line. Each move
        // holds source index, target index and amount, counted from 0; Pour changes both tubes and
        // returns the amount poured, so the moves must be replayed in order and on this one list.
        var tubes = BoardTube.FromLevel(LevelGenerator.SimpleGenerateValidLevel(2, 6, 4), 4);
        foreach (var m in merged["moves"]!)
            Assert.Equal((int)m[2]!, BoardTube.Pour(tubes[(int)m[0]!], tubes[(int)m[1]!], new PourMode()));
        Assert.True(PourRule.IsWin(tubes));
    }

    [Fact]
    public void FindUnsolvableReportsTheRange()
    {
        // Both ends of the range count: 1 to 12 checks 12 seeds.
        var r = Run("find-unsolvable", "--from", "1", "--to", "12", "--colors", "5", "--time-limit", "5");
        Assert.Equal(0, r.code);
        var json = JObject.Parse(r.stdout);
        Assert.Equal(12, (int)json["checked"]!);
        // Only the type is asserted, so an empty list passes as well.
        Assert.IsType<JArray>(json["unsolvable"]);
    }

    /// <summary>
    /// Each row gives a fragment of the expected message, then the command line. The limits are
    /// probed just past their edge, such as 16 tubes or 16 layers where 15 are allowed, and far
    /// beyond it: 4294967300 is 2^32 + 4, which would turn into an acceptable 4 if it were cut to
    /// 32 bits. 4.0 and 3e0 are refused although their values are whole, and /dev/zero has no end,
    /// so reading must stop at a size limit.
    /// </summary>
    [Theory]
    [InlineData("16 tubes", "solve", "--board", """{"numberTube":16,"tubes":[]}""")]
    [InlineData("colour ids start at 0", "solve", "--board", """{"numberTube":3,"tubes":[[0,-2]]}""")]
    [InlineData("more than the tube size 3", "solve", "--board", """{"numberTube":3,"tubes":[[0,0,0,0],[1]]}""", "--capacity", "3")]
    [InlineData("neither a JSON board nor a file", "solve", "--board", "not-a-board")]
    [InlineData("not a colour id", "solve", "--board", """{"numberTube":3,"tubes":[["a"]]}""")]
    [InlineData("unknown field", "solve", "--board", """{"numberTube":3,"tube":[]}""")]
    [InlineData("capacity must be", "solve", "--board", """{"numberTube":3,"tubes":[],"capacity":"4"}""")]
    [InlineData("capacity must be", "solve", "--board", """{"numberTube":3,"tubes":[],"capacity":4.0}""")]
    [InlineData("numberTube must be a whole number", "solve", "--board", """{"numberTube":3e0,"tubes":[]}""")]
    [InlineData("holds '[ 1 ]', not a colour id", "solve", "--board", """{"numberTube":3,"tubes":[[[ 1 ]]]}""")]
    [InlineData("--capacity 3 is smaller", "solve", "--seed", "1", "--colors", "4", "--layers", "4", "--capacity", "3")]
    [InlineData("--colors must be between", "board", "--seed", "1", "--colors", "14", "--layers", "4")]
    [InlineData("--seed is required", "board", "--colors", "3", "--layers", "4")]
    [InlineData("unknown argument", "board", "--seed", "1", "--colors", "3", "--layers", "4", "--what")]
    [InlineData("positive number of seconds", "solve", "--seed", "1", "--colors", "3", "--layers", "4", "--time-limit", "-1")]
    [InlineData("--to must be between", "find-unsolvable", "--from", "5", "--to", "4", "--colors", "3")]
    [InlineData("numberTube 99999999999999999999 is far beyond 15 tubes", "solve", "--board", """{"numberTube":99999999999999999999,"tubes":[]}""")]
    [InlineData("4294967300 tubes, at most 15", "solve", "--board", """{"numberTube":4294967300,"tubes":[]}""")]
    [InlineData("holds '99999999999999999999', not a colour id", "solve", "--board", """{"numberTube":3,"tubes":[[1,99999999999999999999]]}""")]
    [InlineData("holds colour 1000000000; colour ids run from 0 to 14", "solve", "--board", """{"numberTube":3,"tubes":[[1000000000]]}""")]
    [InlineData("holds 16 layers, at most 15", "solve", "--board", """{"numberTube":2,"tubes":[[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]]}""")]
    [InlineData("cannot read '/dev/zero': it is larger than", "solve", "--board", "/dev/zero")]
    public void BadArgumentsExitWithTwoAndSayWhy(string expected, params string[] args)
    {
        var r = Run(args);
        Assert.Equal(CommandLine.ExitUsage, r.code);
        Assert.Contains(expected, r.stderr);
        // Nothing goes to stdout on an error, so a command reading from a pipe never receives half
        // an answer.
        Assert.Equal("", r.stdout);
    }
}
