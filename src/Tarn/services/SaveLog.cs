using System.Globalization;
using Tarn.Engine;

namespace Tarn;

/// <summary>One captured log line, as the support log lists it.</summary>
public sealed class Logs
{
    public string condition = "";
    public string stackTrace = "";
    public LogKind type;
    public string dateTime = "";
}

/// <summary>Every log line of this run, kept for the support mail. Lines may arrive from any thread.</summary>
public static class SaveLog
{
    public static readonly List<Logs> listLogs = new();
    private static readonly object s_Lock = new();

    public static void AddLog(Logs log)
    {
        lock (s_Lock) listLogs.Add(log);
    }

    /// <summary>A copy of the lines so far, safe to read while others are added.</summary>
    public static List<Logs> GetLog()
    {
        lock (s_Lock) return new List<Logs>(listLogs);
    }

    /// <summary>The engine's log listener: the line with the local date-time now.</summary>
    public static void Capture(LogLine line) => AddLog(new Logs
    {
        condition = line.Message,
        stackTrace = line.StackTrace,
        type = line.Kind,
        dateTime = WallClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
    });
}
