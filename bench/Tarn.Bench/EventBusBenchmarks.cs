using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Engine;

namespace Tarn.Bench;

/// <summary>One frame of the bus with a dozen controllers: frame calls plus one event to every listener.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private sealed class FrameController : Component, IController, IEventListener, IEventUpdate, IEventLateUpdate, IEventFixedUpdate
    {
        public float Sum;
        public int Events;
        public void LocateController() => Controllers.Add(this);
        public bool IsActive() => Object.ActiveSelf;
        public void OnEventRaise(string gameEvent, EventParam param)
        {
            if (gameEvent == EventList.GamePlay.UPDATE_MONEY) Events++;
        }
        public void BehaviourUpdate(float deltaTime) => Sum += deltaTime;
        public void BehaviourLateUpdate(float deltaTime) => Sum -= deltaTime;
        public void BehaviourFixedUpdate(float deltaTime) => Sum += deltaTime;
    }

    private Scene m_Scene = null!;
    private EngineLoop m_Loop = null!;
    private EventParam m_Param;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_Scene = new Scene();
        m_Loop = new EngineLoop(m_Scene);
        var bus = new SceneObject("EventController");
        bus.AddComponent<EventController>();
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject($"Controller{i}");
            o.SetParent(bus);
            o.AddComponent<FrameController>();
        }
        m_Scene.Add(bus);
        m_Loop.Step(1f / 60f);
        m_Param = new EventParam(null, (object)42L);
    }

    /// <summary>A whole engine frame whose only work is the bus's update, fixed and late calls.</summary>
    [Benchmark]
    public void Frame() => m_Loop.Step(1f / 50f);

    /// <summary>One event delivered to the twelve listeners.</summary>
    [Benchmark]
    public void RaiseEvent() => EventController.RaiseEvent(EventList.GamePlay.UPDATE_MONEY, m_Param);
}
