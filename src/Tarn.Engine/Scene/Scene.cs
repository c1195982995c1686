using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarn.Engine;

/// <summary>
/// The loaded scene: its root objects and the frame calls of every awake component. Components are
/// called in <see cref="Component.UpdateOrder"/>, then in the order they woke.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_Roots = new();
    private readonly List<Component> m_Updaters = new();
    private readonly List<Component> m_LateUpdaters = new();
    private readonly List<Component> m_FixedUpdaters = new();
    private readonly List<Component> m_Starters = new();
    private readonly List<Component> m_WithRoutines = new();
    private bool m_HasRemovals;

    private static readonly Dictionary<Type, (bool update, bool late, bool fix)> s_Overrides = new();

    /// <summary>The scene being played: the game runs one scene per process, the latest one made.</summary>
    public static Scene? Current { get; private set; }

    public Scene() => Current = this;

    public IReadOnlyList<SceneObject> Roots => m_Roots;

    /// <summary>
    /// Pictures the scene's first frame is about to show that no object shows yet (they are chosen
    /// as it starts); whoever builds the scene names them, so a host can ready them before that frame.
    /// </summary>
    public List<Sprite> ShownSoon { get; } = new();

    /// <summary>Adds a root object (detaching it from any parent) and wakes it when active.</summary>
    public SceneObject Add(SceneObject root)
    {
        root.AttachAsRoot(this);
        return root;
    }

    /// <summary>Creates a new root object.</summary>
    public SceneObject Create(string name) => Add(new SceneObject(name));

    internal void AddRoot(SceneObject root) => m_Roots.Add(root);
    internal void RemoveRoot(SceneObject root) => m_Roots.Remove(root);
    internal int RootIndexOf(SceneObject root) => m_Roots.IndexOf(root);

    internal void SetRootIndex(SceneObject root, int index)
    {
        m_Roots.Remove(root);
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), root);
    }

    /// <summary>The first component of type T anywhere in the scene, depth first in root order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in m_Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in m_Roots) root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    internal void Register(Component c)
    {
        var (update, late, fix) = OverridesOf(c.GetType());
        m_Starters.Add(c);
        if (update) Insert(m_Updaters, c);
        if (late) Insert(m_LateUpdaters, c);
        if (fix) Insert(m_FixedUpdaters, c);
    }

    private static void Insert(List<Component> list, Component c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].UpdateOrder > c.UpdateOrder) i--;
        list.Insert(i, c);
    }

    internal void Unregister(Component c) => m_HasRemovals = true;

    internal void RegisterRoutines(Component c)
    {
        if (!m_WithRoutines.Contains(c)) m_WithRoutines.Add(c);
    }

    /// <summary>Start for components enabled since the last call, then Update of every active one.</summary>
    public void Update()
    {
        RunStarts();
        for (int i = 0; i < m_Updaters.Count; i++)
        {
            var c = m_Updaters[i];
            if (c.m_Started && c.IsActiveAndEnabled) ObjectCall(c, static x => x.Update());
        }
    }

    public void StepRoutines()
    {
        for (int i = 0; i < m_WithRoutines.Count; i++)
        {
            var c = m_WithRoutines[i];
            if (c.m_Routines == null || !c.IsActiveAndEnabled) continue;
            c.m_Routines.StepAll();
        }
        m_WithRoutines.RemoveAll(static c => c.m_Routines == null || c.m_Routines.IsEmpty || c.IsDestroyed);
    }

    public void LateUpdate()
    {
        for (int i = 0; i < m_LateUpdaters.Count; i++)
        {
            var c = m_LateUpdaters[i];
            if (c.m_Started && c.IsActiveAndEnabled) ObjectCall(c, static x => x.LateUpdate());
        }
        Compact();
    }

    public void FixedUpdate()
    {
        for (int i = 0; i < m_FixedUpdaters.Count; i++)
        {
            var c = m_FixedUpdaters[i];
            if (c.m_Started && c.IsActiveAndEnabled) ObjectCall(c, static x => x.FixedUpdate());
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < m_Starters.Count; i++)
        {
            var c = m_Starters[i];
            if (c.m_Started || !c.IsActiveAndEnabled) continue;
            c.m_Started = true;
            ObjectCall(c, static x => x.Start());
        }
        m_Starters.RemoveAll(static c => c.m_Started || c.IsDestroyed);
    }

    private static void ObjectCall(Component c, Action<Component> call) => SceneObject.SafeCall(c, call);

    private void Compact()
    {
        if (!m_HasRemovals) return;
        m_HasRemovals = false;
        m_Updaters.RemoveAll(static c => c.IsDestroyed);
        m_LateUpdaters.RemoveAll(static c => c.IsDestroyed);
        m_FixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        m_Starters.RemoveAll(static c => c.IsDestroyed);
        m_WithRoutines.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys every root (and so every object) of the scene.</summary>
    public void Clear()
    {
        foreach (var root in m_Roots.ToArray()) root.Destroy();
        Compact();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimJustification.OWN_TYPES)]
    private static (bool, bool, bool) OverridesOf(Type t)
    {
        lock (s_Overrides)
        {
            if (s_Overrides.TryGetValue(t, out var o)) return o;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            bool Over(string name) => t.GetMethod(name, flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            o = (Over(nameof(Component.Update)), Over(nameof(Component.LateUpdate)), Over(nameof(Component.FixedUpdate)));
            s_Overrides[t] = o;
            return o;
        }
    }
}
