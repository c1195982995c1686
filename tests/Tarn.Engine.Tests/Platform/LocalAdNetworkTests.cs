/*
 * Drives LocalAdNetwork through loading, showing, rewards, revenue and banners without real time
 * or a real screen. The stepped scheduler holds the network's work until a test calls Advance, and
 * RecordingAdDisplay keeps each showing so that the test can report what the player did. The
 * constructor turns the network's events into entries in a queue, which Take drains as text. The
 * usual order is Initialise, load, advance by the latency, show, report, then Advance(0) to
 * deliver the events. The last test runs the real ThreadAdScheduler instead.
 */
using System.Collections.Concurrent;

namespace Tarn.Engine.Tests.Platform;

/// <summary>Records what the network puts on screen and lets a test play the player's part.</summary>
internal sealed class RecordingAdDisplay : IAdDisplay
{
    /// <summary>
    /// Showings are kept in order, so the newest is the last item, and a test can go on reporting
    /// to one that has already closed.
    /// </summary>
    public readonly List<AdShowing> FullScreens = new();
    public AdBanner? Banner;
    /// <summary>
    /// Counts calls, since a null Banner alone cannot tell one hide from two.
    /// </summary>
    public int BannerHides;

    public void ShowFullScreen(AdShowing showing) => FullScreens.Add(showing);
    public void ShowBanner(AdBanner banner) => Banner = banner;
    public void HideBanner() { Banner = null; BannerHides++; }
}

public sealed class LocalAdNetworkTests : IDisposable
{
    private const string INTER = "inter-unit", REWARD = "reward-unit", BANNER = "banner-unit";

    private readonly SteppedAdScheduler m_Scheduler = new();
    private readonly RecordingAdDisplay m_Display = new();
    private readonly LocalAdNetwork m_Network;
    /// <summary>
    /// The queue is a concurrent one because the network raises its events on another thread than
    /// the test's.
    /// </summary>
    private readonly ConcurrentQueue<(string what, string unit, int code, int thread)> m_Events = new();
    private readonly ConcurrentQueue<AdInfo> m_Revenue = new();
    private readonly LogCapture m_Log = new();

    public LocalAdNetworkTests()
    {
        // Screen is shared static state and the banner test changes it, so each test starts from
        // its defaults.
        Screen.Reset();
        // The fixed seed makes the random fill decisions the same in every run.
        m_Network = new LocalAdNetwork(m_Scheduler, new AdNetworkSettings { RandomSeed = 7, CountryCode = "NZ" }) { Display = m_Display };
        // The thread id is read inside the handler, so it names the thread that raised the event.
        void Note(string what, string unit, int code = 0) => m_Events.Enqueue((what, unit, code, Environment.CurrentManagedThreadId));
        m_Network.SdkInitialized += () => Note("init", "");
        m_Network.InterstitialLoaded += i => Note("inter loaded", i.AdUnitIdentifier);
        m_Network.InterstitialLoadFailed += (u, c) => Note("inter load failed", u, c);
        m_Network.InterstitialHidden += i => Note("inter hidden", i.AdUnitIdentifier);
        m_Network.InterstitialDisplayFailed += (i, c) => Note("inter display failed", i.AdUnitIdentifier, c);
        m_Network.RewardedLoaded += i => Note("reward loaded", i.AdUnitIdentifier);
        m_Network.RewardedLoadFailed += (u, c) => Note("reward load failed", u, c);
        m_Network.RewardedDisplayFailed += (i, c) => Note("reward display failed", i.AdUnitIdentifier, c);
        m_Network.RewardedReceivedReward += i => Note("reward earned", i.AdUnitIdentifier);
        m_Network.RewardedHidden += i => Note("reward hidden", i.AdUnitIdentifier);
        m_Network.BannerLoaded += i => Note("banner loaded", i.AdUnitIdentifier);
        m_Network.BannerLoadFailed += (u, c) => Note("banner load failed", u, c);
        m_Network.BannerClicked += i => Note("banner clicked", i.AdUnitIdentifier);
        m_Network.RevenuePaid += m_Revenue.Enqueue;
    }

    public void Dispose() => m_Log.Dispose();

