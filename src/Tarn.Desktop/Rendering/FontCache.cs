using System.Numerics;
using System.Runtime.InteropServices;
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
    /// <summary>Empty pixels around each glyph in the atlas, so bilinear sampling never bleeds a neighbour in.</summary>
    private const int GlyphPadding = 4;
    private const int RasterParts = 4;
    private static readonly int[] s_Codepoints = BuildCodepoints();

    private readonly Dictionary<(bool, int), (Font Font, long Used)> m_Fonts = new();
    private long m_Clock;

    public bool HasTrueType => regularPath != null;
    public int Count => m_Fonts.Count;

    /// <summary>The atlases' pixels, one byte each.</summary>
    public long Bytes => m_Fonts.Values.Sum(f => (long)f.Font.Texture.Width * f.Font.Texture.Height);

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
        if (Load(path, key.Item2) is not { } font) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        m_Fonts[key] = (font, m_Clock);
        return font;
    }

    /// <summary>
    /// Rasterises the glyphs, packs their atlas in memory and uploads only its coverage, one byte a
    /// pixel: raylib's atlas is white with the coverage in alpha, and white at coverage a blended
    /// premultiplied is (a, a, a, a), so the texture reads its one channel into all four. The glyph
    /// images raylib keeps beside the atlas are only for drawing text into images, which the game
    /// never does, so they go once the atlas is packed. Null when the file cannot be read as a font.
    /// </summary>
    private static unsafe Font? Load(string path, int size)
    {
        int fileSize = 0;
        byte* file = Raylib.LoadFileData(path, ref fileSize);
        if (file == null) return null;
        var glyphs = Rasterise(file, fileSize, size);
        Raylib.UnloadFileData(file);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, s_Codepoints.Length, size, GlyphPadding, 0);
        for (int i = 0; i < s_Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var texture = CoverageTexture(ref atlas);
        Raylib.UnloadImage(atlas);
        // Built as raylib builds a loaded font, so unloading it frees the glyphs and rectangles too.
        var font = new Font { BaseSize = size, GlyphCount = s_Codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (texture.Id != 0) return font;
        Raylib.UnloadFont(font);
        return null;
    }

    private static unsafe Texture2D CoverageTexture(ref Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        // In place: pixel i's coverage moves to byte i, which no later pixel still needs.
        int pixels = atlas.Width * atlas.Height;
        var bytes = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++) bytes[i] = bytes[2 * i + 1];
        uint id = Rlgl.LoadTexture(bytes, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id != 0) TextureGl.SwizzleAllFromRed(id);
        return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// The glyphs of every codepoint, rasterised in a few parts side by side (a large size costs tens of
    /// milliseconds alone) into one array that raylib owns, as if in one call. Null when the file is not a font.
    /// </summary>
    private static unsafe GlyphInfo* Rasterise(byte* file, int fileSize, int size)
    {
        int count = s_Codepoints.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        int failed = 0;
        Parallel.For(0, RasterParts, part =>
        {
            int start = part * count / RasterParts, end = (part + 1) * count / RasterParts;
            GlyphInfo* some;
            fixed (int* codepoints = &s_Codepoints[start])
                some = Raylib.LoadFontData(file, fileSize, size, codepoints, end - start, FontType.Default);
            if (some == null)
            {
                Interlocked.Increment(ref failed);
                NativeMemory.Clear(glyphs + start, (nuint)((end - start) * sizeof(GlyphInfo)));
                return;
            }
            // The glyph images move over with their entries; only the part's own array is freed.
            Buffer.MemoryCopy(some, glyphs + start, (long)(count - start) * sizeof(GlyphInfo), (long)(end - start) * sizeof(GlyphInfo));
            Raylib.MemFree(some);
        });
        if (failed == 0) return glyphs;
        Raylib.UnloadFontData(glyphs, count);
        return null;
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
