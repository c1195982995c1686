/*
 * Checks that FIELD=VALUE texts are turned into typed values and written to the fields of a Game.
 * Parse does the checking and throws GameOverrideException with a message naming the problem;
 * Apply then sets the fields in the order given. Because parsing comes first, a bad entry stops
 * the whole set before the game is touched.
 */
namespace Tarn.Tests.Play;

public class GameOverridesTests
{
    [Fact]
    public void Overrides_set_bool_int_float_and_enum_fields()
    {
        var game = new Game();
        // Bools are accepted in either case, and the spaces around the = in the last entry are
        // ignored.
        GameOverrides.Parse(
        [
            "isWaterBall=false", "isMultiTube=False", "difficultyVersion=7", "tweenScaleDynamicPouring=1.5",
            "levelSlideDirect=Up", "blindMode = -2",
        ]).Apply(game);
        Assert.False(game.isWaterBall);
        Assert.False(game.isMultiTube);
        Assert.Equal(7, game.difficultyVersion);
        Assert.Equal(1.5f, game.tweenScaleDynamicPouring);
        Assert.Equal(SlideDirect.Up, game.levelSlideDirect);
        Assert.Equal(-2, game.blindMode);
    }

    [Fact]
    public void A_later_override_of_the_same_field_wins_and_enums_take_numbers()
    {
        var game = new Game();
        // The number 3 stands for Right, the last of Up, Down, Left, Right when counted from 0.
        GameOverrides.Parse(["levelSlideDirect=Up", "levelSlideDirect=3"]).Apply(game);
        Assert.Equal(SlideDirect.Right, game.levelSlideDirect);
    }

    [Fact]
    public void Overrides_also_come_as_name_and_value_pairs()
    {
        var game = new Game();
        GameOverrides.Parse([new KeyValuePair<string, string>("blindMode", "1"), new("isEnableBlindMode", "true")]).Apply(game);
        Assert.True(game.IsBlindMode);
        Assert.Throws<GameOverrideException>(() => GameOverrides.Parse([new KeyValuePair<string, string>("blindMode", "on")]));
    }

    /// <summary>
    /// Some values are refused although .NET's own parsers can take them: NaN is a legal float
    /// text, and Enum.Parse accepts 9 without a matching member. 99999999999 is whole but too large
    /// for an int.
    /// </summary>
    [Theory]
    [InlineData(" =1", "not of the form FIELD=VALUE")]
    [InlineData("isWaterBall", "not of the form FIELD=VALUE")]
    [InlineData("=true", "not of the form FIELD=VALUE")]
    [InlineData("isWaterBal=true", "'isWaterBal' is not a bool, int or float field")]
    [InlineData("interDelayConfig=1", "'interDelayConfig' is not a bool, int or float field")]
    [InlineData("IsBlindMode=true", "'IsBlindMode' is not a bool, int or float field")]
    [InlineData("attDefaultMain=x", "'attDefaultMain' is not a bool, int or float field")]
    [InlineData("isWaterBall=1", "'1' is not a valid bool")]
    [InlineData("difficultyVersion=2.5", "'2.5' is not a valid int")]
    [InlineData("difficultyVersion=99999999999", "is not a valid int")]
    [InlineData("tweenScaleDynamicPouring=fast", "'fast' is not a valid float")]
    [InlineData("tweenScaleDynamicPouring=NaN", "is not a valid float")]
    [InlineData("levelSlideDirect=Sideways", "is not a valid SlideDirect (Up, Down, Left, Right)")]
    [InlineData("levelSlideDirect=9", "is not a valid SlideDirect")]
    public void A_bad_override_is_refused_with_what_is_wrong(string assignment, string message)
    {
        var e = Assert.Throws<GameOverrideException>(() => GameOverrides.Parse([assignment]));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Nothing_is_applied_when_any_override_is_bad()
    {
        var game = new Game();
        // The first entry is valid, but Parse throws on the second before Apply is reached, so
        // isWaterBall keeps its default of true.
        Assert.Throws<GameOverrideException>(() => GameOverrides.Parse(["isWaterBall=false", "nope=1"]).Apply(game));
        Assert.True(game.isWaterBall);
    }
}
