using System.Numerics;
using Newtonsoft.Json;

namespace Tarn;

/// <summary>
/// The designer configuration: tables, timings, prices and reward ranges. Loaded once at start by
/// <see cref="GameConfigLoader"/> and read-only afterwards. The sub-records come from their own
/// files, so they are not read from the file of this record.
/// </summary>
public sealed class GameConfig
{
    public _EmptyConfig emptyConfig = new();
    /// <summary>The tutorial boards by 0-based level index.</summary>
    [JsonIgnore] public LevelList listLevelTutorial = new();
    public LevelData levelData = new();
    [JsonIgnore] public ColorData colorData = new();
    [JsonIgnore] public AnimationData animDataV1 = new();
    [JsonIgnore] public AnimationData animDataV2 = new();
    [JsonIgnore] public AnimationData animDataSplitItRight = new();
    [JsonIgnore] public SoundData soundData = new();
    /// <summary>Tube skins, ball sets and themes; drawn by code at start-up, not read from a file.</summary>
    [JsonIgnore] public GameResources gameResources = new();
    [JsonIgnore] public InterDelayConfig interDelayConfig = new();
    [JsonIgnore] public HintSkillConfig hintSkillConfig = new();
    [JsonIgnore] public LiveConfig liveConfig = new();
    [JsonIgnore] public DataProgressAge dataAge = new();

    /// <summary>Seconds between two watch-an-advert gold rewards in the shop.</summary>
    public float watchAdDelayDuration = 300f;
    public long watchAdInShopMoneyReward = 200;
    public long priceRandomBall = 300;
    public long priceRandomTube = 500;
    public long priceRandomTheme = 1000;
    /// <summary>One design table per difficulty version, version 1 first.</summary>
    [JsonIgnore] public List<LevelDesignConfig?> listLevelDesignConfig = [];
    /// <summary>Range (min, max) of the level-gift progress one level adds.</summary>
    public Vector2 levelProgressAddValue = new(0.15f, 0.25f);
    /// <summary>Range (min, max) of the gold one level rewards.</summary>
    public Vector2 moneyEachLevelRange = new(15f, 30f);

    [JsonIgnore] public ATTSetConfig attSetConfig = new();

    /// <summary>
    /// Shown level numbers (1-based) that the difficulty-7 curve hands to the solver-based maker
    /// instead of the simple generator.
    /// </summary>
    public static readonly IReadOnlyList<int> listLevelInvalid5Tube =
    [
        272, 328, 388, 406, 428, 452, 480, 588, 612, 730, 842, 1130, 1350, 1420, 1464, 1482, 1618, 1728, 1824, 1886,
        1958, 1984, 2016, 2048, 2096, 2130, 2164, 2194, 2196, 2232, 2272, 2284, 2328, 2336, 2348, 2432, 2810, 2820, 2862, 2888,
        2930, 2950, 2980, 3004, 3020, 3046, 3054, 3118, 3145, 3234, 3262, 3282, 3286, 3332, 3350, 3394, 3460, 3470, 3472, 3648,
        3708, 3744, 3787, 3893, 3928, 3998, 4008, 4091, 4192, 4216, 4332, 4336, 4372, 4452, 4468, 4476, 4550, 4614, 4660, 4688,
    ];

    /// <summary>
    /// The design table of the settings' difficulty version, clamped to the tables there are; the
    /// third table stands in for a version whose table is missing.
    /// </summary>
    public LevelDesignConfig GetLevelDesignConfig(Game game)
    {
        if (listLevelDesignConfig.Count == 0) throw new InvalidOperationException("no level design tables are loaded");
        int i = Math.Clamp(game.difficultyVersion - 1, 0, listLevelDesignConfig.Count - 1);
        return listLevelDesignConfig[i]
               ?? listLevelDesignConfig.ElementAtOrDefault(FALLBACK_DESIGN_INDEX)
               ?? throw new InvalidOperationException($"design table {i + 1} and its stand-in {FALLBACK_DESIGN_INDEX + 1} are both missing");
    }

    /// <summary>What picking the board of 0-based <paramref name="level"/> needs from the settings and these tables.</summary>
    public LevelChoiceOptions GetLevelChoiceOptions(Game game, int level) => new()
    {
        level = level,
        isHaveTutorial = game.isHaveTutorial,
        isDifficultyBSP = game.isDifficultyBSP,
        isNewLevelGenerator = game.isNewLevelGenerator,
        difficultyVersion = game.difficultyVersion,
        listLevelTutorial = listLevelTutorial.data,
        levelDesignConfig = listLevelDesignConfig.Count > 0 ? GetLevelDesignConfig(game) : null,
        listLevelInvalid5Tube = listLevelInvalid5Tube,
    };

    /// <summary>Index of the shipped difficulty curve, used when a version's own table is missing.</summary>
    public const int FALLBACK_DESIGN_INDEX = 2;

    /// <summary>The pour timings of the shared settings.</summary>
    [JsonIgnore] public AnimationData animData => GetAnimData(Pool.Get<Game>()!);

    /// <summary>The design table of the shared settings' difficulty version.</summary>
    [JsonIgnore] public LevelDesignConfig LevelDesignConfig => GetLevelDesignConfig(Pool.Get<Game>()!);

    /// <summary>The pour timings the given settings select: the split pour wins over the version number.</summary>
    public AnimationData GetAnimData(Game game) =>
        game.isSplitItRight ? animDataSplitItRight
        : game.animDataVersion == 2 ? animDataV2
        : animDataV1;
}