    /// <summary>
    /// Empties the queue, so each assertion sees only what happened since the last one. A code of 0
    /// is left out, and Trim removes the space after "init". A failure for an empty unit keeps two
    /// spaces, as in "inter load failed  -5603".
    /// </summary>
    private List<string> Take()
    {
        var list = new List<string>();
        while (m_Events.TryDequeue(out var e)) list.Add(e.code == 0 ? $"{e.what} {e.unit}".Trim() : $"{e.what} {e.unit} {e.code}");
        return list;
    }

    private void Initialise()
    {
        // The blanks around the key must not stop initialisation.
        m_Network.SetSdkKey(" key ");
        m_Network.InitializeSdk();
        m_Scheduler.Advance(m_Network.Settings.InitLatencySeconds);
        Assert.Equal(["init"], Take());
    }

    /// <summary>
    /// Needs Initialise first. Both loads fall due at the same moment, and the assertion expects
    /// their answers in the order they were asked for.
    /// </summary>
    private void LoadBoth()
    {
        m_Network.LoadInterstitial(INTER);
        m_Network.LoadRewarded(REWARD);
        m_Scheduler.Advance(m_Network.Settings.LoadLatencySeconds);
        Assert.Equal([$"inter loaded {INTER}", $"reward loaded {REWARD}"], Take());
    }

    [Fact]
    public void Initialisation_needs_a_key_and_answers_after_its_latency_on_the_networks_thread()
    {
        // A blank key counts as none: one error is logged and no event comes, however long the
        // wait.
        m_Network.SetSdkKey("  ");
        m_Network.InitializeSdk();
        m_Scheduler.Advance(10);
        Assert.False(m_Network.IsInitialized);
        Assert.Empty(Take());
        Assert.Single(m_Log.OfKind(LogKind.Error));

        m_Network.SetSdkKey("key");
        m_Network.InitializeSdk();
        // The second call must be absorbed while the first is pending; the empty queue at the end
        // proves that only one "init" was raised.
        m_Network.InitializeSdk();
        m_Scheduler.Advance(m_Network.Settings.InitLatencySeconds / 2);
        Assert.False(m_Network.IsInitialized);
        m_Scheduler.Advance(m_Network.Settings.InitLatencySeconds / 2);
        Assert.True(m_Network.IsInitialized);
        Assert.True(m_Events.TryDequeue(out var e));
        Assert.Equal("init", e.what);
        Assert.NotEqual(Environment.CurrentManagedThreadId, e.thread);
        Assert.Empty(Take());
    }

    /// <summary>
    /// The expected codes are 204 when no ad is filled, -1009 without internet, -5 before
    /// initialisation and -5603 for an empty unit id.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0, true, "", $"inter loaded {INTER}|reward loaded {REWARD}")]
    [InlineData(true, 0.0, true, "", $"inter load failed {INTER} 204|reward load failed {REWARD} 204")]
    [InlineData(true, 1.0, false, "", $"inter load failed {INTER} -1009|reward load failed {REWARD} -1009")]
    [InlineData(false, 1.0, true, "", $"inter load failed {INTER} -5|reward load failed {REWARD} -5")]
    [InlineData(true, 1.0, true, "empty", "inter load failed  -5603|reward load failed  -5603")]
    public void A_load_answers_once_after_its_latency_by_fill_rate_reachability_and_ids(bool initialised, double fill, bool reachable, string ids, string expected)
    {
        if (initialised) Initialise();
        m_Network.Settings.FillRate = fill;
        m_Network.Settings.InternetReachable = reachable;
        string inter = ids == "empty" ? "" : INTER, reward = ids == "empty" ? "" : REWARD;
        m_Network.LoadInterstitial(inter);
        m_Network.LoadInterstitial(inter); // a second ask while the first runs is absorbed
        m_Network.LoadRewarded(reward);
        // These two refusals do not wait for the latency, so the check for early silence is
        // skipped for them.
        bool refusedAtOnce = !initialised || ids == "empty";
        if (!refusedAtOnce)
        {
            m_Scheduler.Advance(m_Network.Settings.LoadLatencySeconds * 0.9);
            Assert.Empty(Take());
        }
        // Time now stands at 1.9 latencies, so a second answer to the repeated request would have
        // had most of its own wait to show up.
        m_Scheduler.Advance(m_Network.Settings.LoadLatencySeconds);
        var events = Take();
        // A request refused at once is no longer running when the second comes, so both may be
        // answered. Distinct folds the repeats.
        if (refusedAtOnce) events = events.Distinct().ToList();
        Assert.Equal(expected.Split('|'), events);
        Assert.Equal(expected.StartsWith("inter loaded"), m_Network.IsInterstitialReady(INTER));
    }

