/*
 * Checks the two ways recorded events are kept: as JSON lines in a local file, through
 * DesktopCloudAnalytics and EventsFile, and as batches posted to an HTTP collector, through
 * EventCollector. Both must hold on to what they cannot deliver and pass it on later, once and in
 * order. The file tests work in a temporary folder made for each test. The collector tests talk to
 * a loopback server, and the collector's main-thread work runs only while PumpUntil empties the
 * dispatcher.
 */
using Newtonsoft.Json.Linq;
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

public sealed class EventRecordingTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("tarn-events-").FullName;
    private readonly LogCapture m_Log = new();
    private readonly MainThreadDispatcher m_Dispatcher = new();

    public void Dispose()
    {
        m_Log.Dispose();
        try { Directory.Delete(m_Dir, recursive: true); }
        catch (IOException) { }
    }

    private string EventsPath => Path.Combine(m_Dir, EventsFile.FILE_NAME);

    private static List<KeyValuePair<string, object>> Params(params (string, object)[] p) => p.Select(x => new KeyValuePair<string, object>(x.Item1, x.Item2)).ToList();

    [Fact]
    public void Each_event_is_one_line_with_its_time_name_and_typed_parameters_read_back_in_order()
    {
        // The clock is process-wide and Dispose does not restore it, so the finally block below
        // has to.
        var clock = WallClock.Current;
        WallClock.Current = new ManualWallClock(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Local));
        try
        {
            var sdk = new DesktopCloudAnalytics(m_Dir, null);
            sdk.LogEvent("play_level", Params(("value", 1.0), ("currency", "USD"), ("level", 3L)));
            sdk.LogEvent("game_over", Params(("value", 3.0), ("move", 12L)));
            sdk.SetUserProperty("Gold", "120");
        }
        finally
        {
            WallClock.Current = clock;
        }

        var events = EventsFile.Read(EventsPath, out int skipped);
        Assert.Equal(0, skipped);
        Assert.Equal(["play_level", "game_over"], events.Select(e => (string)e["name"]!));
        var first = events[0];
        // The expected text goes through the same local-to-UTC conversion, so the check holds in
        // any time zone.
        Assert.Equal(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Local).ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"),
            (string)first["time"]!);
        // The number types must survive the file: 1.0 has to be written so that it reads back as a
        // float, and 3L as an integer.
        Assert.Equal(JTokenType.Float, first["params"]!["value"]!.Type);
        Assert.Equal(JTokenType.Integer, first["params"]!["level"]!.Type);
        Assert.Equal("USD", (string)first["params"]!["currency"]!);
        // Properties do not go into the event lines but into a file of their own, one JSON object
        // keyed by property name.
        Assert.Equal("120", (string)JObject.Parse(File.ReadAllText(Path.Combine(m_Dir, DesktopCloudAnalytics.PROPERTIES_FILE)))["Gold"]!);
    }

    [Fact]
    public void Lines_the_disk_refuses_wait_and_go_out_once_in_order_with_one_warning_per_spell()
    {
        var file = new EventsFile(EventsPath);
        Assert.True(file.Append("{\"name\":\"a\"}"));
        // A folder where the file should be: every write fails until it is gone.
        File.Delete(EventsPath);
        Directory.CreateDirectory(EventsPath);
        // False means that the line is held in memory, not lost. Two refusals in a row give two
        // pending lines but a single warning.
        Assert.False(file.Append("{\"name\":\"b\"}"));
        Assert.False(file.Append("{\"name\":\"c\"}"));
        Assert.Equal(2, file.PendingCount);
        Assert.Single(m_Log.Lines, l => l.Kind == LogKind.Warning && l.Message.Contains("cannot be written"));

        Directory.Delete(EventsPath);
        // Puts back the first line, which was deleted along with the file, so that the final order
        // can be checked from "a" on.
        File.WriteAllText(EventsPath, "{\"name\":\"a\"}\n");
        // The pending "b" and "c" are written before "d", and true is returned with nothing left
        // waiting.
        Assert.True(file.Append("{\"name\":\"d\"}"));
        Assert.Equal(0, file.PendingCount);
        Assert.Equal(["a", "b", "c", "d"], EventsFile.Read(EventsPath, out _).Select(e => (string)e["name"]!));
        Assert.True(m_Log.Has(LogKind.Warning, "writable again"));
    }

    [Fact]
    public void A_line_torn_by_a_crash_is_skipped_and_does_not_swallow_the_next()
    {
        // The torn line has no line break at its end. Append has to start a new line first, or "b"
        // would be glued to the fragment and both would be unreadable; instead only the fragment
        // counts as skipped.
        File.WriteAllText(EventsPath, "{\"name\":\"a\"}\n{\"name\":\"tor");
        new EventsFile(EventsPath).Append("{\"name\":\"b\"}");
        var events = EventsFile.Read(EventsPath, out int skipped);
        Assert.Equal(["a", "b"], events.Select(e => (string)e["name"]!));
        Assert.Equal(1, skipped);
    }

    [Fact]
    public async Task A_cloud_set_up_over_a_folder_that_cannot_hold_the_file_fails_with_the_reason()
    {
        var blocked = Path.Combine(m_Dir, "blocked");
        // A plain file stands where the folder should be, so the events file cannot be created
        // inside it. The check returns the reason as text, and null when all is well.
        File.WriteAllText(blocked, "a file, not a folder");
        var sdk = new DesktopCloudAnalytics(blocked, null);
        var status = await sdk.CheckDependenciesAsync();
        Assert.StartsWith($"events file '{Path.Combine(blocked, EventsFile.FILE_NAME)}' cannot be opened", status);
        Assert.Null(await new DesktopCloudAnalytics(m_Dir, null).CheckDependenciesAsync());
    }

    /// <summary>
    /// Runs the collector's queued work on the test's thread, with a short sleep each round so that
    /// network threads can progress. After 5000 rounds the assertion fails, so a collector that is
    /// stuck cannot hang the run.
    /// </summary>
    private void PumpUntil(Func<bool> done)
    {
        for (int i = 0; i < 5000 && !done(); i++)
        {
            Thread.Sleep(1);
            m_Dispatcher.RunQueued();
        }
        Assert.True(done(), "the collector never got there");
    }

    public static TheoryData<string> Failures => new() { "HTTP 500", "hanging", "refused" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_collector_that_fails_keeps_the_batch_and_takes_every_event_exactly_once_later(string failure)
    {
        int port = LoopbackServer.FreePort();
        // In the "refused" case nothing listens on the port until the server is created further
        // down.
        LoopbackServer? server = failure == "refused" ? null : new LoopbackServer(port);
        // Only the first request, i = 0, fails: with a 500, or with no response at all, which the
        // collector's 300 ms timeout has to end. Later requests get a 200.
        if (server != null) server.Handler = i => i > 0 ? (200, "") : failure == "hanging" ? null : (500, "");
        var collector = new EventCollector(new Uri($"http://127.0.0.1:{port}/collect"), m_Dispatcher,
            timeout: TimeSpan.FromMilliseconds(300), firstRetry: TimeSpan.FromMilliseconds(50));
        try
        {
            collector.Add("{\"n\":1}");
            collector.Add("{\"n\":2}");
            PumpUntil(() => m_Log.Has(LogKind.Warning, "events kept"));
            Assert.Equal(2, collector.WaitingCount);
            // Added while the failed events wait for their retry. It must not slip into a batch
            // the server has already seen, or the check for one body per batch id would fail.
            collector.Add("{\"n\":3}");
            server ??= new LoopbackServer(port);

            PumpUntil(() => collector.WaitingCount == 0);
            var requests = server.Requests;
            Assert.All(requests, r => Assert.Equal(("POST", "/collect"), (r.Method, r.Path)));
            // A retry repeats its batch whole under the same id, so the collector can tell repeats apart.
            var batches = requests.GroupBy(r => r.Header(EventCollector.BATCH_HEADER)).ToList();
            Assert.All(batches, b => Assert.Single(b.Select(r => r.Body).Distinct()));
            // Taking one request per batch id leaves the retries out. GroupBy keeps the order of
            // first arrival, so the joined bodies must give events 1, 2 and 3 once each, however
            // they were split into batches.
            Assert.Equal(["{\"n\":1}", "{\"n\":2}", "{\"n\":3}"],
                batches.SelectMany(b => b.First().Body.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            server?.Dispose();
        }
    }
}
