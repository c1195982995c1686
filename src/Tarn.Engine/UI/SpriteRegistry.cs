namespace Tarn.Engine;

/// <summary>
/// Sprites by name for the places that name them in data, such as the inline sprite tag of rich text
/// (&lt;sprite="coinSprite" index=0&gt;). A name holds a list; the tag's index picks one of it.
/// </summary>
public static class SpriteRegistry
{
    private static readonly Dictionary<string, Sprite[]> s_Sprites = new(StringComparer.Ordinal);

    public static void Register(string name, params Sprite[] sprites)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sprites.Length == 0) throw new ArgumentException($"sprite set '{name}' is empty", nameof(sprites));
        s_Sprites[name] = sprites;
    }

    public static Sprite? Get(string name, int index = 0) =>
        s_Sprites.TryGetValue(name, out var list) && index >= 0 && index < list.Length ? list[index] : null;

    public static void Clear() => s_Sprites.Clear();
}
