/*
 * Checks how ServicesController hands analytics events and user properties to its back ends
 * before, during and after their SDKs are set up. The two recording SDKs finish set-up only when
 * told to, so a test can push events while nothing is ready yet. Launch builds the scene over
 * them, and Ready ends both set-ups and steps frames until the cloud's state has settled.
 * KeyValueStore.Current is shared by the whole process: the constructor swaps in a memory store
 * and Dispose puts the previous one back.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;
using Tarn.TrackingEvent;

namespace Tarn.Tests.Services;

/// <summary>A cloud SDK whose dependency check ends when the test says; it records what it is sent.</summary>
internal sealed class RecordingCloudSdk : ICloudAnalyticsSdk
{
    /// <summary>
    /// With this option SetResult does not run the awaiting code inline but leaves it to another
    /// thread, so a test has to wait for the outcome after completing the check.
    /// </summary>
    public readonly TaskCompletionSource<string?> Check = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public readonly List<(string Name, List<KeyValuePair<string, object>> Params)> Events = new();
    public readonly List<(string, string)> Properties = new();

    public Task<string?> CheckDependenciesAsync() => Check.Task;
    /// <summary>
    /// Copies the list, so later changes to the caller's list cannot alter the record.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => Events.Add((name, parameters.ToList()));
    public void SetUserProperty(string name, string property) => Properties.Add((name, property));
}

/// <summary>A social SDK whose initialisation ends when the test says, on a thread of its own.</summary>
internal sealed class RecordingSocialSdk : ISocialSdk
{
    private Action? m_OnDone;
    public volatile bool Initialized;
    public readonly List<(string Name, float Value, Dictionary<string, object> Params)> Events = new();

    public bool IsInitialized => Initialized;
    public string Version => "test";
    public string? AppId => null;
    /// <summary>
    /// Finish needs this to have run first: without a callback the worker thread would throw, and
    /// nothing there catches it.
    /// </summary>
    public void Init(Action onDone) => m_OnDone = onDone;
    public void ActivateApp() { }
    public void LogAppEvent(string name, float valueToSum, Dictionary<string, object> parameters) => Events.Add((name, valueToSum, parameters));

    /// <summary>
    /// Sets the flag before the callback runs, so the callback reads the final state. Join holds
    /// the caller until the callback has returned, so whatever it queued for the main thread is
    /// there when Finish returns.
    /// </summary>
    public void Finish(bool initialized)
    {
        Initialized = initialized;
        var worker = new Thread(() => m_OnDone!());
        worker.Start();
        worker.Join();
    }
}

public sealed class AnalyticsTests : IDisposable
{
    private readonly MemoryKeyValueStore m_Store = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still captures the store that
    /// was current before the swap.
    /// </summary>
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private readonly RecordingCloudSdk m_Cloud = new();
    private readonly RecordingSocialSdk m_Social = new();
    private readonly LogCapture m_Log = new();
    private BusScene m_Scene = null!;
    private ProbeController m_Probe = null!;

    public AnalyticsTests() => KeyValueStore.Current = m_Store;

    public void Dispose()
    {
        m_Log.Dispose();
        // Null when a test drives the set-up modules directly and builds no scene.
        m_Scene?.Dispose();
        BusScene.ResetProcess();
        KeyValueStore.Current = m_PreviousStore;
    }

    /// <summary>
    /// Config and SDKs go in before Start, because the back ends built from them already exist when
    /// it returns. A second call replaces m_Scene without disposing it, so the caller must dispose
    /// the first scene itself.
    /// </summary>
    private ServicesController Launch(bool testNoAnalytic = false)
    {
        m_Scene = new BusScene();
        var services = m_Scene.Add<ServicesController>("ServicesController");
        services.config = new ServicesConfig { IsTestNoAnalytic = testNoAnalytic };
        services.CloudSdk = m_Cloud;
        services.SocialSdk = m_Social;
        m_Probe = m_Scene.Add<ProbeController>("Probe");
        m_Scene.Start();
        return services;
    }

    /// <summary>Lets the SDK set-ups finish and their answers come back on the next frame.</summary>
    private void Ready(bool cloud = true, bool social = true)
    {
        // A null result means that the dependencies are fine; any text is the reason for failure.
        m_Cloud.Check.SetResult(cloud ? null : "missing: analytics store");
        m_Social.Finish(social);
        // The cloud's answer comes from another thread, so the loop gives it real time and then
        // steps a frame to deliver it. It stops after 2000 rounds without failing, which leaves a
        // timeout to the caller's own assertions. FailInit ends the wait too, so a refused cloud
        // does not use up all the rounds.
        for (int i = 0; i < 2000 && !Done(); i++)
        {
            Thread.Sleep(1);
            m_Scene.Step();
        }

        bool Done() => Controllers.Get<ServicesController>()!.SetUpCloudSdk.GetState() is SdkState.Initialized or SdkState.FailInit;
    }

    [Fact]
    public void The_back_ends_are_social_cloud_attribution_or_the_stand_in_and_attribution()
    {
        Assert.Equal([typeof(SocialAnalyticEvent), typeof(CloudAnalyticModule), typeof(AttributionAnalyticModule)],
            Launch().Analytics.Select(a => a.GetType()));
        Assert.True(m_Log.Has(LogKind.Warning, "Cloud Analytic SDK Version: "));
        m_Scene.Dispose();
        Assert.Equal([typeof(AnalyticEventMock), typeof(AttributionAnalyticModule)], Launch(testNoAnalytic: true).Analytics.Select(a => a.GetType()));
    }

    [Fact]
    public void Events_and_properties_of_the_start_wait_for_the_SDKs_and_go_out_with_the_parameters_they_had()
    {
        var services = Launch();
        services.PushEvent(new PlayLevel());
        // Set twice before the cloud is ready: the cache keeps one value per name, so only the
        // later "7" is sent.
        services.SetUserProperty("Gold", "5");
        services.SetUserProperty("Gold", "7");
        Assert.Empty(m_Cloud.Events);
        Assert.Empty(m_Social.Events);
        Assert.True(m_Log.Has(LogKind.Log, "Push Cloud Event Failed: play_level"));
        Assert.True(m_Log.Has(LogKind.Log, "Push Social Event Failed: play_level"));

        Ready();

        Assert.Contains("Probe." + EventList.Service.CLOUD_LOADED, m_Probe.Journal);
        Assert.Contains("Probe." + EventList.Service.SOCIAL_LOADED, m_Probe.Journal);
        var (name, sent) = Assert.Single(m_Cloud.Events);
        Assert.Equal("play_level", name);
        // The cloud's value is taken from the level, here 1, as a double, while the whole numbers
        // arrive as long. The comparison covers order as well as content.
        Assert.Equal(
            [new("value", 1.0), new("currency", "USD"), new("level", 1L), new("count", 1L), new("Dx", 1L), new("Dy", 1L)],
            sent);
        Assert.Equal([("Gold", "7")], m_Cloud.Properties);
        Assert.Equal("play_level", Assert.Single(m_Social.Events).Name);

        // The cloud is ready now, so this event goes straight out, and its count of 2 shows that
        // the cached one was already counted when it was pushed. The log still reports one cached
        // event and one cached property.
        services.PushEvent(new PlayLevel());
        Assert.Equal(2L, m_Cloud.Events[1].Params.Single(p => p.Key == "count").Value);
        Assert.True(m_Log.Has(LogKind.Log, "Push Cloud Cached Events: 1"));
        Assert.True(m_Log.Has(LogKind.Log, "Set Cloud Cached Property: 1"));
    }

    [Fact]
    public void The_cloud_takes_safe_names_the_level_as_value_and_only_the_types_it_knows()
    {
        var services = Launch();
        Ready();
        // Events report the level one higher than it is stored: 6 goes out as 7, hence the value
        // 7.0 below.
        Pool.Get<PlayerSecret>()!.level = 6;
        Pool.Get<Game>()!.countMove = 23;

        services.PushEvent(new GameOver());
        services.PushEvent("ab test-1", 1, new() { ["version"] = "B", ["flag"] = true, ["big"] = 5_000_000_000L, ["ratio"] = 0.5f });

        var over = m_Cloud.Events[0];
        Assert.Equal(("game_over", 7.0), (over.Name, over.Params[0].Value));
        Assert.Contains(new KeyValuePair<string, object>("move", 23L), over.Params);
        // Only the cloud turns the level into the value.
        Assert.Equal(1f, m_Social.Events[0].Value);

        var ab = m_Cloud.Events[1];
        Assert.Equal("ab_test_1", ab.Name);
        // The flag is missing because the cloud drops a bool. The caller's other parameters keep
        // their order, between value and currency in front and the three common ones behind.
        Assert.Equal(["value", "currency", "version", "big", "ratio", "count", "Dx", "Dy"], ab.Params.Select(p => p.Key));
        // Five billion does not fit in an int, so a narrowing conversion would show here. The
        // casts to object make both checks strict about type: the float 0.5f has to arrive as a
        // double.
        Assert.Equal((object)5_000_000_000L, ab.Params.Single(p => p.Key == "big").Value);
        Assert.Equal((object)0.5, ab.Params.Single(p => p.Key == "ratio").Value);
        // The social back end gets the name unchanged and keeps the bool, so the cleaning belongs
        // to the cloud module alone.
        Assert.Equal("ab test-1", m_Social.Events[1].Name);
        Assert.Equal(true, m_Social.Events[1].Params["flag"]);
    }

    [Fact]
    public void A_failed_cloud_set_up_never_announces_the_cloud_and_its_events_stay_cached()
    {
        var services = Launch();
        services.PushEvent(new OpenCheat());
        Ready(cloud: false);
        // Pushed after the failure, yet it joins the event from before it: the cached count of 2
        // shows that a failed set-up neither empties the cache nor stops it filling.
        services.PushEvent(new UnlockCheat());

        Assert.True(m_Log.Has(LogKind.Error, "Could not resolve all Cloud dependencies: missing: analytics store"));
        Assert.DoesNotContain("Probe." + EventList.Service.CLOUD_LOADED, m_Probe.Journal);
        Assert.Empty(m_Cloud.Events);
        Assert.Equal(2, services.CloudAnalytic!.CachedCount);
        // The console's events carry no level of their own, only the common three.
        Assert.Equal(["count", "Dx", "Dy"], m_Social.Events.Select(e => e.Params.Keys).First());
    }

    [Fact]
    public void A_disabled_back_end_drops_everything()
    {
        var services = Launch();
        Ready();
        services.CloudAnalytic!.IsDisable = true;
        services.PushEvent(new PlayLevel());
        services.SetUserProperty("Gold", "1");
        Assert.Empty(m_Cloud.Events);
        Assert.Empty(m_Cloud.Properties);
        // Zero shows that a disabled back end does not store events for later either. The social
        // one still receives its event, so the switch acts on one back end only.
        Assert.Equal(0, services.CloudAnalytic.CachedCount);
        Assert.Single(m_Social.Events);
    }

    [Fact]
    public void The_set_ups_answer_by_state_and_log_each_repeated_call()
    {
        // Drives the modules with a dispatcher of its own and no scene, so answers arrive only
        // when the test calls RunQueued.
        var dispatcher = new MainThreadDispatcher();
        var sdk = new RecordingCloudSdk();
        var cloud = new SetUpCloudSdkModule(sdk, dispatcher);
        var answers = new List<bool>();
        cloud.Init(answers.Add);
        // A call during set-up only logs an error and its callback is dropped, which is why a
        // single true arrives for two calls.
        cloud.Init(answers.Add);
        Assert.Equal(SdkState.Initializing, cloud.GetState());
        Assert.True(m_Log.Has(LogKind.Error, "Call Init Cloud while initializing"));
        sdk.Check.SetResult(null);
        // The check continues on another thread, so wait until it has queued its answer; running
        // the queue too early would find it empty.
        for (int i = 0; i < 2000 && dispatcher.Pending == 0; i++) Thread.Sleep(1);
        dispatcher.RunQueued();
        Assert.Equal([true], answers);
        Assert.True(cloud.IsReady());
        // Once initialised, the module answers inside the call itself, with no dispatcher run, and
        // still logs the repeat.
        cloud.Init(answers.Add);
        Assert.Equal([true, true], answers);
        Assert.True(m_Log.Has(LogKind.Error, "Call Init Cloud but initialized"));

        var social = new SetUpSocialSdkModule(m_Social, dispatcher);
        var socialAnswers = new List<bool>();
        social.Init(socialAnswers.Add);
        m_Social.Finish(initialized: false);
        dispatcher.RunQueued();
        Assert.Equal([false], socialAnswers);
        // A failed social set-up goes back to NotInit rather than to a failed state, so Init may
        // be called again.
        Assert.Equal(SdkState.NotInit, social.GetState());
        Assert.True(m_Log.Has(LogKind.Error, "Social init fail"));
        Assert.True(m_Log.Has(LogKind.Warning, "Social AppID: null"));

        // The SDK now reports itself ready before Init is called. The module answers without
        // waiting for the SDK's callback, but still through the dispatcher, so the true appears
        // only after RunQueued.
        m_Social.Initialized = true;
        social.Init(socialAnswers.Add);
        Assert.Equal([false], socialAnswers);
        dispatcher.RunQueued();
        Assert.Equal([false, true], socialAnswers);
        social.Init(socialAnswers.Add);
        Assert.True(m_Log.Has(LogKind.Error, "Call Init Social but initialized"));
    }
}
