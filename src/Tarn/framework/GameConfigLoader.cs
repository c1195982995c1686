/*
 * Assembles one configuration object from a main JSON file and a set of separate files, and
 * returns it only when the checks have passed. Load is the single way in: it refuses records in
 * the main file that belong elsewhere, reads and checks the main file, then fills each of those
 * records from its own file. A loader reads one file into a typed record, tests its fields through
 * the small helpers at the end of the class and returns it. The tutorial levels are checked last,
 * because their colour ids can only be judged once the colour table is loaded. Nothing is cached,
 * so each call reads the files again.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Builds the <see cref="GameConfig"/> from the designer files under the assets folder and checks
/// every value the game relies on. Any fault throws an <see cref="AssetException"/> naming the
/// file, the field and what is wrong, so start-up stops with one clear line instead of the game
/// failing later on a half-read table.
/// </summary>
public static class GameConfigLoader
{
    /// <summary>
    /// Each path serves twice: it locates the file to read and it names the file in the error
    /// message.
    /// </summary>
    public const string GAME_FILE = "config/game_config.json";
    public const string COLORS_FILE = "config/colors.json";
    public const string ANIMATIONS_FILE = "config/animations.json";
    public const string SOUNDS_FILE = "config/sounds.json";
    public const string INTERSTITIALS_FILE = "config/interstitials.json";
    public const string HINT_SKILLS_FILE = "config/hint_skills.json";
    public const string LIVES_FILE = "config/lives.json";
    public const string AGES_FILE = "config/ages.json";
    public const string ATT_FILE = "config/att.json";

    /// <summary>The longest step of a pour: beyond it a pour would seem to hang the level.</summary>
    public const float MAX_ANIMATION_SECONDS = 10f;
    /// <summary>The longest wait of the lives and of the advert delay: a day.</summary>
    public const int MAX_COUNTDOWN_SECONDS = 24 * 60 * 60;
    /// <summary>The longest infinite-lives time: thirty days.</summary>
    public const int MAX_INFINITE_SECONDS = 30 * MAX_COUNTDOWN_SECONDS;
    /// <summary>The longest cool-down of the tracking pre-prompt: a year.</summary>
    public const int MAX_COOL_DOWN_MINUTES = 365 * 24 * 60;

    /// <summary>
    /// The colour table covers every colour id a board can hold: a restart reshuffle numbers the
    /// colours over the tube count, so a 12-colour board can come back with ids up to 14.
    /// </summary>
    public const int MIN_COLORS = LevelDesignLoader.MAX_TUBES;

    /// <summary>The records of <see cref="GameConfig"/> that live in files of their own.</summary>
    private static readonly Dictionary<string, string> s_OwnFiles = new()
    {
        [nameof(GameConfig.colorData)] = COLORS_FILE,
        [nameof(GameConfig.animDataV1)] = ANIMATIONS_FILE,
        [nameof(GameConfig.animDataV2)] = ANIMATIONS_FILE,
        [nameof(GameConfig.animDataSplitItRight)] = ANIMATIONS_FILE,
        [nameof(GameConfig.soundData)] = SOUNDS_FILE,
        [nameof(GameConfig.interDelayConfig)] = INTERSTITIALS_FILE,
        [nameof(GameConfig.hintSkillConfig)] = HINT_SKILLS_FILE,
        [nameof(GameConfig.liveConfig)] = LIVES_FILE,
        [nameof(GameConfig.dataAge)] = AGES_FILE,
        [nameof(GameConfig.attSetConfig)] = ATT_FILE,
        [nameof(GameConfig.listLevelTutorial)] = LevelDesignLoader.TUTORIAL_FILE,
        [nameof(GameConfig.listLevelDesignConfig)] = LevelDesignLoader.DesignFile(1) + " ...",
    };

    /// <summary>
    /// The first fault ends the load, so a set of files with several faults reports them one run at
    /// a time. The caller never receives a partly filled configuration.
    /// </summary>
    public static GameConfig Load()
    {
        // A record written into the main file would otherwise be skipped without a word.
        if (AssetFiles.ReadJson(GAME_FILE) is JObject main)
            foreach (var p in main.Properties())
                AssetFiles.Check(!s_OwnFiles.TryGetValue(p.Name, out var own), GAME_FILE, p.Name, $"is read from {own}, not from this file");
        // The raw JSON above is used only for its property names; the values come from this
        // second, typed read of the same file.
        var config = AssetFiles.Read<GameConfig>(GAME_FILE);
        // Runs before the other records are filled in, so it may only look at fields that come
        // from the main file.
        CheckGame(config);
        // Has to be set before CheckTutorialColors below, which measures the tutorial against this
        // table.
        config.colorData = LoadColors();
        // One file holds three records, so it is read once here and each record is checked under
        // its own name.
        var animations = AssetFiles.Read<AnimationSet>(ANIMATIONS_FILE);
        config.animDataV1 = CheckAnimation(animations.animDataV1, nameof(AnimationSet.animDataV1));
        config.animDataV2 = CheckAnimation(animations.animDataV2, nameof(AnimationSet.animDataV2));
        config.animDataSplitItRight = CheckAnimation(animations.animDataSplitItRight, nameof(AnimationSet.animDataSplitItRight));
        config.soundData = LoadSounds();
        config.interDelayConfig = LoadInterstitials();
        config.hintSkillConfig = LoadHintSkills();
        config.liveConfig = LoadLives();
        config.dataAge = LoadAges();
        config.attSetConfig = LoadAtt();
        config.listLevelTutorial = LevelDesignLoader.LoadTutorial();
        config.listLevelDesignConfig = [.. LevelDesignLoader.LoadDesignTables()];
        // Needs both the tutorial and the colour table, so it cannot move above either of those
        // loads.
        CheckTutorialColors(config.listLevelTutorial, config.colorData);
        // Only the tutorial list is passed to this check; the design tables are not.
        LevelDesignLoader.CheckWinnable(config.listLevelTutorial);
        return config;
    }

    /// <summary>
    /// Tests the fields in place and returns nothing. The amounts of money have a lower limit of 0
    /// and no upper one, while the advert delay is also capped at a day.
    /// </summary>
    private static void CheckGame(GameConfig c)
    {
        const string f = GAME_FILE;
        Seconds(c.watchAdDelayDuration, MAX_COUNTDOWN_SECONDS, f, nameof(c.watchAdDelayDuration));
        NotNegative(c.watchAdInShopMoneyReward, f, nameof(c.watchAdInShopMoneyReward));
        NotNegative(c.priceRandomBall, f, nameof(c.priceRandomBall));
        NotNegative(c.priceRandomTube, f, nameof(c.priceRandomTube));
        NotNegative(c.priceRandomTheme, f, nameof(c.priceRandomTheme));
        Range(c.levelProgressAddValue, f, nameof(c.levelProgressAddValue));
        // Range has already shown that 0 <= X <= Y, so testing Y alone keeps both ends within 0 to
        // 1. For example (0.2, 1.5) passes Range and fails here.
        AssetFiles.Check(c.levelProgressAddValue.Y <= 1f, f, nameof(c.levelProgressAddValue),
            $"its maximum {c.levelProgressAddValue.Y} is above 1, the whole gift");
        Range(c.moneyEachLevelRange, f, nameof(c.moneyEachLevelRange));
    }

    private static ColorData LoadColors()
    {
        const string f = COLORS_FILE;
        var c = AssetFiles.Read<ColorData>(f);
        AssetFiles.Check(c.colors.Length >= MIN_COLORS, f, nameof(c.colors),
            $"has {c.colors.Length} colours, needs at least {MIN_COLORS}");
        // An index that is valid in colors must be valid in colorsNightV1 too. With 20 day
        // colours, 19 night colours fail, while 20 or more pass.
        AssetFiles.Check(c.colorsNightV1.Length >= c.colors.Length, f, nameof(c.colorsNightV1),
            $"has {c.colorsNightV1.Length} colours, fewer than the {c.colors.Length} of colors");
        return c;
    }

    /// <summary>
    /// Returns the record it was given, so Load can check and assign in one expression. The record
    /// name goes in front of each field, as in animDataV1.timeLiquidOut, because the three variants
    /// share field names and a bare name would not tell which one is wrong.
    /// </summary>
    private static AnimationData CheckAnimation(AnimationData a, string record)
    {
        const string f = ANIMATIONS_FILE;
        Seconds(a.timeTubeMoveUp, MAX_ANIMATION_SECONDS, f, $"{record}.{nameof(a.timeTubeMoveUp)}");
        Seconds(a.timeTubeMoveToDesPos, MAX_ANIMATION_SECONDS, f, $"{record}.{nameof(a.timeTubeMoveToDesPos)}");
        Seconds(a.timeLiquidOut, MAX_ANIMATION_SECONDS, f, $"{record}.{nameof(a.timeLiquidOut)}");
        Seconds(a.timeTubeReturn, MAX_ANIMATION_SECONDS, f, $"{record}.{nameof(a.timeTubeReturn)}");
        // A count, not a time, so the limit on seconds does not apply and 0 is accepted.
        NotNegative(a.numSplashLiquid, f, $"{record}.{nameof(a.numSplashLiquid)}");
        Seconds(a.timeSplashIdleWater, MAX_ANIMATION_SECONDS, f, $"{record}.{nameof(a.timeSplashIdleWater)}");
        Seconds(a.timeRotateBack, MAX_ANIMATION_SECONDS, f, $"{record}.{nameof(a.timeRotateBack)}");
        Seconds(a.timeDelayLiquidIn, MAX_ANIMATION_SECONDS, f, $"{record}.{nameof(a.timeDelayLiquidIn)}");
        // An enum variable can hold a number that matches no member, so having been read does not
        // prove that an ease exists.
        Defined(a.liquidInEase, f, $"{record}.{nameof(a.liquidInEase)}");
        Defined(a.moveUpEase, f, $"{record}.{nameof(a.moveUpEase)}");
        Defined(a.rotateToPourEase, f, $"{record}.{nameof(a.rotateToPourEase)}");
        Defined(a.rotatePourEase, f, $"{record}.{nameof(a.rotatePourEase)}");
        Defined(a.rotateBackEase, f, $"{record}.{nameof(a.rotateBackEase)}");
        Defined(a.moveBackEase, f, $"{record}.{nameof(a.moveBackEase)}");
        return a;
    }

    private static SoundData LoadSounds()
    {
        const string f = SOUNDS_FILE;
        var s = AssetFiles.Read<SoundData>(f);
        // A sound field added to SoundData needs its own line here, as the fields are checked by
        // name and not by walking the record.
        KnownSound(s.pourWater, f, nameof(s.pourWater));
        KnownSound(s.waterInSound, f, nameof(s.waterInSound));
        KnownSound(s.pourWaterV2, f, nameof(s.pourWaterV2));
        KnownSound(s.completeTube, f, nameof(s.completeTube));
        return s;
    }

    private static InterDelayConfig LoadInterstitials()
    {
        const string f = INTERSTITIALS_FILE;
        var c = AssetFiles.Read<InterDelayConfig>(f);
        // Each count is tested on its own: 0 passes, and no order among the five is required.
        NotNegative(c.inter30CountRequire, f, nameof(c.inter30CountRequire));
        NotNegative(c.inter45CountRequire, f, nameof(c.inter45CountRequire));
        NotNegative(c.inter60CountRequire, f, nameof(c.inter60CountRequire));
        NotNegative(c.inter90CountRequire, f, nameof(c.inter90CountRequire));
        NotNegative(c.inter120CountRequire, f, nameof(c.inter120CountRequire));
        return c;
    }

    private static HintSkillConfig LoadHintSkills()
    {
        const string f = HINT_SKILLS_FILE;
        var c = AssetFiles.Read<HintSkillConfig>(f);
        for (int i = 0; i < c.listSkill.Count; i++)
        {
            var s = c.listSkill[i];
            var at = $"{nameof(c.listSkill)}[{i}]";
            // Comes first because the checks below read members of the entry.
            AssetFiles.Check(s is not null, f, at, "is null, expected a skill");
            Defined(s.skillType, f, $"{at}.{nameof(s.skillType)}");
            // FindIndex gives the first entry with this type, which must be the current one. With
            // types A, B, A the third entry finds index 0 instead of 2 and fails. The search stops
            // at entry i at the latest, so it never touches later entries that have not had their
            // null check yet.
            AssetFiles.Check(c.listSkill.FindIndex(o => o.skillType == s.skillType) == i, f, $"{at}.{nameof(s.skillType)}",
                $"{s.skillType} is listed twice");
            AssetFiles.Check(s.amountInPack >= 1, f, $"{at}.{nameof(s.amountInPack)}", $"is {s.amountInPack}, a pack holds at least 1");
            NotNegative(s.gold, f, $"{at}.{nameof(s.gold)}");
        }
        // The loop above rules out unknown and repeated types, and this one rules out missing
        // ones; together they leave exactly one entry for each type. A new member of HintSkillType
        // therefore stops the load until the file lists it.
        foreach (var type in Enum.GetValues<HintSkillType>())
            AssetFiles.Check(c.GetSkillInfo(type) is not null, f, nameof(c.listSkill), $"has no entry for {type}");
        return c;
    }

    private static LiveConfig LoadLives()
    {
        const string f = LIVES_FILE;
        var c = AssetFiles.Read<LiveConfig>(f);
        AssetFiles.Check(c.maxLive >= 1, f, nameof(c.maxLive), $"is {c.maxLive}, needs at least 1");
        // Accepts 1 to 86,400 seconds; 0 is refused, unlike the advert delay in the main file.
        AssetFiles.Check(c.countdownTime is >= 1 and <= MAX_COUNTDOWN_SECONDS, f, nameof(c.countdownTime),
            $"is {c.countdownTime}, needs 1 to {MAX_COUNTDOWN_SECONDS} seconds");
        // The upper limit is 30 times 86,400, or 2,592,000 seconds.
        AssetFiles.Check(c.countdownInfiniteTime is >= 1 and <= MAX_INFINITE_SECONDS, f, nameof(c.countdownInfiniteTime),
            $"is {c.countdownInfiniteTime}, needs 1 to {MAX_INFINITE_SECONDS} seconds");
        NotNegative(c.goldRefill, f, nameof(c.goldRefill));
        return c;
    }

    private static DataProgressAge LoadAges()
    {
        const string f = AGES_FILE;
        var c = AssetFiles.Read<DataProgressAge>(f);
        // The loop below would accept an empty list, as it would have nothing to test.
        AssetFiles.Check(c.stageAge.Count > 0, f, nameof(c.stageAge), "lists no stage");
        for (int i = 0; i < c.stageAge.Count; i++)
        {
            var s = c.stageAge[i];
            var at = $"{nameof(c.stageAge)}[{i}]";
            AssetFiles.Check(s is not null, f, at, "is null, expected a stage");
            // Stages follow one another without gaps, so every level belongs to exactly one stage.
            if (i > 0)
                AssetFiles.Check(c.stageAge[i - 1].levelEvolve < int.MaxValue, f, $"{nameof(c.stageAge)}[{i - 1}].{nameof(s.levelEvolve)}",
                    $"is {int.MaxValue}, the last level there is, so no stage can follow it");
            // If the previous stage ends at level 10, this one must begin at 11: 12 would leave a
            // gap and 10 would overlap. The check above keeps the + 1 from overflowing, and the
            // previous entry had its null check on the last turn.
            int expectedBegin = i == 0 ? 1 : c.stageAge[i - 1].levelEvolve + 1;
            AssetFiles.Check(s.levelBegin == expectedBegin, f, $"{at}.{nameof(s.levelBegin)}",
                $"is {s.levelBegin}, expected {expectedBegin} (stages start at level 1 and follow one another)");
            // A stage of a single level, with both ends equal, is allowed.
            AssetFiles.Check(s.levelEvolve >= s.levelBegin, f, $"{at}.{nameof(s.levelEvolve)}",
                $"is {s.levelEvolve}, before the stage's first level {s.levelBegin}");
            // A closed list: any other shop item type is refused, so a new kind of reward must be
            // added here as well.
            AssetFiles.Check(s.typeReward is ShopItemType.Tube or ShopItemType.Theme or ShopItemType.GoldPack, f,
                $"{at}.{nameof(s.typeReward)}", $"is {s.typeReward}; a stage rewards Tube, Theme or GoldPack");
        }
        return c;
    }

    private static ATTSetConfig LoadAtt()
    {
        const string f = ATT_FILE;
        var c = AssetFiles.Read<ATTSetConfig>(f);
        AssetFiles.Check(c.configs.Count > 0, f, nameof(c.configs), "lists no configuration");
        // Unlike the hint skills, entries may repeat a type, and a type without an entry is not
        // reported.
        for (int i = 0; i < c.configs.Count; i++)
        {
            var a = c.configs[i];
            var at = $"{nameof(c.configs)}[{i}]";
            AssetFiles.Check(a is not null, f, at, "is null, expected a configuration");
            Defined(a.type, f, $"{at}.{nameof(a.type)}");
            NotNegative(a.condition, f, $"{at}.{nameof(a.condition)}");
            // 0 passes, and the upper limit is 525,600 minutes.
            AssetFiles.Check(a.coolDownInMin is >= 0 and <= MAX_COOL_DOWN_MINUTES, f, $"{at}.{nameof(a.coolDownInMin)}",
                $"is {a.coolDownInMin}, needs 0 to {MAX_COOL_DOWN_MINUTES} minutes");
        }
        return c;
    }

    /// <summary>A tutorial colour past the colour table would wrap onto another colour and look like it.</summary>
    private static void CheckTutorialColors(LevelList tutorial, ColorData colors)
    {
        // Ids count from 0, so the comparison is strict: with 15 colours, id 14 passes and 15
        // fails. The message blames the tutorial file and gives the level and tube index, also
        // counted from 0.
        for (int i = 0; i < tutorial.data.Count; i++)
            for (int t = 0; t < tutorial.data[i].tubes.Count; t++)
                foreach (var id in tutorial.data[i].tubes[t].liquids)
                    AssetFiles.Check(id < colors.colors.Length, LevelDesignLoader.TUTORIAL_FILE, $"data[{i}].tubes[{t}].liquids",
                        $"colour {id} is not in the {colors.colors.Length} colours of {COLORS_FILE}");
    }

    /// <summary>
    /// Takes a double so that whole and fractional fields can share it. Zero passes, and NaN fails
    /// because every comparison with it is false.
    /// </summary>
    private static void NotNegative(double value, string file, string field) =>
        AssetFiles.Check(value >= 0, file, field, $"is {value}, must not be negative");

    /// <summary>A time in seconds: finite, not negative and not absurdly long.</summary>
    private static void Seconds(float value, float max, string file, string field) =>
        AssetFiles.Check(value is >= 0 && value <= max, file, field, $"is {value} seconds, needs 0 to {max}");

    /// <summary>The game makes its sounds itself; a name it does not make would play nothing without a word.</summary>
    private static void KnownSound(string value, string file, string field) =>
        AssetFiles.Check(GameSounds.Names.Contains(value), file, field,
            $"'{value}' is not a sound the game makes ({string.Join(", ", GameSounds.Names)})");

    /// <summary>A (min, max) range of amounts: both ends non-negative, min not above max.</summary>
    private static void Range(Vector2 range, string file, string field)
    {
        AssetFiles.Check(range.X >= 0, file, field, $"its minimum {range.X} is negative");
        // With the minimum already known to be 0 or more, this also proves the maximum is not
        // negative. Equal ends pass and give a fixed amount.
        AssetFiles.Check(range.X <= range.Y, file, field, $"its minimum {range.X} is above its maximum {range.Y}");
    }

    /// <summary>
    /// Enum.IsDefined accepts only values that have a member of their own, so a combination of
    /// flags without a name would fail too.
    /// </summary>
    private static void Defined<T>(T value, string file, string field) where T : struct, Enum =>
        AssetFiles.Check(Enum.IsDefined(value), file, field, $"{value} is not a {typeof(T).Name}");

    /// <summary>The shape of the animations file: the three pour variants side by side.</summary>
    private sealed class AnimationSet
    {
        /// <summary>
        /// Required.Always makes Json.NET reject a variant that is missing or null, so the initial
        /// value never stands in for one unnoticed and CheckAnimation can read its fields directly.
        /// </summary>
        [JsonProperty(Required = Required.Always)] public AnimationData animDataV1 = new();
        [JsonProperty(Required = Required.Always)] public AnimationData animDataV2 = new();
        [JsonProperty(Required = Required.Always)] public AnimationData animDataSplitItRight = new();
    }
}
