/*
 * Checks the two day counters of RetentionModule: CountDate, the number of different dates on
 * which a check took place, and CountDay, the number of the current day since the first check. A
 * new module over the same store plays a new run of the game, and SetClock supplies its time. A
 * module picks up the stored state only in UpdateTimeNow, so the tests call that before they read
 * the counters.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

public sealed class RetentionTests : IDisposable
{
    private readonly MemoryKeyValueStore m_Store = new();
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;

    public RetentionTests() => KeyValueStore.Current = m_Store;

    public void Dispose()
    {
        KeyValueStore.Current = m_PreviousStore;
        BusScene.ResetProcess();
    }

    /// <summary>A time service whose now the test sets.</summary>
    private sealed class SetClock : ITimeServer
    {
        public DateTime Now;
        public void SetCheckType(TimeCheckType checkType) { }
        public void RequestTimeAuto(float delayTime, Action<bool>? callback) { }
        public void RequestTimeNow(Action<bool>? callback) { }
        /// <summary>
        /// Time counts as available from the outset, so the request methods can do nothing and
        /// leave their callbacks uncalled.
        /// </summary>
        public bool IsHaveTimeNow() => true;
        public DateTime GetTimeNowToLocal() => Now;
        public DateTime GetTimeNow() => Now.ToUniversalTime();
        public void SetServerURL(string url) { }
    }

    /// <summary>
    /// With a first check on 2 March at 08:00, 20 hours later is 3 March, 04:00: a second date, but
    /// still the first 24 hours, so (2, 1). At 26 hours the date is the same and a full day has
    /// passed: (2, 2). After 72 hours only two dates were checked, but it is day 4.
    /// </summary>
    [Theory]
    // Each check is (hours after the first check, Dx, Dy); every check is a new run over the same store.
    [InlineData(new[] { 0, 5 }, new[] { 1, 1 }, new[] { 1, 1 })]
    [InlineData(new[] { 0, 72 }, new[] { 1, 2 }, new[] { 1, 4 })]
    [InlineData(new[] { 0, 20, 26 }, new[] { 1, 2, 2 }, new[] { 1, 1, 2 })]
    [InlineData(new[] { 0, 24, 48, 240 }, new[] { 1, 2, 3, 4 }, new[] { 1, 2, 3, 11 })]
    public void Dx_counts_checked_calendar_days_and_Dy_numbers_the_day_since_the_first(int[] hours, int[] dx, int[] dy)
    {
        var first = new DateTime(2026, 3, 2, 8, 0, 0);
        for (int i = 0; i < hours.Length; i++)
        {
            var clock = new SetClock { Now = first.AddHours(hours[i]) };
            var retention = new RetentionModule(new PrefsModule(new JsonModule()), clock);
            Assert.Equal((1, 1), (retention.CountDate, retention.CountDay));
            retention.UpdateTimeNow();
            Assert.Equal((dx[i], dy[i]), (retention.CountDate, retention.CountDay));
        }
    }

    [Fact]
    public void A_damaged_stored_time_counts_as_now_and_a_clock_set_back_keeps_the_day_number()
    {
        var data = new PrefsModule(new JsonModule());
        var clock = new SetClock { Now = new DateTime(2026, 3, 2, 12, 0, 0) };
        new RetentionModule(data, clock).UpdateTimeNow();
        clock.Now = clock.Now.AddDays(3);
        new RetentionModule(data, clock).UpdateTimeNow();

        // From 5 March back to 23 February, before the first check. The new date still raises Dx
        // from 2 to 3, while Dy stays at 4.
        clock.Now = clock.Now.AddDays(-10);
        var back = new RetentionModule(data, clock);
        back.UpdateTimeNow();
        Assert.Equal((3, 4), (back.CountDate, back.CountDay));

        m_Store.SetString(RetentionModule.FIRST_TIME_KEY, "not a time");
        var damaged = new RetentionModule(data, clock);
        damaged.UpdateTimeNow();
        // With the first time unreadable, the count begins again at day 1.
        Assert.Equal(1, damaged.CountDay);
    }
}
