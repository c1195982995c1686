using System.Collections;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The adverts through the facade: interstitial pacing, rewarded ads, the banner and the no-ads
/// switches. Callers never talk to the ad service itself. Times are real seconds since the app
/// started, so pacing begins afresh at every launch.
/// </summary>
public sealed partial class ServicesController : IGameServices
{
    public const float ADS_LOAD_INTERVAL = 3f;
    public const int INTER_MILESTONE = 50;
    public const int REWARD_MILESTONE = 15;

    /// <summary>Models whose tall screens need no extra room under the banner.</summary>
    private static readonly string[] s_BannerPlainModels = ["iPhone10,3", "iPhone10,6", "iPhone11,2"];

    /// <summary>The mediation SDK the adverts run on; none: the platform's (<see cref="AdNetwork.Current"/>).</summary>
    public IMediationSdk? mediationSdk;

    private IAdsService m_Ads = new AdsMock(false);
    private float lastFullAdsTime = -1f;
    private Routine? m_AdsLoading;
    private readonly WaitForSecondsRealtime m_AdsLoadWait = new(ADS_LOAD_INTERVAL);

    private static float Now => Engine.Time.RealtimeSinceStartup;

    // The game's calls reach the facade through IGameServices; its events extend a copy of the caller's map.
    void IGameServices.PushEvent(string eventName, float value, IReadOnlyDictionary<string, object>? param) =>
        PushEvent(eventName, value, param?.ToDictionary(p => p.Key, p => p.Value));

    public IAdsService Ads()
    {
        Init();
        return m_Ads;
    }

    partial void InitAdsStandBy() => m_Ads = new AdsMock(false);

    partial void InitAdsAfterGDPR(bool isAccept, bool isCheckRegion)
    {
        var sdk = mediationSdk ?? AdNetwork.Current;
        var module = new MediationAdsModule(sdk, Dispatcher.Enqueue);
        module.Init(ServiceConfig.MediationConfig, true, true, OnAdsInitialised, PushEvent);
        m_Ads = module;
        Log.Info("Ads:" + module);
        m_Ads.SetOnClick(AdsEnum.BANNER_BOTTOM, () => PushEvent("click_banner_ads", 1, null));
        RequestUserIdfa();
        AdsCheats.Register(module, sdk);
    }

    // The ad SDK outlives the scene: the module lets go of it when the scene goes.
    protected override void OnDestroy() => (m_Ads as IDisposable)?.Dispose();

    private void OnAdsInitialised(bool result)
    {
        if (!result) return;
        m_Ads.Load(AdsEnum.BANNER_BOTTOM, null);
        m_Ads.Load(AdsEnum.INTERSTITIAL, null);
        m_Ads.Load(AdsEnum.REWARD, null);
        RaiseInitEvent(EventList.Service.INIT_AD_DONE);
    }

    partial void OnInitAdDone()
    {
        if (m_ServiceData.isNoAds) return;
        Init();
        m_Ads.Load(AdsEnum.BANNER_BOTTOM, null);
        SetActiveBanner(AdsEnum.BANNER_TOP, true);
        m_AdsLoading ??= StartRoutine(LoadAdsRoutine(m_Ads, m_AdsLoadWait));
    }

    /// <summary>Asks for an interstitial and a rewarded ad now and every few real seconds; a loaded or loading ad absorbs the ask.</summary>
    internal static IEnumerator LoadAdsRoutine(IAdsService ads, WaitForSecondsRealtime wait)
    {
        while (true)
        {
            ads.Load(AdsEnum.INTERSTITIAL, null);
            ads.Load(AdsEnum.REWARD, null);
            yield return wait;
        }
    }

    private bool IsInterstitialOff => ServiceConfig.IsNoAds || ServiceData.isNoAds;

    /// <summary>
    /// Shows an interstitial when none has shown in this run yet or at least <paramref name="timeCondition"/>
    /// seconds have passed since the last interstitial or rewarded ad, and answers whether one was asked
    /// for. <paramref name="closeCallback"/> runs once either way: at once when none is asked for, else
    /// when the ad's answer comes.
    /// </summary>
    public bool ShowFullAdsWithTime(float timeCondition, Action? closeCallback, Action? canShowCallback)
    {
        if (IsInterstitialOff || (lastFullAdsTime >= 0f && Now - lastFullAdsTime < timeCondition))
        {
            closeCallback?.Invoke();
            return false;
        }
        ShowFullAds(closeCallback, canShowCallback, null);
        return true;
    }

    /// <summary>Shows an interstitial now if adverts are on; <paramref name="closeCallback"/> always runs, after the other answer.</summary>
    public void ShowFullAds(Action? closeCallback, Action? canShowCallback, Action? cantShowCallback)
    {
        if (IsInterstitialOff)
        {
            Log.Info("show full ads");
            closeCallback?.Invoke();
            return;
        }
        m_Ads.Show(AdsEnum.INTERSTITIAL, args =>
        {
            if (args.isSuccess)
            {
                PushEvent("show_full_ad", 1, null);
                m_AttributionAnalytic?.PushEventFullAd();
                lastFullAdsTime = Now;
                if (m_EventCount.GetCount("show_full_ad") == INTER_MILESTONE) PushEvent("inter_50", 1, null);
                canShowCallback?.Invoke();
            }
            else cantShowCallback?.Invoke();
            closeCallback?.Invoke();
            // Counted towards the tracking-permission prompt.
            if (args.isSuccess) EventController.RaiseEvent(EventList.Service.SHOW_INTER_DONE);
        });
    }

