namespace Tarn.Desktop.Rendering;

/// <summary>
/// Where each glyph goes in a font's atlas: rows of glyphs, tallest first, in an atlas about as wide
/// as it is high and no larger than they need. Each glyph keeps <c>padding</c> empty pixels on every
/// side that no other glyph uses, because text is drawn from each glyph's box widened by the padding.
/// A power-of-two atlas with rows as high as the font (what raylib makes) left one to two thirds of it empty.
/// </summary>
internal static class GlyphAtlasLayout
{
    /// <summary>Places glyphs of the given sizes; returns the atlas's size (its width a multiple of 4) and each glyph's corner.</summary>
    public static (int Width, int Height) Place(ReadOnlySpan<(int Width, int Height)> glyphs, int padding, Span<(int X, int Y)> corners)
    {
        if (corners.Length < glyphs.Length) throw new ArgumentException("one corner is needed for each glyph", nameof(corners));
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        // Rows leave some width unused at their ends; a little more than the glyphs' area keeps it square.
        int width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.05)));
        width = (width + 3) / 4 * 4;
        var order = new int[glyphs.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var sizes = glyphs.ToArray();
        Array.Sort(order, (a, b) => sizes[b].Height != sizes[a].Height ? sizes[b].Height.CompareTo(sizes[a].Height) : a.CompareTo(b));
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x > 0 && x + w + 2 * padding > width)
            {
                y += row;
                x = row = 0;
            }
            corners[i] = (x + padding, y + padding);
            x += w + 2 * padding;
            row = Math.Max(row, h + 2 * padding);
        }
        return (width, Math.Max(1, y + row));
    }
}
