using Tarn.Engine;

namespace Tarn;

/// <summary>Template for a new controller: copy it, rename it and fill in the lifecycle calls it needs.</summary>
public class _EmptyController : Component, IController, IEventListener, IEventAwake, IEventStart
{
    public virtual void LocateController() => Controllers.Add(this);

    public virtual void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE) Log.Info("event none");
    }

    public virtual bool IsActive() => Object.ActiveSelf;

    public virtual void BehaviourAwake() { }

    public virtual void BehaviourStart() { }
}
