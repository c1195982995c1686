namespace Tarn;

/// <summary>
/// One analytics back-end. The services controller calls every back-end in turn with the same
/// event; a back-end sends at once or caches until its SDK is ready. A disabled back-end ignores everything.
/// </summary>
public interface IAnalyticEvent
{
    void Init();

    /// <summary>Sends what was cached while the SDK was not ready.</summary>
    void PushCachedEvents();

    /// <param name="param">the event's parameters, "count", "Dx" and "Dy" included; shared by every back-end, never null</param>
    void PushEvent(string eventName, float value, Dictionary<string, object> param);

    void SetUserProperty(string name, string property);

    bool IsDisable { get; set; }
}

/// <summary>An event kept by a back-end until its SDK is ready: the parameter map as it was passed, not a copy.</summary>
public sealed class AnalyticEventData(string eventName, float value, Dictionary<string, object> param)
{
    public readonly string eventName = eventName;
    public readonly float value = value;
    public readonly Dictionary<string, object> param = param;
}
