/*
 * Runs the probe or the game as a child process and judges it by exit code, stderr and the
 * screenshot it leaves. The two-size test loads the picture into a Shot, which maps canvas points
 * to pixels, and compares them with the colours ProbeScene declares, passed through Dimmed where
 * the popup's blocker covers them. The warm-up and draw-ahead tests need no sample points: they
 * photograph the scene with and without the option and require identical files.
 */
using System.Numerics;
using Raylib_cs;
using Tarn.Desktop.Rendering;
using Tarn.WindowProbe;
using EColor = Tarn.Engine.Color;

namespace Tarn.Desktop.Tests;

/// <summary>Opens the real window on the probe scene, photographs it and checks what a player would see.</summary>
public sealed class WindowTests
{
    /// <summary>Everything but the popup panel lies under the popup's 35% black click blocker.</summary>
    private static EColor Dimmed(EColor c) => EColor.Lerp(c, EColor.Black, 0.35f);

    /// <summary>
    /// Borrows the image without owning it: the test that loaded it must unload it, and only after
    /// the last sample.
    /// </summary>
    private sealed class Shot(Image image, CanvasViewport viewport)
    {
        public EColor At(Vector2 canvas)
        {
            var p = viewport.ToScreen(canvas);
            var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
            return new EColor(c.R / 255f, c.G / 255f, c.B / 255f);
        }

        /// <summary>
        /// Every channel must be within the tolerance by itself; 0.1 is about 25 steps of 255.
        /// </summary>
        public static bool Near(EColor a, EColor b, float tolerance = 0.1f) =>
            Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

        public void AssertColor(EColor expected, Vector2 canvas, string what, float tolerance = 0.1f)
        {
            var actual = At(canvas);
            Assert.True(Near(expected, actual, tolerance), $"{what} at {canvas}: expected {expected.ToHex()}, got {actual.ToHex()}");
        }

        /// <summary>How many pixels of a canvas rect are near the colour.</summary>
        public int Count(EColor colour, Vector2 centre, Vector2 size)
        {
            // Canvas y grows upwards and image rows grow downwards, so the corner with the smaller
            // canvas y gets the larger row. The loop's Min and Max put the rows back in order.
            var a = viewport.ToScreen(centre - size / 2f);
            var b = viewport.ToScreen(centre + size / 2f);
            int n = 0;
            for (int y = (int)Math.Min(a.Y, b.Y); y < (int)Math.Max(a.Y, b.Y); y++)
                for (int x = (int)a.X; x < (int)b.X; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Tighter than the default tolerance, so that fewer blended edge pixels count
                    // as the colour.
                    if (Near(colour, new EColor(c.R / 255f, c.G / 255f, c.B / 255f), 0.08f)) n++;
                }
            return n;
        }
    }

