/*
 * Turns each analytics event into a single JSON line that goes to a local events file and, if a
 * collector was supplied, to that collector too. User properties take a separate path: they are
 * loaded once at construction, held in memory, and the whole set is written back on each change.
 * File errors while reading or writing properties are logged as warnings and do not reach the
 * caller.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The desktop's cloud analytics: every event is recorded as one line of the events file (time,
/// name, typed parameters) and, when a collector URL is set, posted to it as well. User
/// properties are kept in <see cref="PROPERTIES_FILE"/> beside it.
/// </summary>
public sealed class DesktopCloudAnalytics : ICloudAnalyticsSdk
{
    public const string PROPERTIES_FILE = "user_properties.json";

    private readonly EventsFile m_File;
    private readonly EventCollector? m_Collector;
    private readonly string m_PropertiesPath;
    /// <summary>
    /// The full set, not just this run's changes: each save replaces the file with it, so stored
    /// names missing here would be lost.
    /// </summary>
    private readonly Dictionary<string, string> m_Properties;

    public DesktopCloudAnalytics(string folder, EventCollector? collector)
    {
        m_File = new EventsFile(Path.Combine(folder, EventsFile.FILE_NAME));
        m_Collector = collector;
        m_PropertiesPath = Path.Combine(folder, PROPERTIES_FILE);
        m_Properties = ReadProperties(m_PropertiesPath);
    }

    public EventsFile File => m_File;

    public EventCollector? Collector => m_Collector;

    /// <summary>
    /// Runs the check on a pool thread; a null result means the events file can be written,
    /// otherwise the text says why not.
    /// </summary>
    public Task<string?> CheckDependenciesAsync() => Task.Run(() =>
        m_File.CheckWritable() is { } fault ? $"events file '{m_File.Path}' cannot be opened ({fault})" : null);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var values = new JObject();
        // Assigning through the indexer means a repeated key keeps its last value, where Add would
        // throw.
        foreach (var (key, value) in parameters) values[key] = JToken.FromObject(value);
        // Unindented JSON escapes line breaks inside strings, so an event stays on one line
        // whatever its parameters hold.
        var line = new JObject
        {
            ["time"] = WallClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["name"] = name,
            ["params"] = values,
        }.ToString(Formatting.None);
        m_File.Append(line);
        m_Collector?.Add(line);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    public void SetUserProperty(string name, string property)
    {
        // Memory changes first, so a value whose write fails is still saved by the next successful
        // call.
        m_Properties[name] = property;
        try
        {
            FileReplace.WriteAllText(m_PropertiesPath, JsonConvert.SerializeObject(m_Properties, Formatting.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"User properties '{m_PropertiesPath}' cannot be written: {e.Message}");
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    private static Dictionary<string, string> ReadProperties(string path)
    {
        try
        {
            // System.IO is spelled out because the File property hides the class name here. A file
            // holding just null also gives an empty set.
            return System.IO.File.Exists(path)
                ? JsonConvert.DeserializeObject<Dictionary<string, string>>(System.IO.File.ReadAllText(path)) ?? new()
                : new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"User properties '{path}' cannot be read ({e.Message}); starting empty");
            return new();
        }
    }
}
