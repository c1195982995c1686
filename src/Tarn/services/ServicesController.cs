using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The facade to everything outside the puzzle: data services, analytics back-ends, server time,
/// adverts, A/B tests and the region lookup. This part holds the bindings, made once on first use,
/// and the saves of the services' record on pause and quit. Start-up is in ServicesController.Startup.cs,
/// analytics in ServicesController.Analytics.cs.
/// </summary>
public sealed partial class ServicesController : _BaseController, IController, IEventAwake, IEventStart, IEventUpdate,
    IEventPauseApp, IEventQuitApp, IEventListener
{
    public const string SERVICE_DATA_KEY = "ServiceData";
    public const string SERVICE_FIRST_TIME = "ServiceFirstTime";
    public const string SERVER_URL_KEY = "ServerUrl";
    public const string USER_IDFA = "UserIDFA";

    /// <summary>The designer data; read from the assets when the scene did not set it.</summary>
    public ServicesConfig? config;

    private bool isInit;
    private IJsonService m_Json = null!;
    private ITimeService m_Time = null!;
    private IDataService m_DataNormal = null!;
    private IDataService m_DataSecure = null!;
    private IDataService m_DataRemote = null!;
    private ITimeServer m_TimeServer = null!;
    private EventCountModule m_EventCount = null!;
    private RetentionModule m_Retention = null!;
    private ServiceData m_ServiceData = null!;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => Object.ActiveSelf;

    /// <summary>The designer data in use.</summary>
    public ServicesConfig ServiceConfig => config ??= ServicesConfig.Load();

    /// <summary>Makes the bindings once.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        InitBindingInjection();
    }

    private void InitBindingInjection()
    {
        m_Json = new JsonModule();
        m_Time = new TimeModule();
        m_DataNormal = new PrefsModule(m_Json);
        m_DataSecure = new SecurePrefsModule(m_Json);
        BindLocation();
        m_TimeServer = new TimeServerModule(this, BuildSettings.Current.Services.TimeServerUrl);
        m_EventCount = new EventCountModule(m_DataNormal);
        m_Retention = new RetentionModule(m_DataNormal, m_TimeServer);
        m_ServiceData = m_DataSecure.GetObject(SERVICE_DATA_KEY, new ServiceData());
        Pool.Set(m_ServiceData);
    }

    /// <summary>Binds the region lookup (the consent code's part).</summary>
    partial void BindLocation();

    public IDataService DataNormal()
    {
        Init();
        return m_DataNormal;
    }

    public IDataService DataSecure()
    {
        Init();
        return m_DataSecure;
    }

    public IDataService DataRemote()
    {
        Init();
        return m_DataRemote ?? m_DataNormal;
    }

    public IJsonService Json()
    {
        Init();
        return m_Json;
    }

    public ITimeService Time()
    {
        Init();
        return m_Time;
    }

    public ITimeServer TimeServer()
    {
        Init();
        return m_TimeServer;
    }

    /// <summary>The services' persisted record (also in <see cref="Pool"/>).</summary>
    public ServiceData ServiceData
    {
        get
        {
            Init();
            return m_ServiceData;
        }
    }

    /// <summary>Stores the services' record and writes both stores to disk.</summary>
    public void SaveData()
    {
        Init();
        m_DataSecure.SetObject(SERVICE_DATA_KEY, m_ServiceData);
        m_DataNormal.Save();
        m_DataSecure.Save();
    }

    public void BehaviourPauseApp(bool isPause)
    {
        if (isPause) SaveData();
    }

    public void BehaviourQuitApp() => SaveData();
}
