namespace Tarn.Engine;

/// <summary>
/// Plays every free-standing tween once per frame (the loop's tween stage). Tweens made during a
/// frame begin on the next one; tweens killed during a frame are skipped at once and leave the list
/// after the frame, so making and killing tweens from callbacks never skips or repeats another tween.
/// A frame allocates nothing.
/// </summary>
public sealed class TweenRunner : IFrameStage
{
    private readonly List<Tween> m_Tweens = new();
    private float m_TimeScale = 1f;
    private bool m_Stepping;

    /// <summary>Multiplies the frame time of every tween (scaled or not).</summary>
    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = value >= 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Free-standing tweens still playing or waiting.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in m_Tweens) if (IsLive(t)) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => m_Tweens.Add(tween);

    /// <summary>The frame's tween step, from the engine's frame times.</summary>
    public void Tick() => Step(Time.DeltaTime, Time.UnscaledDeltaTime);

    /// <summary>Advances every tween: scaled tweens by <paramref name="scaledDelta"/>, the others by <paramref name="unscaledDelta"/>.</summary>
    public void Step(float scaledDelta, float unscaledDelta)
    {
        if (m_Stepping)
        {
            Log.Warning("Tween step skipped: tweens are already being stepped");
            return;
        }
        m_Stepping = true;
        try
        {
            float scaled = Math.Max(0f, scaledDelta) * m_TimeScale;
            float unscaled = Math.Max(0f, unscaledDelta) * m_TimeScale;
            int count = m_Tweens.Count; // tweens made during this frame wait for the next
            for (int i = 0; i < count && i < m_Tweens.Count; i++)
            {
                var tween = m_Tweens[i];
                if (!IsLive(tween) || tween.m_Paused) continue;
                try
                {
                    tween.Advance(tween.m_Unscaled ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    // A setter failed (the callbacks guard themselves): drop this tween, keep the others.
                    Log.Exception(e);
                    if (!tween.m_Killed) tween.KillCore();
                    continue;
                }
                if (tween.m_Done && !tween.m_Killed) tween.KillCore();
            }
        }
        finally
        {
            m_Stepping = false;
            RemoveDead();
        }
    }

    /// <summary>Kills every free-standing tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        int count = m_Tweens.Count;
        for (int i = 0; i < count && i < m_Tweens.Count; i++)
        {
            var tween = m_Tweens[i];
            if (!IsLive(tween) || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Completes every free-standing tween whose target is <paramref name="target"/>.</summary>
    public int Complete(object target) => Kill(target, complete: true);

    public bool IsTweening(object target)
    {
        foreach (var t in m_Tweens)
            if (IsLive(t) && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Kills every tween, with or without completing it.</summary>
    public void KillAll(bool complete = false)
    {
        int count = m_Tweens.Count;
        for (int i = 0; i < count && i < m_Tweens.Count; i++)
            if (IsLive(m_Tweens[i])) m_Tweens[i].Kill(complete);
    }

    /// <summary>Forgets every tween without running any callback, and the time scale returns to 1.</summary>
    public void Clear()
    {
        foreach (var t in m_Tweens)
        {
            if (t.m_Killed) continue;
            t.MarkKilled();
            t.Release();
        }
        m_Tweens.Clear();
        m_TimeScale = 1f;
    }

    private static bool IsLive(Tween t) => !t.m_Killed && t.m_Parent == null;

    /// <summary>Drops killed tweens and those taken into sequences, keeping the order of the rest.</summary>
    private void RemoveDead()
    {
        int kept = 0;
        for (int i = 0; i < m_Tweens.Count; i++)
        {
            var t = m_Tweens[i];
            if (IsLive(t)) m_Tweens[kept++] = t;
        }
        if (kept < m_Tweens.Count) m_Tweens.RemoveRange(kept, m_Tweens.Count - kept);
    }
}
