using System.Globalization;
using System.Net;
using System.Net.Http;
using System.Runtime.InteropServices;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The support mail with its log file, the advertising identifier, the tracking-permission
/// report and two small text helpers.
/// </summary>
public sealed partial class ServicesController
{
    public const string LOG_FILE_NAME = "log.txt";
    public const string MAIL_TITLE = "Support";

    private static readonly HttpClient s_ReportHttp = new() { Timeout = TimeSpan.FromSeconds(10) };

    private string m_UserIDFA = "";

    /// <summary>The advertising identifier, when known.</summary>
    public string UserIDFA => m_UserIDFA;

    /// <summary>Reads the stored advertising identifier, or asks the platform for one.</summary>
    public void RequestUserIdfa()
    {
        m_UserIDFA = KeyValueStore.Current.GetString(USER_IDFA, "");
        if (!string.IsNullOrWhiteSpace(m_UserIDFA))
        {
            Log.Info("advertisingId " + m_UserIDFA);
            return;
        }
        var id = Platform.Current.AdvertisingId;
        bool tracking = id.Length > 0;
        var error = tracking ? "" : "no advertising identifier on this platform";
        Log.Info("advertisingId " + id + " , " + tracking + " , " + error);
        if (!string.IsNullOrWhiteSpace(id)) m_UserIDFA = id;
    }

    /// <summary>Writes the support log file and opens a mail to support that names it.</summary>
    public void SendEmail()
    {
        var path = SaveLogToFile();
        var subject = AppVersion.PRODUCT_NAME + (OperatingSystem.IsAndroid() ? " Android Support" : " IOS Support");
        var body = AppVersion.PRODUCT_NAME + " version: " + AppVersion.Current + "\n" + "\n" + "Hello, " + "\n";
        Log.Info("message SendEmail: " + body);
        // A mail link cannot carry the file, so the mail names it for the player to attach.
        if (path != null) body += "\n\nPlease attach the log file: " + path + "\n";
        Platform.Current.ComposeMail(BuildSettings.Current.Services.SupportMail, subject, body, path);
    }

    /// <summary>
    /// Writes "log.txt" in the data folder: the advertising identifier, every log line of the run
    /// and the player record, encrypted with the protected store's cipher. Answers its path, or none
    /// when it cannot be written.
    /// </summary>
    public string? SaveLogToFile()
    {
        Init();
        var playerData = "2" + SecurityPrefs.Cipher.Encrypt(m_Json.ToJson(PlayerData));
        var text = "IDFA:" + m_UserIDFA + "\n\nLog:\n" + m_Json.ToJson(SaveLog.GetLog()) + "\n\nPlayerData:\n" + playerData;
        Log.Info("playerDataEncrypt:\n" + playerData);
        try
        {
            var path = Path.Combine(DataFolder.Path, LOG_FILE_NAME);
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Support log '{LOG_FILE_NAME}' cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>URL escaping with spaces as "%20" rather than "+".</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20");

    /// <summary>"major.minor..." as major × 1000 + minor; a part that is not a number counts as 0.</summary>
    public static int GetIntDeviceVerion(string version)
    {
        var parts = (version ?? "").Split('.');
        return Part(parts, 0) * 1000 + Part(parts, 1);
    }

    private static int Part(string[] parts, int i)
    {
        if (i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        if (i < parts.Length) Log.Warning($"Version part '{parts[i]}' is not a number; it counts as 0");
        return 0;
    }

    /// <summary>Posts one tracking-permission event to the report endpoint; the answer is not read.</summary>
    public void SendATTAnalytic(string eventName)
    {
        var device = Platform.Current.DeviceInfo;
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["data[bundleId]"] = AppVersion.APP_IDENTIFIER,
            ["data[eventName]"] = eventName,
            ["data[deviceModel]"] = "desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant(),
            ["data[deviceVersion]"] = device.OperatingSystem,
            ["data[appVersion]"] = AppVersion.Current,
        });
        var url = BuildSettings.Current.Services.AttAnalyticsUrl;
        s_ReportHttp.PostAsync(url, form).ContinueWith(t =>
        {
            form.Dispose();
            if (t.IsCompletedSuccessfully) t.Result.Dispose();
            else Log.Warning($"Tracking-permission report '{eventName}' not sent: {t.Exception?.GetBaseException().Message ?? "cancelled"}");
        });
    }
}
