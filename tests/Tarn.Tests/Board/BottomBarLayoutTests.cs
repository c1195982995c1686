/*
 * Checks the layout of the buttons around the bottom bar in a running game world, using
 * world-space rectangles. Each test builds a GameWorld at level 12 with one hint setting, steps it
 * so that the layout settles, gathers the visible buttons through BarButtons and compares them
 * with Overlap. The banner test also replaces the static AdNetwork.Current, which works because
 * the assembly runs its tests one at a time, and puts the old network back at the end.
 */
using System.Numerics;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Board;

/// <summary>The buttons under the board never stand on one another or under a banner advert, with or without the hint-skill bar.</summary>
public sealed class BottomBarLayoutTests
{
    [Theory]
    [InlineData("isHaveHintUseImmediately=false")]
    [InlineData("isHaveHintUseImmediately=true")]
    [InlineData("isHaveHintWithPopupUse=true")]
    public void Every_shown_button_under_the_board_stands_clear_of_the_others(string setting)
    {
        using var w = new GameWorld(level: 12, settings: [setting]);
        w.Host.Step(2);
        var buttons = BarButtons(w);
        // Proves that the search found the bar; with an empty list the loops below would pass
        // without comparing anything.
        Assert.Contains(w.UI.shopBtn!, buttons);
        // With j below i, each pair is compared once and no button is compared with itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = 0; j < i; j++)
                Assert.False(Overlap(buttons[i].Transform, buttons[j].Transform), $"{buttons[i].Object.Name} covers {buttons[j].Object.Name}");
    }

    [Theory]
    [InlineData("isHaveHintUseImmediately=false")]
    [InlineData("isHaveHintWithPopupUse=true")]
    public void While_a_banner_advert_takes_the_bottom_edge_the_buttons_stand_above_it_and_come_back_after(string setting)
    {
        // The network is static state that outlives the test, so it is kept here and restored in
        // the finally block even when an assertion fails.
        var previous = AdNetwork.Current;
        var scheduler = new SteppedAdScheduler();
        AdNetwork.Current = new LocalAdNetwork(scheduler, new AdNetworkSettings { RandomSeed = 5 });
        try
        {
            using var w = new GameWorld(level: 12, settings: [setting], before: g => g.Controller.GameServices = Controllers.Get<ServicesController>()!);
            // The resting height has to be read before the banner appears, because the last
            // assertion expects the bar to return to exactly this value.
            float atRest = w.UI.bottomBar!.AnchoredPosition.Y;
            var ads = w.WaitForBanner(scheduler);
            w.Host.Step();
            var banner = ads.BannerView.Root.Transform;
            var shown = BarButtons(w);
            Assert.Contains(w.UI.shopBtn!, shown);
            Assert.All(shown, b => Assert.False(Overlap(b.Transform, banner), $"{b.Object.Name} is under the banner"));

            Controllers.Get<ServicesController>()!.SetActiveBanner(AdsEnum.BANNER_BOTTOM, false);
            w.Host.Step(2);
            Assert.False(ads.IsBannerShown);
            Assert.Equal(atRest, w.UI.bottomBar!.AnchoredPosition.Y);
        }
        finally
        {
            AdNetwork.Current = previous;
        }
    }

    /// <summary>
    /// The search starts at the parent of the GamePlayUIGroup object, as hint-skill buttons count
    /// wherever they stand below it, while other buttons count only under bottomBar. Inactive ones
    /// are dropped, since they cover nothing.
    /// </summary>
    private static List<Button> BarButtons(GameWorld w) => w.Host.Scene.FindFirst<GamePlayUIGroup>()!.Object.Parent!.GetComponentsInChildren<Button>()
        .Where(b => b.Object.ActiveInHierarchy && (b.GetComponent<HintButtonSkill>() != null || IsUnder(b, w.UI.bottomBar!)))
        .ToList();

    private static bool IsUnder(Component c, RectTransform parent)
    {
        for (var o = c.Object.Parent; o != null; o = o.Parent)
            if (o == parent.Object) return true;
        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at x
    /// = 100 and one starting at x = 100 give false.
    /// </summary>
    private static bool Overlap(RectTransform a, RectTransform b)
    {
        var (amin, amax) = Bounds(a);
        var (bmin, bmax) = Bounds(b);
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    /// <summary>
    /// Taking the minimum and maximum over the four corners makes the result independent of corner
    /// order; a rotated rectangle gets its enclosing upright box.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }
}
