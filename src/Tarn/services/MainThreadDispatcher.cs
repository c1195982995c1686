using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Hands work from other threads (SDK completions, HTTP answers) to the main thread: any thread
/// may <see cref="Enqueue"/>; the services controller runs the queued actions once a frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly Queue<Action> m_Queue = new();
    private readonly object m_Lock = new();

    /// <summary>Queues <paramref name="action"/> for the next frame; safe from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (m_Lock) m_Queue.Enqueue(action);
    }

    /// <summary>How many actions wait for the next frame.</summary>
    public int Pending
    {
        get { lock (m_Lock) return m_Queue.Count; }
    }

    /// <summary>
    /// Runs what was queued before this call, in queue order; actions they queue wait for the next
    /// frame. A failing action is logged and the rest still run.
    /// </summary>
    public void RunQueued()
    {
        Action[] batch;
        lock (m_Lock)
        {
            if (m_Queue.Count == 0) return;
            batch = m_Queue.ToArray();
            m_Queue.Clear();
        }
        foreach (var action in batch)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
