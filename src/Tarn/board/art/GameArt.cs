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
        var r = new GameResources();
        TubeArt.BuildLiquidSprites();
        r.listTubeV0 = TubeSkinFactory.Build(0);
        r.newDefaultTube = TubeSkinFactory.Build(1);
        r.newDefaultTubeV2 = TubeSkinFactory.Build(2);
        r.listTubeV3 = TubeSkinFactory.Build(3);
        r.themeData = BuildThemes();
        r.listBallSprite = BallArt.Build();
        r.ballWhiteSprite = BallArt.BuildWhiteBall();
        IconArt.Build();
        LiveArt.Build();
        PanelArt.Build();
        EffectArt.Build();
        LevelCompleteArt.Build();
        ShopArt.Build();
        r.liquidSortDefaultBG = SpriteRegistry.Register(ThemeArt.Plain([Color.FromHex("#141B3A"), Color.FromHex("#1B2550"), Color.FromHex("#222E60")], 270, 480).ToSprite("theme/default"));
        return r;
    }

    private static ThemeData BuildThemes()
    {
        return new ThemeData { listTheme = ThemeStyles.All.Select(ThemeArt.Build).ToList() };
    }
}
