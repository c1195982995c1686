/*
 * Checks how the groups a player has stored turn into the flags of the Game object when the game
 * starts. Start writes groups into the store, registers the shipped tests and calls ApplyGroups;
 * the tests then read the flags, and sometimes the player record, back from the Pool. The store
 * and the Pool are process-wide, so the constructor fills them and Dispose puts the store back and
 * empties the Pool. A test that changes the player record must do so before Start, because
 * ApplyGroups acts on the record too.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

/// <summary>The start's flags from stored groups, over the shipped tests, without a scene.</summary>
public sealed class ABTestControllerTests : IDisposable
{
    /// <summary>
    /// Loaded once for the class. The same object goes into the Pool, so the tests can compare a
    /// chosen tracking variant with its entries by reference.
    /// </summary>
    private static readonly GameConfig s_Config = GameConfigLoader.Load();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was in
    /// place before the swap.
    /// </summary>
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    /// <summary>
    /// The order of this list matters: a test's position in it is its age, and the highest position
    /// with a stored group counts as the player's newest test.
    /// </summary>
    private readonly List<ABTestConfig> m_Tests = ABTestConfigLoader.Load();
    private readonly PrefsModule m_Data = new(new JsonModule());
    private readonly ABTestController m_Controller = new SceneObject("ABTest").AddComponent<ABTestController>();

    public ABTestControllerTests()
    {
        BusScene.ResetProcess();
        KeyValueStore.Current = new MemoryKeyValueStore();
        Pool.Set(s_Config);
        Pool.Set(new PlayerSecret { currentThemeType = ThemeType.NightV1 });
    }

    public void Dispose()
    {
        Pool.ClearAll();
        KeyValueStore.Current = m_PreviousStore;
    }

    /// <summary>
    /// Asks the Pool on each use, so it follows a test that replaces the Game object halfway
    /// through.
    /// </summary>
    private Game Game => Pool.Get<Game>()!;

    /// <summary>A start with the given stored groups (test position → group), the tests registered as the services do.</summary>
    private void Start(params (int Position, int Group)[] stored)
    {
        foreach (var (position, group) in stored) m_Data.SetInt(m_Tests[position].KeyName, group);
        var ab = new AnalyticABTestModule(m_Data);
        // Registering as an existing install keeps the shipped tests from drawing groups of their
        // own, so only the groups passed to Start are stored.
        foreach (var t in m_Tests) ab.SetUpTest(t, 1, false, null);
        m_Controller.ApplyGroups(m_Tests, ab, m_Data);
    }

    [Fact]
    public void A_player_whose_newest_test_is_at_12_with_group_3_gets_the_results_before_it_and_lives()
    {
        // Two groups are stored and the later position decides. Positions 0 to 11 take their
        // concluded results, position 12 takes the player's group 3, and later positions are left
        // alone.
        Start((3, 1), (12, 3));
        var g = Game;
        // An untouched Game supplies the default values, so the comparison below still holds when
        // a default is changed on purpose.
        var d = new Game();
        // Concluded results of positions 0 to 11.
        Assert.True(g.isHaveAdsOneTube && g.isDifficultyBSP && g.isHaveSound && g.isHaveTutorial && g.isHaveUndo);
        Assert.True(g.isColorNightV1);          // off at 0, on again at 6
        Assert.False(g.isWaterBall);
        Assert.True(g.isMultiTube && g.isDynamicPouringEnhanced && g.isHaveDynamicPourSpeed);
        Assert.Equal(6f, g.tweenScaleDynamicPouring);
        Assert.Equal(1, g.animDataVersion);
        Assert.False(g.isHaveBubbleTube || g.isHaveShopGold || g.isHaveInvalidMove);
        // The player's own group of position 12.
        Assert.True(g.isHaveLive && g.isHapticFeedbackDefaultOn && g.isHaveLevelGift && g.isHaveShop && g.isHaveHintUseImmediately);
        Assert.False(g.isHaveHintWithPopupUse);
        // Positions 13 to 31 keep the defaults.
        Assert.Equal((d.isNewDefaultTube, d.newTubeIndex, d.blindMode, d.tubeDefaultIndex, d.soundVer, d.tubeSkinVer, d.difficultyVersion, d.abVersion),
            (g.isNewDefaultTube, g.newTubeIndex, g.blindMode, g.tubeDefaultIndex, g.soundVer, g.tubeSkinVer, g.difficultyVersion, g.abVersion));
        Assert.Same(s_Config.attSetConfig.configs[0], g.attConfig);
    }

    [Fact]
    public void A_fresh_install_of_the_newest_test_gets_every_concluded_result_and_its_version()
    {
        // Position 31 is the last of the 32 tests, so all the results before it apply. The fresh
        // install is played by storing group 2 directly instead of drawing one.
        Start((31, 2));
        var g = Game;
        Assert.False(g.isWaterBall);
        Assert.Equal(2, g.blindMode);           // result of 20210511
        Assert.Equal(3, g.difficultyVersion);   // result of 20210224
        Assert.False(g.isNewLevelGenerator);
        Assert.Equal(3, g.tubeSkinVer);         // result of 20210106
        // Applying the groups reaches beyond the flags: this result is checked on the player
        // record.
        Assert.Contains(1, Pool.Get<PlayerSecret>()!.unlockedTube!);
        Assert.True(g.isNewDefaultTube && g.isHaveSealCompletedTube); // 20201129 concluded on group 4
        Assert.Equal(0, g.newTubeIndex);
        Assert.Equal(2, g.abVersion);           // group "…_v2"
    }

    [Fact]
    public void Without_groups_only_the_tracking_variant_is_chosen_and_a_list_not_32_long_changes_nothing()
    {
        Start();
        // With no group stored, the start still sets the tracking variant to entry 0, so the
        // expected object needs that one change from the defaults.
        var defaults = Flags(new Game { attConfig = s_Config.attSetConfig.configs[0] });
        Assert.Equal(defaults, Flags(Game));

        // A new Game clears the variant that the first start had set; without this the last
        // comparison would fail.
        Pool.Set(new Game());
        m_Data.SetInt(m_Tests[5].KeyName, 1);
        using var log = new LogCapture();
        var ab = new AnalyticABTestModule(m_Data);
        foreach (var t in m_Tests) ab.SetUpTest(t, 1, false, null);
        // With 31 tests the list no longer matches the 32 results. The call logs an error and
        // applies nothing, neither the group stored at position 5 nor the tracking variant.
        m_Controller.ApplyGroups(m_Tests.Take(31).ToList(), ab, m_Data);
        Assert.True(log.Has(LogKind.Error, "List Result AB Not Equal List AB Test - 1"));
        Assert.Equal(Flags(new Game()), Flags(Game));
    }

    /// <summary>Each row: the newest stored test, the player's group, and a flag that group must set.</summary>
    public static TheoryData<int, int, string, object> Updates => new()
    {
        { 0, 3, nameof(Game.isColorNightV1), true },
        { 1, 3, nameof(Game.difficultyVersion), 7 },
        { 1, 0, nameof(Game.difficultyVersion), 3 },
        { 3, 3, nameof(Game.isSoundDefaultOn), false },
        { 3, 2, nameof(Game.animDataVersion), 2 },
        { 4, 3, nameof(Game.isHaveIdleAnimation), true },
        { 5, 3, nameof(Game.tweenScaleDynamicPouring), 6f },
        { 6, 1, nameof(Game.isHaveDynamicPourSpeed), false },
        { 8, 6, nameof(Game.isHaveInvalidMove), true },
        { 9, 5, nameof(Game.isTubeGoBackUpperPos), true },
        { 11, 4, nameof(Game.isHaveHintBuyImmediately), true },
        { 16, 3, nameof(Game.newTubeIndex), 2 },
        { 18, 6, nameof(Game.soundVer), 2 },
        { 18, 8, nameof(Game.isHavePseudoRandomColor), true },
        { 21, 7, nameof(Game.isLiquidSortDefaultBG), true },
        { 22, 4, nameof(Game.difficultyVersion), 8 },
        { 22, 4, nameof(Game.isNewLevelGenerator), true },
        { 23, 1, nameof(Game.blindMode), 1 },
        { 26, 2, nameof(Game.tubeDefaultIndex), 7 },
        { 28, 2, nameof(Game.difficultyVersion), 12 },
        { 28, 0, nameof(Game.difficultyVersion), 3 }, // left as the result of 20210224 set it
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void The_newest_stored_test_applies_the_players_own_group(int position, int group, string field, object value)
    {
        Start((position, group));
        // The field is found by name, so it must be public. The values are compared as boxed
        // objects, so a row has to use the field's exact type, such as 6f for a float.
        Assert.Equal(value, typeof(Game).GetField(field)!.GetValue(Game));
    }

    [Fact]
    public void The_tracking_test_picks_its_variant_by_group_around_the_list()
    {
        Start((19, 4));
        var configs = s_Config.attSetConfig.configs;
        // Step 6 picks entry 0 after the update: the variant of the group is overruled at every start.
        Assert.Same(configs[0], Game.attConfig);
        // Called directly, the group does choose the variant, and the remainder wraps it round the
        // list: with three entries, group 4 would give entry 1.
        m_Controller.UpdateAbValueATT(4);
        Assert.Same(configs[4 % configs.Count], Game.attConfig);
    }

    [Theory]
    [InlineData(ThemeType.NightV1, 1, ThemeType.Day)]
    [InlineData(ThemeType.Day, 0, ThemeType.NightV1)]
    [InlineData(ThemeType.Candy, 1, ThemeType.Candy)]
    public void A_theme_reset_moves_only_a_default_theme_to_the_flags_default(ThemeType before, int group, ThemeType after)
    {
        // Replaces the theme from the constructor before the start. Group 1 makes Day the default
        // and group 0 makes it NightV1; a player on the other default is moved, but Candy was the
        // player's own choice and stays.
        Pool.Get<PlayerSecret>()!.currentThemeType = before;
        Start((21, group));
        Assert.Equal(after, Pool.Get<PlayerSecret>()!.currentThemeType);
    }

    /// <summary>
    /// Turns the whole object into text, so two Game objects compare by content and a change in any
    /// serialised field shows up.
    /// </summary>
    private static string Flags(Game g) => new JsonModule().ToJson(g);
}
