namespace Tarn.Engine;

/// <summary>What the engine can tell about the machine. Screen size is unknown to the engine (null); the host knows its window.</summary>
public sealed record DeviceInfo(string OperatingSystem, string MachineId, string Language, int? ScreenWidth = null, int? ScreenHeight = null);

/// <summary>One reminder waiting to be shown.</summary>
public sealed record ScheduledNotification(string Title, string Message, DateTime FireAtUtc);

/// <summary>The operating-system facilities the game uses: links, mail, reminders, haptics, device facts.</summary>
public interface IPlatform
{
    /// <summary>Opens an http, https or mailto link in the user's handler; false when refused or nothing could open it.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens a new mail to <paramref name="address"/> in the user's mail program.</summary>
    bool ComposeMail(string address, string subject, string body, string? attachmentPath);

    void ScheduleNotification(string title, string message, TimeSpan delay);
    void CancelAllNotifications();
    IReadOnlyList<ScheduledNotification> ScheduledNotifications { get; }

    /// <summary>Removes the reminders due at <paramref name="nowUtc"/> from the schedule and answers them, oldest first.</summary>
    IReadOnlyList<ScheduledNotification> TakeDueNotifications(DateTime nowUtc);

    /// <summary>Shows a notification now through the desktop's notification service; false when there is none.</summary>
    bool ShowNotification(string title, string message);

    /// <summary>One light-impact pulse.</summary>
    void Haptic();

    DeviceInfo DeviceInfo { get; }

    /// <summary>The advertising identifier; empty where the platform has none.</summary>
    string AdvertisingId { get; }
}

/// <summary>The platform the running game uses; tests may install their own.</summary>
public static class Platform
{
    public static IPlatform Current { get; set; } = new DesktopPlatform();
}
