namespace Tarn;

/// <summary>
/// Two-dimensional gradient noise on a unit lattice: smooth, repeatable, and about 0 to 1 with 0.5
/// on every lattice point. The lattice's gradients come from a fixed shuffle, so the same
/// coordinates always give the same value.
/// </summary>
public static class PerlinNoise2D
{
    private const int Size = 256;
    private static readonly byte[] s_Perm = BuildPermutation();

    // Eight gradient directions: the axes and the diagonals, each of length about 1.
    private static readonly float[] s_GradX = [1f, -1f, 0f, 0f, 0.7071f, -0.7071f, 0.7071f, -0.7071f];
    private static readonly float[] s_GradY = [0f, 0f, 1f, -1f, 0.7071f, 0.7071f, -0.7071f, -0.7071f];

    /// <summary>Noise at (x, y), clamped into [0, 1].</summary>
    public static float Sample(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)fx & (Size - 1), iy = (int)fy & (Size - 1);
        float dx = x - fx, dy = y - fy;

        float n00 = Dot(Hash(ix, iy), dx, dy);
        float n10 = Dot(Hash(ix + 1, iy), dx - 1f, dy);
        float n01 = Dot(Hash(ix, iy + 1), dx, dy - 1f);
        float n11 = Dot(Hash(ix + 1, iy + 1), dx - 1f, dy - 1f);

        float u = Fade(dx), v = Fade(dy);
        float n = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        // Unit gradients keep |n| under about 0.71; map that range onto [0, 1].
        return Math.Clamp(0.5f + n * 0.7071f, 0f, 1f);
    }

    private static int Hash(int x, int y) => s_Perm[(s_Perm[x & (Size - 1)] + y) & (Size - 1)] & 7;

    private static float Dot(int g, float x, float y) => s_GradX[g] * x + s_GradY[g] * y;

    // 6t^5 - 15t^4 + 10t^3: zero first and second derivative at the lattice, so no creases.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte[] BuildPermutation()
    {
        var p = new byte[Size];
        for (int i = 0; i < Size; i++) p[i] = (byte)i;
        // A fixed Fisher-Yates shuffle driven by a small linear congruential sequence.
        uint state = 0x2545F491u;
        for (int i = Size - 1; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            int j = (int)((state >> 8) % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        return p;
    }
}
