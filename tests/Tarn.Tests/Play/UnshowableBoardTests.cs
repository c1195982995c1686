using Tarn.Engine;

namespace Tarn.Tests.Play;

/// <summary>A level whose board cannot be made is played on a board that can, and the player is told why.</summary>
public sealed class UnshowableBoardTests
{
    private static NoticeBand Band(GameWorld w) => w.Host.Scene.FindFirst<NoticeBand>()!;

    [Fact]
    public void A_board_that_cannot_be_made_at_the_start_leaves_no_empty_screen()
    {
        using var w = new GameWorld(before: w =>
            w.Controller.BoardSource = new LevelBoardSource(_ => throw new InvalidOperationException("the design table has no entry")) { UseWorker = false });
        w.Host.Step();

        Assert.Equal(LevelGenerator.SimpleGenerateValidLevel(0, 3, 4).numberTube, w.Active.Count);
        Assert.True(Band(w).IsShown);
        Assert.Contains("Level 1 could not be shown (the design table has no entry)", Band(w).text!.Value);
        // The band goes once the player has had the time to read it.
        for (int i = 0; i < (GameController.BOARD_NOTICE_SECONDS + 1) * 60; i++) w.Host.Step();
        Assert.False(Band(w).IsShown);
    }
}
