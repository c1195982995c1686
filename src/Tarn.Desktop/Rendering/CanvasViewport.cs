using System.Numerics;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Fits the reference canvas into a window. The canvas is 1080 units wide and at least 1920 tall, its
/// origin at the window's centre, y up. A window taller than 9:16 gets a taller canvas (scale =
/// width / 1080); a wider one keeps 1080 x 1920 (scale = height / 1920) and shows margins at the sides,
/// which the clear colour fills.
/// </summary>
public readonly record struct CanvasViewport(Vector2 WindowSize, float Scale, Vector2 CanvasSize)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static CanvasViewport Fit(int windowWidth, int windowHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = Math.Min(w / ReferenceWidth, h / ReferenceHeight);
        return new CanvasViewport(new Vector2(w, h), scale, new Vector2(ReferenceWidth, Math.Max(ReferenceHeight, h / scale)));
    }

    public Vector2 ToScreen(Vector2 canvas) => new(WindowSize.X / 2f + canvas.X * Scale, WindowSize.Y / 2f - canvas.Y * Scale);

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - WindowSize.X / 2f) / Scale, (WindowSize.Y / 2f - screen.Y) / Scale);
}
