using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services.Ads;

/// <summary>
/// The player's side of the local network's ads: it keeps what is on screen and closes, watches or
/// clicks the way a player would.
/// </summary>
internal sealed class AdPlayer : IAdDisplay
{
    public readonly List<AdShowing> Shown = new();
    public AdBanner? Banner;

    public AdShowing? Current => Shown.Count > 0 && !Shown[^1].IsClosed ? Shown[^1] : null;

    public void ShowFullScreen(AdShowing showing)
    {
        Shown.Add(showing);
        showing.ReportDisplayed();
    }

    public void ShowBanner(AdBanner banner) => Banner = banner;
    public void HideBanner() => Banner = null;
}

/// <summary>
/// The services over a local ad network whose clock moves with the frames: every frame advances the
/// network's scheduler by the frame's time, so latencies, the dispatcher and the loading routine all
/// run as they would in the window, deterministically.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const string INTER = "inter-unit", REWARD = "reward-unit", BANNER = "banner-unit";

    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    public readonly MemoryKeyValueStore Store;
    public readonly SteppedAdScheduler Scheduler = new();
    public readonly AdPlayer Player = new();
    public readonly LocalAdNetwork Network;
    public readonly LogCapture Log = new();
    public BusScene Scene = null!;
    public ServicesController Services = null!;

    public AdsWorld(MemoryKeyValueStore? store = null, Action<AdNetworkSettings>? settings = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        KeyValueStore.Current = Store;
        var s = new AdNetworkSettings { RandomSeed = 3, CountryCode = "NZ", InitLatencySeconds = 0.5, LoadLatencySeconds = 1 };
        settings?.Invoke(s);
        Network = new LocalAdNetwork(Scheduler, s) { Display = Player };
        Screen.Reset();
    }

    public static AdsConfig Units(string appId = "key", string inter = INTER, string banner = BANNER, string reward = REWARD)
    {
        var units = new AdsPlatformConfig { appID = appId, interstitialID = inter, bannerID = banner, rewardID = reward };
        return new AdsConfig { android = units, ios = units };
    }

    /// <summary>Starts the services (and whatever else <paramref name="addMore"/> places) and runs until the first ads have loaded.</summary>
    public AdsWorld Launch(AdsConfig? units = null, Action<ServicesConfig>? config = null, Action<BusScene>? addMore = null, Action<ServiceData>? record = null)
    {
        Scene = new BusScene();
        Services = Scene.Add<ServicesController>("ServicesController");
        var c = new ServicesConfig { IsTestNoAnalytic = true, MediationConfig = units ?? Units() };
        config?.Invoke(c);
        Services.config = c;
        Services.mediationSdk = Network;
        record?.Invoke(Services.ServiceData);
        addMore?.Invoke(Scene);
        Scene.Start();
        Seconds(2);
        return this;
    }

    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step();
            Scheduler.Advance(BusScene.DELTA);
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / BusScene.DELTA));

    public int Count(string eventName) => Store.GetInt(EventCountModule.KEY_PREFIX + eventName, 0);

    public int LogCount(string text) => Log.Lines.Count(l => l.Message.Contains(text));

    /// <summary>Sits through the showing ad: its full time for a reward, then closes it.</summary>
    public void WatchAndClose()
    {
        var ad = Player.Current ?? throw new InvalidOperationException("no ad on screen");
        Seconds(ad.IsRewarded ? ad.RewardAfterSeconds : ad.CloseAfterSeconds);
        if (ad.IsRewarded) ad.ReportRewarded();
        ad.ReportClosed();
        Frames(3);
    }

    public void Dispose()
    {
        Log.Dispose();
        Scene?.Dispose();
        BusScene.ResetProcess();
        Screen.Reset();
        KeyValueStore.Current = m_PreviousStore;
    }
}
