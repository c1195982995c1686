using Tarn.Engine;
using Tarn.TrackingEvent;

namespace Tarn;

/// <summary>
/// Decides when the tracking-permission prompt is due: counts launches, interstitials, rewarded
/// adverts and levels in the player record on every platform, and on iOS, once the count of the
/// chosen variant's kind reaches its condition, marks the system prompt as shown or shows the
/// in-game pre-prompt first, and reports either to analytics. Once the system prompt was due,
/// nothing more happens.
/// </summary>
public sealed class ATTController : _BaseController, IController, IEventListener, IEventStart
{
    /// <summary>The pre-prompt; none: nothing is shown, the decision is still reported.</summary>
    public PopupATT? popupATT;

    /// <summary>Only iOS asks for tracking permission; tests pretend to be iOS.</summary>
    public bool IsIos { get; set; } = OperatingSystem.IsIOS();

    /// <summary>Where the prompt events go: the services, unless a test listens instead.</summary>
    public Action<AnalyticEvent> EventSink { get; set; } = evt => Services?.PushEvent(evt);

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => Object.ActiveSelf;

    public void BehaviourStart()
    {
        var player = PlayerData;
        player.interCount = 0;
        player.rewardCount = 0;
        player.lastTimeShowATTPopup = DateTime.MinValue;
        player.launchCount++;
        ShowIosATT(TypeATT.Launch, player.launchCount, Game.attConfig?.condition ?? 0);
        if (Game.attConfig is { isShowPopup: true }) ShowIosATT(TypeATT.Cheat, 0, 0);
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        var player = PlayerData;
        int condition = Game.attConfig?.condition ?? 0;
        switch (gameEvent)
        {
            case EventList.Service.SHOW_INTER_DONE:
                player.interCount++;
                ShowIosATT(TypeATT.Inter, player.interCount, condition);
                break;
            case EventList.GamePlay.INIT_LEVEL:
                ShowIosATT(TypeATT.Level, player.levelUser, condition);
                break;
            case EventList.Service.SHOW_REWARD:
            {
                player.rewardCount++;
                var next = param.p0 as Action;
                if (Game.attConfig is not { type: TypeATT.Reward } || player.isShowATT)
                {
                    next?.Invoke();
                    break;
                }
                ShowIosATT(TypeATT.Reward, player.rewardCount, condition, next, next);
                break;
            }
        }
    }

    /// <summary>
    /// Shows what is due for <paramref name="type"/> at <paramref name="count"/>. Exactly one of the
    /// answers runs afterwards, also when nothing is due, so a flow waiting on it always goes on.
    /// </summary>
    public void ShowIosATT(TypeATT type, int count, int condition, Action? onClickOK = null, Action? onClickCancel = null, bool isDefaultTxt = false)
    {
        var config = Game.attConfig;
        var player = PlayerData;
        bool cheat = type == TypeATT.Cheat;
        if (config == null || config.type == TypeATT.None || player.isShowATT || !IsIos
            || (!cheat && (count < condition || type != config.type)))
        {
            onClickCancel?.Invoke();
            return;
        }
        if (!config.isShowPopup)
        {
            ShowAttNative();
            onClickOK?.Invoke();
            return;
        }
        var now = WallClock.Now;
        bool due = player.lastTimeShowATTPopup == DateTime.MinValue
                   || (config.coolDownInMin > 0 && (now - player.lastTimeShowATTPopup).TotalMinutes >= config.coolDownInMin);
        if (!cheat && !due)
        {
            onClickCancel?.Invoke();
            return;
        }
        EventSink(new ATTFakeShow());
        player.showAttPopupCount++;
        if (!cheat) player.lastTimeShowATTPopup = now;
        if (popupATT == null)
        {
            onClickCancel?.Invoke();
            return;
        }
        popupATT.Ask(isDefaultTxt, () =>
        {
            ShowAttNative();
            onClickOK?.Invoke();
        }, () => onClickCancel?.Invoke());
    }

    /// <summary>The system prompt is due: it is asked once per install.</summary>
    private void ShowAttNative()
    {
        Log.Info("Show ATT");
        PlayerData.isShowATT = true;
        EventSink(new ATTShow());
    }
}
