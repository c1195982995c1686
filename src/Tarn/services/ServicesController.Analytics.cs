using Tarn.Engine;
using Tarn.TrackingEvent;

namespace Tarn;

/// <summary>
/// Analytics through the facade: every event gets "count", "Dx" and "Dy" and goes to every
/// back-end in list order, with the same parameter map.
/// </summary>
public sealed partial class ServicesController
{
    private readonly List<IAnalyticEvent> m_ListAnalytics = new();

    /// <summary>The analytics back-ends, in the order they receive events.</summary>
    public IReadOnlyList<IAnalyticEvent> Analytics => m_ListAnalytics;

    private void InitAnalytics()
    {
        m_ListAnalytics.Add(new AnalyticEventMock());
    }

    private void InitAttribution()
    {
    }

    private void SetPushCustomEventCloud()
    {
    }

    /// <summary>Sends a tracking event: its name, value and parameters.</summary>
    public void PushEvent(AnalyticEvent evt) => PushEvent(evt.Name, evt.GetValue(), evt.GetParams());

    /// <summary>
    /// Sends a raw event to every back-end. <paramref name="param"/> itself is extended with
    /// "count", "Dx", "Dy" and the hooked parameters of <see cref="ServiceData.dictCustomParams"/>.
    /// </summary>
    public void PushEvent(string eventName, float value, Dictionary<string, object>? param)
    {
        Init();
        PushCachedEvents();
        param ??= new Dictionary<string, object>();
        param["count"] = m_EventCount.IncreaseCount(eventName);
        param["Dx"] = m_Retention.CountDate;
        param["Dy"] = m_Retention.CountDay;
        if (m_ServiceData.dictCustomParams is { } hooks && hooks.TryGetValue(eventName, out var extra))
            foreach (var (key, v) in extra()) param[key] = v;
        foreach (var analytic in m_ListAnalytics) analytic.PushEvent(eventName, value, param);
    }

    /// <summary>Sets a user property on every back-end, in list order.</summary>
    public void SetUserProperty(string name, string property)
    {
        foreach (var analytic in m_ListAnalytics) analytic.SetUserProperty(name, property);
    }

    /// <summary>Asks every back-end, in list order, to send what it cached.</summary>
    public void PushCachedEvents()
    {
        foreach (var analytic in m_ListAnalytics) analytic.PushCachedEvents();
    }
}
