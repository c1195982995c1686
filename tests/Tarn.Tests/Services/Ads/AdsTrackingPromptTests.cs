/*
 * Runs the interstitial and rewarded-ad paths of ServicesController against the simulated network
 * of AdsWorld, with and without an ATTController in the scene. Launch steps two seconds so that
 * the first ads have loaded; a test then asks for an ad and reads the outcome from the probe's
 * journal, the pooled PlayerSecret counters and the ad on screen.
 */
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services.Ads;

/// <summary>The ads tell the tracking-permission controller about interstitials and let it go before rewarded ads.</summary>
public sealed class AdsTrackingPromptTests : IDisposable
{
    private readonly AdsWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_watched_interstitial_counts_and_a_rewarded_ad_shows_once_the_controller_lets_it()
    {
        ProbeController probe = null!;
        var w = m_World.Launch(addMore: scene =>
        {
            scene.Add<ATTController>("ATTController");
            probe = scene.Add<ProbeController>("Probe");
        });
        var player = Pool.Get<PlayerSecret>()!;

        w.Services.ShowFullAds(null, null, null);
        // WatchAndClose throws when no ad is on screen, so this step also proves that the
        // interstitial was displayed.
        w.WatchAndClose();
        Assert.Single(probe.Journal, "Probe." + EventList.Service.SHOW_INTER_DONE);
        Assert.Equal(1, player.interCount);

        int rewards = 0;
        w.Seconds(2);
        w.Services.ShowRewardAds(() => rewards++, null, false);
        Assert.Single(probe.Journal, "Probe." + EventList.Service.SHOW_REWARD);
        Assert.Equal(1, player.rewardCount);
        Assert.True(w.Player.Current is { IsRewarded: true }); // off iOS the controller lets the ad go at once
        w.WatchAndClose();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Without_the_controller_a_rewarded_ad_shows_at_once()
    {
        var w = m_World.Launch();
        w.Services.ShowRewardAds(null, null, false);
        Assert.True(w.Player.Current is { IsRewarded: true });
    }
}
