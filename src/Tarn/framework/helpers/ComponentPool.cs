namespace Tarn;

/// <summary>Recycled objects of one type: the last one freed is handed out first.</summary>
public sealed class ComponentPool<T> where T : class, new()
{
    private readonly Stack<T> m_Free = new();

    public int FreeCount => m_Free.Count;

    public T Get() => m_Free.Count > 0 ? m_Free.Pop() : new T();

    public void Free(T component) => m_Free.Push(component);
}
