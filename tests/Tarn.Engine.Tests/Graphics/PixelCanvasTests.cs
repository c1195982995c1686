/*
 * Checks Shape's distance functions and the PixelCanvas that turns those distances into coverage.
 * A shape gives a negative distance inside and a positive one outside, and the canvas fills,
 * erases, fades or blurs pixels whose centres lie half a unit in from their integer coordinates.
 * Most tests draw a small picture and read single pixels back with GetPixel. The last ones pin the
 * limits of use: a finished canvas and coordinates outside the picture are both refused with an
 * exception.
 */
using System.Numerics;

namespace Tarn.Engine.Tests.Graphics;

public sealed class PixelCanvasTests
{
    /// <summary>
    /// In the third case the corner arc is centred at (8, 8), 4 in from each edge. The origin is 8
    /// * sqrt(2) = 11.31 from it, less the radius 4, which gives 7.31.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, -6f)]   // round rect 4..20 with radius 4: centre is 6 inside the nearest edge
    [InlineData(2f, 10f, 2f)]     // left of the left edge
    [InlineData(0f, 0f, 8f * 1.41421356f - 4f)] // off the rounded corner: distance to the corner arc
    public void Round_rect_distance_is_signed_euclidean(float x, float y, float expected)
    {
        var rect = Shape.RoundRect(4, 4, 16, 16, 4);
        Assert.Equal(expected, rect.Distance(new Vector2(x, y)), 2);
    }

    [Fact]
    public void Polygons_use_the_even_odd_rule_and_combinations_combine_distances()
    {
        var star = Shape.Star(50, 50, 40, 16, 5);
        Assert.True(star.Distance(new(50, 50)) < 0);
        // The tip reaches up to y = 50 - 40 = 10, so y = 12 is just inside it.
        Assert.True(star.Distance(new(50, 12)) < 0);    // inside the top tip
        Assert.True(star.Distance(new(80, 20)) > 0);    // between two tips
        // Subtracting leaves a band between radius 6 and 10: the centre falls in the hole, while x
        // = 8 is in the band.
        var ring = Shape.Circle(0, 0, 10).Subtract(Shape.Circle(0, 0, 6));
        Assert.True(ring.Distance(new(0, 0)) > 0);
        Assert.True(ring.Distance(new(8, 0)) < 0);
    }

    [Fact]
    public void Filled_circle_is_opaque_inside_clear_outside_and_blended_on_its_edge()
    {
        var c = new PixelCanvas(40, 40);
        // The centre's y of 20.5 lines up with the pixel centres of row 20. Pixel 30 is then
        // centred 10.5 away, 0.2 beyond the 10.3 rim, and coverage is 0.5 - 0.2 = 0.3.
        c.Fill(Shape.Circle(20, 20.5f, 10.3f), new Color(1, 0, 0));
        Assert.Equal(1f, c.GetPixel(20, 20).A, 3);
        Assert.Equal(0f, c.GetPixel(2, 2).A, 3);
        // The pixel centred 0.2 outside the rim is 30 % covered.
        Assert.Equal(0.3f, c.GetPixel(30, 20).A, 2);
        // Colour stays pure at partial coverage (premultiplied internally, straight out).
        Assert.Equal(1f, c.GetPixel(30, 20).R, 2);
    }

    [Fact]
    public void Wrapped_fills_continue_across_the_opposite_edge()
    {
        var c = new PixelCanvas(64, 64);
        // The circle reaches x = 68, 4 past the right edge. Column 2 stands for x = 66.5, which is
        // 4.5 from the centre and so well inside.
        c.Fill(Shape.Circle(62, 32, 6), Color.White, wrap: true);
        Assert.True(c.GetPixel(2, 32).A > 0.9f);
        Assert.Equal(0f, c.GetPixel(32, 32).A);
    }

    [Fact]
    public void Erase_cuts_holes_and_blur_spreads_without_losing_coverage()
    {
        var c = new PixelCanvas(32, 32);
        c.FillAll(Color.White);
        c.Erase(Shape.Circle(16, 16, 6));
        Assert.Equal(0f, c.GetPixel(16, 16).A, 3);
        Assert.Equal(1f, c.GetPixel(2, 2).A, 3);

        var dot = new PixelCanvas(32, 32);
        dot.Fill(Shape.RoundRect(12, 12, 8, 8, 0), Color.White);
        float before = Sum(dot);
        dot.Blur(2);
        // Zero decimals leaves room for rounding in a sum of about 64. The square lies far enough
        // from the borders that the blur should push no coverage off the canvas.
        Assert.Equal(before, Sum(dot), 0);
        Assert.True(dot.GetPixel(16, 16).A < 1f && dot.GetPixel(9, 16).A > 0f);
    }

