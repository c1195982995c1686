/*
 * Simulates ad mediation inside the process: each pair of format and ad unit id has a UnitState
 * that goes from loading to ready, and a full-screen show uses the ready ad up. BeginLoad claims
 * the unit, FinishLoadLater decides the outcome after the latency, and the show methods hand the
 * filled ad to the display, whose reports return through OnShowingReport or OnBannerReport and end
 * as events. Callers set a key, call InitializeSdk and wait for SdkInitialized, since loads are
 * refused before it. Calling, display and scheduler threads share the state under m_Gate.
 */
namespace Tarn.Engine;

/// <summary>
/// The desktop's ad network: it fills its ads with the app's own promotions, shown by an
/// <see cref="IAdDisplay"/> in the window. Every answer comes later, from the scheduler's thread,
/// as it would from a phone's mediation SDK: initialisation and loads take their latency, a load
/// fills at the settings' fill rate, and impressions pay revenue by format.
/// </summary>
public sealed class LocalAdNetwork : IMediationSdk
{
    public const string NETWORK_NAME = "Tarn Local";

    /// <summary>
    /// Guards the unit table, the units' mutable fields, the flags, m_Random and m_FullScreen.
    /// Event handlers and display methods are called after it is released: one that waited for
    /// another thread needing the gate would otherwise deadlock.
    /// </summary>
    private readonly object m_Gate = new();
    private readonly IAdScheduler m_Scheduler;
    /// <summary>
    /// The format is part of the key, so one id can be loaded as an interstitial and as a rewarded
    /// ad independently. Entries are never removed, which lets a banner's WantShown survive a
    /// reload.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), UnitState> m_Units = new();
    private readonly Random m_Random;
    private string m_SdkKey = "";
    private bool m_Verbose, m_Initializing, m_Initialized, m_Consent;
    /// <summary>
    /// One slot for interstitials and rewarded ads together, held from ShowFullScreen until the
    /// display reports closed or failed. Until one of those reports arrives, further shows of ready
    /// ads get ALREADY_SHOWING.
    /// </summary>
    private AdShowing? m_FullScreen;
    /// <summary>
    /// Advances with each finished load, failed ones included: if the first load fails and the
    /// second fills, the filled ad has creative 1.
    /// </summary>
    private int m_NextCreative;

