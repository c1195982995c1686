using Tarn.Desktop.Rendering;

namespace Tarn.Desktop.Tests;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]   // odd sides round down: 5x3, 2x1, 1x1
    [InlineData(1, 8, 4, (8 + 4 + 2 + 1) * 4)] // a one-pixel-wide strip halves its height only
    public void The_chain_runs_down_to_one_pixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, TextureCache.MipLevels(width, height, out int chainBytes));
        Assert.Equal(bytes, chainBytes);
    }

    [Fact]
    public void Each_level_averages_the_pixels_above_it_and_repeats_an_odd_edge()
    {
        // 3x2, one channel varying: level 1 is 1x1 from the left 2x2 block, level 0's last column unused.
        int levels = TextureCache.MipLevels(3, 2, out int bytes);
        var chain = new byte[bytes];
        byte[] red = [10, 20, 200, 30, 41, 200];
        for (int i = 0; i < red.Length; i++) chain[i * 4] = red[i];
        chain[3] = chain[7] = chain[15] = chain[19] = 255;
        TextureCache.FillMipChain(chain, 3, 2, levels);
        Assert.Equal(2, levels);
        Assert.Equal((10 + 20 + 30 + 41 + 2) / 4, chain[24]);
        Assert.Equal((255 * 4 + 2) / 4, chain[27]);

        // 1x3: the single column is paired with itself, rows 0 and 1 make the 1x1.
        levels = TextureCache.MipLevels(1, 3, out bytes);
        chain = new byte[bytes];
        chain[0] = 100; chain[4] = 50; chain[8] = 7;
        TextureCache.FillMipChain(chain, 1, 3, levels);
        Assert.Equal(75, chain[12]);
    }
}
