/*
 * Takes back pours in different states of play: at rest, with a tube lifted, with a ball up and
 * with another pour under way. The extra tube and the restart are tested here too, since they also
 * have to deal with a lifted tube or a running pour. Most tests make one pour, bring the board
 * into the wanted state and then use a button or its handler. Where a check follows the click
 * without a Settle, the effect has to be there at once. A new level allows five undos, and a
 * rewarded advert brings more.
 */
using static Tarn.Tests.Play.PlayDriver;

namespace Tarn.Tests.Play;

/// <summary>Undo and the extra tube against whatever the player holds.</summary>
public sealed class UndoTests
{
    [Theory]
    [InlineData(Normal)]
    [InlineData(Multi)]
    public void Undo_after_a_two_layer_pour_restores_both_tubes_and_their_incoming_colours(string mode)
    {
        using var w = new GameWorld(settings: Mode(mode), before: WithBoard(7, 4, [[0, 0, 1], [1, 0], [0], []]));
        w.Tap(0);
        w.Settle();
        w.Tap(3);
        w.Settle();
        Assert.Equal([0, 0], TopFirst(w.Active[3]));

        w.Host.TapButton(w.UI.undoBtn!);
        Assert.Equal([0, 0, 1], TopFirst(w.Active[0]));
        Assert.Equal([], TopFirst(w.Active[3]));
        Assert.Equal([1, 0], TopFirst(w.Active[1]));
        // The colour a tube accepts has to go back along with its layers. Tube 0 takes red again,
        // and the emptied tube 3 returns to -1 and so takes blue, colour 1, as well. Leaving red
        // there would make it refuse blue.
        Assert.Equal(0, w.Active[0].ColorLiquidInComing);
        Assert.Equal(-1, w.Active[3].ColorLiquidInComing);
        Assert.True(w.Active[3].IsCanTakeLiquid(1));
        Assert.Equal("4", w.UI.buttonUndoTextCount!.Value);
    }

    [Fact]
    public void Undo_of_a_pour_started_while_another_was_on_its_way_into_the_same_tube_keeps_the_first_pour()
    {
        // Red from tube 0 and then red from tube 1 into tube 2, the second started before the first lands.
        using var w = new GameWorld(settings: Mode(Multi), before: WithBoard(7, 4, [[0], [0], [0], [1, 1, 1, 1]]));
        w.Tap(0);
        w.Settle();
        w.Tap(2);
        w.Tap(1);
        // Waits just past the lift of tube 1, so that it can pour, but not long enough for the
        // first pour to land. A Settle here would end the first pour and leave no overlap to test.
        w.Wait(w.Active[1].m_AnimData.timeTubeMoveUp + 0.02f);
        w.Tap(2);
        Assert.Equal(2, w.Play.Pours.Count);
        Assert.False(w.Play.Pours[0].IsLanded, "the first pour has not reached its target yet");
        w.Settle();
        Assert.Equal([0, 0, 0], TopFirst(w.Active[2]));

        w.Controller.Undo();
        // Just the second pour is taken back: tube 1 has its red again, tube 0 stays empty and
        // tube 2 keeps its own red and the one from tube 0.
        Assert.Equal([[], [0], [0, 0], [1, 1, 1, 1]], w.Active.Select(TopFirst).ToList());
    }

