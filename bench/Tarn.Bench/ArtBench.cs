using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Engine;

/// <summary>Start-up cost of drawing the game's art: everything, and its largest parts alone.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ArtBench
{
    [Benchmark]
    public GameResources AllArt() => GameArt.Build();

    [Benchmark]
    public List<TubeSkin> TubeSkinsOneVersion() => TubeSkinFactory.Build(0);

    /// <summary>The level-complete screens' share: banners, crown, gift box, bars and the stage pictures.</summary>
    [Benchmark]
    public void LevelCompleteArtOnly() => LevelCompleteArt.Build();

    [Benchmark]
    public (Sprite, Sprite, Sprite) OneTheme() => ThemeArt.DrawPictures(ThemeStyles.All[5]);

    /// <summary>What start-up pays: the tables, tubes, balls and icons, and the player's one theme.</summary>
    [Benchmark]
    public Sprite? StartUpArt() => GameArt.Build().themeData.GetThemeParamByType(ThemeType.NightV1).backgroundTop;
}
