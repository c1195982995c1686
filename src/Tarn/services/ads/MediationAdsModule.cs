/*
 * Puts load, show and hide calls over the mediation SDK, with one AdsStateData per format holding
 * the waiting callbacks and the load flags. Init comes first: it picks the platform's identifiers
 * and starts the SDK, and until the SDK's ready event has been handled, loads and shows are
 * answered with FAIL. After that, SDK events update the flags, release the waiting callback and,
 * after a close or a failure, may start the next load. Paid revenue is passed on to the callback
 * given to Init, and Dispose takes the handlers off the SDK.
 */
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The ad service over the mediation SDK. The SDK's events arrive on its own thread; each is handed to
/// the main-thread dispatcher before it touches the flags, and every answer to a caller goes through
/// the dispatcher once more, so it comes on a later frame than the call that asked for it.
/// </summary>
public sealed class MediationAdsModule : IAdsService, IDisposable
{
    public const string MEDIATION_VERBOSE_LOGGING = "MEDIATION_VERBOSE_LOGGING";

    private readonly IMediationSdk m_Sdk;
    private readonly Action<Action> m_Dispatch;
    private readonly AdsStateData m_FullAdsState;
    private readonly AdsStateData m_RewardAdsState;
    private readonly AdsStateData m_BannerAdsState;
    private readonly BannerPosition m_BannerAdsPos = BannerPosition.BottomCenter;
    private AdsPlatformConfig m_Config = new();
    private bool m_IsAutoReload, m_IsAcceptConsent, m_IsInit;
    /// <summary>
    /// Retries already used after failed loads, counted per format so that failing interstitials do
    /// not use up the rewarded ad's retries.
    /// </summary>
    private int m_LoadFullAdCount, m_LoadRewardCount;
    private Action<bool>? m_AfterInitCallback;
    /// <summary>
    /// Receives the event name, the revenue and the details of each paid ad; when Init was given
    /// null, revenue is only logged.
    /// </summary>
    private Action<string, float, Dictionary<string, object>?>? pushEventAction;

    /// <param name="dispatch">queues an action for the main thread</param>
    public MediationAdsModule(IMediationSdk sdk, Action<Action> dispatch)
    {
        m_Sdk = sdk;
        m_Dispatch = dispatch;
        m_FullAdsState = new AdsStateData(dispatch);
        m_RewardAdsState = new AdsStateData(dispatch);
        m_BannerAdsState = new AdsStateData(dispatch);
    }

    /// <summary>
    /// Turns true when the dispatcher runs OnSdkInitialized, not when Init returns, so a caller
    /// should wait for the init callback before loading.
    /// </summary>
    public bool IsInit => m_IsInit;

    public void Init(AdsConfig adsConfig, bool isAcceptConsent, bool isAutoReload, Action<bool>? afterInitCallback,
        Action<string, float, Dictionary<string, object>?>? pushEventAction)
    {
        // Any platform other than Android, the desktop included, takes the iOS identifiers; a null
        // section is replaced by an empty one.
        m_Config = (OperatingSystem.IsAndroid() ? adsConfig.android : adsConfig.ios) ?? new AdsPlatformConfig();
        // Trims the caller's own config object in place. Afterwards no identifier is null, which
        // the Length checks here and in the load methods rely on.
        m_Config.Trim();
        this.pushEventAction = pushEventAction;
        // Stored before the SDK starts, so OnSdkInitialized finds it however early the SDK
        // finishes.
        m_AfterInitCallback = afterInitCallback;
        // Without a key m_IsInit stays false: the init callback is not invoked, and IsLoaded
        // reports false for banners too.
        if (m_Config.appID.Length > 0)
        {
            m_Sdk.SetSdkKey(m_Config.appID);
            if (KeyValueStore.Current.GetInt(MEDIATION_VERBOSE_LOGGING, 0) != 0) m_Sdk.SetVerboseLogging(true);
            // Subscribed before starting: the SDK may finish on its thread before InitializeSdk returns.
            m_Sdk.SdkInitialized += OnSdkInitializedEvent;
            m_Sdk.InitializeSdk();
        }
        else Log.Warning("Ads: no SDK key; the ad network is not started");
        // Early enough even though the SDK is already starting: the flag is read when an ad has
        // closed or failed to display, which takes an earlier load and show.
        m_IsAutoReload = isAutoReload;
        m_IsAcceptConsent = isAcceptConsent;
    }

