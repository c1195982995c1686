/*
 * Checks the pauses between adverts, the switches that turn them off, the milestone and revenue
 * events, and the room kept for the banner. A test launches an AdsWorld, asks Services for an ad
 * and finds in w.Player.Shown what reached the screen. It then ends the ad with WatchAndClose, or
 * reports the reward and the close by hand to control their order, and moves the clock with
 * Seconds. When the pause or a switch holds an interstitial back, ShowFullAdsWithTime returns
 * false and runs the close callback inside the call, so the game can go on.
 */
using Tarn.Engine;

namespace Tarn.Tests.Services.Ads;

public sealed class AdsPacingTests : IDisposable
{
    private AdsWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Records named callbacks in the order they run, so one comparison shows which ran, in what
    /// order and how often.
    /// </summary>
    private sealed class Calls
    {
        public readonly List<string> Seen = new();
        public Action Make(string name) => () => Seen.Add(name);
    }

    [Fact]
    public void The_first_interstitial_of_a_run_shows_at_once_and_one_asked_for_10_seconds_after_it_closed_does_not()
    {
        var w = m_World.Launch();
        Assert.True(w.Services.IsCanShowFullAds());
        var calls = new Calls();

        // Even a pause of 120 seconds does not hold this one back, as no earlier ad has closed to
        // count from.
        Assert.True(w.Services.ShowFullAdsWithTime(120f, calls.Make("close"), calls.Make("shown")));
        Assert.Empty(calls.Seen);
        var ad = Assert.Single(w.Player.Shown);
        Assert.Equal(AdFormat.Interstitial, ad.Ad.Format);
        w.Seconds(2);
        Assert.Empty(calls.Seen); // the close callback waits for the ad to close
        w.WatchAndClose();
        Assert.Equal(["shown", "close"], calls.Seen);
        Assert.Equal(1, w.Count("show_full_ad"));

        w.Seconds(10);
        calls.Seen.Clear();
        Assert.False(w.Services.IsCanShowFullAdsWithTime(30f));
        // Ten seconds are short of the 30 asked for: no ad shows, but the close callback has run
        // by the time the call returns.
        Assert.False(w.Services.ShowFullAdsWithTime(30f, calls.Make("close"), calls.Make("shown")));
        Assert.Equal(["close"], calls.Seen);
        Assert.Single(w.Player.Shown);

        // With the earlier ten this makes about 30.5 seconds since the close, just past the pause.
        w.Seconds(20.5);
        Assert.True(w.Services.IsCanShowFullAdsWithTime(30f)); // reloaded since it closed
        Assert.True(w.Services.ShowFullAdsWithTime(30f, null, null));
        Assert.Equal(2, w.Player.Shown.Count);
    }

