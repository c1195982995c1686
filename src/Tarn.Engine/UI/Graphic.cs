namespace Tarn.Engine;

/// <summary>A component that draws something inside its object's rect, tinted by <see cref="Color"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the graphic catches pointer taps for the buttons on its object.</summary>
    public bool RaycastTarget = true;
}
