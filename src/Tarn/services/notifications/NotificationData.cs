using Tarn.Engine;

/// <summary>How a reminder's time is counted.</summary>
public enum NotificationTimeType
{
    Second = 0,
    Hour = 1,
    Day = 2,
}

/// <summary>One reminder: its text (empty = a random text of the pool) and how long after the player left it is due.</summary>
public sealed class NotificationInfo
{
    public string message = "";
    public float time;
    public NotificationTimeType timeType;

    /// <summary>The delay; any type other than seconds and hours counts as days.</summary>
    public TimeSpan Delay => timeType switch
    {
        NotificationTimeType.Second => TimeSpan.FromSeconds(time),
        NotificationTimeType.Hour => TimeSpan.FromHours(time),
        _ => TimeSpan.FromDays(time),
    };
}

/// <summary>The reminders' designer data: the pool of texts and the reminders scheduled whenever the player leaves.</summary>
public sealed class NotificationData
{
    public const string RESOURCE_NAME = "NotificationData";
    public const string FILE = "config/notification_data.json";
    /// <summary>The longest delay of a reminder, a year: longer ones overflow the schedule's clock.</summary>
    public const double MAX_DELAY_SECONDS = 365d * 24 * 60 * 60;

    public List<string> listMgs = new();
    public List<NotificationInfo> listInfo = new();

    /// <summary>The designer file, or none when there is none; a damaged one is reported and counts as none.</summary>
    public static NotificationData? Load()
    {
        if (!File.Exists(Path.Combine(AssetFiles.Directory, FILE))) return null;
        try
        {
            var data = AssetFiles.Read<NotificationData>(FILE);
            Check(data);
            return data;
        }
        catch (AssetException e)
        {
            Log.Error($"{RESOURCE_NAME}: {e.Message}; no reminders are scheduled");
            return null;
        }
    }

    private static void Check(NotificationData d)
    {
        AssetFiles.Check(d.listInfo != null, FILE, nameof(listInfo), "is null, expected a list of reminders");
        AssetFiles.Check(d.listMgs != null, FILE, nameof(listMgs), "is null, expected a list of texts");
        for (int i = 0; i < d.listInfo.Count; i++)
        {
            var info = d.listInfo[i];
            var at = $"{nameof(listInfo)}[{i}]";
            AssetFiles.Check(info != null, FILE, at, "is null, expected a reminder");
            AssetFiles.Check(info.message != null, FILE, $"{at}.{nameof(info.message)}", "is null; an empty text takes one from listMgs");
            double seconds = info.time * (info.timeType switch { NotificationTimeType.Second => 1d, NotificationTimeType.Hour => 3600d, _ => 86400d });
            AssetFiles.Check(seconds is >= 0 and <= MAX_DELAY_SECONDS, FILE, $"{at}.{nameof(info.time)}",
                $"is {info.time} ({info.timeType}), needs a delay from 0 to a year");
            AssetFiles.Check(info.message.Length > 0 || d.listMgs.Count > 0, FILE, $"{at}.{nameof(info.message)}",
                "is empty and listMgs has no text to take instead");
        }
        for (int i = 0; i < d.listMgs.Count; i++)
            AssetFiles.Check(!string.IsNullOrWhiteSpace(d.listMgs[i]), FILE, $"{nameof(listMgs)}[{i}]", "is blank");
    }
}
