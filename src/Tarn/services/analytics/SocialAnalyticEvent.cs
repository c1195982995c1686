/*
 * Passes events to the social SDK, or holds them in a list while it is not initialised. PushEvent
 * never drains that list, so PushCachedEvents has to be called once the SDK is up.
 */
using Tarn.Engine;

namespace Tarn;

/// <summary>The social-network back-end: app events with the value to sum and the parameters as they are; cached until the SDK is initialised.</summary>
public sealed class SocialAnalyticEvent(ISocialSdk sdk) : IAnalyticEvent
{
    private readonly List<AnalyticEventData> m_ListCachedEvents = new();

    public bool IsDisable { get; set; }

    public void Init()
    {
    }

    public void PushEvent(string eventName, float value, Dictionary<string, object> param)
    {
        // Events pushed while disabled are dropped, not cached.
        if (IsDisable) return;
        if (!sdk.IsInitialized)
        {
            Log.Info("Push Social Event Failed: " + eventName);
            m_ListCachedEvents.Add(new AnalyticEventData(eventName, value, param));
            return;
        }
        Log.Info("Push Social Event: " + eventName + ", " + value);
        sdk.LogAppEvent(eventName, value, param);
    }

    public void PushCachedEvents()
    {
        // The readiness test also protects the loop below: with the SDK not ready, PushEvent would
        // add to the list being enumerated, which throws.
        if (IsDisable || !sdk.IsInitialized || m_ListCachedEvents.Count == 0) return;
        Log.Info("Push Social CachedEvents: " + m_ListCachedEvents.Count);
        foreach (var e in m_ListCachedEvents) PushEvent(e.eventName, e.value, e.param);
        m_ListCachedEvents.Clear();
    }

    public void SetUserProperty(string name, string property)
    {
    }
}
