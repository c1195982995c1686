using System.Numerics;

namespace Tarn;

/// <summary>Small numeric helpers; the random index draws are in MathHelper.Random.cs.</summary>
public static partial class MathHelper
{
    /// <summary><paramref name="value"/> limited to [min, max]; the lower bound is applied first.</summary>
    public static int ClampInt(int value, int min, int max)
    {
        if (value < min) value = min;
        if (value > max) value = max;
        return value;
    }

    public static Vector3 DivideVector(Vector3 a, Vector3 b) => new(a.X / b.X, a.Y / b.Y, a.Z / b.Z);

    public static Vector3 MultiplyVector(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>The nearest integer; an exact half rounds up for non-negative values (2.5 → 3, 3.5 → 4).</summary>
    public static int RoundCeilToInt(float f)
    {
        int whole = (int)MathF.Floor(f);
        if (f >= 0f && f - whole == 0.5f) return whole + 1;
        return (int)MathF.Round(f);
    }

    /// <summary>As <see cref="RoundCeilToInt"/>, but never below 1 for values that round to 0.</summary>
    public static int RoundCeilToIntGreaterZero(float f)
    {
        int n = RoundCeilToInt(f);
        return n == 0 ? 1 : n;
    }
}
