namespace Tarn;

/// <summary>One difficulty curve: entries ordered by the level number they start at.</summary>
public sealed class LevelDesignConfig
{
    public List<LevelConfig> listLevelConfig { get; set; } = new();
}

/// <summary>A usual value and the value of the periodic exception levels.</summary>
public sealed class LevelConfigInfo
{
    public int baseNumber { get; set; }
    /// <summary>Period of the exception levels; 0 or less means there are none.</summary>
    public int levelDivideConst { get; set; }
    public int newNumber { get; set; }
}

/// <summary>Colours and layers per tube of the levels from <see cref="levelStart"/> (1-based) on.</summary>
public sealed class LevelConfig
{
    public int levelStart { get; set; }
    public LevelConfigInfo ballTypeInfo { get; set; } = new();
    public LevelConfigInfo liquidPerTubeInfo { get; set; } = new();

    public static int GetNumberInfo(LevelConfigInfo info, int levelName) =>
        info.levelDivideConst >= 1 && levelName % info.levelDivideConst == 0 ? info.newNumber : info.baseNumber;

    public int GetNumberLiquidType(int levelName) => GetNumberInfo(ballTypeInfo, levelName);

    public int GetNumberLiquidPerTube(int levelName) => GetNumberInfo(liquidPerTubeInfo, levelName);
}
