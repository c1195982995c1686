using System.Runtime.CompilerServices;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Services.Ads;

public sealed class AdPromotionsTests
{
    [Fact]
    public void A_theme_advert_draws_its_pictures_at_the_size_they_are_shown_and_keeps_only_the_last_few()
    {
        var config = GameWorld.Config;
        var promotions = new AdPromotions(config.gameResources, config.colorData, 0);
        var first = FirstTop(promotions);
        // The banner's framed picture gets its own, drawn for the frame (its top picture at twice its size on screen).
        var banner = promotions.GetBanner(0);
        Assert.Equal((int)MathF.Ceiling(AdBannerView.ICON_BACK * Screen.CanvasScale), banner.Background.Width);
        Assert.Equal((int)MathF.Ceiling(2f * AdBannerView.ICON_HEIGHT * ThemeArt.TopWidth / ThemeArt.TopHeight * Screen.CanvasScale), banner.Icon.Width);
        // Even creatives 0, 2, 4 ... promote the themes in turn: the first is pushed out by as many others as are kept.
        for (int k = 1; k <= AdPromotions.PICTURES_KEPT; k++) Assert.NotNull(promotions.Get(2 * k).Top);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "an advert's pictures outlived the advert");
    }

    // Apart, so no local of the test's frame keeps the picture alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FirstTop(AdPromotions promotions)
    {
        var top = promotions.Get(0).Top!;
        Assert.Equal((int)MathF.Ceiling(AdCardView.HERO * Screen.CanvasScale), top.Width);
        Assert.Same(top, promotions.Get(0).Top); // drawn once while it is kept
        return new WeakReference(top);
    }
}
