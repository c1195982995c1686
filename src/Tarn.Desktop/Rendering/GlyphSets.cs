namespace Tarn.Desktop.Rendering;

/// <summary>
/// The characters a glyph atlas holds. The basic set is what the game's own texts use (printable
/// ASCII and a few marks of punctuation and symbols); the full set adds Latin-1 and Latin
/// Extended-A for texts from elsewhere (names, remote texts). Characters in neither are drawn as
/// the font's fallback either way.
/// </summary>
internal static class GlyphSets
{
    private static readonly int[] s_Marks = [0x00B7, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x221E, 0x2713];

    public static readonly int[] Basic = [.. Enumerable.Range(32, 127 - 32), .. s_Marks];

    public static readonly int[] Full = [.. Basic, .. Enumerable.Range(160, 384 - 160).Where(c => Array.IndexOf(s_Marks, c) < 0)];

    public static int[] For(bool full) => full ? Full : Basic;

    /// <summary>Whether drawing <paramref name="text"/> from the basic set would show a fallback where the full set has the glyph.</summary>
    public static bool NeedsFull(string text)
    {
        foreach (char c in text)
            if (c is >= (char)160 and < (char)384 && Array.IndexOf(s_Marks, (int)c) < 0) return true;
        return false;
    }
}
