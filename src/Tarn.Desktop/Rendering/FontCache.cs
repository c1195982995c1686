using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Glyph atlases rasterised at the pixel size text is drawn at, so text stays crisp at any window
/// size. Sizes are bucketed (whole pixels below 48, steps of 4 above) and the least recently used
/// atlases are dropped, so a text that animates its size does not fill memory. An atlas holds the
/// game's own characters (<see cref="GlyphSets.Basic"/>) until a text at its size needs more; it is
/// then made again with the accented letters too, a third of the glyphs made two thirds of an atlas
/// that most sizes never drew from.
/// </summary>
internal sealed class FontCache(string? regularPath, string? boldPath) : IDisposable
{
    private const int MaxFonts = 32;
    /// <summary>Empty pixels around each glyph in the atlas, so bilinear sampling never bleeds a neighbour in.</summary>
    private const int GlyphPadding = 4;
    private const int RasterParts = 4;

    private readonly Dictionary<(bool Bold, int Size, bool Full), (Font Font, long Used)> m_Fonts = new();
    // Atlases rasterised and packed on workers, waiting for the main thread to upload them.
    private readonly Dictionary<(bool Bold, int Size, bool Full), Task<PackedAtlas?>> m_Pending = new();
    private long m_Clock;

    /// <summary>A font's glyphs and its packed coverage atlas in memory, ready to upload (raylib owns the three blocks).</summary>
    private readonly unsafe struct PackedAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image coverage)
    {
        public readonly int Size = size;
        public readonly int Count = count;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Raylib_cs.Image Coverage = coverage;
    }

    public bool HasTrueType => regularPath != null;
    public int Count => m_Fonts.Count;

    /// <summary>The atlases' pixels, one byte each.</summary>
    public long Bytes => m_Fonts.Values.Sum(f => (long)f.Font.Texture.Width * f.Font.Texture.Height);

    public static int Bucket(float pixelSize)
    {
        int px = Math.Max(6, (int)MathF.Round(pixelSize));
        return px < 48 ? px : (px + 2) / 4 * 4;
    }

    /// <summary>The atlas to draw or measure <paramref name="text"/> with at this size.</summary>
    public Font Get(bool bold, float pixelSize, string text)
    {
        var path = bold ? boldPath : regularPath;
        if (path == null) return Raylib.GetFontDefault();
        int size = Bucket(pixelSize);
        bool full = GlyphSets.NeedsFull(text);
        m_Clock++;
        // An atlas with every glyph serves any text at its size.
        if (Touch((bold, size, true)) is { } wide) return wide;
        if (!full && Touch((bold, size, false)) is { } basic) return basic;
        // The basic atlas of this size is not needed beside the full one.
        if (full) Unload((bold, size, false));
        var key = (bold, size, full);
        if (m_Fonts.Count >= MaxFonts) Unload(m_Fonts.MinBy(kv => kv.Value.Used).Key);
        var packed = m_Pending.Remove(key, out var pending) ? pending.GetAwaiter().GetResult() : Pack(path, size, GlyphSets.For(full));
        if (packed is not { } atlas || Upload(atlas) is not { } font) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        m_Fonts[key] = (font, m_Clock);
        return font;
    }

    private Font? Touch((bool, int, bool) key)
    {
        if (!m_Fonts.TryGetValue(key, out var hit)) return null;
        m_Fonts[key] = (hit.Font, m_Clock);
        return hit.Font;
    }

    /// <summary>Whether an atlas held at this size serves a text that needs the full set, or only the basic one.</summary>
    private bool Holds(bool bold, int size, bool full) => m_Fonts.ContainsKey((bold, size, true)) || !full && m_Fonts.ContainsKey((bold, size, false));

    private void Unload((bool, int, bool) key)
    {
        if (!m_Fonts.Remove(key, out var held)) return;
        // The atlas may still be referenced by the batch being built.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(held.Font);
    }

    public enum Loading { Held, Uploaded, Pending }

    /// <summary>
    /// Loads the atlas for <paramref name="text"/> at this size without waiting: held already; just
    /// uploaded, when its packing on a worker is done and <paramref name="mayUpload"/>; or pending,
    /// packing on a worker from now on if it was not. Without a font file the built-in font is always held.
    /// </summary>
    public Loading Load(bool bold, float pixelSize, string text, bool mayUpload)
    {
        int size = Bucket(pixelSize);
        bool full = GlyphSets.NeedsFull(text);
        if ((bold ? boldPath : regularPath) == null || Holds(bold, size, full)) return Loading.Held;
        if (!m_Pending.TryGetValue((bold, size, full), out var pending))
        {
            Prefetch([(bold, pixelSize, text)]);
            return Loading.Pending;
        }
        if (!pending.IsCompleted || !mayUpload) return Loading.Pending;
        Get(bold, pixelSize, text);
        return Loading.Uploaded;
    }

    /// <summary>
    /// Starts rasterising, on workers and side by side, the atlases of the sizes given that are not
    /// held yet, so a frame that needs several new ones (the first) waits for the slowest, not for all
    /// in turn. Only the upload is left to <see cref="Get"/>.
    /// </summary>
    public void Prefetch(IEnumerable<(bool Bold, float PixelSize, string Text)> texts)
    {
        foreach (var (bold, pixelSize, text) in texts)
        {
            var path = bold ? boldPath : regularPath;
            int size = Bucket(pixelSize);
            bool full = GlyphSets.NeedsFull(text);
            var key = (bold, size, full);
            if (path == null || Holds(bold, size, full) || m_Pending.ContainsKey(key)) continue;
            if (m_Fonts.Count + m_Pending.Count >= MaxFonts) return;
            m_Pending[key] = Task.Run(() => Pack(path, size, GlyphSets.For(full)));
        }
    }

    /// <summary>
    /// Rasterises the glyphs and packs their atlas in memory (<see cref="GlyphAtlasLayout"/>), keeping
    /// only the coverage, one byte a pixel: white at coverage a blended premultiplied is (a, a, a, a),
    /// so the texture reads its one channel into all four. The glyph images raylib keeps beside the
    /// atlas are only for drawing text into images, which the game never does, so they go once the
    /// atlas is packed. No graphics calls: any thread may pack. Null when the file cannot be read as a font.
    /// </summary>
    private static unsafe PackedAtlas? Pack(string path, int size, int[] codepoints)
    {
        int fileSize = 0;
        byte* file = Raylib.LoadFileData(path, ref fileSize);
        if (file == null) return null;
        var glyphs = Rasterise(file, fileSize, size, codepoints);
        Raylib.UnloadFileData(file);
        if (glyphs == null) return null;
        int count = codepoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var corners = new (int X, int Y)[count];
        var (width, height) = GlyphAtlasLayout.Place(sizes, GlyphPadding, corners);
        // Both blocks are raylib's, so unloading the font or the image frees them.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var coverage = (byte*)Raylib.MemAlloc((uint)(width * height));
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = corners[i];
            recs[i] = new Rectangle(x, y, w, h);
            // Glyph images are one byte a pixel (raylib's grayscale); a glyph with nothing to draw has no pixels.
            var source = (byte*)glyphs[i].Image.Data;
            if (source != null)
                for (int row = 0; row < h; row++)
                    Buffer.MemoryCopy(source + row * w, coverage + (y + row) * width + x, w, w);
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var atlas = new Raylib_cs.Image { Data = coverage, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        return new PackedAtlas(size, count, glyphs, recs, atlas);
    }

    /// <summary>Uploads a packed atlas (main thread) and makes it a font; null when the driver refuses the texture.</summary>
    private static unsafe Font? Upload(PackedAtlas packed)
    {
        var atlas = packed.Coverage;
        uint id = Rlgl.LoadTexture(atlas.Data, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id != 0) TextureGl.SwizzleAllFromRed(id);
        Raylib.UnloadImage(atlas);
        var texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        // Built as raylib builds a loaded font, so unloading it frees the glyphs and rectangles too.
        var font = new Font { BaseSize = packed.Size, GlyphCount = packed.Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = packed.Recs, Glyphs = packed.Glyphs };
        if (id != 0) return font;
        Raylib.UnloadFont(font);
        return null;
    }

    /// <summary>
    /// The glyphs of every codepoint, rasterised in a few parts side by side (a large size costs tens of
    /// milliseconds alone) into one array that raylib owns, as if in one call. Null when the file is not a font.
    /// </summary>
    private static unsafe GlyphInfo* Rasterise(byte* file, int fileSize, int size, int[] codepoints)
    {
        int count = codepoints.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        int failed = 0;
        Parallel.For(0, RasterParts, part =>
        {
            int start = part * count / RasterParts, end = (part + 1) * count / RasterParts;
            GlyphInfo* some;
            fixed (int* part0 = &codepoints[start])
                some = Raylib.LoadFontData(file, fileSize, size, part0, end - start, FontType.Default);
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
        var font = Get(bold, pixelSize, text);
        return Raylib.MeasureTextEx(font, text, pixelSize, 0f);
    }

    public void Dispose()
    {
        foreach (var f in m_Fonts.Values) Raylib.UnloadFont(f.Font);
        m_Fonts.Clear();
        // Atlases packed and never asked for: their memory goes without an upload.
        foreach (var pending in m_Pending.Values)
            if (pending.GetAwaiter().GetResult() is { } atlas) Free(atlas);
        m_Pending.Clear();
    }

    private static unsafe void Free(PackedAtlas atlas)
    {
        Raylib.UnloadImage(atlas.Coverage);
        Raylib.UnloadFontData(atlas.Glyphs, atlas.Count);
        Raylib.MemFree(atlas.Recs);
    }
}
