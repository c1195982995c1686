using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Keeps the window's frame pacing on the engine's <see cref="Time.TargetFrameRate"/>: the game may
/// change it at any frame, and the host applies each new value once. Zero or less means no cap.
/// </summary>
internal sealed class FrameRateFollower(Action<int> applyFramesPerSecond)
{
    private int? m_Applied;

    public void Tick()
    {
        int wanted = Math.Max(0, Time.TargetFrameRate);
        if (wanted == m_Applied) return;
        m_Applied = wanted;
        applyFramesPerSecond(wanted);
    }
}