    private void OnSdkInitialized()
    {
        // A repeated ready event must not subscribe again, or each later ad event would be handled
        // twice and its revenue reported twice.
        if (m_IsInit) return;
        m_IsInit = true;
        m_Sdk.SetHasUserConsent(true);
        SubscribeBanner();
        SubscribeInterstitial();
        SubscribeRewarded();
        m_Sdk.RevenuePaid += OnRevenuePaidEvent;
        // Comes after the subscriptions because the callback may start loading at once, and the
        // events of those loads need their handlers in place.
        m_AfterInitCallback?.Invoke(true);
    }

    /// <summary>
    /// Both banner positions share one ad unit, so BANNER_TOP and BANNER_BOTTOM give the same
    /// identifier.
    /// </summary>
    public string GetInfo(AdsEnum adsType) => adsType switch
    {
        AdsEnum.INTERSTITIAL => m_Config.interstitialID,
        AdsEnum.REWARD => m_Config.rewardID,
        _ => m_Config.bannerID,
    };

    public bool IsAcceptGDPR() => m_IsAcceptConsent;

    public void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback)
    {
        var state = StateOf(adsType);
        if (!m_IsInit)
        {
            state.SafeInvoke(loadCallback, AdsEventArgs.FAIL);
            return;
        }
        switch (adsType)
        {
            case AdsEnum.INTERSTITIAL: LoadInterstitial(loadCallback); break;
            case AdsEnum.REWARD: LoadReward(loadCallback); break;
            default: LoadBanner(adsType, loadCallback); break;
        }
    }

    private void LoadBanner(AdsEnum adsType, Action<AdsEventArgs>? loadCallback)
    {
        if (m_Config.bannerID.Length == 0)
        {
            m_BannerAdsState.SafeInvoke(loadCallback, AdsEventArgs.FAIL_NO_ID);
            return;
        }
        var position = adsType == AdsEnum.BANNER_TOP ? BannerPosition.TopCenter : m_BannerAdsPos;
        m_Sdk.CreateBanner(m_Config.bannerID, position, Color.White);
        // DONE means that the banner was requested, not that it has arrived; the SDK's later
        // loaded and failed events are only logged.
        m_BannerAdsState.SafeInvoke(loadCallback, AdsEventArgs.DONE);
    }

    private void LoadInterstitial(Action<AdsEventArgs>? loadCallback)
    {
        var state = m_FullAdsState;
        if (m_Config.interstitialID.Length == 0)
        {
            state.SafeInvoke(loadCallback, AdsEventArgs.FAIL_NO_ID);
            return;
        }
        // One callback waits at a time, so a newer Load replaces the older one's callback, also
        // when it passes null.
        state.onLoad = loadCallback;
        // The request already under way will answer the callback just stored, so a second one is
        // not sent.
        if (state.isLoading) return;
        if (state.isLoaded)
        {
            // No request goes out for an ad already held, so no loaded event would follow to
            // release the callback; it is answered here instead.
            AnswerLoad(state, AdsEventArgs.DONE);
            return;
        }
        // Marked before the request so that a further Load made before the SDK answers returns
        // early.
        state.isLoading = true;
        state.isLoaded = false;
        state.isWaitToShow = false;
        m_Sdk.LoadInterstitial(m_Config.interstitialID);
    }

    private void LoadReward(Action<AdsEventArgs>? loadCallback)
    {
        var state = m_RewardAdsState;
        if (m_Config.rewardID.Length == 0)
        {
            state.SafeInvoke(loadCallback, AdsEventArgs.FAIL_NO_ID);
            return;
        }
        state.onLoad = loadCallback;
        if (state.isLoading || state.isLoaded) return;
        state.isLoading = true;
        state.isLoaded = false;
        m_Sdk.LoadRewarded(m_Config.rewardID);
    }

    /// <summary>
    /// A full-screen ad that opens is answered by a later SDK event, not by this call; a refused
    /// show and a banner are answered through the dispatcher straight away.
    /// </summary>
    public void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback)
    {
        var state = StateOf(adsType);
        if (!m_IsInit)
        {
            state.SafeInvoke(showCallback, AdsEventArgs.FAIL);
            return;
        }
        switch (adsType)
        {
            case AdsEnum.INTERSTITIAL:
                state.isWaitToShow = true;
                if (!IsLoaded(adsType))
                {
                    state.SafeInvoke(showCallback, AdsEventArgs.FAIL);
                    return;
                }
                // Stored before the SDK call, since the closing or failing event may arrive from
                // the SDK's thread at any time afterwards. AnswerShow takes it from there.
                state.onShow = showCallback;
                m_Sdk.ShowInterstitial(m_Config.interstitialID, "");
                break;
            case AdsEnum.REWARD:
                if (!IsLoaded(adsType))
                {
                    state.SafeInvoke(showCallback, AdsEventArgs.FAIL_NOT_LOADED);
                    return;
                }
                // Released by the reward event or by a display failure, whichever comes first.
                state.onShow = showCallback;
                m_Sdk.ShowRewarded(m_Config.rewardID, "");
                break;
            default:
                m_Sdk.ShowBanner(m_Config.bannerID);
                // Banners have no closing event to wait for, so the answer follows the request
                // directly.
                state.SafeInvoke(showCallback, AdsEventArgs.DONE);
                break;
        }
    }

    public void SetOnClick(AdsEnum adsType, Action? clickCallback) { }

    /// <summary>
    /// Asks the SDK rather than the isLoaded flag, and wants a connection too: a full-screen ad
    /// already fetched still reads as not loaded while offline. Banners count as loaded once the
    /// SDK is initialised.
    /// </summary>
    public bool IsLoaded(AdsEnum adsType)
    {
        if (!m_IsInit) return false;
        return adsType switch
        {
            AdsEnum.INTERSTITIAL => m_Sdk.IsInterstitialReady(m_Config.interstitialID) && m_Sdk.IsInternetReachable,
            AdsEnum.REWARD => m_Sdk.IsRewardedReady(m_Config.rewardID) && m_Sdk.IsInternetReachable,
            _ => true,
        };
    }

    public void Hide(AdsEnum adsType)
    {
        // Hiding applies to banners alone; a call for a full-screen format, or one before
        // initialisation, does nothing.
        if (!m_IsInit || !adsType.IsBanner()) return;
        m_Sdk.HideBanner(m_Config.bannerID);
    }

    public double GetEcpm(AdsEnum adsType) => 0;

    /// <summary>
    /// Turns 50 units on phones or 90 on tablets into pixels, with 160 dpi as one pixel per unit:
    /// at 320 dpi that is 100 or 180.
    /// </summary>
    public float GetBannerHeight() => m_Sdk.ScreenDpi / 160f * (m_Sdk.IsTablet ? 90f : 50f);

    private AdsStateData StateOf(AdsEnum adsType) => adsType switch
    {
        AdsEnum.INTERSTITIAL => m_FullAdsState,
        AdsEnum.REWARD => m_RewardAdsState,
        _ => m_BannerAdsState,
    };

    /// <summary>
    /// Clears the slot before queuing the answer, so one callback is answered once and a Load made
    /// from inside it can store its own without losing it.
    /// </summary>
    private static void AnswerLoad(AdsStateData state, AdsEventArgs args)
    {
        var callback = state.onLoad;
        state.onLoad = null;
        state.SafeInvoke(callback, args);
    }

    /// <summary>
    /// Takes the callback out of its slot first, so a second closing event for the same show finds
    /// null, which SafeInvoke skips.
    /// </summary>
    private static void AnswerShow(AdsStateData state, AdsEventArgs args)
    {
        var callback = state.onShow;
        state.onShow = null;
        state.SafeInvoke(callback, args);
    }

    // The handlers are methods, not lambdas, so that Dispose can take each one off the SDK again.
    private void SubscribeBanner()
    {
        m_Sdk.BannerLoaded += OnBannerLoaded;
        m_Sdk.BannerLoadFailed += OnBannerLoadFailed;
        m_Sdk.BannerClicked += OnBannerClicked;
        m_Sdk.BannerExpanded += OnBannerExpanded;
        m_Sdk.BannerCollapsed += OnBannerCollapsed;
    }

    private void SubscribeInterstitial()
    {
        m_Sdk.InterstitialLoaded += OnInterstitialLoaded;
        m_Sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        m_Sdk.InterstitialHidden += OnInterstitialHidden;
        m_Sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
    }

    private void SubscribeRewarded()
    {
        m_Sdk.RewardedLoaded += OnRewardedLoaded;
        m_Sdk.RewardedLoadFailed += OnRewardedLoadFailed;
        m_Sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
        m_Sdk.RewardedReceivedReward += OnRewardedReceivedReward;
        m_Sdk.RewardedHidden += OnRewardedHidden;
    }

    /// <summary>
    /// Lets go of the SDK: it lives as long as the process, a game may end before it (runs in one
    /// process one after another), and a handler left on it would keep the ended game's scene.
    /// </summary>
    public void Dispose()
    {
        // Taking off a handler that was not added does nothing for an ordinary event, so this list
        // also serves when the SDK was not started or did not finish initialising.
        m_Sdk.SdkInitialized -= OnSdkInitializedEvent;
        m_Sdk.BannerLoaded -= OnBannerLoaded;
        m_Sdk.BannerLoadFailed -= OnBannerLoadFailed;
        m_Sdk.BannerClicked -= OnBannerClicked;
        m_Sdk.BannerExpanded -= OnBannerExpanded;
        m_Sdk.BannerCollapsed -= OnBannerCollapsed;
        m_Sdk.InterstitialLoaded -= OnInterstitialLoaded;
        m_Sdk.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        m_Sdk.InterstitialHidden -= OnInterstitialHidden;
        m_Sdk.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        m_Sdk.RewardedLoaded -= OnRewardedLoaded;
        m_Sdk.RewardedLoadFailed -= OnRewardedLoadFailed;
        m_Sdk.RewardedDisplayFailed -= OnRewardedDisplayFailed;
        m_Sdk.RewardedReceivedReward -= OnRewardedReceivedReward;
        m_Sdk.RewardedHidden -= OnRewardedHidden;
        m_Sdk.RevenuePaid -= OnRevenuePaidEvent;
    }

    /// <summary>
    /// Hops to the main thread, because OnSdkInitialized changes m_IsInit and calls back into the
    /// game.
    /// </summary>
    private void OnSdkInitializedEvent() => m_Dispatch(OnSdkInitialized);
    private void OnRevenuePaidEvent(AdInfo info) => m_Dispatch(() => OnAdRevenuePaid(info));

    private void OnBannerLoaded(AdInfo _) => m_Dispatch(() => Log.Info("BannerAd_OnAdLoaded"));
    private void OnBannerLoadFailed(string _, int code) => m_Dispatch(() => Log.Info("BannerAd_OnAdFailedToLoad:" + code));
    private void OnBannerClicked(AdInfo _) => m_Dispatch(() => Log.Info("BannerAd_OnAdClicked"));
    private void OnBannerExpanded(AdInfo _) => m_Dispatch(() => Log.Info("BannerAd_OnAdExpanded"));
    private void OnBannerCollapsed(AdInfo _) => m_Dispatch(() => Log.Info("BannerAd_OnAdCollapsed"));

    private void OnInterstitialLoaded(AdInfo _) => m_Dispatch(() =>
    {
        var state = m_FullAdsState;
        Log.Info("InterstitialAd_OnAdLoaded");
        // The flags change before the answer is queued, so the callback already sees the finished
        // state when it runs.
        state.isLoading = false;
        state.isLoaded = true;
        AnswerLoad(state, AdsEventArgs.DONE);
    });

    private void OnInterstitialLoadFailed(string _, int code) => m_Dispatch(() =>
    {
        Log.Info("InterstitialAd_OnAdFailedToLoad : " + code);
        OnLoadFailed(AdsEnum.INTERSTITIAL, ref m_LoadFullAdCount, "Reload full ad after failed to load:");
    });

    private void OnInterstitialHidden(AdInfo _) => m_Dispatch(() =>
    {
        var state = m_FullAdsState;
        Log.Info("InterstitialAd_OnAdClosed");
        // Cleared before the reload below: with isLoaded still true, LoadInterstitial would answer
        // DONE and request nothing.
        state.isLoading = state.isLoaded = false;
        // An interstitial has no reward to earn, so its closing is what completes the show. The
        // answer is queued ahead of the reload's own events.
        AnswerShow(state, AdsEventArgs.DONE);
        if (m_IsAutoReload) Load(AdsEnum.INTERSTITIAL, null);
    });

    private void OnInterstitialDisplayFailed(AdInfo _, int code) => m_Dispatch(() =>
    {
        var state = m_FullAdsState;
        Log.Info("InterstitialAd_OnAdFailedToDisplay");
        AnswerShow(state, AdsEventArgs.FAIL);
        // The ad that failed to display is given up; both flags must be down for the reload to
        // send a new request.
        state.isLoading = state.isLoaded = false;
        if (m_IsAutoReload) Load(AdsEnum.INTERSTITIAL, null);
    });

    private void OnRewardedLoaded(AdInfo _) => m_Dispatch(() =>
    {
        var state = m_RewardAdsState;
        Log.Info("RewardedAdsView_OnAdLoaded");
        state.isLoaded = true;
        state.isLoading = false;
        AnswerLoad(state, AdsEventArgs.DONE);
    });

    private void OnRewardedLoadFailed(string _, int code) => m_Dispatch(() =>
    {
        Log.Info("RewardedAdsView_OnAdFailedToLoad : " + code);
        OnLoadFailed(AdsEnum.REWARD, ref m_LoadRewardCount, "Reload reward after failed to load:");
    });

    private void OnRewardedDisplayFailed(AdInfo _, int code) => m_Dispatch(() =>
    {
        var state = m_RewardAdsState;
        // Frees the format for a new request, since LoadReward returns early while either flag is
        // set.
        state.isLoading = state.isLoaded = false;
        Log.Info("RewardedAdsView_OnAdFailedToShow : " + code);
        AnswerShow(state, AdsEventArgs.FAIL);
    });

    /// <summary>
    /// Answers at the moment the reward is earned, while the ad may still be open. The load flags
    /// are left alone here and cleared when the ad is hidden.
    /// </summary>
    private void OnRewardedReceivedReward(AdInfo _) => m_Dispatch(() => AnswerShow(m_RewardAdsState, AdsEventArgs.DONE_NO_SKIP));

    // A rewarded ad closed before its reward leaves the show unanswered: no reward and no skip.
    private void OnRewardedHidden(AdInfo _) => m_Dispatch(() =>
    {
        Log.Info("RewardedAdsView_OnAdClosed");
        // Must come before the reload, which would otherwise return without a request.
        m_RewardAdsState.isLoading = m_RewardAdsState.isLoaded = false;
        if (m_IsAutoReload) Load(AdsEnum.REWARD, null);
    });

    /// <summary>A failed load is answered and retried at once, at most three times in a run (the count is never reset).</summary>
    private void OnLoadFailed(AdsEnum adsType, ref int retries, string reloadLog)
    {
        var state = StateOf(adsType);
        // Both flags go down first, or the retry at the end would be taken for a load still
        // running and send nothing.
        state.isLoading = state.isLoaded = false;
        // The caller hears of the first failure without waiting for the retries, which run with a
        // null callback and so have nobody to answer unless a new Load stores one meanwhile.
        AnswerLoad(state, AdsEventArgs.FAIL);
        // Failures that find the count at 0, 1 and 2 retry and leave it at 1, 2 and 3; a fourth
        // finds 3 and stops here. The caller's later loads still go out, but their failures are no
        // longer retried.
        if (retries > 2) return;
        retries++;
        Log.Info(reloadLog + retries);
        Load(adsType, null);
    }

    private void OnAdRevenuePaid(AdInfo info)
    {
        Log.Warning("Ads Revenue Event:" + info.AdUnitIdentifier);
        Log.Warning("rev:" + info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Warning("country code:" + m_Sdk.CountryCode);
        Log.Warning("network name:" + info.NetworkName);
        Log.Warning("ad unit identifier:" + info.AdUnitIdentifier);
        Log.Warning("placement:" + info.Placement);
        // The revenue argument is narrowed to float, while the "revenue" entry keeps the full
        // double for receivers that need the precision.
        pushEventAction?.Invoke(RevenueEventName(info.AdUnitIdentifier), (float)info.Revenue, new Dictionary<string, object>
        {
            ["revenue"] = info.Revenue,
            ["ad_unit_id"] = info.AdUnitIdentifier,
            ["network_name"] = info.NetworkName,
        });
    }

    /// <summary>
    /// Finds the format by comparing the paid unit with the configured identifiers, banner first; a
    /// unit matching none of them is reported under the plain "rev".
    /// </summary>
    private string RevenueEventName(string adUnit)
    {
        if (adUnit == m_Config.bannerID) return "rev_banner_ad";
        if (adUnit == m_Config.interstitialID) return "rev_full_ad";
        if (adUnit == m_Config.rewardID) return "rev_reward_ad";
        return "rev";
    }

    /// <summary>
    /// Goes through the config's own ToString, which writes only whether the SDK key is set, so the
    /// key stays out of logs.
    /// </summary>
    public override string ToString() => $"MediationAdsModule {m_Config}";
}
