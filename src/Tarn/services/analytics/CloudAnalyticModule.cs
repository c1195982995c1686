using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The cloud analytics back-end. Until its SDK is set up it caches events (with the parameter maps
/// they had) and user properties; once ready, each event goes out under an SDK-safe name with
/// the standard value and currency parameters and its own parameters by type.
/// </summary>
public sealed class CloudAnalyticModule(ISetUpSdkService cloudSdk, ICloudAnalyticsSdk sdk) : IAnalyticEvent
{
    public const string CURRENCY = "USD";

    private readonly ISetUpSdkService m_CloudSdk = cloudSdk;
    private List<AnalyticEventData> m_ListCachedEvents = new();
    private Dictionary<string, string> m_CacheSetProperty = new();

    public bool IsDisable { get; set; }

    /// <summary>Events waiting for the SDK.</summary>
    public int CachedCount => m_ListCachedEvents.Count;

    public bool IsCloudReady() => m_CloudSdk.IsReady();

    public void Init()
    {
    }

    /// <summary>The name as the SDK takes it: spaces and hyphens become underscores.</summary>
    public static string SdkName(string eventName) => eventName.Replace(' ', '_').Replace('-', '_');

    public void PushEvent(string eventName, float value, Dictionary<string, object> param)
    {
        if (IsDisable) return;
        if (!IsCloudReady())
        {
            Log.Info("Push Cloud Event Failed: " + eventName);
            m_ListCachedEvents.Add(new AnalyticEventData(eventName, value, param));
            return;
        }
        if (param.TryGetValue("level", out var level) && level is int shown) value = shown;
        var parameters = new List<KeyValuePair<string, object>>
        {
            new(ICloudAnalyticsSdk.VALUE_PARAMETER, (double)value),
            new(ICloudAnalyticsSdk.CURRENCY_PARAMETER, CURRENCY),
        };
        foreach (var (key, v) in param)
        {
            Log.Info($"Cloud parameter {key}: {v?.GetType().Name ?? "null"}");
            object? typed = v switch
            {
                int i => (long)i,
                long l => l,
                float f => (double)f,
                double d => d,
                string s => s,
                _ => null,
            };
            if (typed != null) parameters.Add(new(key, typed));
        }
        Log.Info("Push Cloud Event: " + eventName + ", " + value);
        sdk.LogEvent(SdkName(eventName), parameters);
    }

    public void SetUserProperty(string name, string property)
    {
        if (IsDisable) return;
        if (IsCloudReady()) sdk.SetUserProperty(name, property);
        else m_CacheSetProperty[name] = property;
    }

    public void PushCachedEvents()
    {
        if (IsDisable) return;
        if (m_ListCachedEvents.Count > 0)
        {
            Log.Info("Push Cloud Cached Events: " + m_ListCachedEvents.Count);
            var cached = m_ListCachedEvents;
            m_ListCachedEvents = new();
            foreach (var e in cached) PushEvent(e.eventName, e.value, e.param);
        }
        if (m_CacheSetProperty.Count > 0)
        {
            Log.Info("Set Cloud Cached Property: " + m_CacheSetProperty.Count);
            var cached = m_CacheSetProperty;
            m_CacheSetProperty = new();
            foreach (var (name, property) in cached) SetUserProperty(name, property);
        }
    }
}
