/*
 * Checks how a bare Game answers with nothing set, and how its computed properties follow from the
 * plain flags and numbers stored on it. Each test builds its own Game, sets only the fields under
 * test and reads the derived value, so no scene, store or shared state is involved. The defaults
 * matter beyond this class, because GameWorld runs a player without an A/B group on exactly these
 * values.
 */
using System.Numerics;

namespace Tarn.Tests.Play;

public class GameTests
{
    [Fact]
    public void A_new_game_starts_from_the_shipped_defaults()
    {
        var g = new Game();
        Assert.True(g.isPourAllWater);
        Assert.True(g.isWaterBall);
        Assert.True(g.isMultiTube);
        Assert.True(g.isHaveInvalidMove);
        Assert.Equal(2, g.numWrongMoveShowInvalid);
        Assert.Equal(20, g.levelOffInvalid);
        Assert.Equal(3f, g.tweenScaleDynamicPouring);
        Assert.Equal(1, g.gameOverScreenVersion);
        Assert.Equal(1, g.soundVer);
        Assert.Equal(60f, g.delayInterstitial);
        Assert.Equal(SlideDirect.Left, g.levelSlideDirect);
        // LevelSlideDirect is derived from the enum field levelSlideDirect of nearly the same
        // name, so the default Left has to come out as (-1, 0).
        Assert.Equal(new Vector2(-1, 0), g.LevelSlideDirect);
        Assert.False(g.IsBlindMode);
        Assert.Null(g.interDelayConfig);
        Assert.Null(g.attConfig);
        Assert.Null(g.currentLevel);
    }

    /// <summary>
    /// The cast value 7 matches no direction used here and must give a zero vector, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(SlideDirect.Up, 0, 1)]
    [InlineData(SlideDirect.Down, 0, -1)]
    [InlineData(SlideDirect.Left, -1, 0)]
    [InlineData(SlideDirect.Right, 1, 0)]
    [InlineData((SlideDirect)7, 0, 0)]
    public void The_slide_direction_is_a_unit_vector_or_zero_for_an_unknown_value(SlideDirect direct, float x, float y) =>
        Assert.Equal(new Vector2(x, y), new Game { levelSlideDirect = direct }.LevelSlideDirect);

    /// <summary>
    /// Buying alone turns on the hint skill without the popup; use or popup turns on both. The coin
    /// bar follows the hint skill in all four rows.
    /// </summary>
    [Theory]
    // buy, use, popup -> IsHaveHintSkill, IsHaveHintSkillWithPopup
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, false, true, true)]
    [InlineData(false, false, true, true, true)]
    public void Hint_skill_flags_combine(bool buy, bool use, bool popup, bool hintSkill, bool withPopup)
    {
        var g = new Game { isHaveHintBuyImmediately = buy, isHaveHintUseImmediately = use, isHaveHintWithPopupUse = popup };
        Assert.Equal(hintSkill, g.IsHaveHintSkill);
        Assert.Equal(withPopup, g.IsHaveHintSkillWithPopup);
        Assert.Equal(hintSkill, g.IsShowCoinBarInMain);
    }

    /// <summary>
    /// Lives are enough for the coin bar without any hint flag, while either round-setting flag
    /// alone leaves IsHaveRoundSetting false.
    /// </summary>
    [Fact]
    public void The_coin_bar_shows_with_lives_alone_and_the_round_setting_needs_both_flags()
    {
        Assert.True(new Game { isHaveLive = true }.IsShowCoinBarInMain);
        Assert.False(new Game { isUseRoundSetting = true }.IsHaveRoundSetting);
        Assert.False(new Game { isHaveSettingInHint = true }.IsHaveRoundSetting);
        Assert.True(new Game { isHaveSettingInHint = true, isUseRoundSetting = true }.IsHaveRoundSetting);
    }

    /// <summary>
    /// The mode is compared with zero, so -1 counts as off and 2 as on, and a positive mode still
    /// needs the switch.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, true)]
    public void Blind_mode_needs_a_positive_mode_and_the_level_switch(int mode, bool enabled, bool expected) =>
        Assert.Equal(expected, new Game { blindMode = mode, isEnableBlindMode = enabled }.IsBlindMode);

    [Fact]
    public void The_interstitial_gap_grows_with_the_shown_count_skipping_steps_switched_off()
    {
        var g = new Game
        {
            ishaveDynamicInter = true,
            interDelayConfig = new InterDelayConfig { inter45CountRequire = 3, inter60CountRequire = 6, inter90CountRequire = 0, inter120CountRequire = 10 },
        };
        // Index n is the shown count. The gap becomes 45 at 3 and 60 at 6; the 90 step has
        // threshold 0 and is skipped, so 7 to 9 stay at 60 until 120 starts at 10.
        float[] expected = [30, 30, 30, 45, 45, 45, 60, 60, 60, 60, 120, 120, 120];
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(n => g.GetDelayInterstitial(n)));
        Assert.Equal(120f, g.GetDelayInterstitial(int.MaxValue));
    }

    [Fact]
    public void The_interstitial_gap_is_30_seconds_without_dynamic_pacing_or_before_the_thresholds_arrive()
    {
        // A count of 50 is far past both thresholds, so 30 can only come from the missing flag,
        // the missing config or a config left at its defaults.
        var thresholds = new InterDelayConfig { inter45CountRequire = 1, inter120CountRequire = 2 };
        Assert.Equal(30f, new Game { interDelayConfig = thresholds }.GetDelayInterstitial(50));
        Assert.Equal(30f, new Game { ishaveDynamicInter = true }.GetDelayInterstitial(50));
        Assert.Equal(30f, new Game { ishaveDynamicInter = true, interDelayConfig = new() }.GetDelayInterstitial(50));
    }

    [Fact]
    public void The_tracking_prompt_defaults_are_real_sentences()
    {
        Assert.InRange(Game.attDefaultMain.Length, 60, 160);
        Assert.InRange(Game.attDefaultSub.Length, 30, 100);
        Assert.EndsWith(".", Game.attDefaultMain);
        Assert.EndsWith(".", Game.attDefaultSub);
    }
}
