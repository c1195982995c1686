using Tarn.Engine;

namespace Tarn;

/// <summary>Random picks for the shop, rewards and effects; boards never use these.</summary>
public static class RandomUtils
{
    private static SubtractiveRandom s_Rng = new();

    public static T Sample<T>(IList<T> list) => list[EngineRandom.Range(0, list.Count)];

    public static T SampleWithSeed<T>(IList<T> list, int seed)
    {
        s_Rng = new SubtractiveRandom(seed);
        return list[s_Rng.Next(list.Count)];
    }

    public static void Shuffle<T>(IList<T> list) => ListUtils.Shuffle(list, s_Rng);

    /// <summary>The first index whose running sum of weights exceeds a random point of the total; 0 when none does.</summary>
    public static int WeightRandom(IList<float> listWeight)
    {
        float total = 0;
        foreach (var w in listWeight) total += w;
        // The engine's float range includes its maximum; the point must stay below the total.
        float r = EngineRandom.Range(0f, total);
        if (r >= total) r = MathF.BitDecrement(total);
        float sum = 0;
        for (int i = 0; i < listWeight.Count; i++)
        {
            sum += listWeight[i];
            if (sum > r) return i;
        }
        return 0;
    }
}
