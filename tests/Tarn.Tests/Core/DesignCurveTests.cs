using Tarn.Engine;

namespace Tarn.Tests.Core;

/// <summary>The shipped difficulty curves: a gentle start, a steady rise to the largest boards, easier blind levels.</summary>
public sealed class DesignCurveTests
{
    private static readonly List<LevelDesignConfig> s_Tables = Load();

    private static List<LevelDesignConfig> Load()
    {
        AssetFiles.Directory = Path.Combine(AppContext.BaseDirectory, "assets");
        return LevelDesignLoader.LoadDesignTables();
    }

    public static TheoryData<int> Versions => new(Enumerable.Range(1, s_Tables.Count));

    private static (int Colours, int Layers) At(LevelDesignConfig table, int levelName)
    {
        var entry = table.listLevelConfig.Last(e => e.levelStart <= levelName);
        return (entry.GetNumberLiquidType(levelName), entry.GetNumberLiquidPerTube(levelName));
    }

    // Layers of liquid on the boards of twenty levels from the given one, on average.
    private static double MeanSize(LevelDesignConfig table, int from) =>
        Enumerable.Range(from, 20).Select(l => At(table, l)).Average(b => b.Colours * b.Layers);

    [Theory]
    [MemberData(nameof(Versions))]
    public void Boards_grow_steadily_from_small_to_the_largest_the_screen_holds(int version)
    {
        var table = s_Tables[version - 1];
        // The first levels after the tutorial stay small.
        for (int level = 4; level <= 7; level++) Assert.InRange(At(table, level).Colours, 3, 4);
        // Every entry's usual board holds at least as much liquid as the one before.
        var sizes = table.listLevelConfig.Select(e => e.ballTypeInfo.baseNumber * e.liquidPerTubeInfo.baseNumber).ToList();
        for (int i = 1; i < sizes.Count; i++) Assert.True(sizes[i] >= sizes[i - 1], $"v{version}: entry {i} shrinks the board");
        // The curve keeps rising past the early levels and ends at twelve colours of five layers.
        Assert.True(MeanSize(table, 291) > MeanSize(table, 91), $"v{version} stops growing by level 100");
        Assert.Contains(Enumerable.Range(400, 200), l => At(table, l) == (LevelDesignLoader.MAX_COLORS, 5));
    }

    // Levels 5, 10, 15 ... hide their layers: they must not also be the most colourful of their stretch.
    [Theory]
    [MemberData(nameof(Versions))]
    public void Blind_levels_are_no_busier_than_their_neighbours(int version)
    {
        var table = s_Tables[version - 1];
        for (int level = 5; level <= 1000; level += 5)
            Assert.True(At(table, level).Colours <= At(table, level - 1).Colours, $"v{version}: level {level}");
    }
}
