/*
 * Answers ad service calls without any network: loads succeed or fail by the constructor's flag,
 * while shows always report an earned reward.
 */
using Tarn.Engine;

namespace Tarn;

/// <summary>The stand-by ad service: it shows nothing, answers at once, and reports ads loaded only when told to.</summary>
public sealed class AdsMock(bool isTestLoaded) : IAdsService
{
    public string GetInfo(AdsEnum adsType) => "AdsMock";

    public bool IsAcceptGDPR() => true;

    public void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback)
    {
        Log.Info($"AdsMock: load {adsType}");
        // Runs inside Load itself, whereas MediationAdsModule answers through its dispatcher, so a
        // caller must cope with hearing back before Load returns.
        loadCallback?.Invoke(isTestLoaded ? AdsEventArgs.DONE : AdsEventArgs.FAIL);
    }

    public void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback)
    {
        Log.Info($"AdsMock: show {adsType}");
        showCallback?.Invoke(AdsEventArgs.DONE_NO_SKIP);
    }

    public void SetOnClick(AdsEnum adsType, Action? clickCallback) { }

    public bool IsLoaded(AdsEnum adsType) => isTestLoaded;

    public void Hide(AdsEnum adsType) { }

    public double GetEcpm(AdsEnum adsType) => 0;

    /// <summary>
    /// At 160 dpi one unit is one pixel, so 320 dpi gives 320 / 160 * 50 = 100 pixels.
    /// </summary>
    public float GetBannerHeight() => Screen.Dpi / 160f * 50f;

    public override string ToString() => $"AdsMock(loaded {isTestLoaded})";
}