    [Fact]
    public void Undo_while_a_tube_is_lifted_sets_it_down_at_once_then_restores_the_pour()
    {
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, [[0, 1], [1], [0], []]));
        w.Tap(0);
        w.Settle();
        w.Tap(2);
        w.Settle();
        w.Tap(1);
        w.Settle();
        // Tube 1 is held here after the finished pour from 0 to 2, so one click has to release it
        // and also undo that pour. There is no Settle after the click, so the tube must be at rest
        // without an animation.
        var lifted = w.Active[1];
        w.Controller.OnUndoClick();
        Assert.Null(w.Play.Source);
        Assert.Equal(lifted.m_StartPosOrigin, lifted.m_TubeRect.AnchoredPosition);
        Assert.Equal([0, 1], TopFirst(w.Active[0]));
        Assert.Equal([0], TopFirst(w.Active[2]));
    }

    [Fact]
    public void Undo_while_a_ball_is_up_puts_its_layer_back_in_its_tube()
    {
        using var w = new GameWorld(settings: Mode(Ball), before: WithBoard(7, 4, [[0, 1], [1], [0], []]));
        w.Tap(0);
        w.Settle();
        w.Tap(2);
        w.Settle();
        w.Tap(1);
        w.Settle();
        // Kept in a local because Play.Ball is null after the undo, and the old ball still has to
        // be checked for being hidden.
        var ball = w.Play.Ball!;
        w.Controller.OnUndoClick();
        Assert.Null(w.Play.Ball);
        Assert.False(ball.Object.ActiveSelf);
        Assert.Equal([1], TopFirst(w.Active[1]));
        Assert.True(w.Active[1].Liquids[0].Object.ActiveSelf);
        Assert.Equal([0, 1], TopFirst(w.Active[0]));
        // Raising the ball once more shows that the undo left tube 1 ready for use.
        w.Tap(1);
        w.Settle();
        Assert.NotNull(w.Play.Ball);
    }

    [Fact]
    public void Undos_run_out_after_five_and_a_rewarded_advert_gives_five_more()
    {
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, [[0, 1], [1], [0], []]));
        // Six pours but five undos: the first five rounds restore the board for the next one, and
        // the sixth leaves its pour standing with no undos left.
        for (int i = 0; i < 6; i++)
        {
            w.Tap(0);
            w.Settle();
            w.Tap(2);
            w.Settle();
            if (i < 5) w.Controller.OnUndoClick();
        }
        Assert.Equal(0, w.Play.UndosLeft);
        w.Controller.OnUndoClick();
        Assert.Equal(["reward, no skip, pause restarted"], w.Services.RewardAsks);
        // The click that asks for the advert refills the count but undoes nothing, so both reds
        // are still in tube 2. The next click takes the pour back.
        Assert.Equal(5, w.Play.UndosLeft);
        Assert.Equal([0, 0], TopFirst(w.Active[2]));
        Assert.Contains(w.Services.Pushed, e => e.StartsWith("show_reward_ad_undo"));
        Assert.Contains(w.Services.Pushed, e => e.StartsWith("show_reward_ad_at_level"));
        w.Controller.OnUndoClick();
        Assert.Equal([0], TopFirst(w.Active[2]));
    }

    [Fact]
    public void Undo_with_no_pour_made_does_nothing_and_the_buttons_wait_for_a_running_pour()
    {
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, [[0, 1], [1], [0], []]));
        // A click with nothing to undo must not use up one of the five.
        w.Controller.OnUndoClick();
        Assert.Equal(5, w.Play.UndosLeft);
        w.Tap(0);
        w.Settle();
        w.Tap(2);
        // The pour into tube 2 is still running, as no Settle follows the tap. The three clicks
        // are dropped, not kept for later: the counts and the number of tubes stay as they were
        // and the pour ends normally.
        w.Controller.OnUndoClick();
        w.Controller.OnAddTubeClick();
        w.Controller.OnRestartClick();
        Assert.Equal(5, w.Play.UndosLeft);
        Assert.Equal(4, w.Active.Count);
        Assert.Equal(0, w.Controller.resetLevelTimes);
        w.Settle();
        Assert.Equal([0, 0], TopFirst(w.Active[2]));
    }

    [Fact]
    public void The_extra_tube_while_a_tube_is_lifted_sets_it_down_first()
    {
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, [[0, 1], [1], [0], []]));
        w.Tap(0);
        w.Settle();
        w.Controller.OnAddTubeClick();
        Assert.Null(w.Play.Source);
        Assert.Equal(5, w.Active.Count);
        Assert.Equal(["reward, no skip, pause restarted"], w.Services.RewardAsks);
        // The lifted tube returns to its resting height. Only y is compared here, to three
        // decimals.
        Assert.Equal(w.Active[0].m_StartPosOrigin.Y, w.Active[0].m_TubeRect.AnchoredPosition.Y, 3);
        // The new tube takes a pour like any other.
        w.Tap(0);
        w.Settle();
        w.Tap(4);
        w.Settle();
        Assert.Equal([0], TopFirst(w.Active[4]));
    }

    [Fact]
    public void A_restart_while_a_tube_is_lifted_sets_the_board_out_at_rest_with_its_stands_under_the_tubes()
    {
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, [[0, 1], [1], [0], []]));
        var tube = w.Active[0];
        var stand = tube.tubeImage.activePedestal!.Transform;
        // While its tube is lifted, the stand's own offset is lowered by LIFT_HEIGHT to cancel the
        // rise. A restart has to bring that offset back too, or the stand would end up below a
        // tube at rest.
        var standAtRest = stand.AnchoredPosition;
        w.Tap(0);
        w.Settle();
        Assert.Equal(standAtRest.Y - Tube.LIFT_HEIGHT, stand.AnchoredPosition.Y, 3); // it stayed on the board
        w.Host.TapButton(w.UI.replayBtn!);
        w.WaitForLevel();
        Assert.Null(w.Play.Source);
        Assert.Equal(standAtRest, stand.AnchoredPosition);
        Assert.Equal(1, w.Controller.resetLevelTimes);
    }

    [Fact]
    public void With_lives_the_restart_button_does_nothing()
    {
        // The same button counts a restart in the test above; with isHaveLive on, the count has to
        // stay 0.
        using var w = new GameWorld(settings: Mode(Normal, "isHaveLive=true"), before: WithBoard(7, 4, [[0, 1], [1], [0], []]));
        w.Host.TapButton(w.UI.replayBtn!);
        Assert.Equal(0, w.Controller.resetLevelTimes);
    }
}
