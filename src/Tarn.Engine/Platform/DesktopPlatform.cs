using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Net.Mail;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tarn.Engine;

/// <summary>
/// The desktop's platform: links and mail go to <c>xdg-open</c>; reminders are kept in a schedule
/// file in the data folder and logged, and the game shows the due ones through the desktop's
/// notification service (<c>notify-send</c>) while it runs; there are no haptics and no
/// advertising identifier.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private static readonly string[] s_Schemes = ["http", "https", "mailto"];

    public const string NOTIFY_PROGRAM = "notify-send";

    private readonly Func<ProcessStartInfo, bool> m_Start;
    private readonly Func<string, bool> m_HasProgram;
    private readonly Lazy<NotificationSchedule> m_Schedule;
    private readonly Lazy<DeviceInfo> m_DeviceInfo = new(ReadDeviceInfo);

    /// <param name="scheduleFile">the reminder schedule; none: notifications.json in the data folder</param>
    /// <param name="start">starts a process; tests pass a recorder</param>
    /// <param name="hasProgram">whether a program is on the PATH; tests pass their answer</param>
    public DesktopPlatform(string? scheduleFile = null, Func<ProcessStartInfo, bool>? start = null, Func<string, bool>? hasProgram = null)
    {
        m_Start = start ?? StartProcess;
        m_HasProgram = hasProgram ?? IsOnPath;
        m_Schedule = new(() => new NotificationSchedule(scheduleFile ?? Path.Combine(DataFolder.Path, NotificationSchedule.FILE_NAME)));
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !s_Schemes.Contains(uri.Scheme)
            || url.Any(char.IsControl))
        {
            Log.Warning($"OpenUrl: refused '{url}' (only http, https and mailto links open)");
            return false;
        }
        // One argument, no shell: nothing in the link can become a command or an option.
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return m_Start(psi);
    }

    public bool ComposeMail(string address, string subject, string body, string? attachmentPath)
    {
        if (!MailAddress.TryCreate(address, out var parsed) || parsed.Address != address.Trim() || address.IndexOfAny(['?', '&', '#', '%']) >= 0)
        {
            Log.Warning($"ComposeMail: '{address}' is not a mail address");
            return false;
        }
        if (attachmentPath != null)
            Log.Info($"ComposeMail: a mailto link cannot carry attachments; attach '{Path.GetFullPath(attachmentPath)}' by hand");
        var link = $"mailto:{parsed.Address}?subject={Escape(subject)}&body={Escape(body)}";
        return OpenUrl(link);
    }

    public void ScheduleNotification(string title, string message, TimeSpan delay)
    {
        var due = WallClock.UtcNow + delay;
        m_Schedule.Value.Add(new ScheduledNotification(title, message, due));
        Log.Info($"Notification scheduled for {due.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}: {title}: {message}");
    }

    public void CancelAllNotifications()
    {
        m_Schedule.Value.Clear();
        Log.Info("Notifications: all cancelled");
    }

    public IReadOnlyList<ScheduledNotification> ScheduledNotifications => m_Schedule.Value.Items;

    public IReadOnlyList<ScheduledNotification> TakeDueNotifications(DateTime nowUtc) => m_Schedule.Value.TakeDue(nowUtc);

    public bool ShowNotification(string title, string message)
    {
        if (!m_HasProgram(NOTIFY_PROGRAM))
        {
            Log.Warning($"Notification not shown ({NOTIFY_PROGRAM} is not installed): {title}: {message}");
            return false;
        }
        // "--" ends the options, so a text that starts with "-" stays a text.
        var psi = new ProcessStartInfo(NOTIFY_PROGRAM) { UseShellExecute = false };
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(title);
        psi.ArgumentList.Add(message);
        bool shown = m_Start(psi);
        Log.Info($"Notification {(shown ? "shown" : "not shown")}: {title}: {message}");
        return shown;
    }

    public void Haptic() => Log.Info("Haptic: light impact (no haptics on this machine)");

    public DeviceInfo DeviceInfo => m_DeviceInfo.Value;

    public string AdvertisingId => "";

    // Mail bodies break lines with CRLF; everything else is percent-encoded.
    private static string Escape(string text) =>
        Uri.EscapeDataString(text.ReplaceLineEndings("\r\n"));

    private static bool StartProcess(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"'{psi.FileName}' cannot be started: {e.Message}");
            return false;
        }
    }

    private static bool IsOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));

    private static DeviceInfo ReadDeviceInfo()
    {
        // The machine name is hashed: enough to tell machines apart, nothing to identify the user.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName));
        var id = Convert.ToHexStringLower(hash, 0, 8);
        return new DeviceInfo(RuntimeInformation.OSDescription, id, SystemLocale.Name);
    }
}
