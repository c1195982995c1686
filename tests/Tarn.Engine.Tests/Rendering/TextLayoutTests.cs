/*
 * Checks how TextLayout turns a Text into runs with style and position, and how these are drawn.
 * Lay makes a Text outside any scene, sets it to size 20 at the top left, lets the test adjust it
 * and lays it out with Measurer. A character is then 10 wide, so expected positions can be worked
 * out by hand. SpriteRegistry is static, so tests that register a sprite clear it in a finally
 * block.
 */
using System.Numerics;
using Tarn.Engine;
using Tarn.Engine.Rendering;
using static Tarn.Engine.Tests.Rendering.RenderFixture;

namespace Tarn.Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    // The recording backend measures every character as half the font size.
    private static readonly RecordingBackend Measurer = new();

    private static IReadOnlyList<TextRun> Lay(string value, Vector2 size, Action<Text>? setUp = null)
    {
        var text = new SceneObject("label").AddComponent<Text>();
        text.Value = value;
        text.FontSize = 20;
        text.Alignment = TextAlign.TopLeft;
        // Runs last, so a test can override the size and alignment set above.
        setUp?.Invoke(text);
        return TextLayout.Layout(text, size, Measurer);
    }

    [Fact]
    public void Rich_tags_style_their_runs_and_closing_tags_restore_the_outer_style()
    {
        var runs = Lay("a <b>bold words</b> <size=40><color=#FF0000>big</color></size> c", new Vector2(1000, 100));
        // The nested size and colour tags give a single run for "big", and the tags themselves
        // leave no empty runs.
        Assert.Equal(["a ", "bold words", " ", "big", " c"], runs.Select(r => r.Text));
        Assert.True(runs[1].Bold);
        Assert.False(runs[2].Bold);
        Assert.Equal(40, runs[3].FontSize);
        Assert.Equal(new Color(1, 0, 0), runs[3].Color);
        Assert.Equal(20, runs[4].FontSize);
        Assert.Equal(Color.White, runs[4].Color);
    }

    [Theory]
    [InlineData("<unknown>tag", "<unknown>tag")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    public void Text_that_only_looks_like_a_tag_stays_as_typed(string value, string shown)
    {
        // Joins the runs because only the characters matter here, not how the layout splits them.
        Assert.Equal(shown, string.Concat(Lay(value, new Vector2(1000, 100)).Select(r => r.Text)));
    }

    [Fact]
    public void Words_wrap_at_the_rect_width_and_alignment_centres_each_line()
    {
        // Each character is 10 wide: "aaaa bbbb" is 90, more than the 60 available.
        var runs = Lay("aaaa bbbb\ncc", new Vector2(60, 200), t => t.Alignment = TextAlign.Top);
        // The space at the wrap and the line break end up in no run, so they do not shift the
        // centring.
        Assert.Equal(["aaaa", "bbbb", "cc"], runs.Select(r => r.Text));
        // "aaaa" is 40 wide, leaving (60 - 40) / 2 = 10 on each side; "cc" leaves (60 - 20) / 2 =
        // 20.
        Assert.Equal(10f, runs[0].Position.X, 3);
        Assert.Equal(20f, runs[2].Position.X, 3);
        // Y grows downwards in the layout, unlike on the canvas.
        Assert.True(runs[1].Position.Y > runs[0].Position.Y && runs[2].Position.Y > runs[1].Position.Y);
    }

    [Fact]
    public void Auto_size_shrinks_until_the_text_fits_but_not_below_the_minimum()
    {
        var fitted = Lay("abcdefghij", new Vector2(100, 100), t => { t.AutoSize = true; t.WordWrap = false; t.FontSize = 40; });
        // Ten characters take 5 times the font size, so the 100 width is met from size 20 down.
        // The lower bound leaves room for a coarse search.
        Assert.InRange(fitted[0].FontSize, 12, 20);
        var floor = Lay("abcdefghijabcdefghij", new Vector2(10, 10), t => { t.AutoSize = true; t.MinFontSize = 15; });
        // Twenty characters cannot fit a width of 10 at size 15, so the minimum wins and the text
        // overflows.
        Assert.Equal(15, floor[0].FontSize, 3);
    }

    [Fact]
    public void Inline_sprite_tag_places_the_registered_sprite_and_warns_for_an_unknown_one()
    {
        var coin = new Sprite("coin", 8, 8);
        SpriteRegistry.Register("coinSprite", coin);
        using var log = new LogCapture();
        try
        {
            var runs = Lay("<sprite=\"coinSprite\" index=0> 200", new Vector2(1000, 100));
            Assert.Same(coin, runs[0].Sprite);
            Assert.Equal(" 200", runs[1].Text);
            Assert.Equal(20f, runs[1].Position.X, 3); // after a sprite as wide as the font size
            var none = Lay("<sprite=\"coinSprite\" index=3>x", new Vector2(1000, 100));
            // An unknown sprite leaves no run and no gap in the list, and the text after it is
            // kept.
            Assert.Equal(["x"], none.Select(r => r.Text));
            // One warning for both layouts together, so the known sprite caused none.
            Assert.Single(log.OfKind(LogKind.Warning));
        }
        finally { SpriteRegistry.Clear(); }
    }

    [Fact]
    public void Drawn_text_follows_the_rect_and_inline_sprites_become_quads()
    {
        SpriteRegistry.Register("coinSprite", new Sprite("coin", 8, 8));
        try
        {
            var host = new HeadlessHost(scene =>
            {
                var c = Canvas(scene);
                var t = Add(c, "price", new Vector2(200, 50), new Vector2(100, 100)).AddComponent<Text>();
                t.Value = "<sprite=\"coinSprite\" index=0>50";
                t.FontSize = 20;
                t.Alignment = TextAlign.TopLeft;
            });
            var cmds = host.Draw();
            Assert.Equal(DrawKind.Quad, cmds[0].Kind);
            var text = cmds[1];
            Assert.Equal("50", text.Text);
            // Rect's top-left is (0, 125); the run starts after the 20-wide sprite.
            Assert.Equal(20f, text.Points![0].X, 1);
            // Canvas Y grows upwards, so the text starts at or a little below the rect's top of
            // 125.
            Assert.InRange(text.Points[0].Y, 115f, 125f);
        }
        finally { SpriteRegistry.Clear(); }
    }
}
