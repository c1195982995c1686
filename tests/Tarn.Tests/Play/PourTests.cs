/*
 * Runs pours and ball moves on a headless world and reads the tube views between frames: colour
 * lists, rotation, scale, ball and confetti. A test sets a small saved board, taps a source, lets
 * it rise and taps a target. It then waits for parts of the source's m_AnimData times to look into
 * the pour, or settles to look at its end. Boards are written top first, while a tube's Liquids
 * count from the bottom, so the top of three layers is Liquids[2].
 */
using Tarn.Engine;
using Tarn.Tests.Framework;
using static Tarn.Tests.Play.PlayDriver;

namespace Tarn.Tests.Play;

/// <summary>The pour as it plays on the tube views: its moments, its tilts and its fills.</summary>
public sealed class PourTests
{
    // One row of four tubes: 0 and 1 stand left of the centre, 2 and 3 right of it.
    private static readonly int[][] s_Board = [[0, 1, 1], [0], [1, 0], []];

    [Theory]
    [InlineData(Normal)]
    [InlineData(Multi)]
    [InlineData(Multi, "isSplitItRight=true")]
    [InlineData(Multi, "isSplitItRight=true", "isTubeGoBackUpperPos=true")]
    public void The_colour_lists_change_at_the_pours_fixed_moments(string mode, params string[] more)
    {
        using var w = new GameWorld(settings: Mode(mode, more), before: WithBoard(7, 4, s_Board));
        bool split = w.Game.isSplitItRight;
        Tube source = w.Active[0], target = w.Active[1];
        var anim = source.m_AnimData;
        w.Tap(0);
        w.Settle();
        w.Tap(1);

        // From the start the target is promised to the poured colour, before any id has moved.
        Assert.Equal([0], TopFirst(target));
        Assert.False(target.IsCanTakeLiquid(1));
        w.Wait(anim.timeTubeMoveToDesPos * 0.9f);
        Assert.Equal([0], TopFirst(target));
        Assert.Equal(3, source.liquidCount);

        // 0.9 and 0.2 of the move time add up to 1.1, just past the arrival. The target's list
        // grows at that moment while the source still keeps its three layers, so for a while the
        // poured layer stands in both lists.
        w.Wait(anim.timeTubeMoveToDesPos * 0.2f);
        Assert.Equal([0, 0], TopFirst(target));
        Assert.Equal(3, source.liquidCount);
        // The split pour shows the target's fading stream instead, after its own delay.
        if (!split) Assert.True(source.waterStream.Object.ActiveSelf);

        // Once the layer has run out the source drops from [0, 1, 1] to [1, 1]. The tube still has
        // to travel home, so play is busy and the move is not counted until it has settled.
        w.Wait(anim.timeLiquidOut);
        Assert.Equal([1, 1], TopFirst(source));
        Assert.False(source.waterStream.Object.ActiveSelf);
        Assert.True(w.Play.IsBusy);
        Assert.Equal(0, w.Game.countMove);

        w.Settle();
        Assert.Equal(1, w.Game.countMove);
        Assert.Equal(1, source.ColorLiquidInComing);
        Assert.Equal(0, target.ColorLiquidInComing);
        Assert.Equal(0f, source.m_TubeRect.LocalRotation);
        Assert.Equal(Tube.DEFAULT_PIVOT, source.m_TubeRect.Pivot);
        Assert.True((source.m_TubeRect.AnchoredPosition - source.m_StartPosOrigin).Length() < 0.01f, "the source is back in its place");
    }

    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(2, 1, true)]
    public void A_pour_tilts_towards_its_target_and_keeps_the_liquid_level(int from, int to, bool left)
    {
        // Both sources, [0, 1, 1] and [0, 1], give up one layer and keep at least one, so the tilt
        // has to stay short of 90 degrees.
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, [[0, 1, 1], [], [0, 1], []]));
        var source = w.Active[from];
        var anim = source.m_AnimData;
        w.Tap(from);
        w.Settle();
        w.Tap(to);
        float peak = 0f;
        for (float t = 0f; t < anim.timeTubeMoveToDesPos + anim.timeLiquidOut; t += HeadlessHost.DefaultDelta)
        {
            w.Host.Step();
            float r = source.m_TubeRect.LocalRotation;
            // Keeps the largest turn together with its sign, because the sign tells the side:
            // positive is a tilt to the left.
            if (MathF.Abs(r) > MathF.Abs(peak)) peak = r;
            // Surfaces and the stream keep level while the tube turns.
            for (int i = 0; i < source.liquidCount; i++) Assert.Equal(0f, source.Liquids[i].Transform.Rotation, 2);
            Assert.Equal(0f, source.waterStream.Transform.Rotation, 2);
        }
        Assert.Equal(left, peak > 0f);
        Assert.InRange(MathF.Abs(peak), 10f, 89f);
        w.Settle();
    }

    [Theory]
    [InlineData(1, 0, 90f)]  // [1, 1] pours both into the empty tube to its left
    [InlineData(1, 3, -90f)] // and to the right
    public void Pouring_the_last_layers_tilts_to_90_degrees_and_mirrors_a_pour_to_the_left(int from, int to, float tilt)
    {
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, [[], [1, 1], [0, 0, 0, 0], []]));
        var source = w.Active[from];
        var anim = source.m_AnimData;
        w.Tap(from);
        w.Settle();
        w.Tap(to);
        // Two layers take timeLiquidOut each. Stopping 0.02 seconds before the end catches the
        // tube at its full tilt, before it turns back.
        w.Wait(anim.timeTubeMoveToDesPos + anim.timeLiquidOut * 2 - 0.02f);
        Assert.Equal(tilt, source.m_TubeRect.LocalRotation, 0);
        // A pour to the left flips the layers by a negative X scale; the flip must be gone again
        // at rest, as the last check shows.
        Assert.Equal(tilt > 0 ? -1f : 1f, source.Liquids[1].Transform.LocalScale.X);
        w.Settle();
        Assert.Equal(0, source.liquidCount);
        // -1 stands for no colour: an emptied tube expects none in particular.
        Assert.Equal(-1, source.ColorLiquidInComing);
        Assert.Equal([1, 1], TopFirst(w.Active[to]));
        Assert.All(source.Liquids, l => Assert.Equal(1f, l.Transform.LocalScale.X));
    }

    [Fact]
    public void Two_sources_into_one_filling_tube_merge_into_one_fill_and_the_win_waits_for_the_last()
    {
        using var w = new GameWorld(settings: Mode(Multi), before: WithBoard(7, 4, [[0], [0], [0, 0], []]));
        using var log = new LogCapture();
        var target = w.Active[2];
        w.Tap(0);
        w.Settle();
        w.Tap(2);
        w.Wait(0.05f);
        w.Tap(1);
        // Long enough for the second source to rise, yet short enough that the first pour is still
        // running, which the count of two pours confirms.
        w.Wait(target.m_AnimData.timeTubeMoveUp + 0.02f);
        w.Tap(2);
        Assert.Equal(2, w.Play.Pours.Count);
        // Two layers held and one promised by each pour make four, the tube's capacity, so even
        // its own colour is refused.
        Assert.False(target.IsCanTakeLiquid(0), "the room of both pours is reserved");

        int gameOvers() => w.Events.Count(e => e.Event == EventList.GamePlay.GAME_OVER);
        while (w.Play.Pours.Count == 2) w.Host.Step();
        // The loop ends as soon as one of the pours is gone; the level must not be reported as
        // over while the other still runs.
        Assert.Equal(0, gameOvers());
        w.Settle();
        Assert.Equal(1, gameOvers());
        Assert.Equal(1, log.Lines.Count(l => l.Message == "pour multiple"));
        Assert.Equal([0, 0, 0, 0], TopFirst(target));
        Assert.Equal(2, w.Game.countMove);
    }

    [Fact]
    public void A_sealed_tube_cannot_be_lifted_in_multi_tap_mode()
    {
        using var w = new GameWorld(settings: Mode(Multi, "isHaveSealCompletedTube=true"), before: WithBoard(7, 4, [[0, 0, 0, 0], [1], [1], []]));
        w.Tap(0);
        w.Settle();
        Assert.Null(w.Play.Source);
        Assert.Equal(w.Active[0].m_StartPosOrigin.Y, w.Active[0].m_TubeRect.AnchoredPosition.Y);
    }

    [Fact]
    public void A_tap_on_a_rising_tube_does_not_return_it()
    {
        using var w = new GameWorld(settings: Mode(Multi), before: WithBoard(7, 4, s_Board));
        var tube = w.Active[0];
        w.Tap(0);
        // The lock is set as soon as the tube starts to rise, so the second tap falls into the
        // lift. If it counted, the tube would go back and Source would be null after settling.
        Assert.True(tube.IsLockTubeWhenReturn);
        w.Tap(0);
        w.Settle();
        Assert.Same(tube, w.Play.Source);
        Assert.Equal(tube.m_StartPosOrigin.Y + Tube.LIFT_HEIGHT, tube.m_TubeRect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_ball_goes_back_into_its_own_tube_without_a_move_or_an_undo_step()
    {
        using var w = new GameWorld(settings: Mode(Ball), before: WithBoard(7, 4, s_Board));
        var tube = w.Active[0];
        w.Tap(0);
        w.Settle();
        var ball = w.Play.Ball!;
        Assert.True(ball.Object.ActiveSelf);
        Assert.Equal(tube.topTubePos.Position, ball.Transform.Position);
        // While the ball is out, the layer it came from is hidden, so the colour is not shown
        // twice.
        Assert.False(tube.Liquids[2].Object.ActiveSelf);
        w.Tap(0);
        w.Settle();
        Assert.Equal([0, 1, 1], TopFirst(tube));
        Assert.True(tube.Liquids[2].Object.ActiveSelf);
        Assert.Equal(tube.m_ColorData.GetColor(0, false), tube.Liquids[2].Color);
        // Lifting and returning the ball changes nothing on the board, so it must neither cost a
        // move nor leave something to undo.
        Assert.Equal(0, w.Game.countMove);
        Assert.Empty(w.Play.History);
        Assert.False(ball.Object.ActiveSelf);
    }

    [Fact]
    public void A_ball_dropped_back_into_the_completed_tube_it_came_from_does_not_celebrate_again()
    {
        using var w = new GameWorld(settings: Mode(Ball), before: WithBoard(7, 4, [[0, 0, 0, 0], [1], [1], []]));
        var confetti = w.Screen.confettiDirection!;
        w.Tap(0);
        w.Settle();
        w.Tap(0);
        w.Settle();
        Assert.Equal([0, 0, 0, 0], TopFirst(w.Active[0]));
        // The returning ball makes the tube full of one colour once more, but it was complete
        // before the lift, so no confetti may show.
        Assert.DoesNotContain(confetti.confettiList, p => p.Object.ActiveSelf);
    }

    [Fact]
    public void A_ball_dropped_into_an_empty_tube_becomes_its_bottom_layer_and_a_completing_ball_bursts_once()
    {
        using var w = new GameWorld(settings: Mode(Ball), before: WithBoard(7, 4, [[0, 1, 1, 1], [], [1], [0, 0, 0]]));
        w.Tap(0);
        w.Settle();
        w.Tap(1);
        w.Settle();
        var empty = w.Active[1];
        Assert.Equal([0], TopFirst(empty));
        Assert.Equal(empty.BottomPosition + empty.liquidHeight, empty.Liquids[0].Transform.AnchoredPosition.Y);
        Assert.Equal(1, w.Game.countMove);

        var confetti = w.Screen.confettiDirection!;
        w.Tap(0);
        w.Settle();
        w.Tap(2);
        w.Settle();
        // The second ball from tube 0 is a 1 and makes [1, 1], two layers of four, so nothing
        // bursts yet.
        Assert.Equal([1, 1], TopFirst(w.Active[2]));
        Assert.DoesNotContain(confetti.confettiList, p => p.Object.ActiveSelf);
        w.Tap(1);
        w.Settle();
        w.Tap(3);
        w.Settle();
        Assert.Equal([0, 0, 0, 0], TopFirst(w.Active[3]));
        // The 0 from tube 1 completes tube 3. Colour 1 is still split between tubes 0 and 2, so
        // the burst belongs to the tube and not to a won level.
        Assert.Contains(confetti.confettiList, p => p.Object.ActiveSelf);
    }
}
