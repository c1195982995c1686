using System.Collections;

namespace Tarn.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle: <see cref="Awake"/> once when the
/// object is first active in a scene, <see cref="OnEnable"/>/<see cref="OnDisable"/> on every change of
/// "active and enabled", <see cref="Start"/> once before the first update after enabling, then
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame, <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    private bool m_Enabled = true;
    internal bool m_Awoken, m_Started, m_EnabledCalled, m_Destroyed;
    internal RoutineList? m_Routines;

    public SceneObject Object { get; internal set; } = null!;
    public RectTransform Transform => Object.Transform;
    public string Name => Object.Name;

    /// <summary>Own switch of the component; the object's activation is separate.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            Object?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => m_Enabled && !m_Destroyed && Object != null && Object.ActiveInHierarchy;
    public bool IsDestroyed => m_Destroyed;

    /// <summary>Sorts frame calls: lower runs first; equal orders keep creation order.</summary>
    public virtual int UpdateOrder => 0;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the copy after <see cref="SceneObject.Clone"/> remapped its references.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then once per frame after the updates.
    /// Yield null for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// another <see cref="IEnumerator"/> (run to its end) or a <see cref="Routine"/> (wait for it).
    /// Routines stop when the component is disabled, its object deactivated or destroyed.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive");
            return null;
        }
        var r = new Routine(this, routine);
        (m_Routines ??= new RoutineList()).Add(r);
        Object.Scene?.RegisterRoutines(this);
        r.Step(firstStep: true);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines() => m_Routines?.StopAll();

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.m_Awoken = c.m_Started = c.m_EnabledCalled = c.m_Destroyed = false;
        c.m_Routines = null;
        return c;
    }

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
