using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Draws all of the game's pictures (no image files) and fills the resource table with them.
/// Every sprite is also registered by name in <see cref="SpriteRegistry"/>. The tube skins a run
/// shows and the backgrounds of the two starting themes are drawn on worker threads while the start
/// goes on; the other skin versions and themes are drawn the first time they are asked for.
/// </summary>
public static class GameArt
{
    /// <summary>
    /// The skin versions a run shows without a developer's choice: the default one and the one the
    /// A/B tests switch to. The others (the console's or a --set choice) are drawn when first asked for.
    /// </summary>
    public static readonly IReadOnlyList<int> SkinVersionsAhead = [0, 3];

    public static GameResources Build()
    {
        // The sets are independent and register their sprites under names of their own (the
        // registry takes a lock), so they are drawn side by side: start-up waits for the slowest
        // set, not for the sum of them.
        Task<T> Draw<T>(Func<T> build) => Task.Run(build);
        var liquids = Task.Run(TubeArt.BuildLiquidSprites);
        var themes = Draw(BuildThemes);
        var balls = Draw(() => (BallArt.Build(), BallArt.BuildWhiteBall()));
        var rest = new Action[]
        {
            () => IconArt.Build(), () => LiveArt.Build(), () => PanelArt.Build(), () => EffectArt.Build(), () => LevelCompleteArt.Build(), () => ShopArt.Build(),
        }.Select(Task.Run).ToArray();
        var background = Draw(() => ThemeArt.Plain([Color.FromHex("#141B3A"), Color.FromHex("#1B2550"), Color.FromHex("#222E60")], 270, 480).Finish("theme/default"));

        var r = new GameResources();
        for (int v = 0; v < 4; v++)
        {
            int version = v;
            r.DrawTubeSkinsOnFirstUse(version, () => TubeSkinFactory.Build(version));
        }
        // Which version a run shows is settled in the scene, on its first frame: drawn ahead, it is
        // ready by then, and the start does not wait for it.
        foreach (int version in SkinVersionsAhead) r.DrawTubeSkinsAhead(version);
        Task.WaitAll([liquids, themes, balls, background, .. rest]);
        r.themeData = themes.Result;
        // Every record starts with these two themes, and one of them is the first screen's.
        foreach (var type in (ThemeType[])[ThemeType.NightV1, ThemeType.Day]) r.themeData.GetThemeParamByType(type).DrawPicturesAhead();
        (r.listBallSprite, r.ballWhiteSprite) = balls.Result;
        r.liquidSortDefaultBG = SpriteRegistry.Register(background.Result);
        return r;
    }

    private static ThemeData BuildThemes()
    {
        return new ThemeData { listTheme = ThemeStyles.All.Select(ThemeArt.Build).ToList() };
    }
}
