namespace Tarn.Engine;

/// <summary>
/// Lets an inactive object be drawn out of sight before it shows: while requested, each frame the
/// renderer draws its subtree where nothing of it can be seen, so the backend loads what it uses
/// (textures, glyphs, the driver's first-use state) then and not in the frame that first shows it.
/// <see cref="Ready"/> once a frame's drawing found everything loaded; the owner then shows the object.
/// </summary>
public sealed class RenderAhead : Component
{
    public bool Requested { get; private set; }

    /// <summary>Everything the subtree drew in the last drawing ahead was loaded already.</summary>
    public bool Ready { get; private set; }

    /// <summary>Starts drawing ahead (again: what the subtree shows may have changed since it was last ready).</summary>
    public void Request()
    {
        Requested = true;
        Ready = false;
    }

    /// <summary>Stops drawing ahead, as when the object is shown or no longer wanted.</summary>
    public void Cancel() => Requested = Ready = false;

    internal void Drawn(bool complete)
    {
        if (!complete) return;
        Ready = true;
        Requested = false;
    }
}
