using System.Diagnostics;

namespace Tarn.Engine;

/// <summary>Runs work of the ad network after a delay, on a thread of the network's own.</summary>
public interface IAdScheduler
{
    void Post(double delaySeconds, Action work);
}

/// <summary>
/// Time-ordered work items shared by both schedulers: due time, then posting order.
/// </summary>
internal sealed class AdWorkQueue
{
    private readonly PriorityQueue<Action, (double due, long order)> m_Queue = new();
    private long m_Order;

    public int Count => m_Queue.Count;

    public void Add(double due, Action work) => m_Queue.Enqueue(work, (due, m_Order++));

    public bool TryPeekDue(out double due)
    {
        bool any = m_Queue.TryPeek(out _, out var key);
        due = key.due;
        return any;
    }

    public Action Take() => m_Queue.Dequeue();

    public static void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>The desktop's scheduler: one background thread that sleeps until the next item is due.</summary>
public sealed class ThreadAdScheduler : IAdScheduler, IDisposable
{
    private readonly object m_Gate = new();
    private readonly AdWorkQueue m_Queue = new();
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private readonly Thread m_Thread;
    private bool m_Stopped;

    public ThreadAdScheduler()
    {
        m_Thread = new Thread(RunLoop) { IsBackground = true, Name = "Ad network" };
        m_Thread.Start();
    }

    public void Post(double delaySeconds, Action work)
    {
        lock (m_Gate)
        {
            m_Queue.Add(m_Clock.Elapsed.TotalSeconds + Math.Max(0, delaySeconds), work);
            Monitor.Pulse(m_Gate);
        }
    }

    private void RunLoop()
    {
        while (true)
        {
            Action work;
            lock (m_Gate)
            {
                while (true)
                {
                    if (m_Stopped) return;
                    if (m_Queue.TryPeekDue(out var due))
                    {
                        var wait = due - m_Clock.Elapsed.TotalSeconds;
                        if (wait <= 0) break;
                        Monitor.Wait(m_Gate, TimeSpan.FromSeconds(Math.Min(wait, 60)));
                    }
                    else Monitor.Wait(m_Gate);
                }
                work = m_Queue.Take();
            }
            AdWorkQueue.Run(work);
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Stopped = true;
            Monitor.Pulse(m_Gate);
        }
        m_Thread.Join();
    }
}

/// <summary>
/// A scheduler whose time moves only when told to, for hosts that step time themselves (headless
/// runs, tests). Due work still runs on a thread other than the caller's, one item after another,
/// and <see cref="Advance"/> returns once it has all run.
/// </summary>
public sealed class SteppedAdScheduler : IAdScheduler
{
    private readonly object m_Gate = new();
    private readonly AdWorkQueue m_Queue = new();
    private double m_Now;

    public double Now
    {
        get { lock (m_Gate) return m_Now; }
    }

    public int Pending
    {
        get { lock (m_Gate) return m_Queue.Count; }
    }

    public void Post(double delaySeconds, Action work)
    {
        lock (m_Gate) m_Queue.Add(m_Now + Math.Max(0, delaySeconds), work);
    }

    public void Advance(double seconds)
    {
        lock (m_Gate)
        {
            m_Now += Math.Max(0, seconds);
            if (!m_Queue.TryPeekDue(out var due) || due > m_Now) return;
        }
        var worker = new Thread(RunDue) { IsBackground = true, Name = "Ad network (stepped)" };
        worker.Start();
        worker.Join();
    }

    private void RunDue()
    {
        while (true)
        {
            Action work;
            lock (m_Gate)
            {
                if (!m_Queue.TryPeekDue(out var due) || due > m_Now) return;
                work = m_Queue.Take();
            }
            AdWorkQueue.Run(work);
        }
    }
}
