/*
 * Checks that LevelMaker gives the same board for the same shape and seed, by comparing boards,
 * step counts and stop reasons with recorded values. Each making uses a maker of its own:
 * MakeLevelData runs first, then TryCount and StopReason are read from that same maker. Small
 * cases spell the board out, while the last test folds many boards into one hash. Other tests
 * cover a tube count that is too low and a search cut short by its limits.
 */
using System.Security.Cryptography;
using System.Text;
using Tarn.Solve;

namespace Tarn.Tests.Core;

public class LevelMakerTests
{
    [Theory]
    [InlineData(4, 5, 7, 30, 45, "3410 2223 4304 1041 2310 - -")]
    [InlineData(4, 5, 7, 43, 28, "2314 0203 1410 3413 2024 - -")]
    [InlineData(4, 7, 9, 100, 29, "3062 5134 5103 1510 4256 3062 4642 - -")]
    public void KnownMakings(int size, int colors, int tubes, int seed, int steps, string expected)
    {
        var maker = new LevelMaker();
        var level = maker.MakeLevelData(size, colors, tubes, seed);
        Assert.Equal(tubes, level.numberTube);
        // Each tube is written as its colour digits in list order, so 3, 4, 1, 0 reads "3410" and
        // an empty tube reads "-". One digit per ball is clear only while colours stay below 10.
        Assert.Equal(expected, string.Join(' ', level.tubes.Select(t => t.liquids.Count == 0 ? "-" : string.Concat(t.liquids))));
        Assert.Equal(steps, maker.TryCount);
        Assert.Equal(SolveStop.None, maker.StopReason);
    }

    [Fact]
    public void TooFewTubesAreRaisedAndEmptyTubesComeLast()
    {
        var level = new LevelMaker().MakeLevelData(4, 5, 3, 12);
        Assert.Equal(6, level.numberTube);
        Assert.Equal(6, level.tubes.Count);
        int firstEmpty = level.tubes.FindIndex(t => t.liquids.Count == 0);
        // FindIndex gives -1 when no tube is empty, and Skip(-1) would then start at the first
        // tube.
        Assert.True(firstEmpty >= 0);
        Assert.All(level.tubes.Skip(firstEmpty), t => Assert.Empty(t.liquids));
    }

    [Theory]
    [InlineData(3, VisitedBudget.DEFAULT_BYTES, SolveStop.TryLimit)]
    [InlineData(10_000_000, 2_000L, SolveStop.MemoryLimit)]
    public void ExhaustedSearchLeavesTheSolvedBoardAndSaysWhy(int maxTry, long maxBytes, SolveStop expected)
    {
        var maker = new LevelMaker { solveMaxTryCount = maxTry, maxVisitedBytes = maxBytes };
        var level = maker.MakeLevelData(4, 5, 7, 30);
        // && binds tighter than ||, so a tube passes when it is empty, or when it holds four balls
        // of one colour.
        Assert.All(level.tubes, t => Assert.True(t.liquids.Count == 0 || t.liquids.All(c => c == t.liquids[0]) && t.liquids.Count == 4));
        Assert.Equal(expected, maker.StopReason);
    }

    // Digest of 150 makings (boards, steps, stop) recorded from the maker that keyed its visited
    // boards like the solver; two of them stop at the state allowance. Any change to the search,
    // its orders or where the allowance cuts it changes boards players already have.
    [Fact]
    public void BoardsOfManySeedsAndShapesMatchTheRecordedOnes()
    {
        var all = new StringBuilder();
        foreach (var (size, colors, budget) in new[] { (4, 9, 256L << 20), (4, 12, 256L << 20), (5, 11, 256L << 20), (5, 12, 4L << 20), (6, 12, 4L << 20) })
            for (int seed = 0; seed < 30; seed++)
            {
                var maker = new LevelMaker { maxVisitedBytes = budget };
                var level = maker.MakeLevelData(size, colors, colors + 2, seed);
                all.Append($"{size} {colors} {seed}: {maker.TryCount} {maker.StopReason} ");
                // Letters keep colours of 10 and up one character wide; as digits, colour 11 would
                // read like two balls of colour 1.
                all.Append(string.Join(' ', level.tubes.Select(t => string.Concat(t.liquids.Select(c => (char)('a' + c))))));
                all.Append('\n');
            }
        // Counted before the hash is compared, so a change in memory stops shows up as a plain
        // number.
        Assert.Equal(2, all.ToString().Split('\n').Count(l => l.Contains(nameof(SolveStop.MemoryLimit))));
        Assert.Equal("27B627AE279D2A43AA9E765837D1FD4209CB42D2915ACFA475D7D7EB186EC53E",
            Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(all.ToString()))));
    }
}
