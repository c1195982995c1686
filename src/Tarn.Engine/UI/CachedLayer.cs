namespace Tarn.Engine;

/// <summary>
/// Marks a subtree that seldom changes (a screen background): while it draws exactly what it drew the
/// frame before, the renderer shows a picture of it kept by the backend instead of drawing it again.
/// A subtree with masks, or a backend without offscreen pictures, is drawn as usual.
/// </summary>
public sealed class CachedLayer : Component
{
    /// <summary>
    /// Frames the layer must draw the same before its picture is made: one still settling (a theme
    /// being put on) costs no picture yet, and the frame that makes it is not one of the start's busy
    /// first frames.
    /// </summary>
    public int SteadyFrames = 60;
}
