/*
 * Runs random boards through pouring, reshuffling, making and solving, and checks what must hold
 * whatever the input. Each property squeezes the raw FsCheck values into a usable range, builds a
 * board from a seed and returns false when a rule is broken. Census gives the colour counts that
 * the conservation checks compare. The last property joins solver and game rules by replaying the
 * found moves with BoardTube.Pour.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Tarn.Solve;

namespace Tarn.Tests.Core;

public class PropertyTests
{
    private static Dictionary<int, int> Census(IEnumerable<IEnumerable<int>> tubes) =>
        tubes.SelectMany(t => t).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());

    private static LevelData RandomBoard(int seed, int colors, int layers) => LevelGenerator.SimpleGenerateLevel(seed, colors, layers);

    [Property(MaxTest = 200)]
    public bool PoursNeverOverfillAndConserveColours(int seed, PositiveInt colorsRaw, PositiveInt layersRaw, int[] taps, bool pourAll, bool multi)
    {
        // The remainders give 1 to 12 colours and 2 to 5 layers; a raw 25 gives 1 + 25 % 12 = 2
        // colours.
        int colors = 1 + colorsRaw.Get % 12, layers = 2 + layersRaw.Get % 4;
        var board = BoardTube.FromLevel(RandomBoard(seed, colors, layers), layers);
        var before = Census(board.Select(t => t.Layers));
        var mode = new PourMode(IsPourAllWater: pourAll, IsMultiTube: multi);
        // Taps are read as source and target pairs; an odd last value is dropped, and a null array
        // means no pours.
        foreach (var pair in (taps ?? []).Chunk(2).Where(p => p.Length == 2))
        {
            // The uint cast keeps the index from going negative: -1 becomes 4294967295, which on a
            // board of 5 tubes gives 0. Source and target may turn out to be the same tube.
            var s = board[(int)((uint)pair[0] % board.Count)];
            var t = board[(int)((uint)pair[1] % board.Count)];
            BoardTube.Pour(s, t, mode);
            // Checked after each pour, because a later pour could empty an overfilled tube again.
            if (board.Any(x => x.Layers.Count > x.Capacity)) return false;
        }
        var after = Census(board.Select(t => t.Layers));
        return before.Count == after.Count && before.All(p => after[p.Key] == p.Value);
    }

    [Property(MaxTest = 100)]
    public bool ReshuffleConservesColoursAndEmptyTubes(int seed, PositiveInt colorsRaw, PositiveInt restarts)
    {
        int colors = 1 + colorsRaw.Get % 12;
        var board = RandomBoard(seed, colors, 4);
        // An empty tube in front gives the reshuffle something to move, as the empty ones must end
        // up last.
        board.tubes.Insert(0, new TubeData());
        board.numberTube++;
        // Only the sorted counts are compared, so the reshuffle may rename colours but not change
        // how many balls share one.
        var countsBefore = Census(board.tubes.Select(t => t.liquids)).Values.OrderBy(v => v).ToList();
        // Subtracting from numberTube also counts empty tubes that the list leaves out.
        int emptiesBefore = board.numberTube - board.tubes.Count(t => t.liquids.Count > 0);
        PseudoRandomLevel.Apply(board, 10, restarts.Get, true, true);
        var countsAfter = Census(board.tubes.Select(t => t.liquids)).Values.OrderBy(v => v).ToList();
        int emptiesAfter = board.numberTube - board.tubes.Count(t => t.liquids.Count > 0);
        bool emptiesLast = board.tubes.SkipWhile(t => t.liquids.Count > 0).All(t => t.liquids.Count == 0);
        return countsBefore.SequenceEqual(countsAfter) && emptiesBefore == emptiesAfter && emptiesLast;
    }

    [Property(MaxTest = 40)]
    public bool MakerConservesColours(PositiveInt seedRaw, PositiveInt colorsRaw)
    {
        int colors = 2 + colorsRaw.Get % 6;
        var level = new LevelMaker { solveMaxTryCount = 5000 }.MakeLevelData(4, colors, colors + 2, seedRaw.Get);
        var census = Census(level.tubes.Select(t => t.liquids));
        return census.Count == colors && census.Values.All(v => v == 4) && level.tubes.All(t => t.liquids.Count <= 4);
    }

    [Property(MaxTest = 60)]
    public bool SolutionsWinWhenReplayedWithThePourRule(int seed, PositiveInt colorsRaw, bool firstOnly, bool mergeMirrored)
    {
        // seed & 1 is 0 or 1 for negative seeds too, so there are 3 or 4 layers.
        int colors = 2 + colorsRaw.Get % 6, layers = 3 + (seed & 1);
        var level = LevelGenerator.SimpleGenerateValidLevel(seed, colors, layers);
        var search = new SolveSearch(AutoSolve.BuildTubes(level),
            new SolveLimits(MaxTryCount: 50_000, StopOnFirstResult: firstOnly, MergeMirroredStates: mergeMirrored));
        search.Run();
        // Without a solution within the step limit there is nothing to replay, so the property
        // holds.
        if (search.ResultCount == 0) return true;
        var board = BoardTube.FromLevel(level, layers);
        foreach (var m in search.BestSolve)
            if (BoardTube.Pour(board[m.x], board[m.y], new PourMode()) != m.countBallMove) return false;
        return PourRule.IsWin(board);
    }
}
