using System.Globalization;
using Tarn;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>Local reminders of the app, over the platform's notification facility.</summary>
public abstract class BaseNotification
{
    public const string NOTIFICATION_CHANNEL_ID = "notification_channel";

    /// <summary>Seconds after leaving at which a test reminder is due; 0 = none. Set from the cheat console.</summary>
    public int m_CheatCodeShowNotificationTime;

    public const string TEST_ENTRY = "Send Test Notification";
    public const int MAX_TEST_SECONDS = 24 * 60 * 60;

    public string GameName => AppVersion.PRODUCT_NAME;

    /// <summary>The console's entry that adds a test reminder, due that many seconds after the game is left.</summary>
    protected void AddTestEntry() => CheatCodeRegistry.Register(console => console.AddCheatCodeButtonWithInput(TEST_ENTRY, entry =>
    {
        var text = entry.InputText();
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) || seconds < 0 || seconds > MAX_TEST_SECONDS)
        {
            console.ShowMessage($"{TEST_ENTRY}: \"{text}\" refused; give whole seconds from 0 to {MAX_TEST_SECONDS}", refused: true);
            return;
        }
        m_CheatCodeShowNotificationTime = seconds;
        console.ShowMessage(seconds == 0 ? "Test reminder off" : $"A test reminder will be due {seconds} s after the game is left");
    }, new InputParam(10, "Second")));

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
