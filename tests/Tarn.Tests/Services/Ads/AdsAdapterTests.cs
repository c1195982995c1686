/*
 * Checks how advert requests are answered when loads or shows fail or identifiers are absent, and
 * how AdsController keeps the banner strip. Each test launches an AdsWorld with its own units,
 * record or settings, asks through Services or the adapter behind Services.Ads(), and lets time
 * pass with Frames or Seconds. Callbacks append to a list, so their order and any repeats can be
 * compared, and the log, the event counts and w.Player show what the network was really asked to
 * do.
 */
using Tarn.Engine;

namespace Tarn.Tests.Services.Ads;

public sealed class AdsAdapterTests : IDisposable
{
    /// <summary>
    /// Not readonly, since a test that needs other network settings swaps in a world of its own;
    /// Dispose then releases the one held last.
    /// </summary>
    private AdsWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_failed_interstitial_load_is_retried_three_times_then_only_the_three_second_routine_asks_again()
    {
        // The first world must be disposed here, as nothing refers to it after the swap. The fill
        // rate is passed at construction so that the very first load fails too.
        m_World.Dispose();
        m_World = new AdsWorld(settings: s => s.FillRate = 0).Launch();
        var w = m_World;
        w.Seconds(4); // first load + three retries, one second each
        Assert.Equal(3, w.LogCount("Reload full ad after failed to load:"));
        Assert.True(w.Log.Has(LogKind.Log, "Reload full ad after failed to load:3"));
        Assert.Equal(3, w.LogCount("Reload reward after failed to load:"));
        int failed = w.LogCount("InterstitialAd_OnAdFailedToLoad : 204");
        Assert.Equal(4, failed);

        w.Seconds(9);
        Assert.Equal(3, w.LogCount("Reload full ad after failed to load:"));
        // Nine seconds hold up to three of the routine's asks, or two, depending on where its
        // period stood. The retry count stays at 3, so a failed ask from the routine starts no new
        // round.
        Assert.InRange(w.LogCount("InterstitialAd_OnAdFailedToLoad : 204") - failed, 2, 3); // the routine's asks, one per 3 s
        Assert.False(w.Services.IsCanShowFullAds());

        // a network that never fills: interstitials close at once, rewards are skipped, nothing is stuck
        var seen = new List<string>();
        // True is returned although no ad is loaded: the pause allows a show, the close callback
        // runs and the shown one does not.
        Assert.True(w.Services.ShowFullAdsWithTime(30f, () => seen.Add("close"), () => seen.Add("shown")));
        w.Frames(2);
        w.Services.ShowRewardAds(() => seen.Add("reward"), () => seen.Add("skip"), true);
        Assert.Equal(["close", "skip"], seen);

        // The new rate applies to the next load. Four seconds leave room for one ask of the
        // routine and its answer.
        w.Network.Settings.FillRate = 1;
        w.Seconds(4);
        Assert.True(w.Services.IsCanShowFullAds());
    }

    [Fact]
    public void Answers_come_through_the_dispatcher_on_a_later_frame_never_inside_the_call()
    {
        var w = m_World.Launch();
        var ads = w.Services.Ads();
        var answers = new List<(string, AdsEventArgs, int)>();
        int main = Environment.CurrentManagedThreadId;
        ads.Load(AdsEnum.INTERSTITIAL, a => answers.Add(("load", a, Environment.CurrentManagedThreadId)));
        ads.Show(AdsEnum.BANNER_BOTTOM, a => answers.Add(("banner", a, Environment.CurrentManagedThreadId)));
        // No frame has run yet, so an answer here would have come from inside the call. One frame
        // then delivers both, in the order asked and on the calling thread.
        Assert.Empty(answers);
        w.Frames(1);
        Assert.Equal([("load", AdsEventArgs.DONE, main), ("banner", AdsEventArgs.DONE, main)], answers);

        answers.Clear();
        ads.Show(AdsEnum.INTERSTITIAL, a => answers.Add(("show", a, Environment.CurrentManagedThreadId)));
        // The answer to a show comes only when the ad has been watched and closed.
        w.WatchAndClose();
        Assert.Equal([("show", AdsEventArgs.DONE, main)], answers);
    }

    [Theory]
    [InlineData("", AdsWorld.INTER, AdsWorld.REWARD)]
    [InlineData("key", "", "  ")]
    public void Missing_identifiers_leave_the_adverts_off_and_every_request_answered(string key, string inter, string reward)
    {
        var w = m_World.Launch(AdsWorld.Units(key, inter, "", reward));
        // Without a key the network never starts and requests get FAIL with no message; with a key
        // but blank identifiers it starts, and each request gets FAIL_NO_ID. Two spaces count as
        // blank.
        bool noKey = key.Length == 0;
        Assert.Equal(noKey, w.Log.Has(LogKind.Warning, "Ads: no SDK key; the ad network is not started"));
        Assert.Equal(!noKey, w.Network.IsInitialized);
        Assert.Null(w.Player.Banner);

        var answers = new List<AdsEventArgs>();
        w.Services.Ads().Load(AdsEnum.INTERSTITIAL, answers.Add);
        w.Services.Ads().Load(AdsEnum.REWARD, answers.Add);
        w.Services.Ads().Load(AdsEnum.BANNER_BOTTOM, answers.Add);
        w.Frames(1);
        var expected = noKey ? AdsEventArgs.FAIL : AdsEventArgs.FAIL_NO_ID;
        Assert.Equal([expected, expected, expected], answers);
        Assert.Equal(noKey ? "" : "Empty ads ID", answers[0].message);

        var seen = new List<string>();
        w.Services.ShowRewardAds(() => seen.Add("reward"), () => seen.Add("skip"), true);
        w.Services.ShowFullAds(() => seen.Add("close"), () => seen.Add("shown"), () => seen.Add("not shown"));
        w.Frames(2);
        // An interstitial that cannot show still runs its close callback, after the one for not
        // shown, so a caller waiting on the close goes on.
        Assert.Equal(["skip", "not shown", "close"], seen);
        Assert.Empty(w.Player.Shown);
    }

