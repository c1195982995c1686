namespace Tarn.Engine;

/// <summary>
/// Sits on a canvas root and tells how the host scales it to the screen: every canvas is fitted the
/// same way, so its factor is the screen's pixels per canvas unit.
/// </summary>
public sealed class CanvasScaler : Component
{
    public float ScaleFactor => Screen.CanvasScale;
}
