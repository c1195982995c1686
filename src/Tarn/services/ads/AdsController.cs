using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Keeps the banner up and the full-screen ads loaded: it shows the banner at every level start and,
/// once the ad service is ready, sizes the banner strip, shows the banner and asks for loads every
/// few seconds. Nothing of it runs while the player's adverts are off.
/// </summary>
public sealed class AdsController : _BaseController, IController, IEventListener
{
    /// <summary>The main canvas's scaler, which sizes the banner strip.</summary>
    public CanvasScaler? scaler;

    private Routine? m_Loading;
    private readonly WaitForSecondsRealtime m_LoadWait = new(ServicesController.ADS_LOAD_INTERVAL);

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => Object.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        var services = Services;
        if (services == null || PlayerData is { IsServiceNoAds: true } || services.ServiceConfig.IsNoAds) return;
        switch (gameEvent)
        {
            case EventList.GamePlay.INIT_LEVEL:
                services.SetActiveBanner(AdsEnum.BANNER_BOTTOM, true);
                break;
            case EventList.Service.INIT_AD_DONE:
                var banner = Object.Scene?.FindFirst<BannerAds>();
                if (banner != null && scaler != null) banner.SetBannerHeight(services.GetBannerHeight(scaler));
                services.Ads().Load(AdsEnum.BANNER_BOTTOM, null);
                services.SetActiveBanner(AdsEnum.BANNER_BOTTOM, true);
                m_Loading ??= StartRoutine(ServicesController.LoadAdsRoutine(services.Ads(), m_LoadWait));
                break;
        }
    }
}
