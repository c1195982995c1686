using Tarn.Engine;
using Tarn.Solve;

namespace Tarn;

/// <summary>
/// Reads the designer's level tables (one design table per difficulty version) and the tutorial
/// boards, and refuses data the game cannot play.
/// </summary>
public static class LevelDesignLoader
{
    public const int DESIGN_VERSIONS = 12;
    public const int MAX_COLORS = 12;
    /// <summary>The board has room for this many tubes, the extra tube included.</summary>
    public const int MAX_TUBES = 15;
    public const int MIN_LAYERS = 2;
    public const int MAX_LAYERS = 8;
    /// <summary>
    /// The most layers the level maker shuffles within its visited-state budget for every seed: with 12
    /// colours of 7 layers some seeds run it out of memory, and their board would come out sorted.
    /// </summary>
    public const int MAX_MAKER_LAYERS = 6;
    /// <summary>The difficulty version whose listed levels use the maker whatever their table says.</summary>
    private const int MAKER_LIST_VERSION = 7;

    public static string DesignFile(int version) => $"levels/design_v{version}.json";
    public const string TUTORIAL_FILE = "levels/tutorial.json";

    public static List<LevelDesignConfig> LoadDesignTables() =>
        Enumerable.Range(1, DESIGN_VERSIONS).Select(v => LoadDesignTable(DesignFile(v), v == MAKER_LIST_VERSION)).ToList();

    /// <param name="makerForAll">every entry may be made by the level maker, not only those with exception levels of layers</param>
    public static LevelDesignConfig LoadDesignTable(string file, bool makerForAll = false)
    {
        var table = AssetFiles.Read<LevelDesignConfig>(file);
        var entries = table.listLevelConfig;
        AssetFiles.Check(entries != null, file, "listLevelConfig", "is null, expected a list of entries");
        // An empty text reads as no entry at all.
        for (int i = 0; i < entries.Count; i++) AssetFiles.Check(entries[i] != null, file, $"listLevelConfig[{i}]", "is not an entry");
        AssetFiles.Check(entries.Count > 0 && entries[0].levelStart <= 1, file, "listLevelConfig[0].levelStart", "no entry applies to level 1");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            string at = $"listLevelConfig[{i}]";
            AssetFiles.Check(e.ballTypeInfo != null && e.liquidPerTubeInfo != null, file, at, "ballTypeInfo and liquidPerTubeInfo are required");
            if (i > 0)
                AssetFiles.Check(e.levelStart > entries[i - 1].levelStart, file, at + ".levelStart", "entries must be ordered by levelStart");
            foreach (var (name, n) in new[] { ("baseNumber", e.ballTypeInfo!.baseNumber), ("newNumber", e.ballTypeInfo.newNumber) })
            {
                AssetFiles.Check(n >= 1, file, $"{at}.ballTypeInfo.{name}", $"{n} colours: a level needs at least one");
                AssetFiles.Check(n <= MAX_COLORS, file, $"{at}.ballTypeInfo.{name}",
                    $"{n} colours need {n + 3} tubes with the extra tube, more than {MAX_TUBES}");
            }
            // The maker makes the levels of an entry with exception levels of layers (under the new generator).
            bool maker = makerForAll || e.liquidPerTubeInfo!.levelDivideConst != 0;
            foreach (var (name, n) in new[] { ("baseNumber", e.liquidPerTubeInfo!.baseNumber), ("newNumber", e.liquidPerTubeInfo.newNumber) })
            {
                AssetFiles.Check(n is >= MIN_LAYERS and <= MAX_LAYERS, file, $"{at}.liquidPerTubeInfo.{name}",
                    $"{n} layers per tube is outside {MIN_LAYERS} to {MAX_LAYERS}");
                AssetFiles.Check(!maker || n <= MAX_MAKER_LAYERS, file, $"{at}.liquidPerTubeInfo.{name}",
                    $"{n} layers per tube: the level maker cannot shuffle more than {MAX_MAKER_LAYERS} within its budget");
            }
        }
        return table;
    }

    public static LevelList LoadTutorial(string file = TUTORIAL_FILE)
    {
        var list = AssetFiles.Read<LevelList>(file);
        AssetFiles.Check(list.data != null, file, "data", "is null, expected a list of boards");
        for (int i = 0; i < list.data.Count; i++)
        {
            var level = list.data[i];
            string at = $"data[{i}]";
            AssetFiles.Check(level != null, file, at, "is not a board");
            AssetFiles.Check(level.tubes != null, file, at + ".tubes", "is null, expected a list of tubes");
            for (int t = 0; t < level.tubes.Count; t++)
                AssetFiles.Check(level.tubes[t]?.liquids != null, file, $"{at}.tubes[{t}].liquids", "is null, expected a list of colour ids");
            int count = Math.Max(level.numberTube, level.tubes.Count);
            AssetFiles.Check(count + 1 <= MAX_TUBES, file, at + ".numberTube", $"{count} tubes and the extra tube exceed {MAX_TUBES}");
            AssetFiles.Check(level.tubes.Count > 0, file, at + ".tubes", "a tutorial board needs at least one filled tube");
            int layers = level.tubes.Max(t => t.liquids.Count);
            AssetFiles.Check(layers is >= MIN_LAYERS and <= MAX_LAYERS, file, at + ".tubes", $"{layers} layers per tube is outside {MIN_LAYERS} to {MAX_LAYERS}");
            for (int t = 0; t < level.tubes.Count; t++)
                AssetFiles.Check(level.tubes[t].liquids.All(c => c >= 0), file, $"{at}.tubes[{t}].liquids", "colour ids must not be negative");
            AssetFiles.Check(level.numberTube >= level.tubes.Count, file, at + ".numberTube",
                $"is {level.numberTube}, fewer than the {level.tubes.Count} tubes listed");
        }
        return list;
    }

    /// <summary>Every tutorial board must be one the player can win, and not one already won before the first tap.</summary>
    public static void CheckWinnable(LevelList list, string file = TUTORIAL_FILE)
    {
        for (int i = 0; i < list.data.Count; i++)
            CheckWinnable(list.data[i], LevelBoardChooser.TutorialCapacity(list.data[i]), file, $"data[{i}]");
    }

    private static void CheckWinnable(LevelData level, int capacity, string file, string at)
    {
        var search = new SolveSearch(AutoSolve.BuildTubes(level, capacity), new SolveLimits(MaxTimeSeconds: 5, MaxTryCount: 1_000_000, StopOnFirstResult: true));
        AssetFiles.Check(new SolveBoard(search.Tubes).UnsolvedCount > 0, file, at, "the board is sorted already");
        search.Run();
        AssetFiles.Check(search.ResultCount > 0, file, at, search.StopReason == SolveStop.None
            ? "the board cannot be won"
            : "the board cannot be shown to be winnable within the solver's limits");
    }
}
