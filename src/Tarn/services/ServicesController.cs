using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The facade to everything outside the puzzle. This part holds the data bindings: the JSON
/// service, the time formatter, the plain and protected data services and the services' own
/// record, made once on first use, and the saves of that record on pause and quit.
/// </summary>
public sealed partial class ServicesController : _BaseController, IController, IEventAwake, IEventPauseApp, IEventQuitApp
{
    public const string SERVICE_DATA_KEY = "ServiceData";

    private bool isInit;
    private IJsonService m_Json = null!;
    private ITimeService m_Time = null!;
    private IDataService m_DataNormal = null!;
    private IDataService m_DataSecure = null!;
    private ServiceData m_ServiceData = null!;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => Object.ActiveSelf;

    public void BehaviourAwake() => Init();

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
        m_ServiceData = m_DataSecure.GetObject(SERVICE_DATA_KEY, new ServiceData());
        Pool.Set(m_ServiceData);
    }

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