    [Fact]
    public void A_scene_builder_that_fails_lets_the_window_go_cleanly()
    {
        // The renderer's textures, fonts and shaders are released before the window and its context close.
        var (exit, stdout, stderr) = ChildProcess.Run("Tarn.WindowProbe", "--size", "540x960", "--fail-build");
        // Exactly 3 is required, so a crash while the window is being released, which would end
        // with another code, fails the test too.
        Assert.True(exit == 3, $"probe ended with {exit}: {stdout}\n{stderr}");
        Assert.Contains("failed on purpose", stderr);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_window_draws_background_clipped_tubes_and_a_popup_at_two_sizes(int width, int height)
    {
        // Size and process id in the name keep the theory cases and parallel test processes from
        // sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"tarn-window-{width}x{height}-{Environment.ProcessId}.png");
        try
        {
            var (exit, stdout, stderr) = ChildProcess.Run("Tarn.WindowProbe", "--size", $"{width}x{height}", "--screenshot", file, "--frames", "3");
            Assert.True(exit == 0, $"probe failed ({exit}): {stdout}\n{stderr}");
            Assert.DoesNotContain("ALSA lib", stderr);
            // One line mentioning audio is tolerated, but not a run of them.
            Assert.True(stderr.Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, stderr);

            var image = Raylib.LoadImage(file);
            try
            {
                // Checked first because every later sample assumes that the picture has the size
                // the viewport is fitted to.
                Assert.Equal((width, height), (image.Width, image.Height));
                var shot = new Shot(image, CanvasViewport.Fit(width, height));
                var bg = Dimmed(ProbeScene.Background);
                shot.AssertColor(bg, new Vector2(-500, -900), "background");

                // Canvas y points up, so the tube's bottom is its centre minus half its height.
                float x0 = ProbeScene.TubeX(0), cy = ProbeScene.TubeCentreY, bottom = cy - ProbeScene.TubeHeight / 2;
                shot.AssertColor(Dimmed(ProbeScene.Outline), new Vector2(x0 - 65, cy), "tube outline", 0.2f);
                shot.AssertColor(Dimmed(ProbeScene.Liquids[0]), new Vector2(x0, bottom + 60), "lowest layer");
                // The fourth layer's middle lies 3.5 layer heights above the liquid's base, which
                // is taken as 20 above the tube's bottom.
                shot.AssertColor(Dimmed(ProbeScene.Liquids[3]), new Vector2(x0, bottom + 20 + 3.5f * ProbeScene.LayerHeight), "top layer");
                // The layer images reach far below the tube: the mask must cut them at its round bottom.
                shot.AssertColor(bg, new Vector2(x0, bottom - 40), "below the tube");
                // This point is inside the tube's bounding box but beyond the curve of its bottom
                // corner, so a plain rectangular clip would fail here.
                shot.AssertColor(bg, new Vector2(x0 + 62, bottom + 8), "outside the round bottom");

                // The tilted tube clips to its turned outline, not to an upright box.
                var centre = new Vector2(ProbeScene.TubeX(ProbeScene.TubeCount - 1), cy);
                shot.AssertColor(bg, centre + new Vector2(60, 230), "beside the tilted tube");
                // Turns a point 200 below the centre along with the tube, which keeps it on the
                // tube's axis. Any of the liquids is accepted there, because the check is about
                // clipping and not about which layer it hits.
                var inside = shot.At(centre + Rotate(new Vector2(0, -200), ProbeScene.TiltedDegrees));
                Assert.Contains(ProbeScene.Liquids, l => Shot.Near(Dimmed(l), inside));

                // The pie is a textured fan: the disc's transparent corners must stay clear.
                var timer = ProbeScene.TimerCentre;
                // Lower right of the centre must be filled and upper left must not, so a pie
                // turned or filled the wrong way is caught.
                shot.AssertColor(Dimmed(ProbeScene.Liquids[2]), timer + new Vector2(40, -40), "filled timer");
                shot.AssertColor(bg, timer + new Vector2(-40, 40), "unfilled quarter of the timer");
                shot.AssertColor(bg, timer + new Vector2(92, -92), "transparent corner of the timer");

                var panel = ProbeScene.PanelCentre;
                // The panel lies above the click blocker, so its colour is compared undimmed.
                shot.AssertColor(ProbeScene.Panel, panel + new Vector2(-340, 150), "popup panel");
                int captionPixels = shot.Count(ProbeScene.Caption, panel, ProbeScene.CaptionSize);
                float scale = width / 1080f;
                // Text area shrinks with the square of the width: more than 3000 pixels are needed
                // at 1080 wide, and more than 750 at 540.
                Assert.True(captionPixels > 3000 * scale * scale, $"caption text: only {captionPixels} pixels of its colour");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData(true)]  // the clear colour alone: nothing the warm-up drew may show through
    [InlineData(false)] // masks, a tilted clip, text and a textured fan: every state it went through is used again
    public void The_renderer_warm_up_leaves_nothing_in_the_first_frame(bool empty)
    {
        var plain = Path.Combine(Path.GetTempPath(), $"tarn-window-plain-{Environment.ProcessId}-{empty}.png");
        var warmed = Path.Combine(Path.GetTempPath(), $"tarn-window-warmed-{Environment.ProcessId}-{empty}.png");
        try
        {
            foreach (var (file, extra) in new[] { (plain, Array.Empty<string>()), (warmed, ["--warm-up"]) })
            {
                // A single frame is drawn, so the picture is of the very first one and later
                // frames cannot paint over a leftover.
                string[] args = ["--size", "540x960", "--screenshot", file, "--frames", "1", .. extra];
                var (exit, stdout, stderr) = ChildProcess.Run("Tarn.WindowProbe", empty ? [.. args, "--empty"] : args);
                Assert.True(exit == 0, $"probe failed ({exit}): {stdout}\n{stderr}");
            }
            // Compares the encoded files byte for byte, with no tolerance, so one differing pixel
            // is enough to fail.
            Assert.Equal(File.ReadAllBytes(plain), File.ReadAllBytes(warmed));
        }
        finally
        {
            File.Delete(plain);
            File.Delete(warmed);
        }
    }

    /// <summary>
    /// The hidden copy may cost work but must not show: the run with --ahead has to give the same
    /// file as the run without it.
    /// </summary>
    [Fact]
    public void A_scene_drawn_ahead_leaves_no_pixel_on_screen()
    {
        // The "-ahead" ending keeps this file apart from the plain pictures of the warm-up test,
        // which share the prefix and process id.
        var plain = Path.Combine(Path.GetTempPath(), $"tarn-window-plain-{Environment.ProcessId}-ahead.png");
        var ahead = Path.Combine(Path.GetTempPath(), $"tarn-window-ahead-{Environment.ProcessId}.png");
        try
        {
            foreach (var (file, extra) in new[] { (plain, Array.Empty<string>()), (ahead, ["--ahead"]) })
            {
                // Several frames: the hidden copy's textures load one a frame, each frame drawing the copy again.
                var (exit, stdout, stderr) = ChildProcess.Run("Tarn.WindowProbe", ["--size", "540x960", "--screenshot", file, "--frames", "6", .. extra]);
                Assert.True(exit == 0, $"probe failed ({exit}): {stdout}\n{stderr}");
            }
            Assert.Equal(File.ReadAllBytes(plain), File.ReadAllBytes(ahead));
        }
        finally
        {
            File.Delete(plain);
            File.Delete(ahead);
        }
    }

    /// <summary>
    /// Positive degrees turn counterclockwise on the canvas, where y points up: (0, -200) turned by
    /// 90 becomes (200, 0).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degrees) => Vector2.Transform(v, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_and_the_run_ends_cleanly()
    {
        // On Linux no folder can be created under /proc, so the write fails even for a privileged
        // user.
        var (exit, _, stderr) = ChildProcess.Run("tarn", "--screenshot", "/proc/tarn-no-such-dir/shot.png");
        Assert.Equal(1, exit);
        Assert.Contains("could not be written", stderr);
        Assert.DoesNotContain("Unhandled", stderr);
    }
}
