using System.Text;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The recorded events: one JSON object per line in <see cref="FILE_NAME"/> of the data folder.
/// Lines that cannot be written (full or read-only disk) wait in memory and go out with the next
/// write, whole: a failed write is cut back, so no line is lost, doubled or torn.
/// </summary>
public sealed class EventsFile(string path)
{
    public const string FILE_NAME = "events.jsonl";

    private readonly List<string> m_Pending = new();
    private bool m_IsFailing;

    public string Path { get; } = path;

    /// <summary>Lines written to memory only, waiting for the disk.</summary>
    public int PendingCount => m_Pending.Count;

    /// <summary>Appends one line (and any that waited); answers whether the disk took them.</summary>
    public bool Append(string line)
    {
        m_Pending.Add(line);
        return Flush();
    }

    public bool Flush()
    {
        if (m_Pending.Count == 0) return true;
        var failure = TryWrite(m_Pending);
        if (failure == null)
        {
            if (m_IsFailing) Log.Warning($"Events file '{Path}' is writable again; {m_Pending.Count} waiting events recorded");
            m_Pending.Clear();
            m_IsFailing = false;
            return true;
        }
        // One warning per spell of failures, not one per event.
        if (!m_IsFailing) Log.Warning($"Events file '{Path}' cannot be written ({failure}); events wait in memory until it can");
        m_IsFailing = true;
        return false;
    }

    /// <summary>Whether the file can be opened for appending now; null when it can, else why not.</summary>
    public string? CheckWritable()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using var _ = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private string? TryWrite(List<string> lines)
    {
        FileStream? stream = null;
        long start = 0;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            start = stream.Length;
            var text = new StringBuilder();
            // A line torn by an earlier crash must not swallow the first new one.
            if (start > 0 && LastByte(stream) != '\n') text.Append('\n');
            foreach (var l in lines) text.Append(l).Append('\n');
            stream.Seek(start, SeekOrigin.Begin);
            stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
            stream.Flush(flushToDisk: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { stream?.SetLength(start); }
            catch (IOException) { /* the reader skips a torn last line */ }
            return e.Message;
        }
        finally
        {
            try { stream?.Dispose(); }
            catch (IOException) { /* bytes the disk refused were cut back above */ }
        }
    }

    private static int LastByte(FileStream stream)
    {
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte();
    }

    /// <summary>
    /// The recorded events, oldest first. Lines that are not JSON objects are skipped and counted in
    /// <paramref name="skipped"/>; a missing file has no events.
    /// </summary>
    public static List<JObject> Read(string path, out int skipped)
    {
        skipped = 0;
        var events = new List<JObject>();
        if (!File.Exists(path)) return events;
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            try
            {
                // Times stay the text they were written as.
                using var json = new Newtonsoft.Json.JsonTextReader(new StringReader(line)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
                if (JToken.ReadFrom(json) is JObject o && !json.Read()) events.Add(o);
                else skipped++;
            }
            catch (Newtonsoft.Json.JsonReaderException)
            {
                skipped++;
            }
        }
        return events;
    }
}
