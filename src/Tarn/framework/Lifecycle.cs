namespace Tarn;

/// <summary>A controller that registers itself in <see cref="Controllers"/> while the bus wakes.</summary>
public interface IController
{
    void LocateController();
}

/// <summary>A screen group that registers itself in <see cref="Pool"/> while the bus wakes.</summary>
public interface IGroup
{
    void LocateGroup();
}

/// <summary>Asked before every lifecycle call and event; a listener that answers false is skipped.</summary>
public interface IEventBehaviour
{
    bool IsActive();
}

public interface IEventAwake : IEventBehaviour
{
    void BehaviourAwake();
}

public interface IEventStart : IEventBehaviour
{
    void BehaviourStart();
}

public interface IEventUpdate : IEventBehaviour
{
    /// <param name="deltaTime">the frame's scaled time step, seconds</param>
    void BehaviourUpdate(float deltaTime);
}

public interface IEventFixedUpdate : IEventBehaviour
{
    /// <param name="deltaTime">the fixed physics step, seconds</param>
    void BehaviourFixedUpdate(float deltaTime);
}

public interface IEventLateUpdate : IEventBehaviour
{
    void BehaviourLateUpdate(float deltaTime);
}

public interface IEventPauseApp : IEventBehaviour
{
    void BehaviourPauseApp(bool isPause);
}

public interface IEventQuitApp : IEventBehaviour
{
    void BehaviourQuitApp();
}

public interface IEventListener : IEventBehaviour
{
    void OnEventRaise(string gameEvent, EventParam param);
}
