using Tarn.Engine;

namespace Tarn;

/// <summary>The main camera and its visible extent in canvas units, taken once when the bus builds its lists.</summary>
public static class CameraHelper
{
    public static Camera? MainCam { get; private set; }
    public static float MainCamHalfHeight { get; private set; }
    public static float MainCamHeight { get; private set; }
    public static float MainCamHalfWidth { get; private set; }
    public static float MainCamWidth { get; private set; }

    public static void SetMainCam(Camera? cam)
    {
        MainCam = cam;
        if (cam == null) return;
        MainCamHalfHeight = cam.OrthographicSize;
        MainCamHeight = MainCamHalfHeight * 2f;
        MainCamHalfWidth = MainCamHalfHeight * cam.Aspect;
        MainCamWidth = MainCamHalfWidth * 2f;
    }
}