    [Fact]
    public void A_show_that_fails_runs_the_no_ad_paths_and_the_ad_is_loaded_again()
    {
        var w = m_World.Launch();
        // Set after the launch, so the ads load normally and fail only when shown.
        w.Network.Settings.FailShows = true;
        var seen = new List<string>();
        w.Services.ShowFullAds(() => seen.Add("close"), () => seen.Add("shown"), () => seen.Add("not shown"));
        w.Services.ShowRewardAds(() => seen.Add("reward"), () => seen.Add("skip"), true);
        // A loaded ad fails later, through the network, so no callback runs inside the call.
        Assert.Empty(seen);
        w.Frames(3);
        Assert.Equal(["not shown", "close", "skip"], seen);
        Assert.True(w.Log.Has(LogKind.Log, "InterstitialAd_OnAdFailedToDisplay"));
        Assert.True(w.Log.Has(LogKind.Log, "RewardedAdsView_OnAdFailedToShow : -4205"));
        Assert.Equal(0, w.Count("show_full_ad"));

        w.Network.Settings.FailShows = false;
        // Gives the rewarded ad time to load again after the failed show.
        w.Seconds(3.5);
        seen.Clear();
        w.Services.ShowRewardAds(() => seen.Add("reward"), () => seen.Add("skip"), true);
        w.WatchAndClose();
        Assert.Equal(["reward"], seen);
    }

    [Fact]
    public void With_the_fallback_an_interstitial_stands_in_for_a_missing_rewarded_ad_and_grants_the_reward()
    {
        // No rewarded unit exists in this world, so only the fallback can supply an ad.
        var w = m_World.Launch(AdsWorld.Units(reward: ""), record: r => r.isInterFallbackForReward = true);
        var seen = new List<string>();
        w.Services.ShowRewardAds(() => seen.Add("reward"), () => seen.Add("skip"), true);
        var ad = Assert.Single(w.Player.Shown);
        Assert.Equal(AdFormat.Interstitial, ad.Ad.Format);
        w.WatchAndClose();
        Assert.Equal(["reward"], seen);
        Assert.Equal(1, w.Count("show_full_ad"));
    }

    [Fact]
    public void Verbose_network_logging_follows_the_stored_switch()
    {
        // Written to the store before the launch, so the switch is already there when the adverts
        // start.
        m_World.Store.SetInt(MediationAdsModule.MEDIATION_VERBOSE_LOGGING, 1);
        var w = m_World.Launch();
        Assert.True(w.Log.Has(LogKind.Log, "Ad network: filled Interstitial"));
    }
}

/// <summary>
/// Checks the height of the banner strip and the banner's return at a new level, with adverts on
/// and off.
/// </summary>
public sealed class AdsControllerTests : IDisposable
{
    private readonly AdsWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_controller_sizes_the_banner_strip_once_ads_are_ready_and_brings_the_banner_back_at_each_level(bool noAds)
    {
        // Filled by the addMore callback during Launch, so it may be read only after that call
        // returns.
        BannerAds strip = null!;
        var w = m_World.Launch(record: r => r.isNoAds = noAds, addMore: scene =>
        {
            var (banner, scaler) = BannerAds.CreateWhiteCanvas();
            scene.Scene.Add(scaler.Object);
            strip = banner;
            scene.Add<AdsController>("AdsController").scaler = scaler;
        });
        Assert.Equal(noAds ? 0f : 100f, strip.Height);
        Assert.Equal(noAds, w.Player.Banner == null);

        // Hides the banner first, so that its presence afterwards can only come from the level
        // event. With adverts off, the event must not bring it back.
        w.Services.SetActiveBanner(AdsEnum.BANNER_BOTTOM, false);
        Assert.Null(w.Player.Banner);
        EventController.RaiseEvent(EventList.GamePlay.INIT_LEVEL);
        Assert.Equal(noAds, w.Player.Banner == null);
    }

    [Fact]
    public void The_white_banner_canvas_comes_sized_to_the_banner()
    {
        var w = m_World.Launch();
        w.Services.ShowWhiteBanner();
        var canvas = w.Scene.Scene.Roots.Single(r => r.Name == BannerAds.CANVAS_NAME);
        Assert.Equal(100f, canvas.GetComponentInChildren<BannerAds>()!.Height);
    }
}
