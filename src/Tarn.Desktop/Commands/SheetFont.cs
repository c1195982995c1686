using Raylib_cs;
using Color = Tarn.Engine.Color;
using RlImage = Raylib_cs.Image;
using Tarn.Desktop.Hosting;
using Tarn.Desktop.Rendering;
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>
/// Labels for the contact sheets in the game's own bold face, rasterised on the CPU (no window is
/// open while the sheets are drawn). Sizes follow the dot scale of <see cref="PixelFont"/>, which
/// stands in where the machine has no TrueType font, as the built-in font does for the game.
/// </summary>
public sealed class SheetFont
{
    // The height of a capital in the dot font is seven dots; a face's capitals are about 0.72 of its size.
    private const float PIXELS_PER_SCALE = 7f / 0.72f;
    private const int FIRST_CHAR = 32, LAST_CHAR = 126;

    private readonly byte[]? m_File;
    private readonly Dictionary<int, Glyph[]> m_Sizes = new();

    private readonly record struct Glyph(Sprite? Image, int OffsetX, int OffsetY, int Advance);

    public SheetFont(string? path)
    {
        if (path == null) return;
        try { m_File = File.ReadAllBytes(path); }
        catch (IOException e) { Log.Warning($"Font '{path}' cannot be read ({e.Message}); sheet labels use dots"); }
    }

    /// <summary>The game's bold face as fontconfig or the settings find it.</summary>
    public static SheetFont Game()
    {
        var options = new DesktopOptions();
        return new SheetFont(FontLocator.Locate(options.FontPath, options.BoldFontPath).Bold);
    }

    public int Measure(string text, int scale)
    {
        if (Glyphs(scale) is not { } glyphs) return PixelFont.Measure(text, scale);
        return text.Sum(c => Find(glyphs, c).Advance);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at (x, y), with a soft shadow for contrast.</summary>
    public void Draw(PixelCanvas canvas, string text, float x, float y, int scale, Color color)
    {
        if (Glyphs(scale) is not { } glyphs)
        {
            PixelFont.Draw(canvas, text, x, y, scale, color);
            return;
        }
        float shadow = MathF.Max(1f, scale / 3f);
        DrawRun(canvas, glyphs, text, x + shadow, y + shadow, new Color(0, 0, 0, 0.55f * color.A));
        DrawRun(canvas, glyphs, text, x, y, color);
    }

    private static void DrawRun(PixelCanvas canvas, Glyph[] glyphs, string text, float x, float y, Color color)
    {
        foreach (var c in text)
        {
            var g = Find(glyphs, c);
            if (g.Image is { } image) canvas.Draw(image, x + g.OffsetX, y + g.OffsetY, image.Width, image.Height, color);
            x += g.Advance;
        }
    }

    private static Glyph Find(Glyph[] glyphs, char c) => c is >= (char)FIRST_CHAR and <= (char)LAST_CHAR ? glyphs[c - FIRST_CHAR] : glyphs['?' - FIRST_CHAR];

    private unsafe Glyph[]? Glyphs(int scale)
    {
        if (m_File == null) return null;
        if (m_Sizes.TryGetValue(scale, out var known)) return known;
        int size = (int)MathF.Round(scale * PIXELS_PER_SCALE), count = LAST_CHAR - FIRST_CHAR + 1;
        var codepoints = Enumerable.Range(FIRST_CHAR, count).ToArray();
        GlyphInfo* info;
        fixed (byte* data = m_File)
        fixed (int* points = codepoints)
            info = Raylib.LoadFontData(data, m_File.Length, size, points, count, FontType.Default);
        if (info == null) return null;
        var glyphs = new Glyph[count];
        for (int i = 0; i < count; i++)
            glyphs[i] = new Glyph(WhiteCoverage(info[i].Image, codepoints[i]), info[i].OffsetX, info[i].OffsetY, info[i].AdvanceX);
        Raylib.UnloadFontData(info, count);
        return m_Sizes[scale] = glyphs;
    }

    // The rasteriser answers one grey byte of coverage a pixel; the sheets tint white glyphs.
    private static unsafe Sprite? WhiteCoverage(RlImage image, int codepoint)
    {
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null) return null;
        var coverage = (byte*)image.Data;
        var pixels = new byte[image.Width * image.Height * 4];
        for (int p = 0; p < image.Width * image.Height; p++)
        {
            pixels[p * 4] = pixels[p * 4 + 1] = pixels[p * 4 + 2] = 255;
            pixels[p * 4 + 3] = coverage[p];
        }
        return new Sprite($"glyph/{codepoint}", image.Width, image.Height, pixels);
    }
}
