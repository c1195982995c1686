namespace Tarn;

/// <summary>The list shuffle that all board generation uses, over one static seeded generator.</summary>
public static class ListUtils
{
    public static SubtractiveRandom SeedRandom { get; private set; } = new();

    public static void ShuffleWithSeed<T>(IList<T> list, int seed)
    {
        // Boards are made on worker threads while the main thread reshuffles: each shuffle keeps its own generator.
        var random = new SubtractiveRandom(seed);
        SeedRandom = random;
        Shuffle(list, random);
    }

    public static void Shuffle<T>(IList<T> list) => Shuffle(list, SeedRandom);

    /// <summary>The draw uses the count before the decrement, so an element may stay in place.</summary>
    public static void Shuffle<T>(IList<T> list, SubtractiveRandom random)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static T Sample<T>(IList<T> list, SubtractiveRandom random) => list[random.Next(list.Count)];
}
