/*
 * Sends input to a headless game while the level is won, loading, in the middle of a pour or
 * covered by a popup, and checks that the board, the lifted tube and the move count stay as they
 * were. Each test first brings the world into such a state, then sends keys, taps or helps and
 * compares. Hammer calls the controller's handlers directly as well as pressing keys, so the
 * controller has to refuse by itself. Several tests then open the way again and show that play
 * goes on. The Looks rows also feed the keyboard focus tests.
 */
using Tarn.Engine;
using Tarn.Tests.Progress;
using static Tarn.Tests.Play.HintDriver;
using static Tarn.Tests.Play.PlayDriver;

namespace Tarn.Tests.Play;

/// <summary>Nothing reaches the board while the level is not in play or a screen lies over it.</summary>
public sealed class InputGateTests
{
    // Everything a player can throw at a board: every key, every tube tap, every help.
    private static void Hammer(GameWorld w)
    {
        // The board's own keys; the arrows and Enter belong to the open screen's buttons.
        foreach (var key in new[] { "1", "2", "3", "z", "h", "r" }) w.Host.Key(key);
        // These calls go past the host's tap routing, so no screen lying over the tubes can catch
        // them; only the controller's own state can turn them away.
        foreach (var tube in w.Active) w.Controller.TubeClickAction(tube);
        // Tapping by index is a separate overload, so it is tried besides tapping by tube.
        w.Controller.TubeClickAction(0);
        w.Controller.OnUndoClick();
        w.Controller.OnHintClick();
        w.Controller.OnRestartClick();
        w.Controller.OnAddTubeClick();
        // Thirty frames give anything a call has started time to show before the caller compares.
        w.Host.Step(30);
    }

    /// <summary>
    /// Counts over the whole event log, so callers that expect no new event must take the count
    /// before and after.
    /// </summary>
    private static int Count(GameWorld w, string gameEvent) => w.Events.Count(e => e.Event == gameEvent);

