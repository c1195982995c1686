/*
 * Checks that boards are repeatable from a seed. SubtractiveRandom supplies the numbers,
 * SimpleGenerateLevel turns a seed into a board, and SimpleGenerateValidLevel tries further seeds
 * until TestLevelValid accepts one. GenerateValidLevel asks a maker first and falls back to that
 * simple path. The exact boards matter because the same seed has to give the same level each time.
 */
using Tarn.Engine;

namespace Tarn.Tests.Core;

public class GeneratorTests
{
    /// <summary>
    /// Turns the tubes into arrays so that boards compare by content and order. Empty tubes are not
    /// listed in the simple boards; they count only in numberTube.
    /// </summary>
    private static List<int[]> Tubes(LevelData level) => level.tubes.Select(t => t.liquids.ToArray()).ToList();

    [Fact]
    public void SeededGeneratorMatchesThePublishedSequence()
    {
        var r = new SubtractiveRandom(0);
        Assert.Equal(new[] { 72, 81, 76, 55, 20 }, Enumerable.Range(0, 5).Select(_ => r.Next(100)));
        // int.MinValue has no absolute value; it seeds like int.MaxValue.
        var a = new SubtractiveRandom(int.MinValue);
        var b = new SubtractiveRandom(int.MaxValue);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Next(1000)), Enumerable.Range(0, 20).Select(_ => b.Next(1000)));
    }

    [Fact]
    public void A_maker_cut_short_by_its_limits_gives_way_to_the_simple_board()
    {
        // A limit of 2,000 bytes makes the search give up, which forces the fallback with the same
        // seed, colours and layers.
        var stopped = new Solve.LevelMaker { maxVisitedBytes = 2_000 };
        var board = LevelGenerator.GenerateValidLevel(30, 5, 4, stopped.MakeLevelData, out bool byMaker);
        Assert.Equal(Tubes(LevelGenerator.SimpleGenerateValidLevel(30, 5, 4)), Tubes(board));
        Assert.False(byMaker); // tools that say where a board came from must not call it the maker's
        var made = LevelGenerator.GenerateValidLevel(30, 5, 4, new Solve.LevelMaker().MakeLevelData, out byMaker);
        // The maker takes its arguments in another order: layers, colours, tubes (5 colours + 2
        // empty), seed.
        Assert.Equal(Tubes(new Solve.LevelMaker().MakeLevelData(4, 5, 7, 30)), Tubes(made));
        Assert.True(byMaker);
    }

    [Fact]
    public void SimpleBoardsOfKnownSeeds()
    {
        var l0 = LevelGenerator.SimpleGenerateLevel(0, 3, 4);
        Assert.Equal(5, l0.numberTube);
        // Three colours of four layers fill three tubes, and two empty ones bring numberTube to 5.
        Assert.Equal(new[] { new[] { 2, 1, 0, 1 }, new[] { 0, 2, 0, 0 }, new[] { 1, 1, 2, 2 } }, Tubes(l0));
        Assert.True(LevelGenerator.TestLevelValid(l0));

        var l5 = LevelGenerator.SimpleGenerateLevel(5, 5, 4);
        Assert.Equal(7, l5.numberTube);
        Assert.Equal(new[] { new[] { 4, 4, 4, 2 }, new[] { 4, 3, 2, 0 }, new[] { 0, 2, 0, 3 }, new[] { 3, 0, 3, 1 }, new[] { 2, 1, 1, 1 } }, Tubes(l5));

        // The sign of a seed is ignored, so -77 and 77 give one board.
        Assert.Equal(Tubes(LevelGenerator.SimpleGenerateLevel(-77, 7, 4)), Tubes(LevelGenerator.SimpleGenerateLevel(77, 7, 4)));
    }

    [Fact]
    public void InvalidBoardIsRegeneratedFromTheNextSeed()
    {
        // Confirms the starting point: without an invalid board at seed 120 the retry below would
        // not be exercised.
        Assert.False(LevelGenerator.TestLevelValid(LevelGenerator.SimpleGenerateLevel(120, 12, 4)));
        var lines = new List<string>();
        Action<LogLine> listen = l => lines.Add(l.Message);
        var filter = Log.Filter;
        Log.Filter = LogFilter.Everything; // other tests start buses that narrow the filter
        Log.AddListener(listen);
        try
        {
            var level = LevelGenerator.SimpleGenerateValidLevel(120, 12, 4, out int seed, out int invalid);
            // One retry moves the seed from 120 to -9879, a step of -9999, and the seed handed
            // back is the one that worked.
            Assert.Equal(-9879, seed);
            Assert.Equal(1, invalid);
            Assert.Equal(new[] { 9, 8, 10, 11 }, level.tubes[0].liquids);
        }
        finally
        {
            // Listener and filter are global to the log, so both are put back even when an
            // assertion fails.
            Log.RemoveListener(listen);
            Log.Filter = filter;
        }
        Assert.Single(lines, l => l.StartsWith("Invalid Level Data"));
        Assert.Contains("Invalid Level Data 120, Regenerating Count: 0", lines);
    }

    /// <summary>
    /// The 11 passed here is the number of colours, and so of filled tubes; the invalid board above
    /// has 12.
    /// </summary>
    [Fact]
    public void BoardsWithFewerThanTwelveTubesAreAlwaysValid()
    {
        for (int seed = 0; seed < 300; seed++)
            Assert.True(LevelGenerator.TestLevelValid(LevelGenerator.SimpleGenerateLevel(seed, 11, 4)));
    }

    /// <summary>
    /// Multiples of levelDivideConst take newNumber, so 10, 20 and 30 give 6 while 11 and 1 keep
    /// the base of 5.
    /// </summary>
    [Theory]
    [InlineData(10, 6)]
    [InlineData(20, 6)]
    [InlineData(30, 6)]
    [InlineData(11, 5)]
    [InlineData(1, 5)]
    public void ExceptionLevelsUseTheirOwnNumber(int levelName, int expected)
    {
        var info = new LevelConfigInfo { baseNumber = 5, levelDivideConst = 10, newNumber = 6 };
        Assert.Equal(expected, LevelConfig.GetNumberInfo(info, levelName));
        // Left at 0, levelDivideConst means there are no exception levels, and newNumber is
        // ignored even for level 10.
        Assert.Equal(5, LevelConfig.GetNumberInfo(new LevelConfigInfo { baseNumber = 5, newNumber = 6 }, levelName));
    }
}
