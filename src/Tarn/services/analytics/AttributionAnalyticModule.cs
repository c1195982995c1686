using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The install-attribution back-end. It only starts the attribution SDK with this platform's app
/// token; the desktop has no attribution SDK, so the start is the log lines and nothing is sent.
/// </summary>
public sealed class AttributionAnalyticModule : IAnalyticEvent
{
    public const string SDK_VERSION = "none (desktop)";

    public AttributionAnalyticModule(string androidID, string iosID)
    {
        // The desktop is not Android, so it takes the other platform's token.
        var token = OperatingSystem.IsAndroid() ? androidID : iosID;
        Log.Warning("Attribution app token: " + (string.IsNullOrWhiteSpace(token) ? "null" : token));
        Log.Info("Attribution: started in production, log level suppress, no background sending, no event buffering, deferred deep links not opened");
        Log.Warning("Attribution SDK Version: " + SDK_VERSION);
    }

    public bool IsDisable { get; set; }

    public void Init()
    {
    }

    public void PushCachedEvents()
    {
    }

    public void PushEvent(string eventName, float value, Dictionary<string, object> param)
    {
    }

    public void SetUserProperty(string name, string property)
    {
    }

    /// <summary>Called after each shown interstitial; the attribution SDK needs no report of it here.</summary>
    public void PushEventFullAd()
    {
    }

    /// <summary>Called after each watched rewarded advert; the attribution SDK needs no report of it here.</summary>
    public void PushEventRewardAd()
    {
    }
}
