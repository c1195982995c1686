namespace Tarn.Engine;

/// <summary>
/// A timeline of tweens and callbacks. Parts are placed at fixed times (Append, Insert, ...) before
/// the sequence begins; the sequence then drives them itself.
/// Callbacks fire exactly once each time the play head passes their time, in time order, even when
/// one frame jumps over several of them: a frame is cut at every callback time and at every start
/// and end of a part, so each callback sees the parts exactly as they stand at its time. At one time,
/// parts already playing are brought there first, then the callbacks at that time run, then the parts
/// that begin at that time start. A yoyo turn at a callback's time counts as one pass.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly struct Part(float start, Tween tween)
    {
        public readonly float Start = start;
        public readonly Tween Tween = tween;
    }

    private readonly struct Callback(float time, Action action)
    {
        public readonly float Time = time;
        public readonly Action Action = action;
    }

    private readonly List<Part> m_Parts = new();       // by start time, then insertion order
    private readonly List<Callback> m_Callbacks = new(); // by time, then insertion order
    private readonly List<int> m_FiredCrossing = new();  // per callback: the crossing it last fired in
    private readonly List<float> m_Cuts = new();        // sorted distinct times where a frame is cut
    private float m_Extent;     // end of the last part, callback or interval
    private float m_Duration;
    private float m_LastStart;  // start of the part added last, for Join
    private bool m_LayoutDirty = true;

    // Play state: loop index and position within the loop (before easing and yoyo).
    private int m_Loop;
    private float m_PassTime;
    /// <summary>Nothing at the current position has run yet (the very start, or a restarted loop).</summary>
    private bool m_Fresh;
    /// <summary>The play head on the sequence's own timeline (after easing and yoyo).</summary>
    private float m_Head;
    private bool m_RewindParts, m_FastForwardParts;
    /// <summary>
    /// Counts passes of the play head (a restarted loop, a change of direction). A callback fires once
    /// per crossing, so a move started again from inside a callback (Complete) repeats none.
    /// </summary>
    private int m_Crossing = 1;
    private bool m_MovingForward = true;

    internal Sequence() => m_Ease = Ease.Linear;

    public override float Duration
    {
        get
        {
            EnsureLayout();
            return m_Duration;
        }
    }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween starting together with the one added last.</summary>
    public Sequence Join(Tween tween) => Insert(m_LastStart, tween);

    /// <summary>Adds a tween starting at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange("add a tween")) return this;
        if (tween.m_Killed || tween.m_Parent != null || tween.m_Started || tween.m_Total > 0d)
        {
            Log.Warning("Only a fresh tween that is not in a sequence yet can be added to a sequence");
            return this;
        }
        for (Tween? t = this; t != null; t = t.m_Parent)
        {
            if (t != tween) continue;
            Log.Warning("A sequence cannot contain itself");
            return this;
        }
        if (tween.m_Loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays one loop");
            tween.m_Loops = 1;
        }
        time = ValidTime(time);
        tween.m_Parent = this;
        int at = m_Parts.Count;
        while (at > 0 && m_Parts[at - 1].Start > time) at--;
        m_Parts.Insert(at, new Part(time, tween));
        m_LastStart = time;
        m_Extent = Math.Max(m_Extent, time + (float)tween.FullDuration);
        MarkLayoutDirty();
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the play head reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange("add a callback")) return this;
        time = ValidTime(time);
        int at = m_Callbacks.Count;
        while (at > 0 && m_Callbacks[at - 1].Time > time) at--;
        m_Callbacks.Insert(at, new Callback(time, callback));
        m_FiredCrossing.Insert(at, 0);
        m_Extent = Math.Max(m_Extent, time);
        MarkLayoutDirty();
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> after everything already in the sequence.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange("add an interval")) return this;
        m_Extent = Duration + ValidTime(seconds);
        MarkLayoutDirty();
        return this;
    }

    /// <summary>Adds a pause before everything already in the sequence (all parts move later).</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange("add an interval")) return this;
        float shift = ValidTime(seconds);
        for (int i = 0; i < m_Parts.Count; i++) m_Parts[i] = new Part(m_Parts[i].Start + shift, m_Parts[i].Tween);
        for (int i = 0; i < m_Callbacks.Count; i++) m_Callbacks[i] = new Callback(m_Callbacks[i].Time + shift, m_Callbacks[i].Action);
        m_LastStart += shift;
        m_Extent = Duration + shift;
        MarkLayoutDirty();
        return this;
    }

    private bool CanChange(string what)
    {
        if (m_Killed || m_Started || m_Total > 0d)
        {
            Log.Warning($"Cannot {what}: the sequence has already begun or has been killed");
            return false;
        }
        return true;
    }

    private static float ValidTime(float time)
    {
        if (time >= 0f && float.IsFinite(time)) return time;
        Log.Warning($"A sequence time of {time} is not a time; 0 is used");
        return 0f;
    }

    internal void MarkLayoutDirty()
    {
        for (var s = this; s != null; s = s.m_Parent) s.m_LayoutDirty = true;
    }

    /// <summary>Works out the duration and the cut times from the parts (after a part's timing changed).</summary>
    private void EnsureLayout()
    {
        if (!m_LayoutDirty) return;
        m_LayoutDirty = false;
        float duration = m_Extent;
        m_Cuts.Clear();
        m_Cuts.Add(0f);
        foreach (var part in m_Parts)
        {
            float end = part.Start + (float)part.Tween.FullDuration;
            duration = Math.Max(duration, end);
            m_Cuts.Add(part.Start);
            m_Cuts.Add(end);
            if (part.Tween is Sequence inner) inner.AddInnerCuts(m_Cuts, part.Start);
        }
        foreach (var callback in m_Callbacks) m_Cuts.Add(callback.Time);
        m_Duration = duration;
        m_Cuts.Add(duration);
        m_Cuts.Sort();
        int kept = 0;
        for (int i = 0; i < m_Cuts.Count; i++)
            if (kept == 0 || m_Cuts[i] != m_Cuts[kept - 1]) m_Cuts[kept++] = m_Cuts[i];
        m_Cuts.RemoveRange(kept, m_Cuts.Count - kept);
    }

    /// <summary>
    /// Cut times of a nested linear sequence, seen from its parent, so the callbacks of sibling
    /// sequences also run in time order. Eased nested sequences keep their own order only.
    /// </summary>
    private void AddInnerCuts(List<float> cuts, float offset)
    {
        EnsureLayout();
        if (m_Ease != Ease.Linear || m_Duration <= 0f || m_Loops * m_Cuts.Count > 1024) return;
        for (int loop = 0; loop < m_Loops; loop++)
        {
            float loopStart = offset + m_Delay + loop * m_Duration;
            bool backwards = m_LoopType == LoopType.Yoyo && (loop & 1) == 1;
            foreach (float cut in m_Cuts) cuts.Add(loopStart + (backwards ? m_Duration - cut : cut));
        }
    }

    internal override void MoveTo(double total, bool silent)
    {
        if (m_Killed) return;
        EnsureLayout();
        double full = FullDuration;
        if (total > full) total = full;
        if (!(total > 0d)) total = 0d;
        if (m_Started && total == m_Total) return;
        int serial = ++m_Serial;
        if (!m_Started)
        {
            if (total < m_Delay)
            {
                m_Total = total;
                return;
            }
            m_Started = true;
            m_Fresh = true;
            m_Total = m_Delay;
        }
        if (total >= m_Total) Forward(total, silent, serial);
        else Backward(total, silent, serial);
        if (Overtaken(serial)) return;
        AfterMove(total >= full, silent, serial);
    }

    /// <summary>Timeline position where the current loop starts.</summary>
    private double LoopStart => m_Delay + (double)m_Loop * m_Duration;

    private void Forward(double total, bool silent, int serial)
    {
        if (m_Total < m_Delay)
        {
            if (total <= m_Delay)
            {
                m_Total = total;
                return;
            }
            m_Total = m_Delay;
        }
        float d = m_Duration;
        total = SkipEndlessCycles(total);
        while (true)
        {
            // Pass times come from the one timeline position, so float steps never drift past a loop's end.
            double loopEnd = LoopStart + d;
            bool passEnds = total >= loopEnd;
            float to = passEnds ? d : (float)(total - LoopStart);
            if (to != m_PassTime || m_Fresh)
            {
                PlayPass(to, silent, serial);
                if (Overtaken(serial)) return;
            }
            m_PassTime = to;
            m_Total = passEnds ? loopEnd : total;
            if (!passEnds || d <= 0f) return;
            if (m_Loops >= 0 && m_Loop + 1 >= m_Loops) return;
            if (m_Total >= total) return; // at a loop's end; the next move enters the next loop
            if (EnterNextLoop()) total -= 2d * d;
        }
    }

    /// <summary>A huge step of an endless sequence drops whole yoyo cycles instead of playing each one.</summary>
    private double SkipEndlessCycles(double total)
    {
        if (m_Loops >= 0 || m_Duration <= 0f) return total;
        double cycle = 2d * m_Duration;
        double remaining = total - m_Total;
        if (remaining <= 2d * cycle) return total;
        return total - Math.Floor(remaining / cycle - 1d) * cycle;
    }

    /// <summary>Starts the next loop; true when an endless sequence moved its whole timeline back by two loops.</summary>
    private bool EnterNextLoop()
    {
        m_Loop++;
        m_PassTime = 0f;
        if (m_LoopType == LoopType.Restart)
        {
            m_Crossing++; // a jump back to the start; a yoyo turn is counted by Turn
            m_RewindParts = true;
            m_Fresh = true;
        }
        if (m_Loops >= 0 || m_Loop < 2) return false;
        // Endless: keep the counters small; the parity (yoyo direction) is all that matters.
        m_Loop -= 2;
        m_Total -= 2d * m_Duration;
        return true;
    }

    /// <summary>Moves back along the timeline (a nested sequence inside a yoyo or a restarted parent).</summary>
    private void Backward(double total, bool silent, int serial)
    {
        float d = m_Duration;
        while (total < m_Total)
        {
            if (m_Total <= m_Delay)
            {
                m_Total = total; // back inside the delay: the parts stay at the start
                return;
            }
            double loopStart = LoopStart;
            bool passEnds = total <= loopStart;
            float to = passEnds ? 0f : (float)(total - loopStart);
            if (to != m_PassTime || m_Fresh)
            {
                PlayPass(to, silent, serial);
                if (Overtaken(serial)) return;
            }
            m_PassTime = to;
            m_Total = passEnds ? loopStart : total;
            if (!passEnds) return;
            if (m_Loop == 0 || d <= 0f)
            {
                m_Total = Math.Max(total, 0d);
                return;
            }
            m_Loop--;
            m_PassTime = d;
            if (m_LoopType == LoopType.Restart)
            {
                m_Crossing++;
                m_FastForwardParts = true;
                m_Fresh = true;
            }
        }
    }

    /// <summary>
    /// Plays the current loop up to pass time <paramref name="to"/>, from where the play head stands.
    /// The head moves cut by cut as the parts get there, so a move started again from inside a
    /// callback carries on from that callback instead of replaying the frame.
    /// </summary>
    private void PlayPass(float to, bool silent, int serial)
    {
        if (m_RewindParts || m_FastForwardParts)
        {
            // A restart jumps: the parts are put at the loop's start (or end) without running callbacks.
            bool toEnd = m_FastForwardParts;
            m_RewindParts = m_FastForwardParts = false;
            if (toEnd) for (int i = 0; i < m_Parts.Count; i++) m_Parts[i].Tween.MoveTo(double.MaxValue, silent: true);
            else for (int i = m_Parts.Count - 1; i >= 0; i--)
                if (m_Parts[i].Tween.m_Started) m_Parts[i].Tween.MoveTo(0d, silent: true);
            if (Overtaken(serial)) return;
            m_Head = toEnd ? m_Duration : 0f;
        }
        bool reversed = m_LoopType == LoopType.Yoyo && (m_Loop & 1) == 1;
        float a = m_Head, b = Warp(reversed ? m_Duration - to : to);
        bool forward = b > a || (b == a && !reversed);
        if (forward != m_MovingForward) Turn(forward);
        if (forward) RangeForward(a, b, silent, serial);
        else RangeBackward(a, b, silent, serial);
    }

    /// <summary>A change of direction starts a new crossing; callbacks right at the turn have had theirs.</summary>
    private void Turn(bool forward)
    {
        m_MovingForward = forward;
        int previous = m_Crossing++;
        for (int c = 0; c < m_Callbacks.Count; c++)
            if (m_Callbacks[c].Time == m_Head && m_FiredCrossing[c] == previous) m_FiredCrossing[c] = m_Crossing;
    }

    /// <summary>Timeline position at a (linear) pass position, through the sequence's own ease.</summary>
    private float Warp(float position)
    {
        if (m_Ease == Ease.Linear || m_Duration <= 0f) return position;
        return Math.Clamp(m_Duration * Easing.Evaluate(m_Ease, position / m_Duration), 0f, m_Duration);
    }

    private void RangeForward(float a, float b, bool silent, int serial)
    {
        if (m_Fresh)
        {
            // The very start: callbacks at this time run before the parts that begin here.
            m_Fresh = false;
            StepForward(a, a, silent);
            if (Overtaken(serial)) return;
        }
        float x = a;
        for (int i = FirstCutAfter(a); i < m_Cuts.Count && m_Cuts[i] < b; i++)
        {
            StepForward(x, m_Cuts[i], silent);
            if (Overtaken(serial)) return;
            x = m_Cuts[i];
        }
        if (b > x) StepForward(x, b, silent);
    }

    private void RangeBackward(float a, float b, bool silent, int serial)
    {
        if (m_Fresh)
        {
            m_Fresh = false;
            StepBackward(a, a, silent);
            if (Overtaken(serial)) return;
        }
        float x = a;
        for (int i = LastCutBefore(a); i >= 0 && m_Cuts[i] > b; i--)
        {
            StepBackward(x, m_Cuts[i], silent);
            if (Overtaken(serial)) return;
            x = m_Cuts[i];
        }
        if (b < x) StepBackward(x, b, silent);
    }

    private int FirstCutAfter(float t)
    {
        int lo = 0, hi = m_Cuts.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_Cuts[mid] <= t) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private int LastCutBefore(float t)
    {
        int lo = 0, hi = m_Cuts.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_Cuts[mid] < t) lo = mid + 1; else hi = mid;
        }
        return lo - 1;
    }

    /// <summary>
    /// One cut of a forward move, from <paramref name="a"/> to <paramref name="b"/> with no start, end
    /// or callback strictly between them.
    /// </summary>
    private void StepForward(float a, float b, bool silent)
    {
        int serial = m_Serial;
        int i = 0;
        for (; i < m_Parts.Count; i++)
        {
            var part = m_Parts[i];
            if (part.Start > a || part.Start >= b) break;
            part.Tween.MoveTo(b - part.Start, silent);
            if (Overtaken(serial)) return;
        }
        m_Head = b;
        if (!silent)
        {
            for (int c = 0; c < m_Callbacks.Count; c++)
            {
                float t = m_Callbacks[c].Time;
                if (t > b) break;
                if (t >= a && Claim(c))
                {
                    Invoke(m_Callbacks[c].Action);
                    if (Overtaken(serial)) return;
                }
            }
        }
        for (; i < m_Parts.Count; i++)
        {
            var part = m_Parts[i];
            if (part.Start > b) break;
            if (part.Start < b) continue;
            part.Tween.MoveTo(0d, silent);
            if (Overtaken(serial)) return;
        }
    }

    /// <summary>One cut of a backward move, from <paramref name="a"/> down to <paramref name="b"/>.</summary>
    private void StepBackward(float a, float b, bool silent)
    {
        int serial = m_Serial;
        for (int i = m_Parts.Count - 1; i >= 0; i--)
        {
            var part = m_Parts[i];
            if (part.Start >= a) continue;
            part.Tween.MoveTo(Math.Max(0f, b - part.Start), silent);
            if (Overtaken(serial)) return;
        }
        m_Head = b;
        if (silent) return;
        for (int c = m_Callbacks.Count - 1; c >= 0; c--)
        {
            float t = m_Callbacks[c].Time;
            if (t < b) break;
            if (t <= a && Claim(c))
            {
                Invoke(m_Callbacks[c].Action);
                if (Overtaken(serial)) return;
            }
        }
    }

    /// <summary>Marks callback <paramref name="index"/> as fired in this crossing; false when it already was.</summary>
    private bool Claim(int index)
    {
        if (m_FiredCrossing[index] == m_Crossing) return false;
        m_FiredCrossing[index] = m_Crossing;
        return true;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var part in m_Parts) part.Tween.MarkKilled();
    }

    internal override void Release()
    {
        base.Release();
        foreach (var part in m_Parts) part.Tween.Release();
    }
}
