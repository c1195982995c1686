using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Owns the life of the player record: registers the designer configuration, loads the record from
/// the protected store and completes it, and writes it back on pause, on quit and whenever the player
/// has moved on to another level (a desktop run can last for hours without a pause, and a crash
/// must not take the levels won with it).
/// </summary>
public class DataController : _BaseController, IController, IEventListener, IEventAwake, IEventStart, IEventPauseApp, IEventQuitApp
{
    public const string PLAYER_DATA_KEY = "PlayerData";

    /// <summary>The designer configuration; the scene builder sets it before the bus wakes.</summary>
    public GameConfig m_GameConfig = new();

    private Game? m_GameData;
    private PlayerSecret? m_PlayerSecret;

    /// <summary>The level the stored record holds, so that a new level is saved once.</summary>
    private int m_SavedLevel = -1;

    public virtual void LocateController() => Controllers.Add(this);

    public virtual void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE) Log.Info("event none");
        else if (gameEvent == EventList.GamePlay.INIT_LEVEL) SaveIfLevelChanged();
    }

    public virtual bool IsActive() => Object.ActiveSelf;

    public virtual void BehaviourAwake()
    {
        Pool.Set(m_GameConfig);
        Pool.Set(m_GameConfig.gameResources);
        m_GameData = Game;
        m_GameData.interDelayConfig = m_GameConfig.interDelayConfig;
        LoadData();
    }

    public virtual void BehaviourStart()
    {
        EventController.RaiseEvent(EventList.NONE, new EventParam());
        Log.Info("emptyConfig : " + m_GameConfig.emptyConfig.configData);
    }

    public void LoadData()
    {
        var data = DataSecure();
        m_PlayerSecret = data.GetObject(PLAYER_DATA_KEY, Pool.Get<PlayerSecret>()!);
        Pool.Set(m_PlayerSecret);
        m_PlayerSecret.AfterInit();
        m_PlayerSecret.lastVersion = AppVersion.Current;
        m_SavedLevel = m_PlayerSecret.level;
        Log.Info("Application.version " + AppVersion.Current);
    }

    public void SaveData()
    {
        if ((m_GameData ?? Game).isDebugReset) return;
        var record = PlayerData;
        var data = DataSecure();
        data.SetObject(PLAYER_DATA_KEY, record);
        data.Save();
        m_SavedLevel = record.level;
    }

    public virtual void BehaviourPauseApp(bool pause)
    {
        if (pause) SaveData();
    }

    public virtual void BehaviourQuitApp() => SaveData();

    private void SaveIfLevelChanged()
    {
        if (PlayerData.level != m_SavedLevel) SaveData();
    }

    /// <summary>The protected service of the services controller; without one (a scene built for a tool), one of our own.</summary>
    private static IDataService DataSecure()
    {
        if (Services is { } services) return services.DataSecure();
        Log.Warning("DataController: no services controller; using a protected store of its own");
        return s_OwnSecure ??= new SecurePrefsModule(new JsonModule());
    }

    private static IDataService? s_OwnSecure;
}
