/*
 * Serialises each event's parameter map to JSON and logs it at once, so there is never a cache to
 * flush, and start-up and user properties need no work.
 */
using System.Diagnostics.CodeAnalysis;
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

    /// <summary>
    /// The logged line holds the name and the map only; the value is left out.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    public void PushEvent(string eventName, float value, Dictionary<string, object> param) =>
        Log.Info($"AnalyticMockEvent {eventName}: {JsonConvert.SerializeObject(param)}");

    public void SetUserProperty(string name, string property)
    {
    }
}
