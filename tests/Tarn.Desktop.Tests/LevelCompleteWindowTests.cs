/*
 * Wins level 1 through a generated script in a child process, then samples single points of the
 * final screenshot. PlayLevel1 does the playing and hands back the loaded picture, At turns canvas
 * positions into pixels, and the colour predicates decide what was hit. The two tests differ in
 * their settings and in how long they wait after the win, which decides which popup is seen and
 * how far its animation has come.
 */
using System.Numerics;
using Raylib_cs;
using Tarn.Desktop.Rendering;
using EColor = Tarn.Engine.Color;

namespace Tarn.Desktop.Tests;

/// <summary>Level 1 won by a script in the real window: the level-complete screens as the player sees them.</summary>
public sealed class LevelCompleteWindowTests
{
    private const int WIDTH = 540, HEIGHT = 960;

    // Runs level 1 to its win, waits out the opening animations and photographs the screen.
    private static Image PlayLevel1(string dir, float afterWin, params string[] settings)
    {
        var shot = Path.Combine(dir, "won.png");
        var lines = new List<string> { "wait 0.3" };
        // Each pour is two taps. The longer wait after the second gives the pour time to finish
        // before the next tube is tapped.
        foreach (var (from, to) in ScriptedPlayTests.s_Level1) lines.AddRange([$"tap {from}", "wait 0.3", $"tap {to}", "wait 1.6"]);
        // The invariant culture keeps the decimal point: with a comma, 2.8 would be written as
        // "2,8" in the script.
        lines.AddRange([$"wait {afterWin.ToString(System.Globalization.CultureInfo.InvariantCulture)}", $"screenshot {shot}"]);
        var script = Path.Combine(dir, "level1.txt");
        File.WriteAllLines(script, lines);
        var args = new List<string> { "--level", "1", "--set", "isWaterBall=false", "--set", "isMultiTube=false",
            "--data-dir", ReturningPlayer.DataDir(Path.Combine(dir, "data")), "--size", $"{WIDTH}x{HEIGHT}", "--script", script };
        foreach (var s in settings) args.AddRange(["--set", s]);
        var (exit, _, stderr) = ChildProcess.Run("tarn", args.ToArray());
        Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");
        return Raylib.LoadImage(shot);
    }

    private static EColor At(Image image, Vector2 canvas)
    {
        var p = CanvasViewport.Fit(WIDTH, HEIGHT).ToScreen(canvas);
        var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
        return new EColor(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    /// <summary>
    /// The predicates compare channels with each other or with wide limits instead of exact
    /// colours, so shading and smoothing do not upset them. Grey allows blue a little more distance
    /// than red, which admits a cool grey.
    /// </summary>
    private static bool Blue(EColor c) => c.B > c.R + 0.3f;
    private static bool Green(EColor c) => c.G > c.R + 0.25f && c.G > c.B + 0.1f;
    private static bool Grey(EColor c) => Math.Abs(c.R - c.G) < 0.06f && Math.Abs(c.G - c.B) < 0.1f;
    private static bool Light(EColor c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f;

    [Fact]
    public void The_gift_panel_shows_its_meter_over_the_dimmed_board_and_its_next_button()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-gift").FullName;
        try
        {
            var image = PlayLevel1(dir, 2f);
            try
            {
                // The first step of the meter leaves the gift's bottom in colour and its top under the grey cover.
                Assert.True(Blue(At(image, new Vector2(-60, -55))), "the filled part of the gift");
                // This point lies straight above the previous one, pixel row 405 against 507, so
                // the pair brackets the edge of the cover.
                Assert.True(Grey(At(image, new Vector2(-60, 150))), "the covered part of the gift");
                Assert.True(Light(At(image, new Vector2(-330, 250))), "the panel");
                Assert.True(Green(At(image, new Vector2(-150, -495))), "the next button");
                Assert.False(Light(At(image, new Vector2(-500, -800))), "the board around the panel is dimmed");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_age_popup_fills_its_bar_by_one_level_of_the_first_stage()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-age").FullName;
        try
        {
            // The gift is switched off so that the age popup is the one on screen. The wait is
            // longer than in the gift test because the continue button grows only after the bar
            // has filled.
            var image = PlayLevel1(dir, 2.8f, "isHaveProgressAge=true", "isHaveLevelGift=false");
            try
            {
                Assert.True(Green(At(image, new Vector2(-330, -90))), "the bar's first tenth");
                // Both points lie on the same row of the bar, at pixel columns 105 and 370.
                // Together they show that the bar is filled at its start but not all the way.
                Assert.False(Green(At(image, new Vector2(200, -90))), "the rest of the bar");
                Assert.True(Green(At(image, new Vector2(-150, -510))), "the continue button, grown once the bar is full");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