    public LocalAdNetwork(IAdScheduler scheduler, AdNetworkSettings? settings = null)
    {
        m_Scheduler = scheduler;
        Settings = settings ?? new AdNetworkSettings();
        // The seed is read only here, so changing RandomSeed later has no effect, unlike the
        // latencies, fill rate and earnings, which are read when used.
        m_Random = new Random(Settings.RandomSeed);
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>Where the ads are drawn; without one every show fails.</summary>
    public IAdDisplay? Display { get; set; }

    public bool IsInitialized
    {
        get { lock (m_Gate) return m_Initialized; }
    }

    public bool HasUserConsent
    {
        get { lock (m_Gate) return m_Consent; }
    }

    /// <summary>The full-screen ad on the display now, if any.</summary>
    public AdShowing? FullScreenShowing
    {
        get { lock (m_Gate) return m_FullScreen; }
    }

    public string CountryCode => Settings.CountryCode;
    public bool IsTablet => Settings.IsTablet;
    public bool IsInternetReachable => Settings.InternetReachable;

    public float ScreenDpi => Screen.Dpi;

    public event Action? SdkInitialized;
    public event Action<AdInfo>? BannerLoaded;
    public event Action<string, int>? BannerLoadFailed;
    public event Action<AdInfo>? BannerClicked;
    public event Action<AdInfo>? BannerExpanded;
    public event Action<AdInfo>? BannerCollapsed;
    public event Action<AdInfo>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<AdInfo>? InterstitialHidden;
    public event Action<AdInfo, int>? InterstitialDisplayFailed;
    public event Action<AdInfo>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<AdInfo, int>? RewardedDisplayFailed;
    public event Action<AdInfo>? RewardedReceivedReward;
    public event Action<AdInfo>? RewardedHidden;
    public event Action<AdInfo>? RevenuePaid;

    public void SetSdkKey(string sdkKey)
    {
        // Trimming gives a key of only blanks the length 0, which InitializeSdk refuses.
        lock (m_Gate) m_SdkKey = sdkKey?.Trim() ?? "";
    }

    public void SetVerboseLogging(bool enabled)
    {
        lock (m_Gate) m_Verbose = enabled;
    }

    public void SetHasUserConsent(bool hasConsent)
    {
        lock (m_Gate) m_Consent = hasConsent;
        Verbose($"consent {hasConsent}");
    }

    public void InitializeSdk()
    {
        lock (m_Gate)
        {
            if (m_SdkKey.Length == 0)
            {
                Log.Error("Ad network: no SDK key set; not initialising");
                return;
            }
            // Tested and set under one lock, so repeated or simultaneous calls post a single
            // initialisation and SdkInitialized is raised once.
            if (m_Initializing || m_Initialized) return;
            m_Initializing = true;
        }
        Verbose("initialising");
        m_Scheduler.Post(Settings.InitLatencySeconds, () =>
        {
            lock (m_Gate)
            {
                // Both flags change before the event is raised, so a handler of SdkInitialized can
                // start loads at once.
                m_Initializing = false;
                m_Initialized = true;
            }
            Verbose("initialised");
            SdkInitialized?.Invoke();
        });
    }

    public void CreateBanner(string adUnitId, BannerPosition position, Color background)
    {
        var unit = BeginLoad(AdFormat.Banner, adUnitId, out var refusal);
        if (unit == null)
        {
            Answer(() => BannerLoadFailed?.Invoke(adUnitId, refusal));
            return;
        }
        // Stored before the load is posted, because its completion may put the banner on the
        // display and reads both values.
        lock (m_Gate)
        {
            unit.Position = position;
            unit.Background = background;
        }
        FinishLoadLater(unit, info =>
        {
            BannerLoaded?.Invoke(info);
            bool show;
            // Read when the load finishes, not when it starts, so a ShowBanner or HideBanner made
            // during the latency still decides.
            lock (m_Gate) show = unit.WantShown;
            if (show) PutBannerOnDisplay(unit);
        }, code => BannerLoadFailed?.Invoke(adUnitId, code));
    }

    public void ShowBanner(string adUnitId)
    {
        UnitState? unit;
        lock (m_Gate)
        {
            // A unit that CreateBanner has not registered is ignored and the wish to show it is
            // not remembered.
            if (!m_Units.TryGetValue((AdFormat.Banner, adUnitId), out unit)) return;
            unit.WantShown = true;
            if (!unit.Ready) return; // shown once it has loaded
        }
        PutBannerOnDisplay(unit);
    }

    public void HideBanner(string adUnitId)
    {
        lock (m_Gate)
        {
            if (!m_Units.TryGetValue((AdFormat.Banner, adUnitId), out var unit) || !unit.WantShown) return;
            // This also cancels a show still waiting for its load; a second hide stops at the test
            // above and does not reach the display.
            unit.WantShown = false;
        }
        Display?.HideBanner();
    }

    public void LoadInterstitial(string adUnitId) => LoadFullScreen(AdFormat.Interstitial, adUnitId);
    public void LoadRewarded(string adUnitId) => LoadFullScreen(AdFormat.Rewarded, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);
    public bool IsRewardedReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);
    public void ShowInterstitial(string adUnitId, string placement) => ShowFullScreen(AdFormat.Interstitial, adUnitId, placement);
    public void ShowRewarded(string adUnitId, string placement) => ShowFullScreen(AdFormat.Rewarded, adUnitId, placement);

    private bool IsReady(AdFormat format, string adUnitId)
    {
        lock (m_Gate) return m_Units.TryGetValue((format, adUnitId), out var unit) && unit.Ready;
    }

    private void LoadFullScreen(AdFormat format, string adUnitId)
    {
        var unit = BeginLoad(format, adUnitId, out var refusal);
        if (unit == null)
        {
            // An absorbed request gets no event of its own: the running load will report, or the
            // ad is already ready.
            if (refusal != 0) Answer(() => LoadFailed(format, adUnitId, refusal));
            return;
        }
        FinishLoadLater(unit, info =>
        {
            if (format == AdFormat.Interstitial) InterstitialLoaded?.Invoke(info);
            else RewardedLoaded?.Invoke(info);
        }, code => LoadFailed(format, adUnitId, code));
    }

