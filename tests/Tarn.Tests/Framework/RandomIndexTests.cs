/*
 * Checks the weighted draw and the draw that avoids used indexes in MathHelper. Both tests seed
 * its shared generator first, so the draws repeat and the counts cannot vary from run to run.
 */
using Tarn.Engine;

namespace Tarn.Tests.Framework;

public sealed class RandomIndexTests
{
    [Fact]
    public void Ratio_draws_never_pick_a_ratio_of_zero_or_less_and_repeat_under_one_seed()
    {
        int[] ratio = [0, 3, -2, 1];
        var counts = new int[4];
        MathHelper.SetRandomSeed(7);
        var first = Enumerable.Range(0, 400).Select(_ => MathHelper.GetRandomIndexByRatioList(ratio, 4)).ToArray();
        foreach (var i in first) counts[i]++;
        Assert.Equal(0, counts[0]);
        Assert.Equal(0, counts[2]);
        // The positive weights are 3 and 1, so 400 draws should give index 3 about 100 times; the
        // band allows 40 either way.
        Assert.InRange(counts[3], 60, 140); // a quarter of the positive weight

        MathHelper.SetRandomSeed(7);
        Assert.Equal(first, Enumerable.Range(0, 400).Select(_ => MathHelper.GetRandomIndexByRatioList(ratio, 4)));

        // No ratios: a uniform index of the items.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.InRange(MathHelper.GetRandomIndexByRatioList((float[]?)null, 3), 0, 2));
    }

    [Fact]
    public void An_index_draw_skips_the_used_ones_and_reports_when_none_is_left()
    {
        MathHelper.SetRandomSeed(1);
        var used = new List<int> { 0, 1, 3 };
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(2, MathHelper.GetRandomIndexByList(used, 4)));

        // Opened before the failing draw, so that the error logged beside the -1 is caught.
        using var log = new LogCapture();
        Assert.Equal(-1, MathHelper.GetRandomIndexByList([0, 1], 2));
        Assert.True(log.Has(LogKind.Error, "No index of 2"));
    }
}
