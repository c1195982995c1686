/*
 * Checks TexturePixels, which premultiplies RGBA pixels by their alpha and builds the mip chain:
 * every level, largest first, in one byte array. MipLevels gives the level count and the array
 * size, so it comes before the fill. FillMipChain works on a first level already in the array,
 * while Fill also premultiplies the source into it. Small cases are worked by hand, and larger
 * ones are compared with a plain loop or with a second fill.
 */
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
        Assert.Equal(levels, TexturePixels.MipLevels(width, height, out int chainBytes));
        Assert.Equal(bytes, chainBytes);
    }

    [Fact]
    public void Each_level_averages_the_pixels_above_it_and_repeats_an_odd_edge()
    {
        // 3x2, one channel varying: level 1 is 1x1 from the left 2x2 block, level 0's last column unused.
        int levels = TexturePixels.MipLevels(3, 2, out int bytes);
        // The first level takes 3 * 2 * 4 = 24 bytes, so the single pixel of level 1 has its red
        // at 24 and its alpha at 27.
        var chain = new byte[bytes];
        byte[] red = [10, 20, 200, 30, 41, 200];
        for (int i = 0; i < red.Length; i++) chain[i * 4] = red[i];
        // Sets alpha for the four pixels of the left block only. The last column keeps alpha 0 and
        // red 200, so using it would change both results.
        chain[3] = chain[7] = chain[15] = chain[19] = 255;
        TexturePixels.FillMipChain(chain, 3, 2, levels);
        Assert.Equal(2, levels);
        // Adding 2 before dividing by 4 rounds to the nearest: 103 / 4 gives 25.
        Assert.Equal((10 + 20 + 30 + 41 + 2) / 4, chain[24]);
        Assert.Equal((255 * 4 + 2) / 4, chain[27]);

        // 1x3: the single column is paired with itself, rows 0 and 1 make the 1x1.
        levels = TexturePixels.MipLevels(1, 3, out bytes);
        chain = new byte[bytes];
        chain[0] = 100; chain[4] = 50; chain[8] = 7;
        TexturePixels.FillMipChain(chain, 1, 3, levels);
        // (100 + 100 + 50 + 50 + 2) / 4 = 75. The third row's 7 has no part in it.
        Assert.Equal(75, chain[12]);
    }

    [Fact]
    public void Premultiplying_rounds_every_channel_and_alpha_pair_as_the_plain_division_does()
    {
        // Every (value, alpha) pair, laid out as whole pixels plus a tail shorter than one vector.
        var rgba = new byte[256 * 256 * 4 + 12];
        for (int i = 0; i < 256 * 256; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = (byte)(i & 255);
            rgba[i * 4 + 2] = (byte)(255 - (i & 255));
            rgba[i * 4 + 3] = (byte)(i >> 8);
        }
        // Three more pixels of value and alpha 200 form the tail.
        rgba.AsSpan(256 * 256 * 4).Fill(200);
        var o = new byte[rgba.Length];
        TexturePixels.Premultiply(rgba, o);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            // Adding 127 rounds to the nearest: 200 * 200 = 40000 gives 40127 / 255 = 157, where
            // plain truncation would give 156.
            for (int k = 0; k < 3; k++) Assert.Equal((rgba[i + k] * a + 127) / 255, o[i + k]);
            Assert.Equal(a, o[i + 3]);
        }
    }

    [Theory]
    [InlineData(7, 5)]
    [InlineData(1080, 640)] // large: worked in bands side by side
    [InlineData(301, 257)]  // large, odd on both sides, a short last band
    public void The_chain_of_a_picture_matches_averaging_each_level_pixel_by_pixel(int width, int height)
    {
        // The seed comes from the size, so a failing case repeats with the same pixels.
        var random = new Random(width * 31 + height);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        int levels = TexturePixels.MipLevels(width, height, out int bytes);
        var chain = new byte[bytes];
        TexturePixels.Fill(rgba, chain, width, height, levels);

        var expected = new byte[bytes];
        // Fills only the first level of the expected chain. The loop below then derives each level
        // from the one before it, with src and dst as their byte offsets.
        TexturePixels.Premultiply(rgba, expected);
        int src = 0;
        for (int w = width, h = height, level = 1; level < levels; level++)
        {
            int lw = Math.Max(1, w / 2), lh = Math.Max(1, h / 2), dst = src + w * h * 4;
            for (int y = 0; y < lh; y++)
                for (int x = 0; x < lw; x++)
                    for (int k = 0; k < 4; k++)
                    {
                        // Clamping matters only when a side is 1. With w = 301 the next level is
                        // 150 wide and reads columns up to 299, so the odd last column is left
                        // out.
                        int At(int px, int py) => expected[src + (Math.Min(py, h - 1) * w + Math.Min(px, w - 1)) * 4 + k];
                        expected[dst + (y * lw + x) * 4 + k] = (byte)((At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1) + 2) >> 2);
                    }
            src = dst;
            (w, h) = (lw, lh);
        }
        Assert.Equal(expected, chain);
    }

    [Fact]
    public void A_chain_filled_from_its_own_first_level_matches_one_filled_from_a_copy()
    {
        const int width = 301, height = 257;
        int levels = TexturePixels.MipLevels(width, height, out int bytes);
        var rgba = new byte[width * height * 4];
        new Random(5).NextBytes(rgba);
        var expected = new byte[bytes];
        TexturePixels.Fill(rgba, expected, width, height, levels);
        var chain = new byte[bytes];
        rgba.CopyTo(chain, 0);
        // Source and destination are the same memory here, so premultiplying must not read a pixel
        // it has already overwritten.
        TexturePixels.Fill(chain.AsSpan(0, rgba.Length), chain, width, height, levels);
        Assert.Equal(expected, chain);
    }
}
