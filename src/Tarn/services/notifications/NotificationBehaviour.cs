using Tarn;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>
/// The local-reminder module, held by <see cref="ModuleController.notificationBehaviour"/>:
/// schedules the designer's reminders anew whenever the player leaves.
/// </summary>
public sealed partial class NotificationBehaviour : Component
{
    private NotificationData? m_Data;
    private bool m_IsDataLoaded;
    private BaseNotification? m_Notification;

    /// <summary>The designer data, read once; none when the game has none.</summary>
    public NotificationData? Data
    {
        get
        {
            if (!m_IsDataLoaded)
            {
                m_IsDataLoaded = true;
                m_Data = NotificationData.Load();
            }
            return m_Data;
        }
        set
        {
            m_IsDataLoaded = true;
            m_Data = value;
        }
    }

    public BaseNotification Notification => m_Notification ??= new DesktopNotification();

    public void Init() => Notification.Init();

    /// <summary>Cancels every reminder and schedules the list again, counted from now.</summary>
    public void RegisterNotification()
    {
        var data = Data;
        if (data == null) return;
        var n = Notification;
        n.CancelAllNotification();
        if (n.m_CheatCodeShowNotificationTime != 0)
            n.ScheduleNotification(n.GameName, RandomText(data), TimeSpan.FromSeconds(n.m_CheatCodeShowNotificationTime));
        foreach (var info in data.listInfo)
            n.ScheduleNotification(n.GameName, info.message.Length > 0 ? info.message : RandomText(data), info.Delay);
    }

    private static string RandomText(NotificationData data) => data.listMgs.Count > 0 ? RandomUtils.Sample(data.listMgs) : "";
}
