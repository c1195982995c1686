using System.Numerics;

namespace Tarn;

/// <summary>
/// The angles of a pour, from world positions: a tube tilts until the line from a liquid surface to
/// the mouth corner on the pour side lies level, so that surface reaches the lip.
/// Angles are degrees, counter-clockwise positive (the engine's rotation): a pour to the left tilts
/// counter-clockwise, a pour to the right clockwise.
/// </summary>
public static class PourGeometry
{
    /// <summary>The tilt that brings <paramref name="surface"/> level with <paramref name="corner"/>, signed for the pour side.</summary>
    public static float TiltTowards(Vector2 corner, Vector2 surface, bool isLeft)
    {
        var towardsCorner = corner - surface;
        if (towardsCorner.LengthSquared() < 1e-8f) return 0f;
        var level = isLeft ? -Vector2.UnitX : Vector2.UnitX;
        float cos = Vector2.Dot(Vector2.Normalize(towardsCorner), level);
        float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
        return isLeft ? angle : -angle;
    }

    /// <summary>Full tilt, for a pour that empties the tube.</summary>
    public static float Emptying(bool isLeft) => isLeft ? 90f : -90f;

    /// <summary>Whether a pour towards a target at <paramref name="targetAnchoredX"/> goes to the left.</summary>
    public static bool IsPourLeft(float targetAnchoredX) => targetAnchoredX < 0f;
}
