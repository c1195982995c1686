using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The reshuffle a restarted level gets: the same puzzle with its tubes reordered and its colours
/// permuted, a fixed variant per restart count.
/// </summary>
public static class PseudoRandomLevel
{
    /// <summary>Changes <paramref name="board"/> in place; nothing on the first three levels or before the first restart.</summary>
    public static void Apply(LevelData board, int level, int resetLevelTimes, bool isHavePseudoRandomTube, bool isHavePseudoRandomColor)
    {
        if (level <= 2 || resetLevelTimes == 0) return;
        if (isHavePseudoRandomTube)
        {
            ListUtils.ShuffleWithSeed(board.tubes, resetLevelTimes);
            var filled = board.tubes.Where(t => t.liquids.Count > 0).ToList();
            filled.AddRange(board.tubes.Where(t => t.liquids.Count == 0));
            board.tubes = filled;
        }
        if (isHavePseudoRandomColor) PermuteColors(board, resetLevelTimes);
    }

    private static void PermuteColors(LevelData board, int seed)
    {
        // A colour id at or beyond the tube count has no place in the permutation; mapping only some
        // colours could merge two of them, so such a board keeps its colours.
        if (board.tubes.Any(t => t.liquids.Any(c => c < 0 || c >= board.numberTube)))
        {
            Log.Warning($"restart reshuffle: colour ids must be below the tube count {board.numberTube}; colours kept");
            return;
        }
        var map = Enumerable.Range(0, board.numberTube).ToList();
        ListUtils.ShuffleWithSeed(map, seed);
        foreach (var tube in board.tubes)
            for (int i = 0; i < tube.liquids.Count; i++) tube.liquids[i] = map[tube.liquids[i]];
    }
}
