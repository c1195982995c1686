/*
 * Checks how the board for a level is chosen and what may change it afterwards.
 * LevelBoardChooser.Choose weighs tutorials, a saved hint board, the design table and the maker,
 * and returns the board with flags saying where it came from. PseudoRandomLevel may then reshuffle
 * a copy after a restart. The last tests load the shipped tables and tutorials and feed the loader
 * broken ones.
 */
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn.Tests.Core;

public class LevelChoiceTests
{
    /// <summary>
    /// One delegate serves all tests here; Choose calls it when the rules select the solver-made
    /// board.
    /// </summary>
    private static readonly Func<int, int, int, int, LevelData> s_Maker = new LevelMaker().MakeLevelData;

    /// <summary>
    /// Two stretches: 5 colours from level 1 and 7 from level 20, both with 4 layers. A layerPeriod
    /// of 3 gives every third level 5 layers, and 0 turns such exceptions off.
    /// </summary>
    private static LevelDesignConfig Design(int layerPeriod = 0) => new()
    {
        listLevelConfig =
        [
            new() { levelStart = 1, ballTypeInfo = new() { baseNumber = 5 }, liquidPerTubeInfo = new() { baseNumber = 4, levelDivideConst = layerPeriod, newNumber = 5 } },
            new() { levelStart = 20, ballTypeInfo = new() { baseNumber = 7 }, liquidPerTubeInfo = new() { baseNumber = 4 } },
        ],
    };

    [Fact]
    public void SeedFortyThreeStandsInForLevelThirtyOnVersionTwelve()
    {
        string Board(int version) => string.Join("|", LevelBoardChooser.Choose(new LevelChoiceOptions
        {
            level = 30, isDifficultyBSP = true, difficultyVersion = version, levelDesignConfig = Design(),
        }, s_Maker).board.tubes.Select(t => string.Concat(t.liquids)));
        // Builds the expected board straight from a seed, with the 7 colours and 4 layers that the
        // table gives for level 30.
        string Seed(int seed) => string.Join("|", LevelGenerator.SimpleGenerateValidLevel(seed, 7, 4).tubes.Select(t => string.Concat(t.liquids)));
        // Version 12 swaps in seed 43 for this level, while version 3 uses the level number itself
        // as the seed.
        Assert.Equal(Seed(43), Board(12));
        Assert.Equal(Seed(30), Board(3));
    }

    [Fact]
    public void GeneratorRule()
    {
        var tutorial = new LevelData { numberTube = 3, tubes = [new() { liquids = [1, 0, 0, 0] }, new() { liquids = [1, 1, 1, 0] }] };
        var options = new LevelChoiceOptions { level = 0, isHaveTutorial = true, listLevelTutorial = [tutorial] };
        var t = LevelBoardChooser.Choose(options, s_Maker);
        Assert.True(t.isTutorial && t.isShowTutorialHand);
        // The caller gets a board object of its own, so playing it does not replace or share the
        // listed tutorial.
        Assert.NotSame(tutorial, t.board);

        // The list holds one tutorial, so level 60 falls through to the rule that works without a
        // design table: 7 colours and 2 empty tubes.
        var old = LevelBoardChooser.Choose(options with { level = 60 }, s_Maker);
        Assert.Equal(9, old.board.numberTube); // 7 colours past level 50

        var bsp = options with { isHaveTutorial = false, isDifficultyBSP = true, levelDesignConfig = Design(layerPeriod: 3) };
        // Level 0 on its own does not bring up the hand; tutorials must be enabled too.
        Assert.False(LevelBoardChooser.Choose(bsp, s_Maker).isShowTutorialHand);
        var made = LevelBoardChooser.Choose(bsp with { level = 5, isNewLevelGenerator = true }, s_Maker);
        Assert.True(made.isMadeBySolver);
        // The option counts levels from 0, so level 5 is looked up as 6, a multiple of 3.
        Assert.Equal(5, made.liquidPerTube); // level 6 is an exception level
        // The new generator is not switched on here; the maker is used because 271 + 1 = 272 is in
        // the list.
        var listed = LevelBoardChooser.Choose(bsp with { level = 271, difficultyVersion = 7, listLevelInvalid5Tube = [272] }, s_Maker);
        Assert.True(listed.isMadeBySolver);
        var hint = new LevelData { numberTube = 2 };
        // A saved hint board goes before the design table, which would have given 5 colours and 7
        // tubes.
        Assert.Equal(2, LevelBoardChooser.Choose(bsp with { level = 8, savedHintBoard = hint }, s_Maker).board.numberTube);
    }

