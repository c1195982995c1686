using Tarn.Engine;
using Tarn.TrackingEvent;

namespace Tarn;

/// <summary>
/// Analytics through the facade: every event gets "count", "Dx" and "Dy" and goes to every
/// back-end in list order, with the same parameter map.
/// </summary>
public sealed partial class ServicesController
{
    private readonly List<IAnalyticEvent> m_ListAnalytics = new();
    private ISetUpSdkService m_SetUpSocialSdk = null!;
    private ISetUpSdkService m_SetUpCloudSdk = null!;
    private CloudAnalyticModule? m_CloudAnalytic;
    private AttributionAnalyticModule m_AttributionAnalytic = null!;

    /// <summary>The social-network SDK; the desktop's stand-in unless set before the controller wakes.</summary>
    public ISocialSdk? SocialSdk { get; set; }

    /// <summary>The cloud analytics SDK; the desktop's events recorder unless set before the controller wakes.</summary>
    public ICloudAnalyticsSdk? CloudSdk { get; set; }

    /// <summary>The analytics back-ends, in the order they receive events.</summary>
    public IReadOnlyList<IAnalyticEvent> Analytics => m_ListAnalytics;

    /// <summary>The cloud back-end, when the analytics are not the test stand-in.</summary>
    public CloudAnalyticModule? CloudAnalytic => m_CloudAnalytic;

    public ISetUpSdkService SetUpCloudSdk => m_SetUpCloudSdk;

    public ISetUpSdkService SetUpSocialSdk => m_SetUpSocialSdk;

    /// <summary>Starts both SDK set-ups; their answers come back through the dispatcher and the start-up queue.</summary>
    private void InitSdkSetUps()
    {
        SocialSdk ??= new DesktopSocialSdk();
        CloudSdk ??= new DesktopCloudAnalytics(EventsFolder(), MakeCollector());
        m_SetUpSocialSdk = new SetUpSocialSdkModule(SocialSdk, Dispatcher);
        m_SetUpSocialSdk.Init(_ => RaiseInitEvent(EventList.Service.SOCIAL_LOADED));
        m_SetUpCloudSdk = new SetUpCloudSdkModule(CloudSdk, Dispatcher);
        m_SetUpCloudSdk.Init(ready =>
        {
            if (ready) RaiseInitEvent(EventList.Service.CLOUD_LOADED);
        });
    }

    // A data folder that cannot be made is reported by the cloud set-up, which then fails.
    private static string EventsFolder()
    {
        try
        {
            return DataFolder.Path;
        }
        catch (DataFolderException)
        {
            return DataFolder.Choose();
        }
    }

    private EventCollector? MakeCollector()
    {
        var url = BuildSettings.Current.Services.CollectorUrl;
        return url.Length == 0 ? null : new EventCollector(new Uri(url), Dispatcher);
    }

    private void InitAnalytics()
    {
        if (ServiceConfig.IsTestNoAnalytic)
        {
            m_ListAnalytics.Add(new AnalyticEventMock());
            return;
        }
        m_ListAnalytics.Add(new SocialAnalyticEvent(SocialSdk!));
        m_CloudAnalytic = new CloudAnalyticModule(m_SetUpCloudSdk, CloudSdk!);
        m_ListAnalytics.Add(m_CloudAnalytic);
        Log.Warning("Cloud Analytic SDK Version: " + ServiceConfig.cloudSdkVersion);
    }

    private void InitAttribution()
    {
        var tokens = ServiceConfig.attributionConfig;
        m_AttributionAnalytic = new AttributionAnalyticModule(tokens.androidID, tokens.iosID);
        m_ListAnalytics.Add(m_AttributionAnalytic);
    }

    /// <summary>The install-attribution back-end (the adverts report shown adverts to it).</summary>
    public AttributionAnalyticModule AttributionAnalytic => m_AttributionAnalytic;

    /// <summary>The remote switch of the cloud events: off when the remote value says false.</summary>
    private void SetPushCustomEventCloud()
    {
        if (ServiceConfig.remoteCustomEventCloud is not { } remote || m_CloudAnalytic == null) return;
        m_CloudAnalytic.IsDisable = !m_DataRemote.GetBool(remote.keyName, true);
    }

    /// <summary>Sends a tracking event: its name, value and parameters.</summary>
    public void PushEvent(AnalyticEvent evt) => PushEvent(evt.Name, evt.GetValue(), evt.GetParams());

    /// <summary>
    /// Sends a raw event to every back-end. <paramref name="param"/> itself is extended with
    /// "count", "Dx", "Dy" and the hooked parameters of <see cref="ServiceData.dictCustomParams"/>.
    /// </summary>
    public void PushEvent(string eventName, float value, Dictionary<string, object>? param)
    {
        Init();
        PushCachedEvents();
        param ??= new Dictionary<string, object>();
        param["count"] = m_EventCount.IncreaseCount(eventName);
        param["Dx"] = m_Retention.CountDate;
        param["Dy"] = m_Retention.CountDay;
        if (m_ServiceData.dictCustomParams is { } hooks && hooks.TryGetValue(eventName, out var extra))
            foreach (var (key, v) in extra()) param[key] = v;
        foreach (var analytic in m_ListAnalytics) analytic.PushEvent(eventName, value, param);
    }

    /// <summary>Sets a user property on every back-end, in list order.</summary>
    public void SetUserProperty(string name, string property)
    {
        foreach (var analytic in m_ListAnalytics) analytic.SetUserProperty(name, property);
    }

    /// <summary>Asks every back-end, in list order, to send what it cached.</summary>
    public void PushCachedEvents()
    {
        foreach (var analytic in m_ListAnalytics) analytic.PushCachedEvents();
    }
}
