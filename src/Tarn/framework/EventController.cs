using System.Collections;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The event bus: the one object of the scene that receives the engine's callbacks. While it wakes it
/// registers the controllers and groups, waits for consent when a consent controller is present, then
/// builds its call lists once; afterwards it passes wake, start, frame, pause and quit calls on to the
/// controllers in scene-hierarchy order and delivers named events to every listener.
/// </summary>
public sealed class EventController : Component
{
    /// <summary>Ahead of every other component, so controllers update before the scene's own objects.</summary>
    public const int UPDATE_ORDER = -10000;

    private static EventController? s_Instance;
    private static StaticObjectsContainer? s_StaticObjects;
    private static bool s_IsCheckInstance;

    private IEventListener[]? m_Listeners;
    private IEventAwake[]? m_AwakeEvents;
    private IEventStart[]? m_StartEvents;
    private IEventUpdate[]? m_UpdateEvents;
    private IEventFixedUpdate[]? m_FixedUpdateEvents;
    private IEventPauseApp[]? m_PauseAppEvents;
    private IEventQuitApp[]? m_QuitAppEvents;
    private IEventLateUpdate[]? m_LateUpdateEvents;

    public override int UpdateOrder => UPDATE_ORDER;

    /// <summary>The bus of the running scene, or none.</summary>
    public static EventController? Instance => Exists(s_Instance) ? s_Instance : null;

    /// <summary>The static container in use, or none.</summary>
    public static StaticObjectsContainer? StaticObjects => Exists(s_StaticObjects) ? s_StaticObjects : null;

    /// <summary>True once the call lists are built (false while waiting behind the consent gate).</summary>
    public bool IsInitialized => m_Listeners != null;

    // ---- waking ----

    protected override void Awake()
    {
        CheckInstance();
        if (s_Instance != this) return;
        Log.Info("EventController Awake");
        // The host reports focus loss, minimising and every way of quitting (window, Ctrl+C, SIGTERM) there.
        AppEvents.PauseChanged -= NotifyPause;
        AppEvents.PauseChanged += NotifyPause;
        AppEvents.Quitting -= NotifyQuit;
        AppEvents.Quitting += NotifyQuit;
        TakeStaticContainer();
        LocateControllers();
        LocateGroups();
        PassConsentGate();
    }

    private void CheckInstance()
    {
        if (s_IsCheckInstance) return;
        s_IsCheckInstance = true;
        var buses = Object.Scene?.FindAll<EventController>() ?? [this];
        EventController? taken = null;
        int count = 0;
        foreach (var bus in buses)
        {
            if (!Exists(bus) || bus == s_Instance) continue;
            count++;
            taken ??= bus;
        }
        if (count > 1) throw new InvalidOperationException("More than 1 EventController on Scene");
        if (taken == null) return;
        // A bus left over from an earlier scene gives way to the newcomer.
        if (Exists(s_Instance)) s_Instance!.Object.Destroy();
        s_Instance = taken;
    }

    private void TakeStaticContainer()
    {
        var containers = Object.Scene?.FindAll<StaticObjectsContainer>() ?? [];
        if (!Exists(s_StaticObjects))
        {
            s_StaticObjects = containers.Count > 0 ? containers[0] : null;
            return;
        }
        foreach (var c in containers)
            if (c != s_StaticObjects) c.Object.Destroy();
    }

    private void LocateControllers()
    {
        Controllers.Add(this);
        var staticParent = StaticObjects?.staticControllersParent;
        if (staticParent != null) LocateUnder(staticParent);
        LocateUnder(Object);
    }

    // Children and grandchildren only: deeper controllers are not part of the bus's world.
    private static void LocateUnder(SceneObject parent)
    {
        foreach (var child in parent.Children.ToArray())
        {
            LocateOn(child);
            foreach (var grandchild in child.Children.ToArray()) LocateOn(grandchild);
        }
    }

