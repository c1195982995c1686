namespace Tarn.Engine;

/// <summary>
/// Something that plays over time on the tween runner: a property tween, a path or a sequence.
/// A tween starts playing on the runner's next frame after it is made and is dropped when it has
/// finished or has been killed; a killed tween is never reused, so a kept reference stays safe to
/// ask (<see cref="IsActive"/>) and to kill again.
/// Its timeline is the delay followed by <see cref="Loops"/> passes of <see cref="Duration"/>.
/// </summary>
public abstract class Tween
{
    internal Sequence? m_Parent;
    internal bool m_Killed, m_Started, m_Done, m_Paused, m_Unscaled;
    internal float m_Delay;
    internal int m_Loops = 1;
    internal LoopType m_LoopType;
    internal Ease m_Ease;
    /// <summary>Position on the own timeline, delay included.</summary>
    internal double m_Total;
    /// <summary>Bumped by every move; a move that sees it change under a callback stops (it was overtaken).</summary>
    internal int m_Serial;
    internal Action? m_OnUpdate, m_OnComplete, m_OnKill;

    /// <summary>The object this tween animates, for <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public abstract float Duration { get; }

    public float Delay => m_Delay;

    /// <summary>Number of passes; -1 plays without end.</summary>
    public int Loops => m_Loops;

    public LoopType LoopType => m_LoopType;

    public Ease Ease => m_Ease;

    /// <summary>Seconds played after the delay, over all loops (an endless tween counts within its last two loops).</summary>
    public float Elapsed => (float)Math.Max(0d, m_Total - m_Delay);

    /// <summary>False once the tween has been killed or has finished.</summary>
    public bool IsActive => !m_Killed;

    /// <summary>Active, not paused and not yet at its end.</summary>
    public bool IsPlaying => !m_Killed && !m_Done && !Root.m_Paused;

    public bool IsComplete => m_Done;

    /// <summary>True while the tween is part of a sequence, which then drives it.</summary>
    public bool IsNested => m_Parent != null;

    /// <summary>Delay plus every loop; infinite for an endless tween.</summary>
    internal double FullDuration => m_Loops < 0 ? double.PositiveInfinity : m_Delay + (double)Duration * m_Loops;

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.m_Parent != null) t = t.m_Parent;
            return t;
        }
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end state, running every
    /// callback still ahead of it in time order and then its completion callback; without, no pending
    /// callback runs. The kill callback runs in both cases. Tweens inside a sequence go with their sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (m_Killed) return;
        if (m_Parent != null)
        {
            Log.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence");
            return;
        }
        if (complete && !m_Done)
        {
            CompleteCore();
            if (m_Killed) return; // a completion callback killed it already
        }
        KillCore();
    }

    /// <summary>Jumps to the end state, runs the pending callbacks in order and the completion callback, then ends.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause()
    {
        if (m_Parent != null) Log.Warning("A tween inside a sequence is paused with its sequence");
        else m_Paused = true;
    }

    public void Play() => m_Paused = false;

    /// <summary>One frame of a free-standing tween.</summary>
    internal void Advance(float delta) => MoveTo(m_Total + delta, silent: false);

    /// <summary>
    /// Places the tween at <paramref name="total"/> on its timeline (clamped to it), applying values and,
    /// unless <paramref name="silent"/>, running the callbacks passed on the way.
    /// </summary>
    internal abstract void MoveTo(double total, bool silent);

    internal void CompleteCore()
    {
        if (m_Loops >= 0)
        {
            MoveTo(FullDuration, silent: false);
            return;
        }
        // An endless tween completes at the end of the loop it is in.
        double d = Duration;
        double played = Math.Max(0d, m_Total - m_Delay);
        double end = d > 0 ? m_Delay + (Math.Floor(played / d) + 1d) * d : m_Total;
        MoveTo(end, silent: false);
        if (m_Killed || m_Done) return; // killed or completed by one of its callbacks
        m_Done = true;
        Invoke(m_OnComplete);
    }

    internal void KillCore()
    {
        MarkKilled();
        var onKill = m_OnKill;
        Release();
        Invoke(onKill);
    }

    /// <summary>Flags this tween and everything it drives as killed, so running moves stop.</summary>
    internal virtual void MarkKilled() => m_Killed = true;

    /// <summary>Drops the references a dead tween no longer needs (callbacks, getters, setters).</summary>
    internal virtual void Release()
    {
        m_OnUpdate = m_OnComplete = m_OnKill = null;
        Target = null;
    }

    /// <summary>True when a callback run by the move with <paramref name="serial"/> killed or moved this tween.</summary>
    internal bool Overtaken(int serial) => m_Killed || m_Serial != serial;

    /// <summary>After a move of the play head: the update callback, then the completion once on reaching the end.</summary>
    internal void AfterMove(bool done, bool silent, int serial)
    {
        if (!silent)
        {
            Invoke(m_OnUpdate);
            if (Overtaken(serial)) return;
        }
        if (done && !m_Done)
        {
            m_Done = true;
            if (!silent) Invoke(m_OnComplete);
        }
        else if (!done) m_Done = false;
    }

    /// <summary>Timing of a nested tween changed: its sequence must lay itself out again.</summary>
    internal void TimingChanged() => m_Parent?.MarkLayoutDirty();

    /// <summary>Runs a callback; a throwing callback is logged and does not break the tween or the frame.</summary>
    internal static void Invoke(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