    [Fact]
    public void A_fill_rate_between_fills_about_that_share_of_loads()
    {
        Initialise();
        m_Network.Settings.FillRate = 0.3;
        int filled = 0;
        for (int i = 0; i < 400; i++)
        {
            m_Network.LoadInterstitial(INTER);
            m_Scheduler.Advance(m_Network.Settings.LoadLatencySeconds);
            // Single also demands exactly one answer for each load, filled or not.
            if (Take().Single().StartsWith("inter loaded"))
            {
                filled++;
                // The filled ad is used up and closed, so the next round starts with nothing
                // loaded and nothing on screen.
                m_Network.ShowInterstitial(INTER, "p");
                m_Display.FullScreens[^1].ReportClosed();
                m_Scheduler.Advance(0);
                // Throws away the events of this showing, or the next round's Single would fail.
                Take();
            }
        }
        // 400 loads at 0.3 give about 120 fills with a standard deviation near 9, so 40 either way
        // is a generous margin.
        Assert.InRange(filled, 80, 160);
    }

    [Fact]
    public void An_interstitial_shows_once_per_load_pays_on_display_and_closes_once()
    {
        Initialise();
        LoadBoth();
        m_Network.ShowInterstitial(INTER, "next_level");
        var showing = Assert.Single(m_Display.FullScreens);
        // The ad is spent as soon as it is handed to the display, before the display reports
        // anything.
        Assert.False(m_Network.IsInterstitialReady(INTER));
        Assert.Equal(3f, showing.CloseAfterSeconds);

        // The rewarded ad is loaded, so the refusal can only come from the interstitial on screen
        // and not from a missing ad.
        m_Network.ShowRewarded(REWARD, "undo"); // one full-screen ad at a time
        m_Scheduler.Advance(0);
        Assert.Equal([$"reward display failed {REWARD} {AdErrorCode.ALREADY_SHOWING}"], Take());

        // A display may report the same thing twice. Only the first report counts, which the
        // single revenue entry and single "hidden" event confirm.
        showing.ReportDisplayed();
        showing.ReportDisplayed();
        showing.ReportRewarded(); // an interstitial has no reward
        showing.ReportClosed();
        showing.ReportClosed();
        m_Scheduler.Advance(0);
        Assert.Equal([$"inter hidden {INTER}"], Take());
        var paid = Assert.Single(m_Revenue);
        Assert.Equal(new AdInfo(INTER, AdFormat.Interstitial, LocalAdNetwork.NETWORK_NAME, "next_level", 0.006), paid);
        Assert.Equal("NZ", m_Network.CountryCode);

        // The one loaded ad has been shown, so another show without a new load fails as not ready.
        m_Network.ShowInterstitial(INTER, "next_level");
        m_Scheduler.Advance(0);
        Assert.Equal([$"inter display failed {INTER} {AdErrorCode.NOT_READY}"], Take());
    }

    /// <summary>
    /// Each play is a list of steps joined by " then ". A reward needs the countdown to end before
    /// the close, and a failure ends the showing without a "hidden" event.
    /// </summary>
    [Theory]
    [InlineData("countdown then close", $"reward earned {REWARD}|reward hidden {REWARD}")]
    [InlineData("close early", $"reward hidden {REWARD}")]
    [InlineData("close early then countdown", $"reward hidden {REWARD}")]
    [InlineData("countdown twice then close twice", $"reward earned {REWARD}|reward hidden {REWARD}")]
    [InlineData("fail", $"reward display failed {REWARD} -4205")]
    public void A_rewarded_ad_earns_at_most_once_and_only_before_it_closes(string play, string expected)
    {
        Initialise();
        LoadBoth();
        m_Network.ShowRewarded(REWARD, "undo");
        var showing = Assert.Single(m_Display.FullScreens);
        Assert.True(showing.IsRewarded);
        foreach (var step in play.Split(" then "))
            switch (step)
            {
                case "countdown": showing.ReportRewarded(); break;
                case "close early": case "close": showing.ReportClosed(); break;
                case "countdown twice": showing.ReportRewarded(); showing.ReportRewarded(); break;
                case "close twice": showing.ReportClosed(); showing.ReportClosed(); break;
                // The close after the failure must be ignored, as the showing is already over.
                case "fail": showing.ReportFailed(); showing.ReportClosed(); break;
            }
        m_Scheduler.Advance(0);
        Assert.Equal(expected.Split('|'), Take());
        // However the showing ended, the network must let go of it, or later full-screen ads would
        // be refused.
        Assert.Null(m_Network.FullScreenShowing);
    }

