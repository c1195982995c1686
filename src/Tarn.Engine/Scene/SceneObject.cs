/*
 * Keeps a tree of named objects and turns changes in that tree into lifecycle calls on their
 * components. SetActive, SetParent and AttachAsRoot compare ActiveInHierarchy before and after the
 * change, and only a difference reaches PropagateActivation, which wakes and enables, or disables,
 * the affected subtree. Flags on each component record which calls were made, so Awake runs once
 * and OnEnable and OnDisable alternate. Destroy makes its calls while the links to the scene still
 * stand, and Clone leaves waking the copy to SetParent.
 */
namespace Tarn.Engine;

/// <summary>
/// A node of the scene tree: a name, an own active flag, ordered children (sibling order is draw
/// order) and components. Every object carries a <see cref="RectTransform"/>. An object receives
/// lifecycle calls only while it belongs to a <see cref="Scene"/>; detached trees are templates.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> m_Children = new();
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    private SceneObject? m_Parent;
    /// <summary>
    /// Set on a root alone; descendants find the scene by walking up. SetParent and AttachAsRoot
    /// clear both this and m_Parent before setting one, so a moved object never hangs in two
    /// places.
    /// </summary>
    private Scene? m_RootScene;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new RectTransform { Object = this };
        m_Components.Add(Transform);
    }

    public string Name { get; set; }
    public RectTransform Transform { get; internal set; }
    public bool IsDestroyed { get; private set; }
    public SceneObject? Parent => m_Parent;
    public IReadOnlyList<SceneObject> Children => m_Children;
    public IReadOnlyList<Component> Components => m_Components;
    public int ChildCount => m_Children.Count;
    public SceneObject GetChild(int index) => m_Children[index];

    /// <summary>The scene this object belongs to through its root, or none for a detached tree.</summary>
    public Scene? Scene => m_Parent != null ? m_Parent.Scene : m_RootScene;

    public bool ActiveSelf => m_ActiveSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.m_Parent)
            {
                // One inactive or destroyed ancestor is enough for false, and so is a top without
                // a scene: an active label under an inactive panel counts as inactive.
                if (!o.m_ActiveSelf || o.IsDestroyed) return false;
                if (o.m_Parent == null) return o.m_RootScene != null;
            }
            return false;
        }
    }

    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed) return;
        // Under an inactive parent both readings are false, so the flag is stored and no lifecycle
        // call follows until the parent wakes.
        bool was = ActiveInHierarchy;
        m_ActiveSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now) PropagateActivation(now);
    }

    // ---- hierarchy ----

    /// <summary>Moves this object under <paramref name="parent"/> (none: detaches it), as the last child.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = false)
    {
        // Null passes even when m_Parent is already null, because a scene root has no parent
        // either and must still leave its scene.
        if (parent == m_Parent && parent != null) return;
        // The walk starts at the new parent itself, so an object cannot become its own child
        // either. A cycle would make upward walks such as ActiveInHierarchy endless.
        for (var p = parent; p != null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var world = worldPositionStays ? Transform.Position : default;
        bool was = ActiveInHierarchy;
        DetachFromParent();
        if (parent != null)
        {
            m_Parent = parent;
            parent.m_Children.Add(this);
        }
        if (worldPositionStays) Transform.Position = world;
        bool now = ActiveInHierarchy;
        // A move between two active places leaves both readings true, so components get neither
        // OnDisable nor OnEnable.
        if (was != now) PropagateActivation(now);
    }

    internal void AttachAsRoot(Scene scene)
    {
        bool was = ActiveInHierarchy;
        DetachFromParent();
        m_RootScene = scene;
        // Listed before it wakes, so scene-wide lookups made while waking see the new tree.
        scene.AddRoot(this);
        bool now = ActiveInHierarchy;
        if (was != now) PropagateActivation(now);
    }

    private void DetachFromParent()
    {
        m_Parent?.m_Children.Remove(this);
        m_Parent = null;
        m_RootScene?.RemoveRoot(this);
        m_RootScene = null;
    }

    public int GetSiblingIndex() => m_Parent?.m_Children.IndexOf(this) ?? Scene?.RootIndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (m_Parent == null) { m_RootScene?.SetRootIndex(this, index); return; }
        var list = m_Parent.m_Children;
        list.Remove(this);
        // The count is taken after the removal, so index is the final position: moving A to 1 in
        // A, B, C gives B, A, C, and int.MaxValue clamps to 2, the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The child with that name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            // The first child with a matching name is taken and there is no backtracking: with two
            // children named "Panel", "Panel/Title" fails if just the second one holds "Title".
            SceneObject? next = null;
            foreach (var c in node.m_Children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Object != null && component.Object != this)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Object.Name}'");
        component.Object = this;
        m_Components.Add(component);
        // On an active object Awake and OnEnable run before this returns, so values the caller
        // sets afterwards come too late for them. Otherwise both wait for PropagateActivation.
        if (ActiveInHierarchy) ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components) if (c is T t && !c.m_Destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing the list, which lets CollectInSubtree gather a whole subtree
        // into one.
        foreach (var c in m_Components) if (c is T t && !c.m_Destroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first, in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A detached tree is never active in the hierarchy, so it is let through here and can be
        // searched by its own flags.
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        return FindInSubtree<T>(this, includeInactive);
    }

    private static T? FindInSubtree<T>(SceneObject node, bool includeInactive) where T : class
    {
        var own = node.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in node.m_Children)
        {
            if (!includeInactive && !child.m_ActiveSelf) continue;
            var found = FindInSubtree<T>(child, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        CollectInSubtree(this, includeInactive, results);
        return results;
    }

    private static void CollectInSubtree<T>(SceneObject node, bool includeInactive, List<T> results) where T : class
    {
        // Tests own flags from the start node down; unlike in GetComponentInChildren, an inactive
        // ancestor above the start does not empty the result.
        if (!includeInactive && !node.m_ActiveSelf) return;
        node.GetComponents(results);
        foreach (var child in node.m_Children) CollectInSubtree(child, includeInactive, results);
    }

    public void DestroyComponent(Component component)
    {
        if (component is RectTransform) throw new InvalidOperationException("The transform of an object cannot be removed");
        if (!m_Components.Contains(component) || component.m_Destroyed) return;
        DeactivateComponent(component);
        // Marked before OnDestroy runs, so lookups made by the handler already skip this
        // component.
        component.m_Destroyed = true;
        if (component.m_Awoken) SafeCall(component, static c => c.OnDestroy());
        m_Components.Remove(component);
        Scene?.Unregister(component);
    }

    // ---- lifecycle ----

    internal void RefreshComponent(Component c)
    {
        // Nothing is lost by returning: Enable reads c.Enabled when the object becomes active.
        if (!ActiveInHierarchy) return;
        if (c.Enabled) ActivateComponent(c); else DeactivateComponent(c);
    }

    private void PropagateActivation(bool active)
    {
        if (active)
        {
            // Wake the whole subtree first so OnEnable handlers can find their siblings awake.
            ForEachActive(this, o => { foreach (var c in o.m_Components.ToArray()) Wake(c); });
            ForEachActive(this, o => { foreach (var c in o.m_Components.ToArray()) Enable(c); });
        }
        else
        {
            ForEachActive(this, o => { foreach (var c in o.m_Components.ToArray()) DeactivateComponent(c); });
        }
    }

    /// <summary>
    /// The start node's own flag is not tested, because SetActive(false) has already cleared it
    /// when the disabling walk begins. The array copies let handlers add or remove children during
    /// the walk.
    /// </summary>
    private static void ForEachActive(SceneObject node, Action<SceneObject> action)
    {
        action(node);
        foreach (var child in node.m_Children.ToArray())
            if (child.m_ActiveSelf && !child.IsDestroyed) ForEachActive(child, action);
    }

    private void ActivateComponent(Component c)
    {
        Wake(c);
        Enable(c);
    }

    private void Wake(Component c)
    {
        // Enabled plays no part here: a disabled component on an active object still gets Awake,
        // but no OnEnable. The flag is set before the call, so a nested activation cannot wake it
        // twice.
        if (c.m_Awoken || c.m_Destroyed) return;
        c.m_Awoken = true;
        Scene?.Register(c);
        SafeCall(c, static x => x.Awake());
    }

    private void Enable(Component c)
    {
        // Activity is checked again because an Awake or OnEnable handler earlier in the walk may
        // have switched the object off.
        if (!c.Enabled || c.m_EnabledCalled || c.m_Destroyed || !ActiveInHierarchy) return;
        c.m_EnabledCalled = true;
        SafeCall(c, static x => x.OnEnable());
    }

    private static void DeactivateComponent(Component c)
    {
        // A component that never got OnEnable gets no OnDisable.
        if (!c.m_EnabledCalled) return;
        c.m_EnabledCalled = false;
        c.m_Routines?.StopAll();
        SafeCall(c, static x => x.OnDisable());
    }

    internal static void SafeCall(Component c, Action<Component> call)
    {
        // A throwing handler is logged and the walk goes on to the next component. Its flag is
        // already set, so a failed Awake is not retried.
        try { call(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- destruction ----

    /// <summary>Destroys this object and its subtree now: OnDisable, then OnDestroy, children first.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // OnDisable runs through the whole active subtree first, parents before children; the
        // children-first order applies to OnDestroy in DestroyTree.
        if (ActiveInHierarchy) PropagateActivation(false);
        // Must precede the detaching, since DestroyTree finds the scene to unregister from through
        // the parent links.
        DestroyTree(this);
        DetachFromParent();
    }

    private static void DestroyTree(SceneObject node)
    {
        foreach (var child in node.m_Children.ToArray()) DestroyTree(child);
        var scene = node.Scene;
        foreach (var c in node.m_Components)
        {
            if (c.m_Destroyed) continue;
            c.m_Destroyed = true;
            if (c.m_Awoken) SafeCall(c, static x => x.OnDestroy());
            scene?.Unregister(c);
        }
        node.IsDestroyed = true;
    }

    // ---- cloning ----

    /// <summary>
    /// Copies this subtree with its components. References between objects and components inside the
    /// subtree point into the copy; lists and arrays are copied; everything else is shared.
    /// </summary>
    public SceneObject Clone(SceneObject? parent = null, string? name = null)
    {
        var copy = SceneCloner.Clone(this);
        // Renamed before it is parented, so an Awake triggered by SetParent sees the final name.
        if (name != null) copy.Name = name;
        if (parent != null) copy.SetParent(parent);
        return copy;
    }

    internal static SceneObject CreateBare(SceneObject original)
    {
        var o = new SceneObject(original.Name) { m_ActiveSelf = original.m_ActiveSelf };
        // Drops the RectTransform the constructor listed, so cloned components start from an empty
        // list; Transform still refers to it until reassigned.
        o.m_Components.Clear();
        return o;
    }

    internal void AddClonedChild(SceneObject child)
    {
        // Links directly, with no detaching, cycle check or activation, so the child must be new
        // and unattached.
        child.m_Parent = this;
        m_Children.Add(child);
    }

    internal void AddClonedComponent(Component c) => m_Components.Add(c);

    public override string ToString() => Name;
}
