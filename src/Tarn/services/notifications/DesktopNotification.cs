using System.Globalization;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>
/// Reminders on the desktop: the schedule is the platform's file in the data folder; while the game
/// runs, a reminder that falls due is shown through the desktop's notification service. At start
/// the reminders that fell due while the game was closed are logged before the schedule is cleared.
/// </summary>
public sealed class DesktopNotification : BaseNotification
{
    public override void Init()
    {
        Log.Warning("Notification: Init");
        AddTestEntry();
        foreach (var missed in Platform.Current.TakeDueNotifications(WallClock.UtcNow))
            Log.Info($"Notification: due while the game was closed, at {Local(missed.FireAtUtc)}: {missed.Title}: {missed.Message}");
        Platform.Current.CancelAllNotifications();
        // The desktop's notification service has no channels; the one the reminders use is named in the log.
        Log.Info($"Notification: channel {NOTIFICATION_CHANNEL_ID} ({GameName} Notification Channel, Generic Notification Channel), importance high");
    }

    public override void CancelAllNotification()
    {
        base.CancelAllNotification();
        Platform.Current.CancelAllNotifications();
    }

    public override void ScheduleNotification(string title, string message, TimeSpan timeSpan)
    {
        base.ScheduleNotification(title, message, timeSpan);
        Platform.Current.ScheduleNotification(title, message, timeSpan);
    }

    public override void DeliverDue()
    {
        foreach (var due in Platform.Current.TakeDueNotifications(WallClock.UtcNow))
            Platform.Current.ShowNotification(due.Title, due.Message);
    }

    private static string Local(DateTime utc) =>
        utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