    private void LoadFailed(AdFormat format, string adUnitId, int code)
    {
        if (format == AdFormat.Interstitial) InterstitialLoadFailed?.Invoke(adUnitId, code);
        else RewardedLoadFailed?.Invoke(adUnitId, code);
    }

    /// <summary>
    /// The unit whose load starts now, or none with the code to refuse it with (0: a load is already
    /// running or the ad is ready, so this request is simply absorbed).
    /// </summary>
    private UnitState? BeginLoad(AdFormat format, string adUnitId, out int refusal)
    {
        refusal = 0;
        adUnitId = adUnitId?.Trim() ?? "";
        lock (m_Gate)
        {
            if (!m_Initialized) { refusal = AdErrorCode.NOT_INITIALIZED; return null; }
            if (adUnitId.Length == 0) { refusal = AdErrorCode.EMPTY_AD_UNIT; return null; }
            if (!m_Units.TryGetValue((format, adUnitId), out var unit))
                m_Units[(format, adUnitId)] = unit = new UnitState(format, adUnitId);
            // A ready full-screen ad is kept until it is shown, while a ready banner may be loaded
            // again and is not ready until the new load fills.
            if (unit.Loading || (unit.Ready && format != AdFormat.Banner)) return null;
            unit.Loading = true;
            unit.Ready = false;
            return unit;
        }
    }

    private void FinishLoadLater(UnitState unit, Action<AdInfo> loaded, Action<int> failed)
    {
        Verbose($"loading {unit.Format} '{unit.AdUnitId}'");
        // The latency is fixed now, but reachability and fill rate are read when the work runs, so
        // changing them affects loads already under way.
        m_Scheduler.Post(Settings.LoadLatencySeconds, () =>
        {
            int code = 0, creative;
            AdInfo info;
            lock (m_Gate)
            {
                unit.Loading = false;
                // NextDouble returns 0 up to but excluding 1, so a rate of 1 always fills and 0
                // never does; at 0.3 a draw of 0.29 fills and 0.3 fails. An unreachable network is
                // decided first and draws no number.
                if (!Settings.InternetReachable) code = AdErrorCode.NO_NETWORK;
                else if (m_Random.NextDouble() >= Settings.FillRate) code = Settings.LoadFailureCode;
                unit.Ready = code == 0;
                unit.Creative = creative = m_NextCreative++;
                info = unit.Info("");
            }
            Verbose(code == 0 ? $"filled {unit.Format} '{unit.AdUnitId}'" : $"no {unit.Format} for '{unit.AdUnitId}': {code}");
            if (code == 0)
            {
                // The display hears of the creative before the loaded event, so it can start
                // preparing before a handler asks for the show.
                Display?.Filled(unit.Format, creative);
                loaded(info);
            }
            else failed(code);
        });
    }

    private void PutBannerOnDisplay(UnitState unit)
    {
        AdBanner banner;
        lock (m_Gate)
        {
            var info = unit.Info("banner");
            // The base height of 50, or 90 on a tablet, is scaled from 160 dots per inch: at 320
            // dpi that makes 100 or 180 pixels.
            float height = ScreenDpi / 160f * (IsTablet ? 90f : 50f);
            banner = new AdBanner(info, unit.Creative, unit.Position, unit.Background, height, report => OnBannerReport(info, report));
        }
        // With no display there is neither an impression nor revenue.
        if (Display == null) return;
        Display.ShowBanner(banner);
        PayLater(banner.Ad);
    }

    private void OnBannerReport(AdInfo info, AdBannerReport report) => Answer(() =>
    {
        switch (report)
        {
            case AdBannerReport.Clicked: BannerClicked?.Invoke(info); break;
            case AdBannerReport.Expanded: BannerExpanded?.Invoke(info); break;
            case AdBannerReport.Collapsed: BannerCollapsed?.Invoke(info); break;
        }
    });

