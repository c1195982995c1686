namespace Tarn;

/// <summary>The themes the shop offers, in the shop's order; a theme item's index is its place here.</summary>
public static class ShopThemes
{
    public static readonly IReadOnlyList<ThemeType> ListThemeDefaultDay =
        [ThemeType.Day, ThemeType.Baby, ThemeType.Ocean, ThemeType.Sea, ThemeType.Space, ThemeType.Forest];

    public static readonly IReadOnlyList<ThemeType> ListThemeDefaultNight =
        [ThemeType.NightV1, ThemeType.Baby, ThemeType.Ocean, ThemeType.Sea, ThemeType.Space, ThemeType.Forest];

    /// <summary>The list of the settings' default theme: day or night.</summary>
    public static IReadOnlyList<ThemeType> ListThemeByShop(Game game) =>
        game.isDefaultThemeDay ? ListThemeDefaultDay : ListThemeDefaultNight;
}
