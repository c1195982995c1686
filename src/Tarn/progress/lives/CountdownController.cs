namespace Tarn;

/// <summary>
/// Regenerates lives while the game runs, on the services' one-second tick, and ends the infinite
/// mode when its time is up; then shows the stock and the countdown on the lives views. It is a
/// listener only, not a registered controller. A life falls due on the tick after its moment; the
/// next one is then due one period after that moment, so ticks never let the regeneration drift.
/// </summary>
public sealed class CountdownController : _BaseController, IEventListener
{
    public bool IsActive() => Object.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent != EventList.Service.COUNT_ONE_SEC) return;
        SetLiveCountdown();
        LiveViews.Refresh();
    }

    public void SetLiveCountdown()
    {
        var data = PlayerData?.liveData;
        if (data == null) return;
        var config = Config.liveConfig;
        if (data.isInfinite)
        {
            data.countDownInfinite!.ClampTo(config.countdownInfiniteTime);
            if (data.countDownInfinite.IsCountDone) data.SetInfinite(false);
            return;
        }
        if (data.IsFullLive) return;
        data.countDownLive!.ClampTo(config.countdownTime);
        if (!data.countDownLive.IsCountDone) return;
        // Usually one life; more when the game was suspended (the machine slept) across several periods.
        data.CheckAddLife();
    }
}
