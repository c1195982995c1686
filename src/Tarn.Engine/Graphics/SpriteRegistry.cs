namespace Tarn.Engine;

/// <summary>
/// Every sprite the game made, by name, so data and texts can name them (the inline sprite tag
/// &lt;sprite="coinSprite" index=0&gt;) and tools can list them. Names read like paths:
/// "tube/v0/3/body", "icon/undo". A name may hold a set; the index picks one of it.
/// </summary>
public static class SpriteRegistry
{
    // Art is drawn on worker threads at start-up, so registration takes a lock.
    private static readonly Dictionary<string, Sprite[]> s_Sprites = new(StringComparer.Ordinal);
    private static readonly object s_Lock = new();

    /// <summary>Registers <paramref name="sprite"/> under <paramref name="name"/> (its own name when none); a later one replaces an earlier.</summary>
    public static Sprite Register(Sprite sprite, string? name = null)
    {
        lock (s_Lock) s_Sprites[name ?? sprite.Name] = [sprite];
        return sprite;
    }

    /// <summary>Registers a set of sprites under one name, picked by index.</summary>
    public static void Register(string name, params Sprite[] sprites)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sprites.Length == 0) throw new ArgumentException($"sprite set '{name}' is empty", nameof(sprites));
        lock (s_Lock) s_Sprites[name] = sprites.ToArray();
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        var found = Get(name);
        sprite = found!;
        return found != null;
    }

    public static Sprite? Get(string name, int index = 0)
    {
        lock (s_Lock)
            return s_Sprites.TryGetValue(name, out var set) && index >= 0 && index < set.Length ? set[index] : null;
    }

    public static IReadOnlyList<string> Names
    {
        get { lock (s_Lock) return s_Sprites.Keys.Order(StringComparer.Ordinal).ToList(); }
    }

    /// <summary>Every registered sprite once, however many names or sets hold it.</summary>
    public static IReadOnlyList<Sprite> Sprites
    {
        get { lock (s_Lock) return s_Sprites.Values.SelectMany(set => set).Distinct(ReferenceEqualityComparer.Instance).Cast<Sprite>().ToList(); }
    }

    public static void Clear()
    {
        lock (s_Lock) s_Sprites.Clear();
    }
}
