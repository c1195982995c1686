/*
 * Plays single taps and short runs of taps on a small board and checks what is lifted, poured,
 * counted or refused. Each test builds its own GameWorld with a tap mode, optional settings and a
 * board, then drives it through Tap and Settle. Settle lets the motion run out, so a Tap with no
 * Settle before it lands while a lift or pour is still running. Several tests depend on that
 * difference. Boards and TopFirst both list a tube's layers from the top down.
 */
using Tarn.Engine;
using static Tarn.Tests.Play.PlayDriver;

namespace Tarn.Tests.Play;

/// <summary>What a tap does in each state of the tap handling.</summary>
public sealed class TapTests
{
    // One row: tube 0 red on blue, tube 1 blue, tube 2 red, tube 3 empty (colours 0 red, 1 blue).
    private static readonly int[][] s_Board = [[0, 1, 1], [1], [0], []];

    [Theory]
    [InlineData(Normal)]
    [InlineData(Multi)]
    [InlineData(Ball)]
    public void A_tap_on_an_empty_tube_with_nothing_lifted_does_nothing(string mode)
    {
        using var w = new GameWorld(settings: Mode(mode), before: WithBoard(7, 4, s_Board));
        w.Tap(3);
        Assert.Null(w.Play.Source);
        Assert.False(w.Play.IsBusy);
        Assert.Null(w.Play.Ball);
    }

    [Fact]
    public void Wrong_taps_send_the_source_back_and_from_the_second_dim_the_tubes_that_refuse()
    {
        using var w = new GameWorld(settings: Mode(Normal, "isHaveInvalidMove=true"), before: WithBoard(7, 4, s_Board));
        // Red from tube 0 cannot go onto the blue of tube 1. Each refusal clears the source and
        // adds one to WrongMoves, so both rounds start from the same board and end with counts of
        // 1 and 2.
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            w.Tap(0);
            w.Settle();
            w.Tap(1);
            w.Settle();
            Assert.Null(w.Play.Source);
            Assert.Equal(attempt, w.Play.WrongMoves);
        }
        w.Tap(0);
        w.Settle();
        // Red lifted: blue tube 1 is dimmed; red tube 2, the empty tube 3 and the source itself are not.
        Assert.Equal([true, false, true, true], w.Active.Select(t => t.tubeImage.tube.Color.A > 0.9f && t.tubeImage.tube.Color.R > 0.9f));
        // Red goes onto red here, and this accepted pour sets the count back to 0 and takes the
        // tint off the tubes.
        w.Tap(2);
        w.Settle();
        Assert.Equal(0, w.Play.WrongMoves);
        Assert.All(w.Active, t => Assert.Equal(Color.White, t.tubeImage.tube.Color));
    }

    [Fact]
    public void Without_the_wrong_move_feature_a_refused_tap_moves_the_selection()
    {
        using var w = new GameWorld(settings: Mode(Normal, "isHaveInvalidMove=false"), before: WithBoard(7, 4, s_Board));
        w.Tap(0);
        w.Settle();
        w.Tap(1);
        w.Settle();
        Assert.Same(w.Active[1], w.Play.Source);
        Assert.Equal(w.Active[0].m_StartPosOrigin, w.Active[0].m_TubeRect.AnchoredPosition);
        // The refused tap handed the lift over: tube 0 is back at its resting place and tube 1
        // stands LIFT_HEIGHT above its own, compared to three decimals.
        Assert.Equal(w.Active[1].m_StartPosOrigin.Y + Tube.LIFT_HEIGHT, w.Active[1].m_TubeRect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void With_dynamic_pour_speed_a_tap_on_the_target_hurries_the_pour_and_lifts_the_target_after_it()
    {
        using var w = new GameWorld(settings: Mode(Normal, "isHaveDynamicPourSpeed=true", "isDynamicPouringEnhanced=true"),
            before: WithBoard(7, 4, s_Board));
        w.Tap(0);
        w.Settle();
        w.Tap(2);
        // No Settle comes before this second tap, so it meets the pour into tube 2 halfway. It
        // speeds up the tweens and queues tube 2, which becomes the source once the pour has ended
        // and the time scale is back at 1.
        w.Tap(2);
        Assert.Equal(w.Game.tweenScaleDynamicPouring, Tweens.TimeScale);
        Assert.Same(w.Active[2], w.Play.Queued);
        w.Settle();
        Assert.Same(w.Active[2], w.Play.Source);
        Assert.Equal(1f, Tweens.TimeScale);
        Assert.Equal([0, 0], TopFirst(w.Active[2]));
    }

    [Fact]
    public void With_dynamic_pour_speed_another_tube_can_be_picked_while_a_pour_runs()
    {
        using var w = new GameWorld(settings: Mode(Normal, "isHaveDynamicPourSpeed=true"), before: WithBoard(7, 4, s_Board));
        w.Tap(0);
        w.Settle();
        w.Tap(2);
        w.Tap(2); // the pour's own tube: ignored without the enhanced variant
        Assert.Null(w.Play.Queued);
        w.Tap(1);
        Assert.Same(w.Active[1], w.Play.Source);
        w.Tap(3); // a second pick is ignored while the pour runs
        w.Settle();
        Assert.Same(w.Active[1], w.Play.Source);
        Assert.False(w.Play.IsBusy);
        // Tube 1, picked during the first pour, is still lifted, so one tap is enough to pour it.
        // The two moves counted are 0 to 2 and 1 to 3.
        w.Tap(3);
        w.Settle();
        Assert.Equal([1], TopFirst(w.Active[3]));
        Assert.Equal(2, w.Game.countMove);
    }

    [Fact]
    public void A_refused_ball_drops_back_and_the_tapped_tube_raises_its_own()
    {
        using var w = new GameWorld(settings: Mode(Ball), before: WithBoard(7, 4, s_Board));
        w.Tap(0);
        w.Settle();
        w.Tap(1);
        w.Settle();
        Assert.Same(w.Active[1], w.Play.Source);
        Assert.Equal(1, w.Play.BallColor);
        Assert.Equal(0, w.Play.WrongMoves);
        Assert.Equal([0, 1, 1], TopFirst(w.Active[0]));
        // Liquids runs from the bottom up, unlike TopFirst, so index 2 is the top of the three
        // layers in tube 0. It shows again because its ball dropped back, while the single layer
        // of tube 1 is hidden as long as its ball is up.
        Assert.True(w.Active[0].Liquids[2].Object.ActiveSelf);
        Assert.False(w.Active[1].Liquids[0].Object.ActiveSelf);
        w.Tap(3);
        w.Settle();
        Assert.Equal([], TopFirst(w.Active[1]));
        Assert.Equal([1], TopFirst(w.Active[3]));
        // An emptied tube has no colour to match, which is kept as -1.
        Assert.Equal(-1, w.Active[1].ColorLiquidInComing);
    }

    [Theory]
    [InlineData(Normal)]
    [InlineData(Multi)]
    [InlineData(Ball)]
    public void Every_finished_pour_counts_one_move_whatever_it_moves(string mode)
    {
        using var w = new GameWorld(settings: Mode(mode), before: WithBoard(7, 4, [[0, 0, 0], [0], [1], []]));
        w.Tap(0);
        w.Settle();
        w.Tap(3);
        w.Settle();
        // A ball carries one layer and leaves two reds behind, while the other modes carry the
        // whole run of three. The move count is 1 either way.
        Assert.Equal(mode == Ball ? [0] : [0, 0, 0], TopFirst(w.Active[3]));
        Assert.Equal(1, w.Game.countMove);
    }
}