    [Fact]
    public void A_reward_watched_5_seconds_before_a_level_end_holds_back_that_levels_interstitial()
    {
        var w = m_World.Launch();
        int rewards = 0;
        w.Services.ShowRewardAds(() => rewards++, null, true);
        var ad = Assert.Single(w.Player.Shown);
        Assert.True(ad.IsRewarded);
        // Stops one second short of the countdown. The player here is driven by hand, so the
        // reward comes from the report below and not from the passing time.
        w.Seconds(ad.RewardAfterSeconds - 1);
        Assert.Equal(0, rewards);
        w.Seconds(1);
        ad.ReportRewarded();
        w.Frames(3);
        Assert.Equal(1, rewards); // the reward comes when the countdown runs out, before the card closes
        ad.ReportClosed();
        // A second reward report, after the close, must not pay again.
        ad.ReportRewarded();
        w.Frames(3);
        Assert.Equal(1, rewards);
        Assert.Equal(1, w.Count("show_reward_ad"));

        w.Seconds(5);
        bool closed = false;
        // The rewarded ad started the pause as well: about five seconds have passed and 30 are
        // asked for.
        Assert.False(w.Services.ShowFullAdsWithTime(30f, () => closed = true, null));
        Assert.True(closed);
        Assert.Single(w.Player.Shown);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_reward_answers_nothing_and_the_next_one_still_works()
    {
        var w = m_World.Launch();
        var calls = new Calls();
        w.Services.ShowRewardAds(calls.Make("reward"), calls.Make("skip"), true);
        var first = w.Player.Current!;
        w.Seconds(1);
        for (int i = 0; i < 5; i++) first.ReportClosed(); // tapping wildly on the close button
        w.Seconds(first.RewardAfterSeconds);
        // A reward reported after the close comes too late. Neither callback runs, so a caller
        // cannot count on skip after an early close.
        first.ReportRewarded();
        w.Frames(3);
        Assert.Empty(calls.Seen);
        Assert.Equal(0, w.Count("show_reward_ad"));
        // Were the closed ad still held as showing, the next full-screen ad could not take its
        // place.
        Assert.Null(w.Network.FullScreenShowing);
        Assert.True(w.Services.ShowFullAdsWithTime(30f, null, null), "an early close restarts no pause");
        w.WatchAndClose();

        w.Seconds(2); // the rewarded ad reloads after its close
        Assert.True(w.Services.IsRewardLoaded());
        w.Services.ShowRewardAds(calls.Make("reward"), calls.Make("skip"), true);
        w.WatchAndClose();
        Assert.Equal(["reward"], calls.Seen);
    }

    [Theory]
    [InlineData("player no-ads", false, "ad")]
    [InlineData("build no-ads", false, "at once")]
    [InlineData("reward without ads", true, "at once")]
    [InlineData("none", true, "ad")]
    public void The_no_ads_switches_hold_back_interstitials_and_banner_or_grant_rewards_without_an_ad(string flag, bool interstitial, string reward)
    {
        // The player's switch stops interstitials and banner but leaves rewards to be watched for.
        // The build's switch stops all three and pays at once. The reward switch changes rewards
        // alone.
        var w = m_World.Launch(config: c => c.IsNoAds = flag == "build no-ads", record: r =>
        {
            r.isNoAds = flag == "player no-ads";
            r.isNoAdsReward = flag == "reward without ads";
        });
        bool closed = false;
        Assert.Equal(interstitial, w.Services.ShowFullAdsWithTime(30f, () => closed = true, null));
        Assert.Equal(!interstitial, closed);
        Assert.Equal(interstitial ? 1 : 0, w.Player.Shown.Count);
        Assert.Equal(flag is "none" or "reward without ads", w.Player.Banner != null);
        if (interstitial) w.WatchAndClose();
        Assert.Equal(interstitial ? 1 : 0, w.Count("show_full_ad"));

        w.Seconds(1);
        // In the cases with an interstitial, it closed only about a second ago; a rewarded ad is
        // not held back by that pause. The count is taken first because that interstitial is
        // already in the list.
        int rewards = 0, before = w.Player.Shown.Count;
        w.Services.ShowRewardAds(() => rewards++, null, true);
        Assert.Equal(reward == "at once" ? 1 : 0, rewards);
        if (reward == "ad")
        {
            Assert.Equal(before + 1, w.Player.Shown.Count);
            w.WatchAndClose();
            Assert.Equal(1, rewards);
        }
    }

    [Fact]
    public void Turning_adverts_off_hides_the_banner_at_once_and_is_kept_for_the_next_run()
    {
        var w = m_World.Launch();
        Assert.NotNull(w.Player.Banner);
        w.Services.ActiveNoAds(true);
        Assert.Null(w.Player.Banner);
        // Asking for the banner outright must not get round the switch either.
        w.Services.SetActiveBanner(AdsEnum.BANNER_BOTTOM, true);
        Assert.Null(w.Player.Banner);

        // Only the store passes to the second world, so whatever it knows of the switch was saved.
        // Assigning m_World lets Dispose release the new one.
        var store = w.Store;
        w.Dispose();
        m_World = new AdsWorld(store).Launch();
        Assert.True(m_World.Services.ServiceData.isNoAds);
        Assert.Null(m_World.Player.Banner);
        Assert.False(m_World.Services.ShowFullAdsWithTime(30f, null, null));
        m_World.Services.ActiveNoAds(false);
        Assert.NotNull(m_World.Player.Banner);
    }

    [Theory]
    [InlineData("show_full_ad", 49, "inter_50", true)]
    [InlineData("show_full_ad", 50, "inter_50", false)]
    [InlineData("show_reward_ad", 14, "reward_15", true)]
    [InlineData("show_reward_ad", 15, "reward_15", false)]
    public void The_50th_interstitial_and_the_15th_reward_send_their_milestone_once(string shown, int before, string milestone, bool sent)
    {
        // The count is set before the launch, and one more ad is then watched. From 49 it reaches
        // 50 and inter_50 goes out; from 50 it reaches 51 and nothing is sent, so the milestone
        // needs the exact number.
        m_World.Store.SetInt(EventCountModule.KEY_PREFIX + shown, before);
        var w = m_World.Launch();
        if (shown == "show_full_ad") w.Services.ShowFullAds(null, null, null);
        else w.Services.ShowRewardAds(null, null, true);
        w.WatchAndClose();
        Assert.Equal(before + 1, w.Count(shown));
        Assert.Equal(sent ? 1 : 0, w.Count(milestone));
    }

    [Theory]
    [InlineData("interstitial", "rev_full_ad", AdsWorld.INTER)]
    [InlineData("reward", "rev_reward_ad", AdsWorld.REWARD)]
    [InlineData("unknown unit", "rev", "house-unit")]
    public void Revenue_goes_out_under_the_name_of_its_ad_unit_with_revenue_unit_and_network(string what, string eventName, string unit)
    {
        var w = m_World.Launch();
        Assert.Equal(1, w.Count("rev_banner_ad")); // the banner's impression
        switch (what)
        {
            case "interstitial": w.Services.ShowFullAds(null, null, null); break;
            case "reward": w.Services.ShowRewardAds(null, null, true); break;
            default:
                // Goes straight to the network, past the services, because they ask only for their
                // own units. The wait lets the load finish before the show.
                w.Network.LoadInterstitial(unit);
                w.Seconds(1.5);
                w.Network.ShowInterstitial(unit, "");
                break;
        }
        w.WatchAndClose();
        Assert.Equal(1, w.Count(eventName));
        // The colon ends the name, so a search for rev does not pick up rev_banner_ad.
        var line = w.Log.Lines.Last(l => l.Message.StartsWith($"AnalyticMockEvent {eventName}:")).Message;
        Assert.Contains($"\"ad_unit_id\":\"{unit}\"", line);
        Assert.Contains($"\"network_name\":\"{LocalAdNetwork.NETWORK_NAME}\"", line);
        Assert.Contains("\"revenue\":0.0", line);
        Assert.True(w.Log.Has(LogKind.Warning, "Ads Revenue Event:" + unit));
        Assert.True(w.Log.Has(LogKind.Warning, "country code:NZ"));
    }

    [Theory]
    [InlineData(1080, 1920, "Pixel 7", 0f, 1f, 100f)]
    [InlineData(540, 960, "Pixel 7", 0f, 0.5f, 100f)]
    [InlineData(1000, 2160, "iPhone11,2", 0f, 1f, 100f)]
    [InlineData(1000, 2160, "iPhone12,1", 0f, 1f, 120f)]
    [InlineData(1000, 2160, "iPhone12,1", 34f, 1f, 160.8f)]
    [InlineData(2000, 4320, "iPhone12,1", 0f, 2f, 120f)]
    public void The_banner_room_is_its_height_over_the_canvas_scale_above_the_safe_area_and_taller_on_tall_phones(
        int width, int height, string model, float safeArea, float scale, float expected)
    {
        var w = m_World.Launch();
        // The height is worked out from the screen as it stands at the call, so these values may
        // be set after the launch.
        Screen.Set(width, height, scale);
        Screen.DeviceModel = model;
        Screen.SafeAreaY = safeArea;
        var scaler = new SceneObject("Canvas").AddComponent<CanvasScaler>();
        // At a scale of 1 with a safe area of 34, the tall phone gives (100 + 34) × 1.2 = 160.8.
        // The model matters as well as the shape: the same 1000 by 2160 screen gives 100 for
        // iPhone11,2 and 120 for iPhone12,1.
        Assert.Equal(expected, w.Services.GetBannerHeight(scaler), 1);
    }
}