    /// <summary>
    /// The tracking-permission controller may put its prompt before a rewarded ad: it hears
    /// "Service.SHOW_REWARD" with <paramref name="show"/> as the way on and runs it after either
    /// answer. Without that controller the ad shows at once.
    /// </summary>
    private static void AfterTrackingPrompt(Action show)
    {
        if (Controllers.Get<ATTController>() is { } att && att.IsActive())
            EventController.RaiseEvent(EventList.Service.SHOW_REWARD, new EventParam(null, show));
        else show();
    }

    public bool IsCanShowFullAds() => Ads().IsLoaded(AdsEnum.INTERSTITIAL);

    public bool IsCanShowFullAdsWithTime(float timeCondition) =>
        (lastFullAdsTime < 0f || Now - lastFullAdsTime >= timeCondition) && IsCanShowFullAds();

    /// <summary>
    /// Shows a rewarded ad: <paramref name="closeCallback"/> grants the reward once it is earned,
    /// <paramref name="skipCallback"/> is the path without one. A player who closes the ad early hears
    /// nothing back. With <paramref name="isResetInterCD"/> a watched ad restarts the interstitial pause.
    /// </summary>
    public void ShowRewardAds(Action? closeCallback, Action? skipCallback, bool isResetInterCD)
    {
        if (ServiceConfig.IsNoAds || ServiceData.isNoAdsReward)
        {
            closeCallback?.Invoke();
            return;
        }
        Log.Info("Show reward ads");
        if (m_Ads.IsLoaded(AdsEnum.REWARD))
        {
            AfterTrackingPrompt(() => m_Ads.Show(AdsEnum.REWARD, args =>
            {
                if (!args.isSuccess)
                {
                    skipCallback?.Invoke();
                    return;
                }
                if (isResetInterCD) lastFullAdsTime = Now;
                m_AttributionAnalytic?.PushEventRewardAd();
                PushEvent("show_reward_ad", 1, null);
                if (m_EventCount.GetCount("show_reward_ad") == REWARD_MILESTONE) PushEvent("reward_15", 1, null);
                if (args.isSkip) skipCallback?.Invoke();
                else closeCallback?.Invoke();
            }));
            return;
        }
        if (m_ServiceData.isInterFallbackForReward)
        {
            ShowFullAds(null, closeCallback, skipCallback);
            return;
        }
        skipCallback?.Invoke();
    }

    public bool IsRewardLoaded() => Ads().IsLoaded(AdsEnum.REWARD);

    /// <summary>Shows or hides the bottom banner, whatever <paramref name="bannerType"/> says; no banner shows while the player's or the build's no-ads flag is set.</summary>
    public void SetActiveBanner(AdsEnum bannerType, bool isActive)
    {
        Init();
        if (!isActive)
        {
            m_Ads.Hide(AdsEnum.BANNER_BOTTOM);
            return;
        }
        if (m_ServiceData.isNoAds || ServiceConfig.IsNoAds)
        {
            Log.Info("Banner: not shown, adverts are off");
            return;
        }
        m_Ads.Show(AdsEnum.BANNER_BOTTOM, null);
    }

    /// <summary>Switches the player's banner and interstitials off (or on again) and stores the choice.</summary>
    public void ActiveNoAds(bool isActive)
    {
        Init();
        m_ServiceData.isNoAds = isActive;
        SaveData();
        SetActiveBanner(AdsEnum.BANNER_BOTTOM, !isActive);
    }

    public bool IsConfigNoAds()
    {
        Log.Info($"config: IsNoAds {ServiceConfig.IsNoAds}, mediation {ServiceConfig.MediationConfig}");
        return ServiceConfig.IsNoAds;
    }

    public void ResetTimeShowFullAds() => lastFullAdsTime = Now;

    /// <summary>Canvas units to keep free at the bottom for the banner: its pixels over the canvas scale, above the safe area.</summary>
    public float GetBannerHeight(CanvasScaler canvasScaler)
    {
        float s = canvasScaler.ScaleFactor;
        float adHeight = Ads().GetBannerHeight();
        Log.Info("m_Ads.GetBannerHeight() : " + adHeight);
        Log.Info("canvas scale : " + s);
        bool tall = Screen.Height / (float)Screen.Width > 2f && !s_BannerPlainModels.Contains(Screen.DeviceModel);
        float f = tall ? 1.2f : 1f;
        return f * (Screen.SafeAreaY + adHeight / s);
    }

    /// <summary>Puts the white strip behind the banner on screen, sized to the banner.</summary>
    public void ShowWhiteBanner()
    {
        var canvas = BannerAds.CreateWhiteCanvas();
        Object.Scene?.Add(canvas.scaler.Object);
        canvas.banner.SetBannerHeight(GetBannerHeight(canvas.scaler));
    }
}
