/*
 * Holds pending reminders in memory and mirrors them to disk so they outlast the process. The
 * constructor reads the file once; after that the list is the authority and the file is only
 * written. Adding, clearing and taking due reminders change the list first, then store all of it.
 */
using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;

namespace Tarn.Engine;

/// <summary>The pending reminders, kept in a JSON file that is replaced whole on every change.</summary>
internal sealed class NotificationSchedule
{
    public const string FILE_NAME = "notifications.json";

    private readonly string m_Path;
    private readonly List<ScheduledNotification> m_Items;

    public NotificationSchedule(string path)
    {
        m_Path = path;
        m_Items = Load(path);
    }

    /// <summary>
    /// This is the live list, so later changes show through a reference the caller keeps.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> Items => m_Items;

    public void Add(ScheduledNotification n)
    {
        m_Items.Add(n);
        Store();
    }

    /// <summary>Removes and answers the reminders due at <paramref name="nowUtc"/>, earliest first.</summary>
    public IReadOnlyList<ScheduledNotification> TakeDue(DateTime nowUtc)
    {
        // ToList must run before the removal below, or the lazy query would find nothing. With
        // reminders at 10:10, 10:05 and 10:00, a call at 10:05 returns 10:00 then 10:05 and keeps
        // 10:10.
        var due = m_Items.Where(n => n.FireAtUtc <= nowUtc).OrderBy(n => n.FireAtUtc).ToList();
        // Nothing due means no file write.
        if (due.Count == 0) return due;
        m_Items.RemoveAll(n => n.FireAtUtc <= nowUtc);
        Store();
        return due;
    }

    public void Clear()
    {
        m_Items.Clear();
        Store();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    private static List<ScheduledNotification> Load(string path)
    {
        if (!File.Exists(path)) return new();
        try
        {
            var items = JsonConvert.DeserializeObject<List<ScheduledNotification>>(File.ReadAllText(path));
            // A file holding JSON null gives an empty list; null entries and those lacking a title
            // or message are dropped.
            return items?.Where(i => i is { Title: not null, Message: not null }).ToList() ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The schedule is made anew at every pause, so a damaged one is simply replaced.
            Log.Warning($"Notification schedule '{path}' cannot be read ({e.Message}); starting empty");
            return new();
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    private void Store()
    {
        try
        {
            // The full path gives even a bare file name a directory to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(m_Path))!);
            FileReplace.WriteAllText(m_Path, JsonConvert.SerializeObject(m_Items, Formatting.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The list keeps its change, so the next successful store writes it too.
            Log.Warning($"Notification schedule '{m_Path}' cannot be written: {e.Message}");
        }
    }
}
