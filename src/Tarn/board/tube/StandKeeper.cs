using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The stand belongs to the tube's place on the board, not to the glass: while the tube is lifted
/// or pours, its stand is held where it stood, and put back when the tube is at rest.
/// </summary>
public sealed class StandKeeper
{
    private Image? m_Stand;
    private Vector2 m_RestPosition, m_RestLocal;

    public void Hold(Image? stand)
    {
        if (stand == null || m_Stand == stand) return;
        Release();
        m_Stand = stand;
        m_RestLocal = stand.Transform.AnchoredPosition;
        m_RestPosition = stand.Transform.Position;
    }

    /// <summary>Keeps the held stand where it stood, upright, whatever the tube does.</summary>
    public void KeepAtRest()
    {
        if (m_Stand == null) return;
        var t = m_Stand.Transform;
        t.Position = m_RestPosition;
        t.Rotation = 0f;
    }

    public void Release()
    {
        if (m_Stand == null) return;
        m_Stand.Transform.AnchoredPosition = m_RestLocal;
        m_Stand.Transform.LocalRotation = 0f;
        m_Stand = null;
    }
}
