/*
 * Checks the host around the game: fitting the canvas to a window, following the frame rate,
 * parsing play options, running headless, and carrying on without an audio device or a usable
 * font. The frame rate and the log listeners are static state shared with other code, so the tests
 * that touch them restore them in finally blocks.
 */
using System.Numerics;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Commands;
using Tarn.Desktop.Hosting;
using Tarn.Desktop.Rendering;
using Tarn.Engine;

namespace Tarn.Desktop.Tests;

public sealed class HostTests
{
    /// <summary>
    /// The expected scale is the smaller of w/1080 and h/1920, and the canvas height is h divided
    /// by it. For 1200x700 that is min(1.11, 0.3646), giving 700 / 0.3646 = 1920; for 540x1200 it
    /// is min(0.5, 0.625), giving 2400.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1920f)]      // 9:16: the reference canvas exactly
    [InlineData(540, 1200, 0.5f, 2400f)]     // taller: more canvas height
    [InlineData(1200, 700, 0.3645833f, 1920f)] // wider: scaled to the height, margins at the sides
    [InlineData(100, 100, 0.0520833f, 1920f)]  // tiny: still drawn, scaled down
    public void Viewport_fits_the_reference_canvas(int w, int h, float scale, float canvasHeight)
    {
        var v = CanvasViewport.Fit(w, h);
        Assert.Equal(scale, v.Scale, 5);
        Assert.Equal(new Vector2(1080, canvasHeight), v.CanvasSize);
        Assert.Equal(new Vector2(w / 2f, h / 2f), v.ToScreen(Vector2.Zero));
        var p = new Vector2(123, -456);
        // Going to the screen and back passes through float arithmetic, hence a small distance
        // instead of equality.
        Assert.True(Vector2.Distance(p, v.ToCanvas(v.ToScreen(p))) < 1e-3f);
        Assert.True(v.ToScreen(new Vector2(0, 100)).Y < h / 2f); // y up on the canvas, down on the screen
    }

    [Fact]
    public void The_window_paces_frames_at_the_engine_target_rate_and_follows_each_change_once()
    {
        // Records each rate handed to the window. The second tick at 60 must add nothing, and the
        // engine's -1 must arrive as 0.
        var applied = new List<int>();
        var follower = new FrameRateFollower(applied.Add);
        try
        {
            Time.TargetFrameRate = 60;
            follower.Tick();
            follower.Tick();
            Time.TargetFrameRate = 30;
            follower.Tick();
            Time.TargetFrameRate = -1;
            follower.Tick();
            Assert.Equal([60, 30, 0], applied);
        }
        finally { Time.TargetFrameRate = 60; }
    }

    /// <summary>
    /// Besides malformed values, these cover options that clash or lack their partner: --headless
    /// with --screenshot or --stats, and --after-frames without --screenshot. Arguments that name
    /// no command are handled as play options, so they get the same usage text.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--set", "noequals")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--stats", "s.txt")]
    [InlineData("--stats")]
    [InlineData("--after-frames", "3")]
    [InlineData("--size", "10x10")]
    [InlineData("play", "--level", "-1")]
    public void Bad_play_options_exit_with_usage(params string[] args)
    {
        var err = new StringWriter();
        Assert.Equal(CommandLine.ExitUsage, CommandLine.Run(args, new StringWriter(), err));
        Assert.Contains("usage: tarn play", err.ToString());
    }

    [Fact]
    public void Play_options_reach_the_host_and_the_game()
    {
        var o = PlayCommand.Parse(["--screenshot", "s.png", "--after-frames", "7", "--size", "800x1000", "--level", "5", "--set", "isHaveUndo=true", "--set", "difficultyVersion= 7"]);
        Assert.Equal(("s.png", 7, 800, 1000), (o.Desktop.ScreenshotPath, o.Desktop.ScreenshotAfterFrames, o.Desktop.Width, o.Desktop.Height));
        Assert.Equal(5, o.Game.Level);
        // Settings keep their order, and a value is passed on as typed, including the space before
        // the 7.
        Assert.Equal([new("isHaveUndo", "true"), new("difficultyVersion", " 7")], o.Game.Settings!);
    }

    [Fact]
    public void Headless_play_runs_the_game_scene_for_the_frames_asked()
    {
        var output = new StringWriter();
        Assert.Equal(0, CommandLine.Run(["--headless", "--frames", "4"], output, new StringWriter()));
        Assert.StartsWith("{\"frames\":4,\"drawCommands\":", output.ToString());
    }

    [Fact]
    public void Without_an_audio_device_one_warning_is_logged_and_sounds_play_silently()
    {
        var warnings = new List<string>();
        void Listen(LogLine l) { if (l.Kind == LogKind.Warning) warnings.Add(l.Message); }
        Log.AddListener(Listen);
        try
        {
            // The delegate reports that no device could be opened, which makes the result the same
            // on machines with and without sound.
            var output = RaylibAudioOutput.Open(() => false);
            Assert.Same(SilentAudioOutput.Instance, output);
            var voice = output.Play(new AudioClip("pour", new float[100]), 1f, loop: true);
            // Even a looping clip must give a voice that is not playing, or code waiting for it to
            // end would wait for ever.
            Assert.False(voice.IsPlaying);
            Assert.Single(warnings);
        }
        finally { Log.RemoveListener(Listen); }
    }

    [Fact]
    public void A_font_setting_that_is_not_a_font_falls_back_with_a_warning()
    {
        var warnings = new List<string>();
        void Listen(LogLine l) { if (l.Kind == LogKind.Warning) warnings.Add(l.Message); }
        Log.AddListener(Listen);
        try
        {
            var (regular, bold) = FontLocator.Locate("/no/such/font.ttf", null);
            Assert.Contains(warnings, w => w.Contains("/no/such/font.ttf"));
            Assert.NotEqual("/no/such/font.ttf", regular);
            // A machine may have no usable font at all, so null is accepted. If a regular face is
            // found, both files must exist.
            if (regular != null) Assert.True(File.Exists(regular) && File.Exists(bold));
        }
        finally { Log.RemoveListener(Listen); }
    }
}
