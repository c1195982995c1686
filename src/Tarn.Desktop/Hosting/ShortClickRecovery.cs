using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Finds the clicks the window's own button state misses. The window sees the left button only as
/// its state at each frame's poll, so a press and release that both land between two polls leave no
/// trace; the raw button events of the display still count them. Each frame is told how many raw
/// presses and releases arrived and which edges the window saw, and answers the pointer phases that
/// went missing, in order. The raw stream and the window's own events reach the process on two
/// connections and may fall into neighbouring frames, so the counts are kept as a running balance; a
/// balance left open for a few frames is stale (an event the window was never meant to get) and is dropped.
/// </summary>
internal sealed class ShortClickRecovery
{
    /// <summary>Frames an unmatched raw event waits for its partner or the window's own edge.</summary>
    public const int STALE_FRAMES = 10;

    private int m_Downs, m_Ups, m_OpenFrames;

    public IReadOnlyList<PointerPhase> Frame(int rawDowns, int rawUps, bool sawDown, bool sawUp, bool isDownNow)
    {
        m_Downs += rawDowns - (sawDown ? 1 : 0);
        m_Ups += rawUps - (sawUp ? 1 : 0);
        // Nearly every frame misses nothing: it answers without making a list.
        IReadOnlyList<PointerPhase> missed = m_Downs > 0 && m_Ups > 0 ? MakeUp(isDownNow) : Array.Empty<PointerPhase>();
        m_OpenFrames = m_Downs != 0 || m_Ups != 0 ? m_OpenFrames + 1 : 0;
        if (m_OpenFrames > STALE_FRAMES) m_Downs = m_Ups = m_OpenFrames = 0;
        return missed;
    }

    private List<PointerPhase> MakeUp(bool isDownNow)
    {
        var missed = new List<PointerPhase>();
        while (m_Downs > 0 && m_Ups > 0)
        {
            // A held button that was released and pressed again reads as held throughout.
            if (isDownNow) missed.AddRange([PointerPhase.Up, PointerPhase.Down]);
            else missed.AddRange([PointerPhase.Down, PointerPhase.Up]);
            m_Downs--;
            m_Ups--;
        }
        return missed;
    }
}
