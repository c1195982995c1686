/*
 * Checks how GlyphSets chooses between its basic and full character sets, and how the two arrays
 * relate. The choice matters only for characters the basic set lacks and the full one has.
 */
using Tarn.Desktop.Rendering;

namespace Tarn.Desktop.Tests;

public sealed class GlyphSetsTests
{
    [Theory]
    [InlineData("LEVEL 20", false)]
    [InlineData("Finding the next pours…", false)]
    [InlineData("Keys: 1-9 · Z undo → ∞ × 2 ✓ 5 €", false)]
    [InlineData("line one\nline two", false)]
    [InlineData("Café", true)]
    [InlineData("Łódź", true)]
    [InlineData("\u00A0", true)]
    // Not in either set: the fallback glyph is the same in both, so no larger atlas is made for it.
    [InlineData("漢字 🙂", false)]
    public void A_text_needs_the_full_set_only_for_a_glyph_the_basic_set_lacks(string text, bool full)
    {
        Assert.Equal(full, GlyphSets.NeedsFull(text));
        var set = GlyphSets.For(GlyphSets.NeedsFull(text));
        // Characters in neither set are skipped, as no choice could supply them. The newline is
        // skipped too, being below the space.
        foreach (char c in text)
            if (c >= ' ' && c < 384 || Array.IndexOf(GlyphSets.Full, (int)c) >= 0)
                Assert.Contains((int)c, set);
    }

    [Fact]
    public void The_full_set_holds_the_basic_set_once_and_the_accented_letters()
    {
        Assert.Equal(GlyphSets.Full.Length, GlyphSets.Full.Distinct().Count());
        // The basic set is the exact beginning of the full one, so a basic character has the same
        // index in both.
        Assert.Equal(GlyphSets.Basic, GlyphSets.Full[..GlyphSets.Basic.Length]);
        Assert.Contains('é', GlyphSets.Full.Select(c => (char)c));
        Assert.Contains('ſ', GlyphSets.Full.Select(c => (char)c));
    }
}
