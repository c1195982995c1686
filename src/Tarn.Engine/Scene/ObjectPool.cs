namespace Tarn.Engine;

/// <summary>
/// Hands out copies of one template object and takes them back, so that objects made and dropped
/// often (pour drops, balls, effects) are cloned once and reused. A returned object is deactivated
/// and stays where it is until handed out again.
/// </summary>
public sealed class ObjectPool
{
    private readonly SceneObject m_Template;
    private readonly SceneObject? m_Holder;
    private readonly Stack<SceneObject> m_Free = new();
    private readonly HashSet<SceneObject> m_Out = new();

    /// <param name="template">the object to copy; it is never handed out itself</param>
    /// <param name="holder">where prewarmed copies wait; none: they wait outside the scene</param>
    public ObjectPool(SceneObject template, SceneObject? holder = null)
    {
        m_Template = template;
        m_Holder = holder;
    }

    public int FreeCount
    {
        get { Prune(); return m_Free.Count; }
    }

    public int ActiveCount
    {
        get { m_Out.RemoveWhere(o => o.IsDestroyed); return m_Out.Count; }
    }

    /// <summary>An active copy under <paramref name="parent"/>: a returned one when there is one, else a new clone.</summary>
    public SceneObject Get(SceneObject? parent)
    {
        Prune();
        SceneObject obj;
        if (m_Free.Count > 0)
        {
            obj = m_Free.Pop();
            obj.SetParent(parent);
            obj.SetActive(true);
        }
        else
        {
            // Activated while still outside the scene, so its components wake once, when attached.
            obj = m_Template.Clone();
            obj.SetActive(true);
            obj.SetParent(parent);
        }
        m_Out.Add(obj);
        return obj;
    }

    /// <summary>Deactivates <paramref name="obj"/> and keeps it for the next <see cref="Get"/>.</summary>
    public void Release(SceneObject obj)
    {
        if (!m_Out.Remove(obj))
        {
            Log.Warning($"Pool of '{m_Template.Name}': '{obj.Name}' was not handed out by it (or was already returned)");
            return;
        }
        if (obj.IsDestroyed) return;
        obj.SetActive(false);
        m_Free.Push(obj);
    }

    /// <summary>Clones inactive copies until at least <paramref name="count"/> are free.</summary>
    public void Prewarm(int count)
    {
        Prune();
        while (m_Free.Count < count)
        {
            var obj = m_Template.Clone();
            obj.SetActive(false);
            if (m_Holder != null) obj.SetParent(m_Holder);
            m_Free.Push(obj);
        }
    }

    // A free copy destroyed with its parent is dropped rather than handed out.
    private void Prune()
    {
        bool anyDestroyed = false;
        foreach (var o in m_Free) anyDestroyed |= o.IsDestroyed;
        if (!anyDestroyed) return;
        var alive = m_Free.Where(o => !o.IsDestroyed).Reverse().ToArray();
        m_Free.Clear();
        foreach (var o in alive) m_Free.Push(o);
    }
}