    private static void LocateOn(SceneObject o)
    {
        var controller = o.GetComponent<IController>();
        if (controller == null || !o.ActiveSelf) return;
        try { controller.LocateController(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void LocateGroups()
    {
        var groups = Object.Scene?.FindAll<IGroup>() ?? [];
        foreach (var g in groups)
        {
            try { g.LocateGroup(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private void PassConsentGate()
    {
        var gate = Object.Scene?.FindFirst<IConsentGate>();
        if (gate == null)
        {
            InitFromAwake();
            return;
        }
        // Switched off until consent is done, so no engine frame call reaches the bus meanwhile.
        Object.SetActive(false);
        bool done = false;
        gate.ObtainConsent(() =>
        {
            if (done || IsDestroyed) return;
            done = true;
            Object.SetActive(true);
            InitFromAwake();
        });
    }

    private void InitFromAwake()
    {
        BuildLists();
        Log.Filter = EditorMode.IsEditor ? LogFilter.Everything : LogFilter.WarningsAndErrors;
        CameraHelper.SetMainCam(Object.Scene?.FindFirst<Camera>());
        Time.TargetFrameRate = 60;
        foreach (var e in m_AwakeEvents!)
        {
            if (!e.IsActive()) continue;
            try { e.BehaviourAwake(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    private void BuildLists()
    {
        m_AwakeEvents = Collect<IEventAwake>();
        m_StartEvents = Collect<IEventStart>();
        m_UpdateEvents = Collect<IEventUpdate>();
        m_FixedUpdateEvents = Collect<IEventFixedUpdate>();
        m_LateUpdateEvents = Collect<IEventLateUpdate>();
        m_PauseAppEvents = Collect<IEventPauseApp>();
        m_QuitAppEvents = Collect<IEventQuitApp>();
        m_Listeners = Collect<IEventListener>();
    }

    /// <summary>Static container first, then the bus's own children; each child before its own children.</summary>
    private T[] Collect<T>() where T : class, IEventBehaviour
    {
        var list = new List<T>();
        var staticParent = StaticObjects?.staticControllersParent;
        if (staticParent != null) CollectUnder(staticParent, list);
        CollectUnder(Object, list);
        return list.ToArray();
    }

    private static void CollectUnder<T>(SceneObject parent, List<T> list) where T : class, IEventBehaviour
    {
        foreach (var child in parent.Children)
        {
            AddIfActive(child, list);
            foreach (var grandchild in child.Children) AddIfActive(grandchild, list);
        }
    }

    private static void AddIfActive<T>(SceneObject o, List<T> list) where T : class, IEventBehaviour
    {
        var item = o.GetComponent<T>();
        if (item != null && item.IsActive()) list.Add(item);
    }

    // ---- engine callbacks passed on ----

    protected override void Start()
    {
        Log.Info("EventController Start");
        s_IsCheckInstance = false;
        if (m_StartEvents == null) return;
        foreach (var e in m_StartEvents)
        {
            if (!e.IsActive()) continue;
            try { e.BehaviourStart(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    protected override void Update()
    {
        var list = m_UpdateEvents;
        if (list == null) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (!e.IsActive()) continue;
            try { e.BehaviourUpdate(dt); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    protected override void LateUpdate()
    {
        var list = m_LateUpdateEvents;
        if (list == null) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (!e.IsActive()) continue;
            try { e.BehaviourLateUpdate(dt); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    protected override void FixedUpdate()
    {
        var list = m_FixedUpdateEvents;
        if (list == null) return;
        float dt = Time.FixedDeltaTime;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (!e.IsActive()) continue;
            try { e.BehaviourFixedUpdate(dt); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    /// <summary>The host calls this when the app loses (true) or regains (false) the foreground.</summary>
    public static void NotifyPause(bool isPause) => Instance?.OnApplicationPause(isPause);

    /// <summary>The host calls this once when the app is about to quit.</summary>
    public static void NotifyQuit() => Instance?.OnApplicationQuit();

    public void OnApplicationPause(bool isPause)
    {
        var list = m_PauseAppEvents;
        if (list == null) return;
        foreach (var e in list)
        {
            if (!e.IsActive()) continue;
            try { e.BehaviourPauseApp(isPause); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    public void OnApplicationQuit()
    {
        var list = m_QuitAppEvents;
        if (list == null) return;
        foreach (var e in list)
        {
            if (!e.IsActive()) continue;
            try { e.BehaviourQuitApp(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    // ---- events ----

    /// <summary>Delivers the event through the current bus now; without a bus it is dropped.</summary>
    public static void RaiseEvent(string gameEvent, EventParam param = default) =>
        Instance?.RaiseEventLocal(gameEvent, param);

    /// <summary>
    /// Delivers to every active listener in list order, synchronously: an event raised by a handler
    /// reaches all listeners before this delivery moves on. A failing handler is logged and skipped.
    /// </summary>
    public void RaiseEventLocal(string gameEvent, EventParam param = default)
    {
        var list = m_Listeners;
        if (list == null) return;
        for (int i = 0; i < list.Length; i++)
        {
            var l = list[i];
            if (!l.IsActive()) continue;
            try { l.OnEventRaise(gameEvent, param); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    /// <summary>Delivers the event after <paramref name="timeDelay"/> scaled seconds through whichever bus is current then.</summary>
    public static void RaiseEventDelay(float timeDelay, string gameEvent, EventParam param = default) =>
        Instance?.StartRoutine(DelayedRaise(timeDelay, gameEvent, param));

    private static IEnumerator DelayedRaise(float timeDelay, string gameEvent, EventParam param)
    {
        yield return new WaitForSeconds(timeDelay);
        RaiseEvent(gameEvent, param);
    }

    /// <summary>Forgets the bus and the static container of an earlier scene: for a host that rebuilds the scene, and tests.</summary>
    public static void ResetStatics()
    {
        s_Instance = null;
        s_StaticObjects = null;
        s_IsCheckInstance = false;
    }

    private static bool Exists(Component? c) => c is { IsDestroyed: false, Object.IsDestroyed: false };
}
