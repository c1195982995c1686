namespace Tarn;

/// <summary>What picking a level's board depends on: the settings flags and designer tables, passed as plain values.</summary>
public sealed record LevelChoiceOptions
{
    /// <summary>0-based level index.</summary>
    public required int level { get; init; }
    public bool isHaveTutorial { get; init; }
    public bool isDifficultyBSP { get; init; }
    public bool isNewLevelGenerator { get; init; }
    public int difficultyVersion { get; init; }
    public IReadOnlyList<LevelData> listLevelTutorial { get; init; } = [];
    /// <summary>The design table of the difficulty version in play; needed when <see cref="isDifficultyBSP"/> is on.</summary>
    public LevelDesignConfig? levelDesignConfig { get; init; }
    /// <summary>Shown level numbers that use the solver-based maker under difficulty version 7.</summary>
    public IReadOnlyCollection<int> listLevelInvalid5Tube { get; init; } = [];
    /// <summary>A saved hint board of this level, which replaces a generated board.</summary>
    public LevelData? savedHintBoard { get; init; }
}

/// <summary>The board of a level and how to show it.</summary>
public sealed record LevelChoice(LevelData board, int liquidPerTube, bool isTutorial, bool isShowTutorialHand, bool isMadeBySolver);

/// <summary>Picks the board of a level: a tutorial board, the simple generator or the solver-based maker.</summary>
public static class LevelBoardChooser
{
    public const int DEFAULT_LIQUID_PER_TUBE = 4;

    /// <summary>Colours of the older generator path, by 0-based level.</summary>
    public static int GetNumLiquid(int level) => level < 5 ? 3 : level < 50 ? 5 : 7;

    /// <summary>
    /// The board of <paramref name="options"/>.level. <paramref name="makeLevel"/> is the maker
    /// (tube size, colours, tubes, seed), normally the gameplay screen's solver.
    /// </summary>
    public static LevelChoice Choose(LevelChoiceOptions options, Func<int, int, int, int, LevelData> makeLevel)
    {
        int level = options.level;
        var tutorials = options.listLevelTutorial;
        if (options.isHaveTutorial && level < tutorials.Count)
            return new LevelChoice(Copy(tutorials[level]), TutorialCapacity(tutorials[level]), true, true, false);

        LevelChoice generated;
        if (!options.isDifficultyBSP)
        {
            generated = new LevelChoice(LevelGenerator.SimpleGenerateValidLevel(level, GetNumLiquid(level), DEFAULT_LIQUID_PER_TUBE),
                DEFAULT_LIQUID_PER_TUBE, false, false, false);
        }
        else if (level < tutorials.Count)
        {
            return new LevelChoice(Copy(tutorials[level]), TutorialCapacity(tutorials[level]), true, false, false);
        }
        else
        {
            var design = options.levelDesignConfig ?? throw new InvalidOperationException("no level design table");
            int levelName = level + 1;
            var entry = design.listLevelConfig.LastOrDefault(c => c.levelStart <= levelName)
                        ?? throw new InvalidOperationException($"the level design table has no entry for level {levelName}");
            int colors = entry.GetNumberLiquidType(levelName);
            int layers = entry.GetNumberLiquidPerTube(levelName);
            int seed = level == 30 && options.difficultyVersion == 12 ? 43 : level;
            bool useMaker = (options.isNewLevelGenerator && entry.liquidPerTubeInfo.levelDivideConst != 0)
                            || (options.difficultyVersion == 7 && options.listLevelInvalid5Tube.Contains(levelName));
            bool madeByMaker = false;
            var board = useMaker
                ? LevelGenerator.GenerateValidLevel(seed, colors, layers, makeLevel, out madeByMaker)
                : LevelGenerator.SimpleGenerateValidLevel(seed, colors, layers);
            generated = new LevelChoice(board, layers, false, false, madeByMaker);
        }
        return options.savedHintBoard is { } hint ? generated with { board = Copy(hint) } : generated;
    }

    // A tutorial board keeps the game's usual tube size (its tubes may start part full, so the one
    // pour the hand asks for has room); a designer board with longer tubes widens it.
    public static int TutorialCapacity(LevelData level) =>
        Math.Max(DEFAULT_LIQUID_PER_TUBE, level.tubes.Count == 0 ? 0 : level.tubes.Max(t => t.liquids.Count));

    /// <summary>Designer boards are shared assets; the game changes its own copy (the restart reshuffle works in place).</summary>
    public static LevelData Copy(LevelData level) => new()
    {
        numberTube = level.numberTube,
        tubes = level.tubes.Select(t => new TubeData { liquids = t.liquids.ToList() }).ToList(),
    };
}
