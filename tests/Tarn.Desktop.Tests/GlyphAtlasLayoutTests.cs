/*
 * Packs three sets of glyph sizes with GlyphAtlasLayout.Place and checks the result by geometry
 * alone, without pinning any position. A test case names its set, and Glyphs turns the name into
 * sizes.
 */
using Tarn.Desktop.Rendering;

namespace Tarn.Desktop.Tests;

public sealed class GlyphAtlasLayoutTests
{
    public static TheoryData<string> Sets => new() { "font", "one", "odd" };

    /// <summary>
    /// The "font" sizes are computed, so each run packs the same ones: widths of 8 to 36 and
    /// heights of 20 to 46. Glyph 5, for example, is 8 + 35 % 29 = 14 wide.
    /// </summary>
    private static (int, int)[] Glyphs(string set) => set switch
    {
        // A font's worth: widths and heights spread as a 40-pixel face's are, a space among them.
        "font" => Enumerable.Range(0, 330).Select(i => (i == 0 ? 11 : 8 + i * 7 % 29, i == 0 ? 40 : 20 + i * 13 % 27)).ToArray(),
        "one" => [(5, 9)],
        // Glyphs with no pixels, and one far wider than the rest.
        _ => [(0, 0), (3, 40), (300, 12), (0, 0), (7, 7), (1, 1)],
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_keeps_its_padding_clear_inside_an_atlas_little_larger_than_the_glyphs(string set)
    {
        const int padding = 4;
        var glyphs = Glyphs(set);
        var corners = new (int X, int Y)[glyphs.Length];
        var (width, height) = GlyphAtlasLayout.Place(glyphs, padding, corners);
        Assert.Equal(0, width % 4);
        // A corner marks the glyph itself, so its box starts one padding before it and is two
        // paddings larger each way.
        var boxes = glyphs.Select((g, i) => (X: corners[i].X - padding, Y: corners[i].Y - padding, W: g.Item1 + 2 * padding, H: g.Item2 + 2 * padding)).ToArray();
        foreach (var b in boxes) Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= width && b.Y + b.H <= height, $"{b} outside {width}x{height}");
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // The comparisons are strict: boxes may share an edge but not a pixel.
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"glyphs {i} and {j} overlap");
            }
        if (set == "font")
            Assert.InRange((double)width * height / boxes.Sum(b => (long)b.W * b.H), 1.0, 1.25);
    }
}
