using _TarnModules;

namespace Tarn;

/// <summary>
/// Switches the reminders on at start, asks for the player's leave after a win from level 3 on,
/// schedules them whenever the app is left and, on the desktop, shows the due ones once a second.
/// </summary>
public sealed class NotificationController : _BaseController, IController, IEventStart, IEventListener, IEventPauseApp, IEventQuitApp
{
    public NotificationBehaviour? NotificationBehaviour => ModuleController.notificationBehaviour;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => Object.ActiveSelf;

    public void BehaviourStart()
    {
        if (Game.isHaveNotification) NotificationBehaviour?.Init();
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.GamePlay.GAME_OVER:
                RequestNotification();
                break;
            case EventList.Service.COUNT_ONE_SEC:
                NotificationBehaviour?.Notification.DeliverDue();
                break;
        }
    }

    private void RequestNotification()
    {
        if (Game.isHaveNotification && PlayerData.level + 1 > 2) NotificationBehaviour?.Notification.RequestAuthorization();
    }

    // Whether or not reminders are switched on: only the start-up cancel depends on that.
    public void BehaviourPauseApp(bool isPause)
    {
        if (isPause) NotificationBehaviour?.RegisterNotification();
    }

    public void BehaviourQuitApp() => NotificationBehaviour?.RegisterNotification();
}
