namespace Tarn.Engine;

public enum AdFormat { Banner, Interstitial, Rewarded }

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>What the network tells about one ad: its unit, format, the network that filled it, where it showed and what it earned.</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string Placement, double Revenue);

/// <summary>Error codes the network reports with failed loads and shows.</summary>
public static class AdErrorCode
{
    public const int NO_FILL = 204;
    public const int NOT_INITIALIZED = -5;
    public const int NO_NETWORK = -1009;
    public const int NOT_READY = -24;
    public const int ALREADY_SHOWING = -23;
    public const int NO_DISPLAY = -4205;
    public const int EMPTY_AD_UNIT = -5603;
}

/// <summary>
/// An advertising mediation SDK as the game's adapter sees it: a key and an initialisation, banners,
/// interstitials and rewarded ads by ad-unit id, and events for every answer. Events may arrive on
/// a thread of the SDK's own, later than the call that caused them; a receiver hands them on to its
/// main thread itself.
/// </summary>
public interface IMediationSdk
{
    void SetSdkKey(string sdkKey);
    void SetVerboseLogging(bool enabled);
    void InitializeSdk();
    bool IsInitialized { get; }
    void SetHasUserConsent(bool hasConsent);

    /// <summary>The two-letter country of the player as the network judges it.</summary>
    string CountryCode { get; }

    bool IsTablet { get; }

    /// <summary>Dots per inch of the screen the ads are shown on.</summary>
    float ScreenDpi { get; }

    bool IsInternetReachable { get; }

    void CreateBanner(string adUnitId, BannerPosition position, Color background);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement);

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId, string placement);

    event Action? SdkInitialized;

    event Action<AdInfo>? BannerLoaded;
    event Action<string, int>? BannerLoadFailed;
    event Action<AdInfo>? BannerClicked;
    event Action<AdInfo>? BannerExpanded;
    event Action<AdInfo>? BannerCollapsed;

    event Action<AdInfo>? InterstitialLoaded;
    event Action<string, int>? InterstitialLoadFailed;
    event Action<AdInfo>? InterstitialHidden;
    event Action<AdInfo, int>? InterstitialDisplayFailed;

    event Action<AdInfo>? RewardedLoaded;
    event Action<string, int>? RewardedLoadFailed;
    event Action<AdInfo, int>? RewardedDisplayFailed;
    event Action<AdInfo>? RewardedReceivedReward;
    event Action<AdInfo>? RewardedHidden;

    /// <summary>An impression earned money (any format).</summary>
    event Action<AdInfo>? RevenuePaid;
}
