using System.Collections;

namespace Tarn.Engine;

/// <summary>Yield this from a routine to wait scaled game seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running timed routine of a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> m_Stack = new();
    private float m_WaitScaled, m_WaitReal;
    private Routine? m_WaitFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        m_Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        m_Stack.Clear();
        m_WaitFor = null;
    }

    /// <summary>Advances the routine by one frame; the first step runs inside StartRoutine.</summary>
    internal void Step(bool firstStep = false)
    {
        if (!IsRunning) return;
        if (!firstStep)
        {
            if (m_WaitScaled > 0f) { m_WaitScaled -= Time.DeltaTime; if (m_WaitScaled > 0f) return; }
            if (m_WaitReal > 0f) { m_WaitReal -= Time.UnscaledDeltaTime; if (m_WaitReal > 0f) return; }
            if (m_WaitFor != null) { if (m_WaitFor.IsRunning) return; m_WaitFor = null; }
        }
        while (IsRunning && m_Stack.Count > 0)
        {
            var top = m_Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                m_Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    m_WaitScaled = w.Seconds; // a zero wait still lasts until the next frame
                    return;
                case WaitForSecondsRealtime w:
                    m_WaitReal = w.Seconds;
                    return;
                case Routine other:
                    if (other.IsRunning) { m_WaitFor = other; return; }
                    continue;
                case IEnumerator nested:
                    m_Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        if (m_Stack.Count == 0) IsRunning = false;
    }
}

/// <summary>The routines of one component, stepped in start order.</summary>
internal sealed class RoutineList
{
    private readonly List<Routine> m_Items = new();

    public bool IsEmpty => m_Items.Count == 0;

    public void Add(Routine r) => m_Items.Add(r);

    public void StopAll()
    {
        foreach (var r in m_Items) r.Stop();
        m_Items.Clear();
    }

    public void StepAll()
    {
        // Routines started during this pass wait for the next frame: their first step already ran.
        int count = m_Items.Count;
        for (int i = 0; i < count && i < m_Items.Count; i++) m_Items[i].Step();
        m_Items.RemoveAll(static r => !r.IsRunning);
    }
}
