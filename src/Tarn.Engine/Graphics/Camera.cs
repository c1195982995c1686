namespace Tarn.Engine;

/// <summary>
/// An orthographic view onto the canvas: <see cref="OrthographicSize"/> is half the visible height in
/// canvas units, <see cref="Aspect"/> the view's width over its height (the host keeps it in step with
/// the window).
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 960f;
    public float Aspect = 9f / 16f;
}
