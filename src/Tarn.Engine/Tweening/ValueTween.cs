namespace Tarn.Engine;

/// <summary>
/// A tween whose state is a pure function of its position: it reads its start when it begins and
/// from then on each position maps to one value. Property tweens and paths are built on it.
/// </summary>
public abstract class ValueTween : Tween
{
    internal float m_Duration;
    internal bool m_Relative, m_IsFrom, m_Captured;

    private protected ValueTween(float duration)
    {
        m_Duration = duration;
        m_Ease = Tweens.DefaultEase;
    }

    public override float Duration => m_Duration;

    /// <summary>Reads the current value of the animated property (once, when the tween begins).</summary>
    private protected abstract void ReadOrigin();

    /// <summary>Works out start and end from the value read, the target given and the from/relative flags.</summary>
    private protected abstract void FixEnds();

    /// <summary>Sets the value at raw progress <paramref name="progress"/> in [0, 1] (the ease is applied here).</summary>
    private protected abstract void Apply(float progress);

    internal void EnsureCaptured()
    {
        if (m_Captured) return;
        m_Captured = true;
        ReadOrigin();
        FixEnds();
    }

    internal override void MoveTo(double total, bool silent)
    {
        if (m_Killed) return;
        double full = FullDuration;
        if (total > full) total = full;
        if (!(total > 0d)) total = 0d;
        if (m_Started && total == m_Total) return;
        if (!m_Started && total < m_Delay)
        {
            m_Total = total; // still waiting out the delay
            return;
        }
        int serial = ++m_Serial;
        m_Total = WrapEndless(total);
        if (!m_Started)
        {
            m_Started = true;
            EnsureCaptured();
        }
        Apply(Progress(m_Total));
        AfterMove(total >= full, silent, serial);
    }

    /// <summary>Keeps the position of an endless tween small (whole yoyo cycles are dropped) so floats stay exact.</summary>
    private double WrapEndless(double total)
    {
        if (m_Loops >= 0 || m_Duration <= 0f) return total;
        double cycle = 2d * m_Duration;
        double played = total - m_Delay;
        return played >= cycle ? m_Delay + played % cycle : total;
    }

    /// <summary>Raw progress of the current loop at <paramref name="total"/>, yoyo loops running backwards.</summary>
    private float Progress(double total)
    {
        double played = total - m_Delay;
        if (played < 0d) return 0f;
        if (m_Duration <= 0f) return 1f; // an instant tween is at its end as soon as it begins
        if (played == 0d) return 0f;
        int loop = (int)Math.Floor(played / m_Duration);
        double pass = played - (double)loop * m_Duration;
        if (m_Loops >= 0 && loop >= m_Loops)
        {
            loop = m_Loops - 1;
            pass = m_Duration;
        }
        float progress = (float)(pass / m_Duration);
        if (progress > 1f) progress = 1f;
        return m_LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - progress : progress;
    }

    private protected float Eased(float progress) => Easing.Evaluate(m_Ease, progress);

    /// <summary>A from-tween reads its end now and shows its start value at once, not only when it begins to play.</summary>
    internal void SetFrom()
    {
        if (m_Killed || m_IsFrom) return;
        m_IsFrom = true;
        if (m_Captured) FixEnds();
        else EnsureCaptured();
        if (!m_Started) Apply(0f);
    }

    internal void SetRelativeFlag(bool relative)
    {
        if (m_Killed || m_Relative == relative) return;
        m_Relative = relative;
        if (!m_Captured) return;
        FixEnds();
        if (m_IsFrom && !m_Started) Apply(0f);
    }
}
