/*
 * Turns lifecycle calls and raised events into text lines of a journal, prefixed with the object's
 * name. LocateController enters the probe in Controllers, where lookups by type can find it.
 * Several probes may be given the same list, and the order of its lines then shows the order of
 * calls between them.
 */
using Tarn.Engine;

namespace Tarn.Tests.Framework;

/// <summary>A controller that takes every lifecycle call and writes each one to a shared journal.</summary>
internal sealed class ProbeController : _BaseController, IController, IEventListener, IEventAwake, IEventStart,
    IEventUpdate, IEventFixedUpdate, IEventLateUpdate, IEventPauseApp, IEventQuitApp
{
    public List<string> Journal = new();
    public Action<string, EventParam>? OnEvent;
    public bool Located;

    public void LocateController()
    {
        Located = true;
        Controllers.Add(this);
        Journal.Add($"{Name}.locate");
    }

    public bool IsActive() => Object.ActiveSelf;
    public void OnEventRaise(string gameEvent, EventParam param)
    {
        // Written before the callback runs, so events raised from inside OnEvent appear after this
        // one.
        Journal.Add($"{Name}.{gameEvent}");
        OnEvent?.Invoke(gameEvent, param);
    }

    public void BehaviourAwake() => Journal.Add($"{Name}.awake");
    public void BehaviourStart() => Journal.Add($"{Name}.start");
    /// <summary>
    /// At most three decimals are kept: a step of 1/60 s reads 0.017.
    /// </summary>
    public void BehaviourUpdate(float deltaTime) => Journal.Add($"{Name}.update {deltaTime:0.###}");
    public void BehaviourFixedUpdate(float deltaTime) => Journal.Add($"{Name}.fixed {deltaTime:0.###}");
    public void BehaviourLateUpdate(float deltaTime) => Journal.Add($"{Name}.late {deltaTime:0.###}");
    public void BehaviourPauseApp(bool isPause) => Journal.Add($"{Name}.pause {isPause}");
    public void BehaviourQuitApp() => Journal.Add($"{Name}.quit");
}
