using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Engine;

/// <summary>Start-up cost of drawing the game's art: everything, and its largest parts alone.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ArtBench
{
    /// <summary>The art with every skin version and the starting themes drawn (start-up draws versions 0 and 3 of the four).</summary>
    [Benchmark]
    public GameResources AllArt()
    {
        var r = GameArt.Build();
        for (int v = 0; v < 4; v++) _ = r.GetListTubeSkin(v);
        foreach (var type in (ThemeType[])[ThemeType.NightV1, ThemeType.Day]) _ = r.themeData.GetThemeParamByType(type).backgroundTop;
        return r;
    }

    [Benchmark]
    public List<TubeSkin> TubeSkinsOneVersion() => TubeSkinFactory.Build(0);

    /// <summary>The level-complete screens' share: banners, crown, gift box, bars and the stage pictures.</summary>
    [Benchmark]
    public void LevelCompleteArtOnly() => LevelCompleteArt.Build();

    [Benchmark]
    public (Sprite, Sprite, Sprite) OneTheme() => ThemeArt.DrawPictures(ThemeStyles.All[5]);
}
