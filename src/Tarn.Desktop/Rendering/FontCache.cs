using System.Numerics;
using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Glyph atlases rasterised at the pixel size text is drawn at, so text stays crisp at any window
/// size. Sizes are bucketed (whole pixels below 48, steps of 4 above) and the least recently used
/// atlases are dropped, so a text that animates its size does not fill memory.
/// </summary>
internal sealed class FontCache(string? regularPath, string? boldPath) : IDisposable
{
    private const int MaxFonts = 32;
    private static readonly int[] s_Codepoints = BuildCodepoints();

    private readonly Dictionary<(bool, int), (Font Font, long Used)> m_Fonts = new();
    private long m_Clock;

    public bool HasTrueType => regularPath != null;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x221E, 0x2713, 0x00D7]);
        return list.ToArray();
    }

    public static int Bucket(float pixelSize)
    {
        int px = Math.Max(6, (int)MathF.Round(pixelSize));
        return px < 48 ? px : (px + 2) / 4 * 4;
    }

    public unsafe Font Get(bool bold, float pixelSize)
    {
        var path = bold ? boldPath : regularPath;
        if (path == null) return Raylib.GetFontDefault();
        var key = (bold, Bucket(pixelSize));
        m_Clock++;
        if (m_Fonts.TryGetValue(key, out var hit))
        {
            m_Fonts[key] = (hit.Font, m_Clock);
            return hit.Font;
        }
        if (m_Fonts.Count >= MaxFonts)
        {
            var oldest = m_Fonts.MinBy(kv => kv.Value.Used);
            // The atlas may still be referenced by the batch being built.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(oldest.Value.Font);
            m_Fonts.Remove(oldest.Key);
        }
        var font = Raylib.LoadFontEx(path, key.Item2, s_Codepoints, s_Codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return Raylib.GetFontDefault();
        font = PremultiplyAtlas(font);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        m_Fonts[key] = (font, m_Clock);
        return font;
    }

    /// <summary>The atlas is white with coverage in alpha; the renderer blends premultiplied.</summary>
    private static Font PremultiplyAtlas(Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0) return font;
        Raylib.UnloadTexture(font.Texture);
        font.Texture = texture;
        return font;
    }

    public Vector2 Measure(string text, bool bold, float pixelSize)
    {
        var font = Get(bold, pixelSize);
        return Raylib.MeasureTextEx(font, text, pixelSize, 0f);
    }

    public void Dispose()
    {
        foreach (var f in m_Fonts.Values) Raylib.UnloadFont(f.Font);
        m_Fonts.Clear();
    }
}
