using System.Numerics;

namespace Tarn;

/// <summary>A random source with its own generator, unseeded or seeded at construction.</summary>
public sealed class RandomPro
{
    private readonly SubtractiveRandom m_RNG;

    public RandomPro() => m_RNG = new SubtractiveRandom();
    public RandomPro(int seed) => m_RNG = new SubtractiveRandom(seed);

    /// <summary>An integer in [min, max], max included.</summary>
    public int RangeFromTo(int min, int max) => m_RNG.Next(min, max + 1);

    public int Range(int min, int max) => m_RNG.Next(min, max);

    public float Range(float min, float max) => (float)((max - min) * m_RNG.NextDouble() + min);

    /// <summary>A point of the cube [-1, 1]^3.</summary>
    public Vector3 InsideUnitSphere() =>
        new((float)(m_RNG.NextDouble() * 2 - 1), (float)(m_RNG.NextDouble() * 2 - 1), (float)(m_RNG.NextDouble() * 2 - 1));

    public T Sample<T>(IList<T> list) => ListUtils.Sample(list, m_RNG);

    public void Shuffle<T>(IList<T> list) => ListUtils.Shuffle(list, m_RNG);
}
