using Tarn.Engine;

namespace Tarn;

/// <summary>
/// What the game asks of the services: analytics events, user properties, the paced interstitial
/// and rewarded adverts. The services facade answers it in a game scene; <see cref="GameServicesMock"/>
/// stands in where there is none (tools, tests, a screen outside a scene).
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
    /// Shows a rewarded advert: <paramref name="closeCallback"/> runs once, when the player has earned
    /// the reward; <paramref name="skipCallback"/> is the path without one. With
    /// <paramref name="isResetInterCD"/> a watched advert restarts the pause before the next interstitial.
    /// </summary>
    void ShowRewardAds(Action? closeCallback, Action? skipCallback, bool isResetInterCD);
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
    public void ShowRewardAds(Action? closeCallback, Action? skipCallback, bool isResetInterCD)
    {
        Log.Info("Rewarded advert (stand-by): reward given without an advert");
        closeCallback?.Invoke();
    }
}
