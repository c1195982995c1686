namespace Tarn;

/// <summary>Where the services reach out to: the time endpoint, the events collector and the support address.</summary>
public sealed class ServiceEndpoints
{
    public const string SECTION = "services";

    /// <summary>Answers a GET with the Unix time in seconds.</summary>
    public string TimeServerUrl { get; }

    /// <summary>Takes batches of recorded events by POST; empty = recorded locally only.</summary>
    public string CollectorUrl { get; }

    public string SupportMail { get; }

    public ServiceEndpoints(string timeServerUrl, string collectorUrl, string supportMail)
    {
        TimeServerUrl = timeServerUrl;
        CollectorUrl = collectorUrl;
        SupportMail = supportMail;
    }

    internal static ServiceEndpoints Read(BuildSettings.Reader reader)
    {
        var time = reader.Text(SECTION, "timeServerUrl", "TARN_TIME_SERVER_URL", out var timeSource);
        if (!IsWebAddress(time)) throw BuildSettings.Reader.Fault(timeSource, "must be an http or https address");
        var collector = reader.Text(SECTION, "collectorUrl", "TARN_EVENTS_COLLECTOR_URL", out var collectorSource);
        if (collector.Length > 0 && !IsWebAddress(collector))
            throw BuildSettings.Reader.Fault(collectorSource, "must be empty or an http or https address");
        var mail = reader.Text(SECTION, "supportMail", "TARN_SUPPORT_MAIL", out var mailSource);
        if (!System.Net.Mail.MailAddress.TryCreate(mail, out _)) throw BuildSettings.Reader.Fault(mailSource, "must be a mail address");
        return new ServiceEndpoints(time, collector, mail);
    }

    internal static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
}
