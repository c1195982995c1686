using Newtonsoft.Json;
using Tarn.Engine;

namespace Tarn;

/// <summary>The back-end of test builds: writes each event to the log and sends nothing.</summary>
public sealed class AnalyticEventMock : IAnalyticEvent
{
    public bool IsDisable { get; set; }

    public void Init()
    {
    }

    public void PushCachedEvents()
    {
    }

    public void PushEvent(string eventName, float value, Dictionary<string, object> param) =>
        Log.Info($"AnalyticMockEvent {eventName}: {JsonConvert.SerializeObject(param)}");

    public void SetUserProperty(string name, string property)
    {
    }
}
