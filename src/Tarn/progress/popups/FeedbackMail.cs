using Tarn.Engine;

namespace Tarn;

/// <summary>The player's feedback, as a mail the services write with the log attached.</summary>
public static class FeedbackMail
{
    public static void Send() => Log.Info("Feedback mail: the services do not write mails on this build yet");
}
