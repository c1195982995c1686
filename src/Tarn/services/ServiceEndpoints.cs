namespace Tarn;

/// <summary>Where the services reach out to: the time endpoint, the events collector, the support address and the tracking-permission report.</summary>
public sealed class ServiceEndpoints
{
    public const string SECTION = "services";

    /// <summary>Answers a GET with the Unix time in seconds.</summary>
    public string TimeServerUrl { get; }

    /// <summary>Takes batches of recorded events by POST; empty = recorded locally only.</summary>
    public string CollectorUrl { get; }

    public string SupportMail { get; }

    /// <summary>Takes the tracking-permission reports as form posts.</summary>
    public string AttAnalyticsUrl { get; }

    public ServiceEndpoints(string timeServerUrl, string collectorUrl, string supportMail, string attAnalyticsUrl)
    {
        TimeServerUrl = timeServerUrl;
        CollectorUrl = collectorUrl;
        SupportMail = supportMail;
        AttAnalyticsUrl = attAnalyticsUrl;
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
        var att = reader.Text(SECTION, "attAnalyticsUrl", "TARN_ATT_ANALYTICS_URL", out var attSource);
        if (!IsWebAddress(att)) throw BuildSettings.Reader.Fault(attSource, "must be an http or https address");
        return new ServiceEndpoints(time, collector, mail, att);
    }

    internal static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
}
