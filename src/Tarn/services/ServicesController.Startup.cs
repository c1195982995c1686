using System.Collections;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Start-up of the services: wake builds the adapters in a fixed order and starts the SDK set-ups;
/// their completions come back through <see cref="Dispatcher"/> and their events wait in the
/// start-up queue until <see cref="BehaviourStart"/>. Start also begins the one-second tick.
/// </summary>
public sealed partial class ServicesController
{
    /// <summary>Seconds between two server-time checks.</summary>
    public const float TIME_REQUEST_DELAY = 60f;

    private static bool s_IsLogCaptured;

    private bool isInitAllServices;
    private bool isInitAwake;
    private bool m_IsNewInstall = true;
    private bool m_IsInitializing = true;
    private readonly List<string> m_InitEvents = new();
    private readonly WaitForSecondsRealtime oneSec = new(1f);

    /// <summary>Hands work from other threads to the main thread; drained every frame.</summary>
    public MainThreadDispatcher Dispatcher { get; } = new();

    /// <summary>This run is the first of the install.</summary>
    public bool IsNewInstall => m_IsNewInstall;

    public void BehaviourAwake()
    {
        if (isInitAwake) return;
        if (!s_IsLogCaptured)
        {
            s_IsLogCaptured = true;
            Log.AddListener(SaveLog.Capture);
        }
        Init();
        InitServices();
        m_TimeServer.SetServerURL(m_DataSecure.GetString(SERVER_URL_KEY, BuildSettings.Current.Services.TimeServerUrl));
        m_TimeServer.SetCheckType(m_ServiceData.timeCheckType);
        m_TimeServer.RequestTimeAuto(TIME_REQUEST_DELAY, OnTimeChecked);
        isInitAwake = true;
    }

    private void OnTimeChecked(bool success)
    {
        if (!success) return;
        m_Retention.UpdateTimeNow();
        EventController.RaiseEvent(EventList.Service.UPDATE_TIME_SERVER);
    }

    private void InitServices()
    {
        if (isInitAllServices) return;
        isInitAllServices = true;
        Init();
        m_IsNewInstall = m_DataNormal.GetBool(SERVICE_FIRST_TIME, true);
        if (m_IsNewInstall) m_DataNormal.SetBool(SERVICE_FIRST_TIME, false);
        InitSdkSetUps();
        InitAdsStandBy();
        InitABTestService();
        InitAnalytics();
        m_DataRemote = m_DataNormal;
        InitSDKAfterATT(true);
        foreach (var analytic in m_ListAnalytics) analytic.Init();
        SetUpAbTests();
    }

    /// <summary>The stand-by ad service until the real one is set up (the adverts' part).</summary>
    partial void InitAdsStandBy();

    /// <summary>Binds the A/B-test service (the A/B tests' part).</summary>
    partial void InitABTestService();

    /// <summary>Sets up every A/B test of the designer data (the A/B tests' part).</summary>
    partial void SetUpAbTests();

    /// <summary>Sets up the ad service once consent is settled (the adverts' part).</summary>
    partial void InitAdsAfterGDPR(bool isAccept, bool isCheckRegion);

    /// <summary>Reacts to "Service.INIT_AD_DONE" (the adverts' part).</summary>
    partial void OnInitAdDone();

    // Neither argument is read: on this platform there is no tracking permission to wait for.
    private void InitSDKAfterATT(bool isAccept)
    {
        InitAttribution();
        InitAdsAfterGDPR(false, false);
        // The last step of the ad set-up: the advertising identifier the support mail reports.
        RequestUserIdfa();
    }

    /// <summary>Raises <paramref name="sEvent"/> now, or at start when the services are still starting.</summary>
    public void RaiseInitEvent(string sEvent)
    {
        if (m_IsInitializing)
        {
            m_InitEvents.Add(sEvent);
            return;
        }
        EventController.RaiseEvent(sEvent, new EventParam(this));
    }

    public void BehaviourStart()
    {
        m_IsInitializing = false;
        var queued = m_InitEvents.ToArray();
        m_InitEvents.Clear();
        foreach (var e in queued) EventController.RaiseEvent(e, new EventParam(this));
        StartRoutine(CountOneSecond());
    }

    /// <summary>"Service.COUNT_ONE_SEC" once a real second, for as long as the controller lives.</summary>
    private IEnumerator CountOneSecond()
    {
        while (true)
        {
            yield return oneSec;
            EventController.RaiseEvent(EventList.Service.COUNT_ONE_SEC, new EventParam(this));
        }
    }

    public void BehaviourUpdate(float deltaTime) => Dispatcher.RunQueued();

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.Service.SOCIAL_LOADED:
                PushCachedEvents();
                break;
            case EventList.Service.CLOUD_LOADED:
                PushCachedEvents();
                m_DataRemote.Load(() =>
                {
                    RaiseInitEvent(EventList.Service.REMOTE_CONFIG_LOADED);
                    SetPushCustomEventCloud();
                });
                break;
            case EventList.Service.INIT_AD_DONE:
                OnInitAdDone();
                break;
        }
    }
}
