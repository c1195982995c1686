using Tarn.Engine;

namespace Tarn.Tests.Play;

/// <summary>
/// The real game scene in a headless host over an in-memory store, with recording services and
/// boards made on the test thread. Designer data and art are loaded once per test run.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private static GameConfig? s_Config;
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;

    public MemoryKeyValueStore Store { get; }
    public HeadlessHost Host { get; }
    public RecordingServices Services { get; } = new();
    public List<(string Event, EventParam Param)> Events { get; } = new();

    /// <summary>The designer data with its art, loaded once per test run.</summary>
    public static GameConfig Config => s_Config ??= GameBoot.LoadDesignerData();

    /// <param name="before">runs once the scene is built, before its first frame (the bus starts and the level begins in it)</param>
    /// <param name="store">the settings store to run on, e.g. the one a previous run saved into; a new one by default</param>
    /// <param name="freshInstall">
    /// a first start, which draws the newest A/B groups and plays their flags; otherwise a player
    /// from before the A/B tests, who has no group and plays the bare defaults of <see cref="Game"/>
    /// </param>
    public GameWorld(int? level = null, string[]? settings = null, Action<GameWorld>? before = null, MemoryKeyValueStore? store = null,
        bool freshInstall = false)
    {
        Store = store ?? new MemoryKeyValueStore();
        EventController.ResetStatics();
        Controllers.Clear();
        Pool.ClearAll();
        BaseBehaviour.FindDictionary.Clear();
        KeyValueStore.Current = Store;
        // Consent was given at an earlier start, so the game starts at once.
        Store.SetInt(StoredConsent.IS_ACCEPT_CONSENT, 1);
        if (!freshInstall) Store.SetInt(ServicesController.SERVICE_FIRST_TIME, 0);
        var pairs = (settings ?? []).Select(s => s.Split('=', 2)).Select(p => new KeyValuePair<string, string>(p[0], p[1])).ToList();
        Host = new HeadlessHost(scene => GameScene.Build(scene, new GameLaunchOptions(level, pairs) { Config = Config }));
        var popups = Host.Scene.FindFirst<GroupPopup>()!;
        var probe = new SceneObject("ProbePopup");
        probe.SetActive(false);
        probe.SetParent(popups.Object);
        probe.AddComponent<EventProbe>().Events = Events;
        Controller.GameServices = Services;
        Controller.BoardSource.UseWorker = false;
        before?.Invoke(this);
        Host.Step();
        WaitForLevel();
    }

    public GameController Controller => Controllers.Get<GameController>()!;
    public LevelPlay Play => Controller.Play;
    public GamePlayGroup Screen => Pool.Get<GamePlayGroup>()!;
    public GamePlayUIGroup UI => Pool.Get<GamePlayUIGroup>()!;
    public PlayerSecret Player => Pool.Get<PlayerSecret>()!;
    public Game Game => Pool.Get<Game>()!;
    public IReadOnlyList<Tube> Active => Controller.ListTubeActive;

    /// <summary>Steps frames until the started level is on screen.</summary>
    public void WaitForLevel()
    {
        for (int i = 0; i < 2000 && Controller.IsLevelPending; i++)
        {
            Thread.Sleep(1);
            Host.Step();
        }
        Assert.False(Controller.IsLevelPending, "the level's board was never ready");
    }

    /// <summary>Steps frames, the ad network's clock with them, until the banner advert shows.</summary>
    public AdCardLayer WaitForBanner(SteppedAdScheduler scheduler)
    {
        var ads = Host.Scene.FindFirst<AdCardLayer>()!;
        for (int i = 0; i < 180 && !ads.IsBannerShown; i++)
        {
            Host.Step();
            scheduler.Advance(HeadlessHost.DefaultDelta);
        }
        Assert.True(ads.IsBannerShown, "the banner advert never showed");
        return ads;
    }

    public void Raise(string gameEvent, EventParam param = default) => EventController.RaiseEvent(gameEvent, param);

    /// <summary>Values of every "GamePlay.UPDATE_MONEY_TEXT" so far.</summary>
    public List<long> MoneyTexts => Events.Where(e => e.Event == EventList.GamePlay.UPDATE_MONEY_TEXT).Select(e => (long)e.Param.p0!).ToList();

    public void Dispose()
    {
        Host.Scene.Clear();
        EventController.ResetStatics();
        Controllers.Clear();
        Pool.ClearAll();
        BaseBehaviour.FindDictionary.Clear();
        Tweens.Reset();
        KeyValueStore.Current = m_PreviousStore;
    }

    /// <summary>A hidden popup: the UI hands it every event the game controller passes on.</summary>
    private sealed class EventProbe : BasePopup
    {
        public List<(string, EventParam)> Events = null!;

        public override void OnEventRaise(string gameEvent, EventParam param) => Events.Add((gameEvent, param));
    }
}

/// <summary>Services that remember what they were asked; an interstitial shows when <see cref="AdsShow"/> says so.</summary>
internal sealed class RecordingServices : IGameServices
{
    public List<string> Pushed { get; } = new();
    public List<(string Name, string Value)> Properties { get; } = new();
    public List<float> InterstitialAsks { get; } = new();
    public bool AdsShow;
    public List<string> RewardAsks { get; } = new();

    public void PushEvent(string eventName, float value, IReadOnlyDictionary<string, object>? param) =>
        Pushed.Add(param == null ? eventName : $"{eventName} {string.Join(",", param.Select(p => $"{p.Key}={p.Value}"))}");

    public void SetUserProperty(string name, string property) => Properties.Add((name, property));

    public bool ShowFullAdsWithTime(float timeCondition, Action? closeCallback, Action? canShowCallback)
    {
        InterstitialAsks.Add(timeCondition);
        if (AdsShow) canShowCallback?.Invoke();
        closeCallback?.Invoke();
        return AdsShow;
    }

    public void ShowRewardAds(Action? closeCallback, Action? skipCallback, bool isResetInterCD)
    {
        RewardAsks.Add(skipCallback == null && isResetInterCD ? "reward, no skip, pause restarted" : "other");
        closeCallback?.Invoke();
    }
}