    /// <summary>
    /// Each row holds a label for failure messages, the level to win and the settings that choose
    /// the look. A row added here also runs in KeyboardFocusTests.
    /// </summary>
    public static TheoryData<string, int, string[]> Looks => new()
    {
        { "plain panel", 1, ["isHaveLevelGift=false", "isHaveProgressAge=false"] },
        { "gift panel", 1, ["isHaveLevelGift=true", "isHaveProgressAge=false"] },
        { "age popup", 7, ["isHaveLevelGift=false", "isHaveProgressAge=true"] },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Under_every_level_complete_look_keys_and_taps_leave_the_won_board_and_escape_continues(string look, int level, string[] settings)
    {
        using var w = new LevelCompleteWorld(level, settings);
        var g = w.W;
        w.Win();
        w.Seconds(1f);
        // The snapshot is taken after the win and a second of game time, so the winning moves are
        // already part of it.
        var board = g.Board();
        int inits = Count(g, EventList.GamePlay.INIT_LEVEL), moves = g.Game.countMove;

        Hammer(g);

        Assert.Equal(board, g.Board());
        Assert.True(LevelStatus.Won == g.Play.Status, $"the {look} lets the board back into play");
        Assert.Null(g.Play.Source);
        Assert.Equal(moves, g.Game.countMove);
        Assert.Equal(0, g.Controller.resetLevelTimes);
        Assert.Equal(inits, Count(g, EventList.GamePlay.INIT_LEVEL));
        Assert.False(g.Controller.IsHintRunning);
        Assert.Equal(level, g.Player.LevelName);

        // Escape is missing from Hammer because it has an effect here: it leaves the screen and
        // takes the player one level on, for example from 7 to 8.
        g.Host.Key("escape");
        g.WaitForLevel();
        Assert.Equal(level + 1, g.Player.LevelName);
        Assert.Equal(LevelStatus.Playing, g.Play.Status);
        Assert.False(g.Controller.Context.Modals.AnyOpen);
    }

    [Theory]
    [InlineData(Normal)]
    [InlineData(Multi)]
    [InlineData(Ball)]
    public void While_the_next_board_is_made_no_tap_reaches_the_old_one(string mode)
    {
        int[][] board = [[0, 1], [1], [0], []];
        using var w = new GameWorld(settings: Mode(mode), before: WithBoard(7, 4, board));
        using var release = new ManualResetEventSlim();
        // The source is replaced once the world stands, so its first board is not held up. The
        // delegate waits until the test calls Set, which keeps the level pending for as long as
        // the checks need. It must run on another thread, or the restart click would never return.
        w.Controller.BoardSource = new LevelBoardSource(_ =>
        {
            release.Wait();
            return new LevelChoice(new LevelData { numberTube = 4, tubes = board.Select(t => new TubeData { liquids = t.ToList() }).ToList() }, 4, false, false, false);
        });
        // A restart asks for the board anew; the saved board of this level comes back when it is ready.
        w.Controller.OnRestartClick();
        // Without this the taps below would only test ordinary play.
        Assert.True(w.Controller.IsLevelPending);
        var loading = Pool.Get<UIGroup>()!.loading!;
        Assert.True(loading.ActiveSelf, "no sign that a board is being made");
        var before = w.Board();

        // In play these two taps would lift tube 0 and pour its top layer into the empty tube 3;
        // the 20 frames between them leave time for the lift.
        w.Tap(0);
        w.Host.Step(20);
        w.Tap(3);
        Hammer(w);
        Assert.Equal(before, w.Board());
        Assert.Null(w.Play.Source);
        Assert.Empty(w.Play.Pours);

        release.Set();
        w.WaitForLevel();
        w.Settle();
        Assert.False(loading.ActiveSelf);
        // A tap that was stored while loading and replayed later would show up here as a move, a
        // lifted tube or a history entry.
        Assert.Equal(0, w.Game.countMove);
        Assert.Null(w.Play.Source);
        Assert.Empty(w.Play.History);
        Assert.All(w.Active, t => Assert.False(t.IsLockTubeWhenReturn));
    }

    [Theory]
    [InlineData(Normal)]
    [InlineData(Multi)]
    [InlineData(Ball)]
    public void A_hint_pressed_during_a_pour_or_after_the_win_does_nothing_and_leaves_the_board_sound(string mode)
    {
        // One pour of red from tube 0 into tube 2 wins the board.
        using var w = new GameWorld(settings: Mode(mode, "isHaveLevelGift=false"), before: WithBoard(7, 3, [0], [1, 1, 1, 1], [0, 0, 0]));
        w.Tap(0);
        w.Settle();
        w.Tap(2);
        w.Host.Step(3);
        // Three frames after the second tap the pour must still be running, otherwise the hint
        // would be pressed at rest.
        Assert.NotEmpty(w.Play.Pours);
        w.PressHint();
        w.Controller.OnHintClick();
        Assert.False(w.Controller.IsHintRunning);
        Assert.False(w.IsBlocked());

        w.Settle();
        Assert.Equal(LevelStatus.Won, w.Play.Status);
        w.Controller.OnHintClick();
        w.Host.Key("h");
        w.Host.Step(10);
        Assert.False(w.Controller.IsHintRunning);
        Assert.False(w.IsBlocked());
        // The pour is the one move counted; the refused hints add none.
        Assert.Equal(1, w.Game.countMove);
        Assert.Equal([[], [1, 1, 1, 1], [0, 0, 0, 0]], w.Board());
    }

    [Fact]
    public void A_popup_over_the_board_holds_back_taps_and_keys_until_it_closes()
    {
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, [[0, 1], [1], [0], []]));
        var popup = w.SkillPopup();
        popup.Show(HintSkillType.Undo, HintBtnType.Use, () => { }, () => { }, "");
        // The popup has to be on the modal stack, since that is the state whose effect on input is
        // tested.
        Assert.True(w.Controller.Context.Modals.IsOpen(popup));
        Hammer(w);
        Assert.Null(w.Play.Source);
        Assert.Equal(0, w.Controller.resetLevelTimes);

        w.Host.Key("escape");
        Assert.False(popup.IsShown);
        Assert.False(w.Controller.Context.Modals.AnyOpen);
        // The same key that Hammer sent in vain now lifts tube 0, so it was the popup that held it
        // back.
        w.Host.Key("1");
        w.Settle();
        Assert.Same(w.Active[0], w.Play.Source);

        // A popup switched off with its group, not through Hide, leaves the stack too.
        popup.Show(HintSkillType.Undo, HintBtnType.Use, () => { }, () => { }, "");
        popup.Object.Parent!.SetActive(false);
        Assert.False(w.Controller.Context.Modals.AnyOpen);
    }
}
