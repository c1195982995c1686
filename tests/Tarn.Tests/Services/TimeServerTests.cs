/*
 * Runs TimeServerModule against a loopback HTTP server and checks what it reports, holds and logs
 * for good, broken, late and missing answers. The constructor starts a scene whose ProbeController
 * is handed to the module as its runner. A test asks for the time, lets Pump step frames until the
 * callback has set a local variable, and then reads the module, the captured log and the server's
 * request list. Offline checks step a fixed number of frames instead, as no answer is awaited.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

public sealed class TimeServerTests : IDisposable
{
    /// <summary>
    /// Keeps the silent-endpoint test quick. The expected log text there says "0.3 seconds", so the
    /// two must change together.
    /// </summary>
    private static readonly TimeSpan SHORT_TIMEOUT = TimeSpan.FromMilliseconds(300);
    private readonly LoopbackServer m_Server = new();
    private readonly BusScene m_Scene = new();
    private readonly ProbeController m_Runner;
    private readonly LogCapture m_Log = new();

    public TimeServerTests()
    {
        m_Runner = m_Scene.Add<ProbeController>("Runner");
        m_Scene.Start();
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Scene.Dispose();
        m_Server.Dispose();
        BusScene.ResetProcess();
    }

    private TimeServerModule Module(TimeCheckType type, string? url = null)
    {
        var module = new TimeServerModule(m_Runner, url ?? m_Server.Url + "helper/get_time_utc", SHORT_TIMEOUT);
        module.SetCheckType(type);
        return module;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; HTTP answers arrive on other threads meanwhile.</summary>
    private void Pump(Func<bool> done)
    {
        // Each round sleeps a millisecond to let the server's threads work and then steps one
        // frame. The bound turns a lost answer into a failed assert instead of a hang.
        for (int i = 0; i < 5000 && !done(); i++)
        {
            Thread.Sleep(1);
            m_Scene.Step();
        }
        Assert.True(done(), "no answer came");
    }

    /// <summary>
    /// The columns are check type, HTTP status, body, value passed to the callback, whether a time
    /// is held afterwards, and the start of a logged line. With the body "abc", Mix still reports
    /// true but holds no time, while AllOnline reports false. 1609459200 seconds after the Unix
    /// epoch is 2021-01-01 00:00:00 UTC; the 17-digit number is numeric but far beyond what a date
    /// can hold.
    /// </summary>
    public static TheoryData<TimeCheckType, int, string, bool, bool, string> Answers => new()
    {
        { TimeCheckType.Mix, 200, "1609459200", true, true, "Time Server now:2021-01-01 00:00:00" },
        { TimeCheckType.Mix, 200, "abc", true, false, "error to long" },
        { TimeCheckType.AllOnline, 200, "abc", false, false, "error to long" },
        { TimeCheckType.AllOnline, 200, "99999999999999999", false, false, "error to long" },
        { TimeCheckType.AllOnline, 500, "1609459200", false, false, "Error get time server: HTTP 500" },
        { TimeCheckType.Mix, 500, "", true, false, "Error get time server: HTTP 500" },
        { TimeCheckType.AllOnline, 200, "1609459200\n", true, true, "TimeServer: 1609459200" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_is_logged_and_only_AllOnline_reports_a_failed_check(
        TimeCheckType type, int status, string body, bool reported, bool held, string logged)
    {
        m_Server.Handler = _ => (status, body);
        var module = Module(type);
        // Null means the callback has not run yet, which keeps a reported false apart from no
        // report.
        bool? result = null;
        module.RequestTimeNow(ok => result = ok);
        Pump(() => result != null);

        Assert.Equal(reported, result);
        Assert.Equal(held, module.IsHaveTimeNow());
        Assert.Contains(m_Log.Lines, l => l.Message.StartsWith(logged));
        Assert.Contains(m_Log.Lines, l => l.Message.StartsWith("time run:"));
        Assert.Equal(("GET", "/helper/get_time_utc"), (m_Server.Requests[0].Method, m_Server.Requests[0].Path));
    }

    [Fact]
    public void A_silent_or_absent_endpoint_fails_the_check_within_the_timeout_while_frames_go_on()
    {
        m_Server.Handler = _ => null;
        var silent = Module(TimeCheckType.AllOnline);
        bool? silentResult = null;
        silent.RequestTimeNow(ok => silentResult = ok);
        // Counted from after the request began: more than 10 frames before the timeout show that
        // waiting does not block the loop.
        int framesBefore = Time.FrameCount;
        Pump(() => silentResult != null);
        Assert.False(silentResult);
        Assert.True(Time.FrameCount - framesBefore > 10, "frames kept running while the request waited");
        Assert.True(m_Log.Has(LogKind.Warning, "Error get time server: no answer within 0.3 seconds"));

        // Nothing listens on a free port, so this request fails to connect instead of running into
        // silence. The count of 2 below also shows that each failed request logs its error once.
        var absent = Module(TimeCheckType.AllOnline, $"http://127.0.0.1:{LoopbackServer.FreePort()}/helper/get_time_utc");
        bool? absentResult = null;
        absent.RequestTimeNow(ok => absentResult = ok);
        Pump(() => absentResult != null);
        Assert.False(absentResult);
        Assert.Equal(2, m_Log.Lines.Count(l => l.Message.StartsWith("Error get time server: ")));
    }

    [Fact]
    public void The_epoch_answer_is_held_in_the_devices_zone_and_in_universal_time()
    {
        m_Server.Handler = _ => (200, "1609459200");
        var module = Module(TimeCheckType.Mix);
        // A fixed offset without daylight saving makes the result independent of the machine's own
        // zone: midnight UTC becomes 07:00.
        module.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+7", TimeSpan.FromHours(7), "UTC+7", "UTC+7");
        bool? result = null;
        module.RequestTimeNow(ok => result = ok);
        Pump(() => result != null);

        Assert.Equal(new DateTime(2021, 1, 1, 7, 0, 0), module.GetTimeNowToLocal());
        Assert.Equal(new DateTime(2021, 1, 1, 0, 0, 0, DateTimeKind.Utc), module.GetTimeNow());
        // DateTime equality ignores Kind, so the comparison above would pass for a local or
        // unspecified time; Kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, module.GetTimeNow().Kind);
    }

    [Fact]
    public void AllOffline_never_asks_the_server_and_succeeds_every_period_with_the_device_time()
    {
        var module = Module(TimeCheckType.AllOffline);
        int checks = 0;
        module.RequestTimeAuto(1f, ok => checks += ok ? 1 : 0);
        // 210 frames are three and a half periods at 60 frames each: one check at the start and
        // one after each full period make 4. The extra half period keeps the count away from a
        // boundary.
        m_Scene.Step(60 * 3 + 30);

        Assert.Equal(4, checks);
        Assert.Empty(m_Server.Requests);
        Assert.Equal(0, module.RequestsSent);
        Assert.False(module.IsHaveTimeNow());
    }

    [Fact]
    public void A_request_asked_for_while_one_runs_is_dropped_with_its_callback()
    {
        var release = new ManualResetEventSlim();
        // The server holds its answer until release is set, so the first request is still open
        // when the second is asked for. The 5000 ms limit keeps a failing test from blocking the
        // server thread for good.
        m_Server.Handler = _ => { release.Wait(5000); return (200, "1609459200"); };
        var module = Module(TimeCheckType.AllOnline);
        var calls = new List<string>();
        module.RequestTimeNow(_ => calls.Add("first"));
        module.RequestTimeNow(_ => calls.Add("second"));
        release.Set();
        Pump(() => calls.Count > 0);
        // A few more frames give a wrongly kept second callback the chance to show up before the
        // list is compared.
        m_Scene.Step(5);

        Assert.Equal(["first"], calls);
        Assert.Single(m_Server.Requests);
    }
}
