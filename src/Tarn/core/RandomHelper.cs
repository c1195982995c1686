using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>Engine-random ranges and points.</summary>
public static class RandomHelper
{
    public static int Range(int min, int max) => EngineRandom.Range(min, max);

    public static float Range(float min, float max) => EngineRandom.Range(min, max);

    public static int RangeWithSeed(int seed, int min, int max) => new SubtractiveRandom(seed).Next(min, max);

    /// <summary>A point with each coordinate between the box's minimum and maximum corner.</summary>
    public static Vector3 RandomPointInBounds(Vector3 min, Vector3 max) =>
        new(EngineRandom.Range(min.X, max.X), EngineRandom.Range(min.Y, max.Y), EngineRandom.Range(min.Z, max.Z));

    /// <summary>A point of the box (centre +- half size per axis) carried to world space by <paramref name="toWorld"/>.</summary>
    public static Vector3 GetRandomPointInsideBox(Vector3 center, Vector3 size, Matrix4x4 toWorld)
    {
        var half = size / 2;
        return Vector3.Transform(RandomPointInBounds(center - half, center + half), toWorld);
    }
}
