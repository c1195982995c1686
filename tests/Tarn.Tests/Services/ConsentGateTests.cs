/*
 * Checks the consent screen that holds the game back until the player accepts, consent is already
 * stored, or the SDK says that no dialog applies. Launch plays the part of a process start: it
 * builds a new scene over the same m_Store, so a second call sees what the first one saved. A
 * probe controller's journal shows how far the game was let through. The store, the platform and
 * the editor flag are process-wide, so they are captured in fields, replaced in the constructor
 * and restored in Dispose.
 */
using System.Diagnostics;
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

public sealed class ConsentGateTests : IDisposable
{
    private readonly MemoryKeyValueStore m_Store = new();
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private readonly IPlatform m_PreviousPlatform = Platform.Current;
    private readonly bool m_WasEditor = EditorMode.IsEditor;
    private readonly List<string> m_Opened = new();
    private BusScene? m_Scene;
    private ProbeController m_Probe = null!;
    private FakeSdk m_Sdk = null!;

    public ConsentGateTests()
    {
        KeyValueStore.Current = m_Store;
        // The second argument stands in for launching a process: it notes the address that would
        // be opened and reports success. The random file name keeps runs apart.
        Platform.Current = new DesktopPlatform(Path.Combine(Path.GetTempPath(), $"tarn-consent-{Guid.NewGuid():N}.json"), psi =>
        {
            m_Opened.Add(psi.ArgumentList.Single());
            return true;
        });
        // Outside the editor the gate asks the mediation SDK; in the editor it would use
        // ConsentMock and leave the SDK alone.
        EditorMode.IsEditor = false;
    }

    public void Dispose()
    {
        m_Scene?.Dispose();
        BusScene.ResetProcess();
        KeyValueStore.Current = m_PreviousStore;
        Platform.Current = m_PreviousPlatform;
        EditorMode.IsEditor = m_WasEditor;
    }

    /// <summary>An SDK that reports its dialog state from a worker thread, as a real one may.</summary>
    private sealed class FakeSdk(ConsentDialogState state) : IMediationConsentSdk
    {
        public string? Key;
        public int Started;
        public event Action<ConsentDialogState>? OnSdkInitialized;
        public void SetSdkKey(string sdkKey) => Key = sdkKey;

        public void InitializeSdk()
        {
            Started++;
            var worker = new Thread(() => OnSdkInitialized?.Invoke(state));
            worker.Start();
            // Waits for the handlers, so the SDK has given its answer by the time InitializeSdk
            // returns, though the gate acts on it only in a later frame.
            worker.Join();
        }
    }

    /// <summary>A new process over the same store: the consent screen, then the bus with a probe controller.</summary>
    private ConsentController Launch(string sdkKey = " key ", ConsentDialogState state = ConsentDialogState.Applies)
    {
        // Ends the previous scene, if there is one, but leaves m_Store alone: that is what makes a
        // second call a restart.
        m_Scene?.Dispose();
        m_Scene = new BusScene();
        var gate = GameScene.BuildConsent(m_Scene.Scene);
        var services = m_Scene.Add<ServicesController>("ServicesController");
        services.config = new ServicesConfig { IsTestNoAnalytic = true };
        // The iOS entry serves every platform but Android.
        services.config.MediationConfig.ios.appID = sdkKey;
        // Left empty on other platforms, so a gate that read the wrong entry would find no key and
        // the tests would notice.
        services.config.MediationConfig.android.appID = OperatingSystem.IsAndroid() ? sdkKey : "";
        gate.MediationSdk = m_Sdk = new FakeSdk(state);
        gate.privacyPolicyUrl = "https://tarn.example/privacy";
        m_Probe = m_Scene.Add<ProbeController>("Probe");
        // Steps no frame, so a test can still see the loading state before the SDK's answer is
        // handled.
        m_Scene.Wake();
        return gate;
    }

    private bool GameWoke => m_Probe.Journal.Contains("Probe.awake");

