using Tarn.Engine;

namespace Tarn;

/// <summary>
/// What the game controller asks of the services: analytics events, user properties and the
/// paced interstitial. The services facade answers it once its adverts and analytics exist;
/// until then <see cref="GameServicesMock"/> stands in.
/// </summary>
public interface IGameServices
{
    void PushEvent(string eventName, float value, IReadOnlyDictionary<string, object>? param);

    /// <summary>Sends a tracking event: its name, value and parameters as they are now.</summary>
    void PushEvent(TrackingEvent.AnalyticEvent evt) => PushEvent(evt.Name, evt.GetValue(), evt.GetParams());

    void SetUserProperty(string name, string property);

    /// <summary>
    /// Shows an interstitial when at least <paramref name="timeCondition"/> seconds have passed since
    /// the last one; answers whether one is shown. <paramref name="closeCallback"/> runs once, when the
    /// advert closes or at once when none is shown; <paramref name="canShowCallback"/> runs when one shows.
    /// </summary>
    bool ShowFullAdsWithTime(float timeCondition, Action? closeCallback, Action? canShowCallback);

    /// <summary>
    /// Shows a rewarded advert for <paramref name="placement"/>; <paramref name="closeCallback"/> runs
    /// once, when the player has earned the reward.
    /// </summary>
    void ShowRewardAds(Action closeCallback, string placement);
}

/// <summary>Stand-by services: writes each call to the log, sends nothing and never shows an advert.</summary>
public sealed class GameServicesMock : IGameServices
{
    public void PushEvent(string eventName, float value, IReadOnlyDictionary<string, object>? param)
    {
        var text = param == null ? "" : string.Join(", ", param.Select(p => $"{p.Key}={p.Value}"));
        Log.Info($"Push Event (stand-by): {eventName} {value} {text}");
    }

    public void SetUserProperty(string name, string property) => Log.Info($"User property (stand-by): {name} = {property}");

    public bool ShowFullAdsWithTime(float timeCondition, Action? closeCallback, Action? canShowCallback)
    {
        Log.Info($"Interstitial (stand-by): none shown (pacing {timeCondition} s)");
        closeCallback?.Invoke();
        return false;
    }

    // A desktop build has no adverts: the reward is given at once, so the helps stay usable.
    public void ShowRewardAds(Action closeCallback, string placement)
    {
        Log.Info($"Rewarded advert (stand-by): {placement}, reward given without an advert");
        closeCallback();
    }
}
