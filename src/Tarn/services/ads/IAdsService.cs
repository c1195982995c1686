namespace Tarn;

/// <summary>An ad service: loads, shows and hides the three formats and answers through callbacks, each of which may be missing.</summary>
public interface IAdsService
{
    string GetInfo(AdsEnum adsType);
    bool IsAcceptGDPR();
    void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback);
    void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback);
    void SetOnClick(AdsEnum adsType, Action? clickCallback);
    bool IsLoaded(AdsEnum adsType);
    void Hide(AdsEnum adsType);
    double GetEcpm(AdsEnum adsType);

    /// <summary>The banner's height in screen pixels.</summary>
    float GetBannerHeight();
}
