/*
 * Covers theme lookup in ThemeData, the defaults of a fresh entry, and how BackgroundCanvasUI
 * turns an entry into pictures, tints, visibility and sizes. The canvas tests get a small object
 * tree and a one-entry theme table from Background, call SetTheme, then read the image components
 * directly. The default-background flag changes the result for the night theme and leaves the grey
 * one alone.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Tests.Board;

public sealed class ThemeTests
{
    private static ThemeData Table(params ThemeData.Param[] entries) => new() { listTheme = entries.ToList() };

    [Fact]
    public void Lookup_is_by_type_missing_types_answer_the_first_entry_and_duplicates_keep_the_first()
    {
        var day = new ThemeData.Param { themeType = ThemeType.Day };
        var candy = new ThemeData.Param { themeType = ThemeType.Candy };
        var candy2 = new ThemeData.Param { themeType = ThemeType.Candy };
        var table = Table(day, candy, candy2);
        Assert.Same(candy, table.GetThemeParamByType(ThemeType.Candy));
        // Space is not in the table, so the answer is the first entry, day. Entry order therefore
        // matters: whatever stands first is the fallback.
        Assert.Same(day, table.GetThemeParamByType(ThemeType.Space));
        Assert.Same(candy, table.GetCurrentThemeParam(ThemeType.Candy));
    }

    [Fact]
    public void Entry_defaults_match_the_designer_record()
    {
        var p = new ThemeData.Param();
        Assert.Equal(ThemeType.None, p.themeType);
        Assert.Equal(Color.Clear, p.backgroundColor);
        Assert.Equal(Color.White, p.textMainColor);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 1f), p.cameraColor);
    }

    /// <summary>
    /// Returns the UI with its four image slots filled, and resources whose only theme is the given
    /// entry. The default picture is set too, so tests can tell it from the entry's own.
    /// </summary>
    private static (BackgroundCanvasUI Ui, GameResources Res) Background(ThemeData.Param entry)
    {
        var root = new SceneObject("bg");
        var ui = root.AddComponent<BackgroundCanvasUI>();
        Image Child(string name)
        {
            var o = new SceneObject(name);
            o.SetParent(root);
            return o.AddComponent<Image>();
        }
        ui.backgroundSimple = Child("simple");
        ui.backgroundTile = Child("tile");
        ui.blurImage = Child("blur");
        ui.backgroundTop = Child("top");
        var res = new GameResources { themeData = Table(entry), liquidSortDefaultBG = new Sprite("default", 2, 2) };
        return (ui, res);
    }

    [Fact]
    public void Applying_a_theme_shows_its_pictures_and_colours()
    {
        var entry = new ThemeData.Param
        {
            themeType = ThemeType.NightV1, backgroundSimple = new Sprite("s", 1, 1), backgroundTile = new Sprite("t", 1, 1),
            backgroundTop = new Sprite("top", 1, 1), backgroundColor = new Color(0.5f, 0.5f, 1f), blurColor = new Color(0, 0, 0, 0.2f),
        };
        var (ui, res) = Background(entry);
        // The entry is night and the flag is off, so the entry's own pictures must be used, not
        // the default one.
        ui.SetTheme(ThemeType.NightV1, res, isLiquidSortDefaultBG: false);
        Assert.Same(entry.backgroundSimple, ui.backgroundSimple!.Sprite);
        Assert.Equal(entry.backgroundColor, ui.backgroundSimple.Color);
        Assert.True(ui.backgroundTile!.Object.ActiveSelf && ui.backgroundTop!.Object.ActiveSelf);
        // The entry sets no tile colour, so the tile picture is drawn untinted.
        Assert.Equal(Color.White, ui.backgroundTile.Color);
        Assert.Equal(entry.blurColor, ui.blurImage!.Color);
        // A theme's own background is 1440 units wide, while the default picture in the next test
        // gets 1080; the height is 1920 in both.
        Assert.Equal(new Vector2(1440, 1920), ui.backgroundSimple.Transform.SizeDelta);
    }

    [Fact]
    public void Night_theme_with_the_default_background_shows_only_the_default_picture()
    {
        var entry = new ThemeData.Param { themeType = ThemeType.NightV1, backgroundSimple = new Sprite("s", 1, 1), backgroundTile = new Sprite("t", 1, 1), backgroundTop = new Sprite("top", 1, 1) };
        var (ui, res) = Background(entry);
        // Same theme type as the test above with the flag on. The entry still has all three
        // pictures, so the hidden tile and top come from the flag, not from missing sprites.
        ui.SetTheme(ThemeType.NightV1, res, isLiquidSortDefaultBG: true);
        Assert.False(ui.backgroundTile!.Object.ActiveSelf);
        Assert.False(ui.backgroundTop!.Object.ActiveSelf);
        Assert.True(ui.backgroundSimple!.Object.ActiveSelf);
        Assert.Same(res.liquidSortDefaultBG, ui.backgroundSimple.Sprite);
        // Alpha 0 leaves the blur overlay invisible.
        Assert.Equal(new Color(1, 1, 1, 0), ui.blurImage!.Color);
        Assert.Equal(new Vector2(1080, 1920), ui.backgroundSimple.Transform.SizeDelta);
    }

    [Fact]
    public void Images_without_a_picture_show_only_for_a_tint_other_than_white()
    {
        var (ui, res) = Background(new ThemeData.Param { themeType = ThemeType.Grey, backgroundColor = new Color(0.2f, 0.3f, 0.4f) });
        ui.SetTheme(ThemeType.Grey, res, isLiquidSortDefaultBG: true);   // the flag only concerns the night theme
        Assert.False(ui.backgroundTile!.Object.ActiveSelf);   // no picture, no tint
        Assert.False(ui.backgroundTop!.Object.ActiveSelf);
        Assert.True(ui.backgroundSimple!.Object.ActiveSelf);  // tinted
        Assert.Equal(new Vector2(1440, 1920), ui.backgroundSimple.Transform.SizeDelta);

        // Edits the entry in place, which the next SetTheme reads again. With neither picture nor
        // tint left, the image shown a moment ago must be switched off, so SetTheme has to hide as
        // well as show.
        res.themeData.listTheme[0].backgroundColor = Color.White;
        ui.SetTheme(ThemeType.Grey, res, isLiquidSortDefaultBG: false);
        Assert.False(ui.backgroundSimple.Object.ActiveSelf);
    }
}
