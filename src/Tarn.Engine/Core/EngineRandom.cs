namespace Tarn.Engine;

/// <summary>
/// The engine's global random source. Unseeded at start; <see cref="InitState"/> makes the following
/// draws repeatable. Main-thread use only.
/// </summary>
public static class EngineRandom
{
    private static Random s_Random = new();

    public static void InitState(int seed) => s_Random = new Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(s_Random.Next(0x1000001) / (double)0x1000000);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_Random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;
}