    [Theory]
    [InlineData("no display")]
    [InlineData("failing shows")]
    public void A_show_that_cannot_be_drawn_fails_and_keeps_the_ad(string fault)
    {
        Initialise();
        LoadBoth();
        // A missing display and a forced failure take different routes but must end in the same
        // error code.
        if (fault == "no display") m_Network.Display = null;
        else m_Network.Settings.FailShows = true;
        m_Network.ShowInterstitial(INTER, "p");
        m_Scheduler.Advance(0);
        Assert.Equal([$"inter display failed {INTER} {AdErrorCode.NO_DISPLAY}"], Take());
        // Nothing was shown, so the ad stays loaded and can be tried again without a new load.
        Assert.True(m_Network.IsInterstitialReady(INTER));
    }

    [Fact]
    public void A_banner_asked_to_show_before_it_loads_appears_once_loaded_and_reports_clicks()
    {
        Screen.Set(540, 960, 0.5f);
        Initialise();
        m_Network.CreateBanner(BANNER, BannerPosition.BottomCenter, Color.White);
        // The request to show is remembered: nothing is drawn yet, and the banner appears when its
        // load completes.
        m_Network.ShowBanner(BANNER);
        Assert.Null(m_Display.Banner);
        m_Scheduler.Advance(m_Network.Settings.LoadLatencySeconds);
        Assert.Equal([$"banner loaded {BANNER}"], Take());
        var banner = Assert.IsType<AdBanner>(m_Display.Banner);
        Assert.Equal(50f, banner.HeightPixels); // 50 dp on a window standing for 540 dp
        Assert.Equal(BannerPosition.BottomCenter, banner.Position);
        // The banner pays once, without the test reporting it as displayed.
        Assert.Equal(AdFormat.Banner, Assert.Single(m_Revenue).Format);

        banner.Report(AdBannerReport.Clicked);
        m_Scheduler.Advance(0);
        Assert.Equal([$"banner clicked {BANNER}"], Take());

        m_Network.HideBanner(BANNER);
        // Hiding a banner that is already hidden must not reach the display again, so the count
        // stays at 1.
        m_Network.HideBanner(BANNER);
        Assert.Null(m_Display.Banner);
        Assert.Equal(1, m_Display.BannerHides);
    }

    [Fact]
    public void The_thread_scheduler_runs_work_in_due_order_on_its_own_thread()
    {
        using var scheduler = new ThreadAdScheduler();
        var order = new ConcurrentQueue<(int, int)>();
        using var done = new ManualResetEventSlim();
        // Items are posted out of order: 2, then 3, then the failing one, then 1. Only sorting by
        // due time can give 1, 2, 3.
        scheduler.Post(0.05, () => order.Enqueue((2, Environment.CurrentManagedThreadId)));
        scheduler.Post(0.10, () => { order.Enqueue((3, Environment.CurrentManagedThreadId)); done.Set(); });
        // This falls due together with item 1 and was posted before it, so item 1 running shows
        // that the thread survived the exception.
        scheduler.Post(0, () => throw new InvalidOperationException("a failing item is logged and the rest still run"));
        scheduler.Post(0, () => order.Enqueue((1, Environment.CurrentManagedThreadId)));
        // The item due last sets the event, so the wait ends once all have run. Ten seconds is
        // only a limit for a hung scheduler.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal([1, 2, 3], order.Select(o => o.Item1));
        Assert.All(order, o => Assert.NotEqual(Environment.CurrentManagedThreadId, o.Item2));
    }
}
