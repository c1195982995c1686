/*
 * Tests the lives stock and its countdowns without waiting for real time. The constructor builds a
 * scene with the countdown controller and a journalling probe, then puts a fresh player record in
 * the pool, where the tick and the tests both reach it. A test moves the manual clock with Pass
 * and then raises the one-second event with Tick, because the stock changes on the event and not
 * when the clock moves. The loading tests skip the tick and call AfterInit on a record of their
 * own.
 */
using Tarn.Engine;

namespace Tarn.Tests.Progress;

/// <summary>The lives record, its countdowns and the per-second tick, against a clock that moves only when told.</summary>
public sealed class LivesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the pool is already cleared and the
    /// manual clock installed when the controller joins the scene.
    /// </summary>
    private readonly RecordWorld m_World = new();
    private readonly List<string> m_Events = new();
    private readonly Framework.BusScene m_Bus;

    public LivesTests()
    {
        EventController.ResetStatics();
        m_Bus = new Framework.BusScene(freshProcess: false);
        m_Bus.Add<CountdownController>("Countdown");
        var probe = m_Bus.Add<Framework.ProbeController>("Probe");
        probe.Journal = m_Events;
        m_Bus.Start();
        Pool.Set(new PlayerSecret { liveData = new LiveData() });
    }

    public void Dispose()
    {
        // The scene goes first, while the pool and the clock it runs on are still in place.
        m_Bus.Dispose();
        m_World.Dispose();
    }

    private LiveConfig Config => m_World.Lives;
    private int Period => Config.countdownTime;
    private LiveData Lives => Pool.Get<PlayerSecret>()!.liveData!;

    private void Pass(double seconds) => m_World.Clock.Advance(TimeSpan.FromSeconds(seconds));

    private void Tick() => EventController.RaiseEvent(EventList.Service.COUNT_ONE_SEC, new EventParam());

    [Theory]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]          // 59 min 59 s: minutes and seconds
    [InlineData(3600, "01:00:00")]       // an hour: hours, minutes and seconds
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "")]              // a day or more: nothing
    [InlineData(0, "00:00")]
    [InlineData(-90, "00:00")]           // done: never a negative time
    public void The_time_left_reads_as_minutes_hours_or_nothing(int seconds, string shown)
    {
        var countdown = new TimeCountDown();
        countdown.SetTimeDone(seconds);
        Assert.Equal(shown, countdown.TimeShow);
    }

    [Fact]
    public void Using_a_life_from_a_full_stock_starts_the_countdown_and_a_later_use_leaves_it_running()
    {
        Assert.True(Lives.countDownLive!.IsCountDone);
        Lives.UseLife();
        Assert.Equal((Config.maxLive - 1, (double)Period), (Lives.liveAmount, Math.Round(Lives.countDownLive.Delta.TotalSeconds)));

        Pass(100);
        // The end of the countdown is kept as a moment, not a remainder. A second use that
        // restarted it would move that moment 100 seconds later, and the equality below would
        // fail.
        var due = Lives.countDownLive.timeDone;
        Lives.UseLife();
        Assert.Equal((Config.maxLive - 2, due), (Lives.liveAmount, Lives.countDownLive.timeDone));

        Lives.liveAmount = 0;
        Lives.UseLife();
        Assert.Equal(0, Lives.liveAmount);
    }

    /// <summary>
    /// A life falls due when the countdown ends and again after each whole period. At 1.5 periods
    /// overdue that is two lives, at 0 and 1, and the next at 2 is half a period away.
    /// </summary>
    public static TheoryData<double, int, int, double> CatchUps => new()
    {
        // periods since the countdown ended, lives missing -> lives added, periods to the next life
        { 1.5, 3, 2, 0.5 },
        { 1.2, 3, 2, 0.8 },   // the next life one period after the last one counted, not 0.2 later
        { 1.5, 1, 1, 0.5 },   // capped at the stock's size
        { 0.0, 3, 1, 1.0 },
        { -0.4, 3, 0, 0.4 },  // not yet due
    };

    [Theory]
    [MemberData(nameof(CatchUps))]
    public void Loading_the_record_adds_the_lives_regained_while_the_game_was_closed(double periodsOverdue, int missing, int added, double nextIn)
    {
        var stored = new LiveData { liveAmount = Config.maxLive - missing };
        // Ending the countdown at the current moment makes the clock step below equal to the
        // overdue time. The row with -0.4 puts the clock back, which leaves the end 0.4 periods
        // ahead.
        stored.countDownLive!.SetTimeDone(0);
        Pass(periodsOverdue * Period);
        var record = new PlayerSecret { liveData = stored };
        record.AfterInit();

        Assert.Equal(Config.maxLive - missing + added, stored.liveAmount);
        Assert.Equal(nextIn * Period, stored.countDownLive.Delta.TotalSeconds, 3);
    }

    [Fact]
    public void The_tick_regenerates_one_life_per_period_until_full_and_catches_up_after_a_sleep()
    {
        Lives.liveAmount = Config.maxLive - 4;
        Lives.SetTimeDone();
        Pass(Period - 1);
        Tick();
        Assert.Equal(Config.maxLive - 4, Lives.liveAmount);
        // This lands exactly on the end of the countdown, which already counts as due.
        Pass(1);
        Tick();
        Assert.Equal(Config.maxLive - 3, Lives.liveAmount);
        Assert.Equal(Period, Lives.countDownLive!.Delta.TotalSeconds, 3);

        // The machine slept through two and a half periods while the game ran.
        Pass(Period * 2.5);
        // One full period was left, so the countdown is now 1.5 periods overdue. Two lives take
        // the stock from max - 3 to max - 1, with half a period to go.
        Tick();
        Assert.Equal(Config.maxLive - 1, Lives.liveAmount);
        Assert.Equal(Period / 2.0, Lives.countDownLive.Delta.TotalSeconds, 3);

        Pass(Period);
        Tick();
        Assert.True(Lives.IsFullLive);
        Pass(Period * 3);
        Tick();
        Assert.Equal(Config.maxLive, Lives.liveAmount);
    }

    [Fact]
    public void A_clock_put_back_neither_lengthens_the_wait_nor_gives_lives_nor_shows_a_negative_time()
    {
        Lives.UseLife();
        // The end of the countdown is now a period plus three hours away, and the tick has to
        // bring the wait back to one period at most.
        Pass(-3 * 3600);
        Tick();
        Assert.Equal(Config.maxLive - 1, Lives.liveAmount);
        Assert.InRange(Lives.countDownLive!.Delta.TotalSeconds, 0, Period);

        var stored = new LiveData { liveAmount = Config.maxLive - 2 };
        stored.countDownLive!.SetTimeDone(Period);
        // The stored end is now eleven periods ahead, so loading meets the same case without a
        // tick.
        Pass(-10 * Period);
        new PlayerSecret { liveData = stored }.AfterInit();
        Assert.Equal(Config.maxLive - 2, stored.liveAmount);
        Assert.DoesNotContain("-", stored.countDownLive.TimeShow);
    }

    [Fact]
    public void The_infinite_mode_fills_the_stock_ignores_levels_and_ends_on_its_own_without_a_countdown()
    {
        Lives.liveAmount = 3;
        Lives.isIngame = true;
        Lives.SetInfinite(true);
        Assert.Equal((true, Config.maxLive, false), (Lives.isInfinite, Lives.liveAmount, Lives.isIngame));
        Assert.Equal(Config.countdownInfiniteTime, Lives.countDownInfinite!.Delta.TotalSeconds, 3);

        // Outside the infinite mode this sequence would charge for the life used and for the level
        // left.
        Lives.SetIngame(true);
        Lives.UseLife();
        Lives.CheckQuitIngame();
        Assert.Equal((Config.maxLive, false), (Lives.liveAmount, Lives.isIngame));

        Pass(Config.countdownInfiniteTime - 1);
        Tick();
        Assert.True(Lives.isInfinite);
        Pass(1);
        Tick();
        Assert.False(Lives.isInfinite);
        Assert.Equal(Config.maxLive, Lives.liveAmount);
        Assert.True(Lives.countDownLive!.IsCountDone); // nothing to regenerate, no countdown started
        // One event comes from switching the mode on and one from its expiry on the tick. Matching
        // the end of the entry ignores whatever the probe writes before the event name.
        Assert.Equal(2, m_Events.Count(e => e.EndsWith(EventList.GamePlay.ON_CHANGE_INFINITE_LIVE)));

        // The mode has already expired, so switching it off again must not refill the stock.
        Lives.liveAmount = 4;
        Lives.SetInfinite(false);
        Assert.Equal(4, Lives.liveAmount);
    }

    [Fact]
    public void Leaving_a_level_in_progress_costs_one_life_once()
    {
        Lives.SetIngame(true);
        // The first call takes the life and clears the in-level flag, which leaves the second
        // nothing to charge.
        Lives.CheckQuitIngame();
        Lives.CheckQuitIngame();
        Assert.Equal((Config.maxLive - 1, false), (Lives.liveAmount, Lives.isIngame));
        Assert.Equal(Config.goldRefill, Lives.GetCoinRefill());
    }
}
