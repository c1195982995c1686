namespace Tarn.Solve;

/// <summary>
/// One long-lived thread that runs searches one after another. The search recurses once per move,
/// far deeper than a default thread stack allows, so the thread has a deep stack; starting such a
/// thread costs more than a small board's whole search, so it is started once, on the first piece of
/// work, and kept until <see cref="Dispose"/>; work posted after that starts it again. Work runs in
/// the order it was posted, never two at once.
/// </summary>
public sealed class SolveWorker(string name) : IDisposable
{
    /// <summary>The stack of a search thread (reserved, not committed: only the depth used costs memory).</summary>
    public const int STACK_BYTES = 256 * 1024 * 1024;

    private readonly Queue<Action> m_Queue = new();
    private Thread? m_Thread;
    private bool m_Closing;

    /// <summary>Queues <paramref name="work"/>; it runs after everything posted before it.</summary>
    public void Post(Action work)
    {
        lock (m_Queue)
        {
            m_Closing = false;
            m_Queue.Enqueue(work);
            if (m_Thread == null)
            {
                m_Thread = new Thread(Loop, STACK_BYTES) { IsBackground = true, Name = name };
                m_Thread.Start();
            }
            else Monitor.Pulse(m_Queue);
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (m_Queue)
            {
                while (m_Queue.Count == 0)
                {
                    if (m_Closing)
                    {
                        m_Thread = null;
                        return;
                    }
                    Monitor.Wait(m_Queue);
                }
                work = m_Queue.Dequeue();
            }
            work();
        }
    }

    /// <summary>Lets the thread end once the work already posted has run.</summary>
    public void Dispose()
    {
        lock (m_Queue)
        {
            m_Closing = true;
            Monitor.Pulse(m_Queue);
        }
    }
}
