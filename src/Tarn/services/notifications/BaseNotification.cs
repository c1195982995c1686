using Tarn;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>Local reminders of the app, over the platform's notification facility.</summary>
public abstract class BaseNotification
{
    public const string NOTIFICATION_CHANNEL_ID = "notification_channel";

    /// <summary>Seconds after leaving at which a test reminder is due; 0 = none. Set from the cheat console.</summary>
    public int m_CheatCodeShowNotificationTime;

    public string GameName => AppVersion.PRODUCT_NAME;

    public abstract void Init();

    public virtual void CancelAllNotification() => Log.Warning("Notification: CancelAllNotification");

    public virtual void ScheduleNotification(string title, string message, TimeSpan timeSpan) =>
        Log.Warning("Notification: ScheduleNotification");

    /// <summary>Where the platform asks the player's leave to notify; this one only logs.</summary>
    public virtual void RequestAuthorization() => Log.Warning("Notification: RequestAuthorization");

    /// <summary>Shows the reminders that are due while the game runs; platforms that show them themselves do nothing.</summary>
    public virtual void DeliverDue()
    {
    }
}
