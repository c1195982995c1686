/*
 * Plays levels 1 to 30 in a single GameWorld for each of three modes, pressing the hint until the
 * board is won and then tapping through to the next level. Progress carries over from level to
 * level, so a failure stops the run at the level named in the message.
 */
using static Tarn.Tests.Play.HintDriver;
using static Tarn.Tests.Play.PlayDriver;

namespace Tarn.Tests.Play;

/// <summary>Whole levels won with nothing but the hint button.</summary>
public sealed class HintPlayThroughTests
{
    /// <summary>
    /// Each stepped frame advances 0.05 seconds while a hint plays.
    /// </summary>
    private const float Delta = 1f / 20f;

    [Theory]
    [InlineData(Normal)]
    [InlineData(Multi)]
    [InlineData(Ball)]
    public void Levels_1_to_30_are_won_by_pressing_the_hint_again_after_each_replay(string mode)
    {
        using var w = new GameWorld(level: 1, settings: Mode(mode, "isHaveLevelGift=false"));
        for (int shown = 1; shown <= 30; shown++)
        {
            Assert.Equal(shown, w.Player.LevelName);
            // Level 30 first asks for a rating, and the player declines.
            if (w.Host.Scene.FindFirst<PopupRating>() is { IsShown: true } rating) w.Host.TapButton(rating.buttonNoThank!);
            var colours = ColourCounts(w);
            // One press may stop short of a win, so presses repeat on the new board; the cap of 40
            // turns a hint that makes no progress into a failure.
            for (int press = 0; press < 40 && !w.Controller.IsWin(); press++)
            {
                w.PressHint();
                Assert.True(w.Controller.IsHintRunning, $"level {shown}: the hint did not start");
                w.WaitForHint(Delta);
                Assert.Equal(colours, ColourCounts(w));
                Assert.All(w.Active, t => Assert.InRange(t.liquidCount, 0, t.MaxLiquidPerTube));
            }
            Assert.True(w.Controller.IsWin(), $"level {shown} is not won by the hints");
            Assert.False(w.IsBlocked());
            var panel = w.Controller.m_GameOverGroupOld;
            Assert.True(panel is { IsShown: true }, $"no level-complete screen after level {shown}");
            w.Host.TapButton(panel!.nextBtn!);
            w.WaitForLevel();
        }
        Assert.Equal(31, w.Player.LevelName);
    }

    /// <summary>
    /// Counts layers per colour id over the active tubes, so a layer lost, added or recoloured by a
    /// replay changes the result.
    /// </summary>
    private static Dictionary<int, int> ColourCounts(GameWorld w) =>
        w.Active.SelectMany(t => t.ListColorId()).GroupBy(c => c).OrderBy(g => g.Key).ToDictionary(g => g.Key, g => g.Count());
}
