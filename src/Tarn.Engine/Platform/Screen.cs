namespace Tarn.Engine;

/// <summary>
/// The screen the game is drawn on, in pixels, as the host last reported it: a desktop window or a
/// headless host's canvas. The ad network sizes its banner from it.
/// </summary>
public static class Screen
{
    public static int Width { get; private set; } = 1080;
    public static int Height { get; private set; } = 1920;

    /// <summary>Width and height in pixels.</summary>
    public static System.Numerics.Vector2 Size => new(Width, Height);

    /// <summary>Pixels per canvas unit.</summary>
    public static float CanvasScale { get; private set; } = 1f;

    /// <summary>
    /// Dots per inch as the ads judge sizes: the 1080-unit-wide canvas stands for a phone screen 540 dp
    /// wide, so a banner keeps its share of the canvas whatever the window's size.
    /// </summary>
    public static float Dpi => 160f * CanvasScale * 1080f / 540f;

    /// <summary>Bottom edge of the area no notch or rounded corner covers, in pixels from the bottom (0 on a desktop window).</summary>
    public static float SafeAreaY { get; set; }

    /// <summary>The device's model name ("Desktop" for a desktop window).</summary>
    public static string DeviceModel { get; set; } = "Desktop";

    public static void Set(int width, int height, float canvasScale)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        CanvasScale = canvasScale > 0f && float.IsFinite(canvasScale) ? canvasScale : 1f;
    }

    public static void Reset()
    {
        Set(1080, 1920, 1f);
        SafeAreaY = 0f;
        DeviceModel = "Desktop";
    }
}