    [Fact]
    public void RestartReshuffleOnlyAfterARestartPastLevelTwo()
    {
        string Key(LevelData l) => string.Join("|", l.tubes.Select(t => string.Concat(t.liquids)));
        var original = LevelGenerator.SimpleGenerateLevel(9, 5, 4);
        // Each pair fails one condition: level 2 is too early despite three restarts, and level 8
        // has not been restarted.
        foreach (var (level, restarts) in new[] { (2, 3), (8, 0) })
        {
            var b = LevelBoardChooser.Copy(original);
            PseudoRandomLevel.Apply(b, level, restarts, true, true);
            Assert.Equal(Key(original), Key(b));
        }
        var first = LevelBoardChooser.Copy(original);
        var again = LevelBoardChooser.Copy(original);
        // Apply changes the board in place, so it works on copies and the original stays available
        // for comparison.
        PseudoRandomLevel.Apply(first, 8, 1, true, true);
        PseudoRandomLevel.Apply(again, 8, 1, true, true);
        // The same level and restart count give the same shuffle, so the result does not depend on
        // when it is made.
        Assert.Equal(Key(first), Key(again));
        Assert.NotEqual(Key(original), Key(first));
    }

    [Fact]
    public void ShippedDesignDataLoadsAndEveryLevelFits()
    {
        AssetFiles.Directory = Path.Combine(AppContext.BaseDirectory, "assets");
        var tables = LevelDesignLoader.LoadDesignTables();
        Assert.Equal(12, tables.Count);
        // Versions count from 1 and the list from 0, so index 2 is version 3.
        var v3 = tables[2].listLevelConfig;
        Assert.Equal(3, v3[0].GetNumberLiquidType(1));
        Assert.Equal(12, v3[^1].ballTypeInfo.baseNumber);
        var tutorial = LevelDesignLoader.LoadTutorial();
        Assert.True(tutorial.data.Count >= 2);
        foreach (var level in tutorial.data)
        {
            // One solution is enough to show that a tutorial can be finished, so the search stops
            // at the first.
            var s = new SolveSearch(AutoSolve.BuildTubes(level, LevelBoardChooser.TutorialCapacity(level)), new SolveLimits(StopOnFirstResult: true));
            s.Run();
            Assert.True(s.ResultCount > 0);
        }
    }

    /// <summary>
    /// Each row breaks one rule: the first entry does not start at level 1, there are 13 colours,
    /// the exception number is 1, or a field is unknown. The second value is the text the message
    /// must contain.
    /// </summary>
    [Theory]
    [InlineData("""{"listLevelConfig":[{"levelStart":2,"ballTypeInfo":{"baseNumber":3},"liquidPerTubeInfo":{"baseNumber":4}}]}""", "levelStart")]
    [InlineData("""{"listLevelConfig":[{"levelStart":1,"ballTypeInfo":{"baseNumber":13},"liquidPerTubeInfo":{"baseNumber":4}}]}""", "more than 15")]
    [InlineData("""{"listLevelConfig":[{"levelStart":1,"ballTypeInfo":{"baseNumber":3},"liquidPerTubeInfo":{"baseNumber":4,"newNumber":1}}]}""", "newNumber")]
    [InlineData("""{"listLevelConfig":[{"levelStart":1,"colours":3}]}""", "colours")]
    public void BadDesignTablesNameFileFieldAndFault(string json, string expected)
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            // The loader resolves names against this static folder, so the bad table is placed in
            // a temporary one.
            AssetFiles.Directory = dir.FullName;
            File.WriteAllText(Path.Combine(dir.FullName, "bad.json"), json);
            var e = Assert.Throws<AssetException>(() => LevelDesignLoader.LoadDesignTable("bad.json"));
            Assert.Contains("bad.json", e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            // The folder is restored before the temporary one is deleted, and in a finally block,
            // so later tests still find the shipped assets if an assertion fails.
            AssetFiles.Directory = Path.Combine(AppContext.BaseDirectory, "assets");
            dir.Delete(true);
        }
    }
}
