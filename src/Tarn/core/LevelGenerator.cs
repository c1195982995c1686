using Tarn.Engine;

namespace Tarn;

/// <summary>The simple seeded generator: shuffled colours poured into n tubes, two empty tubes more.</summary>
public static class LevelGenerator
{
    private const int RETRY_SEED_STEP = 9999;
    private const int MAX_FAILURES = 1001;
    private const int FALLBACK_SEED = 100001;

    public static LevelData SimpleGenerateLevel(int levelSeed, int numberTypeBall, int liquidPerTube)
    {
        var colors = new List<int>(numberTypeBall * liquidPerTube);
        for (int c = 0; c < numberTypeBall; c++)
            for (int l = 0; l < liquidPerTube; l++) colors.Add(c);
        ListUtils.ShuffleWithSeed(colors, levelSeed);

        var level = new LevelData { numberTube = numberTypeBall + 2 };
        for (int t = 0; t < numberTypeBall; t++)
            level.tubes.Add(new TubeData { liquids = colors.GetRange(t * liquidPerTube, liquidPerTube) });
        return level;
    }

    /// <summary>
    /// Refuses one family of boards: four colours at the bottom of two tubes each, four at the bottom
    /// of one tube each, and exactly two of the twice-bottom colours also on top of two tubes each.
    /// </summary>
    public static bool TestLevelValid(LevelData levelData)
    {
        var bottoms = new Dictionary<int, int>();
        var tops = new Dictionary<int, int>();
        foreach (var tube in levelData.tubes)
        {
            if (tube.liquids.Count == 0) continue;
            Increment(bottoms, tube.liquids[^1]);
            Increment(tops, tube.liquids[0]);
        }
        var bottomTwice = bottoms.Where(p => p.Value == 2).Select(p => p.Key).ToHashSet();
        if (bottomTwice.Count != 4) return true;
        if (bottoms.Count(p => p.Value == 1) != 4) return true;
        int shared = tops.Count(p => p.Value == 2 && bottomTwice.Contains(p.Key));
        return shared != 2;
    }

    private static void Increment(Dictionary<int, int> counts, int key) =>
        counts[key] = counts.GetValueOrDefault(key) + 1;

    /// <summary>
    /// The solver-based maker's board: <paramref name="numberTypeLiquid"/> colours in that many tubes
    /// plus two. A maker cut short by its limits hands back the solved board, which would be won
    /// before the first tap: the simple generator's board of the same level stands in for it.
    /// </summary>
    public static LevelData GenerateValidLevel(int levelSeed, int numberTypeLiquid, int liquidPerTube,
        Func<int, int, int, int, LevelData> makeLevelData) =>
        GenerateValidLevel(levelSeed, numberTypeLiquid, liquidPerTube, makeLevelData, out _);

    /// <param name="isMadeByMaker">false when the simple generator's board stood in</param>
    public static LevelData GenerateValidLevel(int levelSeed, int numberTypeLiquid, int liquidPerTube,
        Func<int, int, int, int, LevelData> makeLevelData, out bool isMadeByMaker)
    {
        var made = makeLevelData(liquidPerTube, numberTypeLiquid, numberTypeLiquid + 2, levelSeed);
        isMadeByMaker = !IsSorted(made);
        if (isMadeByMaker) return made;
        Log.Warning($"The level maker could not shuffle level {levelSeed + 1} within its limits; the simple generator's board stands in");
        return SimpleGenerateValidLevel(levelSeed, numberTypeLiquid, liquidPerTube);
    }

    /// <summary>Every tube empty or of one colour.</summary>
    private static bool IsSorted(LevelData level) =>
        level.tubes.All(t => t.liquids.Count == 0 || t.liquids.All(c => c == t.liquids[0]));

    public static LevelData SimpleGenerateValidLevel(int levelSeed, int numberTypeBall, int liquidPerTube) =>
        SimpleGenerateValidLevel(levelSeed, numberTypeBall, liquidPerTube, out _, out _);

    /// <summary>The retry loop; also tells which seed was used and how many boards were refused.</summary>
    public static LevelData SimpleGenerateValidLevel(int levelSeed, int numberTypeBall, int liquidPerTube,
        out int seedUsed, out int invalidCount)
    {
        int seed = levelSeed;
        for (invalidCount = 0; invalidCount < MAX_FAILURES; invalidCount++)
        {
            var level = SimpleGenerateLevel(seed, numberTypeBall, liquidPerTube);
            if (TestLevelValid(level))
            {
                seedUsed = seed;
                return level;
            }
            Log.Info($"Invalid Level Data {seed}, Regenerating Count: {invalidCount}");
            seed = unchecked(seed - RETRY_SEED_STEP);
        }
        Log.Info($"SimpleGenerateValidLevel Exceed While: {seed}");
        seedUsed = FALLBACK_SEED;
        return SimpleGenerateLevel(FALLBACK_SEED, numberTypeBall, liquidPerTube);
    }
}
