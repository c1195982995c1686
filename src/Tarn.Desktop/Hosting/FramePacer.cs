using System.Diagnostics;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Holds the window loop to a frame rate by sleeping at the end of each frame until the next frame is
/// due. The host paces itself instead of leaving it to raylib so that the time of the buffer swap can be
/// told apart from the wait (raylib waits inside its end of the frame). A frame that comes in late makes
/// the next wait shorter; one more than a whole frame late starts the schedule over, so a stall is not
/// followed by a burst of unpaced frames.
/// </summary>
internal sealed class FramePacer
{
    private long m_Period;
    private long m_NextStart;

    /// <summary>Frames per second to hold; zero or less runs unpaced.</summary>
    public void SetRate(int framesPerSecond)
    {
        m_Period = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
        m_NextStart = 0;
    }

    /// <summary>Waits until the next frame is due.</summary>
    public void Wait()
    {
        if (m_Period == 0) return;
        long now = Stopwatch.GetTimestamp();
        if (m_NextStart == 0 || now - m_NextStart > m_Period) m_NextStart = now;
        long wait = m_NextStart - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        m_NextStart += m_Period;
    }
}
