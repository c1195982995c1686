using Newtonsoft.Json;
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>
/// `tarn events`: the analytics events the game recorded in the data folder, oldest first, one
/// JSON object a line, as they were recorded. Reads only; safe while the game runs.
/// </summary>
public sealed class EventsCommand : ICommand
{
    public string Name => "events";
    public string Usage => "events [--data-dir DIR] [--last N] [--name NAME]";
    public string Summary => "print the recorded analytics events as JSON lines (the last N, or those named NAME)";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = new CommandArgs(args, ["--data-dir", "--last", "--name"], []);
        var dataDir = options.String("--data-dir");
        if (dataDir is { Length: 0 }) throw new UsageException("--data-dir needs a folder");
        int? last = options.Has("--last") ? options.Int("--last", 1, int.MaxValue) : null;
        var name = options.String("--name");
        if (name is { Length: 0 }) throw new UsageException("--name needs an event name");

        var previous = DataFolder.Choose();
        try
        {
            if (dataDir != null) DataFolder.Override(dataDir);
            // Choose, not Path: reading must not create a folder.
            var path = Path.Combine(DataFolder.Choose(), EventsFile.FILE_NAME);
            var events = EventsFile.Read(path, out int skipped);
            if (skipped > 0) stderr.WriteLine($"tarn events: {skipped} damaged line(s) in '{path}' skipped");
            // Names are recorded as the analytics take them (spaces and hyphens as underscores).
            var wanted = name == null ? null : CloudAnalyticModule.SdkName(name);
            var chosen = events.Where(e => wanted == null || (string?)e["name"] == wanted).ToList();
            if (last is int n && chosen.Count > n) chosen = chosen.GetRange(chosen.Count - n, n);
            foreach (var e in chosen) stdout.WriteLine(e.ToString(Formatting.None));
            return CommandLine.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tarn events: {e.Message}");
            return CommandLine.ExitFailure;
        }
        finally
        {
            if (dataDir != null) DataFolder.Override(previous);
        }
    }
}