    [Fact]
    public void A_scaled_canvas_draws_the_same_picture_with_fewer_pixels()
    {
        // Crisp and soft edges, a wrapped fill and a fade, all given in units.
        static void Draw(PixelCanvas c)
        {
            c.Fill(Shape.Circle(40, 30, 16), Color.White);
            c.Fill(Shape.Circle(110, 36, 22), new Color(1, 0, 0), softness: 12f);
            // This circle runs to x = 170 on a canvas 160 units wide, so wrapping has to use the
            // width in units and not the pixel count.
            c.Fill(Shape.Circle(156, 70, 14), Color.White, wrap: true);
            c.FadeDown(50, 76);
        }
        var full = new PixelCanvas(160, 80);
        Draw(full);
        var small = PixelCanvas.Scaled(160, 80, 0.25f);
        Draw(small);
        Assert.Equal((40, 20), (small.Width, small.Height));
        float worst = 0f;
        for (int y = 0; y < small.Height; y++)
            for (int x = 0; x < small.Width; x++)
            {
                float mean = 0f;
                // k walks the 4 by 4 block of full-size pixels behind one small pixel: k % 4 is
                // the column and k / 4 the row. Their mean alpha is what the small canvas should
                // have drawn directly.
                for (int k = 0; k < 16; k++) mean += full.GetPixel(4 * x + k % 4, 4 * y + k / 4).A / 16f;
                worst = MathF.Max(worst, MathF.Abs(mean - small.GetPixel(x, y).A));
            }
        Assert.True(worst < 0.06f, $"a pixel's coverage is {worst} off the full-size picture's");
    }

    [Fact]
    public void Drawing_a_sprite_scaled_down_averages_its_pixels()
    {
        var checker = new Sprite("checker", 4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.Black);
        // All sixteen pixels land on one. Half are white and half black, so red averages 0.5,
        // while alpha stays 1 because both colours are opaque.
        var c = new PixelCanvas(1, 1);
        c.Draw(checker, 0, 0, 1, 1);
        var p = c.GetPixel(0, 0);
        Assert.Equal(0.5f, p.R, 2);
        Assert.Equal(1f, p.A, 2);
    }

    [Fact]
    public void Fade_down_keeps_the_top_and_clears_the_bottom()
    {
        var c = new PixelCanvas(4, 100);
        c.FillAll(Color.White);
        c.FadeDown(40, 80);
        Assert.Equal(1f, c.GetPixel(1, 10).A, 3);
        // Row 60 is halfway down the fade. The wide range demands partial coverage without fixing
        // the curve of the ramp.
        Assert.InRange(c.GetPixel(1, 60).A, 0.2f, 0.8f);
        Assert.Equal(0f, c.GetPixel(1, 90).A, 3);
    }

    [Fact]
    public void A_finished_canvas_gives_its_picture_and_refuses_any_later_use()
    {
        var c = new PixelCanvas(8, 8);
        c.FillAll(Color.White);
        var sprite = c.Finish("done");
        // Pixels holds four bytes for each pixel, so index 3 is the first pixel's alpha.
        Assert.Equal(255, sprite.Pixels[3]);

        // The last entry draws the finished canvas onto a fresh one, so the check must cover a
        // canvas passed as a source as well as the one being called.
        var uses = new Action[]
        {
            () => c.Fill(Shape.Circle(4, 4, 2), Color.White), () => c.Erase(Shape.Circle(4, 4, 2)), () => c.GetPixel(0, 0),
            () => c.ToSprite("again"), () => c.Blur(1), () => c.FadeDown(0, 4), () => c.MaskWith(sprite),
            () => c.Draw(sprite, 0, 0, 8, 8), () => c.DrawTiled(sprite, 0, 0, 8, 8), () => new PixelCanvas(8, 8).Draw(c, 0, 0),
        };
        Assert.All(uses, use => Assert.Throws<ObjectDisposedException>(use));
        c.Dispose(); // a second dispose is harmless
    }

    /// <summary>
    /// Valid indices run from 0 to 7, so 8 is the first refused value on either axis.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(8, 0)]
    [InlineData(0, 8)]
    public void Reading_a_pixel_outside_the_canvas_is_refused(int x, int y)
    {
        using var c = new PixelCanvas(8, 8);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.GetPixel(x, y));
    }

    /// <summary>
    /// Adds up alpha over the canvas, giving the covered area in pixels.
    /// </summary>
    private static float Sum(PixelCanvas c)
    {
        float s = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) s += c.GetPixel(x, y).A;
        return s;
    }
}
