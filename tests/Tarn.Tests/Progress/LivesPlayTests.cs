/*
 * Follows the lives across several runs of the game that share one key-value store. Run builds a
 * world on that store, and Quit raises the quitting event, which saves the record, before
 * disposing the world, so the next Run loads what the last one left. A level in progress is
 * flagged in the record; a start that finds the flag takes one life, and a win clears it. The
 * manual clock stands still unless advanced, which keeps regeneration exact even while the game is
 * closed.
 */
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Progress;

/// <summary>Lives through whole runs of the game: levels in progress, restarts, the game closed and opened again, an empty stock.</summary>
public sealed class LivesPlayTests : IDisposable
{
    private static readonly string[] s_Lives = ["isHaveLive=true", "isWaterBall=false", "isMultiTube=false"];
    private readonly ManualWallClock m_Clock = new(new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Local));
    private readonly IWallClock m_PreviousClock = WallClock.Current;
    /// <summary>
    /// Outlives the single worlds: this is what makes the next Run a reopening of the same game.
    /// </summary>
    private readonly MemoryKeyValueStore m_Store = new();

    public LivesPlayTests() => WallClock.Current = m_Clock;

    public void Dispose() => WallClock.Current = m_PreviousClock;

    private GameWorld Run(params string[] more) => new(level: 8, settings: [.. s_Lives, .. more], store: m_Store);

    private static LiveData Lives(GameWorld w) => w.Player.liveData!;

    private static int Period(GameWorld w) => Lives(w).LiveConfig().countdownTime;

    /// <summary>Closes the game the way the window does: the quit saves the record.</summary>
    private static void Quit(GameWorld w)
    {
        // Must come before the dispose, as the save hangs on this event; without it the next run
        // would not see the last changes.
        AppEvents.RaiseQuitting();
        w.Dispose();
    }

    private static void Restart(GameWorld w)
    {
        // The replay button only opens the restart form; the life is paid, and the level
        // restarted, by the button inside it.
        w.Host.TapButton(w.UI.replayBtn!);
        var popup = LiveViews.Popup!;
        Assert.Equal((true, LivePopupShowType.Restart), (popup.IsShown, popup.ShowType));
        w.Host.TapButton(popup.btnRestart!);
        w.WaitForLevel();
    }

    [Fact]
    public void A_level_in_progress_costs_one_life_when_the_game_is_closed_and_none_when_it_was_won()
    {
        var w = Run();
        int max = Lives(w).LiveConfig().maxLive;
        Assert.True(Lives(w).isIngame, "a started level is in progress");
        Quit(w);

        w = Run();
        Assert.Equal((max - 1, true), (Lives(w).liveAmount, Lives(w).isIngame)); // charged once; the new level is in progress
        // Ends the level by event alone, without a pour, which is enough to clear the flag.
        w.Raise(EventList.GamePlay.GAME_OVER, new EventParam(w.Controller));
        Assert.False(Lives(w).isIngame);
        Quit(w);

        w = Run();
        // Still one life down: closing after a win costs nothing, and the clock has not moved, so
        // nothing has come back either.
        Assert.Equal(max - 1, Lives(w).liveAmount);
        Quit(w);
    }

    [Fact]
    public void Restarts_cost_a_life_each_and_the_lives_come_back_one_per_period_across_a_closed_game()
    {
        var w = Run();
        int max = Lives(w).LiveConfig().maxLive, period = Period(w);
        Restart(w);
        Restart(w);
        Restart(w);
        Assert.Equal(max - 3, Lives(w).liveAmount);
        Assert.Equal(3, w.Controller.resetLevelTimes);
        Quit(w); // the level on screen is charged at the next start: 4 lives down

        // Two and a half periods return two lives and keep the half. With a stock of 10 that is 10
        // - 4 + 2 = 8.
        m_Clock.Advance(TimeSpan.FromSeconds(period * 2.5));
        w = Run();
        Assert.Equal(max - 4 + 2, Lives(w).liveAmount);
        // Completes the third period, so the half from before the start has to count: 8 becomes 9.
        m_Clock.Advance(TimeSpan.FromSeconds(period * 0.5));
        w.Host.Step(61); // the services' one-second tick
        Assert.Equal(max - 1, Lives(w).liveAmount);
        // One life is still missing, and its full period has just begun.
        Assert.Equal("10:00", LiveViews.Bar!.txtCountdown!.Value);
        Quit(w);
    }

    [Fact]
    public void An_empty_stock_holds_the_board_until_lives_are_bought_with_gold()
    {
        var w = Run();
        Lives(w).liveAmount = 1;
        Lives(w).SetTimeDone();
        w.Player.money = 1000;
        Restart(w); // pays the last life; the next start finds none

        var popup = LiveViews.Popup!;
        Assert.Equal((true, LivePopupShowType.Buy, PopupLive.TITLE_OUT), (popup.IsShown, popup.ShowType, popup.txtBuyLiveTitle!.Value));
        // The level has not started, so it does not count as in progress.
        Assert.False(Lives(w).isIngame);
        w.Host.TapButton(popup.buttonClose!);
        Assert.False(popup.IsShown);
        Assert.False(w.Controller.MayPlayerTouchBoard, "closing the offer does not open the board");
        Assert.True(Controllers.Get<LivesController>()!.IsWaitingForLife);
        w.Host.Key("escape");
        Assert.True(popup.IsShown, "the way out shows the offer again");

        w.Host.TapButton(popup.btnBuy!);
        Assert.Equal(1000 - Lives(w).GetCoinRefill(), w.Player.money);
        // The stock is full although the waiting level has now started: starting a level takes no
        // life by itself.
        Assert.Equal(Lives(w).LiveConfig().maxLive, Lives(w).liveAmount);
        Assert.True(w.Controller.MayPlayerTouchBoard);
        Assert.False(Controllers.Get<LivesController>()!.IsWaitingForLife);
        Assert.True(Lives(w).isIngame);
        Quit(w);
    }

    [Fact]
    public void A_level_waiting_for_a_life_goes_on_when_one_regenerates()
    {
        var w = Run();
        Lives(w).liveAmount = 1;
        Lives(w).SetTimeDone();
        Restart(w);
        Assert.False(w.Controller.MayPlayerTouchBoard);
        // One whole period brings back a single life, and the frames below let the tick notice it.
        m_Clock.Advance(TimeSpan.FromSeconds(Period(w)));
        w.Host.Step(61);
        // The life is still there after the level has started, since only a restart or an
        // abandoned level costs one.
        Assert.Equal(1, Lives(w).liveAmount);
        Assert.True(Lives(w).isIngame);
        // The offer is closed before the board is checked, as regeneration alone is not expected
        // to close it.
        LiveViews.Popup!.Hide();
        Assert.True(w.Controller.MayPlayerTouchBoard);
        Quit(w);
    }

    [Fact]
    public void The_infinite_mode_shows_on_the_bar_at_once_and_the_console_empties_the_stock()
    {
        var w = Run();
        Lives(w).SetInfinite(true);
        // No frame is stepped in between, so the bar must follow the switch itself and not the
        // tick.
        Assert.True(LiveViews.Bar!.infiniteIcon!.ActiveSelf);
        Lives(w).SetInfinite(false);
        Assert.False(LiveViews.Bar.infiniteIcon.ActiveSelf);

        var console = _TarnModules.CheatCode.Live!;

        console.Run(console.GetCheatCodeParam(LivesController.CHEAT_EMPTY)!);
        Assert.Equal(0, Lives(w).liveAmount);
        // Emptying the stock from the console also has to start the countdown, or no life would
        // come back.
        Assert.False(Lives(w).countDownLive!.IsCountDone, "the regeneration runs");
        Quit(w);
    }
}
