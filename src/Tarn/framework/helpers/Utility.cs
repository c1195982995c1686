using System.Numerics;

namespace Tarn;

/// <summary>Small facts about the screen the game is shown on.</summary>
public static class Utility
{
    /// <summary>A tablet's screen is squarer than a phone's: its longer side at most 1.5 times the shorter.</summary>
    public const float TABLET_MAX_RATIO = 1.5f;

    public static bool IsTabletDevice(Vector2 screenSize)
    {
        float shorter = Math.Min(screenSize.X, screenSize.Y), longer = Math.Max(screenSize.X, screenSize.Y);
        return shorter > 0f && longer / shorter <= TABLET_MAX_RATIO;
    }
}