    private void ShowFullScreen(AdFormat format, string adUnitId, string placement)
    {
        AdShowing? showing = null;
        int code = 0;
        AdInfo info;
        lock (m_Gate)
        {
            m_Units.TryGetValue((format, adUnitId), out var unit);
            // A unit that was never loaded still needs an AdInfo for the failure event.
            info = unit?.Info(placement) ?? new AdInfo(adUnitId, format, NETWORK_NAME, placement, 0);
            // The first failing test gives the code. A refusal leaves Ready as it was, so an ad
            // refused because another is showing can be shown later without a new load.
            if (unit is not { Ready: true }) code = AdErrorCode.NOT_READY;
            else if (m_FullScreen != null) code = AdErrorCode.ALREADY_SHOWING;
            else if (Display == null || Settings.FailShows) code = AdErrorCode.NO_DISPLAY;
            else
            {
                unit.Ready = false; // one show per load
                showing = m_FullScreen = new AdShowing(info, unit.Creative, Settings.InterstitialCloseAfterSeconds,
                    Settings.RewardAfterSeconds, OnShowingReport);
            }
        }
        if (showing == null)
        {
            Verbose($"{format} '{adUnitId}' cannot show: {code}");
            Answer(() => DisplayFailed(info, code));
            return;
        }
        Verbose($"showing {format} '{adUnitId}' at '{placement}'");
        // The slot is already taken here, so a display that reports failure from within this call
        // finds it and frees it.
        Display!.ShowFullScreen(showing);
    }

    private void DisplayFailed(AdInfo info, int code)
    {
        if (info.Format == AdFormat.Interstitial) InterstitialDisplayFailed?.Invoke(info, code);
        else RewardedDisplayFailed?.Invoke(info, code);
    }

    /// <summary>
    /// AdShowing passes each report on at most once and nothing after a close or failure, so no
    /// case here needs its own guard against repeats.
    /// </summary>
    private void OnShowingReport(AdShowing showing, AdShowingReport report)
    {
        var info = showing.Ad;
        switch (report)
        {
            case AdShowingReport.Displayed:
                // Revenue follows the impression, not the close: an ad that fails before being
                // displayed earns nothing.
                PayLater(info);
                break;
            case AdShowingReport.Rewarded:
                Answer(() => RewardedReceivedReward?.Invoke(info));
                break;
            case AdShowingReport.Closed:
                // The slot is freed before the hidden event is posted, so a handler can show
                // another ready ad straight away.
                EndShowing(showing);
                Answer(() =>
                {
                    if (info.Format == AdFormat.Interstitial) InterstitialHidden?.Invoke(info);
                    else RewardedHidden?.Invoke(info);
                });
                break;
            case AdShowingReport.Failed:
                EndShowing(showing);
                Answer(() => DisplayFailed(info, AdErrorCode.NO_DISPLAY));
                break;
        }
    }

    private void EndShowing(AdShowing showing)
    {
        lock (m_Gate)
            if (m_FullScreen == showing) m_FullScreen = null;
    }

    private void PayLater(AdInfo info)
    {
        double ecpm = info.Format switch
        {
            AdFormat.Banner => Settings.BannerEcpm,
            AdFormat.Interstitial => Settings.InterstitialEcpm,
            _ => Settings.RewardedEcpm,
        };
        // Rates are per thousand impressions, so 6.0 pays 0.006 for one. The copy leaves the
        // original info at 0, which is what the other events carry.
        var paid = info with { Revenue = ecpm / 1000.0 };
        Answer(() => RevenuePaid?.Invoke(paid));
    }

    /// <summary>
    /// Going through the queue even without delay keeps handlers from running inside the caller's
    /// own call. Items due together run in posting order, so a payment posted at display comes
    /// before the hidden event posted at close.
    /// </summary>
    private void Answer(Action answer) => m_Scheduler.Post(0, answer);

    private void Verbose(string message)
    {
        bool on;
        // Takes the gate only to copy the flag, so the logging itself does not hold up other
        // threads.
        lock (m_Gate) on = m_Verbose;
        if (on) Log.Info("Ad network: " + message);
    }

    private sealed class UnitState(AdFormat format, string adUnitId)
    {
        public AdFormat Format { get; } = format;
        public string AdUnitId { get; } = adUnitId;
        /// <summary>
        /// Loading and Ready are never both true: a load clears Ready when it starts and sets it,
        /// if filled, when it ends. WantShown is used for banners only.
        /// </summary>
        public bool Loading, Ready, WantShown;
        public int Creative;
        public BannerPosition Position;
        public Color Background;

        public AdInfo Info(string placement) => new(AdUnitId, Format, NETWORK_NAME, placement, 0);
    }
}
