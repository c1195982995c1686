using Tarn.Solve;

namespace Tarn.Tests.Core;

using Tube = Tarn.Solve.Tube;

public class MakerTableTests
{
    private static List<Tube> Tubes(int size, params int[][] balls) =>
        balls.Select((b, i) => new Tube { index = i, size = size, balls = b.ToList() }).ToList();

    private static string Contents(IEnumerable<Tube> tubes) => string.Join('|', tubes.Select(t => string.Join(',', t.balls)));

    // Every board of 3 tubes of 2 slots with colours 0..2: 13^3 boards, each with its own key, none all-zero.
    [Fact]
    public void EveryBoardOfASmallShapeHasItsOwnKey()
    {
        var contents = new List<int[]> { Array.Empty<int>() };
        for (int a = 0; a < 3; a++)
        {
            contents.Add([a]);
            for (int b = 0; b < 3; b++) contents.Add([a, b]);
        }
        var keys = new Dictionary<string, string>();
        foreach (var x in contents)
            foreach (var y in contents)
                foreach (var z in contents)
                {
                    // A colour-2 ball somewhere fixes the board's colour count at 3, as in a making.
                    var board = new MakerBoard(Tubes(2, x, y, z, [2]));
                    Assert.Contains(board.Key.ToArray(), w => w != 0);
                    string key = string.Join(',', board.Key.ToArray());
                    Assert.False(keys.TryGetValue(key, out var other), $"{Contents(Tubes(2, x, y, z))} and {other} share a key");
                    keys[key] = Contents(Tubes(2, x, y, z));
                }
        Assert.Equal(13 * 13 * 13, keys.Count);
        Assert.Contains(new MakerBoard(Tubes(2, [], [])).Key.ToArray(), w => w != 0);
    }

    // Random moves on boards wide enough to need several key lanes: the key follows the contents
    // (same contents, same key as a board built afresh), and the shuffle and empty counts follow
    // the solver tube's own rules.
    [Theory]
    [InlineData(5, 12, 14)]
    [InlineData(15, 13, 15)]
    [InlineData(4, 1, 3)]
    public void MovesKeepKeyAndCountsInStepWithTheContents(int size, int colors, int tubeCount)
    {
        var random = new Random(size * 100 + colors);
        var tubes = Enumerable.Range(0, tubeCount).Select(i => new Tube { index = i, size = size }).ToList();
        for (int c = 0; c < colors; c++)
            for (int k = 0; k < size; k++) tubes[c % tubeCount].balls.Add(c);
        var board = new MakerBoard(tubes);
        var seen = new Dictionary<string, string>();
        for (int step = 0; step < 3000; step++)
        {
            int s = random.Next(tubeCount), t = random.Next(tubeCount);
            if (s == t || board.Count(s) == 0 || !board.HasSlot(t)) continue;
            int ball = board.Pop(s);
            board.Push(t, ball);
            tubes[s].balls.RemoveAt(tubes[s].balls.Count - 1);
            tubes[t].balls.Add(ball);

            string key = string.Join(',', board.Key.ToArray());
            Assert.Equal(key, string.Join(',', new MakerBoard(tubes).Key.ToArray()));
            if (seen.TryGetValue(key, out var before)) Assert.Equal(before, Contents(tubes));
            seen[key] = Contents(tubes);
            Assert.Equal(tubes.All(x => x.IsShuffle()), board.IsShuffled);
            Assert.Equal(tubes.Count(x => x.IsEmpty()), board.Empties);
            Assert.Equal(tubes[t].IsSameColorTop2(), board.IsSameColorTop2(t));
            Assert.Equal(tubes[s].GetTopColor(), board.Top(s));
        }
    }

    private static ulong[] RandomKey(Random random, int words)
    {
        var key = new ulong[words];
        for (int w = 0; w < words; w++) key[w] = (ulong)random.NextInt64() & (w == 0 ? ulong.MaxValue : 0xFFFF);
        return key;
    }

    [Fact]
    public void RecordsEachKeyOnceThroughGrowthAndStaysCloseToWhatItsKeysNeed()
    {
        const int words = 4, keys = 300_000;
        var table = new MakerVisitedTable();
        table.Reset(words);
        var random = new Random(7);
        var added = new HashSet<string>();
        var all = new List<ulong[]>();
        while (all.Count < keys)
        {
            var key = RandomKey(random, words);
            if ((key[0] | key[1]) == 0 || !added.Add(string.Join(',', key))) continue;
            Assert.True(table.Add(key));
            all.Add(key);
        }
        Assert.All(all, k => Assert.False(table.Add(k)));
        Assert.Equal(keys, table.Count);
        // Segments grow by a quarter at 80 % full: about 1.4 times the keys' own bytes, where a
        // table doubling at half full would hold two to four times them.
        long keyBytes = (long)keys * words * sizeof(ulong);
        Assert.InRange(table.Bytes, keyBytes, keyBytes * 17 / 10);

        Assert.Throws<ArgumentException>(() => table.Add(new ulong[words]));

        table.Release();
        Assert.Equal(0, table.Bytes);
        table.Reset(2);
        Assert.Equal(0, table.Count);
        Assert.True(table.Add([1, 2]));
        Assert.False(table.Add([1, 2]));
        Assert.Throws<InvalidOperationException>(() => table.Add(all[0]));
    }
}
