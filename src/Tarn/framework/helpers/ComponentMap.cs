namespace Tarn;

/// <summary>
/// Objects by id, recycling removed ones through a <see cref="ComponentPool{T}"/>. The id array and
/// list are rebuilt only after a change; otherwise the same instances are returned.
/// </summary>
public sealed class ComponentMap<T> where T : class, new()
{
    private readonly Dictionary<int, T> m_Items = new();
    private readonly ComponentPool<T> m_Pool = new();
    private readonly List<int> m_IdList = new();
    private int[] m_IdArray = [];
    private bool m_IdsDirty;

    public int Count => m_Items.Count;

    public void Add(int objID, T component)
    {
        m_Items[objID] = component;
        m_IdsDirty = true;
    }

    /// <summary>Takes a recycled T (or a new one), stores it under <paramref name="objID"/> and returns it.</summary>
    public T AddNew(int objID)
    {
        var component = m_Pool.Get();
        Add(objID, component);
        return component;
    }

    public T? Get(int objID) => m_Items.TryGetValue(objID, out var c) ? c : null;

    public bool IsContain(int objID) => m_Items.ContainsKey(objID);

    /// <summary>Recycles the object and forgets the id; an unknown id is ignored.</summary>
    public void Remove(int objID)
    {
        if (!m_Items.Remove(objID, out var component)) return;
        m_Pool.Free(component);
        m_IdsDirty = true;
    }

    public void RemoveAll()
    {
        foreach (var component in m_Items.Values) m_Pool.Free(component);
        m_Items.Clear();
        m_IdsDirty = true;
    }

    public int[] GetArrayObjID()
    {
        RefreshIds();
        return m_IdArray;
    }

    public List<int> GetListObjID()
    {
        RefreshIds();
        return m_IdList;
    }

    private void RefreshIds()
    {
        if (!m_IdsDirty) return;
        m_IdsDirty = false;
        m_IdList.Clear();
        m_IdList.AddRange(m_Items.Keys);
        m_IdArray = m_IdList.ToArray();
    }
}
