using Tarn.Engine;

namespace Tarn.Tests.Framework;

/// <summary>
/// A headless scene around one event bus: controllers are placed below the bus object before it
/// wakes; <see cref="Start"/> adds the tree to the scene (the engine wakes it) and runs the first
/// frame, in which the bus starts. Frames step with a fixed delta through the engine loop.
/// </summary>
internal sealed class BusScene : IDisposable
{
    public const float DELTA = 1f / 60f;

    public Engine.Scene Scene { get; }
    public EngineLoop Loop { get; }
    public SceneObject BusObject { get; }
    public EventController Bus { get; }

    public BusScene(bool freshProcess = true)
    {
        if (freshProcess) ResetProcess();
        Scene = new Engine.Scene();
        Loop = new EngineLoop(Scene);
        BusObject = new SceneObject("EventController");
        Bus = BusObject.AddComponent<EventController>();
    }

    /// <summary>Back to what a new process would see: no bus, empty registries and caches, fresh time.</summary>
    public static void ResetProcess()
    {
        Time.Reset();
        Tweens.Reset();
        Log.Filter = LogFilter.Everything;
        EventController.ResetStatics();
        Controllers.Clear();
        Pool.ClearAll();
        BaseBehaviour.FindDictionary.Clear();
    }

    /// <summary>A new object with a T on it, below <paramref name="parent"/> (the bus object by default).</summary>
    public T Add<T>(string name, SceneObject? parent = null, bool active = true) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        o.SetParent(parent ?? BusObject);
        return o.AddComponent<T>();
    }

    /// <summary>Puts the bus tree into the scene, which wakes it.</summary>
    public void Wake()
    {
        if (BusObject.Scene == null) Scene.Add(BusObject);
    }

    /// <summary>Wakes the scene and runs the first frame, in which the bus starts.</summary>
    public void Start()
    {
        Wake();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Step(DELTA);
    }

    public void Dispose()
    {
        Scene.Clear();
        EventController.ResetStatics();
    }
}

/// <summary>Collects the log lines written while a test runs, with the console kept quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLine> m_Listener;
    private readonly bool m_WasConsole = Log.ConsoleEnabled;
    public List<LogLine> Lines { get; } = new();

    public LogCapture()
    {
        m_Listener = Lines.Add;
        Log.ConsoleEnabled = false;
        Log.AddListener(m_Listener);
    }

    public bool Has(LogKind kind, string text) => Lines.Exists(l => l.Kind == kind && l.Message.Contains(text));

    public void Dispose()
    {
        Log.RemoveListener(m_Listener);
        Log.ConsoleEnabled = m_WasConsole;
    }
}
