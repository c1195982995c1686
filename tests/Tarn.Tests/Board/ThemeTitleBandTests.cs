using System.Numerics;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Board;

/// <summary>The level title sits in a band of the top decoration that every theme keeps clear.</summary>
public sealed class ThemeTitleBandTests
{
    // Themes whose tops are scenery running across the screen (icing, honey, a treeline, a skyline,
    // hills, branches, clouds) frame the title by design; the others place figures around it.
    private static readonly ThemeType[] s_Scenery =
        [ThemeType.Bee, ThemeType.Candy, ThemeType.City, ThemeType.Farm, ThemeType.Forest, ThemeType.Season, ThemeType.Soft];

    public static TheoryData<ThemeType> Themes => new(ThemeStyles.All.Select(s => s.Type).Except(s_Scenery));

    // A few stars or the end of a string may cross the band; a moon, a sun or a figure may not.
    [Theory]
    [MemberData(nameof(Themes))]
    public void The_top_decoration_leaves_the_title_band_nearly_empty(ThemeType type)
    {
        var (_, _, top) = ThemeArt.DrawPictures(ThemeStyles.All.Single(s => s.Type == type));
        var (x, y, w, h) = ThemeArt.TitleBand;
        int pixels = 0, covered = 0;
        for (int py = (int)y; py < y + h; py++)
            for (int px = (int)x; px < x + w; px++)
            {
                pixels++;
                if (top.GetPixel(px, py).A > 0.5f) covered++;
            }
        Assert.True(covered <= pixels * 0.03, $"{type}: {100.0 * covered / pixels:F1}% of the title band is covered");
    }

    // The band is drawn into the top picture, which hangs from the top of the 1080 x 1920 screen.
    [Fact]
    public void The_level_title_lies_inside_the_band()
    {
        using var world = new GameWorld(level: 123456);
        Span<Vector2> corners = stackalloc Vector2[4];
        world.UI.levelTxt!.Transform.GetWorldCorners(corners);
        var (x, y, w, h) = ThemeArt.TitleBand;
        foreach (var c in corners)
        {
            var art = new Vector2(c.X + ThemeArt.TopWidth / 2f, 1920 / 2f - c.Y);
            Assert.InRange(art.X, x - 0.5f, x + w + 0.5f);
            Assert.InRange(art.Y, y - 0.5f, y + h + 0.5f);
        }
    }
}
