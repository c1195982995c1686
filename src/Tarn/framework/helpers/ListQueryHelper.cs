namespace Tarn.ListQuery;

/// <summary>
/// Query helpers over indexed lists that walk them by index (no enumerator) and fill a result list the
/// caller passes in, so hot paths can reuse one list instead of allocating per query.
/// </summary>
public static class ListQueryHelper
{
    public static void Foreach<T>(IList<T> items, Action<T> action)
    {
        for (int i = 0; i < items.Count; i++) action(items[i]);
    }

    /// <summary>Clears <paramref name="results"/> (or makes a list) and fills it with the accepted items.</summary>
    public static List<T> Where<T>(IList<T> items, List<T>? results, Func<T, bool> func)
    {
        results = Reset(results);
        for (int i = 0; i < items.Count; i++)
            if (func(items[i])) results.Add(items[i]);
        return results;
    }

    public static List<TResult> Select<T, TResult>(IList<T> items, List<TResult>? results, Func<T, TResult> func)
    {
        results = Reset(results);
        for (int i = 0; i < items.Count; i++) results.Add(func(items[i]));
        return results;
    }

    public static List<T> ToList<T>(IEnumerable<T> source, List<T>? results)
    {
        results = Reset(results);
        results.AddRange(source);
        return results;
    }

    /// <summary>Each item under its key; a repeated key throws, as it would in a dictionary.</summary>
    public static Dictionary<TKey, T> ToDictionary<T, TKey>(IList<T> items, Dictionary<TKey, T>? dictionary, Func<T, TKey> keySelector)
        where TKey : notnull
    {
        if (dictionary == null) dictionary = new Dictionary<TKey, T>();
        else dictionary.Clear();
        for (int i = 0; i < items.Count; i++) dictionary.Add(keySelector(items[i]), items[i]);
        return dictionary;
    }

    public static TAccumulate Aggregate<T, TAccumulate>(IList<T> items, TAccumulate seed, Func<TAccumulate, T, TAccumulate> accumulator)
    {
        for (int i = 0; i < items.Count; i++) seed = accumulator(seed, items[i]);
        return seed;
    }

    public static bool All<T>(IList<T> items, Func<T, bool> func)
    {
        for (int i = 0; i < items.Count; i++)
            if (!func(items[i])) return false;
        return true;
    }

    public static bool Any<T>(IList<T> items, Func<T, bool> func)
    {
        for (int i = 0; i < items.Count; i++)
            if (func(items[i])) return true;
        return false;
    }

    public static T? Find<T>(IList<T> items, Func<T, bool> func)
    {
        int index = FindIndex(items, func);
        return index < 0 ? default : items[index];
    }

    public static int FindIndex<T>(IList<T> items, Func<T, bool> func)
    {
        for (int i = 0; i < items.Count; i++)
            if (func(items[i])) return i;
        return -1;
    }

    public static T First<T>(IList<T> items) => items[0];

    public static T Last<T>(IList<T> items) => items[items.Count - 1];

    public static int Min<T>(IList<T> items, Func<T, int> func)
    {
        int best = func(RequireFirst(items));
        for (int i = 1; i < items.Count; i++) best = Math.Min(best, func(items[i]));
        return best;
    }

    public static float Min<T>(IList<T> items, Func<T, float> func)
    {
        float best = func(RequireFirst(items));
        for (int i = 1; i < items.Count; i++) best = Math.Min(best, func(items[i]));
        return best;
    }

    public static int Max<T>(IList<T> items, Func<T, int> func)
    {
        int best = func(RequireFirst(items));
        for (int i = 1; i < items.Count; i++) best = Math.Max(best, func(items[i]));
        return best;
    }

    public static float Max<T>(IList<T> items, Func<T, float> func)
    {
        float best = func(RequireFirst(items));
        for (int i = 1; i < items.Count; i++) best = Math.Max(best, func(items[i]));
        return best;
    }

    public static float Sum<T>(IList<T> items, Func<T, float> func)
    {
        float sum = 0f;
        for (int i = 0; i < items.Count; i++) sum += func(items[i]);
        return sum;
    }

    /// <summary>
    /// Sorts in place by ascending key: each position takes, in turn, every later item whose key is
    /// smaller than the key now at that position. Not stable. Returns the same list.
    /// </summary>
    public static IList<T> OrderBy<T>(IList<T> items, Func<T, float> func)
    {
        for (int i = 0; i < items.Count; i++)
        {
            for (int j = i + 1; j < items.Count; j++)
            {
                if (func(items[j]) < func(items[i])) (items[i], items[j]) = (items[j], items[i]);
            }
        }
        return items;
    }

    private static List<T> Reset<T>(List<T>? results)
    {
        if (results == null) return new List<T>();
        results.Clear();
        return results;
    }

    private static T RequireFirst<T>(IList<T> items) =>
        items.Count > 0 ? items[0] : throw new InvalidOperationException("The list is empty: it has no smallest or largest key");
}
