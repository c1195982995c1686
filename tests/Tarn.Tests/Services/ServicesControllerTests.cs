/*
 * Tests the services controller as the hub for start-up events, the one-second tick, work from
 * other threads, analytics events and its stored record. Launch builds a scene with the controller
 * first and a ProbeController after it, whose journal shows which events arrived and in what
 * order. Calling Launch again over the same m_Store plays the next run of the same install. Pushed
 * events are read from the log, where they appear as AnalyticMockEvent lines. The constructor
 * swaps the process-wide store; Dispose closes the scene before it restores the store.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

public sealed class ServicesControllerTests : IDisposable
{
    private readonly MemoryKeyValueStore m_Store = new();
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private BusScene? m_Scene;
    private ProbeController m_Probe = null!;

    public ServicesControllerTests() => KeyValueStore.Current = m_Store;

    public void Dispose()
    {
        m_Scene?.Dispose();
        BusScene.ResetProcess();
        KeyValueStore.Current = m_PreviousStore;
    }

    /// <summary>A new process over the same store: the services, then a probe that may act while it wakes.</summary>
    private ServicesController Launch(Action? onProbeAwake = null, bool start = true)
    {
        m_Scene?.Dispose();
        m_Scene = new BusScene();
        var services = m_Scene.Add<ServicesController>("ServicesController");
        services.config = new ServicesConfig { IsTestNoAnalytic = true };
        m_Probe = m_Scene.Add<ProbeController>("Probe");
        // Added last, so that the services and the probe are awake by the time the action runs.
        if (onProbeAwake != null) m_Scene.Add<AwakeHook>("Hook").Action = onProbeAwake;
        // Wake stops short of the start pass, which lets a test look at events that are still
        // queued.
        if (start) m_Scene.Start();
        else m_Scene.Wake();
        return services;
    }

    /// <summary>
    /// The match is by prefix, so an event whose name merely begins with the given text is found as
    /// well.
    /// </summary>
    private List<string> Seen(string prefix) => m_Probe.Journal.Where(j => j.StartsWith("Probe." + prefix)).ToList();

    [Fact]
    public void Start_up_events_wait_in_raise_order_for_start_and_later_ones_go_out_at_once()
    {
        var services = Launch(() =>
        {
            Controllers.Get<ServicesController>()!.RaiseInitEvent("Service.A");
            Controllers.Get<ServicesController>()!.RaiseInitEvent("Service.B");
        }, start: false);
        Assert.Empty(Seen("Service.A"));

        m_Scene!.Step();
        var journal = m_Probe.Journal;
        Assert.True(journal.IndexOf("Probe.Service.A") < journal.IndexOf("Probe.Service.B"));
        // The services were added ahead of the probe and start first; emptying the queue in their
        // start therefore comes before the probe's own entry.
        Assert.True(journal.IndexOf("Probe.Service.B") < journal.IndexOf("Probe.start"), "queued events go out in the services' start");

        services.RaiseInitEvent("Service.C");
        // No frame is stepped in between, so the event must have been delivered within the call
        // itself.
        Assert.Equal("Probe.Service.C", journal[^1]);
    }

    [Fact]
    public void The_tick_comes_once_a_real_second_from_start_whatever_the_time_scale()
    {
        Launch();
        Time.TimeScale = 0f;
        // The counts fit 60 frames a second: 90 frames are 1.5 seconds and one tick, 150 frames
        // are 2.5 seconds and two. With a time scale of 0, a tick that followed scaled time would
        // not come at all.
        m_Scene!.Step(90);
        Assert.Single(Seen(EventList.Service.COUNT_ONE_SEC));
        m_Scene.Step(60);
        Assert.Equal(2, Seen(EventList.Service.COUNT_ONE_SEC).Count);
    }

    [Fact]
    public void Work_handed_over_from_other_threads_runs_on_the_main_thread_in_the_next_frame_in_order()
    {
        var services = Launch();
        var ran = new List<(string, int)>();
        int main = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => services.Dispatcher.Enqueue(() => ran.Add(("first", Environment.CurrentManagedThreadId))));
        worker.Start();
        // Waiting for the worker to end puts "first" in the queue before the main thread adds the
        // rest, so the expected order is certain.
        worker.Join();
        services.Dispatcher.Enqueue(() =>
        {
            ran.Add(("second", Environment.CurrentManagedThreadId));
            // Queued while the queue is being worked off, this one has to wait for the next frame.
            // Otherwise an action that queues itself again could keep a frame from ending.
            services.Dispatcher.Enqueue(() => ran.Add(("queued by an action", Environment.CurrentManagedThreadId)));
        });
        // A failing action must neither stop those behind it nor get lost: it is logged as an
        // exception and the queue goes on.
        services.Dispatcher.Enqueue(() => throw new InvalidOperationException("broken completion"));
        services.Dispatcher.Enqueue(() => ran.Add(("after the failure", Environment.CurrentManagedThreadId)));
        Assert.Empty(ran);

        using var log = new LogCapture();
        m_Scene!.Step();
        Assert.Equal([("first", main), ("second", main), ("after the failure", main)], ran);
        Assert.True(log.Has(LogKind.Exception, "broken completion"));
        m_Scene.Step();
        Assert.Equal(("queued by an action", main), ran[^1]);
    }

    [Fact]
    public void Every_event_carries_its_count_and_the_day_counters_and_the_callers_map_is_extended()
    {
        var services = Launch();
        // The registered map is applied after the built-in parameters, so its count of 99 replaces
        // the counted value. game_over has no such map and shows its own count, 1.
        services.ServiceData.SetDictEventParam("play_level", () => new() { ["mode"] = "night", ["count"] = 99 });
        using var log = new LogCapture();

        var mine = new Dictionary<string, object> { ["level"] = 4 };
        services.PushEvent("play_level", 1, mine);
        services.PushEvent("play_level", 1, null);
        services.PushEvent("game_over", 1, null);

        // The caller's dictionary itself is filled in, so a caller that reuses one finds the added
        // entries in it.
        Assert.Equal(new Dictionary<string, object> { ["level"] = 4, ["count"] = 99, ["Dx"] = 1, ["Dy"] = 1, ["mode"] = "night" }, mine);
        Assert.Equal(
            [
                "AnalyticMockEvent play_level: {\"level\":4,\"count\":99,\"Dx\":1,\"Dy\":1,\"mode\":\"night\"}",
                "AnalyticMockEvent play_level: {\"count\":99,\"Dx\":1,\"Dy\":1,\"mode\":\"night\"}",
                "AnalyticMockEvent game_over: {\"count\":1,\"Dx\":1,\"Dy\":1}",
            ],
            log.Lines.Select(l => l.Message).Where(m => m.StartsWith("AnalyticMockEvent")));
        // The 99 changes only what is sent. The stored counter still says 2, one for each push,
        // and a new module reads it from the same data.
        Assert.Equal(2, new EventCountModule(services.DataNormal()).GetCount("play_level"));
    }

    [Fact]
    public void The_first_run_of_an_install_is_new_and_the_next_is_not()
    {
        Assert.True(Launch().IsNewInstall);
        // The first run leaves a 0 under this key. The default of -1 tells that apart from a
        // missing key, and the second launch then no longer counts as new.
        Assert.Equal(0, m_Store.GetInt(ServicesController.SERVICE_FIRST_TIME, -1));
        Assert.False(Launch().IsNewInstall);
    }

    [Fact]
    public void An_unreadable_services_record_gives_the_defaults_and_its_text_is_kept_aside()
    {
        var key = SecurityPrefs.Cipher.StorageKey(ServicesController.SERVICE_DATA_KEY);
        // The text can be decrypted, but what comes out is not valid JSON, so the failure lies in
        // reading the record.
        m_Store.SetString(key, SecurityPrefs.Cipher.Seal("{ not a record"));
        var stored = m_Store.GetString(key);
        using var log = new LogCapture();

        var services = Launch();

        Assert.Equal(TimeCheckType.AllOffline, services.ServiceData.timeCheckType);
        Assert.False(services.ServiceData.isNoAds);
        // The defaults must also be the instance in the pool, or code that gets the record from
        // there would work on a different copy.
        Assert.Same(services.ServiceData, Pool.Get<ServiceData>());
        var kept = Assert.Single(SecurityPrefs.KeptUnreadable(ServicesController.SERVICE_DATA_KEY));
        Assert.Equal(stored, m_Store.GetString(kept));
        Assert.Single(log.Lines, l => l.Kind == LogKind.Error && l.Message.Contains(ServicesController.SERVICE_DATA_KEY));
    }

    [Fact]
    public void A_time_answer_that_is_no_number_still_counts_with_Mix_and_moves_the_day_counters_on_device_time()
    {
        // The request succeeds with status 200, but its body is not a number, so the failure comes
        // only when the answer is read.
        using var server = new LoopbackServer { Handler = _ => (200, "abc") };
        var clock = WallClock.Current;
        // Dispose does not restore the clock, so this test does it in its finally block.
        WallClock.Current = new ManualWallClock(new DateTime(2026, 12, 20, 10, 0, 0));
        try
        {
            // The address and the time mode have to be in the store before Launch, because the
            // services take them from there. The server's Url already ends in a slash.
            SecurityPrefs.SetString(ServicesController.SERVER_URL_KEY, server.Url + "helper/get_time_utc");
            new SecurePrefsModule(new JsonModule()).SetObject(ServicesController.SERVICE_DATA_KEY, new ServiceData { timeCheckType = TimeCheckType.Mix });
            var first = new RetentionModule(new PrefsModule(new JsonModule()), new DeviceTime());
            // Records 20 December as the first day. With the clock 3 days on, the launch makes the
            // second checked date and day 4, the Dx and Dy expected below.
            first.UpdateTimeNow();
            ((ManualWallClock)WallClock.Current).Advance(TimeSpan.FromDays(3));
            using var log = new LogCapture();

            var services = Launch();
            for (int i = 0; i < 5000 && Seen(EventList.Service.UPDATE_TIME_SERVER).Count == 0; i++)
            {
                Thread.Sleep(1);
                // The answer comes over a real connection, so real time has to pass between
                // frames; the bound turns a missing event into a failed assertion.
                m_Scene!.Step();
            }

            Assert.Single(Seen(EventList.Service.UPDATE_TIME_SERVER));
            Assert.True(log.Has(LogKind.Warning, "error to long"));
            // The unusable answer is not followed by a second request before the event goes out.
            Assert.Single(server.Requests);
            services.PushEvent("play_level", 1, null);
            Assert.Contains(log.Lines, l => l.Message.StartsWith("AnalyticMockEvent play_level:") && l.Message.Contains("\"Dx\":2,\"Dy\":4"));
        }
        finally
        {
            WallClock.Current = clock;
        }
    }

    /// <summary>A time service without a server: every answer is the device's clock.</summary>
    private sealed class DeviceTime : ITimeServer
    {
        public void SetCheckType(TimeCheckType checkType) { }
        public void RequestTimeAuto(float delayTime, Action<bool>? callback) { }
        public void RequestTimeNow(Action<bool>? callback) { }
        public bool IsHaveTimeNow() => false;
        public DateTime GetTimeNowToLocal() => WallClock.Now;
        public DateTime GetTimeNow() => WallClock.Now;
        public void SetServerURL(string url) { }
    }

    /// <summary>Runs an action in the awake pass, after the controllers above it.</summary>
    private sealed class AwakeHook : _BaseController, IController, IEventAwake
    {
        /// <summary>
        /// Does nothing until Launch sets it, which happens before the scene wakes.
        /// </summary>
        public Action Action = () => { };
        public void LocateController() { }
        public bool IsActive() => Object.ActiveSelf;
        public void BehaviourAwake() => Action();
    }
}
