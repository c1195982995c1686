using Newtonsoft.Json;

namespace Tarn;

/// <summary>The services' own persisted record: advert switches of this player and the time-check mode.</summary>
public sealed class ServiceData
{
    /// <summary>No banner and no interstitial for this player; rewarded adverts still show.</summary>
    public bool isNoAds;

    /// <summary>Rewarded adverts are granted without showing.</summary>
    public bool isNoAdsReward;

    /// <summary>With no rewarded advert loaded, an interstitial stands in for it.</summary>
    public bool isInterFallbackForReward;

    public TimeCheckType timeCheckType = TimeCheckType.AllOffline;

    /// <summary>Extra parameters merged into every event of a name; a hook of this run, never stored.</summary>
    [JsonIgnore]
    public Dictionary<string, Func<Dictionary<string, object>>>? dictCustomParams;

    /// <summary>Hooks extra parameters onto an event name; a missing function is ignored.</summary>
    public void SetDictEventParam(string eventName, Func<Dictionary<string, object>>? funcParams)
    {
        if (funcParams == null) return;
        dictCustomParams ??= new Dictionary<string, Func<Dictionary<string, object>>>();
        dictCustomParams[eventName] = funcParams;
    }
}
