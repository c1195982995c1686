namespace Tarn.Engine;

/// <summary>
/// Every sprite the game made, by name, so texts can place inline sprites and tools can list them.
/// Names read like paths: "tube/v0/3/body", "icon/undo".
/// </summary>
public static class SpriteRegistry
{
    // Art is drawn on worker threads at start-up, so registration takes a lock.
    private static readonly Dictionary<string, Sprite> s_Sprites = new(StringComparer.Ordinal);
    private static readonly object s_Lock = new();

    /// <summary>Registers <paramref name="sprite"/> under <paramref name="name"/> (its own name when none); a later one replaces an earlier.</summary>
    public static Sprite Register(Sprite sprite, string? name = null)
    {
        lock (s_Lock) s_Sprites[name ?? sprite.Name] = sprite;
        return sprite;
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        lock (s_Lock) return s_Sprites.TryGetValue(name, out sprite!);
    }

    public static Sprite? Get(string name)
    {
        lock (s_Lock) return s_Sprites.GetValueOrDefault(name);
    }

    public static IReadOnlyList<string> Names
    {
        get { lock (s_Lock) return s_Sprites.Keys.Order(StringComparer.Ordinal).ToList(); }
    }

    public static void Clear()
    {
        lock (s_Lock) s_Sprites.Clear();
    }
}
