/*
 * Checks the pouring rules on two models of a tube: the solver's Tube, with its queries and raw
 * ball changes, and BoardTube, which PourRule judges and Pour or StartPour changes. PourMode
 * carries the switches that decide how many layers move and which tubes may be a source. Level
 * data lists liquids top first, while both tube models keep the bottom at index 0 and the top at
 * the end. Each test builds its own tubes, so no state passes between tests.
 */
using Tarn.Solve;

namespace Tarn.Tests.Core;

// The solver's tube, not the tube view of the board.
using Tube = Tarn.Solve.Tube;

public class PourRuleTests
{
    private static readonly PourMode PourAll = new();

    [Fact]
    public void SolverTubeQueries()
    {
        var t = Tube.FromTubeData(new TubeData { liquids = [2, 2, 0, 1] }, 0, 4);
        // The liquids [2, 2, 0, 1] are top first, so the balls come out reversed. The info string
        // then maps colour 0 to 'a', which turns 1, 0, 2, 2 into "bacc".
        Assert.Equal(new[] { 1, 0, 2, 2 }, t.balls);
        Assert.Equal("bacc", t.GetInfoString());
        // GetSecondColor answers 2, the ball right under the top one, and not 0, the next
        // different colour.
        Assert.Equal((2, 1, 2), (t.CountTopBall(), t.CountBotBall(), t.GetSecondColor()));

        var empty = new Tube { size = 4 };
        // An empty tube reports colour 0 at top and bottom, which is also a real colour, so a
        // caller must test for emptiness first. Only the second colour uses -1 for "none".
        Assert.Equal((0, 0, -1, 0, ""), (empty.GetTopColor(), empty.GetBotColor(), empty.GetSecondColor(), empty.CountTopBall(), empty.GetInfoString()));
        Assert.True(empty.IsSolve() && empty.IsSameColor() && empty.IsShuffle());

        Assert.False(new Tube { size = 4, balls = [1, 1, 1, 2] }.IsShuffle());
        Assert.True(new Tube { size = 4, balls = [1, 2, 1, 2] }.IsShuffle());
        // Over half is strict: 3 of 5 passes, while 2 of 4 is exactly half and fails.
        Assert.False(new Tube { size = 5, balls = [1, 1] }.IsOverHalfSize());
        Assert.True(new Tube { size = 5, balls = [1, 1, 1] }.IsOverHalfSize());
        Assert.True(new Tube { size = 4, balls = [1, 1, 1] }.IsOverHalfSize());
        Assert.False(new Tube { size = 4, balls = [1, 1] }.IsOverHalfSize());
    }

    [Fact]
    public void EmptyAndFullSolverTubesRefuseBadChanges()
    {
        var t = new Tube { size = 1 };
        t.RemoveBallAtTop();
        t.RemoveBallAtBot();
        Assert.Empty(t.balls);
        t.AddBallAtTop(3);
        t.AddBallAtBot(4); // logged, still added
        // Adding does not enforce the size: a tube of size 1 ends with two balls, so the caller
        // has to check for room. The bottom add goes in at index 0, in front of the 3.
        Assert.Equal(new[] { 4, 3 }, t.balls);
    }

    [Fact]
    public void LevelWithFewerListedTubesHasEmptyTubesAfter()
    {
        var level = new LevelData { numberTube = 5, tubes = [new() { liquids = [0] }, new() { liquids = [1] }, new() { liquids = [2] }] };
        var board = BoardTube.FromLevel(level, 4);
        // numberTube sets the board's length, not the number of listed tubes.
        Assert.Equal(5, board.Count);
        Assert.Empty(board[3].Layers);
        Assert.Empty(board[4].Layers);
    }

    [Theory]
    [InlineData(true, false, 2, 1)]
    [InlineData(false, false, 1, 2)]
    [InlineData(true, true, 1, 2)]
    public void LayersMovedByMode(bool pourAll, bool waterBall, int moved, int leftRed)
    {
        const int red = 5, blue = 1;
        var source = new BoardTube(4, [blue, red, red, red]);
        var target = new BoardTube(4, [red, red]);
        // Three reds lie on top of the source and the target has two free places, so pouring all
        // moves min(3, 2) = 2 layers. Without that switch, or with water ball on, one layer moves.
        int k = BoardTube.Pour(source, target, new PourMode(IsPourAllWater: pourAll, IsWaterBall: waterBall));
        Assert.Equal(moved, k);
        Assert.Equal(leftRed, source.Layers.Count(c => c == red));
    }

    [Fact]
    public void TargetAcceptance()
    {
        Assert.False(PourRule.IsCanTakeLiquid(new BoardTube(4, [1, 1, 1, 1]), 1));
        Assert.True(PourRule.IsCanTakeLiquid(new BoardTube(4), 7));
        Assert.False(PourRule.IsCanTakeLiquid(new BoardTube(4, [2]), 3));
        var source = new BoardTube(4, [1]);
        // The tube has room and its own colour on top, yet it may not pour into itself.
        Assert.False(PourRule.CanPour(source, source, PourAll));
    }

    [Fact]
    public void OverlappingPoursCountLayersInFlight()
    {
        var target = new BoardTube(4, [3, 3]);
        var a = new BoardTube(4, [3]);
        var b = new BoardTube(4, [0, 3, 3]);
        var multi = new PourMode(IsMultiTube: true);
        // Neither pour has finished when the next starts: of 4 places 2 are filled and 1 is
        // promised to a, so b, with two matching layers, gets only one.
        Assert.Equal(1, BoardTube.StartPour(a, target, multi));
        Assert.Equal(1, BoardTube.StartPour(b, target, multi)); // one free place left, not two
        var red = new BoardTube(4, [9]);
        var empty = new BoardTube(4);
        Assert.Equal(1, BoardTube.StartPour(red, empty, multi));
        Assert.False(PourRule.IsCanTakeLiquid(empty, 8)); // red is on its way in
    }

    [Fact]
    public void BlindModeNeverPoursHiddenLayers()
    {
        var source = new BoardTube(4, [2, 2, 2, 2]) { HiddenLayers = 3 };
        // All four layers share a colour and would fit, but three are hidden, so only the visible
        // one counts.
        Assert.Equal(1, PourRule.CountLiquidOut(source, new BoardTube(4), new PourMode(IsBlindMode: true)));
    }

    [Fact]
    public void SealedTubesAreNoSourceOnlyInMultiTapWithSealing()
    {
        var full = new BoardTube(2, [4, 4]);
        Assert.True(PourRule.CanBeSource(full, new PourMode()));
        Assert.False(PourRule.CanBeSource(full, new PourMode(IsMultiTube: true, IsHaveSealCompletedTube: true)));
        Assert.False(PourRule.CanBeSource(new BoardTube(2), new PourMode()));
    }

    [Fact]
    public void WinNeedsEveryActiveTubeComplete()
    {
        var won = new[] { new BoardTube(4, [1, 1, 1, 1]), new BoardTube(4), new BoardTube(4) };
        Assert.True(PourRule.IsWin(won));
        // Three equal layers in a tube of four are not complete, even beside a won board.
        Assert.False(PourRule.IsWin(won.Append(new BoardTube(4, [2, 2, 2]))));
        Assert.False(PourRule.IsWin([new BoardTube(4, [1, 1, 2, 1])]));
        Assert.True(PourRule.IsSealTube(won[0]));
        // An empty tube does not block a win, yet it does not count as sealed.
        Assert.False(PourRule.IsSealTube(won[1]));
    }
}
