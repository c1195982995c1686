namespace Tarn;

/// <summary>How often each event name was sent on this install, kept in the plain store under "EventCount." + name.</summary>
public sealed class EventCountModule(IDataService dataService)
{
    public const string KEY_PREFIX = "EventCount.";

    public int GetCount(string eventName) => dataService.GetInt(KEY_PREFIX + eventName, 0);

    /// <summary>Counts one more sending of <paramref name="eventName"/> and answers the new count.</summary>
    public int IncreaseCount(string eventName)
    {
        int count = GetCount(eventName) + 1;
        dataService.SetInt(KEY_PREFIX + eventName, count);
        return count;
    }

    public void ResetCount(string eventName) => dataService.SetInt(KEY_PREFIX + eventName, 0);
}
