using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Draws all of the game's pictures (no image files) and fills the resource table with them.
/// Every sprite is also registered by name in <see cref="SpriteRegistry"/>; a theme's backgrounds
/// are drawn the first time they are asked for.
/// </summary>
public static class GameArt
{
    public static GameResources Build()
    {
        // The sets are independent and register their sprites under names of their own (the
        // registry takes a lock), so they are drawn side by side: start-up waits for the slowest
        // set, not for the sum of them.
        Task<T> Draw<T>(Func<T> build) => Task.Run(build);
        var liquids = Task.Run(TubeArt.BuildLiquidSprites);
        var tubes = Enumerable.Range(0, 4).Select(v => Draw(() => TubeSkinFactory.Build(v))).ToArray();
        var themes = Draw(BuildThemes);
        var balls = Draw(() => (BallArt.Build(), BallArt.BuildWhiteBall()));
        var rest = new Action[]
        {
            () => IconArt.Build(), () => LiveArt.Build(), () => PanelArt.Build(), () => EffectArt.Build(), () => LevelCompleteArt.Build(), () => ShopArt.Build(),
        }.Select(Task.Run).ToArray();
        var background = Draw(() => ThemeArt.Plain([Color.FromHex("#141B3A"), Color.FromHex("#1B2550"), Color.FromHex("#222E60")], 270, 480).ToSprite("theme/default"));
        Task.WaitAll([liquids, themes, balls, background, .. tubes, .. rest]);

        var r = new GameResources();
        r.listTubeV0 = tubes[0].Result;
        r.newDefaultTube = tubes[1].Result;
        r.newDefaultTubeV2 = tubes[2].Result;
        r.listTubeV3 = tubes[3].Result;
        r.themeData = themes.Result;
        (r.listBallSprite, r.ballWhiteSprite) = balls.Result;
        r.liquidSortDefaultBG = SpriteRegistry.Register(background.Result);
        return r;
    }

    private static ThemeData BuildThemes()
    {
        return new ThemeData { listTheme = ThemeStyles.All.Select(ThemeArt.Build).ToList() };
    }
}
