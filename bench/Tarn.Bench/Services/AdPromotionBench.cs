using BenchmarkDotNet.Attributes;
using Tarn;

/// <summary>
/// What choosing an advert's promotion costs the frame its card or banner opens in (the tubes are
/// put together from the skin's pictures, nothing is drawn; a theme's own pictures are drawn once
/// per run and measured by <see cref="ArtBench"/>).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class AdPromotionBench
{
    private GameConfig m_Config = null!;

    [GlobalSetup]
    public void SetUp()
    {
        m_Config = GameBoot.LoadDesignerData();
        new AdPromotions(m_Config.gameResources, m_Config.colorData, 0).Get(0); // the theme's own pictures
    }

    [Benchmark]
    public AdPromotion ThemePromotion() => new AdPromotions(m_Config.gameResources, m_Config.colorData, 0).Get(0);

    [Benchmark]
    public AdPromotion SkinPromotion() => new AdPromotions(m_Config.gameResources, m_Config.colorData, 0).Get(1);
}