    /// <summary>
    /// In the second row a damaged value passes even with an empty key, so stored consent is looked
    /// at first. In the last row the key is only blanks: the SDK is not started, its DoesNotApply
    /// never arrives, and the player is asked.
    /// </summary>
    public static TheoryData<string, string?, ConsentDialogState, bool, bool> Starts => new()
    {
        // key, stored consent, the SDK's dialog state → passes without asking, SDK started
        { "key", "1", ConsentDialogState.Applies, true, false },
        { "", "damaged", ConsentDialogState.Applies, true, false },
        { "key", null, ConsentDialogState.DoesNotApply, true, true },
        { "key", null, ConsentDialogState.Applies, false, true },
        { "key", null, ConsentDialogState.Unknown, false, true },
        { "  ", null, ConsentDialogState.DoesNotApply, false, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_gate_passes_on_stored_consent_or_when_the_dialog_does_not_apply_and_asks_otherwise(
        string key, string? stored, ConsentDialogState state, bool passes, bool sdkStarted)
    {
        // Accepted consent is stored as an int; the damaged case puts text under the same key.
        if (stored == "1") m_Store.SetInt(StoredConsent.IS_ACCEPT_CONSENT, 1);
        else if (stored != null) m_Store.SetString(StoredConsent.IS_ACCEPT_CONSENT, stored);
        using var log = new LogCapture();
        var gate = Launch(key, state);
        m_Scene!.Step(2);

        Assert.Equal(passes, GameWoke);
        Assert.Equal(!passes, gate.panelConsent!.ActiveSelf);
        Assert.Equal(!passes, gate.canvasConsent!.ActiveSelf);
        // Passing because the dialog does not apply stores consent too, while showing the panel
        // stores nothing until the player accepts.
        Assert.Equal(passes, m_Store.HasKey(StoredConsent.IS_ACCEPT_CONSENT));
        Assert.Equal(sdkStarted ? 1 : 0, m_Sdk.Started);
        if (sdkStarted) Assert.Equal("key", m_Sdk.Key);
        // The error is expected only without stored consent, since otherwise the gate passes
        // before it needs the key.
        if (key.Trim().Length == 0 && stored == null) Assert.True(log.Has(LogKind.Error, "SDK key is empty"));
    }

    [Fact]
    public void Nothing_of_the_game_runs_until_accept_and_a_later_start_passes_at_once_offline_too()
    {
        var gate = Launch();
        Assert.True(gate.loadingObj!.ActiveSelf);
        Assert.False(gate.panelConsent!.ActiveSelf); // the SDK's answer waits for the next frame
        m_Scene!.Step(3);
        Assert.True(gate.panelConsent.ActiveSelf);
        Assert.False(gate.loadingObj.ActiveSelf);
        // The probe has been located but not woken, and the event raised next does not reach it
        // either.
        Assert.Equal(["Probe.locate"], m_Probe.Journal);
        EventController.RaiseEvent("Early");
        Assert.DoesNotContain("Probe.Early", m_Probe.Journal);

        gate.btnConsentURL!.Click();
        Assert.Equal(["https://tarn.example/privacy"], m_Opened);
        Assert.False(GameWoke);

        gate.btnAccept!.Click();
        // A second click must not start the game again; the single awake and start entries below
        // prove it.
        gate.btnAccept.Click();
        Assert.False(gate.canvasConsent!.ActiveSelf);
        Assert.Equal(1, m_Store.GetInt(StoredConsent.IS_ACCEPT_CONSENT, 0));
        m_Scene.Step();
        Assert.Single(m_Probe.Journal, "Probe.awake");
        Assert.Single(m_Probe.Journal, "Probe.start");

        // Next start: no SDK is asked (it could not be reached offline) and no panel is shown.
        var again = Launch(state: ConsentDialogState.Unknown);
        Assert.True(GameWoke);
        Assert.False(again.canvasConsent!.ActiveSelf);
        Assert.Equal(0, m_Sdk.Started);
    }

    [Fact]
    public void The_spinner_turns_150_degrees_a_real_second_and_the_stand_by_service_asks_only_the_store()
    {
        EditorMode.IsEditor = true;
        var gate = Launch();
        Assert.IsType<ConsentMock>(gate.ConsentService);
        Assert.True(gate.panelConsent!.ActiveSelf);
        Assert.Equal(0, m_Sdk.Started);

        gate.panelConsent.SetActive(false);
        gate.loadingObj!.SetActive(true);
        // With game time stopped, only a spinner that runs on real time still turns. Sixty steps
        // make one second, so it ends near -150 degrees, within a tolerance of 1.
        Time.TimeScale = 0f;
        m_Scene!.Step(60);
        Assert.Equal(-150f, gate.loadingObj.Transform.LocalRotation, 1f);
    }
}
