/*
 * Checks which board the level command prints for a shown level under given switches. Commands run
 * in this process and their JSON is compared with designer data or with a board generated here
 * directly. The rest covers refused arguments, which exit with 2, and unreadable designer data,
 * which exits with 1.
 */
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop.Tests.Commands;

public class LevelCommandTests
{
    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = CommandLine.Run(["level", .. args], o, e);
        return (code, o.ToString(), e.ToString());
    }

    private static JObject Board(params string[] args)
    {
        // A failed command shows its error text as the assertion message instead of a JSON parse
        // error.
        var r = Run(args);
        Assert.True(r.Code == 0, r.Stderr);
        return JObject.Parse(r.Stdout);
    }

    private static string Tubes(JObject board) => board["tubes"]!.ToString(Newtonsoft.Json.Formatting.None);

    [Fact]
    public void With_the_default_switches_level_1_is_the_simple_three_colour_board_of_seed_0()
    {
        var b = Board("1");
        // Three of the five tubes are filled and listed; the other two are empty. Each of the
        // colours 0, 1 and 2 occurs four times, enough to fill one tube of capacity 4.
        Assert.Equal("""{"level":1,"source":"simple","numberTube":5,"capacity":4,"tubes":[[2,1,0,1],[0,2,0,0],[1,1,2,2]]}""",
            b.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void With_the_tutorial_on_the_first_levels_are_the_designer_boards()
    {
        AssetFiles.Directory = Path.Combine(AppContext.BaseDirectory, "assets");
        var tutorial = GameConfigLoader.Load().listLevelTutorial.data;
        // Entry i belongs to shown level i + 1, and the level after the last entry must fall back
        // to a simple board.
        for (int i = 0; i < tutorial.Count; i++)
        {
            var b = Board($"{i + 1}", "--set", "isHaveTutorial=true");
            Assert.Equal("tutorial", (string)b["source"]!);
            Assert.Equal(tutorial[i].numberTube, (int)b["numberTube"]!);
            Assert.Equal(tutorial[i].tubes.Select(t => t.liquids), b["tubes"]!.ToObject<List<List<int>>>()!);
        }
        Assert.Equal("simple", (string)Board($"{tutorial.Count + 1}", "--set", "isHaveTutorial=true")["source"]!);
    }

    [Fact]
    public void Level_31_of_difficulty_12_is_generated_from_seed_43()
    {
        string[] bsp = ["--set", "isDifficultyBSP=true"];
        var v12 = Board(["31", .. bsp, "--set", "difficultyVersion=12"]);
        AssetFiles.Directory = Path.Combine(AppContext.BaseDirectory, "assets");
        // Difficulty versions count from 1, so version 12 is at index 11. The entry in force is
        // the last one that starts at or before level 31, which relies on the list being in
        // ascending order.
        var entry = GameConfigLoader.Load().listLevelDesignConfig[11]!.listLevelConfig.Last(c => c.levelStart <= 31);
        var bySeed43 = LevelGenerator.SimpleGenerateValidLevel(43, entry.GetNumberLiquidType(31), entry.GetNumberLiquidPerTube(31));
        Assert.Equal(bySeed43.tubes.Select(t => t.liquids), v12["tubes"]!.ToObject<List<List<int>>>()!);
        Assert.Equal(entry.GetNumberLiquidPerTube(31), (int)v12["capacity"]!);
        // The neighbouring level must differ, so a board that ignores the level number would fail
        // here.
        Assert.NotEqual(Tubes(v12), Tubes(Board(["32", .. bsp, "--set", "difficultyVersion=12"])));
    }

    /// <summary>
    /// Levels 271 and 272 stand on either side of the change under version 7; version 3 shows that
    /// level 272 alone does not cause it.
    /// </summary>
    [Theory]
    [InlineData("271", "difficultyVersion=7", "simple")]
    [InlineData("272", "difficultyVersion=7", "maker")]
    [InlineData("272", "difficultyVersion=3", "simple")]
    public void Difficulty_7_hands_its_listed_levels_to_the_maker(string level, string version, string source)
    {
        var b = Board(level, "--set", "isDifficultyBSP=true", "--set", version);
        Assert.Equal(source, (string)b["source"]!);
        // Only filled tubes are listed, so their count may be below numberTube but not above it.
        Assert.InRange(b["tubes"]!.Count(), 1, (int)b["numberTube"]!);
    }

    [Theory]
    [InlineData(new string[0], "which level")]
    [InlineData(new[] { "0" }, "from 1")]
    [InlineData(new[] { "two" }, "from 1")]
    [InlineData(new[] { "3", "4" }, "one level number only")]
    [InlineData(new[] { "3", "--fast" }, "unknown option '--fast'")]
    [InlineData(new[] { "3", "--set" }, "--set needs a value")]
    [InlineData(new[] { "3", "--set", "isWaterBal=false" }, "'isWaterBal' is not a bool, int or float field")]
    [InlineData(new[] { "3", "--set", "difficultyVersion=high" }, "'high' is not a valid int")]
    public void Wrong_arguments_exit_with_2_and_say_why(string[] args, string message)
    {
        var r = Run(args);
        Assert.Equal(CommandLine.ExitUsage, r.Code);
        Assert.Contains(message, r.Stderr);
        // Nothing may reach standard output on a refusal, so a program reading the board from a
        // pipe gets no partial JSON.
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Broken_designer_data_names_the_file_and_exits_with_1()
    {
        // The new folder stays empty, so loading fails on the designer file that the message must
        // name.
        var dir = Path.Combine(Path.GetTempPath(), "tarn-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var r = Run("3", "--data-dir", dir);
            Assert.Equal(1, r.Code);
            Assert.Contains(GameConfigLoader.GAME_FILE, r.Stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
