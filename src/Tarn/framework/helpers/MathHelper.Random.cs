using Tarn.Engine;

namespace Tarn;

/// <summary>Random index draws over the engine's random source.</summary>
public static partial class MathHelper
{
    // Shared scratch list of the index draws: main thread only.
    private static readonly List<int> s_TempIndices = new();

    public static void SetRandomSeed(int seed) => EngineRandom.InitState(seed);

    /// <summary>
    /// Draws r in [0, sum of the positive ratios] and returns the first index whose running total of
    /// positive ratios reaches it, so a ratio of zero or less is never picked; with no ratios, or none
    /// reached, a uniform index in [0, itemLength).
    /// </summary>
    public static int GetRandomIndexByRatioList(IList<int>? ratio, int itemLength)
    {
        if (ratio == null || ratio.Count == 0) return EngineRandom.Range(0, itemLength);
        float sum = 0f;
        for (int i = 0; i < ratio.Count; i++) sum += Math.Max(0, ratio[i]);
        float r = EngineRandom.Range(0f, sum);
        float total = 0f;
        for (int i = 0; i < ratio.Count; i++)
        {
            if (ratio[i] <= 0) continue;
            total += ratio[i];
            if (total >= r) return i;
        }
        return EngineRandom.Range(0, itemLength);
    }

    public static int GetRandomIndexByRatioList(IList<float>? ratio, int itemLength)
    {
        if (ratio == null || ratio.Count == 0) return EngineRandom.Range(0, itemLength);
        float sum = 0f;
        for (int i = 0; i < ratio.Count; i++) sum += Math.Max(0f, ratio[i]);
        float r = EngineRandom.Range(0f, sum);
        float total = 0f;
        for (int i = 0; i < ratio.Count; i++)
        {
            if (ratio[i] <= 0f) continue;
            total += ratio[i];
            if (total >= r) return i;
        }
        return EngineRandom.Range(0, itemLength);
    }

    /// <summary>A uniform choice among 0 … itemCount − 1 not in <paramref name="listUsed"/>; −1 (logged) when every index is used.</summary>
    public static int GetRandomIndexByList(ICollection<int>? listUsed, int itemCount)
    {
        s_TempIndices.Clear();
        for (int i = 0; i < itemCount; i++)
            if (listUsed == null || !listUsed.Contains(i)) s_TempIndices.Add(i);
        if (s_TempIndices.Count == 0)
        {
            Log.Error($"No index of {itemCount} is left to choose from");
            return -1;
        }
        return s_TempIndices[EngineRandom.Range(0, s_TempIndices.Count)];
    }
}
