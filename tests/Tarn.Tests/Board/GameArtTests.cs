/*
 * Inspects the art made by GameArt.Build, without starting a game world. The tests share one
 * lazily built GameResources and reach pictures either through its tables or by name in
 * SpriteRegistry. They read single pixels, mostly their alpha, to check tube masks, glass walls
 * and tile edges, so a change in how the art is drawn can fail them even when every sprite exists.
 */
using Tarn.Engine;

namespace Tarn.Tests.Board;

/// <summary>The drawn art, built once: it must fill every table the game can name, and hold the geometry the tube view relies on.</summary>
public sealed class GameArtTests
{
    /// <summary>
    /// Built on the first read of Res and then shared, so tests must not change it. Tests that look
    /// in SpriteRegistry touch Res first, which makes sure that the build has run.
    /// </summary>
    private static readonly Lazy<GameResources> s_Res = new(GameArt.Build);
    private static GameResources Res => s_Res.Value;

    [Fact]
    public void Every_theme_type_has_its_own_entry_with_all_three_pictures()
    {
        foreach (var type in Enum.GetValues<ThemeType>())
        {
            var p = Res.themeData.GetThemeParamByType(type);
            // Comparing the type catches a lookup that answers with another theme's entry, which
            // the null checks below would let through.
            Assert.Equal(type, p.themeType);
            Assert.Equal(type.ToString(), p.name);
            Assert.NotNull(p.backgroundSimple);
            Assert.NotNull(p.backgroundTile);
            Assert.NotNull(p.backgroundTop);
            Assert.Same(p.backgroundTile, SpriteRegistry.Get($"theme/{type}/tile"));
        }
        Assert.NotNull(Res.liquidSortDefaultBG);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tube_skins_have_a_mask_inside_their_glass_and_room_for_five_layers(int version)
    {
        var skins = Res.GetListTubeSkin(version);
        Assert.True(skins.Count >= 4);
        foreach (var s in skins)
        {
            var body = s.tube!;
            var mask = s.tubeMask!;
            // Mask and glass must have equal sizes, because the checks below use the same pixel
            // coordinates in both.
            Assert.Equal((body.Width, body.Height), (mask.Width, mask.Height));
            int cx = body.Width / 2, cy = body.Height / 2;
            Assert.Equal(1f, mask.GetPixel(cx, cy).A, 2);          // liquid shows in the middle
            Assert.Equal(0f, mask.GetPixel(1, cy).A, 2);           // not beyond the wall
            Assert.Equal(0f, mask.GetPixel(cx, body.Height - 2).A, 2);
            Assert.True(body.GetPixel(cx, cy).A < 0.3f);           // the glass lets the liquid through
            Assert.True(Enumerable.Range(0, body.Width).Max(x => body.GetPixel(x, cy).A) > 0.8f); // the wall is drawn
            // Five layers of 80 (or four of 100) fit between the bottom and the mouth.
            Assert.True(s.mouthY - s.bottomY >= 400, $"{version}: {s.mouthY} - {s.bottomY}");
            // Turns bottomY, measured upwards from the centre, into a pixel row counted from the
            // top. With a height of 600 and bottomY of -250 the row is 300 + 250 = 550, and the
            // mask is then sampled at row 548, just above the liquid's bottom.
            float bottomRow = body.Height / 2f - s.bottomY;
            Assert.True(mask.GetPixel(cx, (int)bottomRow - 2).A > 0.5f);
            Assert.True(s.bottomWidth > 0 && s.mouthWidth > 0 && s.mouthWidth <= body.Width);
            // Versions 0 and 1 must have a pedestal and 2 and 3 must not; a seal belongs to
            // version 3 alone.
            Assert.Equal(version <= 1, s.pedestal != null);
            Assert.Equal(version == 3, s.seal != null);
        }
    }

    [Fact]
    public void Ball_sets_icons_and_panels_are_registered_under_their_names()
    {
        Assert.True(Res.listBallSprite.Count >= 4);
        Assert.All(Res.listBallSprite, set => Assert.Equal(2, set.sprites.Count));
        Assert.NotNull(Res.ballWhiteSprite);
        foreach (var name in new[] { "restart", "undo", "tube", "hint", "shop", "settings", "close", "coin", "lock", "tick", "plus" })
            Assert.NotNull(SpriteRegistry.Get("icon/" + name));
        Assert.Same(SpriteRegistry.Get("icon/coin"), SpriteRegistry.Get("coinSprite"));
        var panel = SpriteRegistry.Get("ui/panel")!;
        // The left border, taken twice, must leave some width over for the middle of the panel.
        Assert.True(panel.Border.X > 0 && panel.Border.X * 2 < panel.Width);
        Assert.NotNull(SpriteRegistry.Get("tube/layer"));
        Assert.NotNull(SpriteRegistry.Get("tube/surface"));
    }

    [Fact]
    public void Background_tiles_repeat_without_a_seam()
    {
        // Across the wrap the picture changes no more than between two neighbouring columns inside it.
        foreach (var type in Enum.GetValues<ThemeType>())
        {
            var tile = Res.themeData.GetThemeParamByType(type).backgroundTile!;
            // Sums the alpha differences between two columns over all rows, so colour changes at
            // equal alpha go unnoticed.
            float Step(int a, int b) => Enumerable.Range(0, tile.Height).Sum(y => MathF.Abs(tile.GetPixel(a, y).A - tile.GetPixel(b, y).A));
            // Range takes a start and a count: for a width of 4 it yields 1 and 2, comparing
            // columns 1-2 and 2-3. The largest of these steps is the limit for the wrap from the
            // last column to column 0, with 0.5 of summed alpha as tolerance.
            float inside = Enumerable.Range(1, tile.Width - 2).Max(x => Step(x, x + 1));
            Assert.True(Step(tile.Width - 1, 0) <= inside + 0.5f, $"{type} tile has a seam");
        }
    }
}
